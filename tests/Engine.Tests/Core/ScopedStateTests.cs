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
}
