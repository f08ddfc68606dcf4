/*
 * Starts the complete game scene on a prepared preference store and checks what the player keeps.
 * The tutorial state is stored twice, in "save1" and "save12", and start-up wipes early progress
 * for a player it takes to be at the beginning. The tests therefore damage one copy, both copies
 * or neither, and watch the boom levels in "save8" to see whether that wipe took place. Later
 * launches in the same test reuse the same store, so they also show what an earlier session left
 * behind.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

/// <summary>The whole game started on a store in which one record is damaged: the others must come through.</summary>
public sealed class DamagedRecordsTests : IDisposable
{
    private readonly PlayerDataHost _game = new();

    /// <summary>
    /// The game keeps static state, so it is reset both before and after each test; otherwise one
    /// launch could see the managers of another.
    /// </summary>
    public DamagedRecordsTests() => GameTestFixture.ResetStatics();

    public void Dispose()
    {
        _game.Dispose();
        GameTestFixture.ResetStatics();
    }

    /// <summary>A player at tutorial state 30 with demolition progress, then the given damage, then a launch.</summary>
    private PlayerDataCollectorModule LaunchAfterDamage(params (string Key, string Text)[] damage)
    {
        var host = _game.Start();
        host.Runtime.Prefs.SetString("save1", """{ "coins": 640, "tutorialStep": 30, "swipeTutor": true }""");
        host.Runtime.Prefs.SetString("save8", """{ "boomLevel": 7, "maxBoomLevel": 9 }""");
        host.Runtime.Prefs.SetString("save12", """{ "firstDateState": 30, "arcadeLevelUnlocked": true }""");
        // Written after the good records, so a damaged text replaces the good one under the same
        // key and the other keys stay whole.
        foreach (var (key, text) in damage) host.Runtime.Prefs.SetString(key, text);
        host.Runtime.Prefs.Save();
        // Messages from the preparation are dropped, so the log checks see only the launch under
        // test.
        _game.Log.Clear();

        GameTestFixture.ResetStatics();
        var scene = host.Runtime.LoadScene(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
        // Thirty frames give the start-up steps time to finish before the collector is looked up.
        host.Step(30);
        return scene.FindObjectOfType<PlayerDataCollectorModule>()!;
    }

    /// <summary>
    /// Reads the state from the running tutorial module rather than from a record, so it shows what
    /// the game really uses.
    /// </summary>
    private FirstDateState TutorialState(PlayerDataCollectorModule c) => c.SceneObject.Scene!.FindObjectOfType<FirstDateModule>()!.State;

    [Fact]
    public void A_damaged_tutorial_record_takes_the_state_from_its_copy_and_wipes_nothing()
    {
        var collector = LaunchAfterDamage(("save1", "{\"coins\": 640, \"tutorialStep\": "));

        Assert.Equal((FirstDateState)30, TutorialState(collector));
        Assert.Equal((7, 9), (collector.playerDataBoom.boomLevel, collector.playerDataBoom.maxBoomLevel));
        Assert.True(collector.playerDataUnlocked.arcadeLevelUnlocked);
        Assert.Contains(_game.Log.Messages(LogKind.Warning), m => m.Contains("tutorial state is taken from \"save12\" (30)"));

        // The save must write the recovered state back, so that "save1" holds 30 again and both
        // copies agree.
        collector.SavePlayerData();
        Assert.Contains("\"maxBoomLevel\": 9", _game.Prefs.GetString("save8"));
        Assert.Contains("\"tutorialStep\": 30", _game.Prefs.GetString("save1"));
    }

    [Fact]
    public void With_both_copies_of_the_tutorial_state_damaged_the_early_reset_is_skipped()
    {
        // With neither copy readable, the state could be early or late. Skipping the reset keeps
        // the boom levels, which a wrong guess would wipe for good.
        var collector = LaunchAfterDamage(("save1", "not json"), ("save12", "{\"firstDateState\": [}"));

        Assert.True(collector.TutorialStateUnknown);
        Assert.Equal((7, 9), (collector.playerDataBoom.boomLevel, collector.playerDataBoom.maxBoomLevel));
        Assert.Single(_game.Log.Messages(LogKind.Warning), m => m.Contains("the early-tutorial reset is skipped"));
        Assert.Contains("\"maxBoomLevel\": 9", _game.Prefs.GetString("save8"));
        Assert.Equal("not json", _game.Prefs.GetString("save1.unreadable"));
        Assert.Equal("{\"firstDateState\": [}", _game.Prefs.GetString("save12.unreadable"));

        // the session saved state 0 over both records: the next launch must not take that for a new player either
        collector.SavePlayerData();
        // Both records are readable again by now, but they hold state 0, so only the separate key
        // for the lost state tells this player from a new one.
        var next = Relaunch();
        Assert.True(next.TutorialStateUnknown);
        Assert.Equal(9, next.playerDataBoom.maxBoomLevel);

        // once the tutorial is past its early part again, the start-up treats the player as any other
        next.SceneObject.Scene!.FindObjectOfType<FirstDateModule>()!.State = (FirstDateState)31;
        // Saving a state of 31 ends the doubt: the next launch knows the state and the key is gone
        // from the store.
        next.SavePlayerData();
        Assert.False(Relaunch().TutorialStateUnknown);
        Assert.False(_game.Prefs.HasKey(PlayerDataCollectorModule.KeyTutorialStateLost));
    }

    /// <summary>
    /// Starts a new session on the store as the last one left it, without writing any records
    /// first, unlike LaunchAfterDamage.
    /// </summary>
    private PlayerDataCollectorModule Relaunch()
    {
        var host = _game.Start();
        GameTestFixture.ResetStatics();
        var scene = host.Runtime.LoadScene(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
        host.Step(30);
        return scene.FindObjectOfType<PlayerDataCollectorModule>()!;
    }

    /// <summary>
    /// The counterpart to the damaged cases: records that are missing from an undamaged store do
    /// mean a new player, so the reset must run and no warning may appear.
    /// </summary>
    [Fact]
    public void A_new_player_without_any_record_still_gets_the_early_reset()
    {
        var host = _game.Start();
        var scene = host.Runtime.LoadScene(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
        host.Step(30);
        var collector = scene.FindObjectOfType<PlayerDataCollectorModule>()!;

        Assert.False(collector.TutorialStateUnknown);
        Assert.Contains("[GameManager] creation 9/14: EarlyTutorialReset", _game.Log.Messages(LogKind.Info));
        Assert.DoesNotContain(_game.Log.Messages(LogKind.Warning), m => m.Contains("reset is skipped"));
        Assert.True(_game.Prefs.HasKey("save1")); // the reset saved the fresh records
    }

    [Fact]
    public void A_second_damage_of_a_record_never_overwrites_the_first_kept_text()
    {
        LaunchAfterDamage(("save8", "first damage"));
        // The name "save8.unreadable" is already taken by the first text, so the second one goes
        // under the next free number.
        var collector = LaunchAfterDamage(("save8", "second damage"));
        collector.SavePlayerData();
        _game.Start();

        Assert.Equal("first damage", _game.Prefs.GetString("save8.unreadable"));
        Assert.Equal("second damage", _game.Prefs.GetString("save8.unreadable.2"));
        Assert.False(_game.Prefs.HasKey("save8.unreadable.3")); // the start's second load keeps no duplicate
    }
}
