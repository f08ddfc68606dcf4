using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>Starts a looping prop at a random point of its cycle: float "frame" = 0.00 … 0.99.</summary>
public sealed class SetRandomFrame : AnimatorStateHook
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => animator.SetFloat("frame", Rand.Range(0, 100) * 0.01f);
}
