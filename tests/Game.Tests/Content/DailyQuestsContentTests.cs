/*
 * Checks that the quest table fits the systems it depends on: quest ids, pictures, modes, texts
 * and sounds. Shipped() reads the file through DailyQuestsData.Table, whose check can drop or
 * repair entries, so the first test also parses the raw JSON to see that nothing was lost. The
 * last test gives that check bad tables and looks at what remains and at what was logged.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The shipped quest table against the counters, the text table and the sound list.</summary>
public class DailyQuestsContentTests : VelmoranGames.QuiblyKnife.Tests.Support.GameTestFixture
{
    private static string ContentPath(string name) => Path.Combine(AppContext.BaseDirectory, "content", name);

    /// <summary>
    /// Returns the table after its check, not the raw file: a quest dropped by the check is already
    /// missing here.
    /// </summary>
    private static DailyQuestsData Shipped() => DailyQuestsData.Table.Read(File.ReadAllText(ContentPath("DailyQuests/DailyQuestsData.json")));

    [Fact]
    public void Ids_are_unique_and_counted_targets_and_rewards_are_sane_and_a_new_player_can_reroll()
    {
        // Parsed without the table class, so the row count is the one written in the file.
        var raw = System.Text.Json.JsonDocument.Parse(File.ReadAllText(ContentPath("DailyQuests/DailyQuestsData.json")));
        var table = Shipped();
        // the check dropped nothing
        Assert.Equal(raw.RootElement.GetProperty("list").GetArrayLength(), table.Length);
        var ids = table.list.Select(q => q.id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(ids, id => Assert.InRange(id, 0, DailyQuestsData.MaxId));
        // This id is excluded separately because the range check above does not rule it out by
        // itself.
        Assert.DoesNotContain(DailyQuestsData.UnusedId, ids);
        Assert.All(table.list, q =>
        {
            Assert.True(q.reward >= 1 && q.count >= 1, $"quest {q.id}");
            // Picture() gives None for a name it cannot map, so a typing error in the image field
            // is caught here.
            Assert.NotEqual(UiIcon.None, DailyQuestsData.Picture(q.image));
            Assert.True(Enum.TryParse<UiIcon>(q.image, out _), $"quest {q.id} picture '{q.image}'");
            Assert.DoesNotContain(q.mode, new[] { GameMode.EndlessMultiPlayer, GameMode.Custom });
        });
        // a new player has only the combo mode: a full set and a spare for the reroll
        var open = table.list.Count(q => q.mode is GameMode.Meditation or GameMode.None);
        // The spare is what a reroll can swap in: with 3 quests a day, at least 4 must be open.
        // Quests with the mode None count as open too.
        Assert.True(open >= table.dailyQuestsCount + 1, $"{open} quests are open to a new player");
        Assert.True(table.notifyImages.Count >= table.dailyQuestsCount, "the badge needs a picture per quest of the day");
        Assert.True(table.totalRewardCount >= 1);
    }

    [Fact]
    public void Every_description_is_in_every_language_with_its_target_placeholder()
    {
        var texts = LocalizationData.WithAreas(LocalizationData.Read(File.ReadAllText(ContentPath("Localization/LocalizationData.json"))));
        var columns = texts._myDictionary[LocalizationData.HeaderKey].Length;
        var keys = Shipped().list.Select(q => q.description).ToList();
        foreach (var key in keys)
        {
            Assert.True(texts._myDictionary.TryGetValue(key, out var row), $"the text table has no '{key}'");
            Assert.Equal(columns, row!.Length);
            // The first cell is left out of this check. A translation that lost its {0} would show
            // the quest without its target number.
            Assert.All(row.Skip(1), cell => Assert.Contains("{0}", cell));
        }
        foreach (var key in new[] { "dq_title", "dq_claim", "dq_play", "dq_done", "dq_next", "dq_all", "dq_bonus", "dq_new", "dq_complete" })
        {
            Assert.True(texts._myDictionary.TryGetValue(key, out var row), $"the text table has no '{key}'");
            // These texts need no placeholder, but here the first cell counts too and must not be
            // blank.
            Assert.All(row!, cell => Assert.False(string.IsNullOrWhiteSpace(cell)));
        }
        var sounds = SoundList.Read(File.ReadAllText(ContentPath("SoundData/SoundListData.json")));
        foreach (var clip in new[] { "dailyQuestsOpen", "dailyQuestsClose", "dailyQuestsComplete", "chestBoom" }) Assert.NotNull(sounds.Find(clip));
    }

    /// <summary>
    /// Ids 27 and 60 are dropped and 3 stays, so one is kept. A reward of 0 and a count of -4 are
    /// repaired, and the quest is kept. In the last row, 4 quests a day against one picture must be
    /// evened out.
    /// </summary>
    [Theory]
    [InlineData("""{"list":[{"id":27,"reward":5,"count":2},{"id":60,"reward":5,"count":2},{"id":3,"reward":5,"count":2}]}""", 1, "has no counter")]
    [InlineData("""{"list":[{"id":3,"reward":0,"count":-4}]}""", 1, "reward")]
    [InlineData("""{"dailyQuestsCount":4,"notifyImages":["1"],"list":[]}""", 0, "badge pictures")]
    public void The_table_check_drops_ids_without_a_counter_and_repairs_targets_rewards_and_badge_pictures(string json, int kept, string warning)
    {
        var t = DailyQuestsData.Table.Read(json);
        Assert.Equal(kept, t.Length);
        Assert.All(t.list, q => Assert.True(q.reward >= 1 && q.count >= 1));
        Assert.True(t.notifyImages.Count >= t.dailyQuestsCount);
        // The collected log is the failure message, so a changed warning text can be read straight
        // from the test result.
        Assert.True(Log.Contains(warning), string.Join("\n", Log.Entries.Select(e => e.Message)));
    }
}
