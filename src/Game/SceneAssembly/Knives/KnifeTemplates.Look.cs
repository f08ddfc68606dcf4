using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

public static partial class KnifeTemplates
{
    /// <summary>The group of a look's effect particles, shown only in the normal look.</summary>
    public const string LookParticles = "particles";

    /// <summary>The knife's own children that make it play (body, triggers, run effects), left out of its look.</summary>
    private static readonly HashSet<string> PlayOnlyParts = new(StringComparer.Ordinal)
    {
        "Blade", "Handle", "HeightTrigger", "TurnMarker", GoldenRushSparkleName, "Trail",
        // the glass sword's shards are drawn only while they fly free
        "GlassChunks",
    };

    /// <summary>
    /// The knife's look without its body: built as the knife in play is, special parts included, then kept to what
    /// is drawn. The returned "Model" carries the knife renderer; the special parts hang below it where they sit on
    /// the knife in play, particle parts in a <see cref="LookParticles"/> group. Blade up, centred on its origin.
    /// </summary>
    public static SceneObject BuildLook(KnifeModel s, SceneMaterials? materials)
    {
        // built outside any scene, so none of the knife's components ever wakes
        var scratch = new SceneObject("LookScratch");
        var knife = Build(scratch.Transform, s, materials).SceneObject;
        var model = knife.Transform.Find("Model")!.SceneObject;
        SceneObject? particles = null;
        foreach (var part in knife.Transform.Children.ToArray())
        {
            var o = part.SceneObject;
            if (o == model || PlayOnlyParts.Contains(o.Name)) continue;
            var into = model;
            if (o.GetComponentInChildren<ParticleSystem>(true) is not null)
            {
                if (particles is null)
                {
                    particles = new SceneObject(LookParticles);
                    particles.Transform.SetParent(model.Transform, worldPositionStays: false);
                }
                into = particles;
            }
            o.Transform.SetParent(into.Transform, worldPositionStays: true);
        }
        KeepDrawnOnly(model);
        model.Transform.SetParent(null, worldPositionStays: false);
        model.Transform.LocalEulerAngles = Vector3.Zero;
        // centred on its origin: the blade above, the handle below
        model.Transform.LocalPosition = new Vector3(0f, (s.HandleLength - s.BladeLength) * 0.5f, 0f);
        scratch.DestroyImmediate();
        return model;
    }

    private static void KeepDrawnOnly(SceneObject o)
    {
        foreach (var c in o.GetComponents<Component>())
            if (c is not Transform and not Renderer) Component.Destroy(c);
        foreach (var child in o.Transform.Children) KeepDrawnOnly(child.SceneObject);
    }
}
