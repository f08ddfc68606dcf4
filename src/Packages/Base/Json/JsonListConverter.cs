/*
 * Write emits items in order under their positions. Read collects the pairs, sorts them by index
 * and rebuilds the list, so the keys may come in any order in the text. A malformed key or one
 * above MaxIndex fails the whole read with a JsonException.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace VelmoranGames.Base.Json;

/// <summary>Reads and writes a <see cref="JsonList{T}"/> as an object keyed by decimal item index.</summary>
public sealed class JsonListConverter<T> : JsonConverter<JsonList<T>>
{
    /// <summary>Highest index read; stored data beyond it is refused rather than padded into a huge list.</summary>
    public const int MaxIndex = 65535;

    public readonly record struct Pair(int Id, T Value);

    public override void Write(Utf8JsonWriter writer, JsonList<T> value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        // Null data and an empty list both give {}.
        if (value?.data is { Count: > 0 } data)
            for (var i = 0; i < data.Count; i++)
            {
                writer.WritePropertyName(i.ToString(CultureInfo.InvariantCulture));
                JsonSerializer.Serialize(writer, data[i], options);
            }
        writer.WriteEndObject();
    }

    public override JsonList<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected StartObject for list-as-dictionary.");
        var pairs = new List<Pair>();
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) break;
            if (reader.TokenType != JsonTokenType.PropertyName) continue;
            var name = reader.GetString() ?? string.Empty;
            // Accepts a sign but no spaces or separators, whatever the culture of the machine.
            if (!int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
                throw new JsonException("Invalid list index key: " + name);
            if (id > MaxIndex) throw new JsonException("List index out of range: " + name);
            // Steps from the name to its value; Deserialize then stops on the value's last token,
            // so the loop's next Read lands on the following name or the closing brace.
            reader.Read();
            pairs.Add(new Pair(id, JsonSerializer.Deserialize<T>(ref reader, options)!));
        }

        // a stable order: a repeated index keeps the order of the text
        var sorted = pairs.OrderBy(p => p.Id).ToList();
        // Capacity is the highest index plus one: {"2": c, "0": a} asks for 3 and becomes a,
        // default, c. This constructor also runs Validate, which can throw for an item type that
        // is not serializable.
        var list = new JsonList<T>(sorted.Count == 0 ? 1 : Math.Max(sorted[^1].Id, 0) + 1);
        foreach (var pair in sorted)
        {
            while (list.data.Count < pair.Id) list.data.Add(default!);
            list.data.Add(pair.Value);
        }
        return list;
    }
}
