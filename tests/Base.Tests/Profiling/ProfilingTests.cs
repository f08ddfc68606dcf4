/*
 * Checks the running figures of RuntimeProfiler and the lookup rules of MultiKeyDictionary.
 */
namespace VelmoranGames.Base.Tests.Profiling;

public class ProfilingTests
{
    [Fact]
    public void Frame_rate_figures_follow_the_frames_since_the_reset()
    {
        // The profiler reads this variable through the delegate, so changing it sets the next
        // sample's memory.
        var ram = 100f;
        var profiler = new RuntimeProfiler { memorySource = () => ram };
        profiler.ResetCounter();
        profiler.Sample(0.02f);
        Assert.Equal(new[] { 50f, 50f, 50f, 50f }, new[] { profiler.CurrentFPS, profiler.MinFPS, profiler.MaxFPS, profiler.MedianaFPS });
        ram = 300f;
        profiler.Sample(0.04f);
        // 1 / 0.04 = 25, and 37.5 is midway between 50 and 25, not two frames over 0.06 s.
        Assert.Equal(new[] { 25f, 25f, 50f, 37.5f }, new[] { profiler.CurrentFPS, profiler.MinFPS, profiler.MaxFPS, profiler.MedianaFPS });
        Assert.Equal(new[] { 100f, 300f, 200f }, new[] { profiler.MinRam, profiler.MaxRam, profiler.MedianaRam });
    }

    [Fact]
    public void Reading_a_first_key_creates_its_inner_map_but_ContainsKey_does_not()
    {
        var multi = new MultiKeyDictionary<string, int, string>();
        Assert.False(multi.ContainsKey("b", 1));
        Assert.False(multi.ContainsKey("b"));
        // The read itself is the step under test: it adds an empty inner map.
        _ = multi["a"];
        Assert.False(multi.ContainsKey("a", 1));
        Assert.True(multi.ContainsKey("a"));
        multi["a"][1] = "x";
        Assert.True(multi.ContainsKey("a", 1));
    }
}
