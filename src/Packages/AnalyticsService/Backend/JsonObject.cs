/*
 * Stores values by key in insertion order and writes them as JSON text. ToJson opens a UTF-8
 * writer and hands the map to WriteObject, which calls WriteValue for each entry; WriteValue calls
 * WriteObject again for nested maps, with the depth raised by one. ToJsonFallback builds its text
 * by hand through FallbackText and AppendQuoted, going back to ToJson for nested objects. Values
 * are kept as given and turned into text only when written, so a nested object changed after it
 * was stored shows its new content.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace VelmoranGames.AnalyticService;

/// <summary>A text-keyed map written as one compact JSON line; nested objects and maps are written recursively.</summary>
public sealed class JsonObject
{
    /// <summary>
    /// Without indentation, and with line breaks inside strings escaped, a record stays on one
    /// line, which a line-delimited body depends on. The relaxed encoder leaves characters such as
    /// &amp; and &lt; as they are, so the text is not fit for pasting into HTML.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = false,
    };

    /// <summary>
    /// Overwriting a key keeps its position, while removing and adding it again moves it to the
    /// end. Keys are compared ordinally, so "Sid" and "sid" are two entries.
    /// </summary>
    private readonly OrderedDictionary<string, object?> _objects = new(StringComparer.Ordinal);

    public object? this[string key]
    {
        get => GetValue(key);
        set => UpdateValue(key, value);
    }

    public int Count => _objects.Count;
    public IEnumerable<string> Keys => _objects.Keys;

    /// <summary>
    /// Null means either a missing key or a stored null; ContainsKey tells the two apart.
    /// </summary>
    public object? GetValue(string key) => _objects.TryGetValue(key, out var v) ? v : null;
    public void UpdateValue(string key, object? value) => _objects[key] = value;

    public void UpdateValues(IReadOnlyDictionary<string, object?> values)
    {
        foreach (var (k, v) in values) _objects[k] = v;
    }

    /// <summary>
    /// Each getter runs here, once, and its result is stored. If one throws, the entries written
    /// before it remain.
    /// </summary>
    public void UpdateValues(IReadOnlyDictionary<string, Func<object?>> getters)
    {
        foreach (var (k, getter) in getters) _objects[k] = getter();
    }

    public bool ContainsKey(string key) => _objects.ContainsKey(key);
    public bool Remove(string key) => _objects.Remove(key);
    public void Clear() => _objects.Clear();

    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        // Disposing the writer flushes it into the buffer, so the text may be read only after this
        // statement.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) WriteObject(writer, _objects, 0);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// The outermost object has depth 0, so 33 objects may nest and the next one throws. This also
    /// ends the recursion when an object contains itself.
    /// </summary>
    private const int MaxDepth = 32;

    private static void WriteObject(Utf8JsonWriter writer, IEnumerable<KeyValuePair<string, object?>> entries, int depth)
    {
        if (depth > MaxDepth) throw new InvalidOperationException("JSON object nested deeper than " + MaxDepth + " levels.");
        writer.WriteStartObject();
        foreach (var (k, v) in entries)
        {
            writer.WritePropertyName(k);
            WriteValue(writer, v, depth);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, int depth)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            // The writer throws on NaN and infinity, for double and float alike, since JSON has no
            // number for them.
            case double d: writer.WriteNumberValue(d); break;
            case float f: writer.WriteNumberValue(f); break;
            case decimal m: writer.WriteNumberValue(m); break;
            case JsonObject o: WriteObject(writer, o._objects, depth + 1); break;
            case IEnumerable<KeyValuePair<string, object?>> map: WriteObject(writer, map, depth + 1); break;
            // KeyValuePair is a struct, so a map of strings does not match the case above and
            // needs its values widened one by one.
            case IEnumerable<KeyValuePair<string, string>> texts:
                WriteObject(writer, texts.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)), depth + 1);
                break;
            // The runtime type is passed so that the value's own members are written rather than
            // those of object; an int array of 1 and 2 becomes [1,2].
            default: JsonSerializer.Serialize(writer, value, value.GetType()); break;
        }
    }

    /// <summary>A hand-written compact form; no path of the package uses it.</summary>
    public string ToJsonFallback()
    {
        VelmoranGames.Engine.EngineLog.Warning("JsonObject: the fallback serializer is in use.");
        var sb = new StringBuilder("{");
        foreach (var (k, v) in _objects)
        {
            AppendQuoted(sb, k);
            sb.Append(':').Append(FallbackText(v)).Append(',');
        }
        // Each entry leaves a comma behind, so {"a":1, loses its last character before the brace
        // is added. An empty map has length 1 and must keep its opening brace.
        if (sb.Length > 1) sb.Length--;
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point; under a culture with decimal commas,
    /// 1.5 would become 1,5 and break the JSON.
    /// </summary>
    private static string FallbackText(object? value) => value switch
    {
        null => "null",
        string s => AppendQuoted(new StringBuilder(), s).ToString(),
        bool b => b ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        decimal m => m.ToString(CultureInfo.InvariantCulture),
        JsonObject o => o.ToJson(),
        _ => value.ToString() ?? string.Empty,
    };

    private static StringBuilder AppendQuoted(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\f': sb.Append("\\f"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"');
    }
}
