namespace VelmoranGames.Engine;

/// <summary>The machine's clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    /// <summary>The one instance.</summary>
    public static readonly SystemWallClock Instance = new();
    /// <summary>The machine's UTC now.</summary>
    public DateTime UtcNow => DateTime.UtcNow;
    /// <summary>The machine's local now.</summary>
    public DateTime Now => DateTime.Now;
}
