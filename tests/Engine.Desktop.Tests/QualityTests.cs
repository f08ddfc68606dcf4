using System.Numerics;
using VelmoranGames.Engine.Desktop;

namespace Engine.Desktop.Tests;

/// <summary>The quality's choices that need no window: when the level steps, and when the shadow map is drawn again.</summary>
public sealed class QualityTests
{
    private const double Budget = 1000.0 / 60.0;

    /// <summary>Feeds whole windows of one busy time each (as shares of the budget); the levels after each window.</summary>
    private static List<QualityLevel> Feed(QualityController q, params double[] windows)
    {
        var levels = new List<QualityLevel>();
        foreach (var share in windows)
        {
            for (var f = 0; f < QualityController.WindowFrames; f++) q.Feed(share * Budget, Budget);
            levels.Add(q.Level);
        }
        return levels;
    }

    [Fact]
    public void Slow_windows_step_down_in_order_one_level_each_with_a_settling_window_between()
    {
        var q = new QualityController(QualityLevel.High);
        // every window over budget: a step, then one window that is not judged (it pays for the change), and so on
        var levels = Feed(q, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2);
        Assert.Equal(new[]
        {
            QualityLevel.NoMsaa, QualityLevel.NoMsaa, QualityLevel.Medium, QualityLevel.Medium, QualityLevel.SmallShadows,
            QualityLevel.SmallShadows, QualityLevel.Low, QualityLevel.Low, QualityLevel.Low, QualityLevel.Low,
        }, levels);
    }

    [Theory]
    // one hitch in a window does not count: the window's middle frame decides
    [InlineData(new[] { 0.9 }, QualityLevel.Medium)]
    // inside the band between room and over budget nothing moves
    [InlineData(new[] { 1.0, 0.8, 0.65, 1.04, 0.61 }, QualityLevel.Medium)]
    // four windows with room step up once, and the first window after it is not judged
    [InlineData(new[] { 0.3, 0.3, 0.3, 0.3 }, QualityLevel.NoMsaa)]
    [InlineData(new[] { 0.3, 0.3, 0.3 }, QualityLevel.Medium)]
    // a window without room starts the count again
    [InlineData(new[] { 0.3, 0.3, 0.3, 0.8, 0.3, 0.3, 0.3 }, QualityLevel.Medium)]
    public void Room_must_last_before_a_step_up(double[] windows, QualityLevel expected)
    {
        var q = new QualityController(QualityLevel.Medium);
        if (windows.Length == 1)
        {
            // 29 quick frames and one very slow one
            for (var f = 0; f < QualityController.WindowFrames - 1; f++) q.Feed(0.9 * Budget, Budget);
            q.Feed(10 * Budget, Budget);
        }
        else Feed(q, windows);
        Assert.Equal(expected, q.Level);
    }

    [Fact]
    public void A_level_left_for_being_slow_needs_twice_the_room_before_it_is_tried_again()
    {
        var q = new QualityController(QualityLevel.Medium);
        Assert.Equal(QualityLevel.NoMsaa, Feed(q, 0.3, 0.3, 0.3, 0.3)[^1]);
        // NoMsaa is too slow: back down, and the settling window
        Assert.Equal(QualityLevel.Medium, Feed(q, 0.5, 2, 0.3)[^1]);
        // four windows of room no longer do
        Assert.Equal(QualityLevel.Medium, Feed(q, 0.3, 0.3, 0.3, 0.3)[^1]);
        Assert.Equal(QualityLevel.NoMsaa, Feed(q, 0.3, 0.3, 0.3, 0.3)[^1]);
    }

    [Fact]
    public void The_ends_hold_and_a_forced_level_never_moves()
    {
        var low = new QualityController(QualityLevel.Low);
        Assert.All(Feed(low, 3, 3, 3), l => Assert.Equal(QualityLevel.Low, l));
        var high = new QualityController(QualityLevel.High);
        Assert.All(Feed(high, 0.1, 0.1, 0.1, 0.1, 0.1, 0.1), l => Assert.Equal(QualityLevel.High, l));
        var forced = new QualityController(QualityLevel.High, forced: true);
        Assert.All(Feed(forced, 5, 5, 5, 5), l => Assert.Equal(QualityLevel.High, l));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", QualityLevel.Medium)]
    [InlineData("SwiftShader Device", QualityLevel.Medium)]
    [InlineData("Mesa Intel(R) UHD Graphics 620", QualityLevel.High)]
    [InlineData(null, QualityLevel.Medium)]
    public void The_start_follows_the_renderer(string? renderer, QualityLevel start)
    {
        Assert.Equal(start, QualityController.StartFor(renderer));
    }

    [Fact]
    public void The_shadow_map_is_drawn_again_only_when_a_caster_or_the_light_moved()
    {
        var sig = new ShadowSignature();
        object blade = new(), platform = new();
        var light = Matrix4x4.CreateOrthographic(10, 10, 0, 50);
        var still = Matrix4x4.CreateTranslation(1, 2, 3);
        var moved = Matrix4x4.CreateTranslation(1, 2.01f, 3);

        bool Frame(Matrix4x4 l, int size, params (object Mesh, Matrix4x4 World)[] casters)
        {
            sig.Begin(l, size);
            foreach (var (mesh, world) in casters) sig.Add(mesh, world);
            return sig.End();
        }

        Assert.True(Frame(light, 1024, (blade, still), (platform, Matrix4x4.Identity)), "the first frame draws the map");
        Assert.False(Frame(light, 1024, (blade, still), (platform, Matrix4x4.Identity)), "nothing moved");
        Assert.True(Frame(light, 1024, (blade, moved), (platform, Matrix4x4.Identity)), "a caster moved");
        Assert.False(Frame(light, 1024, (blade, moved), (platform, Matrix4x4.Identity)));
        Assert.True(Frame(light, 1024, (platform, moved), (platform, Matrix4x4.Identity)), "another mesh in a caster's place");
        Assert.True(Frame(light, 1024, (platform, moved)), "a caster went");
        Assert.True(Frame(light, 1024, (platform, moved), (blade, still)), "a caster came");
        Assert.True(Frame(light * Matrix4x4.CreateTranslation(0.1f, 0, 0), 1024, (platform, moved), (blade, still)), "the light's box moved");
        Assert.True(Frame(light * Matrix4x4.CreateTranslation(0.1f, 0, 0), 512, (platform, moved), (blade, still)), "a new map size");
        Assert.False(Frame(light * Matrix4x4.CreateTranslation(0.1f, 0, 0), 512, (platform, moved), (blade, still)));
        sig.Invalidate();
        Assert.True(Frame(light * Matrix4x4.CreateTranslation(0.1f, 0, 0), 512, (platform, moved), (blade, still)), "a lost map");
        Assert.True(Frame(light, 512), "no casters after some");
        Assert.False(Frame(light, 512), "still none");
    }
}
