using VelmoranGames.Engine.Animation;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// What a state of the tutorial animator shows: where the character stands, whether the speech bubble is up, what the
/// tapping hand points at (the first shown of the named targets) and from which side, which pictures are up and whether she hops for joy on entering.
/// </summary>
public sealed class FirstDateOverlayStage : AnimatorStateHook
{
    public FirstDateOverlaySpot spot = FirstDateOverlaySpot.Side;
    public bool bubble = true;
    public bool cheer;
    public string[] pointAt = Array.Empty<string>();
    /// <summary>The hand points up at its target from below (for targets with text above them or the screen's edge).</summary>
    public bool pointFromBelow;
    /// <summary>The overlay's pictures shown in this state (the others are hidden when it is entered).</summary>
    public string[] show = Array.Empty<string>();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) =>
        animator.SceneObject.GetComponent<FirstDateOverlayLook>()?.Enter(this);
}
