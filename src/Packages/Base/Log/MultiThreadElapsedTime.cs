using VelmoranGames.Engine;

namespace VelmoranGames.Base;

/// <summary>
/// Seconds for log lines: the engine's unscaled time when an update sender keeps it fresh and the caller is on the
/// main thread, else the wall-clock seconds since creation.
/// </summary>
// A class rather than a struct: the per-frame handler must update the instance the logger holds, not a boxed copy.
public sealed class MultiThreadElapsedTime : IDisposable
{
    private double _engineTimeSeconds;
    private IUpdateSender? _updateSender;
    private readonly DateTime _utcBaseTime;

    public MultiThreadElapsedTime(IUpdateSender? updateSender)
    {
        if (updateSender is not null && ApplicationHelper.IsPlaying() == true) _updateSender = updateSender;
        _engineTimeSeconds = _updateSender is not null ? EngineRuntime.Current.Clock.UnscaledTime : 0d;
        _utcBaseTime = DateTime.UtcNow;
        if (_updateSender is not null) _updateSender.OnUpdate += HandleOnUpdate;
    }

    public bool CanUseEngineTime => _updateSender is not null && ThreadHelper.IsOnMainThread;

    public double GetElapsedSeconds() => CanUseEngineTime ? _engineTimeSeconds : (DateTime.UtcNow - _utcBaseTime).TotalSeconds;

    private void HandleOnUpdate(float _)
    {
        if (EngineRuntime.CurrentOrNull is { } runtime) _engineTimeSeconds = runtime.Clock.UnscaledTime;
    }

    public void Dispose()
    {
        if (_updateSender is not null) _updateSender.OnUpdate -= HandleOnUpdate;
        _updateSender = null;
    }
}
