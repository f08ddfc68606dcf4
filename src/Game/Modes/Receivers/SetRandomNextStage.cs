using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>Picks the next idle variant: integer "random" from minRange to maxRange − 1.</summary>
public sealed class SetRandomNextStage : AnimatorStateHook
{
    public int minRange;
    public int maxRange = 3;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) =>
        animator.SetInteger("random", Rand.Range(minRange, Math.Max(minRange + 1, maxRange)));
}
