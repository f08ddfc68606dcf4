/*
 * Holds one key and its text, stored as a small JSON object.
 */
using System.Text.Json.Serialization;

namespace VelmoranGames.AnalyticService;

public sealed class StringPair
{
    [JsonPropertyName("key")] public string Key { get; set; } = "";
    [JsonPropertyName("value")] public string Value { get; set; } = "";
}
