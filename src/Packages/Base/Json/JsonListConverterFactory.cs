/*
 * JsonList names this factory in its converter attribute; the serializer asks CanConvert, then
 * CreateConverter, which closes JsonListConverter over the item type by reflection.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace VelmoranGames.Base.Json;

/// <summary>Makes the <see cref="JsonListConverter{T}"/> of a list's item type.</summary>
public sealed class JsonListConverterFactory : JsonConverterFactory
{
    /// <summary>
    /// The IsGenericType test comes first because GetGenericTypeDefinition throws on other types.
    /// </summary>
    public override bool CanConvert(Type typeToConvert)
        => typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(JsonList<>);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
        => (JsonConverter)Activator.CreateInstance(typeof(JsonListConverter<>).MakeGenericType(typeToConvert.GetGenericArguments()[0]))!;
}
