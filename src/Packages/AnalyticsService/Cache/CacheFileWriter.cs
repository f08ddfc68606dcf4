/*
 * Turns a cache snapshot into UTF-8 JSON: one object holding an "events" array, with one object
 * per event in list order. ToBytes walks the events and hands both pair lists to WritePairs, which
 * writes arrays of key/value objects rather than maps, so order and repeated keys survive. The
 * property names must match the JsonPropertyName values on EventData and StringPair, because
 * EventsCache reads the file back through those.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// Writes the cache file's JSON by hand: the same form the record serializer gives, without its reflection, since a
/// full cache is written on the main thread at every pause.
/// </summary>
public static class CacheFileWriter
{
    private static readonly JsonWriterOptions Options = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static byte[] ToBytes(CacheStorage storage)
    {
        // Only a starting size, since the buffer grows when needed: 10 events ask for 5120 bytes.
        // The floor of 1024 also covers an empty list, for which a capacity of zero would throw.
        var buffer = new ArrayBufferWriter<byte>(Math.Max(1024, storage.Events.Count * 512));
        // The writer has to be disposed before the buffer is read, as disposal flushes the bytes
        // it still holds.
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteStartArray("events");
            foreach (var e in storage.Events)
            {
                w.WriteStartObject();
                w.WriteString("id", e.Id);
                w.WriteNumber("eventType", e.EventType);
                WritePairs(w, "parameters", e.Parameters);
                WritePairs(w, "customAttributes", e.CustomAttributes);
                w.WriteStartArray("providers");
                foreach (var p in e.Providers) w.WriteStringValue(p);
                w.WriteEndArray();
                w.WriteNumber("createdAtTimestamp", e.CreatedAtTimestamp);
                w.WriteString("sessionId", e.SessionId);
                w.WriteString("nonce", e.Nonce);
                w.WriteString("cedid", e.Cedid);
                w.WriteNumber("timeSpent", e.TimeSpent);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WritePairs(Utf8JsonWriter w, string name, List<StringPair> pairs)
    {
        w.WriteStartArray(name);
        foreach (var p in pairs)
        {
            w.WriteStartObject();
            w.WriteString("key", p.Key);
            w.WriteString("value", p.Value);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
