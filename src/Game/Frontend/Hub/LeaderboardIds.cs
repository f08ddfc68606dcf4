namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The game-services board of each mode that has one.</summary>
public sealed class LeaderboardIds
{
    public string sequoia { get; set; } = "qk_board_sequoia";
    public string cabin { get; set; } = "qk_board_cabin";
    public string zen { get; set; } = "qk_board_zen";
    public string target { get; set; } = "qk_board_target";

    public IReadOnlyList<string> All() => new[] { sequoia, cabin, zen, target };
}
