namespace VelmoranGames.AnalyticService;

/// <summary>When and how the per-level performance sampler reads frames and which event it sends.</summary>
public sealed record TechPerformanceEventOptions
{
    public const float DefaultMaxFps = 240f;

    /// <summary>The moments used when none are given.</summary>
    public static IReadOnlyList<float> DefaultMoments { get; } = new float[] { 0, 1, 3, 5, 10, 20, 30, 40, 50, 60, 70, 80, 90 };

    /// <summary>The sampler's own options, used when it is given none.</summary>
    public static TechPerformanceEventOptions Default { get; } = new(null, 5, "LevelTechPerformance", 0.02f, 0.98f, 1f, DefaultMaxFps);

    public TechPerformanceEventOptions(IReadOnlyList<float>? sendingMomentsSeconds, int sampleCaptureFramesInterval, string eventId,
        float minFactor, float maxFactor, float minSupportedFps, float maxSupportedFps)
    {
        SendingMomentsSeconds = (sendingMomentsSeconds ?? DefaultMoments).ToArray();
        SampleCaptureFramesInterval = sampleCaptureFramesInterval;
        EventId = eventId;
        MinFactor = minFactor;
        MaxFactor = maxFactor;
        MinSupportedFps = minSupportedFps;
        MaxSupportedFps = maxSupportedFps;
    }

    public IReadOnlyList<float> SendingMomentsSeconds { get; }
    public int SampleCaptureFramesInterval { get; }
    public string EventId { get; }
    public float MinFactor { get; }
    public float MaxFactor { get; }
    public float MinSupportedFps { get; }
    public float MaxSupportedFps { get; }
}
