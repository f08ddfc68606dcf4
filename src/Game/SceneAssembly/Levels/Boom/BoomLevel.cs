/*
 * Assembles the demolition mode's scene and hands its parts to the generator. Create loads the
 * settings, level table and object settings, and Build does the work: it copies the settings to
 * the generator, raises the yard and spawn platform, clones templates into one hidden object per
 * level, and adds the weapons, blast and light. The generator keeps references to the built parts,
 * so its fields are complete only when Build has returned.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using static VelmoranGames.QuiblyKnife.SceneAssembly.LevelParts;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The demolition's yard: the ground, a fence, the spawn platform, the levels built from the level table, the gun and the rocket rack, the blast and its light.</summary>
public static class BoomLevel
{
    /// <summary>The top of the yard's ground; the level files stand their stacks on it.</summary>
    public const float GroundY = -5f;

    /// <summary>The demolition's generator with its level (the mode table's level builder).</summary>
    public static BoomGeneration Create(ModeLevelSite site)
    {
        // The generator component must exist first, because Build parents the level to its
        // transform and fills its fields.
        var gen = site.Add<BoomGeneration>();
        Build(gen, site.Materials, BoomSettings.Table.Load(), BoomLevelTable.Table.Load(), BoomObjectsSettings.Table.Load());
        return gen;
    }

    public static void Build(BoomGeneration gen, SceneMaterials m, BoomSettings settings, BoomLevelTable table, BoomObjectsSettings? objects = null)
    {
        // Without object settings the defaults apply, and the one instance then serves the
        // templates, the blow-up damage and both weapons, so they agree.
        objects ??= new BoomObjectsSettings();
        // An empty table is only reported; the yard, platform and weapons are still built.
        if (table.levels.Length == 0) GameLog.Warning("[BoomGeneration] no demolition level could be loaded: the yard stays empty");
        // Runs before Apply, so any change it makes to the settings reaches the generator.
        settings.FitLevels(table.levels.Length, new ContentCheck("[BoomGeneration] BoomSettings"));
        Apply(gen, settings);

        var root = Child(gen.Transform, "BoomLevel");
        gen.boomRootGo = root;
        var r = root.Transform;
        BuildYard(r, m);

        var spawn = Platform(r, "SpawnPlatform", "Untagged", settings.spawnWidth, settings.spawnColumn, 2f, PlatformTemplates.TriggerHeight,
            m.PlatformWood, m.Grass, "#8D6E63", "#7CB342");
        spawn.Transform.LocalPosition = new Vector3(settings.spawnX, settings.spawnY, 0f);
        gen.spawnPlatformGo = spawn.SceneObject;

        var levels = Child(r, "Levels").Transform;
        gen.levelsTr = levels;
        // Templates are looked up by exact, case-sensitive name, and two templates with the same
        // name would throw here. They are built once with the scene's materials and serve every
        // level.
        var templates = BoomTemplates.All(m, objects).ToDictionary(t => t.Name);
        foreach (var level in table.levels)
        {
            // Each level starts hidden, so the stacks of different levels, which share the same
            // ground, do not stand in each other.
            var o = Child(levels, level.name, active: false);
            o.AddComponent<SaveTransformParametrs>();
            foreach (var e in level.parametrs)
            {
                if (!templates.TryGetValue(e.name, out var template))
                {
                    // An unknown name costs only that one piece; the rest of the level is still
                    // built.
                    GameLog.Warning("[BoomGeneration] " + level.name + " names '" + e.name + "', which is no template: left out");
                    continue;
                }
                // Each entry gets its own clone, so a template can stand in many places and
                // levels.
                var copy = template.Clone();
                copy.Name = template.Name;
                // Parented before the pose is set, because the entry's position and rotation are
                // relative to the level object.
                copy.Transform.SetParent(o.Transform, worldPositionStays: false);
                copy.Transform.LocalPosition = e.position.ToVector();
                copy.Transform.LocalRotation = e.rotation.ToQuaternion();
            }
        }

        gen.blowUpDamage = objects.blowUpDamage;
        gen.machineGun = BoomWeapons.Gun(r, gen, objects);
        gen.rocketsControl = BoomWeapons.Rack(r, gen, objects);

        gen.particlesGo = BoomEffects.Blast(r);
        // Hangs from the generator itself and not from the yard root, so hiding the root leaves
        // this light alone.
        var light = Child(gen.Transform, "BoomLight", new Vector3(2f, 4f, -6f), active: false);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = Rgba.FromHex("#FFE2B8");
        l.Range = 28f;
        l.Intensity = 0.7f;
        gen.boomLightGo = light;
    }

    /// <summary>
    /// Copies the settings field by field; a new setting reaches the generator only if it is added
    /// here too.
    /// </summary>
    private static void Apply(BoomGeneration gen, BoomSettings s)
    {
        gen.explosionForce = s.explosionForce;
        gen.explosionRadius = s.explosionRadius;
        gen.explosionUpwardsModifier = s.explosionUpwardsModifier;
        gen.cooldownTimer = s.cooldownTimer;
        gen.coinsRewardAmount = s.coinsRewardAmount;
        gen.calculateResultTimer = s.calculateResultTimer;
        gen.maxCalculateResultTimer = s.maxCalculateResultTimer;
        gen.freeRocketLevel = s.freeRocketLevel;
        gen.freeRocketAfterAttempts = s.freeRocketAfterAttempts;
    }

    /// <summary>Packed earth the stacks stand on (a knife that lands there fails), a plank fence and a few barrels behind.</summary>
    private static void BuildYard(Transform r, SceneMaterials m)
    {
        // The centre lies 1 below GroundY and the collider is 2 high, so its top is exactly at
        // GroundY, -5.
        var ground = Child(r, "Ground", new Vector3(0f, GroundY - 1f, 0f), "GameOverTrigger");
        // The collider is smaller than the drawn earth, 60 by 6 against 80 by 30, so the outer
        // earth is only scenery.
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 2f, 6f);
        ground.AddComponent<GameOverTrigger>();
        Shape(ground.Transform, "Earth", ShapeKind.Box, Vector3.Zero, new Vector3(80f, 2f, 30f), "#B08D62",
            new Material("YardEarth") { Texture = TextureKind.Speckle, TextureScale = 0.4f, Smoothness = 0.05f, Specular = 0.03f });
        var fence = Child(r, "Fence").Transform;
        var boards = new Material("FenceBoards") { Texture = TextureKind.WoodGrain, TextureScale = 0.5f, Smoothness = 0.1f, Specular = 0.05f };
        // Board heights cycle through 4.4, 4.9 and 5.4. The centre rises by half of each step,
        // 0.25 for 0.5, so all the boards keep their feet at GroundY while their tops vary. They
        // run from x = -13 to 12.3.
        for (var i = 0; i < 24; i++)
            Shape(fence, "Board" + i, ShapeKind.Box, new Vector3(i * 1.1f - 13f, GroundY + 2.2f + (i % 3) * 0.25f, 9f), new Vector3(1f, 4.4f + (i % 3) * 0.5f, 0.2f),
                i % 2 == 0 ? "#A47148" : "#94643E", boards);
        Shape(fence, "Rail", ShapeKind.Box, new Vector3(0f, GroundY + 3f, 8.8f), new Vector3(28f, 0.3f, 0.2f), "#6D4C33", boards);
        // A barrel is 1.6 high, so a centre 0.8 above GroundY stands it on the earth.
        for (var i = 0; i < 3; i++)
            Shape(fence, "Barrel" + i, ShapeKind.Cylinder, new Vector3(-7f + i * 1.3f, GroundY + 0.8f, 6f), new Vector3(1.1f, 1.6f, 1.1f), "#7B5A3A", m.PlatformWood);
    }
}
