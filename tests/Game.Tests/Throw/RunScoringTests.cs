/*
 * Raises sticks, target hits and flips on a running game and checks the points they give.
 * ActualCurrentNumberStat is the counted score and changes with the event, while CurrentNumberStat
 * is the shown score and catches up once LandPoints has let the pop-ups arrive. Most tests raise
 * the event themselves to fix its exact input; the last one makes a real throw and follows the
 * points to the counter on screen.
 */
using System.Numerics;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>What one stick, hit or flip is worth in each mode, counted when its pop-up shows and shown when it lands.</summary>
public sealed class RunScoringTests : RunTestBase
{
    [Theory]
    // calm mode: knife multiplier × golden-rush ratio × 3, whatever the platform
    [InlineData(GameMode.Meditation, false, 3)]
    [InlineData(GameMode.Meditation, true, 3)]
    // the runners score only a stick on a platform further on, by the platforms advanced
    [InlineData(GameMode.Endless, true, 2)]
    [InlineData(GameMode.Endless, false, 0)]
    [InlineData(GameMode.Race, true, 2)]
    [InlineData(GameMode.Race, false, 0)]
    [InlineData(GameMode.Fight, true, 2)]
    [InlineData(GameMode.Fight, false, 0)]
    // Boom scores through its breakables, not the stick
    [InlineData(GameMode.Boom, true, 0)]
    public void A_stick_scores_by_its_modes_rule(GameMode mode, bool newThrust, int points)
    {
        Play(mode);
        // The runner modes take their points from separate fields of the generator. Setting all
        // three to 2 lets one test body serve every mode, and the modes that ignore them must
        // still give their own value.
        Manager.generator!.endlessGeneration!.endlessNextThrustRange = Manager.generator.raceNextThrustRange = Manager.generator.fightNextThrustRange = 2;
        // The shown score need not start at zero, since a race shows the knife's number, so the
        // check below compares the change.
        var shownBefore = Run.CurrentNumberStat;
        Stick(newThrust);
        Assert.Equal(points, Run.ActualCurrentNumberStat);
        LandPoints();
        Assert.Equal(shownBefore + points, Run.CurrentNumberStat);
    }

    [Fact]
    public void The_knifes_coins_ratio_multiplies_the_calm_modes_points()
    {
        Play(GameMode.Meditation);
        EventManager.ChangeWeapon(0, CoinsRatio.x3, Weight.None);
        // Lets the weapon change take effect before the stick is scored: 3 points times the
        // knife's 3 makes 9.
        Host!.Step(2);
        Stick();
        Assert.Equal(9, Run.ActualCurrentNumberStat);
    }

    [Theory]
    [InlineData(4, 12)]
    [InlineData(1, 3)]
    public void A_target_hit_is_worth_three_times_its_ring(int ring, int points)
    {
        Play(GameMode.Target);
        Swipe();
        // The event passes its value by reference, so the ring has to be a variable that listeners
        // may write to.
        EventManager.KnifeTarget(ref ring);
        Assert.Equal(points, Run.ActualCurrentNumberStat);
        Assert.Equal(1, Run.TargetAttempt);
    }

    [Fact]
    public void The_eighth_hit_of_a_row_ends_a_stage_before_the_row_is_cleared()
    {
        Play(GameMode.Target);
        for (var i = 0; i < 8; i++)
        {
            Swipe();
            // Declared inside the loop so that each hit starts from ring 2, whatever a listener
            // did to the last one.
            var ring = 2;
            EventManager.KnifeTarget(ref ring);
            Seconds(1.1f); // the continue wait clears nothing before the 8th
        }
        // After the eighth hit and its wait, the finished row is counted and the hit count is back
        // at zero.
        Assert.Equal(1, Run.rowTargetsCount);
        Assert.Equal(0, Run.TargetAttempt);
        Assert.Contains(Log.Messages(VelmoranGames.Engine.LogKind.Info), m => m == "Finish stage Target");
    }

    /// <summary>
    /// The height is rounded first and then halved with the remainder dropped: 9.4 becomes 9 and
    /// gives 4, and 1.2 becomes 1 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(9.4f, 4)]   // rounds to 9, 9 / 2
    [InlineData(10.5f, 5)]  // halves to even: 10
    [InlineData(1.2f, 0)]   // below one height unit: nothing
    public void A_climb_stick_scores_the_height_gained(float y, int points)
    {
        Play(GameMode.Trees);
        Stick(at: new Vector3(0f, y, 0f));
        Assert.Equal(points, Run.ActualCurrentNumberStat);
    }

    /// <summary>
    /// The first stick sets the best height at 12, worth 6. The one at 8 is lower, so it neither
    /// adds its own 4 nor takes anything away.
    /// </summary>
    [Fact]
    public void A_climb_stick_below_the_runs_best_height_gives_nothing()
    {
        Play(GameMode.Trees);
        Stick(at: new Vector3(0f, 12f, 0f));
        Assert.Equal(6, Run.ActualCurrentNumberStat);
        Stick(at: new Vector3(0f, 8f, 0f));
        Assert.Equal(6, Run.ActualCurrentNumberStat);
    }

    /// <summary>
    /// With the ratio taken as one, the sticks give 3 and then 2 more, 5 in all; dividing by 0.5
    /// would give 10. The second listener's count shows that the bad ratio does not break off the
    /// event for those after it, and the single warning covers both sticks.
    /// </summary>
    [Fact]
    public void A_height_ratio_below_one_counts_as_one_and_is_logged_once()
    {
        Play(GameMode.Trees);
        Run.coordToHeightRatio = 0.5f;
        var other = 0;
        EventManager.onKnifeThrusted += (p, f) => other++; // a later listener of the same stick
        Stick(at: new Vector3(0f, 3f, 0f));
        Stick(at: new Vector3(0f, 5f, 0f));
        Assert.Equal(5, Run.ActualCurrentNumberStat);
        Assert.Equal(2, other);
        Assert.Single(Log.Messages(VelmoranGames.Engine.LogKind.Warning), m => m.Contains("coordToHeightRatio", StringComparison.Ordinal));
    }

    /// <summary>
    /// The flip before the swipe is worth nothing and is left out of knifeTurn too. The two after
    /// it give 3 points each.
    /// </summary>
    [Fact]
    public void Flips_score_in_the_calm_mode_only_after_a_swipe_since_the_restart()
    {
        Play(GameMode.Meditation);
        EventManager.KnifeTurned();
        Assert.Equal(0, Run.ActualCurrentNumberStat);
        Swipe();
        EventManager.KnifeTurned();
        EventManager.KnifeTurned();
        Assert.Equal(6, Run.ActualCurrentNumberStat);
        Assert.Equal(2, Run.knifeTurn);
    }

    [Fact]
    public void A_real_calm_mode_throw_scores_when_its_pop_up_lands_on_the_counter()
    {
        StartThrowScene();
        Assert.Equal(GameMode.Meditation, Manager.GetGeneratorMode());
        var (outcome, _, _) = Throw(new Vector2(130f, 300f));
        Assert.Equal(Outcome.Stuck, outcome);
        LandPoints();
        // A lower bound, because flips during a real throw can add to the 3 points of the stick.
        Assert.True(Run.CurrentNumberStat >= 3, $"shown score {Run.CurrentNumberStat}");
        Assert.Equal(Run.ActualCurrentNumberStat, Run.CurrentNumberStat);
        // The counter's text is compared only after a further step, which gives the interface a
        // frame to take over the new score.
        Host!.Step();
        Assert.Equal(Run.CurrentNumberStat.ToString(System.Globalization.CultureInfo.InvariantCulture), Manager.guiManager!.currentNumber!.Value); // the hub's counter
    }
}
