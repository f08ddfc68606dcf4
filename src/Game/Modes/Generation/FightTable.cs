/*
 * Holds the duel's tunable values with built-in defaults and repairs a table before it is played.
 * Load goes through the shared Table, which is given Defaults and CheckTable. CheckTable edits the
 * table in place: numbers and ranges are checked directly, curves go through Curve, and levels go
 * through LevelFault, which returns the reason to drop one. If no level survives, the one from
 * Defaults takes its place, so levels is not empty after a check.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The duel's designer table (content/Fight.json): the levels, the continue countdown, the battle prize, the bot's
/// curves and random throws, and the coins. Values out of range are replaced with one warning each; a level whose
/// platforms are not in race order is dropped.
/// </summary>
public class FightTable
{
    public const int MaxPlatforms = 30;
    /// <summary>
    /// Limits x on both sides of zero, so spots may lie from -400 to 400.
    /// </summary>
    public const float MaxSpan = 400f;

    public int cooldownTimer = 5;
    public int coinsRewardAmount = 500;
    /// <summary>The catalogue knife the bots throw.</summary>
    public int botKnife = 3;
    public FightLevelData[] levels = Array.Empty<FightLevelData>();
    /// <summary>
    /// CheckTable accepts key values of 0..100 for this curve and losingCurve, and 0.5..10 for
    /// lagTimeCurve.
    /// </summary>
    public AnimationCurve difficultyCurve = AnimationCurve.Linear(0f, 40f, 4f, 80f);
    public AnimationCurve losingCurve = AnimationCurve.Linear(0f, 60f, 4f, 30f);
    public AnimationCurve lagTimeCurve = AnimationCurve.Linear(0f, 2.2f, 4f, 1.2f);
    public BotThrowRange randomThrow = new();
    public FightCoinSettings coins = new();

    public static readonly ContentTable<FightTable> Table = new("Fight", 64 * 1024, Defaults, "[FightTable]", "the duel plays its default level")
    {
        Check = CheckTable,
    };

    public static FightTable Load() => Table.Load();

    /// <summary>One short level, so a duel can always be played.</summary>
    public static FightTable Defaults()
    {
        var platforms = new FightSpot[9];
        // Places platforms at x = 6, 12 and so on to 54, between the start at 0 and the goal at
        // 60. Centres 6 apart and widths of 3 leave gaps of 3 between platforms.
        for (var i = 0; i < platforms.Length; i++) platforms[i] = new FightSpot((i + 1) * 6f, 0f, 3f);
        return new FightTable
        {
            levels = new[] { new FightLevelData { name = "Duel1", start = new FightSpot(0f, 0f, 3.5f), platforms = platforms, goal = new FightSpot(60f, 0f, 3.5f) } },
        };
    }

    private static void CheckTable(FightTable t, ContentCheck check)
    {
        // A fresh table's field initialisers serve as the fallback curves.
        var d = new FightTable();
        t.cooldownTimer = check.Clamp(t.cooldownTimer, 1, 60, "cooldownTimer");
        t.coinsRewardAmount = check.Clamp(t.coinsRewardAmount, 0, 1_000_000, "coinsRewardAmount");
        t.botKnife = check.Clamp(t.botKnife, 0, 500, "botKnife");
        t.difficultyCurve = Curve(t.difficultyCurve, d.difficultyCurve, 0f, 100f, check, "difficultyCurve");
        t.losingCurve = Curve(t.losingCurve, d.losingCurve, 0f, 100f, check, "losingCurve");
        t.lagTimeCurve = Curve(t.lagTimeCurve, d.lagTimeCurve, 0.5f, 10f, check, "lagTimeCurve");
        t.randomThrow ??= new BotThrowRange();
        var r = t.randomThrow;
        // Equal ends count as empty. One bad bound replaces the whole set, so no pair mixes a
        // loaded end with a default one.
        if (r.minX >= r.maxX || r.minY >= r.maxY || r.minDistance >= r.maxDistance
            || Math.Abs(r.minX) > BotsData.ForceLimit || Math.Abs(r.maxX) > BotsData.ForceLimit || Math.Abs(r.minY) > BotsData.ForceLimit
            || Math.Abs(r.maxY) > BotsData.ForceLimit || r.minDistance < 0 || r.maxDistance > BotsData.DistanceLimit)
        {
            check.Warn("randomThrow ranges are empty or too wide; kept the defaults");
            t.randomThrow = new BotThrowRange();
        }
        t.coins ??= new FightCoinSettings();
        var c = t.coins;
        var dc = new FightCoinSettings();
        // The span -1..2 leaves a curve room to overshoot the 0..1 that the default curves cover.
        c.moveCurve = Curve(c.moveCurve, dc.moveCurve, -1f, 2f, check, "coins.moveCurve");
        c.scaleCurve = Curve(c.scaleCurve, dc.scaleCurve, -1f, 2f, check, "coins.scaleCurve");
        c.mpScaleCurve = Curve(c.mpScaleCurve, dc.mpScaleCurve, -1f, 2f, check, "coins.mpScaleCurve");
        c.cost = check.Clamp(c.cost, 0, 1000, "coins.cost");
        c.scaleFactor = check.Range(c.scaleFactor, 0.1f, 5f, dc.scaleFactor, "coins.scaleFactor");

        // Kept levels stay in table order and close up: if the second of four is dropped, the
        // third takes index 1, which is the number a saved duel level refers to.
        var kept = new List<FightLevelData>();
        foreach (var level in t.levels ?? Array.Empty<FightLevelData>())
        {
            // A null level comes back as "empty", so whatever reaches kept.Add is not null.
            if (LevelFault(level) is { } why)
            {
                check.Warn("level " + (level?.name ?? "?") + " dropped: " + why);
                continue;
            }
            kept.Add(level!);
        }
        if (kept.Count == 0)
        {
            check.Warn("no playable level; the default level is played");
            kept.AddRange(Defaults().levels);
        }
        t.levels = kept.ToArray();
    }

    /// <summary>Why a level cannot be raced, or null: a start, 1 to 30 platforms and a goal, each further right than the last, finite and in the play area.</summary>
    public static string? LevelFault(FightLevelData? level)
    {
        if (level is null) return "empty";
        // Has to precede Row(), which walks platforms and would throw on a null array.
        if (level.start is null || level.goal is null || level.platforms is null) return "no start, platforms or goal";
        if (level.platforms.Length is < 1 or > MaxPlatforms) return "needs 1 to " + MaxPlatforms + " platforms";
        // Changes the level being checked: missing coins become an empty array, so the coin loop
        // below can run.
        level.coins ??= Array.Empty<FightSpot>();
        // Null until the start has been read, as the first spot has nothing to its left to compare
        // with.
        float? lastX = null;
        foreach (var spot in level.Row())
        {
            if (spot is null) return "an empty platform";
            // Must come before the limits below: comparisons with NaN are false, so a NaN would
            // pass them unnoticed.
            if (!float.IsFinite(spot.x) || !float.IsFinite(spot.y) || !float.IsFinite(spot.width)) return "a platform that is not a number";
            if (Math.Abs(spot.x) > MaxSpan || Math.Abs(spot.y) > 20f) return "a platform out of the play area";
            if (spot.width is < 1f or > 10f) return "a platform width outside 1..10";
            // An equal x fails too: 0, 6, 6 is rejected at the third spot. Row() includes the
            // start and goal, so they obey the same order.
            if (lastX is { } x && spot.x <= x) return "platforms not in race order";
            lastX = spot.x;
        }
        // Coins need only finite coordinates; they may hang in any order along the row.
        foreach (var coin in level.coins)
            if (coin is null || !float.IsFinite(coin.x) || !float.IsFinite(coin.y)) return "a coin that is not a number";
        return null;
    }

    /// <summary>The curve when it has keys whose times and values are finite and values within min..max, else the fallback.</summary>
    public static AnimationCurve Curve(AnimationCurve? curve, AnimationCurve fallback, float min, float max, ContentCheck check, string field)
    {
        // One bad key rejects the whole curve: a value of 120 against 0..100 brings in the
        // fallback. Tangents need only be finite; min and max apply to key values.
        if (curve is { keys.Count: > 0 } && curve.keys.TrueForAll(k => float.IsFinite(k.time) && float.IsFinite(k.value) && k.value >= min && k.value <= max
                && float.IsFinite(k.inTangent) && float.IsFinite(k.outTangent)))
            return curve;
        check.Warn(field + " has no keys or a key outside " + min + ".." + max + "; kept the default");
        return fallback;
    }
}
