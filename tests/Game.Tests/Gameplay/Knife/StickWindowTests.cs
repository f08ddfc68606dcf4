/*
 * Checks the angle rules that decide whether a knife sticks, as pure calculations on StickWindow
 * with no game started. PlatformAngle combines knife and platform angles, Blended mixes the lose
 * and normal limits by a difficulty ratio, Bounds picks the pair for a spin direction, and
 * Contains tests an angle against such a pair.
 */
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public sealed class StickWindowTests
{
    [Theory]
    // upper 30, lower 330: ±30° around 0, wrapping through 0/360
    [InlineData(330f, 30f, 0f, true)]
    [InlineData(330f, 30f, 29.9f, true)]
    [InlineData(330f, 30f, 345f, true)]
    [InlineData(330f, 30f, 30f, false)]
    [InlineData(330f, 30f, 330f, false)]
    [InlineData(330f, 30f, 90f, false)]
    [InlineData(330f, 30f, 200f, false)]
    // upper 200, lower 160: 160°..200°, open at both ends
    [InlineData(160f, 200f, 180f, true)]
    [InlineData(160f, 200f, 160f, false)]
    [InlineData(160f, 200f, 200f, false)]
    [InlineData(160f, 200f, 10f, false)]
    [InlineData(160f, 200f, 350f, false)]
    public void Window_contains_angle(float lower, float upper, float angle, bool inside) =>
        Assert.Equal(inside, StickWindow.Contains(lower, upper, angle));

    /// <summary>
    /// 10 - 90 is -80 and becomes 280. A sum above 360 is left as it is, so 350 + 90 stays 440.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 10f)]
    [InlineData(10f, -90f, 280f)]
    [InlineData(350f, 90f, 440f)]
    public void Platform_offset_is_added_and_negative_sums_lift_by_360(float knifeZ, float baseAngle, float expected) =>
        Assert.Equal(expected, StickWindow.PlatformAngle(knifeZ, baseAngle), 3);

    /// <summary>
    /// At 0.5 the upper limit is halfway from 60 to 30, which is 45, and the lower halfway from 330
    /// to 360, which is 345. NaN counts as 0 and infinity as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f, 330f)]   // new player: lose window
    [InlineData(1f, 30f, 360f)]   // good player: normal window
    [InlineData(0.5f, 45f, 345f)]
    [InlineData(7f, 30f, 360f)]   // ratios above 1 are clamped
    [InlineData(float.NaN, 60f, 330f)]
    [InlineData(float.PositiveInfinity, 30f, 360f)]
    public void Difficulty_ratio_blends_lose_toward_normal(float ratio, float upper, float lower)
    {
        var p = new ThrustParametrs
        {
            minLeftThrustAngle = 30, minLoseLeftThrustAngle = 60,
            maxLeftThrustAngle = 360, maxLoseLeftThrustAngle = 330,
            minRightThrustAngle = 30, minLoseRightThrustAngle = 60,
            maxRightThrustAngle = 360, maxLoseRightThrustAngle = 330,
        };
        var b = StickWindow.Blended(p, ratio);
        Assert.Equal((lower, upper), StickWindow.Bounds(b, 0));
        Assert.Equal((lower, upper), StickWindow.Bounds(b, 1));
    }

    /// <summary>
    /// Index 0 reads the left fields and 1 the right ones. The field named max supplies the lower
    /// bound and min the upper, so 30 and 330 come back as (330, 30), the wrapping window.
    /// </summary>
    [Fact]
    public void Spin_direction_picks_the_left_or_right_set()
    {
        var p = new ThrustParametrs { minLeftThrustAngle = 30, maxLeftThrustAngle = 330, minRightThrustAngle = 200, maxRightThrustAngle = 160 };
        Assert.Equal((330f, 30f), StickWindow.Bounds(p, 0));
        Assert.Equal((160f, 200f), StickWindow.Bounds(p, 1));
    }
}
