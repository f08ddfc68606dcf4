using VelmoranGames.Engine;

namespace VelmoranGames.Base;

/// <summary>Turns a callback-style call (an SDK answering through a callback) into a task.</summary>
public static class AwaitableExtensions
{
    /// <summary>The first callback completes the task; a call that throws fails it. There is no timeout.</summary>
    public static Task<T> AsAwaitable<T>(Action<Action<T>> method)
    {
        var source = new TaskCompletionSource<T>();
        try
        {
            method(value => source.TrySetResult(value));
        }
        catch (Exception e)
        {
            source.TrySetException(e);
        }
        return source.Task;
    }

    /// <summary>As <see cref="AsAwaitable{T}"/>, then back on the main thread when asked and not there already.</summary>
    public static async Task<T> AsAwaitableAsync<T>(bool switchToMainThread, Action<Action<T>> method)
    {
        var value = await AsAwaitable(method).ConfigureAwait(false);
        if (switchToMainThread && !ThreadHelper.IsOnMainThread) await Frames.SwitchToMainThread();
        return value;
    }
}
