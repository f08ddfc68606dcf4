using VelmoranGames.Engine.Animation;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>The end of the opening: its object hides and the rest of the game hears that the opening is over.</summary>
public sealed class DisableFullTutor : AnimatorStateHook
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo state)
    {
        // a progress mark, not a failure: logged as information so that error watchers stay quiet
        GameLog.Info("=================== FULL TUTOR");
        animator.SceneObject.SetActive(false);
        EventManager.FullTutorFinished();
    }
}
