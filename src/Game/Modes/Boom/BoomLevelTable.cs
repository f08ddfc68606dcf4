using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The demolition levels the game plays, in order, as the level-building tool wrote them from the level files
/// (content/BoomLevels.json). A level that cannot be won (no dynamite) or has no shadow is left out at load.
/// </summary>
public class BoomLevelTable
{
    public const string ContentName = "BoomLevels";
    public const string Dynamite = "BoomDynamite", Shadow = "ShadowPlane";

    public Level[] levels = Array.Empty<Level>();

    /// <summary>One built level: its name ("Level 1", …) and what is placed in it.</summary>
    public sealed class Level
    {
        public string name = string.Empty;
        public TransformParametrs[] parametrs = Array.Empty<TransformParametrs>();
    }

    public static readonly ContentTable<BoomLevelTable> Table = new(ContentName, 4 * BoomLevelFile.MaxBytes, static () => new BoomLevelTable(),
        "[BoomGeneration]", "demolition has no levels")
    {
        Parse = static text => System.Text.Json.JsonSerializer.Deserialize<BoomLevelTable>(text, RecordJson.Options) ?? throw new InvalidDataException("no table"),
        Check = CheckLevels,
    };

    public static void CheckLevels(BoomLevelTable table, ContentCheck check)
    {
        var kept = new List<Level>();
        foreach (var level in table.levels ?? Array.Empty<Level>())
        {
            if (level is null || string.IsNullOrWhiteSpace(level.name)) continue;
            level.parametrs = BoomLevelFile.Clean(level.name, level.parametrs, check);
            var dynamite = level.parametrs.Count(p => p.name == Dynamite);
            var shadow = level.parametrs.Count(p => p.name == Shadow);
            if (dynamite != 1 || shadow != 1)
            {
                check.Warn($"{level.name} has {dynamite} dynamite and {shadow} shadow planes, not one of each: left out");
                continue;
            }
            kept.Add(level);
        }
        table.levels = kept.ToArray();
    }
}
