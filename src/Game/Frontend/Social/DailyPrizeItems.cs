using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The daily gift calendar (designer data): the slots in calendar order and the calendar's four colours.</summary>
public class DailyPrizeItems
{
    public const string AssetPath = "DailyPrize/DailyPrizeItems";
    public const int MaxBytes = 64 * 1024;
    public const int MaxSlots = 31;
    /// <summary>The catalogue position of the first daily-gift knife; a gift knife's model and sound number is its position − 60.</summary>
    public const int FirstGiftKnife = 60;
    public const int MaxCoins = 100_000;

    // colours as "#RRGGBBAA"
    public string whiteFullColor = "#FFFFFFFF";
    public string whiteAlphaColor = "#FFFFFF8C";
    public string greenFullColor = "#5CD96BFF";
    public string goldColorFull = "#FFC733FF";

    public Rgba WhiteFull => Colour(whiteFullColor);
    public Rgba WhiteAlpha => Colour(whiteAlphaColor);
    public Rgba GreenFull => Colour(greenFullColor);
    public Rgba GoldFull => Colour(goldColorFull);

    // an unreadable colour reads white
    private static Rgba Colour(string? hex) => Rgba.FromHex(hex ?? string.Empty);
    public List<DailyPrizeItem> list = new();

    public int Length => list.Count;
    public DailyPrizeItem this[int i] => list[i];

    /// <summary>The shipped calendar; a slot it cannot use is dropped or repaired with a warning.</summary>
    public static readonly ContentTable<DailyPrizeItems> Table = new(AssetPath, MaxBytes, static () => new DailyPrizeItems(),
        "[DailyPrizeControl]", "no daily gift is offered")
    {
        Check = static (t, c) => t.Clean(c),
    };

    private void Clean(ContentCheck c)
    {
        list ??= new();
        list.RemoveAll(static s => s is null);
        if (list.Count > MaxSlots)
        {
            c.Warn("more than " + MaxSlots + " slots, the rest dropped");
            list.RemoveRange(MaxSlots, list.Count - MaxSlots);
        }
        for (var i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!Enum.IsDefined(s.type)) { c.Warn($"slot {i}: unknown type, given as coins"); s.type = PrizeType.Money; }
            s.moneyAmount = c.Clamp(s.moneyAmount, 1, MaxCoins, $"slot {i} moneyAmount");
            if (s.type == PrizeType.Knife && s.knifeIndex < FirstGiftKnife)
            {
                // the gift screen shows model knifeIndex − 60: a lower one has no model
                c.Warn($"slot {i}: knifeIndex {s.knifeIndex} is below {FirstGiftKnife}, given as coins");
                s.type = PrizeType.Money;
            }
        }
    }
}
