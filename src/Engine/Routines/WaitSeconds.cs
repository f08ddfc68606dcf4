using System.Collections;

namespace VelmoranGames.Engine;

/// <summary>Wait this many seconds of game (scaled) time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
