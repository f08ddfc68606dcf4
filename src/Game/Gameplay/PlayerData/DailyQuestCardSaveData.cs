/*
 * Stores whether one of the day's quest cards was skipped.
 */
using System.Text.Json.Serialization;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public class DailyQuestCardSaveData
{
    public bool skipped;
}
