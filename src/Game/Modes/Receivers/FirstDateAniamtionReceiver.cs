using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>The tutorial animator's events: the coach's throw, the bottom bar, the end of the modes part and of the tutorial, and her sounds.</summary>
public class FirstDateAniamtionReceiver : Component
{
    public FirstDateModule? module;
    public int? buttonWaveSoundLink;

    public void ThrowKnife() => module?.AutoThrowKnife();
    public void ActivateDownButtonGroup() => module?.ActivateDownButtonGroup();
    public void FinishModesOpen() => module?.OnFinishedModesOpen();
    public void FinishFirstDate() => module?.FinishFirstDate();
    public void Swipe() => SoundManager.Play("tutorSwipe");
    public void CoachEnter() => SoundManager.Play("coachEnter");
    public void WaveSound() => buttonWaveSoundLink = SoundManager.PlayLooped("tutorButtonWave");

    public void StopWaveSound()
    {
        if (buttonWaveSoundLink is null) return;
        SoundManager.Stop(buttonWaveSoundLink);
        buttonWaveSoundLink = null;
    }
}
