using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace VelmoranGames.Engine;

/// <summary>One-shot signals per frame stage: awaiting one completes when the stage next comes round.</summary>
public sealed class FrameSignals
{
    private readonly List<TaskCompletionSource>[] _waiting;
    private readonly List<TaskCompletionSource>[] _firing;
    private readonly object _gate = new();

    /// <summary>Signals with nobody waiting yet.</summary>
    public FrameSignals()
    {
        var n = Enum.GetValues<FrameStage>().Length;
        _waiting = new List<TaskCompletionSource>[n];
        _firing = new List<TaskCompletionSource>[n];
        for (var i = 0; i < n; i++) { _waiting[i] = new(); _firing[i] = new(); }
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
