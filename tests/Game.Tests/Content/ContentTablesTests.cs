/*
 * Ties the mode list to the templates it points to, and checks how ContentSettings treats bad
 * rows. The first test walks the shipped list and matches content addresses with ModeTemplates and
 * with the generator type the mode needs. The second loads templates through the asset service as
 * the game would. The third writes its own JSON files and points the static ContentFiles.Root at
 * them, so it must restore that root before it ends.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>Validators of the designer tables for mode content and network time.</summary>
public sealed class ContentTablesTests : GameTestFixture
{
    [Fact]
    public void Every_listed_mode_object_has_a_template_with_its_modes_generator()
    {
        var modes = ContentSettings.LoadGameModes().GameModes;
        var table = ModeTemplates.Storage();
        Assert.NotEmpty(modes);
        // IDs and template names are looked up as keys, so a duplicate would hide one of the two
        // entries.
        Assert.Equal(modes.Count, modes.Select(m => m.GameModeID).Distinct().Count());
        Assert.Equal(table._links.Count, table._links.Select(l => l.TemplateName).Distinct().Count());
        foreach (var m in modes)
        {
            Assert.InRange(m.modeData.unlockPrice, 0, 100000);
            // a card without content belongs to a mode whose level the mode table builds
            if (m.ContentAddress.Length == 0)
            {
                // An empty address is fine when the mode table builds the level itself. There is
                // no template to look up then, so the remaining checks are skipped.
                Assert.True(ModeTable.Of(m.modeData.mode).Built, m.GameModeID + " has neither content nor a built level");
                continue;
            }
            Assert.True(table.TryGetTemplate(m.ContentAddress, out var template), m.ContentAddress + " is not in the local table");
            var generation = template!.GetComponent<BaseGeneration>();
            // The last arm throws, so a new mode that ships content fails here until its generator
            // type is added.
            var expected = m.modeData.mode switch
            {
                GameMode.Race => typeof(RaceGeneration),
                GameMode.Target => typeof(TargetGeneration),
                // the duel's generator and level are made with the scene: its content carries none
                GameMode.Fight => null,
                GameMode.Trees => typeof(TreesGeneration),
                var other => throw new Xunit.Sdk.XunitException("no template type known for " + other),
            };
            // A null expectation is a check of its own: the Fight content must not carry a
            // generator. IsType wants the exact class, so a subclass fails.
            if (expected is null) Assert.Null(generation);
            else Assert.IsType(expected, generation);
            Assert.InRange(m.modeData.unlockPrice, 0, 100000);
        }
        // Filtered by prefix, so warnings logged by other systems do not fail this test.
        Assert.DoesNotContain(Log.Messages(LogKind.Warning), w => w.StartsWith("[ContentSettings]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_mode_group_counts_as_on_the_device_and_its_templates_load_by_address()
    {
        NewHost();
        var assets = new VelmoranGames.Core.Assets.ContentAssetsService(ModeTemplates.Storage(), ModeTemplates.Loader());
        var preload = assets.TryPreloadGroupsAsync(ModeTemplates.Groups.GroupLoadDatas, ModeTemplates.GroupOption);
        // The preload has to be finished when the call returns; the check of
        // IsCompletedSuccessfully comes first, so reading Result does not block.
        Assert.True(preload.IsCompletedSuccessfully && preload.Result);
        foreach (var address in new[] { ModeTemplates.Race, ModeTemplates.Target })
            Assert.IsType<SceneObject>(assets.Loader.LoadAsset(address, typeof(SceneObject)).Result);
    }

    [Fact]
    public void Network_time_ships_off_and_bad_rows_of_the_mode_list_are_dropped()
    {
        // Read before the root is switched, so this looks at the shipped file and not at the one
        // written below.
        Assert.False(ContentSettings.LoadNetworkTime().IsEnabled);

        var dir = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(dir);
        // Of the four rows, the one with an empty ID and the second "race" are dropped, one
        // warning each. The "target" row has a null modeData but is kept, and gets an object in
        // its place.
        File.WriteAllText(Path.Combine(dir, "GameModes.json"), """
            {"GameModes":[{"GameModeID":"race","ContentAddress":"Modes/RaceMode"},{"GameModeID":"","ContentAddress":"x"},
             {"GameModeID":"race","ContentAddress":"Modes/Other"},{"GameModeID":"target","ContentAddress":"Modes/TargetMode","modeData":null}]}
            """);
        File.WriteAllText(Path.Combine(dir, "NetworkTime.json"), """{"server":"127.0.0.1","port":123,"timeoutMs":-5}""");
        var previous = ContentFiles.Root;
        // The root is shared by the whole process. Without the finally block, a failed assertion
        // would leave later tests reading from this directory.
        ContentFiles.Root = dir;
        try
        {
            var modes = ContentSettings.LoadGameModes().GameModes;
            Assert.Equal(new[] { "Modes/RaceMode", "Modes/TargetMode" }, modes.Select(m => m.ContentAddress));
            Assert.NotNull(modes[1].modeData);
            Assert.Equal(2, Log.Messages(LogKind.Warning).Count(w => w.StartsWith("[ContentSettings] GameModes", StringComparison.Ordinal)));
            // The file asks for -5 ms and the load returns 100.
            Assert.Equal(100, ContentSettings.LoadNetworkTime().timeoutMs);
        }
        finally { ContentFiles.Root = previous; }
    }
}
