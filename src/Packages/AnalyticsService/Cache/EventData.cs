/*
 * Converts events between their live form and the flat form kept in the cache file. EventsCache
 * calls From while it takes a snapshot and ToEvent for each entry it reads back. Parameter values
 * pass through ParametersConverter in both directions, while custom attributes are plain text.
 * From replaces null texts with empty ones, and ToEvent decides which empty texts are acceptable.
 */
using System.Text.Json.Serialization;

namespace VelmoranGames.AnalyticService;

/// <summary>One cached event as stored: every parameter as its wire text ("null" for an absent value).</summary>
public sealed class EventData
{
    [JsonPropertyName("id")] public string Id { get; set; } = "";
    [JsonPropertyName("eventType")] public int EventType { get; set; }
    /// <summary>
    /// A property absent from the JSON keeps this empty list, but an explicit null replaces it,
    /// hence the null checks in ToEvent.
    /// </summary>
    [JsonPropertyName("parameters")] public List<StringPair> Parameters { get; set; } = new();
    [JsonPropertyName("customAttributes")] public List<StringPair> CustomAttributes { get; set; } = new();
    [JsonPropertyName("providers")] public List<string> Providers { get; set; } = new();
    [JsonPropertyName("createdAtTimestamp")] public long CreatedAtTimestamp { get; set; }
    [JsonPropertyName("sessionId")] public string SessionId { get; set; } = "";
    [JsonPropertyName("nonce")] public string Nonce { get; set; } = "";
    [JsonPropertyName("cedid")] public string Cedid { get; set; } = "";
    [JsonPropertyName("timeSpent")] public int TimeSpent { get; set; }

    public static EventData From(IEvent e)
    {
        var data = new EventData
        {
            Id = e.Id ?? "",
            EventType = (int)e.EventType,
            CreatedAtTimestamp = e.CreatedAtTimestamp,
            SessionId = e.SessionId ?? "",
            Nonce = e.Nonce ?? "",
            Cedid = e.Cedid ?? "",
            TimeSpent = e.TimeSpent,
        };
        foreach (var (k, v) in e.Parameters) data.Parameters.Add(new StringPair { Key = k, Value = ParametersConverter.ToString(v) });
        foreach (var (k, v) in e.CustomAttributes) data.CustomAttributes.Add(new StringPair { Key = k, Value = v ?? "" });
        data.Providers.AddRange(e.Providers);
        return data;
    }

    /// <summary>The event again, or null for an entry that cannot be one (no id, nonce or cedid, an unknown type).</summary>
    public Event? ToEvent()
    {
        // From stores a missing id, nonce or cedid as "", so such an event reaches the file but is
        // refused here on load.
        if (string.IsNullOrEmpty(Id) || string.IsNullOrEmpty(Nonce) || string.IsNullOrEmpty(Cedid)) return null;
        // A cast would accept any number as an event type, so the value is checked against the
        // enum first.
        if (!Enum.IsDefined(typeof(EventType), EventType) || Parameters is null) return null;
        var parameters = new Dictionary<string, object?>(Parameters.Count, StringComparer.Ordinal);
        foreach (var p in Parameters)
        {
            // A parameter without a key rejects the whole event, whereas an attribute without one
            // is merely skipped below.
            if (p?.Key is null) return null;
            // Assigning by index lets the last of two equal keys win, where Add would throw.
            parameters[p.Key] = ParametersConverter.FromString(p.Value);
        }
        var attributes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var a in CustomAttributes ?? new())
            if (a?.Key is not null) attributes[a.Key] = a.Value ?? "";
        // Null providers are filtered out, and an empty session id turns back into null, undoing
        // the replacement made in From.
        return new Event(Id, (EventType)EventType, (Providers ?? new()).Where(p => p is not null).ToArray(), parameters, attributes,
            CreatedAtTimestamp, SessionId.Length == 0 ? null : SessionId, Nonce, Cedid, TimeSpent);
    }
}
