using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>Small quest tables for the quest tests: a quest per (id, mode, target).</summary>
internal static class QuestTables
{
    public static DailyQuestsData Of(int perDay, params (int Id, GameMode Mode, int Count)[] quests)
    {
        var t = new DailyQuestsData { dailyQuestsCount = perDay, totalRewardCount = 200 };
        foreach (var (id, mode, count) in quests)
            t.list.Add(new DailyQuest { id = id, mode = mode, count = count, reward = 10 + id, description = "dq_" + id, name = "q" + id });
        return t;
    }

    /// <summary>Exactly these combo quests, in this order of ids (a one-quest table per id draws it for sure).</summary>
    public static DailyQuestsData Combo(params (int Id, int Count)[] quests) => Of(quests.Length, quests.Select(q => (q.Id, GameMode.Meditation, q.Count)).ToArray());

    /// <summary>Uses the table and draws from it now; the set comes in draw order, so tests look quests up by id.</summary>
    public static DailyQuestsControl Draw(DailyQuestsData table)
    {
        var c = DailyQuestsControl.Instance;
        c.UseTable(table);
        c.SetNewQuests();
        return c;
    }

    public static DailyQuest Quest(this DailyQuestsControl c, int id) => c.CurrentDayQuests.Single(q => q.id == id);
}
