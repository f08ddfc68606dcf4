namespace VelmoranGames.Engine;

/// <summary>UTC and local calendar time; tests substitute a manual clock.</summary>
public interface IWallClock
{
    /// <summary>Now in UTC.</summary>
    DateTime UtcNow { get; }
    /// <summary>Now in local time.</summary>
    DateTime Now { get; }
}
