/*
 * Evaluates curves with two keys between, on and outside those keys, under the wrap modes and with
 * easing.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Tests.Core;

public sealed class CurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(-3f, 0f)]   // clamped before the first key
    [InlineData(7f, 10f)]   // clamped after the last key
    public void Linear_curve_at_keys_between_and_outside(float t, float expected)
    {
        // The arguments are start time, start value, end time and end value.
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 10).Evaluate(t), 4);
    }

    [Theory]
    [InlineData(CurveWrapMode.Loop, 1.25f, 2.5f)]
    [InlineData(CurveWrapMode.Loop, -0.25f, 7.5f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 7.5f)]
    [InlineData(CurveWrapMode.PingPong, 2.25f, 2.5f)]
    public void Wrap_modes(CurveWrapMode mode, float t, float expected)
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 10);
        // Both ends are set because negative times use the pre mode and late ones the post mode.
        // At 1.25, Loop reads 0.25 and gives 2.5, while PingPong turns back to 0.75 and gives 7.5.
        curve.preWrapMode = curve.postWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Flat_tangents_ease_in_and_out()
    {
        var curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 4);
        Assert.True(curve.Evaluate(0.1f) < 0.1f);
        Assert.True(curve.Evaluate(0.9f) > 0.9f);
        // A curve without keys gives 0.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }
}
