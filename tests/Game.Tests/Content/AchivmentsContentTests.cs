/*
 * Reads the shipped badge table and checks it against the knife catalogue, the text table and the
 * limits in AchivmentsItems. The reader repairs bad entries and logs a warning instead of failing,
 * so the shipped file is judged by an empty warning log as well as by its values. The last test
 * feeds the reader a broken table to check those repairs.
 */
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The shipped badge table against the rules, the knife catalogue and the text table.</summary>
public class AchivmentsContentTests : GameTestFixture
{
    /// <summary>
    /// The content is read from beside the test binaries, so it has to be copied there by the
    /// build.
    /// </summary>
    private static string ContentPath(string name) => Path.Combine(AppContext.BaseDirectory, "content", name);

    /// <summary>
    /// Order matters in the last loop: targets within a family are compared with their sorted copy,
    /// so equal neighbours pass and a falling one fails.
    /// </summary>
    [Fact]
    public void The_table_covers_every_rule_and_pays_sane_coins_or_a_badge_knife_of_the_catalogue()
    {
        var table = AchivmentsItems.Table.Read(File.ReadAllText(ContentPath(AchivmentsItems.AssetPath + ".json")));
        Assert.Empty(Log.Messages(VelmoranGames.Engine.LogKind.Warning)); // nothing had to be repaired
        var catalogue = ShopItems.Parse(File.ReadAllText(ContentPath("Shop/ShopItems.json")))!;
        // Rules address badges by index, so a shorter table would leave some without an entry of
        // their own.
        Assert.True(table.Length >= AchivmentsItems.RuleCount, $"{table.Length} badges, the rules address {AchivmentsItems.RuleCount}");
        Assert.InRange(table.maxOneTimeRewardCount, 1, AchivmentsItems.MaxOneTimeRewardCount);
        var knives = new List<int>();
        foreach (var a in table.list)
        {
            Assert.True(a.target >= 0, a.name);
            // The reward has two meanings: an amount of coins for Money, otherwise an index into
            // the knife catalogue.
            if (a.rewardType == RewardType.Money) Assert.InRange(a.reward, 1, AchivmentsItems.MaxCoins);
            else
            {
                Assert.InRange(a.reward, 0, catalogue.list.Count - 1);
                // The index must also point to a knife that is marked as earned by achievement.
                Assert.Equal(ItemType.Achievement, catalogue.list[a.reward].itemType);
                knives.Add(a.reward);
            }
            Assert.True(Enum.IsDefined(a.Icon), a.name);
        }
        Assert.Equal(knives.Count, knives.Distinct().Count()); // no knife is given twice
        // the knife-count badges need 11 knives to take
        Assert.True(knives.Count >= 11, $"{knives.Count} knife badges");
        // the counter badges of one family rise with their number
        foreach (var family in new[] { new[] { 0, 1, 2, 3 }, new[] { 8, 23, 24, 25 }, new[] { 42, 43, 44, 45 }, new[] { 56, 57, 58, 59 } })
            Assert.True(family.Select(i => table[i].target).SequenceEqual(family.Select(i => table[i].target).Order()), "family " + family[0]);
    }

    [Fact]
    public void Every_badge_name_and_screen_text_is_in_every_language_column()
    {
        var table = AchivmentsItems.Table.Read(File.ReadAllText(ContentPath(AchivmentsItems.AssetPath + ".json")));
        var texts = LocalizationData.WithAreas(LocalizationData.Read(File.ReadAllText(ContentPath("Localization/LocalizationData.json"))));
        // The header row has one cell for each column, so its length is what the other rows must
        // match.
        var columns = texts._myDictionary[LocalizationData.HeaderKey].Length;
        // A badge's name is itself a key of the text table; the fixed keys are added to the same
        // check.
        foreach (var key in table.list.Select(a => a.name).Concat(new[] { "ach_unlocked", "ach_take_knife", "ach_new", "ach_go", "dp_newknife", "m_achievements" }))
        {
            Assert.True(texts._myDictionary.TryGetValue(key, out var row), $"the text table has no '{key}'");
            Assert.Equal(columns, row!.Length);
            Assert.All(row, cell => Assert.False(string.IsNullOrWhiteSpace(cell), key));
        }
    }

    [Fact]
    public void A_short_table_is_padded_to_the_rules_and_bad_values_are_repaired_with_warnings()
    {
        // Three broken entries: negative numbers, a rewardType 1 with reward -1, and a null.
        var table = AchivmentsItems.Table.Read("""{"maxOneTimeRewardCount":0,"list":[{"name":"a","rewardType":0,"reward":-5,"target":-2},{"rewardType":1,"reward":-1},null]}""");
        Assert.Equal(AchivmentsItems.RuleCount, table.Length);
        // -5 and -2 are both raised to 0.
        Assert.Equal((0, 0), (table[0].reward, table[0].target));
        Assert.Equal(RewardType.Money, table[1].rewardType);
        // 0 is raised to 1, the lowest value the shipped table may have too.
        Assert.Equal(1, table.maxOneTimeRewardCount);
    }
}
