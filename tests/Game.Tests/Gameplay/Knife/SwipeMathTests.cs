/*
 * Checks the two pure calculations behind a knife throw: turning a swipe vector into force, spin
 * direction and distance, and scoring a target hit by height. Both are static methods of
 * KnifeControl, so no scene or game start is needed. The swipe tests share one linear curve that
 * runs from 0.5 to 2, which makes the curve's share of the force easy to work out by hand.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public sealed class SwipeMathTests
{
    // 0.5 at the start, 2 at a full-length swipe, so the cap shows in the factor
    private static readonly AnimationCurve Curve = AnimationCurve.Linear(0f, 0.5f, 1f, 2f);

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0f, 0f)]
    public void Swipes_below_the_dead_zone_throw_nothing(float x, float y) =>
        Assert.Null(KnifeControl.ComputeSwipe(new Vector3(x, y, 0f), 0.5f, Curve, 1.5f));

    [Fact]
    public void A_swipe_longer_than_50_takes_the_curve_at_1_and_keeps_its_full_length_in_the_force()
    {
        // At 80 the swipe is past the 50 cap, so the curve is read at 1 and gives 2. The force
        // still uses the raw vector: 48 * 2 * 1.5 = 144 and 64 * 2 * 1.5 = 192.
        var raw = new Vector3(48f, 64f, 0f); // length 80
        var (force, direction, distance) = KnifeControl.ComputeSwipe(raw, 0.5f, Curve, 1.5f)!.Value;
        Assert.Equal(50f, distance);
        Assert.Equal(-1, direction);
        Assert.Equal(raw.X * 2f * 1.5f, force.X, 3);
        Assert.Equal(raw.Y * 2f * 1.5f, force.Y, 3);

        var longer = KnifeControl.ComputeSwipe(raw * 2f, 0.5f, Curve, 1.5f)!.Value;
        Assert.Equal(50f, longer.Distance);
        Assert.Equal(force.Y * 2f, longer.Force.Y, 3);
    }

    [Fact]
    public void A_short_swipe_reads_the_curve_at_its_share_of_50()
    {
        // 10 of 50 is 0.2, where the curve gives 0.5 + 0.2 * 1.5 = 0.8, so the force is 8.
        var (force, _, distance) = KnifeControl.ComputeSwipe(new Vector3(0f, 10f, 0f), 0.5f, Curve, 1f)!.Value;
        Assert.Equal(10f, distance);
        Assert.Equal(10f * Curve.Evaluate(0.2f), force.Y, 4);
    }

    /// <summary>
    /// The test adds 5 to y, which keeps the swipes with a tiny or zero x out of the dead zone.
    /// Zero counts as the positive direction.
    /// </summary>
    [Theory]
    [InlineData(3f, 1, -1)]
    [InlineData(0.001f, 1, -1)]
    [InlineData(0f, 1, 1)]
    [InlineData(-3f, 1, 1)]
    public void Spin_direction_follows_the_sign_of_x(float x, float y, int expected) =>
        Assert.Equal(expected, KnifeControl.ComputeSwipe(new Vector3(x, y + 5f, 0f), 0.5f, Curve, 1f)!.Value.Direction);

    [Theory]
    [InlineData(9.45f, 4)]
    [InlineData(8.5f, 4)]
    [InlineData(10.4f, 4)]
    [InlineData(8.4f, 1)]   // band edges count as 1
    [InlineData(10.5f, 1)]
    [InlineData(7f, 3)]
    [InlineData(12f, 3)]
    [InlineData(5f, 2)]
    [InlineData(14f, 2)]
    [InlineData(6.3f, 1)]
    [InlineData(3f, 1)]
    [InlineData(20f, 1)]
    [InlineData(-2f, 1)]
    public void Target_points_by_band(float below, int points) =>
        Assert.Equal(points, KnifeControl.CalcTargetPoints(-below, 0f));
}
