/*
 * Turns catalogue ids into names for the C# constants that ConstantsClassCodeGenerator writes; the
 * generator prefixes a "D" when IsFirstLetterNumber reports a leading digit.
 */
namespace VelmoranGames.AnalyticService;

/// <summary>Text helpers of the catalogue's editor tools.</summary>
public static class StringUtils
{
    private static readonly char[] DefaultDelimiters = { '_', '-', ' ' };

    /// <summary>
    /// Raises only the first letter of each part and keeps the rest: "level_start-2a" gives
    /// "LevelStart2a".
    /// </summary>
    public static string ToPascalCase(string text, char[]? delimiters = null)
        => string.Concat(text.Split(delimiters ?? DefaultDelimiters).Select(ToUpperFirstLetter));

    public static string ToUpperFirstLetter(string text)
        => string.IsNullOrEmpty(text) ? text : char.ToUpperInvariant(text[0]) + text[1..];

    public static bool IsFirstLetterNumber(string text) => text.Length > 0 && char.IsDigit(text[0]);
}
