using System.Text.Json.Nodes;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

/// <summary>
/// A returning player whose preference file is damaged on disk: what the store could not read is missing, not
/// unreadable, and must not pass for a new player.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    private readonly PlayerDataHost _game = new();

    public DamagedStoreTests() => GameTestFixture.ResetStatics();

    public void Dispose()
    {
        _game.Dispose();
        GameTestFixture.ResetStatics();
    }

    public enum Damage { TutorialEntryBroken, FileCutInsideTheTutorialRecord }

    [Theory]
    [InlineData(Damage.TutorialEntryBroken)]
    [InlineData(Damage.FileCutInsideTheTutorialRecord)]
    public void A_damaged_store_never_gets_the_early_tutorial_reset(Damage damage)
    {
        var host = _game.Start();
        host.Runtime.Prefs.SetString("save1", """{ "coins": 777, "tutorialStep": 30, "swipeTutor": true }""");
        host.Runtime.Prefs.SetString("save8", """{ "boomLevel": 7, "maxBoomLevel": 9 }""");
        host.Runtime.Prefs.SetString("save12", """{ "firstDateState": 30, "arcadeLevelUnlocked": true }""");
        Assert.True(host.Runtime.Prefs.Save());
        var file = host.Runtime.Paths.PreferencesFile;
        _game.Kill();
        var text = File.ReadAllText(file);
        if (damage == Damage.FileCutInsideTheTutorialRecord)
            File.WriteAllText(file, text[..(text.IndexOf("\"save1\"", StringComparison.Ordinal) + 20)]);
        else
        {
            var root = JsonNode.Parse(text)!;
            root["entries"]!["save1"] = new JsonObject { ["string"] = 5 };
            File.WriteAllText(file, root.ToJsonString());
        }

        host = _game.Start();
        Assert.True(host.Runtime.Prefs.DamagedThisLaunch);
        var scene = host.Runtime.LoadScene(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
        host.Step(30);
        var collector = scene.FindObjectOfType<PlayerDataCollectorModule>()!;

        if (damage == Damage.TutorialEntryBroken)
        {
            // the tutorial state comes from the record that still holds it, and nothing readable is wiped
            Assert.Equal((FirstDateState)30, scene.FindObjectOfType<FirstDateModule>()!.State);
            Assert.False(collector.TutorialStateUnknown);
            Assert.Equal((7, 9), (collector.playerDataBoom.boomLevel, collector.playerDataBoom.maxBoomLevel));
            Assert.True(collector.playerDataUnlocked.arcadeLevelUnlocked);
        }
        else
        {
            // nothing holds the state any more: unknown, and remembered as such for the next launches
            Assert.True(collector.TutorialStateUnknown);
            Assert.Single(_game.Log.Messages(LogKind.Warning), m => m.Contains("damaged this launch; the early-tutorial reset is skipped"));
            collector.SavePlayerData();
            Assert.Equal(1, _game.Prefs.GetInt(PlayerDataCollectorModule.KeyTutorialStateLost));
        }
        Assert.Equal(file + ".1.corrupt", host.Runtime.Prefs.CorruptCopyPath);
    }
}
