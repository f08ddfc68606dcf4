/*
 * Holds the tunable numbers for target practice and the climb, and carries them from the content
 * table to the scene's controls. Load goes through Table, whose Check hook is CheckAll: it fills
 * in missing sections, bounds single values, then tests the rules that tie values together. The
 * two ApplyTo overloads copy the results without any test of their own, so they depend on CheckAll
 * having run on the instance.
 */
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The designer numbers of target practice, the climb, its drone and its sun (content/TargetClimb.json). Every value
/// is range-checked at load: one out of range, or one that breaks a rule between two values, logs one warning and
/// keeps a safe value, so bad data can neither crash the level nor stall it.
/// </summary>
public sealed class TargetClimbSettings
{
    public const int MaxBytes = 16 * 1024;

    /// <summary>
    /// The initial values double as fallbacks, since CheckAll reads them from a new instance. They
    /// must keep the rule between the three heights themselves: 14 - 6.5 = 7.5, which is above 2 ×
    /// 1.5 = 3.
    /// </summary>
    public sealed class TargetNumbers
    {
        public float start = 6.5f;
        public float height = 14f;
        public float minOffset = 1.5f;
        public float[] speeds = { 0.5f, 0.7f, 0.9f, 1.15f };
        public int chestCost = 25;
        public int bars = TargetChestControl.DropAttempt;
    }

    /// <summary>
    /// These whole numbers are clamped to bounds, with no default passed in; the upper bound of
    /// trunksOffset follows from sectionHeight.
    /// </summary>
    public sealed class ClimbNumbers
    {
        public int sectionHeight = 10;
        public int trunksOffset = 1;
        public int resetDistance = 20;
        public int spawnDistance = 30;
        public int minActivePool = 12;
    }

    /// <summary>
    /// The default height1 must stay below the default height2, because the pair is put back
    /// without a second test.
    /// </summary>
    public sealed class DroneNumbers
    {
        public float height1 = 12f;
        public float height2 = 60f;
        public float offsetY = 5f;
        public int chestCost = 20;
        public float coinsSpawnRatio = 45f;
        public float coinsXYoffset = 1.4f;
        public float coinsResetDistance = 20f;
    }

    /// <summary>
    /// As with the drone's heights, the default min has to stay below the default max.
    /// </summary>
    public sealed class SunNumbers
    {
        public float min = 20f;
        public float max = 120f;
        public float maxAlpha = 160f;
    }

    public TargetNumbers target = new();
    public ClimbNumbers climb = new();
    public DroneNumbers drone = new();
    public SunNumbers sun = new();

    public static readonly ContentTable<TargetClimbSettings> Table = new("TargetClimb", MaxBytes, static () => new TargetClimbSettings(), "[TargetClimbSettings]")
    {
        Check = CheckAll,
    };

    /// <summary>The shipped table, checked.</summary>
    public static TargetClimbSettings Load() => Table.Load();

    private static void CheckAll(TargetClimbSettings s, ContentCheck check)
    {
        // A section can be null here, and the checks below read its members directly, so a default
        // section takes its place first.
        s.target ??= new TargetNumbers();
        s.climb ??= new ClimbNumbers();
        s.drone ??= new DroneNumbers();
        s.sun ??= new SunNumbers();
        // A new instance for each check supplies the defaults, so the speeds array taken from it
        // is not shared between checked settings.
        var d = new TargetClimbSettings();

        var t = s.target;
        t.start = check.Range(t.start, 0.01f, 100f, d.target.start, "target.start");
        t.minOffset = check.Range(t.minOffset, 0f, 50f, d.target.minOffset, "target.minOffset");
        t.height = check.Range(t.height, 0.01f, 200f, d.target.height, "target.height");
        // every current height must leave room for a new one: the range is over twice the least move
        if (!(t.height - t.start > 2f * t.minOffset))
        {
            // All three values go back together, as one default beside two loaded values could
            // break the rule again. For example, start 6.5, height 9 and minOffset 1.5 leave 2.5,
            // which is not above 3.
            check.Warn($"target.height - target.start ({t.height - t.start}) is not above 2 × target.minOffset ({t.minOffset}); the defaults are kept");
            (t.start, t.height, t.minOffset) = (d.target.start, d.target.height, d.target.minOffset);
        }
        // The pattern rejects null as well as any other length, so the loop below and ApplyTo can
        // index 0 to 3.
        if (t.speeds is not { Length: 4 })
        {
            check.Warn("target.speeds needs four speeds; the defaults are kept");
            t.speeds = d.target.speeds;
        }
        for (var i = 0; i < 4; i++) t.speeds[i] = check.Range(t.speeds[i], 0.01f, 20f, d.target.speeds[i], $"target.speeds[{i}]");
        t.chestCost = check.Clamp(t.chestCost, 1, 10000, "target.chestCost");
        // Both bounds are the same, so TargetChestControl.DropAttempt is the one value accepted.
        t.bars = check.Clamp(t.bars, TargetChestControl.DropAttempt, TargetChestControl.DropAttempt, "target.bars");

        var c = s.climb;
        c.sectionHeight = check.Clamp(c.sectionHeight, 1, 200, "climb.sectionHeight");
        // This needs sectionHeight to be clamped first. The bound keeps twice the offset below the
        // section height: height 10 allows up to 4, since 2 × 4 = 8, and height 1 allows only 0.
        c.trunksOffset = check.Clamp(c.trunksOffset, 0, Math.Max((c.sectionHeight - 1) / 2, 0), "climb.trunksOffset");
        c.resetDistance = check.Clamp(c.resetDistance, 1, 1000, "climb.resetDistance");
        c.spawnDistance = check.Clamp(c.spawnDistance, 1, 1000, "climb.spawnDistance");
        c.minActivePool = check.Clamp(c.minActivePool, 1, 200, "climb.minActivePool");

        var r = s.drone;
        r.height1 = check.Range(r.height1, 0f, 10000f, d.drone.height1, "drone.height1");
        r.height2 = check.Range(r.height2, 0f, 10000f, d.drone.height2, "drone.height2");
        if (!(r.height1 < r.height2))
        {
            // Equal heights fail too. A loaded height1 of 70 with height2 at 60 brings back 12 and
            // 60.
            check.Warn($"drone.height1 ({r.height1}) is not below drone.height2 ({r.height2}); the defaults are kept");
            (r.height1, r.height2) = (d.drone.height1, d.drone.height2);
        }
        r.offsetY = check.Range(r.offsetY, 0f, 100f, d.drone.offsetY, "drone.offsetY");
        r.chestCost = check.Clamp(r.chestCost, 1, 10000, "drone.chestCost");
        r.coinsSpawnRatio = check.Range(r.coinsSpawnRatio, -1f, 99f, d.drone.coinsSpawnRatio, "drone.coinsSpawnRatio");
        r.coinsXYoffset = check.Range(r.coinsXYoffset, 0.1f, 20f, d.drone.coinsXYoffset, "drone.coinsXYoffset");
        r.coinsResetDistance = check.Range(r.coinsResetDistance, 0.1f, 1000f, d.drone.coinsResetDistance, "drone.coinsResetDistance");

        var u = s.sun;
        u.min = check.Range(u.min, -10000f, 10000f, d.sun.min, "sun.min");
        u.max = check.Range(u.max, -10000f, 10000f, d.sun.max, "sun.max");
        // the rays' brightness divides by the band's width
        if (!(u.min < u.max))
        {
            // With min and max both at 120 the width would be 0; the defaults 20 and 120 give 100.
            check.Warn($"sun.min ({u.min}) is not below sun.max ({u.max}); the defaults are kept");
            (u.min, u.max) = (d.sun.min, d.sun.max);
        }
        u.maxAlpha = check.Range(u.maxAlpha, 0f, 255f, d.sun.maxAlpha, "sun.maxAlpha");
    }

    /// <summary>The target numbers on a board and its chest.</summary>
    public void ApplyTo(TargetControl board, TargetChestControl? chest)
    {
        // The speeds start at the second attempt, so speeds[0] goes to speedAttempt2 and speeds[3]
        // to speedAttempt5.
        board.height = target.height;
        board.minOffset = target.minOffset;
        (board.speedAttempt2, board.speedAttempt3, board.speedAttempt4, board.speedAttempt5) = (target.speeds[0], target.speeds[1], target.speeds[2], target.speeds[3]);
        if (chest is not null) chest.chestCost = target.chestCost;
    }

    /// <summary>The climb numbers on its generator, drone and sun.</summary>
    public void ApplyTo(TreesGeneration gen, DroneControl? d, TreesSunLight? s)
    {
        gen.treesModeGroupHeight = climb.sectionHeight;
        gen.treesModeTrunksOffset = climb.trunksOffset;
        gen.treesModeResetDistance = climb.resetDistance;
        gen.treesModeSpawnDistance = climb.spawnDistance;
        gen.treesModeMinActivePool = climb.minActivePool;
        // The drone and the sun are optional: a null one is skipped and the generator still gets
        // its numbers.
        if (d is not null)
        {
            d.height1 = drone.height1;
            d.height2 = drone.height2;
            d.offsetY = drone.offsetY;
            d.chestCost = drone.chestCost;
            d.coinsSpawnRatio = drone.coinsSpawnRatio;
            d.coinsXYoffset = drone.coinsXYoffset;
            d.coinsResetDistance = drone.coinsResetDistance;
        }
        if (s is not null)
        {
            s.minLighThreshold = sun.min;
            s.maxLightThreshold = sun.max;
            s.maxLightAlpha = sun.maxAlpha;
        }
    }
}
