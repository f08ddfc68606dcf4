/*
 * Covers turning callback-style methods into tasks: immediate, failing, silent and cross-thread
 * callbacks. The cross-thread case needs a host whose context is installed before the await
 * starts.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.Base.Tests.Helpers;

public class AwaitableExtensionsTests
{
    [Fact]
    public void An_immediate_callback_completes_the_task_before_it_is_returned_and_the_first_value_wins()
    {
        // Both callbacks run inside the call, so the second must be ignored rather than throw or
        // replace the 1.
        var task = AwaitableExtensions.AsAwaitable<int>(cb => { cb(1); cb(2); });
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, task.Result);
    }

    [Fact]
    public async Task A_method_that_throws_fails_the_task_with_the_same_error()
    {
        var boom = new InvalidOperationException("sdk down");
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => AwaitableExtensions.AsAwaitable<string>(_ => throw boom));
        Assert.Same(boom, error);
    }

    [Fact]
    public void A_method_that_never_calls_back_leaves_the_task_pending()
        => Assert.False(AwaitableExtensions.AsAwaitable<bool>(_ => { }).IsCompleted);

    [Fact]
    public void A_callback_from_a_worker_continues_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        // The context and the main-thread id must both be set before Await runs, because the
        // continuation is expected back on this thread.
        SynchronizationContext.SetSynchronizationContext(host.Runtime.MainThread);
        ThreadHelper.Init();
        int? continuedOn = null;
        Action<string>? callback = null;
        async Task Await()
        {
            await AwaitableExtensions.AsAwaitableAsync<string>(true, cb => callback = cb);
            continuedOn = Environment.CurrentManagedThreadId;
        }
        var run = Await();
        var worker = new Thread(() => callback!("id"));
        worker.Start();
        worker.Join();
        // Join guarantees that the callback has returned, so a still pending task shows that the
        // continuation waits for the host's next step.
        Assert.False(run.IsCompleted);
        host.Step();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(Environment.CurrentManagedThreadId, continuedOn);
    }
}
