using System.Text.Json.Serialization;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The day's quests (key "dailyQuestsSaveData", and inside "save1"); filled and read by the daily quests.</summary>
public class DailyQuestsSaveData
{
    public JsonDateTime updateDate;
    public List<CurrentDayQuestSavedData> currentDayQuests = new();
    public List<DailyQuestCardSaveData> currentDayCards = new();
    public bool totalRewardReceived;

    /// <summary>The date the day's quests were set, as UTC.</summary>
    [JsonIgnore]
    public DateTime LocalUpdateDate => updateDate.ToDate();
}
