/*
 * Checks the loot box and reminder tables without starting the game: the JSON is read from the
 * content folder beside the test binaries and given to the tables' own readers. The shipped box is
 * then held against the catalogue, the knife models and the text table, which must all change
 * together with it. The last test feeds the reader bad boxes and compares the numbers it settles
 * on.
 */
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The shipped loot box and reminder tables against the catalogue, the knife models and the text table.</summary>
public class GachaContentTests
{
    /// <summary>
    /// The name must include its extension. GachaSettings.AssetPath has none, so the callers add
    /// ".json" to it.
    /// </summary>
    private static string ContentPath(string name) => Path.Combine(AppContext.BaseDirectory, "content", name);

    [Fact]
    public void The_box_holds_at_least_two_piles_of_paying_coins_and_a_model_for_every_knife_it_may_give()
    {
        var box = GachaSettings.Table.Read(File.ReadAllText(ContentPath(GachaSettings.AssetPath + ".json")));
        // The upper bound is the box's own pile count, so with the next line the rule is 2 <=
        // minCoins <= piles <= MaxPiles.
        Assert.InRange(box.minCoins, 2, box.piles); // one pile would read as a knife
        Assert.InRange(box.piles, 2, GachaSettings.MaxPiles);
        Assert.InRange(box.coinCost, 1, GachaSettings.MaxCoinCost);
        Assert.Equal(30, box.waitMinutes);
        Assert.NotEmpty(box.gachaTexts);
        // the box shows the knife at catalogue position i with model i
        var catalogue = ShopItems.Parse(File.ReadAllText(ContentPath("Shop/ShopItems.json")))!;
        // A knife added to the catalogue without a model, or a model without a knife, fails here.
        Assert.Equal(catalogue.Length, KnifeTemplates.Models.Length);

        var reminders = PushNotificationSettings.Table.Read(File.ReadAllText(ContentPath("Notifications.json")));
        Assert.Equal("Quibly Knife", reminders.title);
        Assert.Equal("android_notif", reminders.channel);
    }

    [Fact]
    public void The_box_texts_and_reminder_texts_are_in_every_language_column()
    {
        var box = GachaSettings.Table.Read(File.ReadAllText(ContentPath(GachaSettings.AssetPath + ".json")));
        var texts = LocalizationData.WithAreas(LocalizationData.Read(File.ReadAllText(ContentPath("Localization/LocalizationData.json"))));
        // The header row sets the width that each text row must have. A shorter row lacks a cell
        // for some column.
        var columns = texts._myDictionary[LocalizationData.HeaderKey].Length;
        // The box's own lines come from its table, so new ones are covered at once. The keys below
        // are listed by hand, and a new one has to be added here to be checked.
        var keys = box.gachaTexts.Concat(new[]
        {
            "gc_tap", "gc_tap_more", "gc_more_title", "gc_more_body", "gc_open", "gc_nothanks", "gc_next", "gc_remind", "gc_skip_title",
            "gc_skip_body", "gc_skip_go", "gc_later", "gc_newknife", "h_yes", "h_no",
        });
        foreach (var key in keys)
        {
            Assert.True(texts._myDictionary.TryGetValue(key, out var row), $"the text table has no '{key}'");
            Assert.Equal(columns, row!.Length);
            Assert.All(row, cell => Assert.False(string.IsNullOrWhiteSpace(cell)));
        }
    }

    /// <summary>
    /// The numbers after the JSON are the expected piles, minCoins and coinCost. One pile is raised
    /// to 2 and forty are cut to 12, a minCoins of 1 becomes 2, and costs of 0 and -5 become 1. A
    /// minCoins of 9 stays, since it fits within 12 piles.
    /// </summary>
    [Theory]
    [InlineData("""{"piles":6,"minCoins":1,"coinCost":25}""", 6, 2, 25)]
    [InlineData("""{"piles":1,"minCoins":2,"coinCost":0}""", 2, 2, 1)]
    [InlineData("""{"piles":40,"minCoins":9,"coinCost":-5,"gachaTexts":[]}""", 12, 9, 1)]
    public void A_table_out_of_range_keeps_a_box_that_can_be_played(string json, int piles, int minCoins, int coinCost)
    {
        var box = GachaSettings.Table.Read(json);
        Assert.Equal((piles, minCoins, coinCost), (box.piles, box.minCoins, box.coinCost));
        // The last row passes an empty list on purpose, so the reader has to fill it and not take
        // it as given.
        Assert.NotEmpty(box.gachaTexts);
    }
}
