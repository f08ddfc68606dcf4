using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// One window or panel of the hub: its name, the manager it works for (none for a window of its own), the stage it
/// is mounted in, and the mount, which returns the window's body.
/// </summary>
public sealed record WindowRow(string Name, Type? Manager, WindowStage Stage, Func<WindowSite, Component> Mount);
