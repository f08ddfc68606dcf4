/*
 * Builds the duel mode's scene content from FightTable. Create is the entry: it adds the
 * FightGeneration, loads the table and calls Build, which makes one level and one bot knife per
 * table row, then the shared arena, and finally hands the light to the helper. Levels and bots are
 * kept at the same index in their two arrays, so level i is played against bot i. Child order and
 * child names carry meaning here, as the goal's burst and the coin's sparkle are found by position
 * and the body by name.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Modes.Props;
using static VelmoranGames.QuiblyKnife.SceneAssembly.LevelParts;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The duel's levels from the duel table: per level a row of two-lane platforms (the player's lane in front, the
/// bot's behind), the goal with its win burst, coins over the gaps and sparking cables overhead; one bot knife per
/// level, a catalogue knife that throws itself; the arena around them and the mode's light.
/// </summary>
public static class FightLevel
{
    /// <summary>
    /// Shared with the platform templates, so the duel's triggers reach as high as the other
    /// platforms' do.
    /// </summary>
    public const float TriggerHeight = PlatformTemplates.TriggerHeight;
    /// <summary>
    /// How far a platform's solid part reaches down from its top.
    /// </summary>
    public const float Column = 6f;
    /// <summary>Front to back, centred between the two lanes (z 0 and 2).</summary>
    public const float Depth = 5f;
    /// <summary>
    /// Halfway between the player's lane at z 0 and the bot's. With lanes at 0 and 2 this is 1, and
    /// a depth of 5 then covers z -1.5 to 3.5.
    /// </summary>
    public const float LaneCentre = BotControl.LaneZ * 0.5f;
    public const string PlatformTag = "FightPlatform";

    /// <summary>The duel's generator with its levels (the mode table's level builder).</summary>
    public static FightGeneration Create(ModeLevelSite site)
    {
        var gen = site.Add<FightGeneration>();
        var table = FightTable.Load();
        // May be null; Build then still makes the levels and leaves out the bot settings.
        var bots = ServiceProvider.BotsManager;
        Build(gen, table, bots, site.Materials, site.Helper, site.Parent);
        return gen;
    }

    /// <summary>
    /// Fills the generator, the bots manager, the running game's counter and the helper. A second
    /// call for the same generator returns before any of that, so later changes to the table are
    /// not picked up.
    /// </summary>
    public static void Build(FightGeneration gen, FightTable table, BotsManager? bots, SceneMaterials m, GenerationHelper helper, SceneObject scenery)
    {
        var existing = gen.Transform.Find("FightLevel");
        if (existing is not null) return; // built once
        var root = Child(gen.Transform, "FightLevel");
        gen.fightRootGo = root;
        gen.cooldownTimer = table.cooldownTimer;
        gen.coinsRewardAmount = table.coinsRewardAmount;
        // The generator keeps the colour it has when the lighting list holds no entry named
        // "Fight".
        if (LightingSettings.ParseList(ContentFiles.ReadText("Lighting")).FirstOrDefault(l => l.Name == "Fight") is { } light) gen.fightColor = light.AmbientSky;

        var levels = new List<FightGeneration.FightLevel>();
        var botKnives = new List<BotControl>();
        // An index outside the catalogue is pulled to its nearest end, so -1 gives the first
        // knife. The catalogue must hold at least one model, because Clamp throws when its upper
        // limit is below its lower one.
        var model = KnifeTemplates.Models[Math.Clamp(table.botKnife, 0, KnifeTemplates.Models.Length - 1)];
        // Null when the catalogue's data has no knife of that name; BuildBot then uses its own
        // defaults.
        var tuning = ContentSettings.LoadKnifeData().Find(model.Name)?.parameters;
        for (var i = 0; i < table.levels.Length; i++)
        {
            var data = table.levels[i];
            // The level and its bot are added in the same pass, which keeps both lists in step by
            // index.
            levels.Add(BuildLevel(root.Transform, data, i, table.coins, m));
            botKnives.Add(BuildBot(root.Transform, model, tuning, i, m));
        }
        gen.levels = levels.ToArray();
        Arena(root.Transform, table, m);

        if (bots is not null)
        {
            bots.bots = botKnives.ToArray();
            bots.difficultyCurve = table.difficultyCurve;
            bots.losingCurve = table.losingCurve;
            bots.lagTimeCurve = table.lagTimeCurve;
            bots.randomThrow = table.randomThrow;
            // A counter that is already set is kept. If any link of the chain is missing, the
            // result is null and the field stays empty without an error.
            bots.fightPositionCounter ??= ServiceProvider.GuiManager?.fightPosition?.GetComponent<FightPositionCounter>();
        }
        // Runs only when there is both a running game module and a counter, and does not replace a
        // counter the module already has.
        if (ServiceProvider.GameManager?.gamePlayModule is { } run && bots?.fightPositionCounter is { } counter) run.fightPositionCounter ??= counter;

        // the mode's key light lives in the main scene; the helper hands it over
        var lamp = Child(scenery.Transform, "FightLight", new Vector3(20f, 12f, -8f), active: false);
        var l = lamp.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = Rgba.FromHex("#FFD9B0");
        l.Range = 60f;
        l.Intensity = 0.9f;
        helper.fightLight = lamp.Transform;
        // Unless the helper already has its own target for the duel, the duel's coins use the
        // ordinary coin target.
        helper.fightTargetMoveTransform ??= helper.coinTargetTransform;
    }

    /// <summary>
    /// Builds one inactive level and returns it with the two things the round needs from it: the
    /// start platform's transform and the goal's solid collider.
    /// </summary>
    private static FightGeneration.FightLevel BuildLevel(Transform root, FightLevelData data, int index, FightCoinSettings coins, SceneMaterials m)
    {
        // A level without a name is numbered from 1, so index 0 becomes "Duel1".
        var name = string.IsNullOrEmpty(data.name) ? "Duel" + (index + 1) : data.name;
        var level = Child(root, name, active: false);
        var row = Child(level.Transform, "Row");
        var stripe = data.color;
        // The order of the spots decides the roles: the first is the start and the last the goal.
        // A single spot would be both, and an empty row would leave start and goal null.
        var spots = data.Row().ToArray();
        Transform? start = null;
        Collider? goal = null;
        for (var k = 0; k < spots.Length; k++)
        {
            var isGoal = k == spots.Length - 1;
            var p = BuildPlatform(row.Transform, k == 0 ? "Start" : isGoal ? "Goal" : "Platform" + k, spots[k], stripe, isGoal, m);
            if (k == 0) start = p.Transform;
            // Depends on BuildPlatform naming its solid child "Body"; under another name this
            // lookup fails. It takes the body's collider, not the trigger on the platform's root.
            if (isGoal) goal = p.Transform.Find("Body")!.SceneObject.GetComponent<Collider>();
        }
        var coinGroup = Child(level.Transform, "Coins");
        for (var c = 0; c < data.coins.Length; c++) BuildCoin(coinGroup.Transform, "Coin" + c, data.coins[c], coins, m);
        // a cable over every third gap, sparking out of step with the others
        var cables = Child(level.Transform, "Cables");
        // Starts at the second platform and stops while there is still a next one. Eight spots
        // give cables from 1 to 2 and from 4 to 5; k 7 has no neighbour and ends the loop. The gap
        // after the start has none.
        for (var k = 1; k + 1 < spots.Length; k += 3) BuildCable(cables.Transform, "Cable" + k, spots[k], spots[k + 1], m);
        return new FightGeneration.FightLevel { level = level, startObject = start, finalObjectCollider = goal };
    }

    /// <summary>A two-lane platform: its origin the middle of the top at the player's lane, trigger and body spanning both lanes.</summary>
    private static PlatformControl BuildPlatform(Transform row, string name, FightSpot s, string stripe, bool isGoal, SceneMaterials m)
    {
        var root = Child(row, name, new Vector3(s.x, s.y, 0f), PlatformTag);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(s.width, TriggerHeight, Depth);
        // Raised by half its height, so the trigger stands on the platform's top, and shifted to
        // the lane centre so that it covers both knives.
        trigger.Center = new Vector3(0f, TriggerHeight * 0.5f, LaneCentre);
        var p = root.AddComponent<PlatformControl>();
        p.width = s.width;
        p.heightUp = 0f;
        p.heightDown = Column;

        var body = Child(root.Transform, "Body", tag: PlatformTag);
        var solid = body.AddComponent<BoxCollider>();
        solid.Size = new Vector3(s.width, Column, Depth);
        // Lowered by half its height, so the solid part runs from 0 down to -6 and its upper face
        // is exactly the origin's height.
        solid.Center = new Vector3(0f, -Column * 0.5f, LaneCentre);
        // Must come before the shapes below: the burst is looked up as the body's first child, and
        // any shape made earlier would take that place.
        if (isGoal) WinBurst(body.Transform);
        // The drawn column starts 0.1 below the top and ends at -6, level with the collider. Its
        // upper face is thereby hidden inside the 0.3 thick top slab, so the two faces do not
        // flicker against each other.
        Shape(body.Transform, "Column", ShapeKind.Box, new Vector3(0f, -0.1f - (Column - 0.1f) * 0.5f, LaneCentre), new Vector3(s.width, Column - 0.1f, Depth),
            isGoal ? "#5B4B8A" : "#6B7896", m.PlatformWood);
        Shape(body.Transform, "Top", ShapeKind.Box, new Vector3(0f, -0.15f, LaneCentre), new Vector3(s.width + 0.2f, 0.3f, Depth + 0.2f), isGoal ? "#FFC93C" : "#E6EBF3");
        // the lanes: the player's stripe in front, the bot's behind in the level's colour
        Shape(body.Transform, "PlayerLane", ShapeKind.Box, new Vector3(0f, 0.02f, 0f), new Vector3(s.width * 0.9f, 0.06f, 0.9f), "#3DD68C");
        // The strip's z is the bot's own lane constant, so the paint follows if the lane is moved.
        // At 0.06 thick and centred at 0.02, it stands 0.05 proud of the top.
        Shape(body.Transform, "BotLane", ShapeKind.Box, new Vector3(0f, 0.02f, BotControl.LaneZ), new Vector3(s.width * 0.9f, 0.06f, 0.9f), stripe);
        if (isGoal) GoalArch(body.Transform, s, m);
        return p;
    }

    /// <summary>The goal's win burst: the first child of the goal's collider, shown when the round is won.</summary>
    private static void WinBurst(Transform body)
    {
        var burst = Child(body, "WinParticles", new Vector3(0f, 1.5f, LaneCentre), active: false);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.Loop = true;
        // Together with the inactive start, this makes activating the object enough to set off the
        // burst.
        ps.PlayOnAwake = true;
        ps.EmissionRate = 70f;
        ps.StartLifetime = 1.4f;
        ps.StartSpeed = 8f;
        ps.StartSpeedSpread = 3f;
        ps.StartSize = 0.35f;
        ps.StartSizeSpread = 0.2f;
        ps.ConeAngle = 35f;
        ps.GravityModifier = 0.9f;
        ps.StartColor = Rgba.FromHex("#FFE27A");
        ps.EndColor = Rgba.FromHex("#FF5A5F").WithAlpha(0.6f);
        // Well above need: 70 a second living 1.4 s makes about 98 at once.
        ps.MaxParticles = 200;
    }

    /// <summary>Two posts and a banner over the goal, lit from inside.</summary>
    private static void GoalArch(Transform body, FightSpot s, SceneMaterials m)
    {
        // Places the posts 0.2 outside the platform's edges: a width of 6 gives 3.2 to each side
        // and a banner 6.7 wide. The arch stands at z 3.2, behind the bot's lane at 2, so it does
        // not block either knife.
        var half = s.width * 0.5f + 0.2f;
        Shape(body, "PostLeft", ShapeKind.Cylinder, new Vector3(-half, 2.2f, LaneCentre + 2.2f), new Vector3(0.3f, 4.4f, 0.3f), "#2B3445", m.Guard);
        Shape(body, "PostRight", ShapeKind.Cylinder, new Vector3(half, 2.2f, LaneCentre + 2.2f), new Vector3(0.3f, 4.4f, 0.3f), "#2B3445", m.Guard);
        Shape(body, "Banner", ShapeKind.Box, new Vector3(0f, 4.4f, LaneCentre + 2.2f), new Vector3(half * 2f + 0.3f, 0.9f, 0.2f), "#FF5A5F",
            new Material("GoalBanner") { Emission = Rgba.FromHex("#7A1F22"), Smoothness = 0.4f });
        Shape(body, "Crown", ShapeKind.Sphere, new Vector3(0f, 5.3f, LaneCentre + 2.2f), new Vector3(0.9f, 0.9f, 0.9f), "#FFC93C", m.Gold);
        var glow = Child(body, "Glow", new Vector3(0f, 3f, -1.5f));
        var l = glow.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = Rgba.FromHex("#FFE08A");
        l.Range = 10f;
        l.Intensity = 1.2f;
    }

    /// <summary>A duel coin: a gold disc with a trigger, and a sparkle as its second child.</summary>
    private static FightCoinsControl BuildCoin(Transform group, string name, FightSpot at, FightCoinSettings settings, SceneMaterials m)
    {
        // The coin's origin is in the player's lane, as is the small sphere below; the box trigger
        // and the visible parts are shifted to the lane centre.
        var o = Child(group, name, new Vector3(at.x, at.y, 0f));
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.6f;
        // the coin hangs across both lanes: a knife in either lane can take it
        var lanes = o.AddComponent<BoxCollider>();
        lanes.IsTrigger = true;
        lanes.Size = new Vector3(0.9f, 0.9f, Depth);
        // With the lane centre of 1 and a depth of 5, the box reaches from z -1.5 to 3.5, the same
        // span as the platforms.
        lanes.Center = new Vector3(0f, 0f, LaneCentre);
        // Made before the sparkle, which has to remain the second child.
        var spin = Child(o.Transform, "Spin", new Vector3(0f, 0f, LaneCentre));
        var turn = spin.AddComponent<AutoRotator>();
        turn.axis = new Vector3(0f, 1f, 0f);
        turn.angle = 120f;
        var disc = Shape(spin.Transform, "Disc", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.15f, 0.9f), "#FFD54F", m.Gold);
        // The disc is stood on its edge here, while the turning happens on its parent. Both on one
        // object would let the rotation upset the tilt.
        disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // Inactive until the coin is taken; PlayOnAwake then starts a burst of 0.2 s at 80 a
        // second, about 16 sparks.
        var sparkle = Child(o.Transform, "Sparkle", new Vector3(0f, 0f, LaneCentre), active: false);
        var ps = sparkle.AddComponent<ParticleSystem>();
        ps.StartSpeed = 3f;
        ps.StartSpeedSpread = 0.5f;
        ps.StartLifetime = 0.4f;
        ps.StartSize = 0.15f;
        ps.StartSizeSpread = 0.3f;
        ps.EndSizeFactor = 0.2f;
        ps.StartColor = Rgba.FromHex("#FFF3B0");
        ps.EndColor = Rgba.FromHex("#FFB300").WithAlpha(0.5f);
        ps.ConeAngle = 180f;
        ps.GravityModifier = 0.6f;
        ps.Duration = 0.2f;
        ps.EmissionRate = 80f;
        ps.PlayOnAwake = true;
        var coin = o.AddComponent<FightCoinsControl>();
        coin.moveCurve = settings.moveCurve;
        coin.scaleCurve = settings.scaleCurve;
        coin.mpScaleCurve = settings.mpScaleCurve;
        coin.cost = settings.cost;
        coin.scaleFactor = settings.scaleFactor;
        return coin;
    }

    /// <summary>A cable slung between two posts behind the lanes, over a gap; its middle sparks every few seconds.</summary>
    private static void BuildCable(Transform group, string name, FightSpot from, FightSpot to, SceneMaterials m)
    {
        // Measured from the higher of the two platforms, so the cable clears both: tops at 2 and 5
        // put it at 11.
        var top = MathF.Max(from.y, to.y) + 6f;
        // Midway between the platforms in x, and at z 4.5, which is behind their rear edge at 3.5.
        var o = Child(group, name, new Vector3((from.x + to.x) * 0.5f, top, 4.5f));
        // Runs from centre to centre, not edge to edge, and serves as both the post spacing and
        // the wire's length. It expects the second spot to lie to the right of the first.
        var span = to.x - from.x;
        // A post 7 long and centred at -3.5 hangs from the cable's height down, ending 1 below the
        // top of the higher platform.
        Shape(o.Transform, "PostA", ShapeKind.Cylinder, new Vector3(-span * 0.5f, -3.5f, 0f), new Vector3(0.25f, 7f, 0.25f), "#2B3445", m.Guard);
        Shape(o.Transform, "PostB", ShapeKind.Cylinder, new Vector3(span * 0.5f, -3.5f, 0f), new Vector3(0.25f, 7f, 0.25f), "#2B3445", m.Guard);
        var wire = Shape(o.Transform, "Wire", ShapeKind.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(0.08f, span, 0.08f), "#161D2B");
        // The cylinder is made upright with the span as its height, and this turn lays it across
        // the gap.
        wire.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Shape(o.Transform, "Bulb", ShapeKind.Sphere, new Vector3(0f, -0.6f, 0f), new Vector3(0.35f, 0.35f, 0.35f), "#FFF3B0",
            new Material("CableBulb") { Emission = Rgba.FromHex("#FFE08A"), CastsShadows = false });
        // At the same point as the bulb, so the sparks seem to come from it. One burst is 0.25 s
        // at 160 a second, about 40, which fits the limit of 80.
        var sparks = Child(o.Transform, "Sparks", new Vector3(0f, -0.6f, 0f));
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Duration = 0.25f;
        ps.EmissionRate = 160f;
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = 5f;
        ps.StartSpeedSpread = 2f;
        ps.StartSize = 0.12f;
        ps.StartSizeSpread = 0.08f;
        ps.EndSizeFactor = 0.2f;
        ps.ConeAngle = 180f;
        ps.GravityModifier = 1.4f;
        ps.StartColor = Rgba.FromHex("#FFFDE7");
        ps.EndColor = Rgba.FromHex("#FF9F43").WithAlpha(0.6f);
        ps.MaxParticles = 80;
        o.AddComponent<FightCabelWireControl>().ps = ps;
    }

    /// <summary>The arena: the floor that fails a fallen knife, a back wall with banners, and the crowd's lamps.</summary>
    private static void Arena(Transform root, FightTable table, SceneMaterials m)
    {
        // The arena is sized by the level whose goal lies furthest right, since all levels share
        // it. The table needs at least one level, as Max throws on an empty list.
        var maxX = table.levels.Max(l => l.goal.x) + 30f;
        var floor = Child(root, "Floor", new Vector3(maxX * 0.5f - 20f, ThrowSceneAssembly.FloorY, 0f), "GameOverTrigger");
        // Centre and width together cover x from -50 to maxX + 10. A furthest goal at 100 gives
        // maxX 130, a centre of 45 and a width of 190, so the floor runs from -50 to 140, well
        // past both ends of the row.
        floor.AddComponent<BoxCollider>().Size = new Vector3(maxX + 60f, 1f, 12f);
        floor.AddComponent<GameOverTrigger>();
        // The visible mat is 30 deep while the collider is 12, so the floor looks wider than the
        // part that ends a throw.
        Shape(floor.Transform, "Mat", ShapeKind.Box, Vector3.Zero, new Vector3(maxX + 60f, 1f, 30f), "#35527F", m.Water);
        var wall = Child(root, "BackWall", new Vector3(maxX * 0.5f - 20f, 0f, 14f));
        // a low wall, so the dusk sky shows over it
        Shape(wall.Transform, "Wall", ShapeKind.Box, new Vector3(0f, -3f, 0f), new Vector3(maxX + 60f, 12f, 1f), "#2B3445");
        Shape(wall.Transform, "Rail", ShapeKind.Box, new Vector3(0f, 3.1f, -0.4f), new Vector3(maxX + 60f, 0.4f, 0.6f), "#FFC93C", m.Gold);
        for (var x = -20f; x < maxX; x += 12f)
        {
            var bannerColor = ((int)(x / 12f) & 1) == 0 ? "#FF5A5F" : "#4FB3E8";
            // x counts along the arena, but the wall's children are placed relative to its centre
            // at maxX / 2 - 20, so that is subtracted. With maxX 130, the first banner at -20 gets
            // a local x of -65.
            Shape(wall.Transform, "Banner" + (int)x, ShapeKind.Box, new Vector3(x - maxX * 0.5f + 20f, -0.5f, -0.6f), new Vector3(2.4f, 3.6f, 0.2f), bannerColor);
            // The extra 6 is half the step of 12, which puts each lamp midway between two banners.
            Shape(wall.Transform, "Lamp" + (int)x, ShapeKind.Sphere, new Vector3(x - maxX * 0.5f + 26f, 4.2f, -0.6f), new Vector3(0.7f, 0.7f, 0.7f), "#FFF3B0",
                new Material("ArenaLamp") { Emission = Rgba.FromHex("#FFE08A"), CastsShadows = false });
        }
    }

    /// <summary>A bot knife for one level: the catalogue knife's template, its input control swapped for the bot's.</summary>
    private static BotControl BuildBot(Transform root, KnifeTemplates.KnifeModel model, KnifeParametrs? tuning, int level, SceneMaterials m)
    {
        // A temporary parent: the template is built here and turned into a bot before it joins the
        // level's root.
        var holder = new SceneObject("BotHolder");
        var knife = KnifeTemplates.Build(holder.Transform, model, m);
        var o = knife.SceneObject;
        o.Name = "Bot" + (level + 1);
        // Replaces the template's tag, so code that looks for a knife by tag does not pick up the
        // bot.
        o.Tag = "Untagged";
        var bot = o.AddComponent<BotControl>();
        // The throwing values are read from the template's own control, so this must happen before
        // that component is destroyed below.
        bot.thrustParametrs = knife.thrustParametrs;
        bot.minTrailSwipe = knife.minTrailSwipe;
        bot.curve = knife.curve;
        bot.vibrate = knife.vibrate;
        bot.maxAngularVelocity = knife.maxAngularVelocity;
        // Without catalogue data the bot turns at the plain ratio of 1, with 12 particles and no
        // added angle.
        bot.torqueRatio = tuning?.torqueRatio ?? 1f;
        bot.particlesAmount = tuning?.particlesAmount ?? 12;
        bot.addAngle = tuning?.addAngle ?? 0f;
        Component.Destroy(knife);
        // The knife keeps its local pose and takes the root's frame, instead of holding on to its
        // world position.
        o.Transform.SetParent(root, worldPositionStays: false);
        // Only after the knife has moved out, because destroying the holder would take its
        // children with it.
        holder.Destroy();
        return bot;
    }
}
