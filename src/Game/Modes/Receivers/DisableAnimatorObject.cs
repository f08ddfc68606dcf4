using VelmoranGames.Engine.Animation;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>A closing animation hides its object when its state is left.</summary>
public class DisableAnimatorObject : AnimatorStateHook
{
    public sealed override void OnStateExit(Animator animator, AnimatorStateInfo state) => animator.SceneObject.SetActive(false);
}
