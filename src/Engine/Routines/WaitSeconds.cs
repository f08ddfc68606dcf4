using System.Collections;

namespace VelmoranGames.Engine;

/// <summary>Wait this many seconds of game (scaled) time.</summary>
public sealed class WaitSeconds
{
    /// <summary>Waits this many game seconds.</summary>
    public WaitSeconds(float seconds) => Seconds = seconds;
    /// <summary>The game seconds to wait.</summary>
    public float Seconds { get; }
}
