using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The level objects' designer numbers, from "content/LevelObjects.json": curves as [time, value] pairs, speeds,
/// reaches and limits. Each value is range-checked at load; a bad one logs one warning and keeps its default.
/// </summary>
public class LevelObjectsSettings
{
    public const string ContentName = "LevelObjects";
    private const int MaxBytes = 32 * 1024;
    private const int MaxCurveKeys = 64;

    /// <summary>The helicopter's flight between its two heights (0 = start, 1 = end); it must end where it starts.</summary>
    public List<float[]> helicopterCurve = new() { new[] { 0f, 0f }, new[] { 2.5f, 1f }, new[] { 5f, 0f } };
    public int helicopterStartMin = 6, helicopterStartMax = 16, helicopterEndMin = 22, helicopterEndMax = 36;
    public int helicopterKick = 50, helicopterSpin = 10;
    /// <summary>The sliding platform's reach either side, in level units, and the time of one slide there and back.</summary>
    public float slideDistance = 2f, slideSeconds = 4f;
    public int eggMaxTaps = 51;
    public float beesFallSeconds = 30f;
    public float knotReach = 10f;
    public float caterpillarSpeed = 1.5f, caterpillarCrawl = 2f;
    public float scissorsCutDelay = 0.4f;
    public float blockWaitSeconds = 1f;
    /// <summary>The endless run's obstacles: how far from a platform's middle (where the knife stands) they keep, in
    /// level units, and the chance in percent that a platform that may carry one does.</summary>
    public float obstacleZone = 3.2f, obstacleRatio = 100f;
    public List<float[]> grassCurve = new() { new[] { 0f, 0f }, new[] { 0.1f, 0.6f }, new[] { 0.25f, -0.4f }, new[] { 0.45f, 0.2f }, new[] { 0.6f, 0f } };
    public List<float[]> leafsCurve = new() { new[] { 0f, 0f }, new[] { 0.1f, 0.5f }, new[] { 0.25f, -0.35f }, new[] { 0.45f, 0.15f }, new[] { 0.6f, 0f } };

    public static readonly ContentTable<LevelObjectsSettings> Table = new(ContentName, MaxBytes, static () => new LevelObjectsSettings(), "[LevelObjects]")
    {
        Check = CheckRanges,
    };

    public static LevelObjectsSettings Load() => Table.Load();

    public static LevelObjectsSettings Parse(string text) => Table.Read(text);

    private static void CheckRanges(LevelObjectsSettings s, ContentCheck check)
    {
        var d = new LevelObjectsSettings();
        s.helicopterCurve = Curve(s.helicopterCurve, d.helicopterCurve, loops: true, nameof(helicopterCurve), check);
        s.grassCurve = Curve(s.grassCurve, d.grassCurve, loops: false, nameof(grassCurve), check);
        s.leafsCurve = Curve(s.leafsCurve, d.leafsCurve, loops: false, nameof(leafsCurve), check);
        s.helicopterStartMin = check.Clamp(s.helicopterStartMin, -20, 80, nameof(helicopterStartMin));
        s.helicopterStartMax = check.Clamp(s.helicopterStartMax, s.helicopterStartMin + 1, 100, nameof(helicopterStartMax));
        s.helicopterEndMin = check.Clamp(s.helicopterEndMin, -20, 80, nameof(helicopterEndMin));
        s.helicopterEndMax = check.Clamp(s.helicopterEndMax, s.helicopterEndMin + 1, 100, nameof(helicopterEndMax));
        s.helicopterKick = check.Clamp(s.helicopterKick, 0, 200, nameof(helicopterKick));
        s.helicopterSpin = check.Clamp(s.helicopterSpin, 0, 50, nameof(helicopterSpin));
        s.slideDistance = check.Range(s.slideDistance, 0f, 3f, d.slideDistance, nameof(slideDistance));
        s.slideSeconds = check.Range(s.slideSeconds, 0.5f, 30f, d.slideSeconds, nameof(slideSeconds));
        s.eggMaxTaps = check.Clamp(s.eggMaxTaps, 0, 1000, nameof(eggMaxTaps));
        s.beesFallSeconds = check.Range(s.beesFallSeconds, 0f, 86400f, d.beesFallSeconds, nameof(beesFallSeconds));
        s.knotReach = check.Range(s.knotReach, 0f, 100f, d.knotReach, nameof(knotReach));
        s.caterpillarSpeed = check.Range(s.caterpillarSpeed, 0.01f, 50f, d.caterpillarSpeed, nameof(caterpillarSpeed));
        s.caterpillarCrawl = check.Range(s.caterpillarCrawl, 0f, 2f, d.caterpillarCrawl, nameof(caterpillarCrawl));
        s.scissorsCutDelay = check.Range(s.scissorsCutDelay, 0f, 5f, d.scissorsCutDelay, nameof(scissorsCutDelay));
        s.obstacleZone = check.Range(s.obstacleZone, 0f, 4f, d.obstacleZone, nameof(obstacleZone));
        s.obstacleRatio = check.Range(s.obstacleRatio, 0f, 100f, d.obstacleRatio, nameof(obstacleRatio));
        s.blockWaitSeconds = check.Range(s.blockWaitSeconds, 0f, 10f, d.blockWaitSeconds, nameof(blockWaitSeconds));
    }

    // a curve needs two or more keys with finite, rising times; a looping one ends on its first value
    private static List<float[]> Curve(List<float[]>? keys, List<float[]> fallback, bool loops, string field, ContentCheck check)
    {
        string? why = null;
        if (keys is null || keys.Count < 2) why = "needs two keys or more";
        else if (keys.Count > MaxCurveKeys) why = "has more than " + MaxCurveKeys + " keys";
        else
            for (var i = 0; i < keys.Count && why is null; i++)
            {
                var k = keys[i];
                if (k is not { Length: 2 } || !float.IsFinite(k[0]) || !float.IsFinite(k[1])) why = "key " + i + " is not a [time, value] pair";
                else if (i > 0 && !(k[0] > keys[i - 1][0])) why = "key " + i + " does not come after the one before";
            }
        if (why is null && loops && MathF.Abs(keys![0][1] - keys[^1][1]) > 1e-4f) why = "does not end where it starts";
        if (why is null) return keys!;
        check.Warn(field + " " + why + "; kept the default curve");
        return fallback;
    }

    /// <summary>The curve of [time, value] pairs with flat keys, looping when asked.</summary>
    public static AnimationCurve ToCurve(List<float[]> keys, bool loop)
    {
        var curve = new AnimationCurve();
        foreach (var k in keys) curve.AddKey(new Keyframe(k[0], k[1]));
        if (loop) curve.postWrapMode = curve.preWrapMode = CurveWrapMode.Loop;
        return curve;
    }
}
