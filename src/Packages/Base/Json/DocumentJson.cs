using System.Text.Json;
using System.Text.Json.Serialization;

namespace VelmoranGames.Base.Json;

/// <summary>
/// The one JSON form of general documents written by hand (catalogues and other designer files that are not saved
/// records): camel-case names, comments and trailing commas allowed, enums by name, nested no deeper than 16.
/// </summary>
public static class DocumentJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
        Converters = { new JsonStringEnumConverter() },
    };
}
