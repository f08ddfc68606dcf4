/*
 * Checks which thread runs work given to the engine, and in which frame. The thread that creates
 * the host is its main thread; posted work and awaited frames wait in the runtime until the host
 * steps there. The tests also lend the main thread to a worker and take it back, and register
 * callbacks that stay on a frame stage. Thread ids captured inside the callbacks are the evidence.
 */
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
        // Once joined, the worker has surely posted, so the null below means the work is waiting
        // and not merely late.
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

        // Runs on the caller up to its first await, so it is already waiting for a frame when the
        // first step begins.
        async Task Flow()
        {
            await Frames.NextFrame();
            frames.Add(host.Runtime.Clock.FrameCount);
            await Frames.EndOfFrame();
            frames.Add(host.Runtime.Clock.FrameCount);
            await Frames.SwitchToMainThread(); // already there: continues at once
            threads.Add(Environment.CurrentManagedThreadId);
            // The wait begins at the end of frame 0. At 0.1 s a frame it is still open after two
            // more steps and done after the third.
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
            // The awaiter is used by hand so that the worker can register its continuation and
            // end. IsCompleted is false here because the asking thread is not the main one.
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

    [Fact]
    public void A_lent_main_thread_is_the_main_thread_while_it_works_and_gives_it_back_when_finished()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var callerId = Environment.CurrentManagedThreadId;
        int workerId = 0, postedOn = 0;
        bool sawMain = false, sawContext = false, sawRuntime = false;
        // The delegate runs on another thread. Its findings go into locals that are read only
        // after Finish, when that thread has done its work.
        var loan = runtime.LendMainThread(r =>
        {
            workerId = Environment.CurrentManagedThreadId;
            sawMain = r.MainThread.IsMainThread && Frames.IsMainThread;
            sawContext = SynchronizationContext.Current == r.MainThread;
            sawRuntime = EngineRuntime.Current == r;
            // work queued while lent waits for the first frame on the thread that takes it back
            SynchronizationContext.Current!.Post(_ => postedOn = Environment.CurrentManagedThreadId, null);
            r.Scene.CreateObject("Built there");
        });
        loan.Finish();
        Assert.NotEqual(callerId, workerId);
        Assert.True(sawMain && sawContext && sawRuntime);
        Assert.True(runtime.MainThread.IsMainThread);
        // Still 0 after Finish: taking the thread back does not run the queued work, only the next
        // step does.
        Assert.Equal(0, postedOn);
        host.Step();
        Assert.Equal(callerId, postedOn);
        Assert.NotNull(host.Scene.Find("Built there"));
        loan.Finish(); // a second call does nothing
    }

    [Fact]
    public void What_the_lent_thread_throws_is_thrown_by_finish_and_the_main_thread_is_still_given_back()
    {
        using var host = new HeadlessHost();
        var loan = host.Runtime.LendMainThread(_ => throw new InvalidDataException("bad table"));
        // Throws accepts the exact type only, so Finish must pass on the exception itself and not
        // a wrapper.
        var e = Assert.Throws<InvalidDataException>(loan.Finish);
        Assert.Equal("bad table", e.Message);
        Assert.True(host.Runtime.MainThread.IsMainThread);
    }

    [Fact]
    public void A_standing_frame_callback_runs_every_frame_without_allocating_until_disposed_and_one_that_throws_goes()
    {
        using var host = new HeadlessHost();
        var signals = host.Runtime.Signals;
        var calls = 0;
        var throws = 0;
        // Disposed by hand below and again at the end of the test, so a second Dispose must do
        // nothing.
        using var counting = signals.Every(FrameStage.EarlyUpdate, () => calls++);
        // Throws on its first call and is then removed, which leaves the count at 1 after three
        // frames.
        signals.Every(FrameStage.Update, () => { throws++; throw new InvalidOperationException("boom"); });
        host.Step(3);
        Assert.Equal(3, calls);
        Assert.Equal(1, throws);

        // the standing callbacks alone, warm: the frame walks them with nothing allocated
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Signals the stage directly, so a whole frame's other work is not measured. The byte
        // count covers this thread alone, and 3 earlier calls plus these 50 make 53.
        for (var i = 0; i < 50; i++) signals.Signal(FrameStage.EarlyUpdate);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(53, calls);

        counting.Dispose();
        host.Step(2);
        Assert.Equal(53, calls);
    }
}
