/*
 * Calls the static rules of the bot, the round and the coins directly, with constant or linear
 * curves and a fixed draw in place of chance, so a row gives the same answer on each run. The
 * expected values pin down the edges: ties, an index past the end, an empty or missing script.
 * Only the last test needs objects, a counter with hand-made bars, which it restarts before
 * counting so that they begin hidden.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>The duel's rules that need no scene: the bot's readiness and script index, the round and coin rewards, the bars.</summary>
public class BotRulesTests
{
    /// <summary>
    /// Reads 100 at levels 0 to 10, so a draw of 0 to 99 falls below it; no such draw falls below
    /// the 0 of the other curve.
    /// </summary>
    private static readonly AnimationCurve Always = AnimationCurve.Constant(0f, 10f, 100f);
    private static readonly AnimationCurve Never = AnimationCurve.Constant(0f, 10f, 0f);

    [Theory]
    // level with the player: the difficulty chance decides, whatever the draw
    [InlineData(3, 3, 100f, 0f, 0, true)]
    [InlineData(3, 3, 100f, 0f, 99, true)]
    [InlineData(3, 3, 0f, 100f, 0, false)]
    [InlineData(3, 3, 0f, 100f, 99, false)]
    // the player ahead: always the sure throw, even with both chances at their worst
    [InlineData(4, 3, 0f, 100f, 0, true)]
    [InlineData(9, 0, 0f, 100f, 99, true)]
    // the bot ahead: the losing chance is the chance of a random throw
    [InlineData(2, 3, 100f, 100f, 99, false)]
    [InlineData(2, 3, 100f, 0f, 0, false)]
    [InlineData(2, 3, 100f, 0f, 1, true)]
    [InlineData(0, 5, 0f, 0f, 50, true)]
    public void Readiness_follows_the_lead_and_the_curves(int player, int bot, float difficulty, float losing, int draw, bool sure)
    {
        var d = AnimationCurve.Constant(0f, 10f, difficulty);
        var l = AnimationCurve.Constant(0f, 10f, losing);
        // The rows fix how ties go. With scores level, the throw is sure when the draw is below
        // the difficulty chance, so draw 0 against chance 0 is not. With the bot ahead it is sure
        // only when the draw is above the losing chance: at chance 0, draw 0 gives a random throw
        // and draw 1 a sure one.
        Assert.Equal(sure, BotsManager.IsReady(player, bot, 2, d, l, draw));
    }

    [Fact]
    public void The_curves_are_read_at_the_level()
    {
        var rising = AnimationCurve.Linear(0f, 0f, 4f, 100f);
        Assert.False(BotsManager.IsReady(1, 1, 0, rising, Never, 10));
        Assert.True(BotsManager.IsReady(1, 1, 4, rising, Never, 99));
        Assert.True(BotsManager.IsReady(1, 1, 2, Always, Never, 99));
    }

    /// <summary>
    /// The X of each force is the entry's own index, so a test can tell which entry it was given.
    /// </summary>
    private static BotData Script(int count) => new()
    {
        swipeValues = Enumerable.Range(0, count).Select(i => new SwipeValues(new Vector3(i, 9f, 0f), -1, 30f)).ToArray(),
    };

    [Fact]
    public void The_last_scripted_throw_serves_every_later_platform_and_an_empty_script_gives_none()
    {
        var data = Script(3);
        Assert.Equal(0f, BotsManager.ScriptedThrow(data, 0)!.force.X);
        Assert.Equal(2f, BotsManager.ScriptedThrow(data, 2)!.force.X);
        Assert.Equal(2f, BotsManager.ScriptedThrow(data, 7)!.force.X);
        Assert.Null(BotsManager.ScriptedThrow(Script(0), 0));
        Assert.Null(BotsManager.ScriptedThrow(null, 0));

        // the bot's index stops at the script's last entry; without a script it only keeps from going below the start
        Assert.Equal(2, BotsManager.NextPlatform(data, 1, 4));
        // The last argument is a step added to the index: 0 - 3 is held at 0, while 1 + 4 above is
        // cut to 2.
        Assert.Equal(0, BotsManager.NextPlatform(data, 0, -3));
        Assert.Equal(1, BotsManager.NextPlatform(Script(0), 0, 1));
        Assert.Equal(3, BotsManager.NextPlatform(null, 1, 2));
    }

    /// <summary>
    /// Levels count from 0, so level 4 pays (4 + 1) x 30 = 150, and 300 with the video.
    /// </summary>
    [Theory]
    [InlineData(0, false, 30)]
    [InlineData(0, true, 60)]
    [InlineData(4, false, 150)]
    [InlineData(4, true, 300)]
    public void A_round_pays_its_level_times_thirty_doubled_by_the_video(int level, bool ads, int coins) =>
        Assert.Equal(coins, FightGeneration.RewardFor(level, ads));

    /// <summary>
    /// A multiplier of 0 counts as 1: 1 x 1 x 3 = 3.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 30)]
    [InlineData(5, 1, 15)]
    [InlineData(1, 0, 3)]
    public void A_duel_coin_pays_cost_times_multiplier_times_three(int cost, int multiplier, int coins) =>
        Assert.Equal(coins, FightCoinsControl.RewardFor(cost, multiplier));

    [Fact]
    public void The_bars_stop_at_ten_and_show_as_many_as_counted()
    {
        var counter = new SceneObject("Bars").AddComponent<FightPositionCounter>();
        counter.enemyCount = Enumerable.Range(0, 10).Select(i => new SceneObject("E" + i)).ToArray();
        counter.playerCount = Enumerable.Range(0, 10).Select(i => new SceneObject("P" + i)).ToArray();
        counter.Restart();
        Assert.All(counter.playerCount.Concat(counter.enemyCount), b => Assert.False(b.ActiveSelf));
        counter.SetPlayerCounter(8);
        counter.SetPlayerCounter(4);
        // The calls add up, 8 + 4 = 12, and the sum is capped at 10; the enemy's 3 - 9 = -6 is
        // likewise held at 0.
        Assert.Equal(10, counter.PlayerPos);
        Assert.Equal(0, counter.PlayerPosLeft);
        counter.SetEnemyCounter(3);
        Assert.Equal(3, counter.enemyCount.Count(b => b.ActiveSelf));
        Assert.Equal(7, counter.EnemyPosLeft);
        counter.SetEnemyCounter(-9);
        Assert.Equal(0, counter.EnemyPos);
        Assert.All(counter.playerCount, b => Assert.True(b.ActiveSelf));
    }
}
