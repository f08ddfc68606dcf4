using VelmoranGames.Engine.Animation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>The score pop-up's finish: the points start their flight from the animator's object.</summary>
public sealed class MeshPointsFinish : AnimatorStateHook
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo state) => EventManager.FinishAnimation(animator.Transform);
}
