/*
 * Tests events that go directly to the outside SDKs instead of through the analytics service,
 * using `RecordingOutsideSdks` to capture them. `Boot` starts the game, installs the recorder and
 * steps two frames so that `FirebaseAnalyticsControl` is ready before a test calls it. Tests then
 * set figures on `Records`, call the control or the facade, and read names and parameters back
 * from the recorder. The skill check is tested once as a pure function over ratios and once end to
 * end, and the last test counts activations of the social SDK.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.LiveOps.Analytics;

/// <summary>Moments reported straight to the outside analytics SDK, the skill check and the social SDK's activations.</summary>
public sealed class DirectEventTests : RealAnalyticsTestBase
{
    private RecordingOutsideSdks Sdks = null!;

    /// <summary>
    /// Order matters: the dependency check is replaced before the game starts, and the recorder
    /// comes after `StartReal` but before the frames in which the control starts up. Its frame
    /// callback reads `Host` only when invoked.
    /// </summary>
    private FirebaseAnalyticsControl Boot(bool available = true)
    {
        if (!available) FirebaseBootstrapper.CheckAndFixDependencies = () => Task.FromResult(DependencyStatus.UnavailableOther);
        StartReal();
        Sdks = new RecordingOutsideSdks(() => Host!.FramesRun);
        var control = FirebaseAnalyticsControl.Instance;
        Host!.Step(2);
        return control;
    }

    [Fact]
    public void Before_start_up_nothing_is_sent_or_logged_and_an_unavailable_sdk_skips_with_a_warning()
    {
        // `Boot` is bypassed on purpose: no frame is stepped, so the control has not started when
        // the call arrives. It must then stay silent, without even a warning.
        StartReal();
        Sdks = new RecordingOutsideSdks(() => Host!.FramesRun);
        FirebaseAnalyticsControl.Instance.GetDailyQuestsFinalReward();
        Assert.Empty(Sdks.Events);
        Assert.DoesNotContain(Log.Entries, e => e.Message.StartsWith("[FirebaseAnalyticsControl]", StringComparison.Ordinal));
        StopGame();

        var control = Boot(available: false);
        control.GetDailyQuestsFinalReward();
        control.ComboModeThrowKnife();
        Assert.Empty(Sdks.Events);
        // One warning per skipped call, so two calls give two.
        Assert.Equal(2, Log.Messages(LogKind.Warning).Count(m => m.StartsWith("[FirebaseAnalyticsControl] The analytics SDK is not initialised", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_facades_session_targets_also_go_straight_to_the_sdk_and_base_events_carry_the_player_figures()
    {
        var control = Boot();
        Records.playerData.coins = 340;
        Records.playerData.allWeapons = new List<int> { 4, 9 };
        Records.playerDataThrowInfo.allThrows = 50;
        Records.playerDataThrowInfo.allSuccesfullSticks = 31;
        Facade.TrackRewardedVideoSessionTarget();
        Facade.TrackPredictedRewardedVideoSessionTarget();
        control.ModeClickShop(GameMode.Trees);
        control.ModeClickShop(GameMode.EndlessMultiPlayer);
        control.TutorialEvent(3);
        control.UnlokedKnifeNumber();

        // Six calls give seven events, because `TutorialEvent(3)` sends both "Tutorial" with
        // `Stage=3` and "tutorial_stage_3". The indexes used below depend on this order.
        Assert.Equal(new[] { "RewardedVideoSessionTarget", "PredictedRewardedVideoSessionTarget", "ClimbModeClickShop", "", "Tutorial", "tutorial_stage_3", "UnlokedKnifeNumber" },
            Sdks.Events.Select(e => e.Name));
        // `KnifesAvalible` is the weapon count plus one: two listed weapons give 3.
        Assert.Equal(new[] { "GoldAmount=340", "KnifesAvalible=3", "AllThrowKnife=50", "AllThrowKnifeStickedSuccesfull=31" },
            Sdks.Events[2].Parameters.Select(p => p.Key + "=" + p.Value));
        Assert.Equal("Stage=3", string.Join(",", Sdks.Events[4].Parameters.Select(p => p.Key + "=" + p.Value)));
        Assert.Equal(3L, Sdks.Events[6].Parameters.Single().Value);
        Assert.True(Sdks.CollectionEnabled);
    }

    /// <summary>
    /// Ratios of 0.01 or less are left out of the mean: with 0.65 and 0.01, counting both would
    /// give 0.33 and Low, yet Medium is expected. Medium includes both its edges, 0.35 and 0.65;
    /// 0.2 and 0.5 average 0.35 and land on the lower one. NaN is not counted either, and when no
    /// ratio counts the result is null.
    /// </summary>
    public static TheoryData<float[], string?> Ratios => new()
    {
        { new[] { 0.01f, 0.005f, 0f, 0f, 0f, 0f, 0f }, null },
        { new[] { 0.35f, 0f, 0f, 0f, 0f, 0f, 0f }, "SkillCheckMedium" },
        { new[] { 0.65f, 0.01f, 0f, 0f, 0f, 0f, 0f }, "SkillCheckMedium" },
        { new[] { 0.2f, 0.5f, 0f, 0f, 0f, 0f, 0f }, "SkillCheckMedium" },
        { new[] { 0.3499f, 0f, 0f, 0f, 0f, 0f, 0f }, "SkillCheckLow" },
        { new[] { 0.6501f, 0f, 0f, 0f, 0f, 0f, 0f }, "SkillCheckHigh" },
        { new[] { float.NaN, float.PositiveInfinity, 0.9f, 0f, 0f, 0f, 0f }, "SkillCheckHigh" },
        { new[] { float.NaN, float.NegativeInfinity, 0f, 0f, 0f, 0f, 0f }, null },
    };

    [Theory]
    [MemberData(nameof(Ratios))]
    public void The_skill_check_picks_its_band_from_the_mean_of_the_counted_ratios(float[] ratios, string? expected)
    {
        // Ties each position in a `Ratios` row to a mode. A mode missing here would give index -1
        // and throw, so `EventFor` may ask only for these seven.
        GameMode[] order = { GameMode.Meditation, GameMode.Endless, GameMode.Trees, GameMode.Target, GameMode.Race, GameMode.Fight, GameMode.Boom };
        Assert.Equal(expected, ComplexityEvent.EventFor(m => ratios[Array.IndexOf(order, m)]));
    }

    [Fact]
    public void The_skill_check_goes_out_with_the_player_figures()
    {
        var control = Boot();
        // 70 divided by 100 is 0.7, above the 0.65 edge, hence High. Dividing by the sum of 170
        // would give about 0.41 and Medium.
        Records.playerComplexity.comboComplexitySticks = 70f;
        Records.playerComplexity.comboComplexityNotSticks = 100f;
        control.ComplexityEvent();
        var e = Assert.Single(Sdks.Events);
        Assert.Equal("SkillCheckHigh", e.Name);
        Assert.Equal(4, e.Parameters.Count);
    }

    [Fact]
    public void The_social_sdk_reports_an_activation_at_creation_and_on_each_resume()
    {
        // Created before the game starts, unlike in `Boot`, because the first activation is
        // reported during start-up and would otherwise be missed.
        var sdks = new RecordingOutsideSdks(() => 0);
        StartReal();
        Host!.Step();
        Assert.Equal(1, sdks.Activations);
        // The pause itself adds nothing; the resume takes the count from 1 to 2.
        Host.Runtime.SendPause(true);
        Host.Runtime.SendPause(false);
        Assert.Equal(2, sdks.Activations);
        StopGame();

        // A failed initialization must not report an activation, only log the failure.
        sdks = new RecordingOutsideSdks(() => 0) { InitSucceeds = false };
        StartReal();
        Assert.Equal(0, sdks.Activations);
        Assert.Contains("[FacebookControl] Failed to Initialize the social SDK", Log.Messages(LogKind.Info));
    }
}
