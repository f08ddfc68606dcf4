/*
 * Checks what a failed attempt does to the score, coins, lives, knife index and performance
 * sampler. Each test enters a mode through Play or the local Race helper, then raises swipes,
 * sticks and failures with the inherited helpers or directly on EventManager. Time moves only when
 * a test steps the host, so a check placed before Seconds sees the immediate effect and one placed
 * after it sees the restart. Run holds the attempt's counters, Manager the coins and game state,
 * and Records the race progress that a restart reads back.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>The end of an attempt, the restart half a second later, race lives and knives, and the paid knife save.</summary>
public sealed class RunLifecycleTests : RunTestBase
{
    /// <summary>
    /// The two waits bracket the delay: no restart at 0.45 s, exactly one at 0.55 s. Because both
    /// failures are raised before any time passes, a count of one also shows that the second did
    /// not queue its own restart.
    /// </summary>
    [Fact]
    public void A_failure_restarts_the_attempt_half_a_second_later_and_a_second_failure_meanwhile_changes_nothing()
    {
        Play(GameMode.Meditation);
        var restarts = 0;
        EventManager.onRestart += () => restarts++;
        Swipe();
        Fail();
        Fail();
        Assert.Equal(GameState.GameOver, Manager.GameState);
        Seconds(0.45f);
        Assert.Equal(0, restarts);
        Seconds(0.1f);
        Assert.Equal(1, restarts);
        Assert.Equal(GameState.GamePlay, Manager.GameState);
        Assert.False(Run.afterRestartKnifeSwiped);
    }

    [Theory]
    [InlineData(GameMode.Endless, 2)]    // the runner's score stays over attempts
    [InlineData(GameMode.Meditation, 0)]
    [InlineData(GameMode.Trees, 0)]
    public void A_restart_keeps_or_clears_the_score_by_mode(GameMode mode, int kept)
    {
        Play(mode);
        // Makes the next new platform worth 2 points in Endless. The Trees stick at height 4 is
        // also worth 2 (4 / 2), while a calm stick is worth 3, which is why the check below adds
        // one for Meditation.
        Manager.generator!.endlessGeneration!.endlessNextThrustRange = 2;
        if (mode == GameMode.Trees) Stick(at: new System.Numerics.Vector3(0f, 4f, 0f));
        else Stick(newThrust: true);
        // The shown score changes only when the pop-up lands, so this has to come before
        // CurrentNumberStat is read.
        LandPoints();
        Assert.Equal(2 + (mode == GameMode.Meditation ? 1 : 0), Run.CurrentNumberStat);
        EventManager.Restart();
        Assert.Equal(kept, Run.CurrentNumberStat);
    }

    /// <summary>
    /// Two sticks at 3 points each make the 6 coins. The flip comes after the failing swipe, so it
    /// may raise the running score but not the payment. Both counters are read with no wait, which
    /// shows that the calm mode clears them at the failure and not at the later restart.
    /// </summary>
    [Fact]
    public void A_calm_mode_failure_pays_the_score_as_it_stood_at_the_failing_swipe()
    {
        Play(GameMode.Meditation);
        var coins = Manager.Coins;
        Stick();
        Stick();
        Swipe();                  // the failing throw
        EventManager.KnifeTurned(); // a flip of that throw is not paid
        Fail();
        Assert.Equal(coins + 6, Manager.Coins);
        Assert.Equal(0, Run.CurrentNumberStat);
        Assert.Equal(0, Run.ActualCurrentNumberStat);
    }

    /// <summary>
    /// Puts a race into a chosen state. The indexes are written to the saved race record, and tests
    /// read the current one back through Run.RaceWeaponIndex. Play comes first so that entering the
    /// mode cannot overwrite the values given here.
    /// </summary>
    private void Race(int index, int saveIndex, int lives)
    {
        Play(GameMode.Race);
        var race = Records.playerDataPromoRaceInfo;
        race.raceWeaponSaveIndex = saveIndex;
        race.raceWeaponsIndex = index;
        Run.RaceLives = lives;
    }

    [Theory]
    [InlineData(3, 1, 2, 3, 1)]  // lives left: a life goes, the knife stays
    [InlineData(3, 1, 0, 2, 0)]  // none left: one knife down
    [InlineData(2, 2, 0, 2, 0)]  // never below the saved knife
    public void A_race_miss_costs_a_life_else_a_knife_never_below_the_saved_one(int index, int save, int lives, int indexAfter, int livesAfter)
    {
        Race(index, save, lives);
        Swipe();
        Fail();
        Assert.Equal(indexAfter, Run.RaceWeaponIndex);
        Assert.Equal(livesAfter, Run.RaceLives);
        // The flag is raised only when the index really dropped: 3 to 2 sets it, while a spent
        // life or a knife already at the saved index leaves it off.
        Assert.Equal(indexAfter < index, Run.needEmitRaceDecreasePartices);
    }

    [Fact]
    public void A_race_downgrade_is_heard_at_the_restart_and_the_knife_in_hand_follows_the_index()
    {
        Race(3, 0, 0);
        var audio = (HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime);
        // Drops the sounds of entering the race, so that a match below must come from the miss or
        // its restart.
        audio.Clear();
        Swipe();
        Fail();
        // Long enough to pass the half-second restart, which plays the sound, clears the flag and
        // swaps the knife in hand.
        Seconds(0.6f);
        Assert.Contains(audio.Events, e => e.Clip.StartsWith("racePrevKnife", StringComparison.Ordinal));
        Assert.False(Run.needEmitRaceDecreasePartices);
        Assert.Same(Manager.weapons[2], Run.curWeapon);
        // The shown score in a race is the index plus one: index 2 gives 3.
        Assert.Equal(3, Run.CurrentNumberStat); // the knife's number
    }

    [Fact]
    public void A_race_stick_moves_up_a_knife_and_on_the_last_knife_pays_300_coins_instead()
    {
        var last = KnifeTemplatesCount - 1;
        // Starts one knife below the last, so the first stick reaches the end of the list and the
        // second has nowhere further to go.
        Race(last - 1, 0, 3);
        Stick(newThrust: true);
        Assert.Equal(last, Run.RaceWeaponIndex);
        // The index moves at the stick, but the knife in hand is checked only after this wait.
        Seconds(0.6f);
        Assert.Same(Manager.weapons[last], Run.curWeapon);

        // Read after the first stick, so that only the second stick's payment is measured.
        var coins = Manager.Coins;
        Stick(newThrust: true);
        Assert.Equal(last, Run.RaceWeaponIndex);
        Assert.Equal(coins + 300, Manager.Coins);
    }

    private static int KnifeTemplatesCount => VelmoranGames.QuiblyKnife.SceneAssembly.KnifeTemplates.Models.Length;

    [Theory]
    [InlineData(3, 900)]
    [InlineData(7, 4900)] // a float product gives 4899 here
    [InlineData(0, 0)]
    public void The_knife_save_costs_a_hundred_times_the_index_squared(int index, int cost)
    {
        Race(0, 0, 0);
        Records.playerDataPromoRaceInfo.raceWeaponsIndex = index;
        Assert.Equal(cost, Run.GetRaceWeaponSaveCost());
    }

    /// <summary>
    /// Index 3 costs 900, which takes 2000 down to 1100. That balance would still cover a second
    /// payment, so its staying at 1100 shows that an index already saved is not charged again,
    /// rather than that the coins ran out.
    /// </summary>
    [Fact]
    public void Saving_a_race_knife_is_paid_once()
    {
        Race(3, 0, 0);
        Manager.Coins = 2000;
        Run.SaveRaceWeaponIndex();
        Assert.Equal(1100, Manager.Coins);
        Assert.Equal(3, Records.playerDataPromoRaceInfo.raceWeaponSaveIndex);
        Run.SaveRaceWeaponIndex();
        Assert.Equal(1100, Manager.Coins);
    }

    [Theory]
    [InlineData(9, true, 0, false)]   // below the remote height
    [InlineData(10, true, 0, true)]
    [InlineData(10, false, 0, false)] // no video loaded
    [InlineData(12, true, 2, false)]  // the run's revives are used up
    public void A_climb_failure_high_enough_offers_the_revive_instead_of_the_restart(int height, bool video, int revives, bool offered)
    {
        Play(GameMode.Trees);
        var ads = Manager.adsManager!;
        ads.LocalMediation!.Settings.NoFill = !video;
        ads.LocalMediation.Settings.InitSeconds = 0f;
        // StepUntil gives false when the condition is not met within its 300 steps, so the case
        // without a video also proves that none loads in that time.
        Assert.Equal(video, Host!.StepUntil(ads.IsRewardedVideoLoaded, 300));
        // Multiplying by the ratio turns the wanted height in score units back into a world
        // coordinate, so the case stays right if the ratio changes.
        Stick(at: new System.Numerics.Vector3(0f, height * Run.coordToHeightRatio, 0f));
        LandPoints();
        Run.reviveCount = revives;
        var restarts = 0;
        EventManager.onRestart += () => restarts++;
        Swipe();
        Fail();
        // Passes the half-second delay, so a restart that was due has happened by now and a count
        // of zero means the offer held it back.
        Seconds(0.6f);
        Assert.Equal(offered, Manager.guiManager!.IsPopUpOpen(VelmoranGames.QuiblyKnife.Frontend.GuiManager.PopUpRevive));
        Assert.Equal(offered ? 0 : 1, restarts);
    }

    /// <summary>
    /// Height 22 is worth 11 points (22 / 2). ReviveReward is called directly, without the pop-up
    /// or a video, so only the reward's own effect is tested: position, game state, score and the
    /// revive count.
    /// </summary>
    [Fact]
    public void A_paid_revive_puts_the_knife_back_on_its_last_climb_stick_with_the_score_kept()
    {
        Play(GameMode.Trees);
        var at = new System.Numerics.Vector3(1f, 22f, 0f);
        Knife.Transform.Position = at;
        Stick(at: at);
        LandPoints();
        Swipe();
        Fail();
        Run.ReviveReward();
        Assert.Equal(at, Knife.Transform.Position);
        Assert.Equal(GameState.GamePlay, Manager.GameState);
        Assert.Equal(11, Run.CurrentNumberStat);
        Assert.Equal(1, Run.reviveCount);
    }

    [Fact]
    public void Only_the_first_throw_after_a_mode_change_replaces_the_performance_sampler()
    {
        Play(GameMode.Endless);
        Swipe();
        var first = Run.TechPerformanceSender;
        // Kept before the mode changes, because Run.TechPerformanceToken gives the new sampler's
        // token afterwards and the old one could no longer be checked for cancellation.
        var firstToken = Run.TechPerformanceToken;
        Assert.NotNull(first);
        Assert.Equal("LevelTechPerformance", first!.Options.EventId);
        Assert.Equal(16, first.Options.SendingMomentsSeconds.Count);
        Assert.Same(Analytics, first.Service);
        Swipe();
        Assert.Same(first, Run.TechPerformanceSender);

        // through the modes screen and back into play, as a player changes mode
        Manager.guiManager!.ButtonModes();
        Manager.SetNewMode(GameMode.Meditation);
        Manager.guiManager.ButtonPlay();
        Host!.Step();
        Swipe();
        Assert.NotSame(first, Run.TechPerformanceSender);
        Assert.True(firstToken.IsCancellationRequested);
        Assert.False(Run.TechPerformanceToken.IsCancellationRequested);
        Assert.Single(Log.Messages(LogKind.Info), m => m == "Mode started here - first swipe Meditation");
    }
}
