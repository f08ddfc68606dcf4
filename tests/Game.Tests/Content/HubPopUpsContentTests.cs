/*
 * Checks the hub pop-ups' table of links, leaderboard ids, rewards, timers and logo swing, and
 * then the texts that go with them. The table is loaded as shipped and afterwards read from JSON
 * with one bad value, where the Log's single warning and the resulting settings are judged
 * together. The text test compares three lists of languages that must agree: the main table's
 * header, the area file's header and the toggles of the settings pop-up in a running game.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The hub pop-ups' designer table and its texts.</summary>
public sealed class HubPopUpsContentTests : GameTestFixture
{
    [Fact]
    public void The_shipped_table_reads_without_a_warning_and_is_within_its_ranges()
    {
        var s = HubPopUpsSettings.Table.Load();
        Assert.Empty(Log.Messages(LogKind.Warning));
        Assert.All(s.links.All(), l => Assert.True(HubPopUpsSettings.IsSecureLink(l.Url), l.Name + " is not an absolute https address"));
        var ids = s.leaderboards.All();
        // The count drops below four as soon as two boards share an id. The comparison is ordinal,
        // so ids that differ in case count as different.
        Assert.Equal(4, ids.Distinct(StringComparer.Ordinal).Count());
        Assert.InRange(s.shareNewRecordReward, 1, 10000);
        Assert.InRange(s.onFocusDailyPrizeTime, 1, 24 * 60);
        Assert.InRange(s.onFocusCloudSaveCheckTime, 1, 24 * 60);
        Assert.Equal(2, s.inviteSlots);
        Assert.True(HubPopUpsSettings.CurveIsValid(s.logo.curve));
        Assert.InRange(s.logo.maxAngleZ, 1f, 89f);
    }

    /// <summary>
    /// The second argument is a piece of the warning expected for that row. The link rows give an
    /// address that is http and one that is only a path, and the curve row has key times that run
    /// backwards, from 0.5 to 0.2.
    /// </summary>
    [Theory]
    [InlineData("{\"links\":{\"store\":\"http://quibly.example/store\"}}", "links.store")]
    [InlineData("{\"links\":{\"privacy\":\"/privacy\"}}", "links.privacy")]
    [InlineData("{\"leaderboards\":{\"zen\":\"qk_board_cabin\"}}", "leaderboard ids")]
    [InlineData("{\"shareNewRecordReward\":-5}", "shareNewRecordReward")]
    [InlineData("{\"onFocusCloudSaveCheckTime\":0}", "onFocusCloudSaveCheckTime")]
    [InlineData("{\"inviteSlots\":40}", "inviteSlots")]
    [InlineData("{\"logo\":{\"maxAngleZ\":300}}", "logo.maxAngleZ")]
    [InlineData("{\"logo\":{\"curve\":[[0.5,0],[0.2,1]]}}", "logo.curve")]
    public void A_bad_value_keeps_the_built_in_one_with_one_warning(string json, string field)
    {
        var s = HubPopUpsSettings.Table.Read(json);
        // No filter is used here, so a repair that set off a second complaint about another field
        // would fail.
        var warning = Assert.Single(Log.Messages(LogKind.Warning));
        Assert.Contains(field, warning);
        var d = new HubPopUpsSettings();
        Assert.True(s.links.All().All(l => HubPopUpsSettings.IsSecureLink(l.Url)));
        Assert.Equal(4, s.leaderboards.All().Distinct().Count());
        // These bounds are enough to show that -5, 0 and 40 are gone, without tying the test to
        // the built-in numbers.
        Assert.True(s.shareNewRecordReward >= 0 && s.onFocusCloudSaveCheckTime >= 1 && s.inviteSlots <= HubPopUpsSettings.MaxInviteSlots);
        Assert.True(HubPopUpsSettings.CurveIsValid(s.logo.curve));
        // The angle may be within the limit or equal to the built-in one. The 300 from the row
        // must not survive.
        Assert.True(s.logo.maxAngleZ <= 89f || s.logo.maxAngleZ == d.logo.maxAngleZ);
    }

    [Fact]
    public void Every_new_text_is_written_in_every_language_and_each_language_has_a_toggle_named_as_its_column()
    {
        // The area file is read by itself, so its own header and rows are seen.
        var area = LocalizationData.Read(File.ReadAllText(Path.Combine(ContentFiles.Root, LocalizationData.AreasFolder, "HubPopUps.json")));
        var main = LocalizationData.Shipped;
        var header = main._myDictionary[LocalizationData.HeaderKey];
        // Arrays are compared in order. Cells belong to a language by position, so the same
        // columns in another order would put texts under the wrong language.
        Assert.Equal(header, area._myDictionary[LocalizationData.HeaderKey]);
        foreach (var (key, row) in area._myDictionary)
        {
            Assert.Equal(header.Length, row.Length);
            Assert.All(row, cell => Assert.False(string.IsNullOrWhiteSpace(cell), $"'{key}' has an empty cell"));
        }
        // Skip(1) drops the first header cell, which is the key column and not a language. Both
        // sides are sorted, so order is free but a missing or extra name fails.
        Assert.Equal(header.Skip(1).Order(), SettingsPanel.LanguageNames.Keys.Order());

        StartGame();
        // The pop-up is taken from the running game's GuiManager, so StartGame has to come first.
        var settings = Game!.GameManager.guiManager!.popUpObjects[GuiManager.PopUpSettings].GetComponent<SettingsControl>()!;
        // Inactive objects are included so that toggles are found while the pop-up is closed.
        // Their scene object names are what must equal the column names.
        var toggles = settings.languageGo!.GetComponentsInChildren<VelmoranGames.Engine.Ui.Toggle>(includeInactive: true).Select(t => t.SceneObject.Name);
        Assert.Equal(header.Skip(1).Order(), toggles.Order());
    }
}
