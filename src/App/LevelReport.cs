using System.Globalization;
using System.Text;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.App;

/// <summary>
/// The first pieces the current mode's generator has placed, by name and position, in one line: with a fixed seed two
/// runs print the same, so a developer (or a window check) knows where things lie.
/// </summary>
public static class LevelReport
{
    /// <summary>How many pieces the line names.</summary>
    public const int Shown = 12;

    public static string Describe(Generator? generator)
    {
        if (generator is null) return "no level";
        var mode = generator.GetGeneratorMode();
        IReadOnlyList<Transform>? placed = mode switch
        {
            GameMode.Endless => generator.EndlessIfBuilt?.activePoolEndless,
            GameMode.Meditation => generator.mediationGeneration?.activePool,
            _ => null,
        };
        var text = new StringBuilder(mode.ToString()).Append(':');
        if (placed is null || placed.Count == 0) return text.Append(" nothing placed").ToString();
        for (var i = 0; i < placed.Count && i < Shown; i++)
        {
            var p = placed[i].Position;
            text.Append(i == 0 ? " " : "; ").Append(placed[i].SceneObject.Name)
                .Append(string.Create(CultureInfo.InvariantCulture, $" ({p.X:0.00}, {p.Y:0.00})"));
        }
        return text.ToString();
    }
}
