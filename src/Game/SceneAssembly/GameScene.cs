using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>What the scene builder made: the hub, the container, the analytics facade and the throw's objects.</summary>
public sealed record GameScene(GameManager GameManager, DiContainer Container, AnalyticsManager Analytics, ThrowScene Throw)
{
    /// <summary>The first-session tutorial's overlay.</summary>
    public FirstDateOverlay.Parts? Tutorial { get; init; }

    /// <summary>The hub's windows as the window table mounted them, in order, with their bodies.</summary>
    public IReadOnlyList<(WindowRow Row, Component Body)> Windows { get; init; } = Array.Empty<(WindowRow, Component)>();
}
