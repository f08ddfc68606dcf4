using System.Globalization;

namespace VelmoranGames.AnalyticService;

/// <summary>The one text form of analytics values on the wire and in the cache: culture-independent.</summary>
public static class ParametersConverter
{
    public const string NullText = "null";

    public static string ToString(object? value) => value switch
    {
        null => NullText,
        bool b => b ? "1" : "0",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    public static object? FromString(string? text) => text == NullText ? null : text;

    public static bool AreEqualAsParameterValue(object? a, object? b) => string.Equals(ToString(a), ToString(b), StringComparison.Ordinal);
}
