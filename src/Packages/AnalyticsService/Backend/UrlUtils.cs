/*
 * Cuts a header value into pieces and classifies each as an http or https address. NormalizeUrls
 * chains SplitUrls and ValidateHttpHttpsUrl and keeps the refused pieces, each with its reason, in
 * their order.
 */
namespace VelmoranGames.AnalyticService;

/// <summary>Splits and checks the addresses a redirect names.</summary>
public static class UrlUtils
{
    /// <summary>
    /// The comma separates joined header values, so an address that itself contains a comma is cut
    /// in two.
    /// </summary>
    private static readonly char[] DefaultSplitChars = { ' ', '\n', '\r', ',' };

    /// <summary>
    /// "a, b" gives two pieces, since the empty one between comma and space is dropped; null or
    /// empty input gives an empty list.
    /// </summary>
    public static List<string> SplitUrls(string? input, char[]? splitChars = null)
    {
        if (string.IsNullOrEmpty(input)) return new List<string>();
        return input.Split(splitChars ?? DefaultSplitChars, StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    public static ValidationResult ValidateHttpHttpsUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return ValidationResult.Empty;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return ValidationResult.InvalidFormat;
        var scheme = uri.Scheme;
        return string.Equals(scheme, "http", StringComparison.OrdinalIgnoreCase) || string.Equals(scheme, "https", StringComparison.OrdinalIgnoreCase)
            ? ValidationResult.Valid
            : ValidationResult.InvalidScheme;
    }

    public static List<NormalizationResult> NormalizeUrls(string? urls)
        => SplitUrls(urls).Select(u => new NormalizationResult(u, ValidateHttpHttpsUrl(u))).ToList();
}
