using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>Puts a lighting set's ambient light, sky and shadow distance on the scene once the object is in it, and its sun on the light beside it.</summary>
public sealed class SceneLighting : Component
{
    public LightingSettings settings = new();

    protected override void OnEnable()
    {
        if (SceneObject.Scene is { } scene) settings.Apply(RenderWorld.Of(scene), GetComponent<Light>());
    }
}
