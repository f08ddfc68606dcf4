namespace VelmoranGames.Engine;

/// <summary>A wall clock that moves only when told; its local time is UTC plus a fixed offset.</summary>
public sealed class ManualWallClock : IWallClock
{
    /// <summary>A clock standing at this UTC time, with this local offset (none by default).</summary>
    public ManualWallClock(DateTime utcNow, TimeSpan? localOffset = null)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    /// <summary>The UTC time it shows; set or advance it by hand.</summary>
    public DateTime UtcNow { get; set; }
    /// <summary>Local time minus UTC.</summary>
    public TimeSpan LocalOffset { get; set; }
    /// <summary>The UTC time shifted by the local offset.</summary>
    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);
    /// <summary>Moves the clock forward.</summary>
    public void Advance(TimeSpan by) => UtcNow += by;
}
