using System.Text.Json.Serialization;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// One quest of the table: the designer's values, and the quest's progress of the day kept on the record itself (a
/// quest rerolled away and drawn back before the app ends goes on from where it was).
/// </summary>
public class DailyQuest
{
    public string name = string.Empty;
    /// <summary>The kind of deed, the counter that reports it.</summary>
    public int id;
    /// <summary>Text key; its "{0}" is the target.</summary>
    public string description = string.Empty;
    public int reward;
    public int count;
    /// <summary>The card's picture, by icon name.</summary>
    public string image = "Trophy";
    public GameMode mode = GameMode.Meditation;

    [JsonIgnore] public int progress;
    [JsonIgnore] public bool completed;
    [JsonIgnore] public bool rewarded;

    /// <summary>Progress as the card shows it: never below 0, never above the target.</summary>
    [JsonIgnore] public int ShownProgress => Math.Clamp(progress, 0, Math.Max(0, count));

    /// <summary>The bar's fill, 0..1 (0 for a quest without a target).</summary>
    [JsonIgnore] public float Fill => count <= 0 ? 0f : Math.Clamp((float)progress / count, 0f, 1f);
}
