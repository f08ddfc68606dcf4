using System.Collections;

namespace VelmoranGames.Engine;

/// <summary>Wait until after the next physics step.</summary>
public sealed class WaitFixedStep
{
    /// <summary>The one instance.</summary>
    public static readonly WaitFixedStep Instance = new();
}
