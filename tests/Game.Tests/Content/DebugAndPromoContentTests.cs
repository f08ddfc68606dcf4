/*
 * Covers the debug menu's two tables and the cross-promotion settings. The code table and the
 * category table are separate files that must agree, so the first test compares them in both
 * directions. The promotion is checked against the shop catalogue and the link rule of
 * HubPopUpsSettings. Two further tests read broken JSON and look for the warnings, and for the
 * promotion also at the values that were cleared.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The debug menu's code and category tables and the cross-promotion's table.</summary>
public sealed class DebugAndPromoContentTests : GameTestFixture
{
    [Fact]
    public void The_debug_tables_list_29_distinct_codes_and_every_tab_names_only_codes_of_commands()
    {
        var data = CheatsData.Table.Load();
        var tabs = CheatsCategorizedData.Table.Load();
        Assert.Empty(Log.Messages(LogKind.Warning));
        var codes = data.Codes();
        // The number is fixed on purpose of the check: adding or removing a command means changing
        // it here together with both tables.
        Assert.Equal(29, codes.Count);
        // Ordinal comparison, so codes that differ just in upper and lower case count as
        // different.
        Assert.Equal(29, codes.Distinct(StringComparer.Ordinal).Count());
        Assert.All(codes, c => Assert.InRange(c.Length, 1, CheatsData.MaxCodeLength));
        // The key is kept apart from the codes, so typing it cannot also match a command.
        Assert.DoesNotContain(data.adminKey, codes);
        Assert.Equal(data.adminKey, tabs.adminKey);
        var listed = tabs.cheatCategories.SelectMany(c => c.cheatIDs).ToList();
        Assert.All(listed, id => Assert.Contains(id, codes));
        // every command can be reached from the window, once
        Assert.Equal(codes.OrderBy(c => c, StringComparer.Ordinal), listed.OrderBy(c => c, StringComparer.Ordinal));
        Assert.Equal(tabs.cheatCategories.Count, tabs.cheatCategories.Select(c => c.CategoryName).Distinct().Count());
    }

    [Theory]
    [InlineData("{\"adminKey\":\"k\",\"moneyCode\":\"same\",\"resetCode\":\"same\"}", "share a code")]
    [InlineData("{\"adminKey\":\"k\",\"moneyCode\":\" padded \"}", "blank-edged")]
    public void A_code_table_with_clashing_or_untypeable_codes_is_reported(string json, string warning)
    {
        // The returned table is not used; the warning in the log is the result under test.
        CheatsData.Table.Read(json);
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void The_promotion_names_a_catalogue_knife_and_absolute_https_links()
    {
        var s = CrossPromoSettings.Table.Load();
        Assert.Empty(Log.Messages(LogKind.Warning));
        var catalogue = ShopItems.Load()!.list;
        Assert.InRange(s.knifeIndex, 0, catalogue.Count - 1);
        // The ID must equal the position in the list, so the knife is the same whether it is
        // looked up by index or by ID.
        Assert.Equal(s.knifeIndex, catalogue[s.knifeIndex].ID);
        Assert.Equal(PriceType.InGame, catalogue[s.knifeIndex].priceType);
        foreach (var link in new[] { s.otherApp.storeUrl, s.otherApp.clickUrl, s.otherApp.impressionUrl })
            Assert.True(HubPopUpsSettings.IsSecureLink(link), link);
        // A code of another length fails; an empty list passes.
        Assert.All(s.usedCodes, c => Assert.Equal(GuiManager.PromoCodeLength, c.Length));
    }

    [Fact]
    public void A_promotion_with_a_plain_http_link_or_no_knife_position_loses_them_with_a_warning()
    {
        // The position -4 switches needSetPromoKnife off although the JSON sets it, and the http
        // link is emptied.
        var s = CrossPromoSettings.Table.Read("{\"knifeIndex\":-4,\"needSetPromoKnife\":true,\"otherApp\":{\"storeUrl\":\"http://x.example/\"}}");
        Assert.False(s.needSetPromoKnife);
        Assert.Equal(string.Empty, s.otherApp.storeUrl);
        // One warning for the knife and one for the link. The two links left out of the JSON add
        // none.
        Assert.Equal(2, Log.Messages(LogKind.Warning).Count());
    }
}
