namespace VelmoranGames.LoopbackServers;

/// <summary>A player the user server knows: its id, the ids it was seen with, and its stored state.</summary>
public sealed class UserServerPlayer
{
    public string Id { get; set; } = string.Empty;
    public string Login { get; set; } = string.Empty;
    public string Idfa { get; set; } = string.Empty;
    /// <summary>The compressed state as the game sent it; empty until the first save.</summary>
    public string State { get; set; } = string.Empty;
    public long Timestamp { get; set; }
}
