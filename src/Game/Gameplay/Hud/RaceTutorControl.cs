using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The race's first-run hint: its slides wait until their animation lets them be skipped ("skip", the close control
/// shown), then a tap moves on. The slide animator calls <see cref="MaySkip"/> and <see cref="PlayTutorSound"/> by name.
/// </summary>
public class RaceTutorControl : Component
{
    public Animator? animator;
    public Animator? mainTutorAnimator;
    public GuiManager? guiManager;
    public SceneObject? closeGo;
    public bool maySkip;

    protected override void OnEnable()
    {
        guiManager ??= ServiceProvider.GuiManager;
        guiManager?.FadeScreen(true);
        maySkip = false;
        if (mainTutorAnimator is not null) mainTutorAnimator.Enabled = false;
        closeGo?.SetActive(false);
    }

    public void MaySkip()
    {
        if (maySkip) return;
        maySkip = true;
        if (animator is { IsInitialized: true }) animator.SetTrigger("skip");
        closeGo?.SetActive(true);
    }

    public void NextSlide()
    {
        if (!maySkip) return;
        GameLog.Info("[RaceTutor] the hint slide is closed");
        if (animator is { IsInitialized: true }) animator.SetTrigger("exit");
        guiManager?.FadeScreen(false);
        if (mainTutorAnimator is not null) mainTutorAnimator.Enabled = true;
        maySkip = false;
    }

    public void ForceSkip()
    {
        MaySkip();
        NextSlide();
    }

    public void PlayTutorSound(string key) => SoundManager.Play(key);
}
