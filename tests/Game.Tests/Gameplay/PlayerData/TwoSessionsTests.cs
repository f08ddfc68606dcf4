/*
 * Checks which saved values survive when the game is started again over the same storage. Launch
 * clears the statics, starts the shared PlayerDataHost, builds the scene, steps it and returns the
 * PlayerDataCollectorModule found there, which the test then changes and saves. What passes from
 * one launch to the next goes through that one host, so a test reads its results from the newest
 * collector. The tutorial step decides the outcome: a record at 30 is kept, one at 23 is wiped.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

/// <summary>The whole game scene started twice on one data folder, as two launches of the app.</summary>
public sealed class TwoSessionsTests : IDisposable
{
    private readonly PlayerDataHost _game = new();

    public TwoSessionsTests() => ResetStatics();

    public void Dispose()
    {
        _game.Dispose();
        ResetStatics();
    }

    private static void ResetStatics() => GameTestFixture.ResetStatics();

    /// <summary>
    /// Statics are cleared before the host starts, so values left in memory by the previous launch
    /// cannot pass for saved ones.
    /// </summary>
    private PlayerDataCollectorModule Launch(int frames = 120)
    {
        ResetStatics();
        var host = _game.Start();
        var scene = host.Runtime.LoadScene(GameSceneBuilder.SceneName, s => GameSceneBuilder.Build(s));
        host.Step(frames);
        return scene.FindObjectOfType<PlayerDataCollectorModule>()!;
    }

    [Fact]
    public void A_player_past_the_early_tutorial_keeps_coins_and_records_across_launches()
    {
        var first = Launch();
        first.playerData.coins = 777;
        first.playerData.tutorialStep = 30;
        first.playerDataBoom.maxBoomLevel = 5;
        first.playerDataMainSettings.sound = false;
        SetTutorialState(first, 30);
        first.SavePlayerData();
        // Taken from the first launch so that the second can be checked to count exactly one
        // higher.
        var session = first.playerData.sessionID;

        var second = Launch();
        Assert.Equal(777, second.playerData.coins);
        Assert.Equal(30, second.playerData.tutorialStep);
        Assert.Equal(5, second.playerDataBoom.maxBoomLevel);
        Assert.False(second.playerDataMainSettings.sound);
        Assert.Equal(session + 1, second.playerData.sessionID);

        // Set without a call to SavePlayerData, so 800 can reach the third launch only if closing
        // writes it.
        second.playerData.coins = 800;
        var third = Launch(); // the second launch was closed, not killed: closing saves
        Assert.Equal(800, third.playerData.coins);
    }

    [Fact]
    public void A_player_still_in_the_early_tutorial_is_wiped_at_the_next_launch()
    {
        var first = Launch();
        first.playerData.coins = 500;
        SetTutorialState(first, 23);
        first.SavePlayerData();

        var second = Launch(frames: 30); // the record as the launch's wipe left it, before the first run saves again
        Assert.Equal(100, second.playerData.coins);
        Assert.Equal(0, second.playerData.tutorialStep);
    }

    /// <summary>The tutorial owns its state and writes it into the record at every save.</summary>
    private static void SetTutorialState(PlayerDataCollectorModule collector, int state)
    {
        // The record is changed first and the module reloaded after. Without the reload the module
        // would keep its old state and put that back at the next save.
        collector.playerData.tutorialStep = state;
        collector.playerDataUnlocked.firstDateState = state;
        var tutorial = collector.SceneObject.Scene!.FindObjectOfType<FirstDateModule>()!;
        tutorial.LoadState();
    }
}
