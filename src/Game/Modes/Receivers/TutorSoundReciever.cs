/*
 * Gives the tutorial its sounds, one method to a cue. The spoken and gesture cues are fired
 * through SoundManager.Play and keep no handle, while the button wave loops, so ButtonWave stores
 * its handle in soundLink form for StopButtonWave to end it later.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>The tutorial coach's voice lines and the looping button wave.</summary>
public class TutorSoundReciever : Component
{
    public int? buttonWaveSoundLink;

    public void ButtonWave() => buttonWaveSoundLink = SoundManager.PlayLooped("tutorButtonWave");

    public void StopButtonWave()
    {
        // Null means no wave is held, so a stop that comes before a start, or twice in a row, does
        // nothing.
        if (buttonWaveSoundLink is null) return;
        SoundManager.Stop(buttonWaveSoundLink);
        buttonWaveSoundLink = null;
    }

    public void BuyNewKnives() => SoundManager.Play("tutorBuyNewKnives");
    public void TryNextModes() => SoundManager.Play("tutorTryNextModes");
    public void CollectCombo() => SoundManager.Play("tutorCollectCombo");
    public void ShopFirst() => SoundManager.Play("tutorShopFirst");
    public void ShopSecond() => SoundManager.Play("tutorShopSecond");
    public void ShopThird() => SoundManager.Play("tutorShopThird");
    public void Swipe() => SoundManager.Play("tutorSwipe");
    public void Tap() => SoundManager.Play("tutorTap");
}
