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
    /// the knife in play, particle parts in a <see cref="LookParticles"/> group. Blade up, centred on its origin, and
    /// scaled down to <paramref name="fitHeight"/> when it is taller (0: never).
    /// </summary>
    public static SceneObject BuildLook(KnifeModel s, SceneMaterials? materials, float fitHeight = 0f)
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
        model.Transform.LocalPosition = Vector3.Zero;
        scratch.DestroyImmediate();
        // centred on what is drawn (a toucan or a pizza reaches past the handle), shrunk to fit when it is taller
        var (low, high) = DrawnSpan(model);
        var scale = fitHeight > 0f && high - low > fitHeight ? fitHeight / (high - low) : 1f;
        model.Transform.LocalScale = new Vector3(scale);
        model.Transform.LocalPosition = new Vector3(0f, -(low + high) * 0.5f * scale, 0f);
        return model;
    }

    /// <summary>The lowest and highest point of a look's shown renderers, in its own frame.</summary>
    public static (float Low, float High) DrawnSpan(SceneObject look)
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (var r in look.GetComponentsInChildren<Renderer>())
        {
            if (r is ParticleSystem || !Shown(r.Transform, look.Transform)) continue;
            var b = r.Bounds;
            low = MathF.Min(low, b.Min.Y);
            high = MathF.Max(high, b.Max.Y);
        }
        var origin = look.Transform.Position.Y;
        return low > high ? (0f, 0f) : (low - origin, high - origin);
    }

    // the look is outside any scene here, where the engine's own active-in-hierarchy test does not apply
    private static bool Shown(Transform t, Transform top)
    {
        for (var at = t; at is not null && at != top; at = at.Parent)
            if (!at.SceneObject.ActiveSelf) return false;
        return true;
    }

    private static void KeepDrawnOnly(SceneObject o)
    {
        foreach (var c in o.GetComponents<Component>())
            if (c is not Transform and not Renderer) Component.Destroy(c);
        foreach (var child in o.Transform.Children) KeepDrawnOnly(child.SceneObject);
    }
}
