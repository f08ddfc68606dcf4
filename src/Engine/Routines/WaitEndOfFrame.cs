using System.Collections;

namespace VelmoranGames.Engine;

/// <summary>Wait until the end of the current frame (after drawing).</summary>
public sealed class WaitEndOfFrame
{
    /// <summary>The one instance.</summary>
    public static readonly WaitEndOfFrame Instance = new();
}
