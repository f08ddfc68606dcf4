/*
 * Checks the tool that turns level files into scene objects, using small files written as text
 * and, in one test, the shipped ones. Entry and File make the JSON, and Tool sets up a creator
 * with three templates, two of them sharing the name "Box". CreateLevel then fills the creator's
 * transform with one child per accepted file, which the tests read back together with failure and
 * the log. Bad input ends in two ways: malformed files and entries are dropped with a warning,
 * while an entry naming an unknown template stops the build.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>The level-building tool: the shipped levels rebuilt, template look-up by name, and the files it refuses.</summary>
public sealed class BoomLevelToolTests : GameTestFixture
{
    /// <summary>
    /// The rotation text is split at its commas and each part takes the key at the same place in
    /// "xyzw", so "0, 0, 0, 2" gives x 0, y 0, z 0, w 2. It needs four parts at most, as a fifth
    /// would index past the end of the key string.
    /// </summary>
    private static string Entry(string name, float x = 0f, float y = 0f, string rotation = "0, 0, 0, 1") =>
        $$"""{ "position": { "x": {{x}}, "y": {{y}}, "z": 0 }, "rotation": { {{string.Join(", ", rotation.Split(',').Select((v, i) => $"\"{"xyzw"[i]}\": {v.Trim()}"))}} }, "name": "{{name}}" }""";

    private static BoomLevelCreator.LevelFile File(string name, params string[] entries) => new(name, "{ \"parametrs\": [" + string.Join(", ", entries) + "] }");

    private static (BoomLevelCreator Tool, SceneObject A, SceneObject B) Tool(params BoomLevelCreator.LevelFile[] files)
    {
        var tool = new SceneObject("Creator").AddComponent<BoomLevelCreator>();
        var a = new SceneObject("Box");
        var b = new SceneObject("Box");
        b.AddComponent<SaveTransformParametrs>(); // tells the second template apart
        tool.objs = new List<SceneObject> { a, b, new("Shelf") };
        tool.levelJson = files.ToList();
        return (tool, a, b);
    }

    [Fact]
    public void Rerun_on_the_shipped_level_files_the_tool_writes_the_shipped_levels()
    {
        var root = ContentFiles.Root;
        // With write off the run only returns its JSON, which must match the shipped table
        // character for character, so a changed level file or template fails here until the table
        // is rebuilt.
        var result = BoomLevelBuild.Run(root, write: false);
        Assert.Null(result.Failure);
        Assert.True(result.Levels >= 6);
        Assert.Equal(System.IO.File.ReadAllText(Path.Combine(root, BoomLevelTable.ContentName + ".json")), result.Json);
        Assert.Empty(Log.Messages(LogKind.Warning));
    }

    [Fact]
    public void Each_file_becomes_a_hidden_level_named_in_order_with_copies_of_the_first_template_of_each_name()
    {
        // A z and w of 0.7071068 are the sine and cosine of 45 degrees, half the turn, hence the
        // 90 degrees expected about Z below. The file without entries still has to become a level,
        // with no children.
        var (tool, _, _) = Tool(File("one", Entry("Box", 1f, 2f), Entry("Shelf", 3f, 0f, "0, 0, 0.7071068, 0.7071068")), File("empty"));
        tool.CreateLevel();
        Assert.Null(tool.failure);
        var levels = tool.Transform.Children;
        Assert.Equal(new[] { "one", "empty" }, levels.Select(l => l.SceneObject.Name));
        Assert.All(levels, l => Assert.False(l.SceneObject.ActiveSelf));
        Assert.All(levels, l => Assert.NotNull(l.SceneObject.GetComponent<SaveTransformParametrs>()));
        var box = levels[0].GetChild(0);
        Assert.Equal("Box", box.SceneObject.Name); // no copy suffix
        Assert.Null(box.SceneObject.GetComponent<SaveTransformParametrs>()); // the first of the two "Box" templates
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 0f), box.Position);
        Assert.Equal(90f, levels[0].GetChild(1).EulerAngles.Z, 2);
        Assert.Equal(0, levels[1].ChildCount);
        tool.NameLevels();
        Assert.Equal(new[] { "Level 1", "Level 2" }, levels.Select(l => l.SceneObject.Name));
    }

    [Fact]
    public void An_entry_naming_no_template_stops_the_build_naming_its_file_and_entry_and_keeps_the_levels_before()
    {
        var (tool, _, _) = Tool(File("first", Entry("Box")), File("second", Entry("Shelf"), Entry("Barrel")), File("third", Entry("Box")));
        // Entry 0 of "second" finds its template and entry 1 does not. The level object of
        // "second" already exists by then and stays, while "third" is never begun.
        tool.CreateLevel();
        Assert.Equal("second: entry 1 names 'Barrel', which is no template", tool.failure);
        Assert.Equal(new[] { "first", "second" }, tool.Transform.Children.Select(l => l.SceneObject.Name));
        Assert.Contains(Log.Messages(LogKind.Error), m => m.Contains("second: entry 1"));
        Assert.Null(BoomLevelBuild.Build(new[] { File("bad", Entry("Barrel")) }).Json);
    }

    // a level file's text → the entries kept (a warning for each file that loses any)
    [Theory]
    [InlineData("{ \"parametrs\": [ ", 0, true)]
    [InlineData("[]", 0, true)]
    [InlineData("{ \"parametrs\": [ E ] }", 1, false)]
    [InlineData("{ \"parametrs\": [ E, Z ] }", 1, true)]
    [InlineData("{ \"parametrs\": [ N, E, null, { \"name\": \"Box\" } ] }", 1, true)]
    public void Bad_level_files_are_skipped_and_bad_entries_dropped_with_one_warning(string text, int kept, bool warned)
    {
        // Capital letters mark the places to fill: E a good entry, Z one with a zero rotation, N
        // one with a position that is no number. The order is harmless because the text put in for
        // E holds no capital Z or N, and that for Z no N.
        text = text.Replace("E", Entry("Box", 1f)).Replace("Z", Entry("Box", 1f, 0f, "0, 0, 0, 0"))
            .Replace("N", "{ \"position\": { \"x\": \"NaN\", \"y\": 0, \"z\": 0 }, \"rotation\": { \"x\": 0, \"y\": 0, \"z\": 0, \"w\": 1 }, \"name\": \"Box\" }");
        var (tool, _, _) = Tool(new BoomLevelCreator.LevelFile("f", text));
        tool.CreateLevel();
        Assert.Null(tool.failure);
        // A skipped file may leave no level at all, so no child is read as zero entries kept,
        // which also keeps GetChild(0) from being called on an empty transform.
        Assert.True(kept == (tool.Transform.ChildCount == 0 ? 0 : tool.Transform.GetChild(0).ChildCount), string.Join(" / ", Log.Messages(LogKind.Warning)));
        // Warnings count per file, not per entry: the last case loses three entries out of four
        // and still logs one.
        Assert.Equal(warned ? 1 : 0, Log.Messages(LogKind.Warning).Count(m => m.Contains("[BoomLevelCreator]")));
    }

    [Fact]
    public void An_oversized_file_is_skipped_and_a_rotation_off_length_is_made_a_unit_one()
    {
        var check = new ContentCheck("[Test]");
        // Spaces take one byte each, so this text is exactly one over the limit.
        Assert.Null(BoomLevelFile.Read("big", new string(' ', BoomLevelFile.MaxBytes + 1), check));
        var file = BoomLevelFile.Read("long", "{ \"parametrs\": [ " + Entry("Box", 0f, 0f, "0, 0, 0, 2") + " ] }", check)!;
        // A rotation of length 2 is divided by its length, so w goes from 2 to 1. Only a zero
        // rotation, which has no direction to keep, costs the entry.
        Assert.Equal(1f, file.parametrs[0].rotation.w, 5);
        Assert.Single(Log.Messages(LogKind.Warning));
    }
}
