/*
 * Checks the duel's level table and its bots' throw table, first as shipped and then with bad JSON
 * handed to their readers. The shipped pass loads both and pairs them by index, level i with bot
 * i, so the tables must have the same length. The bad-value passes look at two results together:
 * the warnings collected in the fixture's Log and the value left in the table. The Log gathers
 * over a whole test, so a warning count covers each read made before it.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>content/Fight.json and content/BotsData/BotsData.json: the shipped duel can be raced and won, and bad values are repaired at load.</summary>
public sealed class FightContentTests : GameTestFixture
{
    private IEnumerable<string> Warnings() => Log.Messages(LogKind.Warning);

    [Fact]
    public void The_shipped_duel_levels_and_bots_read_cleanly_and_every_level_can_be_won()
    {
        var table = FightTable.Load();
        var bots = BotsData.Load();
        // A repaired value leaves a warning, so an empty list means the checks below judge the
        // numbers written in the content and not built-in ones put in their place.
        Assert.Empty(Warnings());
        Assert.NotEmpty(table.levels);
        Assert.True(table.cooldownTimer >= 1, "the countdown's ring divides by the timer");
        Assert.True(table.coinsRewardAmount >= 0);
        Assert.Equal(table.levels.Length, bots.Length);
        for (var level = 0; level < table.levels.Length; level++)
        {
            var l = table.levels[level];
            // LevelFault answers null for a level that can be raced. The test of dropped levels
            // uses the same call on the default level.
            Assert.Null(FightTable.LevelFault(l));
            // the row is ten steps long, so the bars fill at the goal
            Assert.Equal(VelmoranGames.QuiblyKnife.Gameplay.FightPositionCounter.Bars + 1, l.RowLength);
            var bot = bots[level];
            // The start and the middle platforms each need a throw and the goal needs none. A row
            // of Bars + 1 platforms therefore needs at least Bars throws.
            Assert.True(bot.swipeValues.Length >= l.RowLength - 1, $"level {level}: a sure throw from every platform but the goal");
            // A distance of zero is refused because that is what the reader leaves after repairing
            // a bad one, as the 900 in the bot test below shows.
            Assert.All(bot.swipeValues, s => Assert.True(float.IsFinite(s.force.X) && float.IsFinite(s.force.Y) && s.force.Y > 0f && s.distance > 0f));
            Assert.False(bot.haveKnivesActions, "the bots' catalogue knife has no effect");
            // The curves are sampled at the level's index, so a curve that leaves its range
            // between two keys is caught at the levels that are really played. The tuple carries
            // the range for each curve, and its name goes into the failure text.
            foreach (var (name, curve, min, max) in new[] { ("difficulty", table.difficultyCurve, 0f, 100f), ("losing", table.losingCurve, 0f, 100f), ("lag", table.lagTimeCurve, 0.5f, 10f) })
            {
                var v = curve.Evaluate(level);
                Assert.True(float.IsFinite(v) && v >= min && v <= max, $"{name} curve at level {level}: {v}");
            }
        }
        // The loop above reads the lag curve at whole levels, while this looks at the keys
        // themselves, including keys that lie between or beyond those levels.
        Assert.True(table.lagTimeCurve.keys.TrueForAll(k => k.value >= BotsManager.MinLag));
        var coins = table.coins;
        Assert.All(new[] { coins.moveCurve, coins.scaleCurve, coins.mpScaleCurve }, c => Assert.True(c.Length > 0 && c.EndTime > 0f));
        Assert.Equal(1f, coins.moveCurve.Evaluate(coins.moveCurve.EndTime), 3);
        Assert.InRange(coins.cost, 1, 100);
        Assert.InRange(coins.scaleFactor, 1f, 3f);
    }

    [Theory]
    [InlineData("{\"cooldownTimer\": 0}", "cooldownTimer")]
    [InlineData("{\"coinsRewardAmount\": -5}", "coinsRewardAmount")]
    [InlineData("{\"difficultyCurve\": {\"keys\": []}}", "difficultyCurve")]
    [InlineData("{\"lagTimeCurve\": {\"keys\": [{\"time\": 0, \"value\": 0.1}]}}", "lagTimeCurve")]
    [InlineData("{\"randomThrow\": {\"minX\": 9, \"maxX\": 3}}", "randomThrow")]
    [InlineData("{\"coins\": {\"scaleFactor\": 80}}", "coins.scaleFactor")]
    public void A_duel_value_out_of_range_keeps_a_safe_one_with_one_warning(string json, string field)
    {
        // the levels are left out, so the default level is played too: that is its own warning
        var table = FightTable.Table.Read(json);
        // Filtering by field name sets aside the default level's warning, so Single counts the
        // repair alone. Two warnings about the same field would fail as well as none.
        Assert.Single(Warnings(), w => w.Contains(field));
        Assert.True(table.cooldownTimer >= 1);
        Assert.True(table.coinsRewardAmount >= 0);
        Assert.NotEmpty(table.difficultyCurve.keys);
        // The bad row has a lag of 0.1 at time 0, so the curve is read at that very point.
        Assert.True(table.lagTimeCurve.Evaluate(0f) >= BotsManager.MinLag);
        // The row swaps the ends, 9 and 3. The comparison is strict, so a repair that made both
        // ends equal would fail too.
        Assert.True(table.randomThrow.minX < table.randomThrow.maxX);
        Assert.InRange(table.coins.scaleFactor, 0.1f, 5f);
        Assert.Single(table.levels);
    }

    /// <summary>
    /// Each row breaks one rule and names a word of the expected reason: middle platforms at x 6
    /// and then 5 run backwards, an empty list has nothing between start and goal, a start 0.2 wide
    /// is too narrow, and a platform at y 90 or a goal at x 1e7 lies outside the play area.
    /// </summary>
    [Theory]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 3}", "[{\"x\": 6, \"y\": 0, \"width\": 3}, {\"x\": 5, \"y\": 0, \"width\": 3}]", "{\"x\": 20, \"y\": 0, \"width\": 3}", "race order")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 3}", "[]", "{\"x\": 20, \"y\": 0, \"width\": 3}", "platforms")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 0.2}", "[{\"x\": 6, \"y\": 0, \"width\": 3}]", "{\"x\": 20, \"y\": 0, \"width\": 3}", "width")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 3}", "[{\"x\": 6, \"y\": 90, \"width\": 3}]", "{\"x\": 20, \"y\": 0, \"width\": 3}", "play area")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 3}", "[{\"x\": 6, \"y\": 0, \"width\": 3}]", "{\"x\": 1e7, \"y\": 0, \"width\": 3}", "play area")]
    public void A_level_that_cannot_be_raced_is_dropped_and_the_default_level_is_played(string start, string platforms, string goal, string why)
    {
        // Doubled braces give plain JSON braces in an interpolated string. The start, platforms
        // and goal arguments are pasted in as raw JSON.
        var table = FightTable.Table.Read($"{{\"levels\": [{{\"name\": \"Bad\", \"start\": {start}, \"platforms\": {platforms}, \"goal\": {goal}}}]}}");
        // Name and reason must stand in the same warning, so that a designer can tell which level
        // failed and why.
        Assert.Contains(Warnings(), w => w.Contains("level Bad dropped") && w.Contains(why));
        Assert.Contains(Warnings(), w => w.Contains("no playable level"));
        // Assert.Single hands back the one element, so this line checks both that one level is
        // left and that it can be raced.
        Assert.Null(FightTable.LevelFault(Assert.Single(table.levels)));
    }

    [Fact]
    public void Bad_bot_throws_are_repaired_or_dropped_and_a_missing_table_throws_at_random()
    {
        // The first bot holds four bad values: a force X of 1e9, a direction of 5, a distance of
        // 900 and a sound of 99. They come back as 0, 1, 0 and Light, and the warning count below
        // matches them. The second bot is an empty object and must still be kept, with an empty
        // throw list.
        var bots = BotsData.Table.Read("{\"botsData\": [{\"swipeValues\": [{\"force\": {\"X\": 1e9, \"Y\": 9, \"Z\": 0}, \"direction\": 5, \"distance\": 30}, {\"force\": {\"X\": 3, \"Y\": 9, \"Z\": 0}, \"direction\": -1, \"distance\": 900}], \"sound\": 99}, {}]}");
        // The warnings are joined into the message because a wrong length is easiest to understand
        // from what the reader complained about.
        Assert.True(bots.Length == 2, string.Join(" | ", Warnings()));
        var first = bots[0];
        Assert.Equal((0f, 1), (first.swipeValues[0].force.X, first.swipeValues[0].direction));
        Assert.Equal(0f, first.swipeValues[1].distance);
        Assert.Equal(VelmoranGames.QuiblyKnife.Frontend.WeaponsSound.Light, first.sound);
        Assert.Empty(bots[1].swipeValues);
        Assert.Equal(4, Warnings().Count());

        // Null text stands for a missing table. The result is an empty table and not null, At
        // answers null past its end, and ScriptedThrow accepts that null bot and answers that
        // there is no scripted throw.
        var none = BotsData.Table.Read(null);
        Assert.Equal(0, none.Length);
        Assert.Null(none.At(0));
        Assert.Null(BotsManager.ScriptedThrow(none.At(0), 0));
    }
}
