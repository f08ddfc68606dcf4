/*
 * Runs the knife thrust tool on small scene trees built in memory. One test derives the lose
 * angles from the normal ones, exports them to a file and reads that file back; the other imports
 * lose angles from a content file and then runs the tool's own check on the result. The tool works
 * on the knives that are children of its object and reports through the log, so the tests look at
 * both the knife fields and the log text.
 */
using System.Text.Json;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public sealed class ThrustToolTests : ThrowTestBase
{
    /// <summary>
    /// Puts the tool on a parent object and one child per name under it, each with a single set of
    /// thrust angles. The lose angles are left at 0, so a test can tell whether the tool has
    /// written them.
    /// </summary>
    private static (SetKnifeThrustParametrs Tool, KnifeControl[] Knives) Build(params string[] names)
    {
        var root = new SceneObject("Tool");
        var tool = root.AddComponent<SetKnifeThrustParametrs>();
        var knives = names.Select(n =>
        {
            var o = new SceneObject(n);
            o.Transform.SetParent(root.Transform);
            var k = o.AddComponent<KnifeControl>();
            k.thrustParametrs = new[] { new ThrustParametrs { minLeftThrustAngle = 30, maxLeftThrustAngle = 330, minRightThrustAngle = 40, maxRightThrustAngle = 320 } };
            return k;
        }).ToArray();
        return (tool, knives);
    }

    [Fact]
    public void Lose_windows_are_derived_30_degrees_wider_and_exported()
    {
        var (tool, knives) = Build("Kitchen", "Hunter");
        tool.SetParametrs();
        var p = knives[1].thrustParametrs[0];
        // Each minimum goes up by 30 and each maximum down by 30: 30 to 60, 330 to 300, 40 to 70
        // and 320 to 290.
        Assert.Equal((60f, 300f, 70f, 290f), (p.minLoseLeftThrustAngle, p.maxLoseLeftThrustAngle, p.minLoseRightThrustAngle, p.maxLoseRightThrustAngle));

        tool.dataPath = DataDir;
        var path = tool.SaveParametrs();
        // The parameter classes hold public fields, which System.Text.Json skips unless
        // IncludeFields is set.
        var saved = JsonSerializer.Deserialize<SavedThrustParametrs>(File.ReadAllText(path), new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal(new[] { "Kitchen", "Hunter" }, saved.controllerThrustParametrs.Select(c => c.name));
        Assert.Equal(290f, saved.controllerThrustParametrs[1].thrustParametrs[0].maxLoseRightThrustAngle);
        Assert.True(Log.Contains("Save"));
    }

    [Fact]
    public void Importing_lose_windows_skips_the_listed_knives_and_checks_counts()
    {
        var content = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(Path.Combine(content, "KnivesParametrs"));
        // The content root is static, so the old value is put back in the finally block; otherwise
        // later tests would read from this test's folder.
        var previous = ContentFiles.Root;
        ContentFiles.Root = content;
        try
        {
            var (tool, knives) = Build("Kitchen", "Tomahawk");
            var import = new SavedThrustParametrs
            {
                controllerThrustParametrs = new[]
                {
                    new ControllerThrustParametrs { name = "Kitchen", thrustParametrs = new[] { new ThrustParametrs { minLoseLeftThrustAngle = 75, maxLoseLeftThrustAngle = 285, minLoseRightThrustAngle = 76, maxLoseRightThrustAngle = 284 } } },
                    new ControllerThrustParametrs { name = "Tomahawk", thrustParametrs = new[] { new ThrustParametrs { minLoseLeftThrustAngle = 99 } } },
                },
            };
            File.WriteAllText(Path.Combine(content, "KnivesParametrs", "ImportedThrustParametrs.txt"), JsonSerializer.Serialize(import, new JsonSerializerOptions { IncludeFields = true }));
            tool.SetNewLoseParametrs();
            Assert.Equal(75f, knives[0].thrustParametrs[0].minLoseLeftThrustAngle);
            Assert.Equal(30f, knives[0].thrustParametrs[0].minLeftThrustAngle);
            // Tomahawk is in the import file with 99 but is skipped by name, so its value stays 0.
            // That 0 is below its normal minimum of 30, which is what the check further down
            // reports.
            Assert.Equal(0f, knives[1].thrustParametrs[0].minLoseLeftThrustAngle);
            Assert.True(Log.Contains("continue Tomahawk"));
            Assert.True(Log.Contains("Setted"));

            tool.TestNewParametrs();
            Assert.True(Log.Contains("oldPar.minLoseLeftThrustAngle < oldPar.minLeftThrustAngle Tomahawk"));
            Assert.True(Log.Contains("Tested"));

            // Three children against the two entries in the import file set off the count message.
            var (three, _) = Build("A", "B", "C");
            three.TestNewParametrs();
            Assert.True(Log.Contains("allParams.controllerThrustParametrs.Length != transform.childCount"));
        }
        finally { ContentFiles.Root = previous; }
    }
}
