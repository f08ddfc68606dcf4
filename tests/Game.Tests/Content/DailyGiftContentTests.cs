/*
 * Cross-checks the shipped gift calendar with the tables it refers to by number or by key: the
 * shop catalogue, the sound list and the localization table. The class has no game fixture and
 * reads the JSON files next to the test binaries directly. The last test passes a bad calendar to
 * the same Read() and checks the repaired slots.
 */
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The shipped daily gift calendar against the catalogue, the sound list and the text table.</summary>
public class DailyGiftContentTests
{
    private static string ContentPath(string name) => Path.Combine(AppContext.BaseDirectory, "content", name);

    [Fact]
    public void Every_slot_pays_a_sane_amount_and_every_knife_slot_is_a_daily_gift_knife_with_its_sound()
    {
        var table = DailyPrizeItems.Table.Read(File.ReadAllText(ContentPath("DailyPrize/DailyPrizeItems.json")));
        var catalogue = ShopItems.Parse(File.ReadAllText(ContentPath("Shop/ShopItems.json")))!;
        var sounds = SoundList.Read(File.ReadAllText(ContentPath("SoundData/SoundListData.json")));
        Assert.InRange(table.Length, 1, DailyPrizeItems.MaxSlots);
        Assert.Contains(table.list, s => s.type == PrizeType.Knife);
        foreach (var slot in table.list)
        {
            Assert.InRange(slot.moneyAmount, 1, DailyPrizeItems.MaxCoins);
            // Coin slots end here: knifeIndex is looked at for knife slots alone.
            if (slot.type != PrizeType.Knife) continue;
            Assert.True(slot.knifeIndex >= DailyPrizeItems.FirstGiftKnife, $"knife slot {slot.knifeIndex} is below the gift knives");
            // knifeIndex is a position in the catalogue list, so moving a catalogue item changes
            // which knife is given.
            Assert.Equal(ItemType.DailyGift, catalogue.list[slot.knifeIndex].itemType);
            // The sound name counts from the first gift knife: the index FirstGiftKnife gives
            // "giftKnife0", the next one "giftKnife1".
            Assert.NotNull(sounds.Find("giftKnife" + (slot.knifeIndex - DailyPrizeItems.FirstGiftKnife)));
        }
        // Colours need a hash and eight hex digits, so a six-digit colour without alpha fails.
        foreach (var colour in new[] { table.whiteFullColor, table.whiteAlphaColor, table.greenFullColor, table.goldColorFull })
            Assert.Matches("^#[0-9A-Fa-f]{8}$", colour);
    }

    [Fact]
    public void The_calendar_texts_are_in_every_language_column()
    {
        var texts = LocalizationData.WithAreas(LocalizationData.Read(File.ReadAllText(ContentPath("Localization/LocalizationData.json"))));
        // The header row sets the number of columns; a row that is shorter or longer means a
        // language was missed.
        var columns = texts._myDictionary[LocalizationData.HeaderKey].Length;
        foreach (var key in new[] { "dp_claimed", "dp_td", "dp_day", "dp_coins", "dp_newknife", "dg_open", "dg_collect", "dg_next", "dg_come", "rw_title", "h_ok" })
        {
            Assert.True(texts._myDictionary.TryGetValue(key, out var row), $"the text table has no '{key}'");
            Assert.Equal(columns, row!.Length);
            Assert.All(row, cell => Assert.False(string.IsNullOrWhiteSpace(cell)));
        }
    }

    [Fact]
    public void A_knife_slot_below_the_gift_knives_is_given_as_coins_with_a_warning()
    {
        // The first slot names knife 12 and an amount of -3, the second has the type 7. Both come
        // back as Money, and -3 becomes 1.
        var table = DailyPrizeItems.Table.Read("""{"list":[{"type":0,"moneyAmount":-3,"knifeIndex":12},{"type":7}]}""");
        Assert.All(table.list, s => Assert.Equal(PrizeType.Money, s.type));
        Assert.Equal(1, table.list[0].moneyAmount);
    }
}
