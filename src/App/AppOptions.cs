using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public bool Help { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before quitting; null runs until the window closes (headless: <see cref="CommandLine.DefaultHeadlessFrames"/>).</summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>Shows the frame-rate and memory readout in a corner of the window.</summary>
    public bool Profiler { get; init; }
    /// <summary>Marks the first-session tutorial finished once at start (a developer shortcut).</summary>
    public bool FinishTutorial { get; init; }
    /// <summary>Prints start-up timing for the bench (first frame shown, slowest frame).</summary>
    public bool FrameReport { get; init; }
    /// <summary>The data folder named by --data-dir, else by the environment, else the user's own.</summary>
    public string DataRoot { get; init; } = string.Empty;
    /// <summary>Where remote-configuration values come from (a JSON file or an https address); null is off.</summary>
    public string? RemoteConfig { get; init; }
    /// <summary>The one address the connectivity probe asks instead of the public ones; null keeps those.</summary>
    public string? Probe { get; init; }
    /// <summary>The cloud save's user server in place of the content table's; null keeps the table's.</summary>
    public string? CloudServer { get; init; }
    /// <summary>The analytics collection backend in place of the settings' one; null keeps the settings'.</summary>
    public string? AnalyticsEndpoint { get; init; }
    /// <summary>The hub tab to open once the start-up is over (one of <see cref="CommandLine.OpenableTabs"/>); null opens none.</summary>
    public string? OpenTab { get; init; }
    /// <summary>The least serious log entries the console shows (warnings unless asked for more).</summary>
    public VelmoranGames.Engine.LogKind LogLevel { get; init; } = VelmoranGames.Engine.LogKind.Warning;
    /// <summary>The mode the run starts in once the start-up is over (a built one); null stays in the hub.</summary>
    public GameMode? Mode { get; init; }
    /// <summary>The 3D view's quality held by --quality; null follows the frame time.</summary>
    public VelmoranGames.Engine.Desktop.QualityLevel? Quality { get; init; }
    /// <summary>The seed of the engine's random numbers (the level draws repeat with it); null draws a new one each run.</summary>
    public int? Seed { get; init; }
    /// <summary>The content folder whose demolition level files --build-boom-levels builds; null plays the game.</summary>
    public string? BuildBoomLevels { get; init; }
}
