using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>Shared building blocks of the level templates: children, drawn shapes, and platforms a knife sticks in.</summary>
public static class LevelParts
{
    public static SceneObject Child(Transform parent, string name, Vector3 localPos = default, string tag = "Untagged", bool active = true)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = localPos;
        if (!active) o.SetActive(false);
        return o;
    }

    public static ShapeRenderer Shape(Transform parent, string name, ShapeKind kind, Vector3 pos, Vector3 size, string hex, Material? material = null)
    {
        var o = Child(parent, name, pos);
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = Rgba.FromHex(hex);
        if (material is not null) r.Material = material;
        return r;
    }

    /// <summary>
    /// A platform whose origin is the middle of its top surface, in the units of its parent: the trigger covers the
    /// space a standing knife takes (<paramref name="triggerHeight"/>), the solid column hangs below.
    /// </summary>
    public static PlatformControl Platform(Transform parent, string name, string tag, float width, float column, float depth, float triggerHeight,
        Material? wood, Material? top, string woodHex = "#B07A4F", string topHex = "#6CC04A")
    {
        var root = Child(parent, name, tag: tag);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(width, triggerHeight, depth);
        trigger.Center = new Vector3(0f, triggerHeight * 0.5f, 0f);
        var p = root.AddComponent<PlatformControl>();
        p.width = width;
        p.heightUp = 0f;
        p.heightDown = column;

        var body = Child(root.Transform, "Body", tag: tag);
        var solid = body.AddComponent<BoxCollider>();
        solid.Size = new Vector3(width, column, depth);
        solid.Center = new Vector3(0f, -column * 0.5f, 0f);
        var lip = column * 0.02f;
        Shape(body.Transform, "Column", ShapeKind.Box, new Vector3(0f, -lip - (column - lip) * 0.5f, 0f), new Vector3(width, column - lip, depth), woodHex, wood);
        Shape(body.Transform, "Top", ShapeKind.Box, new Vector3(0f, -lip * 1.5f, 0f), new Vector3(width * 1.05f, lip * 3f, depth * 1.08f), topHex, top);
        return p;
    }
}
