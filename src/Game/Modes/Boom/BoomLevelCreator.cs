using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The designer's level-building tool: makes one hidden level object per level file under its own object, each
/// file entry a copy of the template of that name at the entry's pose; then names the levels "Level 1", "Level 2", ….
/// </summary>
public class BoomLevelCreator : Component
{
    /// <summary>A level file: its name (the level object's) and its text.</summary>
    public sealed record LevelFile(string Name, string? Text);

    public List<LevelFile> levelJson = new();
    public List<SceneObject> objs = new();

    /// <summary>Why the last build stopped (the file and the entry); null when it went through.</summary>
    public string? failure;

    /// <summary>Builds a level object per file, in order; an entry naming no template ends the build, the levels before it stay.</summary>
    public void CreateLevel()
    {
        failure = null;
        var check = new ContentCheck("[BoomLevelCreator]");
        foreach (var file in levelJson)
        {
            var data = BoomLevelFile.Read(file.Name, file.Text, check);
            if (data is null) continue;
            var level = new SceneObject(file.Name);
            level.Transform.SetParent(Transform, worldPositionStays: false);
            level.AddComponent<SaveTransformParametrs>();
            for (var i = 0; i < data.parametrs.Length; i++)
            {
                var entry = data.parametrs[i];
                var template = objs.FirstOrDefault(o => o.Name == entry.name);
                if (template is null)
                {
                    failure = string.Create(CultureInfo.InvariantCulture, $"{file.Name}: entry {i} names '{entry.name}', which is no template");
                    GameLog.Error("[BoomLevelCreator] " + failure);
                    level.SetActive(false);
                    return;
                }
                var copy = template.Clone();
                copy.Name = template.Name;
                copy.Transform.SetParent(level.Transform, worldPositionStays: false);
                copy.Transform.Position = entry.position.ToVector();
                copy.Transform.Rotation = entry.rotation.ToQuaternion();
            }
            level.SetActive(false);
            GameLog.Info("Created");
        }
    }

    /// <summary>The tool's levels, in order, renamed "Level 1", "Level 2", ….</summary>
    public void NameLevels()
    {
        var n = 1;
        foreach (var child in Transform.Children) child.SceneObject.Name = "Level " + (n++).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>What the levels built so far hold, in the form the game loads.</summary>
    public BoomLevelTable Built() => new()
    {
        levels = Transform.Children.Select(level => new BoomLevelTable.Level
        {
            name = level.SceneObject.Name,
            parametrs = level.Children.Select(o => TransformParametrs.Of(o.SceneObject.Name, o.Position, o.Rotation)).ToArray(),
        }).ToArray(),
    };
}
