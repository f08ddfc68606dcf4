using VelmoranGames.Engine.Animation;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>A coin burst that ends hides the group it belongs to (the animator's parent).</summary>
public sealed class DisableCoinsParentAnimator : AnimatorStateHook
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo state) => animator.Transform.Parent?.SceneObject.SetActive(false);
}
