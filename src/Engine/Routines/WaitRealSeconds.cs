using System.Collections;

namespace VelmoranGames.Engine;

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds
{
    /// <summary>Waits this many real seconds, whatever the time scale.</summary>
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    /// <summary>The real seconds to wait.</summary>
    public float Seconds { get; }
}
