/*
 * Tests the counters of sticks and misses that ComplexityModule keeps per game mode, and the ratio
 * it derives from them. Module builds a component with chosen bounds and a fixed mode; the tests
 * then either feed it results through SetComplexity or write the counters directly. A win moves
 * one point from the not-sticks counter to the sticks counter and a loss moves it back, starting
 * from 0 and 100.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public sealed class ComplexityTests : ThrowTestBase
{
    /// <summary>
    /// Replacing currentModeSource fixes the mode, so no throw scene has to be started.
    /// </summary>
    private static ComplexityModule Module(GameMode mode, int min = 0, int max = 100)
    {
        var m = new SceneObject("Complexity").AddComponent<ComplexityModule>();
        m.minComplexitySticks = min;
        m.maxComplexitySticks = max;
        m.currentModeSource = () => mode;
        return m;
    }

    [Theory]
    [InlineData(GameMode.Endless)]
    [InlineData(GameMode.Meditation)]
    [InlineData(GameMode.Boom)]
    public void A_new_player_has_ratio_zero(GameMode mode) => Assert.Equal(0f, Module(mode).GetComplexityRatio());

    /// <summary>
    /// Twenty wins give 20 and 80, and one loss brings them to 19 and 81. Trees still reads zero
    /// because its pair is separate from the Endless one.
    /// </summary>
    [Fact]
    public void Net_sticks_move_both_counters_and_the_ratio_follows()
    {
        var m = Module(GameMode.Endless);
        for (var i = 0; i < 20; i++) m.SetComplexity(true);
        m.SetComplexity(false);
        Assert.Equal(19f, m.Complexity.arcadeComplexitySticks);
        Assert.Equal(81f, m.Complexity.arcadeComplexityNotSticks);
        Assert.Equal(19f / 81f, m.GetComplexityRatio(), 5);
        Assert.Equal(0f, m.GetModeComplexityRatio(GameMode.Trees));
    }

    [Fact]
    public void All_wins_reach_the_bounds_and_give_a_finite_ratio()
    {
        var m = Module(GameMode.Race);
        for (var i = 0; i < 130; i++) m.SetComplexity(true);
        Assert.Equal(100f, m.Complexity.raceComplexitySticks);
        Assert.Equal(0f, m.Complexity.raceComplexityNotSticks);
        Assert.Equal(100f, m.GetComplexityRatio()); // divided by 1, not by 0
    }

    /// <summary>
    /// Unclamped, a ratio of 1.5 would blend 10 and 20 into 25; the knife stops at 20.
    /// </summary>
    [Fact]
    public void A_ratio_above_one_is_reported_as_it_is_and_the_knife_clamps_it()
    {
        var m = Module(GameMode.Endless);
        m.Complexity.arcadeComplexitySticks = 60f;
        m.Complexity.arcadeComplexityNotSticks = 40f;
        Assert.Equal(1.5f, m.GetComplexityRatio());
        var window = new ThrustParametrs { minLoseLeftThrustAngle = 10f, minLeftThrustAngle = 20f };
        Assert.Equal(20f, StickWindow.Blended(window, m.GetComplexityRatio()).minLeftThrustAngle);
    }

    /// <summary>
    /// Comparing the whole serialized record catches a change to any mode's counters, not just one
    /// pair.
    /// </summary>
    [Fact]
    public void Modes_without_a_pair_change_nothing_and_read_zero()
    {
        var m = Module(GameMode.EndlessMultiPlayer);
        var before = VelmoranGames.QuiblyKnife.Foundation.RecordJson.Serialize(m.Complexity);
        m.SetComplexity(false);
        m.SetComplexity(true);
        Assert.Equal(before, VelmoranGames.QuiblyKnife.Foundation.RecordJson.Serialize(m.Complexity));
        Assert.Equal(0f, m.GetComplexityRatio());
    }

    /// <summary>
    /// With a minimum of 50 above a maximum of 10, both counters end at 50. Math.Clamp would throw
    /// on such bounds.
    /// </summary>
    [Fact]
    public void Crossed_bounds_let_the_minimum_win()
    {
        var m = Module(GameMode.Target, min: 50, max: 10);
        m.SetComplexity(true);
        Assert.Equal(50f, m.Complexity.targetComplexitySticks);
        Assert.Equal(50f, m.Complexity.targetComplexityNotSticks);
    }

    /// <summary>
    /// 255 plus one loss is 256, whose low eight bits are 0. The maximum is raised to 300 so that
    /// the usual cap of 100 cannot hide the wrap.
    /// </summary>
    [Fact]
    public void Meditation_keeps_the_low_eight_bits_of_not_sticks()
    {
        var m = Module(GameMode.Meditation, max: 300);
        m.Complexity.comboComplexityNotSticks = 255;
        m.SetComplexity(false);
        Assert.Equal(0f, m.Complexity.comboComplexityNotSticks);
        Assert.Equal(0f, m.Complexity.comboComplexitySticks);
    }

    /// <summary>
    /// NaN on either side and an infinite quotient read as zero, but a negative divisor is used as
    /// it is: 5 / -2 gives -2.5.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 10f, 0f)]
    [InlineData(10f, float.NaN, 0f)]
    [InlineData(5f, -2f, -2.5f)]
    [InlineData(float.PositiveInfinity, 1f, 0f)]
    public void Damaged_records_still_give_a_finite_ratio(float sticks, float notSticks, float expected)
    {
        var m = Module(GameMode.Fight);
        m.Complexity.fightComplexitySticks = sticks;
        m.Complexity.fightComplexityNotSticks = notSticks;
        Assert.Equal(expected, m.GetComplexityRatio());
    }
}
