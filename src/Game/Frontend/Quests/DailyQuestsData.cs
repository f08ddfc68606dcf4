using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The quest table (designer data): every quest that can be drawn, how many make a day's set, the bonus for claiming
/// them all, the wait before the panel opens by itself, and the badge pictures of the hub's quest button (picture
/// n − 1 for n unclaimed quests).
/// </summary>
public class DailyQuestsData
{
    public const string AssetPath = "DailyQuests/DailyQuestsData";
    public const int MaxBytes = 128 * 1024;
    public const int MaxId = 54;
    /// <summary>The one id no counter reports.</summary>
    public const int UnusedId = 27;
    public const int MaxQuestsPerDay = 6;

    public List<DailyQuest> list = new();
    public int dailyQuestsCount = 3;
    /// <summary>Coins of the bonus for claiming every quest of the day.</summary>
    public int totalRewardCount = 150;
    /// <summary>Seconds of play before the panel opens by itself, once per run.</summary>
    public float dailyQuestAutoOpenTime = 60f;
    /// <summary>The badge's pictures: the text drawn on the red disc for 1, 2, 3… unclaimed quests.</summary>
    public List<string> notifyImages = new() { "1", "2", "3" };
    /// <summary>The panel's slide: seconds of the open and close moves, the dim's strength and its fade.</summary>
    public float openSeconds = 0.35f, closeSeconds = 0.28f, fadeStrength = 0.6f, fadeTime = 0.25f;
    /// <summary>A drag lasting at least this long that leaves the panel above closeFactor of the way snaps it back.</summary>
    public float swipeCloseTime = 0.35f, closeFactor = 0.3f;
    /// <summary>The button's nudges and the completion notice's time on screen.</summary>
    public float repeatNotify = 8f, waveNotify = 4f, pauseTime = 2.5f;

    public int Length => list.Count;
    public DailyQuest this[int i] => list[i];
    public int DailyQuestsCount => dailyQuestsCount;

    /// <summary>The card picture of a quest; an unknown name shows the trophy.</summary>
    public static UiIcon Picture(string? image) => Enum.TryParse<UiIcon>(image, out var icon) && icon != UiIcon.None ? icon : UiIcon.Trophy;

    public static readonly ContentTable<DailyQuestsData> Table = new(AssetPath, MaxBytes, static () => new DailyQuestsData(),
        "[DailyQuestsControl]", "no quests are drawn")
    {
        Check = static (t, c) => t.Clean(c),
    };

    private void Clean(ContentCheck c)
    {
        list ??= new();
        notifyImages ??= new();
        list.RemoveAll(static q => q is null);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var q = list[i];
            if (q.id is < 0 or > MaxId || q.id == UnusedId)
            {
                c.Warn($"quest {i}: id {q.id} has no counter, dropped");
                list.RemoveAt(i);
                continue;
            }
            q.name ??= string.Empty;
            q.description ??= string.Empty;
            q.image ??= string.Empty;
            q.reward = c.Clamp(q.reward, 1, 100_000, $"quest {q.id} reward");
            q.count = c.Clamp(q.count, 1, 1_000_000, $"quest {q.id} count");
            if (!Enum.IsDefined(q.mode)) { c.Warn($"quest {q.id}: unknown mode, given to combo"); q.mode = GameMode.Meditation; }
        }
        dailyQuestsCount = c.Clamp(dailyQuestsCount, 1, MaxQuestsPerDay, nameof(dailyQuestsCount));
        totalRewardCount = c.Clamp(totalRewardCount, 0, 100_000, nameof(totalRewardCount));
        dailyQuestAutoOpenTime = c.Range(dailyQuestAutoOpenTime, 0f, 3600f, 60f, nameof(dailyQuestAutoOpenTime));
        openSeconds = c.Range(openSeconds, 0.05f, 3f, 0.35f, nameof(openSeconds));
        closeSeconds = c.Range(closeSeconds, 0.05f, 3f, 0.28f, nameof(closeSeconds));
        fadeStrength = c.Range(fadeStrength, 0f, 1f, 0.6f, nameof(fadeStrength));
        fadeTime = c.Range(fadeTime, 0f, 3f, 0.25f, nameof(fadeTime));
        swipeCloseTime = c.Range(swipeCloseTime, 0f, 5f, 0.35f, nameof(swipeCloseTime));
        closeFactor = c.Range(closeFactor, 0f, 1f, 0.3f, nameof(closeFactor));
        repeatNotify = c.Range(repeatNotify, 0.5f, 600f, 8f, nameof(repeatNotify));
        waveNotify = c.Range(waveNotify, 0f, 600f, 4f, nameof(waveNotify));
        pauseTime = c.Range(pauseTime, 0.2f, 30f, 2.5f, nameof(pauseTime));
        // the badge shows picture n − 1 for n unclaimed quests: one picture per quest of the day at least
        if (notifyImages.Count >= dailyQuestsCount) return;
        c.Warn("fewer badge pictures than quests a day, numbered ones added");
        while (notifyImages.Count < dailyQuestsCount)
            notifyImages.Add((notifyImages.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
