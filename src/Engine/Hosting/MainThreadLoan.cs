using System.Runtime.ExceptionServices;

namespace VelmoranGames.Engine;

/// <summary>
/// Work run on a thread of its own that is the runtime's main thread while it runs: a desktop host builds the first
/// scene there while its own thread waits for the window to open. The work sees a main thread as usual (its context,
/// its id, the current runtime); <see cref="Finish"/> waits for it and makes the calling thread the main thread again.
/// Nothing else may touch the runtime or its scenes until then.
/// </summary>
public sealed class MainThreadLoan
{
    private readonly EngineRuntime _runtime;
    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;
    private int _stamp;
    private bool _finished;

    internal MainThreadLoan(EngineRuntime runtime, Action<EngineRuntime> work)
    {
        _runtime = runtime;
        _thread = new Thread(() =>
        {
            runtime.MainThread.BindToCurrentThread();
            runtime.MakeCurrent();
            try { work(runtime); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
            finally
            {
                _stamp = SceneGraph.Stamp;
                SynchronizationContext.SetSynchronizationContext(null);
            }
        }, 16 * 1024 * 1024) { Name = "main (lent)", IsBackground = true };
        _thread.Start();
    }

    /// <summary>Waits for the work, takes the main thread back to the calling thread, and throws what the work threw.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        _thread.Join();
        _runtime.MainThread.BindToCurrentThread();
        _runtime.MakeCurrent();
        SceneGraph.AtLeast(_stamp);
        _failure?.Throw();
    }
}
