/*
 * Builds the event catalogues and profiles that tests hand to an AnalyticsService, so a test names
 * only the settings it cares about.
 */
namespace VelmoranGames.AnalyticService.Tests.Support;

/// <summary>Small catalogues built in code; the designer's test catalogue lives in content/Analytics.</summary>
public static class Catalogues
{
    public const string Funnel = "00_ftue_loading";

    /// <summary>
    /// Each profile is entered twice, as a profile and as a used event under the same id. The
    /// two-step funnel is added even when no profiles are given.
    /// </summary>
    public static EventsContainer Make(bool suppressExceptions = false, int maxBuffered = AnalyticServiceSettings.DefaultMaxBufferedEvents,
        params EventProfile[] profiles)
    {
        var c = new EventsContainer { suppressExceptions = suppressExceptions, maxBufferedEvents = maxBuffered };
        foreach (var p in profiles)
        {
            c.eventProfiles.Add(p);
            c.usedEvents.Add(new EventReference(p.EventId));
        }
        c.funnelProfiles.Add(new FunnelProfile(Funnel, new[] { "00_01_install", "00_02_launchscreen_loading_start" }, new[] { "1", "2" }));
        return c;
    }

    /// <summary>
    /// With no providers named the event goes to Velmoran, so this helper cannot make a profile
    /// without a destination.
    /// </summary>
    public static EventProfile Generic(string id, params string[] providers)
        => new(id, EventType.Generic, providers.Length == 0 ? new[] { AnalyticsProviderIds.Velmoran } : providers);

    public static EventProfile FunnelEvent(string id = "Funnel")
        => new(id, EventType.Funnel, new[] { AnalyticsProviderIds.Velmoran }, parameters: new[] { "funnel_id", "step_id", "index" });
}
