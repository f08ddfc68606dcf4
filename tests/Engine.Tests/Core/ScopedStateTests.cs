namespace VelmoranGames.Engine.Tests.Core;

/// <summary>Runtimes side by side, as tests run in parallel, each see only their own runtime and log.</summary>
public class ScopedStateTests
{
    [Fact]
    public async Task Two_flows_each_see_their_own_runtime_and_capture_only_their_own_log()
    {
        using var bothStarted = new Barrier(2);
        async Task<(bool OwnRuntime, string[] Logged)> Run(string name)
        {
            await Task.Yield();
            var log = new MemoryLogSink();
            EngineLog.SetSinks(log);
            using var host = new HeadlessHost();
            bothStarted.SignalAndWait(TimeSpan.FromSeconds(10));
            EngineLog.Info(name);
            host.Step(2);
            // the scope flows into tasks it starts (waited, not awaited: awaits resume on the runtime's frame loop)
            Task.Run(() => EngineLog.Info(name + " from a task")).Wait();
            return (ReferenceEquals(EngineRuntime.Current, host.Runtime), log.Entries.Select(e => e.Message).ToArray());
        }

        var results = await Task.WhenAll(Task.Run(() => Run("a")), Task.Run(() => Run("b")));

        Assert.All(results, r => Assert.True(r.OwnRuntime));
        Assert.Equal(new[] { "a", "a from a task" }, results[0].Logged);
        Assert.Equal(new[] { "b", "b from a task" }, results[1].Logged);
        Assert.Null(EngineRuntime.CurrentOrNull); // nothing leaks back into the caller's flow
    }

    private sealed class Probe : Component
    {
        public readonly List<string> Seen = new();
        public bool MakeInner;

        protected internal override void Update()
        {
            var own = SceneObject.Scene!.Runtime;
            Seen.Add($"frame:{ReferenceEquals(EngineRuntime.Current, own)} dt:{Time.DeltaTime}");
            Seen.Add($"task:{ReferenceEquals(Task.Run(() => EngineRuntime.CurrentOrNull).Result, own)}");
            if (!MakeInner) return;
            using (var inner = new HeadlessHost())
                Seen.Add($"made inside:{ReferenceEquals(EngineRuntime.Current, inner.Runtime)}");
            Seen.Add($"after inner:{EngineRuntime.CurrentOrNull is null}");
            own.MakeCurrent();
        }
    }

    [Fact]
    public void During_a_frame_the_frame_s_runtime_is_current_a_runtime_made_inside_takes_over_and_nothing_outlives_the_frame()
    {
        var empty = ExecutionContext.Capture()!; // this flow has no runtime yet
        using var host = new HeadlessHost(frameDelta: 0.25f);
        var probe = host.Scene.CreateObject("probe").AddComponent<Probe>();
        host.Step(1);
        // after the frame, this thread's other flows see no runtime
        ExecutionContext.Run(empty, _ => Assert.Null(EngineRuntime.CurrentOrNull), null);

        probe.MakeInner = true;
        host.Step(1);
        Assert.Equal(new[] { "frame:True dt:0.25", "task:True", "frame:True dt:0.25", "task:True", "made inside:True", "after inner:True" }, probe.Seen);
        Assert.Same(host.Runtime, EngineRuntime.Current);
    }
}
