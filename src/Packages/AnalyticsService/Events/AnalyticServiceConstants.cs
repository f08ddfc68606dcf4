namespace VelmoranGames.AnalyticService;

/// <summary>Package constants; the three funnel names are process-wide and set from the settings when a service is built.</summary>
public static class AnalyticServiceConstants
{
    public const string FunnelEventPrefix = "funnel_event_pass_mark";
    public const string DefaultFunnelStepParameter = "step_id";
    public const string DefaultFunnelParameter = "funnel_id";
    public const string DefaultFunnelIndexParameter = "index";
    public const string EventTypeGeneric = "Generic";
    public const string EventTypeFunnel = "Funnel";

    public static string FunnelIndexParameter { get; set; } = DefaultFunnelIndexParameter;
    public static string FunnelStepParameter { get; set; } = DefaultFunnelStepParameter;
    public static string FunnelParameter { get; set; } = DefaultFunnelParameter;

    /// <summary>Back to the defaults; test fixtures call it.</summary>
    public static void Reset()
    {
        FunnelIndexParameter = DefaultFunnelIndexParameter;
        FunnelStepParameter = DefaultFunnelStepParameter;
        FunnelParameter = DefaultFunnelParameter;
    }
}
