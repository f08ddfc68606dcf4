/*
 * Separates generic events from funnel events; ZipEventsContainer maps catalogue text to these
 * values.
 */
namespace VelmoranGames.AnalyticService;

public enum EventType
{
    Generic = 0,
    Funnel = 1,
}
