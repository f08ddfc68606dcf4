/*
 * Holds one daily quest's saved progress and its completed and rewarded marks.
 */
using System.Text.Json.Serialization;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public class CurrentDayQuestSavedData
{
    public int id;
    public int progress;
    public bool completed;
    public bool rewarded;
}
