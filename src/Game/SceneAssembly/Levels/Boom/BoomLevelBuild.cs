using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Runs the level-building tool on the level files of a content folder (BoomLevels/*.json, in name order) with the
/// code-made templates, and writes the named levels to BoomLevels.json beside them, which the game loads.
/// </summary>
public static class BoomLevelBuild
{
    public const string SourceFolder = "BoomLevels";

    /// <summary>The outcome: the text written (null when the build stopped), why it stopped, and how many levels it made.</summary>
    public sealed record Result(string? Json, string? Failure, int Levels);

    /// <summary>Builds from the folder's level files; writes the output only when every file went through.</summary>
    public static Result Run(string contentRoot, bool write)
    {
        var folder = Path.Combine(contentRoot, SourceFolder);
        if (!Directory.Exists(folder)) return new Result(null, folder + " holds no level files", 0);
        var files = Directory.GetFiles(folder, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal)
            .Select(f => new BoomLevelCreator.LevelFile(Path.GetFileNameWithoutExtension(f), ReadCapped(f))).ToList();
        var result = Build(files);
        if (write && result.Json is { } json)
        {
            var path = Path.Combine(contentRoot, BoomLevelTable.ContentName + ".json");
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, json);
            File.Move(tmp, path, overwrite: true);
        }
        return result;
    }

    /// <summary>The tool on these files, with every template; the output in the game's form.</summary>
    public static Result Build(IReadOnlyList<BoomLevelCreator.LevelFile> files)
    {
        var tool = new SceneObject("BoomLevelCreator").AddComponent<BoomLevelCreator>();
        tool.levelJson = files.ToList();
        tool.objs = BoomTemplates.All(null).ToList();
        tool.CreateLevel();
        if (tool.failure is { } why) return new Result(null, why, tool.Transform.ChildCount);
        tool.NameLevels();
        return new Result(RecordJson.Serialize(tool.Built()) + "\n", null, tool.Transform.ChildCount);
    }

    // a file past the cap is read as too long, so the tool's own check skips it with its warning
    private static string? ReadCapped(string path)
    {
        var info = new FileInfo(path);
        if (info.Length > BoomLevelFile.MaxBytes) return new string(' ', BoomLevelFile.MaxBytes + 1);
        return File.ReadAllText(path);
    }
}
