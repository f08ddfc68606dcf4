/*
 * Turns a localized price into minor units of its currency: TryCalculate checks and uppercases the
 * code, GetMinorExp finds the exponent and Pow10 the factor. For example, 5 "usd" gives 500, 500
 * "JPY" stays 500 and 1.25 "KWD" gives 1250.
 */
namespace VelmoranGames.AnalyticService;

/// <summary>Scales a price by its currency's ISO 4217 minor-unit exponent (2 unless listed).</summary>
public static class RevenueCalculator
{
    private static readonly HashSet<string> Exponent0 = new(StringComparer.Ordinal)
        { "BIF", "CLP", "DJF", "GNF", "ISK", "JPY", "KMF", "KRW", "PYG", "RWF", "UGX", "VND", "VUV", "XAF", "XOF", "XPF", "UYI" };
    private static readonly HashSet<string> Exponent3 = new(StringComparer.Ordinal) { "BHD", "IQD", "JOD", "KWD", "LYD", "OMR", "TND" };
    private static readonly HashSet<string> Exponent4 = new(StringComparer.Ordinal) { "CLF", "UYW" };

    public static bool TryCalculate(string? isoCurrencyCode, double localizedPrice, out string? fixedCurrencyCode, out double revenueFloat, out double revenue)
    {
        // These values stand when the code is refused: the caller gets its own code and price
        // back, with revenue 0.
        fixedCurrencyCode = isoCurrencyCode;
        revenueFloat = localizedPrice;
        revenue = 0;
        if (string.IsNullOrWhiteSpace(isoCurrencyCode) || isoCurrencyCode.Length != 3) return false;
        fixedCurrencyCode = isoCurrencyCode.ToUpperInvariant();
        // The product is not rounded, so a price with more decimals than its currency keeps a
        // fraction.
        revenue = Pow10(GetMinorExp(fixedCurrencyCode)) * localizedPrice;
        return true;
    }

    /// <summary>
    /// Matching is ordinal, so the code must already be in upper case: "jpy" would get 2 instead of
    /// 0. Unknown codes get 2 as well.
    /// </summary>
    public static int GetMinorExp(string code)
    {
        if (Exponent0.Contains(code)) return 0;
        if (Exponent3.Contains(code)) return 3;
        if (Exponent4.Contains(code)) return 4;
        return 2;
    }

    public static double Pow10(int exponent) => exponent switch
    {
        0 => 1,
        1 => 10,
        2 => 100,
        3 => 1000,
        4 => 10000,
        _ => 100,
    };
}
