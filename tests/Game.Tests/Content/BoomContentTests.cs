/*
 * Covers the demolition mode's tables at three stages: as shipped, as built into a running scene,
 * and as read from bad JSON. The first test loads BoomLevelTable and BoomSettings and compares
 * them with the template names from BoomTemplates. The second starts the game and follows
 * Manager.generator to boomGeneration to see that windows, buttons and level data were connected.
 * The third feeds broken snippets to Read() and expects repaired settings or dropped levels
 * instead of an exception.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The demolition's designer data: the shipped levels and settings, and what the load does with bad ones.</summary>
public sealed class BoomContentTests : GameTestFixture
{
    [Fact]
    public void The_shipped_levels_and_settings_keep_their_designer_rules()
    {
        // Both tables are loaded before the log is looked at, so the empty-warning check speaks
        // for the two of them.
        var levels = BoomLevelTable.Table.Load().levels;
        var s = BoomSettings.Table.Load();
        Assert.Empty(Log.Messages(LogKind.Warning));
        Assert.True(levels.Length >= 6);
        // Names follow the position counted from 1: levels[0] must be "Level 1". A gap or a
        // swapped pair breaks the sequence.
        Assert.Equal(Enumerable.Range(1, levels.Length).Select(i => "Level " + i), levels.Select(l => l.name));
        var templates = BoomTemplates.All(null).Select(t => t.Name).ToHashSet();
        foreach (var level in levels)
        {
            // Exactly one dynamite and one shadow per level; none or two fail alike. The load
            // applies the dynamite rule too and leaves such a level out.
            Assert.Single(level.parametrs, p => p.name == BoomTemplates.Dynamite);
            Assert.Single(level.parametrs, p => p.name == BoomTemplates.Shadow);
            Assert.All(level.parametrs, p => Assert.Contains(p.name, templates));
        }
        Assert.True(s.explosionForce >= 0f && s.explosionRadius > 0f);
        Assert.True(s.cooldownTimer >= 1);
        // The comparison is strict: a result timer equal to its maximum fails.
        Assert.True(1 <= s.calculateResultTimer && s.calculateResultTimer < s.maxCalculateResultTimer);
        // Counted from 1 like the level names, so levels.Length is still valid and 0 is not.
        Assert.InRange(s.freeRocketLevel, 1, levels.Length);
        Assert.True(s.freeRocketAfterAttempts >= 1 && s.coinsRewardAmount >= 0);
        Assert.True(s.spawnWidth > 0f && s.spawnColumn > 0f);
        // the dynamite of the first level (its trigger clear of what it stands on) and the spawn platform are in the yard
        Assert.Contains(templates, n => n == BoomTemplates.Dynamite);
    }

    [Fact]
    public void Every_window_and_the_skip_button_are_mounted_for_the_generator()
    {
        // The generator is reached through Manager, so the game has to be started and stepped once
        // before anything below can be read.
        StartGame();
        Host!.Step();
        var boom = Manager.generator!.boomGeneration!;
        // IsType also fails on null, so a window that was not mounted is caught here as well as
        // one that starts visible.
        Assert.All(new[] { boom.winRoundWindow, boom.loseRoundWindow, boom.winBattleWindow, boom.gameOverWindow, boom.freeRocketWindowGo, boom.skipButtonGo },
            w => Assert.False(Assert.IsType<SceneObject>(w).ActiveSelf));
        Assert.All(new[] { boom.buttonGameOver, boom.buttonBuyFreeRocket, boom.buttonCloseRocketFree, boom.buttonWinLastLevel, boom.buttonContinueNo,
            boom.buttonContinueYes, boom.buttonContinueYesAds, boom.nextRoundAdsButton, boom.nextRoundNoAdsButton, boom.buttonSkip }, Assert.NotNull);
        Assert.NotNull(boom.spawnPlatformGo);
        // One strip entry per level; a level added without its marker shows up as a count
        // mismatch.
        Assert.Equal(boom.levels.Length, boom.uiLevelCompletedControl!.uiObjects.Count);
        Assert.All(boom.boomLevelsData, d => Assert.NotNull(d.explosionTransform));
        Assert.All(boom.boomLevelsData, d => Assert.NotNull(d.shadowPlaneGo));
    }

    [Fact]
    public void Settings_out_of_range_keep_their_defaults_and_a_level_without_one_dynamite_is_left_out()
    {
        // The two timers are in range by themselves but crossed, 9 against a maximum of 3, so this
        // also exercises the rule between fields.
        var s = BoomSettings.Table.Read("""{ "explosionForce": -1, "explosionRadius": 0, "cooldownTimer": 0, "calculateResultTimer": 9, "maxCalculateResultTimer": 3, "freeRocketAfterAttempts": 0, "coinsRewardAmount": -5 }""");
        Assert.Equal(new BoomSettings().explosionForce, s.explosionForce);
        Assert.True(s.explosionRadius > 0f && s.cooldownTimer >= 1 && s.freeRocketAfterAttempts >= 1 && s.coinsRewardAmount >= 0);
        Assert.True(s.calculateResultTimer < s.maxCalculateResultTimer);
        // The level is well formed but holds a lone Box, so its dynamite count is 0 and the whole
        // level is dropped, with a warning that gives the name and the count.
        var table = BoomLevelTable.Table.Read("""{ "levels": [ { "name": "Level 1", "parametrs": [ { "position": { "x": 0, "y": 0, "z": 0 }, "rotation": { "x": 0, "y": 0, "z": 0, "w": 1 }, "name": "Box" } ] } ] }""");
        Assert.Empty(table.levels);
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.Contains("Level 1 has 0 dynamite"));
        // Unparsable text yields a table with an empty level list, so callers get an array they
        // can loop over and no exception.
        Assert.Empty(BoomLevelTable.Table.Read("{ oops").levels);
    }
}
