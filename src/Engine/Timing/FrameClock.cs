namespace VelmoranGames.Engine;

/// <summary>
/// Game time of one host: the frame delta (scaled and unscaled), the time scale, and the fixed physics step
/// run as many times per frame as the elapsed scaled time needs.
/// </summary>
public sealed class FrameClock
{
    public const float DefaultFixedDelta = 0.02f;

    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private double _accumulator;
    private float _timeScale = 1f;

    public float FixedDeltaTime { get; set; } = DefaultFixedDelta;

    /// <summary>A frame longer than this is shortened, so a stall does not run hundreds of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled frame delta; inside a physics step it is the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time => (float)(InFixedStep ? _fixedTime : _time);
    public double TimeAsDouble => _time;
    public float UnscaledTime => (float)_unscaledTime;
    public float RealtimeSinceStartup => (float)_unscaledTime;
    public float FixedTime => (float)_fixedTime;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>-1: as fast as the host likes (the headless host never waits).</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        var clamped = MathF.Min(unscaledDelta, MaximumDeltaTime);
        FrameDeltaTime = clamped * _timeScale;
        _time += FrameDeltaTime;
        _unscaledTime += unscaledDelta;
        _accumulator += FrameDeltaTime;
    }

    /// <summary>True while another fixed step is due this frame.</summary>
    internal bool NextFixedStep()
    {
        // a small tolerance keeps 50 steps per second of 1/60 frames from slipping a step to float error
        if (FixedDeltaTime <= 0f || _accumulator + 1e-7 < FixedDeltaTime) return false;
        _accumulator -= FixedDeltaTime;
        _fixedTime += FixedDeltaTime;
        return true;
    }

    internal void EndFrame() => FrameCount++;
}
