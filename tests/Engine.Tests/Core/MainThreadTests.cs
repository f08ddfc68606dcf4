using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Tests.Core;

public sealed class MainThreadTests
{
    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        using var host = new HeadlessHost();
        var mainId = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var context = host.Runtime.MainThread;
        var worker = new Thread(() => context.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        worker.Start();
        worker.Join();
        Assert.Null(ranOn);
        host.Step();
        Assert.Equal(mainId, ranOn);
    }

    [Fact]
    public void Awaiting_frames_continues_on_the_main_thread_frame_by_frame()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var mainId = Environment.CurrentManagedThreadId;
        var frames = new List<int>();
        var threads = new List<int>();

        async Task Flow()
        {
            await Frames.NextFrame();
            frames.Add(host.Runtime.Clock.FrameCount);
            await Frames.EndOfFrame();
            frames.Add(host.Runtime.Clock.FrameCount);
            await Frames.SwitchToMainThread(); // already there: continues at once
            threads.Add(Environment.CurrentManagedThreadId);
            await Frames.Seconds(0.3f);
            frames.Add(host.Runtime.Clock.FrameCount);
        }

        var task = Flow();
        host.Step(); // frame 0: next-frame stage, then end of frame
        Assert.Equal(new[] { 0, 0 }, frames);
        host.Step(2);
        Assert.False(task.IsCompleted);
        host.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { mainId }, threads);
        Assert.Equal(3, frames.Count);
    }

    [Fact]
    public void Switching_to_the_main_thread_from_a_worker_waits_for_the_next_drain()
    {
        using var host = new HeadlessHost();
        var mainId = Environment.CurrentManagedThreadId;
        var awaitable = Frames.SwitchToMainThread();
        int? ranOn = null;
        var worker = new Thread(() =>
        {
            var awaiter = awaitable.GetAwaiter();
            Assert.False(awaiter.IsCompleted);
            awaiter.OnCompleted(() => ranOn = Environment.CurrentManagedThreadId);
        });
        worker.Start();
        worker.Join();
        Assert.Null(ranOn);
        host.Step();
        Assert.Equal(mainId, ranOn);
    }
}
