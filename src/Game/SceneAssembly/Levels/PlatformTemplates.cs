using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Runner platforms: the object's origin is the middle of the top surface, where a knife stands. The platform's own
/// trigger covers the space a standing knife takes; the solid column ("Body") hangs below the origin.
/// </summary>
public static class PlatformTemplates
{
    public sealed record PlatformPlace(float X, float Top, float Width, float BaseAngle = 0f);

    public const float Depth = 2f;
    public const float ColumnHeight = 6f;
    public const float TriggerHeight = 2.4f;
    public const float FloorWidth = 600f;

    /// <summary>The first stretch of the run: the spawn platform and the next ones, a gap of 3 to 3.5 between each.</summary>
    public static readonly PlatformPlace[] Layout =
    {
        new(0f, 0f, 3.5f),
        new(6.5f, 0.5f, 3f),
        new(13f, -0.5f, 3.2f),
        new(19.5f, 0.8f, 2.8f),
        new(26f, 0f, 3f),
        new(32.5f, 1.2f, 2.6f),
    };

    public static PlatformControl Build(Transform parent, string name, PlatformPlace s, SceneMaterials? materials = null)
    {
        var root = new SceneObject(name) { Tag = "EndlessTop" };
        root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.LocalPosition = new Vector3(s.X, s.Top, 0f);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(s.Width, TriggerHeight, Depth);
        trigger.Center = new Vector3(0f, TriggerHeight * 0.5f, 0f);
        var p = root.AddComponent<PlatformControl>();
        p.width = s.Width;
        p.heightUp = 0f;
        p.heightDown = ColumnHeight;
        p.baseAngle = s.BaseAngle;

        var body = new SceneObject("Body") { Tag = "EndlessTop" };
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        var solid = body.AddComponent<BoxCollider>();
        solid.Size = new Vector3(s.Width, ColumnHeight, Depth);
        solid.Center = new Vector3(0f, -ColumnHeight * 0.5f, 0f);

        // the column's drawn top stops under the grass, so the two tops never fight over the same depth
        Visual(body, "Column", new Vector3(0f, -0.1f - (ColumnHeight - 0.1f) * 0.5f, 0f), new Vector3(s.Width, ColumnHeight - 0.1f, Depth), "#B07A4F", materials?.PlatformWood);
        Visual(body, "Grass", new Vector3(0f, -0.15f, 0f), new Vector3(s.Width + 0.2f, 0.3f, Depth + 0.2f), "#6CC04A", materials?.Grass);
        return p;
    }

    /// <summary>The floor under the level: touching it fails the throw.</summary>
    public static SceneObject BuildFloor(Transform parent, float y, SceneMaterials? materials = null)
    {
        var floor = new SceneObject("GameOverFloor") { Tag = "GameOverTrigger" };
        floor.Transform.SetParent(parent, worldPositionStays: false);
        floor.Transform.LocalPosition = new Vector3(0f, y, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(FloorWidth, 1f, 6f);
        floor.AddComponent<GameOverTrigger>();
        Visual(floor, "Water", Vector3.Zero, new Vector3(FloorWidth, 1f, 6f), "#2466A8", materials?.Water);
        return floor;
    }

    private static void Visual(SceneObject parent, string name, Vector3 pos, Vector3 size, string hex, Material? material)
    {
        var v = new SceneObject(name);
        v.Transform.SetParent(parent.Transform, worldPositionStays: false);
        v.Transform.LocalPosition = pos;
        var r = v.AddComponent<ShapeRenderer>();
        r.Size = size;
        r.Color = Rgba.FromHex(hex);
        if (material is not null) r.Material = material;
    }
}
