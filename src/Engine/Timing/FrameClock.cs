namespace VelmoranGames.Engine;

/// <summary>
/// Game time of one host: the frame delta (scaled and unscaled), the time scale, and the fixed physics step
/// run as many times per frame as the elapsed scaled time needs.
/// </summary>
public sealed class FrameClock
{
    /// <summary>The fixed physics step, 0.02 s, unless set otherwise.</summary>
    public const float DefaultFixedDelta = 0.02f;

    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private double _accumulator;
    private float _timeScale = 1f;

    /// <summary>The fixed physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDelta;

    /// <summary>A frame longer than this is shortened, so a stall does not run hundreds of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>How fast game time runs against real time; 0 pauses it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled frame delta; inside a physics step it is the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    /// <summary>The game time the current frame advanced by (scaled).</summary>
    public float FrameDeltaTime { get; private set; }
    /// <summary>The real time the current frame advanced by (unscaled).</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since start; inside a fixed step, the fixed-step time.</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _time);
    /// <summary>Game seconds since start, in double precision.</summary>
    public double TimeAsDouble => _time;
    /// <summary>Real seconds since start, unaffected by the time scale.</summary>
    public float UnscaledTime => (float)_unscaledTime;
    /// <summary>Real seconds since start, unaffected by the time scale.</summary>
    public float RealtimeSinceStartup => (float)_unscaledTime;
    /// <summary>Game seconds of the last fixed step.</summary>
    public float FixedTime => (float)_fixedTime;
    /// <summary>The number of frames run so far.</summary>
    public int FrameCount { get; private set; }
    /// <summary>True while fixed steps run.</summary>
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
