/*
 * Carries the promotion's configured values and repairs them in place, so a bad entry is blanked
 * or dropped while the rest still count. Table takes Repair as its check and a factory for a
 * default instance. CrossPromoControl reads the knife and the app from Table.Load(), and Promo
 * reads the used codes.
 */
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The cross-promotion's designer values, from "content/Promo/CrossPromo.json": the promotional knife, the other
/// app's ids and links, and codes that count as already redeemed beside the player's own.
/// </summary>
public sealed class CrossPromoSettings
{
    public const string ContentName = "Promo/CrossPromo";
    private const int MaxBytes = 16 * 1024;
    public const int MaxUsedCodes = 256;
    /// <summary>Far beyond any catalogue; the shop refuses a position it does not have.</summary>
    public const int MaxKnifeIndex = 4096;

    public int knifeIndex = -1;
    public bool needSetPromoKnife;
    public CrossPromoApp otherApp = new();
    public List<string> usedCodes = new();

    public static readonly ContentTable<CrossPromoSettings> Table = new(ContentName, MaxBytes, static () => new CrossPromoSettings(),
        "[CrossPromo]", "no promotion")
    {
        Check = Repair,
    };

    private static void Repair(CrossPromoSettings s, ContentCheck check)
    {
        if (s.knifeIndex < 0 || s.knifeIndex > MaxKnifeIndex)
        {
            // The default of -1 lands here too, so the warning is kept for content that asked for
            // a knife; clearing the flag then stops CheckNeedSetPromoKnife from trying to grant
            // one.
            if (s.needSetPromoKnife) check.Warn("knifeIndex " + s.knifeIndex + " is not a catalogue position; no promotional knife");
            s.knifeIndex = -1;
            s.needSetPromoKnife = false;
        }
        s.otherApp ??= new CrossPromoApp();
        var app = s.otherApp;
        app.storeUrl = Link(app.storeUrl, "otherApp.storeUrl", check);
        app.clickUrl = Link(app.clickUrl, "otherApp.clickUrl", check);
        app.impressionUrl = Link(app.impressionUrl, "otherApp.impressionUrl", check);
        s.usedCodes ??= new List<string>();
        // Codes of the wrong length go before the count, so they take none of the 256 places; of
        // 300 left, the first 256 stay.
        s.usedCodes.RemoveAll(c => c is null || c.Length != GuiManager.PromoCodeLength);
        if (s.usedCodes.Count > MaxUsedCodes)
        {
            check.Warn("more than " + MaxUsedCodes + " used codes; the rest dropped");
            s.usedCodes.RemoveRange(MaxUsedCodes, s.usedCodes.Count - MaxUsedCodes);
        }
    }

    private static string Link(string? url, string field, ContentCheck check)
    {
        // A missing link is a normal setting and turns empty without a warning; only one that is
        // present but refused is reported.
        if (string.IsNullOrEmpty(url)) return string.Empty;
        if (HubPopUpsSettings.IsSecureLink(url)) return url;
        check.Warn(field + " is not an absolute https address; left out");
        return string.Empty;
    }
}
