/*
 * Checks target practice's parts on small hand-built scene objects, without starting the game: the
 * moving board, the chest counter and the layout generator. Private helpers build each part with
 * just the fields its tests need; the tests then call the part directly and read its return
 * values, counters, pools and logged warnings. The log matters as much as the results, because a
 * draw that has to fall back is expected to report it.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>Target practice's parts on their own: the board's rules, the chest counter and the layout draw.</summary>
public sealed class TargetPartsTests : GameTestFixture
{
    private static TargetControl Board(float start, float height, float minOffset)
    {
        var c = new SceneObject("Target").AddComponent<TargetControl>();
        c.start = start;
        c.height = height;
        c.minOffset = minOffset;
        return c;
    }

    /// <summary>
    /// Each speed field is set to its own band number, so the returned speed names the chosen band.
    /// A band includes its lower bound: 49 still gives 2 and 50 gives 3. Below 30 there is no
    /// speed, which is null and not zero.
    /// </summary>
    [Theory]
    [InlineData(29, null)]
    [InlineData(30, 2)]
    [InlineData(49, 2)]
    [InlineData(50, 3)]
    [InlineData(100, 4)]
    [InlineData(150, 5)]
    [InlineData(900, 5)]
    public void The_score_bands_choose_the_back_and_forth_speed(int score, int? band)
    {
        var c = Board(0f, 1f, 0f);
        (c.speedAttempt2, c.speedAttempt3, c.speedAttempt4, c.speedAttempt5) = (2f, 3f, 4f, 5f);
        Assert.Equal(band, c.SpeedFor(score) is { } s ? (int)s : null);
    }

    /// <summary>
    /// The factor is the smaller end divided by the larger, so 2 and 4 give 0.5 in either order.
    /// When either end is zero or negative, the result is 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 0.5f)]
    [InlineData(4f, 2f, 0.5f)]
    [InlineData(0f, 4f, 1f)]  // a board at 0 would never move
    [InlineData(0f, 0f, 1f)]  // 0/0
    [InlineData(-2f, 4f, 1f)] // a negative end would turn the move round
    [InlineData(3f, -1f, 1f)]
    public void The_back_and_forth_evenness_stays_a_usable_factor(float from, float to, float expected) =>
        Assert.Equal(expected, TargetControl.Evenness(from, to), 3);

    [Fact]
    public void A_new_height_keeps_its_distance_and_a_range_too_narrow_takes_the_farthest_draw_with_one_warning()
    {
        // The fixed seed makes the 200 draws the same on each run, so a failure here can be
        // repeated.
        Rand.InitState(7);
        var c = Board(1f, 9f, 2f);
        for (var i = 0; i < 200; i++)
        {
            var current = Rand.Range(1f, 9f);
            Assert.True(MathF.Abs(c.DrawHeight(current) - current) >= 2f);
        }
        Assert.Empty(Log.Messages(LogKind.Warning));

        // No height from 1 to 2 lies 5 away from 1.5; the most the range allows is 0.5. The draw
        // must still end and stay inside the range.
        var narrow = Board(1f, 2f, 5f);
        for (var i = 0; i < 3; i++)
        {
            var y = narrow.DrawHeight(1.5f);
            Assert.InRange(y, 1f, 2f);
            // the farthest of the draws: within reach of an end of the range
            Assert.True(MathF.Abs(y - 1.5f) > 0.3f);
        }
        // Three draws fell back but only one warning may be logged, so a narrow board does not
        // fill the log on each move.
        Assert.Single(Log.Messages(LogKind.Warning), m => m.StartsWith("[TargetControl]", StringComparison.Ordinal));
    }

    private static TargetChestCounterControl Counter(int bars)
    {
        var row = new SceneObject("Bars");
        for (var i = 0; i < bars; i++) new SceneObject("Bar" + i).Transform.SetParent(row.Transform, false);
        var c = row.AddComponent<TargetChestCounterControl>();
        c.barsParent = row.Transform;
        return c;
    }

    /// <summary>
    /// The value is clamped to 0 through 8 for lighting: -1 lights none and 12 lights all eight.
    /// The prize counts once the value reaches the number of bars, not only when it equals it.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(3, 3, false)]
    [InlineData(8, 8, true)]
    [InlineData(12, 8, true)]
    public void The_counter_lights_up_to_its_bars_and_is_full_at_all_of_them(int value, int lit, bool full)
    {
        var c = Counter(8);
        c.SetChestCounter(value);
        Assert.Equal(lit, c.bars.Count(b => b.SceneObject.ActiveSelf));
        Assert.Equal(full ? 1 : 0, c.FullPrizes);
    }

    /// <summary>
    /// With zero bars even the value 0 reaches the full mark, so both calls add a prize.
    /// </summary>
    [Fact]
    public void A_counter_without_bars_is_full_on_every_call()
    {
        var c = Counter(0);
        c.SetChestCounter(0);
        c.SetChestCounter(5);
        Assert.Equal(2, c.FullPrizes);
    }

    private static TargetGeneration Generation(params (string Name, string Tag)[] layouts)
    {
        var gen = new SceneObject("TargetGeneration").AddComponent<TargetGeneration>();
        gen.target = new SceneObject("Layouts").Transform;
        foreach (var (name, tag) in layouts)
        {
            var l = new SceneObject(name) { Tag = tag };
            l.Transform.SetParent(gen.target, false);
            new SceneObject("Spawn").Transform.SetParent(l.Transform, false);
        }
        return gen;
    }

    [Fact]
    public void The_layout_draw_guards_an_empty_pool_and_an_untagged_layout_leaves_it_with_a_warning()
    {
        var gen = Generation(("Good", "Target"), ("Odd", "Untagged"));
        gen.PrepareGenerator();
        // Preparing a second time must not add the layouts again: the pool stays at 2, not 4.
        gen.PrepareGenerator();
        Assert.Equal(2, gen.targetPool.Count);
        // The badly tagged layout leaves the pool only after it is drawn, and the draw is random,
        // so the loop repeats until the pool shrinks. Resetting after each draw frees the placed
        // layout for the next one.
        for (var i = 0; i < 20 && gen.targetPool.Count == 2; i++)
        {
            gen.GenerateTarget();
            gen.ResetGenerator();
        }
        Assert.Equal(new[] { "Good" }, gen.targetPool.Select(t => t.SceneObject.Name));
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.Contains("Odd is not tagged Target", StringComparison.Ordinal));

        gen.GenerateTarget();
        gen.GenerateTarget(); // the one free layout is placed: nothing left to draw
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.Contains("no free target layout", StringComparison.Ordinal));
        Assert.Single(gen.activePool);
    }
}
