using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>
/// The skill check of the direct events: the mean of the modes' complexity ratios picks "SkillCheckLow" (below 0.35),
/// "SkillCheckMedium" (0.35 to 0.65) or "SkillCheckHigh" (above). Only finite ratios above 0.01 count.
/// </summary>
public static class ComplexityEvent
{
    public const float LowBelow = 0.35f;
    public const float HighAbove = 0.65f;
    public const float CountsAbove = 0.01f;

    private static readonly GameMode[] Modes =
        { GameMode.Meditation, GameMode.Endless, GameMode.Trees, GameMode.Target, GameMode.Race, GameMode.Fight, GameMode.Boom };

    /// <summary>The event for the modes' ratios, or none when no ratio counts.</summary>
    public static string? EventFor(Func<GameMode, float> ratioOf)
    {
        double sum = 0;
        var counted = 0;
        foreach (var mode in Modes)
        {
            var r = ratioOf(mode);
            if (!float.IsFinite(r) || r <= CountsAbove) continue;
            sum += r;
            counted++;
        }
        if (counted == 0) return null;
        var mean = (float)(sum / counted);
        return mean < LowBelow ? "SkillCheckLow" : mean <= HighAbove ? "SkillCheckMedium" : "SkillCheckHigh";
    }
}
