/*
 * Assembles the climb's scene objects in code and hands the references to a TreesGeneration, which
 * Create adds and Build fills. Build applies the loaded settings first, because the sections,
 * catcher and ground are all measured from the group height, then calls the private builders for
 * each part. The settings are applied a second time once the drone and the sun exist. Side -1 is
 * left and +1 is right throughout, so mirrored parts share one formula. Several objects are found
 * by child position or matched by array index, so the order of creation matters.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Modes.Props;
using static VelmoranGames.QuiblyKnife.SceneAssembly.LevelParts;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The climb's shaft: sections of bark walls stacked upwards, log trunks on both walls the knife sticks in sideways,
/// the best-height flag, the drone with its chest and coins, and a sky with a sun over the top.
/// </summary>
public static class TreesLevel
{
    /// <summary>
    /// Counts only the repeating sections; the start section is built besides them, which makes
    /// eight in all.
    /// </summary>
    public const int SectionCount = 7;
    public const int TrunksPerSide = 22;
    public const int DroneCoins = 18;
    public const float WallX = 5.4f;
    /// <summary>
    /// Goes with WallX and TrunkWidth: the bark is 1.8 thick, so its inner face is at 5.4 - 0.9 =
    /// 4.5, and a trunk spans 3.9 ± 0.6, from 3.3 to 4.5. Its back just touches the wall. Change
    /// one of these and the logs float or sink into the bark.
    /// </summary>
    public const float TrunkX = 3.9f;
    public const float TrunkWidth = 1.2f;
    public const float TrunkHeight = 3.2f;

    /// <summary>The climb generator with its level (the mode table's level builder).</summary>
    public static TreesGeneration Create(ModeLevelSite site)
    {
        var gen = site.Add<TreesGeneration>();
        Build(gen, site.Materials, site.Helper, site.Parent);
        return gen;
    }

    public static void Build(TreesGeneration gen, SceneMaterials m, GenerationHelper helper, SceneObject scenery)
    {
        // Built inactive, so the level stays hidden until the object kept in treesRootGo is
        // switched on.
        var root = Child(gen.Transform, "TreesLevel", active: false);
        gen.treesRootGo = root;
        var r = root.Transform;
        var numbers = TargetClimbSettings.Load();
        // The drone and the sun are not built yet, hence the two nulls. This pass has to come
        // before h is read, so that the geometry below uses the generator's height as the settings
        // leave it.
        numbers.ApplyTo(gen, null, null);
        var h = gen.treesModeGroupHeight;

        gen.trees = Child(r, "Sections").Transform;
        var start = Section(gen.trees, "SectionStart", h, m, first: true);
        gen.treesPoolStart = start;
        // No position is passed, so the sections are not stacked here; whoever takes one from the
        // group has to place it and switch it on.
        for (var i = 0; i < SectionCount; i++) Section(gen.trees, "Section" + i, h, m, first: false);

        gen.treesTrunkLeft = Child(r, "TrunksLeft").Transform;
        gen.treesTrunkRight = Child(r, "TrunksRight").Transform;
        var left = new List<Transform>();
        var right = new List<Transform>();
        var leftColliders = new List<Collider>();
        for (var i = 0; i < TrunksPerSide; i++)
        {
            left.Add(Trunk(gen.treesTrunkLeft, "TrunkL" + i, -1f, m, leftColliders));
            // The right side passes null because only the left logs' solid colliders are collected
            // for the trunks control.
            right.Add(Trunk(gen.treesTrunkRight, "TrunkR" + i, 1f, m, null));
        }
        // the spawn trunk of the first section is on the left wall too
        leftColliders.Add(start.GetChild(0).Find("Body")!.SceneObject.GetComponent<Collider>()!);
        var walls = Child(r, "Walls");
        var shake = walls.AddComponent<TreesTrunksControl>();
        // Holds 23 colliders against 22 left trunks: the spawn trunk's was added last, so the
        // first 22 still match leftTrunks index by index.
        shake.leftColliders = leftColliders.ToArray();
        shake.leftTrunks = left.ToArray();
        shake.rightTrunks = right.ToArray();

        gen.treesFlag = Flag(r, m).Transform;
        // The start section is centred on y 0, so its bottom is at -h / 2 and the catcher's centre
        // lies 1 below that. With h = 20 it is at y -11 and its box covers -11.5 to -10.5.
        var catcher = Child(r, "Catcher", new Vector3(0f, -h / 2f - 1f, 0f), "GameOverTrigger");
        catcher.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 8f);
        catcher.AddComponent<GameOverTrigger>();
        // Repeats the catcher's own y from above; change both together.
        catcher.AddComponent<ClimbCatcher>().bottom = -h / 2f - 1f;
        // The box is 1.2 thick and centred 0.6 below the section's bottom, which puts its top
        // exactly at -h / 2, flush with the foot of the walls.
        Shape(r, "Ground", ShapeKind.Box, new Vector3(0f, -h / 2f - 0.6f, 0f), new Vector3(14f, 1.2f, 10f), "#6FA84A", m.Grass);

        gen.treesBg = Child(r, "Sky", active: false).Transform;
        Sky(gen.treesBg, m);
        var ambient = gen.treesBg.SceneObject.AddComponent<TreesBgAmbientLight>();
        (ambient.y1, ambient.y2, ambient.y3) = (40f, 100f, 180f);
        gen.sunLight = Sun(r);
        gen.drone = Drone(r, m);
        // Second pass, now with the drone and the sun, so that the settings meant for them can be
        // applied too.
        numbers.ApplyTo(gen, gen.drone, gen.sunLight);

        // Hangs under the scenery and not under the level root, so switching treesRootGo on does
        // not light it; it is switched through helper.treesLight.
        var light = Child(scenery.Transform, "TreesLight", new Vector3(0f, 6f, -8f), active: false);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = Rgba.FromHex("#FFF4D6");
        l.Range = 30f;
        l.Intensity = 0.7f;
        // The light reaches only 30 units, so it has to travel with the camera or the climb would
        // soon leave it behind.
        light.AddComponent<FollowCameraY>();
        helper.treesLight = light.Transform;
    }

    /// <summary>A stretch of the shaft: bark walls and moss, tagged for the pool; its first child is the knife's spawn point.</summary>
    private static Transform Section(Transform group, string name, float h, SceneMaterials m, bool first)
    {
        var s = Child(group, name, tag: "Trees", active: false);
        // Either branch must run before the walls are added, because the spawn point has to be
        // child 0; Build also looks there for the start trunk's body. The empty marker stands
        // where the start trunk's face would be: x = -3.9 + 0.6 = -3.3, and 2.5 above the
        // section's bottom.
        if (first) SpawnTrunk(s.Transform, h, m);
        else Child(s.Transform, "Spawn", new Vector3(-TrunkX + TrunkWidth / 2f, -h / 2f + 2.5f, 0f));
        foreach (var side in new[] { -1f, 1f })
        {
            var wall = Child(s.Transform, side < 0f ? "WallLeft" : "WallRight", new Vector3(side * WallX, 0f, 0f));
            // Drawn 0.05 taller than the section, so neighbours stacked h apart overlap slightly
            // and show no gap, while the collider below keeps the exact height h.
            Shape(wall.Transform, "Bark", ShapeKind.Box, Vector3.Zero, new Vector3(1.8f, h + 0.05f, 4f), "#6D4C35", m.Bark);
            // The remainder keeps the sign of the hash, so it runs from -4 to 4 and the moss sits
            // between -3.6 and 3.6. Both walls of a section use the same name and get the same
            // height.
            Shape(wall.Transform, "Moss", ShapeKind.Sphere, new Vector3(-side * 0.8f, (name.GetHashCode() % 5) * 0.9f, -0.6f), new Vector3(0.9f, 2.4f, 1.2f), "#5DAE45", m.Grass);
            var wallCol = wall.AddComponent<BoxCollider>();
            wallCol.Size = new Vector3(1.8f, h, 4f);
        }
        return s.Transform;
    }

    /// <summary>The stump at the bottom left the climb starts from: the knife stands in its face.</summary>
    private static void SpawnTrunk(Transform section, float h, SceneMaterials m)
    {
        // The "Trees" tag sets this log apart from the wall trunks and also makes Trunk leave it
        // active, so it appears together with its section. No collider list is passed, since Build
        // fetches the collider itself.
        var trunk = Trunk(section, "SpawnTrunk", -1f, m, null, tag: "Trees");
        // The x equals what Trunk has already set for the left side (-3.9 + 0.6 = -3.3); what
        // changes is the height, 2.5 above the section's bottom.
        trunk.LocalPosition = new Vector3(-TrunkX + TrunkWidth / 2f, -h / 2f + 2.5f, 0f);
        // the first child must be where the knife stands: the spawn point is the trunk itself, moved to its face
        trunk.GetComponent<PlatformControl>()!.heightDown = TrunkHeight;
    }

    /// <summary>
    /// A log on a wall (side −1 left, +1 right): the knife sticks in its face sideways (the stick window turned by
    /// 90°), its trigger arms a knife that leaves it. Its origin is on the face, where a stuck knife stands.
    /// </summary>
    private static Transform Trunk(Transform group, string name, float side, SceneMaterials m, List<Collider>? colliders, string tag = "TreesTrunk")
    {
        // Offset from the log's centre to the face that looks into the shaft: +0.6 on the left and
        // -0.6 on the right, so the origins land at x = -3.3 and 3.3.
        var face = -side * TrunkWidth / 2f;
        // Logs with the default tag start inactive and wait to be placed; any other tag gives an
        // active one.
        var t = Child(group, name, new Vector3(side * TrunkX + face, 0f, 0f), tag, active: tag != "TreesTrunk");
        var p = t.AddComponent<PlatformControl>();
        p.baseAngle = side < 0f ? 90f : -90f;
        // The platform is turned on its side, so its width runs along the log's height.
        p.width = TrunkHeight;
        var trigger = t.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.6f, TrunkHeight + 0.6f, 2f);
        // Measured from the face, the trigger runs from 0.2 inside the log to 2.4 into the shaft
        // (1.1 ± 1.3), and it is 0.3 longer than the log at both ends. On the left that is x -3.5
        // to -0.9.
        trigger.Center = new Vector3(-side * 1.1f, 0f, 0f);
        // Undoes the face offset, so the solid log is centred on TrunkX again while the parent's
        // origin stays on the face.
        var body = Child(t.Transform, "Body", new Vector3(-face, 0f, 0f), tag);
        var solid = body.AddComponent<BoxCollider>();
        solid.Size = new Vector3(TrunkWidth, TrunkHeight, 1.6f);
        colliders?.Add(solid);
        Shape(body.Transform, "Log", ShapeKind.Cylinder, Vector3.Zero, new Vector3(TrunkWidth, TrunkHeight, TrunkWidth), "#8A5A3C", m.Bark);
        Shape(body.Transform, "Branch", ShapeKind.Cylinder, new Vector3(side * 0.9f, 0.3f, 0f), new Vector3(0.5f, 1.6f, 0.5f), "#6D4C35", m.Bark)
            .Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Shape(body.Transform, "Leaves", ShapeKind.Sphere, new Vector3(-side * 0.1f, TrunkHeight / 2f + 0.3f, -0.2f), new Vector3(1.6f, 0.9f, 1.4f), "#5DAE45", m.Grass);
        return t.Transform;
    }

    /// <summary>The best-height flag on the left wall: a pole, a cloth and the height written on it.</summary>
    private static SceneObject Flag(Transform root, SceneMaterials m)
    {
        // Stands at x = -5.4 + 1.1 = -4.3, just clear of the bark's inner face at -4.5. It starts
        // hidden at y 0, and the record height has to be set from outside through treesFlag.
        var flag = Child(root, "Flag", new Vector3(-WallX + 1.1f, 0f, -0.8f), active: false);
        Shape(flag.Transform, "Pole", ShapeKind.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(0.14f, 2.6f, 0.14f), "#ECEFF1", m.Standard);
        var cloth = Shape(flag.Transform, "Cloth", ShapeKind.Box, new Vector3(0.9f, 0.75f, 0f), new Vector3(1.7f, 1f, 0.06f), "#FF5A5F");
        var wave = cloth.SceneObject.AddComponent<AutoSinWobble>();
        wave.amplitude = 0.05f;
        wave.frequency = 1.5f;
        // A child of the flag and not of the cloth, so the wobble does not carry the text along.
        // At z -0.1 it lies in front of the cloth, whose front is at -0.03.
        var label = Child(flag.Transform, "Height", new Vector3(0.9f, 0.75f, -0.1f)).AddComponent<WorldText>();
        label.CharacterSize = 0.6f;
        label.Color = Rgba.White;
        return flag;
    }

    /// <summary>Clouds behind the shaft that the sky generator copies upwards; each part's first child marks its height.</summary>
    private static void Sky(Transform sky, SceneMaterials m)
    {
        var cloud = new Material("ClimbCloud") { Emission = Rgba.FromHex("#9AA6B4"), CastsShadows = false, Smoothness = 0.05f, Specular = 0f };
        var part = Child(sky, "SkyPart", new Vector3(0f, 10f, 22f));
        // Has to be created before the clouds, since the part's height is read from its first
        // child.
        Child(part.Transform, "Marker", new Vector3(0f, 0f, 0f));
        for (var i = 0; i < 3; i++)
        {
            // The clouds zigzag: (-5, -3), (0, 3) and (5, -3).
            var c = Child(part.Transform, "Cloud" + i, new Vector3(-5f + i * 5f, (i % 2) * 6f - 3f, 0f));
            Shape(c.Transform, "Puff0", ShapeKind.Sphere, Vector3.Zero, new Vector3(4f, 2.2f, 2f), "#FFFFFF", cloud);
            Shape(c.Transform, "Puff1", ShapeKind.Sphere, new Vector3(1.4f, 0.5f, 0f), new Vector3(2.6f, 2f, 2f), "#F4F8FF", cloud);
        }
        var gen = sky.SceneObject.AddComponent<TreesSkyPartGenerator>();
        gen.generatePart = part.Transform;
        // the far layers: hills and a row of dark pines, each following the climb by its own share
        var hills = Child(sky, "Hills");
        for (var i = 0; i < 4; i++)
            Shape(hills.Transform, "Hill" + i, ShapeKind.Sphere, new Vector3(-12f + i * 8f, -11f, 38f), new Vector3(10f, 7f, 6f), i % 2 == 0 ? "#86B96B" : "#78AD5E", m.Grass);
        var pines = Child(sky, "Pines");
        for (var i = 0; i < 7; i++)
        {
            var pine = Child(pines.Transform, "Pine" + i, new Vector3(-9f + i * 3f, -9.5f + (i % 3) * 0.6f, 34f));
            Shape(pine.Transform, "Trunk", ShapeKind.Cylinder, new Vector3(0f, -1.2f, 0f), new Vector3(0.3f, 1.2f, 0.3f), "#4E3B2C", m.Bark);
            // Each tier is 0.8 higher and 0.45 narrower than the one below: widths 1.8, 1.35 and
            // 0.9, which tapers the pine to a top.
            for (var k = 0; k < 3; k++)
                Shape(pine.Transform, "Tier" + k, ShapeKind.Sphere, new Vector3(0f, k * 0.8f, 0f), new Vector3(1.8f - k * 0.45f, 1f, 1.2f), "#2F5E3A", m.Grass);
        }
        var layers = sky.SceneObject.AddComponent<TreesBgControl>();
        layers.layers = new Transform?[] { hills.Transform, pines.Transform };
        // Paired with layers by index: 0.9 belongs to the hills and 0.75 to the nearer pines. A
        // new layer needs an entry in both arrays.
        layers.ratios = new[] { 0.9f, 0.75f };
    }

    /// <summary>The sun with its rays and lens, kept at the camera's height; the rays fade in and out by height.</summary>
    private static TreesSunLight Sun(Transform root)
    {
        var sun = Child(root, "Sun", new Vector3(3.2f, 0f, 28f));
        sun.AddComponent<FollowCameraY>().offset = 7f;
        var glow = new Material("ClimbSun") { Emission = Rgba.FromHex("#FFE27A"), CastsShadows = false, Unlit = true };
        Shape(sun.Transform, "Disc", ShapeKind.Sphere, Vector3.Zero, new Vector3(3f, 3f, 1f), "#FFF1B8", glow);
        var rays = Child(sun.Transform, "Rays");
        var sprites = new List<Renderer>();
        for (var i = 0; i < 5; i++)
        {
            var ray = Shape(rays.Transform, "Ray" + i, ShapeKind.Quad, new Vector3(0f, -4f, -1f), new Vector3(0.9f, 12f, 1f), "#FFFFFF",
                new Material("ClimbRay") { Unlit = true, CastsShadows = false, Transparent = true, Emission = Rgba.FromHex("#FFF6C0") });
            // Spreads the five rays evenly at -40, -20, 0, 20 and 40 degrees.
            ray.Transform.LocalEulerAngles = new Vector3(0f, 0f, -40f + i * 20f);
            // Alpha 0 keeps the ray invisible until its colour is changed through lightSprites;
            // the lens below starts the same way.
            ray.Color = new Rgba(1f, 1f, 1f, 0f);
            sprites.Add(ray);
        }
        var lens = Shape(sun.Transform, "Lens", ShapeKind.Sphere, new Vector3(-2.6f, -4f, -2f), new Vector3(1.4f, 1.4f, 0.2f), "#FFFFFF",
            new Material("ClimbLens") { Unlit = true, CastsShadows = false, Transparent = true });
        lens.Color = new Rgba(1f, 1f, 1f, 0f);
        var light = sun.AddComponent<TreesSunLight>();
        light.lightsTr = rays.Transform;
        light.lightSprites = sprites.ToArray();
        light.lens = lens;
        return light;
    }

    /// <summary>The drone: a body on four rotors carrying a chest, its glow, trails and bursts, and its own pool of coins.</summary>
    private static DroneControl Drone(Transform root, SceneMaterials m)
    {
        // The holder carries the control, the sound and the coins, while the body is a separate
        // child. Moving the body therefore does not drag along coins that have already been
        // dropped.
        var holder = Child(root, "Drone");
        var drone = Child(holder.Transform, "DroneBody", new Vector3(0.6f, 4f, -0.2f), "Drone");
        var rig = drone.AddComponent<RigidBody>();
        // Kinematic, so gravity and hits do not move the body; its motion has to come from code.
        rig.IsKinematic = true;
        rig.Mass = 2f;
        drone.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 0.7f, 1.4f);
        Shape(drone.Transform, "Hull", ShapeKind.Box, Vector3.Zero, new Vector3(1.6f, 0.5f, 1f), "#37474F", m.Guard);
        Shape(drone.Transform, "Eye", ShapeKind.Sphere, new Vector3(0f, 0f, -0.5f), new Vector3(0.35f, 0.35f, 0.2f), "#4FC3F7",
            new Material("DroneEye") { Emission = Rgba.FromHex("#29B6F6"), CastsShadows = false });
        for (var i = 0; i < 4; i++)
        {
            // Indices 0 and 1 are the left rotors and 2 and 3 the right ones; even indices get z
            // -0.5 and odd ones 0.5, which gives the four corners.
            var x = i < 2 ? -1f : 1f;
            var z = i % 2 == 0 ? -0.5f : 0.5f;
            Shape(drone.Transform, "Arm" + i, ShapeKind.Box, new Vector3(x * 0.6f, 0.1f, z * 0.6f), new Vector3(0.9f, 0.1f, 0.1f), "#546E7A", m.Guard);
            var rotor = Child(drone.Transform, "Rotor" + i, new Vector3(x, 0.3f, z));
            Shape(rotor.Transform, "Blade", ShapeKind.Box, Vector3.Zero, new Vector3(1f, 0.04f, 0.14f), "#CFD8DC");
            var spin = rotor.AddComponent<AutoRotator>();
            spin.axis = Vector3.UnitY;
            spin.angle = 1400f;
        }
        drone.AddComponent<OnCollisionReciever>();
        var trail = Child(drone.Transform, "Trail", new Vector3(0f, -0.3f, 0f)).AddComponent<ParticleSystem>();
        TargetLevel.Sparkle(trail, "#BFE8FF", "#4FC3F7", 0.5f, 18f, 0.8f, 0.12f);
        // Set after Sparkle, so these values hold whatever the preset assigns.
        trail.Loop = true;
        trail.PlayOnAwake = true;
        var spawn = Child(drone.Transform, "CoinSpawn", new Vector3(0f, -1.6f, 0f));

        // A child of the body, so it rides along, but with its own rigid body, collider and tag,
        // so a hit on the chest can be told from a hit on the drone.
        var chest = Child(drone.Transform, "DroneChest", new Vector3(0f, -0.8f, 0f), "DroneChest");
        var chestRig = chest.AddComponent<RigidBody>();
        chestRig.IsKinematic = true;
        chest.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.7f, 0.7f);
        var model = Child(chest.Transform, "Model");
        Shape(model.Transform, "Box", ShapeKind.Box, Vector3.Zero, new Vector3(0.9f, 0.6f, 0.6f), "#9C6B3C", m.PlatformWood);
        Shape(model.Transform, "Band", ShapeKind.Box, new Vector3(0f, 0f, -0.02f), new Vector3(0.14f, 0.66f, 0.66f), "#F2C230", m.Gold);
        chest.AddComponent<OnCollisionReciever>();
        chest.AddComponent<Animator>().Controller = StateMotion.Controller("DroneChest", 0.35f, "idle", "open");
        // Animates only the drawn model; the chest's collider stays where it is.
        chest.AddComponent<StateMotion>().body = model.Transform;
        var glow = Child(chest.Transform, "Glow");
        var glowPs = glow.AddComponent<ParticleSystem>();
        TargetLevel.Sparkle(glowPs, "#FFF3B0", "#FFB300", 1f, 10f, 0.5f, 0.15f);
        glowPs.Loop = true;
        glowPs.PlayOnAwake = true;
        // Inactive with PlayOnAwake set: switching the object on is what fires the burst.
        var burst = Child(chest.Transform, "CoinBurst", active: false);
        var burstPs = burst.AddComponent<ParticleSystem>();
        TargetLevel.Sparkle(burstPs, "#FFF8D0", "#FFC93C", 0.7f, 300f, 5f, 0.25f);
        burstPs.Duration = 0.2f;
        burstPs.PlayOnAwake = true;

        var fall = Child(drone.Transform, "FallSmoke").AddComponent<ParticleSystem>();
        TargetLevel.Sparkle(fall, "#90A4AE", "#37474F", 0.9f, 250f, 3f, 0.35f);
        fall.Duration = 0.25f;

        var coins = Child(holder.Transform, "DroneCoins");
        // Scaling the container shrinks all the coins at once, so the coin builder shared with the
        // endless level needs no size of its own for them.
        coins.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        for (var i = 0; i < DroneCoins; i++) EndlessLevel.BuildCoin(coins.Transform, "Coin" + i, m).coinsType = CoinsType.Trees;

        holder.AddComponent<AudioSource>().Loop = true;
        var control = holder.AddComponent<DroneControl>();
        control.droneTransform = drone.Transform;
        control.chestTransform = chest.Transform;
        control.coinSpawnPoint = spawn.Transform;
        control.particles = new[] { trail };
        control.coinsParticlesGo = burst;
        control.chestParticlesGo = glow;
        // Takes the particle system itself, unlike the two fields above, which take scene objects
        // to switch on and off.
        control.droneFallParticlesGo = fall;
        control.coinsContainerTransfrom = coins.Transform;
        // The receivers were added before the control existed, so they are linked here. Both
        // report to the same control.
        drone.GetComponent<OnCollisionReciever>()!.reciever = control;
        chest.GetComponent<OnCollisionReciever>()!.reciever = control;
        return control;
    }
}
