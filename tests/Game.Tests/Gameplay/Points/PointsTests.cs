/*
 * Plays runs in the built game scene and follows points from the moment a pop-up is spawned until
 * it lands. A spawn raises ActualCurrentNumberStat at once and takes a pop-up from freePoints into
 * activePoints; the landing raises CurrentNumberStat and gives the pop-up back. The tests press on
 * the edges of that path: clamped numbers, an empty pool, a short flight curve and a failure in
 * mid-flight. The last test covers prizes raised through EventManager, which are paid into the
 * coins.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

/// <summary>The pooled score pop-ups and the prize pop-up, in the game scene.</summary>
public sealed class PointsTests : RunTestBase
{
    private PointsControl Points => Run.pointsControl!;

    /// <summary>
    /// Passes Meditation whatever mode is being played, so a test of another mode has to call
    /// SpawnText itself.
    /// </summary>
    private void Spawn(int points, PoinsType type = PoinsType.Thrust, float angular = 0f) =>
        Points.SpawnText(Knife.Transform.Position, Knife.Transform.Position, angular, points, type, GameMode.Meditation);

    [Theory]
    [InlineData(3, "+3")]
    [InlineData(500, "+63")] // above the last number: the last one
    [InlineData(-4, "+0")]   // below the first: the first
    public void A_pop_up_shows_its_number_clamped_to_the_sprites(int points, string shown)
    {
        Play(GameMode.Meditation);
        Spawn(points);
        Assert.Equal(shown, Points.activePoints[0].pointSprite!.Value);
    }

    [Fact]
    public void The_points_count_when_shown_and_reach_the_counter_when_the_flight_ends()
    {
        Play(GameMode.Meditation);
        Spawn(5);
        // The two counters differ while the pop-up is in the air: 5 points are already earned, but
        // the shown counter still stands at 0.
        Assert.Equal(5, Run.ActualCurrentNumberStat);
        Assert.Equal(0, Run.CurrentNumberStat);
        LandPoints();
        Assert.Equal(5, Run.CurrentNumberStat);
        // A full free list shows that the landed pop-up went back to the pool.
        Assert.Equal(RunHud.PopUpCount, Points.freePoints.Count);
    }

    [Fact]
    public void A_flip_pop_up_is_mirrored_by_its_spin()
    {
        Play(GameMode.Meditation);
        Spawn(3, PoinsType.Turn, angular: 2f);
        Spawn(3, PoinsType.Turn, angular: -2f);
        // A positive spin gives a negative X scale, which mirrors the pop-up; a negative spin
        // leaves it unmirrored.
        Assert.True(Points.activePoints[0].childTransform!.LocalScale.X < 0f);
        Assert.True(Points.activePoints[1].childTransform!.LocalScale.X > 0f);
        Assert.Equal(Points.zenTurnSprite!.Name, Points.activePoints[0].typeSprite!.Sprite);
    }

    [Fact]
    public void With_every_pop_up_in_the_air_the_points_still_count()
    {
        Play(GameMode.Meditation);
        // Four spawns more than the pool holds. At 2 points each, those four leave 4 * 2 = 8 in
        // OverflowPoints, since no pop-up is free to carry them.
        for (var i = 0; i < RunHud.PopUpCount + 4; i++) Spawn(2);
        Assert.Empty(Points.freePoints);
        Assert.Equal(8, Points.OverflowPoints);
        Assert.Equal(2 * (RunHud.PopUpCount + 4), Run.ActualCurrentNumberStat);
        LandPoints();
        // The overflow has to arrive as well, or the shown counter would stay 8 behind the earned
        // one.
        Assert.Equal(Run.ActualCurrentNumberStat, Run.CurrentNumberStat);
    }

    [Fact]
    public void A_flight_curve_that_ends_short_of_the_target_still_lands_when_its_time_is_up()
    {
        Play(GameMode.Meditation);
        // The curve stops at 0.9 and does not reach 1, so a landing that waited for the full
        // distance would not come. The flight has to end on its time of 0.4 instead.
        Points.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.4f, 0.9f));
        Points.curveLenght = 0.4f;
        Spawn(4);
        LandPoints();
        Assert.Equal(4, Run.CurrentNumberStat);
        Assert.Equal(RunHud.PopUpCount, Points.freePoints.Count);
    }

    [Theory]
    [InlineData(GameMode.Meditation, 0)] // points in flight at a failure never reach the counter
    [InlineData(GameMode.Boom, 4)]       // in Boom they still arrive
    public void A_failure_drops_the_points_in_flight_except_in_Boom(GameMode mode, int shown)
    {
        Play(mode);
        Swipe();
        // Called directly because the mode of the pop-up must match the mode being played.
        Points.SpawnText(Knife.Transform.Position, Knife.Transform.Position, 0f, 4, PoinsType.Thrust, mode);
        Fail();
        Host!.Step(60);
        Assert.Equal(shown, Run.CurrentNumberStat);
        // Dropped points must still free their pop-up, or failures would drain the pool.
        if (mode != GameMode.Boom) Assert.Equal(RunHud.PopUpCount, Points.freePoints.Count);
    }

    [Fact]
    public void Two_prizes_announced_before_the_first_is_paid_are_each_paid_once()
    {
        Play(GameMode.Endless);
        var coins = Manager.Coins;
        // Prizes are passed by reference, so each needs a variable of its own.
        var a = 25;
        var b = 40;
        EventManager.GetPrize(ref a);
        EventManager.GetPrize(ref b);
        Seconds(2f);
        // Both prizes count: 25 + 40 = 65. If the second announcement replaced the first, the sum
        // would come out differently.
        Assert.Equal(coins + 65, Manager.Coins);
        // The second wait gives a repeated payment time to show itself.
        Seconds(2f);
        Assert.Equal(coins + 65, Manager.Coins);
    }
}
