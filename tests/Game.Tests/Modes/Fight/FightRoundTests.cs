/*
 * Plays the duel in the built game scene but skips most of the throwing: a test raises the thrust
 * event for the player's knife, or hands a pair of colliders to the bot's contact handler, and
 * then reads the state. Every test enters the fight mode first, because the shortcuts to the
 * generator, the bot and the windows read through the running game. The result flag is the state
 * most of this turns on: the first win or loss sets it, and a new round clears it. Delayed
 * effects, such as windows, restarts and swipes, show only after the scene has been stepped far
 * enough.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>The duel in the game scene: the player's progress, the bot's contacts and sticks, the windows and their handlers.</summary>
public class FightRoundTests : RunTestBase
{
    private FightGeneration Fight => Manager.generator!.fightGeneration!;
    private BotsManager Bots => ServiceProvider.BotsManager!;
    private FightWindowParts Windows => Fight.windows;

    /// <summary>
    /// Platforms are addressed by their order under the first child of the current level's root, so
    /// that order must match the duel's platform index. The lookup follows Curlevel and gives
    /// another level's platform once the round moves on.
    /// </summary>
    private Transform Platform(int index) => Fight.levels[Fight.Curlevel].level!.Transform.GetChild(0).GetChild(index);
    private Collider Body(int index) => Platform(index).Find("Body")!.SceneObject.GetComponent<Collider>()!;

    /// <summary>
    /// Raises the event that a real stick would raise, with no knife moved and no physics step. The
    /// caller decides whether the platform counts as new; nothing is worked out from positions
    /// here.
    /// </summary>
    private void StickPlayerOn(int index, bool newPlatform = true)
    {
        var col = Body(index);
        EventManager.NewThrust(ref col, newPlatform);
    }

    private DailyQuest Quest(int id)
    {
        // A target of 1000 is far beyond what a test can reach, so the quest stays unfinished and
        // its progress can be read as a plain count.
        var q = new DailyQuest { id = id, count = 1000 };
        DailyQuestsControl.Instance.currentDayQuests.Add(q);
        return q;
    }

    [Fact]
    public void Sticks_move_the_player_on_by_their_range_and_only_a_jump_counts_the_range_quest()
    {
        Play(GameMode.Fight);
        var quest = Quest(51);
        StickPlayerOn(1);
        // The values are platform, range and quest progress. A step from 0 to 1 has range 1 and
        // leaves the quest at 0; the next, from 1 to 3, has range 2 and counts once.
        Assert.Equal((1, 1, 0), (Fight.curPlatformIndex, Fight.FightThrustRange, quest.progress));
        StickPlayerOn(3);
        Assert.Equal((3, 2, 1), (Fight.curPlatformIndex, Manager.generator!.GetFightThrustRange(), quest.progress));
        Assert.Same(Body(3).Transform, Fight.lastFightThrustedPlatform);
        // the same platform again, or one to the left, is no new platform: nothing moves
        StickPlayerOn(3, newPlatform: false);
        StickPlayerOn(2, newPlatform: false);
        Assert.Equal((3, 2, 1), (Fight.curPlatformIndex, Fight.FightThrustRange, quest.progress));
        Assert.False(Fight.havedResult);
    }

    [Fact]
    public void The_goal_from_the_start_wins_at_once_and_the_window_opens_a_second_later()
    {
        Play(GameMode.Fight);
        var goal = Fight.GetFinalObjectCollider()!;
        EventManager.NewThrust(ref goal, true);
        Assert.True(Fight.havedResult);
        // The goal is not counted as a platform: the index stays at 0, and the range is 1 however
        // far the knife came.
        Assert.Equal((0, 1), (Fight.curPlatformIndex, Fight.FightThrustRange));
        Assert.True(Fight.winParticlesGo!.ActiveInHierarchy);
        Assert.False(Bots.curBotControl!.SceneObject.ActiveSelf);
        // The best level is raised at the win itself, before a reward button is pressed and the
        // round moves on.
        Assert.Equal(1, Manager.pdCollector!.playerDataFightAndDaily.maxFightLevel);
        Seconds(1.1f);
        Assert.True(Windows.winRoundWindow!.ActiveSelf);
        Assert.True(Fight.IsResultWindowOpened);
        // The round is shown counted from 1, so level 0 reads #1. Its reward is 30, or 60 with the
        // video.
        Assert.Equal(("#1", "30", "60"), (Windows.roundText!.Value, Windows.rewardCount!.Value, Windows.adsRewardCount!.Value));
        // a late bot on the goal changes nothing
        Fight.LoseRound();
        Assert.False(Windows.loseRoundWindow!.ActiveSelf);

        var coins = Manager.Coins;
        Windows.winRoundRewardButton!.OnClick.Invoke();
        // The second press must find the reward already given: the coins rise by 30, not 60, and
        // the level by one, not two.
        Windows.winRoundRewardButton.OnClick.Invoke();
        Assert.Equal(coins + 30, Manager.Coins);
        Assert.Equal(1, Fight.Curlevel);
        Assert.False(Fight.havedResult);
    }

    [Fact]
    public void The_continue_countdown_reads_five_to_one_and_then_sends_the_player_back_to_level_0()
    {
        Play(GameMode.Fight);
        Fight.Curlevel = 2;
        // Setting the level only changes the number; the duel has to be generated again to play on
        // it.
        Fight.GenerateFight();
        Fight.LoseRound();
        Assert.True(Windows.loseRoundWindow!.ActiveSelf);
        Assert.True(Windows.buttonYes!.ActiveSelf);
        Assert.False(Windows.buttonYesAds!.ActiveSelf);
        var texts = new List<string>();
        var fills = new List<float>();
        for (var frame = 0; frame < 60 * 6 && Windows.loseRoundWindow.ActiveSelf; frame++)
        {
            Host!.Step();
            // Keeps a text only when it differs from the last one kept, so the many frames showing
            // the same digit leave one entry. A 0 or a blank shown before the window closes would
            // add a sixth entry and fail the comparison.
            if (texts.Count == 0 || texts[^1] != Windows.gameOverTimer!.Value) texts.Add(Windows.gameOverTimer!.Value);
            fills.Add(Windows.cooldownImage!.FillAmount);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, texts);
        // Compares each frame's fill with the next one; equal neighbours are allowed, a rise is
        // not.
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second <= p.First), "the ring only empties");
        // Letting the time run out has the effect of a refusal: level 2 is lost and the duel
        // starts over at 0.
        Assert.Equal(0, Fight.Curlevel);
        Assert.True(Fight.selected);
        // a second refusal in the same round does nothing
        Fight.ButtonContinueNo();
        Assert.Equal(0, Fight.Curlevel);
    }

    [Fact]
    public void The_free_continue_plays_the_same_level_again_and_acts_once()
    {
        Play(GameMode.Fight);
        Fight.Curlevel = 3;
        Fight.GenerateFight();
        Fight.LoseRound();
        Windows.loseWindowYesButton!.OnClick.Invoke();
        Seconds(0.5f);
        Assert.False(Windows.loseRoundWindow!.ActiveSelf);
        // Both buttons are pressed again after the choice was made. Had the refusal still worked,
        // the level would have dropped from 3 to 0.
        Windows.loseWindowYesButton.OnClick.Invoke();
        Windows.loseWindowNoButton!.OnClick.Invoke();
        Assert.Equal(3, Fight.Curlevel);
        Assert.False(Fight.havedResult);
        Assert.Equal(0, Bots.curPlatform);
    }

    [Fact]
    public void The_last_level_opens_the_battle_window_whose_one_button_pays_the_prize_through_the_reward_window()
    {
        Play(GameMode.Fight);
        Fight.Curlevel = Fight.levels.Length - 1;
        Fight.GenerateFight();
        var goal = Fight.GetFinalObjectCollider()!;
        EventManager.NewThrust(ref goal, true);
        Seconds(1.1f);
        Assert.False(Windows.winRoundWindow!.ActiveSelf);
        Assert.True(Windows.winBattleWindow!.ActiveSelf);

        // neither the knife nor the fixed-coins handler is bound: the prize button pays a closed knife
        var shop = Manager.shopManager!;
        // The prize depends on this: while a knife can still be given the window pays a knife,
        // otherwise coins. Without the check, a shop with nothing left would make the later count
        // fail for another reason.
        Assert.True(shop.IsAvailableRewardWeapons());
        var owned = Manager.pdCollector!.playerData.allWeapons.Count;
        var coins = Manager.Coins;
        Windows.fullWinWindowRewardButton!.OnClick.Invoke();
        // After the last level the duel wraps to level 0 on the first press. The second press must
        // add nothing, which the single new knife and the empty queue of the reward window confirm
        // below.
        Assert.Equal(0, Fight.Curlevel);
        Windows.fullWinWindowRewardButton.OnClick.Invoke();
        // the reward window shows the knife and grants it when collected
        CollectPrize();
        Assert.Equal(owned + 1, Manager.pdCollector!.playerData.allWeapons.Count);
        Assert.Equal(coins, Manager.Coins);
        Assert.Equal(0, Manager.rewardWindow!.Waiting);
    }

    [Fact]
    public void With_every_knife_owned_the_battle_prize_is_the_designers_coins()
    {
        Play(GameMode.Fight);
        var shop = Manager.shopManager!;
        while (shop.IsAvailableRewardWeapons()) shop.SetNew(shop.TakeFightRewardIndex(), "test");
        Fight.Curlevel = Fight.levels.Length - 1;
        Fight.GenerateFight();
        Fight.WinRound();
        Seconds(1.1f);
        var coins = Manager.Coins;
        Windows.fullWinWindowRewardButton!.OnClick.Invoke();
        CollectPrize();
        // With no knife left to give, the prize falls back to the amount set on the generator,
        // paid once the reward window has been collected.
        Assert.Equal(coins + Fight.coinsRewardAmount, Manager.Coins);
    }

    /// <summary>Collects what the reward window shows, as the player would, and lets it pay.</summary>
    private void CollectPrize()
    {
        var window = Manager.rewardWindow!;
        // Checked first so that a prize that never appeared fails here and not later as a wrong
        // count of coins or knives.
        Assert.Equal(RewardWindow.WindowPhase.Shown, window.Phase);
        window.ButtonGetGift();
        Seconds(3f);
    }

    /// <summary>The bot's knife armed in flight over the platform it stands on, upright, with a guard collider that is no blade.</summary>
    private (BotControl Bot, Collider Guard) ArmedBot()
    {
        Play(GameMode.Fight);
        var bot = Bots.curBotControl!;
        Bots.ResetBot();
        Bots.SpawnBot(Fight.levels[0].startObject!, 0);
        // The guard hangs under the bot but is neither its blade nor its handle, so its touches
        // take the lenient path in the contact handler.
        var guard = new SceneObject("Guard");
        guard.Transform.SetParent(bot.Transform, worldPositionStays: false);
        var box = guard.AddComponent<BoxCollider>();
        // A throw with no force puts the bot in its thrown state without carrying it away. The two
        // flags set next complete the state of a knife in flight, so contacts can be handed to it
        // directly.
        bot.ThrowNow(Vector3.Zero, -1, 0f);
        bot.thisRig!.IsKinematic = false;
        bot.knifeForced = true;
        return (bot, box);
    }

    [Fact]
    public void The_bots_knife_lets_off_three_touches_that_are_no_blade_and_fails_on_the_fourth()
    {
        var (bot, guard) = ArmedBot();
        var platform = Body(1);
        for (var i = 1; i <= 3; i++)
        {
            bot.OnContact(guard, platform, bot.Transform.Position);
            Assert.Equal((i, false), (bot.contactsCount, bot.gameOver));
        }
        // The count lives on the bot and runs across calls: touches 1 to 3 only raise it, and this
        // one ends the throw.
        bot.OnContact(guard, platform, bot.Transform.Position);
        Assert.True(bot.gameOver);
        // the fail restarts the bot half a second later, back where it stood
        Seconds(0.6f);
        Assert.False(bot.gameOver);
        Assert.True(bot.thisRig!.IsKinematic);
    }

    [Theory]
    [InlineData("GameOverTrigger")]
    [InlineData("Handle")]
    public void The_bots_knife_fails_on_the_floor_and_on_its_handle(string what)
    {
        var (bot, _) = ArmedBot();
        var blade = bot.Transform.Find("Blade")!.SceneObject.GetComponent<Collider>()!;
        var handle = bot.Transform.Find("Handle")!.SceneObject.GetComponent<Collider>()!;
        // The floor belongs to the fight's root and not to a level, so it is looked up there and
        // not through the platform helpers.
        var floor = Fight.fightRootGo!.Transform.Find("Floor")!.SceneObject.GetComponent<Collider>()!;
        if (what == "Handle") bot.OnContact(handle, Body(1), bot.Transform.Position);
        else bot.OnContact(blade, floor, bot.Transform.Position);
        Assert.True(bot.gameOver);
    }

    [Fact]
    public void A_bot_stick_on_a_new_platform_counts_its_range_and_one_on_the_same_or_a_left_platform_only_throws_again()
    {
        var (bot, _) = ArmedBot();
        var blade = bot.Transform.Find("Blade")!.SceneObject.GetComponent<Collider>()!;
        var bars = Bots.fightPositionCounter!;
        var swipes = Bots.Swipes;
        bot.OnContact(blade, Body(2), bot.Transform.Position);
        // From platform 0 to 2 the range is 2, and the bot's bar grows by that range and not by
        // one per stick.
        Assert.Equal((2, 2), (Bots.curPlatform, bars.EnemyPos));
        // The start position moves along with the stick, since it is where a failed throw puts the
        // bot back.
        Assert.Equal(Platform(2).Position.X, bot.startPos.X, 3);
        foreach (var again in new[] { 2, 1 })
        {
            // The stick ended the flight, so the knife is armed again before each further contact;
            // platform 2 is the same one and platform 1 lies to the left.
            bot.ThrowNow(Vector3.Zero, -1, 0f);
            bot.knifeForced = true;
            bot.OnContact(blade, Body(again), bot.Transform.Position);
            Assert.Equal((2, 2), (Bots.curPlatform, bars.EnemyPos));
        }
        // the bot lags up to its level's longest wait (5 s at level 0) before it swipes again
        Assert.True(Host!.StepUntil(() => Bots.Swipes > swipes, 60 * 7), "no swipe was scheduled after the stick");
    }

    [Fact]
    public void A_bot_on_the_goal_loses_the_round_for_the_player()
    {
        var (bot, _) = ArmedBot();
        var blade = bot.Transform.Find("Blade")!.SceneObject.GetComponent<Collider>()!;
        bot.OnContact(blade, Fight.GetFinalObjectCollider()!, bot.Transform.Position);
        Assert.True(Fight.havedResult);
        Assert.True(Windows.loseRoundWindow!.ActiveSelf);
        // The goal fills the whole bar, even for a bot that has just left the start.
        Assert.Equal(FightPositionCounter.Bars, Bots.fightPositionCounter!.EnemyPos);
    }

    [Fact]
    public void Only_the_players_knife_is_paid_and_reported_for_a_coin_and_a_taken_coin_stays_hidden()
    {
        Play(GameMode.Fight);
        var coins = Fight.levels[0].level!.Transform.Find("Coins")!.Children.Select(c => c.SceneObject.GetComponent<FightCoinsControl>()!).ToArray();
        var tracker = VelmoranGames.QuiblyKnife.Analytics.AnalyticsManager.Instance!.Tracker;
        var quest = Quest(24);

        var bot = Bots.curBotControl!;
        var money = Manager.Coins;
        var collected = tracker.StageHardCollected;
        bot.thisRig!.IsKinematic = true;
        // The bot flies in its own lane, so the offset in Z belongs to the place where its blade
        // meets the coin. The player's knife below is placed without it.
        bot.Transform.Position = coins[0].Transform.Position + new Vector3(0f, -0.5f, BotControl.LaneZ);
        Assert.True(Host!.StepUntil(() => coins[0].taken, 10), "the bot's blade did not take the coin");
        Assert.True(Host.StepUntil(() => !coins[0].SceneObject.ActiveSelf, 60), "the coin did not shrink away");
        // The coin is gone, yet the money, the tracker's count and the quest are all as before;
        // the same three values each change for the player below.
        Assert.Equal((money, collected, 0), (Manager.Coins, tracker.StageHardCollected, quest.progress));

        Knife.thisRig!.IsKinematic = true;
        Knife.Transform.Position = coins[1].Transform.Position - new Vector3(0f, 0.5f, 0f);
        Assert.True(Host.StepUntil(() => coins[1].taken, 10), "the player's blade did not take the coin");
        Assert.True(Host.StepUntil(() => !coins[1].SceneObject.ActiveSelf, 120), "the coin never reached the counter");
        var pay = FightCoinsControl.RewardFor(coins[1].cost, Run.GetKnifeCoinsMultiplier());
        Assert.Equal((money + pay, collected + 1, 1), (Manager.Coins, tracker.StageHardCollected, quest.progress));

        // the level shown again keeps both taken coins away
        Fight.ResetGenerator();
        Fight.GenerateStart();
        Host.Step(2);
        Assert.False(coins[0].SceneObject.ActiveSelf);
        Assert.False(coins[1].SceneObject.ActiveSelf);
        // The untouched third coin shows that the level really is on display again, so the two
        // hidden ones are hidden because they were taken.
        Assert.True(coins[2].SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_saved_level_the_table_lacks_plays_level_0_with_one_warning_and_a_level_without_a_bot_plays_without_one()
    {
        Play(GameMode.Fight);
        Manager.pdCollector!.playerDataFightAndDaily.fightLevel = 99;
        Fight.GenerateFight();
        Assert.Equal(0, Fight.Curlevel);
        // An extra read of the level, made to show that falling back from 99 to 0 does not log the
        // warning a second time.
        _ = Fight.Curlevel;
        Assert.Single(Log.Messages(LogKind.Warning), m => m.Contains("saved duel level 99"));

        Bots.SpawnBot(Fight.levels[0].startObject!, 42);
        Assert.Null(Bots.curBotControl);
        // Activating with no bot present has to be harmless, and the three seconds after it give
        // any scheduled swipe time to show itself.
        Bots.BotActivate();
        Seconds(3f);
        Assert.Single(Log.Messages(LogKind.Warning), m => m.Contains("no bot knife for level 42"));
    }

    [Fact]
    public void The_start_countdown_lets_the_bot_go_two_seconds_later()
    {
        Play(GameMode.Fight);
        Fight.ResetGenerator();
        Fight.GenerateStart();
        var swipes = Bots.Swipes;
        Assert.True(Manager.guiManager!.FightTimerShown);
        Seconds(1.9f);
        // At 1.9 seconds the two-second countdown is still running, so no swipe may have been
        // made. The longer wait that follows also covers the bot's own lag before its first throw.
        Assert.Equal(swipes, Bots.Swipes);
        Assert.True(Host!.StepUntil(() => Bots.Swipes > swipes, 60 * 7), "the bot never threw");
        Assert.False(Manager.guiManager.FightTimerShown);
        Assert.Contains(Log.Messages(LogKind.Info), m => m.Contains("[FightGeneration] countdown of duel level 1"));
    }

    [Fact]
    public void Each_level_has_its_cables_and_they_spark_every_five_seconds()
    {
        Play(GameMode.Fight);
        var cable = Fight.levels[0].level!.GetComponentsInChildren<FightCabelWireControl>()[0];
        var sparks = cable.Sparks;
        Seconds(5.1f);
        // Counted from the value read at the start, since the cable may have sparked before. The
        // extra tenth of a second keeps both checks just past a spark.
        Assert.Equal(sparks + 1, cable.Sparks);
        Seconds(5f);
        Assert.Equal(sparks + 2, cable.Sparks);
    }
}
