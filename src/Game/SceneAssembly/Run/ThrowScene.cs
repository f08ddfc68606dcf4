/*
 * Carries the assembled throw objects back from ThrowSceneAssembly.Build, which sets Materials and
 * Sun by initializer so the caller gets the very instances the scene uses.
 */
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>What the throw's part of the scene is made of.</summary>
public sealed record ThrowScene(KnifeControl[] Knives, PlatformControl[] Platforms, SceneCamera Camera, GamePlayModule Run,
    ClickDetector ClickDetector, GameKnifeRunContext Context, ComplexityModule Complexity, RunHud Hud)
{
    public SceneMaterials Materials { get; init; } = new();
    public Light? Sun { get; init; }
}
