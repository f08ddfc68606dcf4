/*
 * Plays demolition rounds on the real scene in simulated time and checks which result window
 * opens, what is paid and what is saved. A test starts with PlayBoom, sets the round's state
 * straight on Boom, Run and Saved, then ends the round through UseUp, CheckAttempts, Explosion or
 * WinRound. Time then has to be stepped, because a result comes only after the bodies settle or a
 * delay runs out. Windows are read as active flags, and buttons are mostly called as methods,
 * except the video's close button, which is pressed through the input.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>Demolition rounds played on the built yard: the win by the dynamite, the lost round's offers, the rewards and the result wait.</summary>
public sealed class BoomRoundTests : RunTestBase
{
    private BoomGeneration Boom => Manager.generator!.boomGeneration!;
    private PlayerDataBoom Saved => Manager.pdCollector!.playerDataBoom;

    /// <summary>
    /// The ad settings can only be reached once the mode is playing. With video false the local ad
    /// stand has nothing to show. With video true the method waits, for up to 4000 steps, until a
    /// video is loaded, since the offers depend on that.
    /// </summary>
    private void PlayBoom(bool video = false)
    {
        Play(GameMode.Boom);
        var stand = Manager.adsManager!.LocalMediation!;
        stand.Settings.NoFill = !video;
        if (video) Assert.True(Host!.StepUntil(() => Manager.adsModule!.IsRewardedVideoLoaded(), 4000), "no video loaded");
    }

    /// <summary>Every knife used: the level is left to settle until its result.</summary>
    private void UseUp()
    {
        // Setting the counter does not end the round by itself; CheckAttempts sees the zero and
        // starts the wait for the bodies. The limit is 900 steps, which is 15 seconds at 60 steps
        // a second.
        Run.BoomAttempt = 0;
        Boom.CheckAttempts();
        Assert.True(Host!.StepUntil(() => Boom.IsResultWindowOpened, 60 * 15), "no result window");
    }

    private void WatchVideo()
    {
        var stand = Manager.adsManager!.LocalMediation!;
        Seconds(stand.Settings.AdSeconds + 0.5f); // watched to its end, which earns the reward
        Assert.True(stand.CloseButton is { SceneObject.ActiveInHierarchy: true }, "the video has no close button");
        var close = stand.CloseButton!.GetComponent<RectTransform>()!.ScreenRect.Center;
        // A step between press and release lets the button see the pointer go down before it goes
        // up, and the three steps after it let the closing and the reward take effect.
        Host!.Input.Press(close);
        Host.Step();
        Host.Input.Release(close);
        Host.Step(3);
    }

    [Fact]
    public void The_last_attempt_failing_while_the_dynamite_burns_still_wins_the_level()
    {
        PlayBoom();
        Assert.Equal(BoomGeneration.FullAttempts, Run.BoomAttempt);
        Boom.Explosion();
        // The dynamite is already lit when the last attempt is spent. After 0.7 seconds the
        // attempts are at 0 but no window may be open, and half a second later the blast has
        // decided the round as a win.
        Run.BoomAttempt = 1;
        Fail();
        Seconds(0.7f); // past the restart, which asks for the result
        Assert.Equal(0, Run.BoomAttempt);
        Assert.False(Boom.IsResultWindowOpened);
        Seconds(0.5f);
        Assert.True(Boom.havedResult);
        Assert.Contains("02_09_mode_boom_stage1_win", Analytics.FunnelSteps);
        // havedResult is set as soon as the round is decided; the window follows about three
        // seconds later, so both have to be checked at their own time.
        Seconds(3.2f);
        Assert.True(Boom.winRoundWindow!.ActiveSelf);
        Assert.False(Boom.gameOverWindow!.ActiveSelf);
        Assert.Equal(1, Saved.maxBoomLevel);
    }

    // levels won before, a video to show, the round lost a second time at the same level → the window that opens
    [Theory]
    [InlineData(1, true, false, "continue")]
    [InlineData(1, true, true, "gameover")]
    [InlineData(0, true, false, "gameover")]
    [InlineData(1, false, false, "gameover")]
    public void A_lost_round_offers_the_video_continue_once_to_a_player_who_has_won(int won, bool video, bool second, string expected)
    {
        PlayBoom(video);
        // The continue is offered only to a player with at least one level won, so the saved
        // record is set before the round is lost.
        Saved.maxBoomLevel = won;
        UseUp();
        if (second)
        {
            // The first loss has to open the continue window, or the second would prove nothing.
            // ButtonContinueYes then grants the attempts without a video, and the next loss at
            // this level must go to game over.
            Assert.True(Boom.loseRoundWindow!.ActiveSelf);
            Boom.ButtonContinueYes();
            Assert.Equal(BoomGeneration.ContinueAttempts, Run.BoomAttempt);
            UseUp();
        }
        Assert.Equal(expected == "continue", Boom.loseRoundWindow!.ActiveSelf);
        Assert.Equal(expected == "gameover", Boom.gameOverWindow!.ActiveSelf);
        if (expected == "continue") Assert.True(Boom.buttonYesAds!.ActiveSelf && !Boom.buttonYes!.ActiveSelf);
    }

    [Fact]
    public void The_video_continue_gives_three_attempts_and_its_countdown_refuses_it_at_zero()
    {
        PlayBoom(video: true);
        Saved.maxBoomLevel = 1;
        UseUp();
        // The countdown shows its full length the moment the window opens, as no time has been
        // stepped since.
        Assert.Equal(Boom.cooldownTimer.ToString(), Boom.gameOverTimer!.Value);
        Boom.ButtonContinueYesADS();
        WatchVideo();
        Assert.False(Boom.loseRoundWindow!.ActiveSelf);
        Assert.Equal(BoomGeneration.ContinueAttempts, Run.BoomAttempt);

        // lost again at the same level, it is game over; the restart gives the full allowance
        UseUp();
        Assert.True(Boom.gameOverWindow!.ActiveSelf);
        Boom.ButtonGameOverRestart();
        Assert.Equal(BoomGeneration.FullAttempts, Run.BoomAttempt);

        // a continue left to run out: refused at 0, the level rebuilt with six attempts
        Boom.alreadyLosed = false;
        // The flag cleared just above makes this loss count as the first at the level; left set,
        // it would open game over instead of the continue window.
        UseUp();
        Assert.True(Boom.loseRoundWindow.ActiveSelf);
        // Runs 0.3 seconds past the countdown. Reaching 0 acts as a refusal: the window closes by
        // itself and the round restarts with the full allowance, not the smaller one of a
        // continue.
        Seconds(Boom.cooldownTimer + 0.3f);
        Assert.False(Boom.loseRoundWindow.ActiveSelf);
        Assert.Equal(BoomGeneration.FullAttempts, Run.BoomAttempt);
        Assert.Equal("0", Boom.gameOverTimer.Value);
    }

    // level number of the offer (the player is at level 1), rockets held, lost rounds there, free rocket used → offered
    [Theory]
    [InlineData(1, 0, 2, false, true)]
    [InlineData(2, 0, 2, false, false)]
    [InlineData(1, 1, 2, false, false)]
    [InlineData(1, 0, 1, false, false)]
    [InlineData(1, 0, 2, true, false)]
    public void The_free_rocket_is_offered_at_its_level_with_no_rocket_held_after_enough_losses(int level, int rockets, int losses, bool used, bool offered)
    {
        PlayBoom();
        // The offer's level counts from 1 while the saved level counts from 0, so level 1 matches
        // saved level 0.
        Boom.freeRocketLevel = level;
        Boom.freeRocketAfterAttempts = 2;
        Saved.boomRocketsCount = rockets;
        // The loss about to happen is not counted in the comparison: with 1 stored and 2 required
        // there is no offer.
        Boom.curLevelAttempts = losses;
        Boom.freeRocketUsed = used;
        UseUp();
        Assert.Equal(offered, Boom.freeRocketWindowGo!.ActiveSelf);
        // The offer holds the result back. IsResultWindowOpened is already true, which is why
        // UseUp returns, yet havedResult stays false until the rocket has been dealt with.
        Assert.Equal(!offered, Boom.havedResult);
        if (!offered) return;
        // the rack's last rocket flies without touching the stock; then the round goes back to its result wait and
        // ends: lost this time, unless the rocket's blast set the dynamite off
        Boom.ButtonGetFreeRocket();
        Assert.True(Host!.StepUntil(() => !Boom.rocketsControl!.Launching, 60 * 10), "the free rocket never came down");
        Assert.Contains(Log.Messages(LogKind.Info), m => m.Contains("rocket " + (Boom.rocketsControl!.rockets.Length - 1) + " launched (free)"));
        Assert.Equal(0, Saved.boomRocketsCount);
        Assert.True(Host.StepUntil(() => Boom.gameOverWindow!.ActiveSelf || Boom.alreadyExploded, 60 * 15));
    }

    [Theory]
    [InlineData(false, 40)]
    [InlineData(true, 200)]
    public void A_round_scored_40_pays_40_coins_or_200_after_the_video(bool video, int paid)
    {
        PlayBoom(video);
        // The score is the pay: 40 points give 40 coins, and the video multiplies them by five to
        // 200.
        Run.ActualCurrentNumberStat = 40;
        Boom.WinRound();
        Seconds(3.2f);
        Assert.True(Boom.winRoundWindow!.ActiveSelf);
        Assert.Equal("40", Boom.rewardCount!.Value);
        Assert.Equal("200", Boom.adsRewardCount!.Value);
        // Without a loaded video the button for the larger reward is still shown its amount but
        // cannot be pressed.
        Assert.Equal(video, Boom.nextRoundAdsButton!.Interactable);
        // Read after the window has opened, so the difference measured below is what the button
        // and its video pay.
        var coins = Manager.Coins;
        Boom.ButtonNextRound(video);
        if (video) WatchVideo();
        Assert.Equal(coins + paid, Manager.Coins);
        Assert.False(Boom.winRoundWindow.ActiveSelf);
        Assert.Equal(1, Saved.boomLevel);
        Assert.Equal(0, Run.ActualCurrentNumberStat);
    }

    [Fact]
    public void The_battle_prize_of_the_last_level_sends_the_player_back_to_the_first()
    {
        PlayBoom();
        // Winning at the last index opens the battle window in place of the round window, and
        // taking the prize wraps the saved level to 0.
        Saved.boomLevel = Boom.levels.Length - 1;
        Boom.WinRound();
        Seconds(3.2f);
        Assert.True(Boom.winBattleWindow!.ActiveSelf);
        Assert.False(Boom.winRoundWindow!.ActiveSelf);
        var coins = Manager.Coins;
        Boom.ButtonTakeReward();
        Boom.ButtonTakeReward(); // a second tap pays nothing more
        Assert.False(Boom.winBattleWindow.ActiveSelf);
        Assert.Equal(0, Saved.boomLevel);
        // Accepts an unchanged purse or one single payment, so a prize paid twice fails.
        Assert.True(Manager.Coins == coins || Manager.Coins == coins + Boom.coinsRewardAmount);
        Assert.Null(Boom.soundLinkSalut);
    }

    /// <summary>Keeps a body moving for good.</summary>
    private sealed class Jiggle : Component
    {
        public RigidBody? body;
        protected override void FixedUpdate()
        {
            if (body is null) return;
            // Waking the body each fixed step keeps it from falling asleep, which would end the
            // result wait. The push of 0.001 ignores mass and is too small to shift the yard
            // noticeably. An object without a body leaves the field null and is passed over.
            body.WakeUp();
            body.AddForce(new System.Numerics.Vector3(0f, 0.001f, 0f), ForceMode.VelocityChange);
        }
    }

    [Fact]
    public void Bodies_that_never_sleep_show_the_skip_button_then_the_wait_gives_up()
    {
        PlayBoom();
        // Short limits keep the test quick. The skip button is still hidden at 1.5 seconds, shown
        // at 2.5, and by 4.5 the wait has given up and the round is lost although the bodies still
        // move.
        Boom.calculateResultTimer = 1;
        Boom.maxCalculateResultTimer = 3;
        foreach (var o in Boom.GetCurrentBoomObjects()) o.transform.SceneObject.AddComponent<Jiggle>().body = o.rigidbodys.FirstOrDefault();
        Run.BoomAttempt = 0;
        Boom.CheckAttempts();
        Seconds(1.5f);
        Assert.False(Boom.skipButtonGo!.ActiveSelf);
        Seconds(1f);
        Assert.True(Boom.skipButtonGo.ActiveSelf);
        Assert.False(Boom.havedResult);
        Seconds(2f);
        Assert.True(Boom.gameOverWindow!.ActiveSelf);
        Assert.False(Boom.skipButtonGo.ActiveSelf);
    }

    [Fact]
    public void The_skip_button_ends_the_wait_at_once()
    {
        PlayBoom();
        // One restless body is enough to hold the wait open for the whole level.
        Boom.GetCurrentBoomObjects()[1].transform.SceneObject.AddComponent<Jiggle>().body = Boom.GetCurrentBoomObjects()[1].rigidbodys[0];
        Run.BoomAttempt = 0;
        Boom.CheckAttempts();
        Seconds(0.5f);
        Boom.ButtonSkipResult();
        // No time is stepped after the button, so the window has to open within the call itself.
        Assert.True(Boom.gameOverWindow!.ActiveSelf);
    }

    [Fact]
    public void A_dynamite_set_off_once_the_round_is_lost_blows_nothing_up()
    {
        PlayBoom();
        UseUp();
        Assert.True(Boom.gameOverWindow!.ActiveSelf);
        // The round is already decided, so this call must not light anything. The 1.5 seconds
        // after it are longer than the burn in the winning test above.
        Boom.Explosion();
        Seconds(1.5f);
        Assert.False(Boom.alreadyExploded);
        Assert.DoesNotContain("02_08_mode_boom_dynamite_collapse", Analytics.FunnelSteps);
        Assert.DoesNotContain("02_09_mode_boom_stage1_win", Analytics.FunnelSteps);
        Assert.Equal(0, Saved.maxBoomLevel);
        Assert.False(Boom.winRoundWindow!.ActiveSelf);
    }

    [Fact]
    public void A_saved_level_outside_the_table_plays_the_first_level_with_one_warning()
    {
        PlayBoom();
        Saved.boomLevel = 99;
        // The generator is reset so that the bad number is met by a fresh start. The second
        // GenerateStart checks that the warning is not repeated, the saved level being 0 by then.
        Boom.ResetGenerator();
        Boom.GenerateStart();
        Boom.GenerateStart();
        Assert.Equal(0, Saved.boomLevel);
        Assert.True(Boom.levels[0].SceneObject.ActiveSelf);
        Assert.Single(Log.Messages(LogKind.Warning), m => m.Contains("saved level 99"));
        Assert.Equal("Level 1", Boom.GetAnalyticsStageName());
    }
}
