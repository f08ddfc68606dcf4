namespace VelmoranGames.AnalyticService;

/// <summary>When and how the per-level performance sampler reads frames and which event it sends.</summary>
public sealed record TechPerformanceEventOptions(
    List<float> SendingMomentsSeconds,
    int SampleCaptureFramesInterval,
    string EventId,
    float MinFactor,
    float MaxFactor,
    float MinSupportedFps,
    float MaxSupportedFps);
