/*
 * Drives a combo meter whose upper bars fill only from the overflow of the bar below. Meter builds
 * one with known rates in a running scene, so the tests can step time and read each bar's fill and
 * the ratio.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

/// <summary>The older four-segment combo meter.</summary>
public sealed class ZenComboCounterTests : RunTestBase
{
    private ZenComboCounterControl Meter()
    {
        StartThrowScene();
        var o = new SceneObject("ZenComboCounter");
        var m = o.AddComponent<ZenComboCounterControl>();
        m.iPerThrustBar1 = 0.5f;
        m.iPerThrustBar2 = 0.25f;
        m.dPerFrameBar1 = 0.1f;
        m.dPerFrameBar2 = 0.5f;
        Host!.Scene.Add(o);
        return m;
    }

    [Fact]
    public void Flips_fill_the_bar_an_overflow_carries_scaled_into_the_next_and_the_ratio_follows()
    {
        var m = Meter();
        m.IncreaseSegment(3); // 1.5 of bar 1: full, 0.5 carried × 0.25 / 0.5
        Assert.Equal(2, m.GetComboRatio());
        Assert.Equal(1f, m.Fill(1));
        Assert.Equal(0.25f, m.Fill(2), 3);
    }

    [Fact]
    public void The_current_bar_drains_and_an_empty_upper_bar_drops_the_ratio()
    {
        var m = Meter();
        m.IncreaseSegment(3);
        // Bar 2 holds 0.25 and 0.6 seconds would take 0.3, so it runs empty and the ratio falls
        // back to 1.
        Host!.StepSeconds(0.6f); // bar 2 drains 0.5 a second
        Assert.Equal(1, m.GetComboRatio());
        Assert.Equal(0f, m.Fill(2));
        m.ResetCombo();
        Assert.Equal(0f, m.Fill(1));
    }
}
