/*
 * Checks a set of tutorial values and copies them to a FirstDateModule, all or nothing. ApplyTo
 * calls Problems, which tests the fields through Count, Seconds and Throw and collects a message
 * for each bad one. One message is enough to stop the copy, so a single bad number also holds back
 * the good ones. The starting values equal the component's own, so applying an untouched instance
 * changes none of its numbers.
 */
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The tutorial's designer values (content/FirstDate.json): its variant, counts, waits, the imposed throws and the
/// keys of the character's lines. Values out of range are logged and the component's own value is kept.
/// </summary>
public class FirstDateSettings
{
    public const int MaxCount = 1000;
    public const float MaxSeconds = 600f;
    /// <summary>The largest component of an imposed throw's force: far beyond any throw that could still stick.</summary>
    public const float MaxForce = 200f;

    public FirstDateType type = FirstDateType.Full;
    public int arcadePlatformValue = 10;
    public int dailyQuestsThrustConditionValue = 10;
    public int comboFreeGameThrustValue = 5;
    public int comboShortFreeGameThrustValue = 3;
    public int comboFreeGameFailValue = 3;
    public int comboGoldenRushStartValue = 3;
    public float waitTypeTextValue = 1.6f;
    public float waitBuildTextStartPauseValue = 0.3f;
    public float waitBuildTextPauseValue = 0.03f;
    public float waitPrizeConditionValue = 30f;
    public float waitGoldRushCongratsValue = 1f;
    /// <summary>
    /// Null means that the component keeps its own throw. A given object is handed over by
    /// reference, so changing it after ApplyTo also changes the component's throw, without a new
    /// check.
    /// </summary>
    public ThrowParametrs? autoThrowParametrs;
    public ThrowParametrs? comboThrowParametrs;
    public ThrowParametrs? arcadeThrowParametrs;
    public FirstDateTexts? firstDateTexts;

    /// <summary>Reasons the values cannot be used, one per value; empty when all are fine.</summary>
    public List<string> Problems()
    {
        var p = new List<string>();
        // An enum field can hold a number that has no named variant, which the type system does
        // not prevent.
        if (!Enum.IsDefined(type)) p.Add("type " + (int)type + " is not a variant");
        Count(p, nameof(arcadePlatformValue), arcadePlatformValue);
        Count(p, nameof(dailyQuestsThrustConditionValue), dailyQuestsThrustConditionValue);
        Count(p, nameof(comboFreeGameThrustValue), comboFreeGameThrustValue);
        Count(p, nameof(comboShortFreeGameThrustValue), comboShortFreeGameThrustValue);
        Count(p, nameof(comboFreeGameFailValue), comboFreeGameFailValue);
        // Zero is allowed here, unlike the other counts, because the rush may start with no bar
        // filled. The upper end is exclusive: a value equal to MaxComboBars would leave nothing to
        // fill.
        if (comboGoldenRushStartValue is < 0 or >= GamePlayModule.MaxComboBars)
            p.Add(nameof(comboGoldenRushStartValue) + " " + comboGoldenRushStartValue + " must leave a bar to fill");
        Seconds(p, nameof(waitTypeTextValue), waitTypeTextValue);
        Seconds(p, nameof(waitBuildTextStartPauseValue), waitBuildTextStartPauseValue);
        Seconds(p, nameof(waitBuildTextPauseValue), waitBuildTextPauseValue);
        Seconds(p, nameof(waitPrizeConditionValue), waitPrizeConditionValue);
        Seconds(p, nameof(waitGoldRushCongratsValue), waitGoldRushCongratsValue);
        Throw(p, nameof(autoThrowParametrs), autoThrowParametrs);
        Throw(p, nameof(comboThrowParametrs), comboThrowParametrs);
        Throw(p, nameof(arcadeThrowParametrs), arcadeThrowParametrs);
        if (firstDateTexts is { } t)
        {
            if (t.successfulTexts is null || t.successfulTexts.Length == 0) p.Add("successfulTexts is empty");
            if (t.failTexts is null || t.failTexts.Length == 0) p.Add("failTexts is empty");
            // Both arrays are tested for null first because AllKeys loops over them and would
            // throw. A null array has already been reported above, and several blank keys still
            // give one message.
            if (t.successfulTexts is not null && t.failTexts is not null && t.AllKeys().Any(string.IsNullOrWhiteSpace)) p.Add("a line has no key");
        }
        return p;
    }

    private static void Count(List<string> p, string name, int v)
    {
        // Both ends are allowed: 1 and 1000 pass, 0 and 1001 are reported.
        if (v is < 1 or > MaxCount) p.Add(name + " " + v + " is outside 1.." + MaxCount);
    }

    private static void Seconds(List<string> p, string name, float v)
    {
        // NaN is neither below 0 nor above the maximum, so only the IsFinite test catches it. Zero
        // is a valid wait.
        if (!float.IsFinite(v) || v < 0f || v > MaxSeconds) p.Add(name + " " + v + " is outside 0.." + MaxSeconds + " s");
    }

    private static void Throw(List<string> p, string name, ThrowParametrs? t)
    {
        if (t is null) return;
        var f = t.force;
        // The limit holds for each axis, not for the length: (200, 200, 200) passes although it is
        // about 346 long.
        if (!float.IsFinite(f.X) || !float.IsFinite(f.Y) || !float.IsFinite(f.Z) || MathF.Abs(f.X) > MaxForce || MathF.Abs(f.Y) > MaxForce || MathF.Abs(f.Z) > MaxForce)
            p.Add(name + " force " + f + " is out of range");
        if (t.direction is not (-1 or 1)) p.Add(name + " direction " + t.direction + " is not -1 or 1");
        // Zero is refused, since a swipe needs some length, while exactly MaxSwipeLength is
        // accepted.
        if (!float.IsFinite(t.distance) || t.distance <= 0f || t.distance > KnifeControl.MaxSwipeLength) p.Add(name + " distance " + t.distance + " is outside 0.." + KnifeControl.MaxSwipeLength);
    }

    /// <summary>Gives the component these values; with any problem the component keeps all of its own.</summary>
    public bool ApplyTo(FirstDateModule m)
    {
        // All checks run before the first assignment, so the component never ends up with a mix of
        // old and new values.
        var problems = Problems();
        if (problems.Count > 0)
        {
            foreach (var problem in problems) GameLog.Warning("[FirstDateSettings] " + problem + "; the built-in tutorial values are kept");
            return false;
        }
        m.type = type;
        m.arcadePlatformValue = arcadePlatformValue;
        m.dailyQuestsThrustConditionValue = dailyQuestsThrustConditionValue;
        m.comboFreeGameThrustValue = comboFreeGameThrustValue;
        m.comboShortFreeGameThrustValue = comboShortFreeGameThrustValue;
        m.comboFreeGameFailValue = comboFreeGameFailValue;
        m.comboGoldenRushStartValue = comboGoldenRushStartValue;
        m.waitTypeTextValue = waitTypeTextValue;
        m.waitBuildTextStartPauseValue = waitBuildTextStartPauseValue;
        m.waitBuildTextPauseValue = waitBuildTextPauseValue;
        m.waitPrizeConditionValue = waitPrizeConditionValue;
        m.waitGoldRushCongratsValue = waitGoldRushCongratsValue;
        if (autoThrowParametrs is not null) m.autoThrowParametrs = autoThrowParametrs;
        if (comboThrowParametrs is not null) m.comboThrowParametrs = comboThrowParametrs;
        if (arcadeThrowParametrs is not null) m.arcadeThrowParametrs = arcadeThrowParametrs;
        if (firstDateTexts is not null) m.firstDateTexts = firstDateTexts;
        // Must follow the copied seconds: a wait object keeps the duration it was built with and
        // is reused, so it would not follow the new numbers by itself.
        m.BuildWaits();
        return true;
    }
}
