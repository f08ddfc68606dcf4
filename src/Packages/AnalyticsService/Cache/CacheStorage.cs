using System.Text.Json.Serialization;

namespace VelmoranGames.AnalyticService;

/// <summary>The cache file: the pending events, oldest first.</summary>
public sealed class CacheStorage
{
    [JsonPropertyName("events")] public List<EventData> Events { get; set; } = new();
}
