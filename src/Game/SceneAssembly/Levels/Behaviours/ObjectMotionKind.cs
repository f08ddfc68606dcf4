namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>How an <see cref="ObjectMotion"/> shows its animator's states.</summary>
public enum ObjectMotionKind
{
    /// <summary>"slide": to and fro along x by <c>amount</c>.</summary>
    Slide,
    /// <summary>"action": a hop with a squash; "idle": a slow breath.</summary>
    Hop,
    /// <summary>"action": a swing about z that dies away.</summary>
    Swing,
    /// <summary>"idle": a rock about z; any other state stands still.</summary>
    Rock,
    /// <summary>"ready": hovering; "fall": dropping away; "down": gone.</summary>
    Swarm,
    /// <summary>"action": the blades close; "cut" stays closed; "idle" open.</summary>
    Snip,
}
