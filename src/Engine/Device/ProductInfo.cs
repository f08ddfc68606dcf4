namespace VelmoranGames.Engine;

/// <summary>
/// Who the running program is: the names the engine needs for the data folder, the device facts and the window.
/// The executable names its product; the engine itself only knows these neutral defaults.
/// </summary>
public sealed record ProductInfo
{
    /// <summary>The defaults used when the executable names no product.</summary>
    public static ProductInfo Neutral { get; } = new();

    /// <summary>Shown to the player, for example in the window title.</summary>
    public string ProductName { get; init; } = "Game";

    /// <summary>Reverse-domain identifier reported as the app id.</summary>
    public string AppId { get; init; } = "com.example.game";

    /// <summary>Folder under the user's local application-data folder that holds the player's data.</summary>
    public string AppFolderName { get; init; } = "Game";

    /// <summary>Environment variable that, when set, names the data folder instead.</summary>
    public string DataFolderVariable { get; init; } = "GAME_DATA_DIR";

    /// <summary>Window title; the product name when not set.</summary>
    public string? WindowTitle { get; init; }

    /// <summary>The title the window shows.</summary>
    public string Title => WindowTitle ?? ProductName;
}
