/*
 * Checks the GameManager's rules for coins, share rewards, score, throw force and faces against a
 * fully started game. Each test calls Ready, which starts the game through the fixture and returns
 * its manager, then writes state such as generator.mode or GameState directly and calls one or two
 * manager methods. Results are read back from the manager, the GUI, the shop, the player records,
 * the log and the recorded analytics. The start must come first, because the modules and records
 * used here are reached through the running game.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public class GameManagerCoinsTests : GameTestFixture
{
    private GameManager Ready()
    {
        StartGame();
        return Manager;
    }

    [Fact]
    public void Coins_never_go_below_zero_and_every_write_refreshes_the_display_and_the_shop()
    {
        var gm = Ready();
        // Set before the coin writes, since the shop button is judged against it: the final 160
        // coins reach 150, so the knives button ends up marked.
        gm.shopManager!.minCost = 150;
        gm.Coins = -5;
        Assert.Equal(0, Records.playerData.coins);
        Assert.Equal("0", gm.guiManager!.CoinsText);

        gm.Coins = 120;
        // Spending more than the balance empties it instead of failing: 120 - 500 is stored as 0,
        // so the next step starts from 0 and not from -380.
        gm.SpendMoney(500);
        Assert.Equal(0, gm.Coins);
        gm.SpendMoney(-160); // a negative amount adds
        Assert.Equal(160, gm.Coins);
        Assert.Equal("160", gm.guiManager.CoinsText);
        Assert.Equal(160, gm.shopManager.LastRecalcCoins);
        Assert.True(gm.shopManager.KnivesButtonMarked);
    }

    /// <summary>
    /// The coins, the earned total and the achievement check happen for every reason. An empty,
    /// blank or null reason only suppresses the analytics event.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    [InlineData("ads", true)]
    public void Income_adds_coins_and_earned_coins_checks_achievements_and_reports_only_with_a_reason(string? reason, bool reported)
    {
        var gm = Ready();
        var before = gm.Coins;
        // The null-forgiving mark lets the null row through to the manager, which has to accept it
        // like an empty reason.
        gm.SetMoney(50, true, reason!, "");
        Assert.Equal(before + 50, gm.Coins);
        Assert.Equal(50, Records.playerDataPromoRaceInfo.allEarnedCoins);
        Assert.Equal(1, AchivmentsControl.Instance.CheckMoneyCalls);
        var events = Analytics.ValuesOf("ResourceReceived").ToList();
        if (!reported) Assert.Empty(events);
        else
        {
            // Event values are recorded as strings, so the amount is "50" and the boolean flag is
            // "True" with a capital.
            var v = Assert.Single(events);
            Assert.Equal("gold", v["resource"]);
            Assert.Equal("50", v["amount"]);
            Assert.Equal("ads", v["reason"]);
            Assert.Equal("True", v["is_multiplyed_by_ad"]);
        }
    }

    /// <summary>
    /// Zero is tested with the negatives because the cut-off includes it. A negative income must
    /// not act as a spend, unlike SpendMoney, where the sign is honoured.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-20)]
    public void Income_of_zero_or_less_changes_and_reports_nothing(int money)
    {
        var gm = Ready();
        var before = gm.Coins;
        gm.SetMoney(money, false, "core_game", "1");
        Assert.Equal(before, gm.Coins);
        Assert.Equal(0, Records.playerDataPromoRaceInfo.allEarnedCoins);
        Assert.Empty(Analytics.ValuesOf("ResourceReceived"));
    }

    [Fact]
    public void The_endless_share_reward_is_due_at_most_every_30_minutes()
    {
        var gm = Ready();
        gm.generator!.mode = GameMode.Endless;
        Assert.True(gm.NeedShareReward()); // a new record's share date is 2000-01-01
        Assert.True(gm.NeedShareReward()); // asking marks nothing: only a paid share starts the wait
        gm.PayShareReward();
        // The wait runs from PayShareReward: 10 minutes after it the reward is still blocked, and
        // the next 30 bring the total to 40, past the limit.
        Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.False(gm.NeedShareReward());
        Clock.Advance(TimeSpan.FromMinutes(30));
        Assert.True(gm.NeedShareReward());
        gm.generator.mode = GameMode.Trees;
        Assert.True(gm.NeedShareReward());
    }

    /// <summary>
    /// The last column is the score after adding 7 points. Endless is listed twice to show that it
    /// is the game over state, not the mode alone, that blocks the points.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Boom, GameState.GameOver, 7)]
    [InlineData(GameMode.Endless, GameState.GameOver, 0)]
    [InlineData(GameMode.Endless, GameState.GamePlay, 7)]
    public void Score_pop_ups_after_a_game_over_count_only_in_boom(GameMode mode, GameState state, int counted)
    {
        var gm = Ready();
        gm.generator!.mode = mode;
        gm.GameState = state;
        // Both calls carry the same 7 points and the expected score is 7, not 14, so the pair must
        // count a pop-up once.
        gm.ApplySinglePoint(7);
        gm.SetSinglePoint(7);
        Assert.Equal(counted, gm.GetActualNumberStat());
        Assert.Equal(counted, gm.gamePlayModule!.CurrentNumberStat);
        Assert.Equal(counted.ToString(), gm.guiManager!.CurrentNumberText);
    }

    /// <summary>
    /// The ratio depends on the mode alone. For Boom, (2, 3, 4) becomes (2.4, 3.6, 0).
    /// </summary>
    [Theory]
    [InlineData(GameMode.Endless, 1f)]
    [InlineData(GameMode.Trees, 1.1f)]
    [InlineData(GameMode.Boom, 1.2f)]
    public void Adaptive_force_scales_x_and_y_by_the_modes_ratio_and_drops_z(GameMode mode, float ratio)
    {
        var gm = Ready();
        gm.generator!.mode = mode;
        var force = new Vector3(2f, 3f, 4f);
        Assert.Equal(new Vector3(2f * ratio, 3f * ratio, 0f), gm.GetAdaptiveForce(ref force));
    }

    [Fact]
    public void The_tutorial_top_up_fills_to_the_second_cards_price_and_a_short_mode_list_is_logged_not_thrown()
    {
        var gm = Ready();
        gm.Coins = 10;
        gm.SetFirstDateMoney();
        Assert.Equal(gm.modesManager!.items[1].unlockPrice, gm.Coins);
        // Leaves only the first item, so the price lookup at index 1 has nothing to read. The call
        // must return normally and leave an error entry with this prefix.
        gm.modesManager.items.RemoveRange(1, gm.modesManager.items.Count - 1);
        gm.SetFirstDateMoney();
        Assert.Contains(Log.Messages(LogKind.Error), m => m.StartsWith("[Exception] [GameManager] SetFirstDateMoney"));
    }

    [Fact]
    public void Game_over_faces_count_up_and_a_plain_stick_resets_the_count()
    {
        var gm = Ready();
        gm.firstDateModule!.State = FirstDateState.Finished;
        gm.generator!.mode = GameMode.Trees;
        gm.GameState = GameState.GameOver;
        var faces = new List<string?>();
        // Ten calls in the game over state raise the count from 1 to 10. Clearing the face before
        // each call makes LastSmile show what that call did, not a leftover from an earlier one.
        for (var i = 1; i <= 10; i++)
        {
            gm.guiManager!.SetSmile(null!);
            gm.SetSmile(false, false);
            faces.Add(gm.guiManager.LastSmile);
        }
        // The list is zero-based: the first four calls show no face, faces[4] is the fifth call
        // and faces[9] the tenth.
        Assert.All(faces.Take(4), f => Assert.Null(f));
        Assert.StartsWith("smileBad", faces[4]);
        Assert.StartsWith("smileVeryBad", faces[9]);

        gm.GameState = GameState.GamePlay;
        gm.SetSmile(false, false); // a plain stick
        Assert.Equal(0, gm.smileGameOverCount);
        // The same call now picks its face from the score: 20 gives a good face and 0 gives none.
        // The face is cleared before each call so that an old one cannot satisfy the check.
        gm.gamePlayModule!.currentNumberStat = 20;
        gm.guiManager!.SetSmile(null!);
        gm.SetSmile(false, false);
        Assert.StartsWith("smileGood", gm.guiManager.LastSmile);
        gm.gamePlayModule.currentNumberStat = 0;
        gm.guiManager.SetSmile(null!);
        gm.SetSmile(false, false);
        Assert.Null(gm.guiManager.LastSmile);
    }
}
