using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace VelmoranGames.Engine;

/// <summary>One-shot signals per frame stage: awaiting one completes when the stage next comes round.</summary>
public sealed class FrameSignals
{
    private readonly List<TaskCompletionSource>[] _waiting;
    private readonly List<TaskCompletionSource>[] _firing;
    private readonly object _gate = new();
    // the standing callbacks of each stage, replaced whole on a change so a signal walks them without a lock or a copy
    private readonly Action[][] _every;

    /// <summary>Signals with nobody waiting yet.</summary>
    public FrameSignals()
    {
        var n = Enum.GetValues<FrameStage>().Length;
        _waiting = new List<TaskCompletionSource>[n];
        _firing = new List<TaskCompletionSource>[n];
        _every = new Action[n][];
        for (var i = 0; i < n; i++) { _waiting[i] = new(); _firing[i] = new(); _every[i] = Array.Empty<Action>(); }
    }

    /// <summary>
    /// Runs <paramref name="action"/> each time the stage comes round, on the frame's thread, until the returned handle
    /// is disposed: a per-frame loop with nothing allocated per frame (awaiting <see cref="Next"/> each frame allocates).
    /// An action that throws is removed, and the exception logged.
    /// </summary>
    public IDisposable Every(FrameStage stage, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _every[(int)stage] = [.. _every[(int)stage], action];
        return new Standing(this, stage, action);
    }

    private void Remove(FrameStage stage, Action action)
    {
        lock (_gate)
        {
            var list = _every[(int)stage];
            var at = Array.IndexOf(list, action);
            if (at < 0) return;
            _every[(int)stage] = [.. list[..at], .. list[(at + 1)..]];
        }
    }

    private sealed class Standing(FrameSignals owner, FrameStage stage, Action action) : IDisposable
    {
        public void Dispose() => owner.Remove(stage, action);
    }

    /// <summary>A task that completes when the stage next comes round.</summary>
    public Task Next(FrameStage stage)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate) _waiting[(int)stage].Add(tcs);
        return tcs.Task;
    }

    internal void Signal(FrameStage stage)
    {
        var i = (int)stage;
        foreach (var action in Volatile.Read(ref _every[i]))
        {
            try { action(); }
            catch (Exception e)
            {
                Remove(stage, action);
                EngineLog.Exception(e, "a per-frame callback of " + stage + " threw and was removed: " + e.Message);
            }
        }
        List<TaskCompletionSource> batch;
        lock (_gate)
        {
            if (_waiting[i].Count == 0) return;
            batch = _waiting[i];
            _waiting[i] = _firing[i];
            _firing[i] = batch;
        }
        foreach (var t in batch) t.TrySetResult();
        batch.Clear();
    }
}
