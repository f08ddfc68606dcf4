/*
 * Holds references to the throw's scene objects in one record, whose equality compares the two
 * arrays by reference, not by content.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>What the throw's part of the scene is made of.</summary>
public sealed record ThrowScene(KnifeControl[] Knives, PlatformControl[] Platforms, SceneCamera Camera, ThrowRun Run,
    ClickDetector ClickDetector, GameKnifeRunContext Context, ComplexityModule Complexity)
{
    /// <summary>
    /// Without an initializer each newly constructed record gets its own instance; a with-copy
    /// shares its source's.
    /// </summary>
    public SceneMaterials Materials { get; init; } = new();
    /// <summary>
    /// Null unless set in the initializer.
    /// </summary>
    public Light? Sun { get; init; }
}
