using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The loot box (designer data): the coin piles a box can hold, the coins per pile, the wait and the reminder texts.</summary>
public class GachaSettings
{
    public const string AssetPath = "Gacha/GachaSettings";
    public const int MaxBytes = 16 * 1024;
    public const int MaxPiles = 12, MaxCoinCost = 10_000, MaxWaitMinutes = 24 * 60;

    /// <summary>The largest number of piles (the box's pile objects).</summary>
    public int piles = 6;
    /// <summary>The smallest number of piles; one pile would read as a knife, so never below 2.</summary>
    public int minCoins = 2;
    public int coinCost = 25;
    public int waitMinutes = 30;
    /// <summary>Text keys of the reminder that the box is ready, one drawn per reminder.</summary>
    public string[] gachaTexts = { "gc_push_1", "gc_push_2", "gc_push_3" };

    public TimeSpan Span => TimeSpan.FromMinutes(waitMinutes);

    public static readonly ContentTable<GachaSettings> Table = new(AssetPath, MaxBytes, static () => new GachaSettings(), "[GachaControl]")
    {
        Check = static (t, c) => t.Clean(c),
    };

    private void Clean(ContentCheck c)
    {
        var d = new GachaSettings();
        piles = c.Clamp(piles, 2, MaxPiles, "piles");
        if (minCoins < 2 || minCoins > piles)
        {
            c.Warn($"minCoins {minCoins} is outside 2..{piles}, {Math.Min(d.minCoins, piles)} used");
            minCoins = Math.Min(d.minCoins, piles);
        }
        coinCost = c.Clamp(coinCost, 1, MaxCoinCost, "coinCost");
        waitMinutes = c.Clamp(waitMinutes, 1, MaxWaitMinutes, "waitMinutes");
        gachaTexts = (gachaTexts ?? Array.Empty<string>()).Where(static k => !string.IsNullOrWhiteSpace(k)).ToArray();
        if (gachaTexts.Length == 0)
        {
            c.Warn("no reminder texts, the default ones used");
            gachaTexts = d.gachaTexts;
        }
    }
}
