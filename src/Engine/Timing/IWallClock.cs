namespace VelmoranGames.Engine;

/// <summary>UTC and local calendar time; tests substitute a manual clock.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
}
