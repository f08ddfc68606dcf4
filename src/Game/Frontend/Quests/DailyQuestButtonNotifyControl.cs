using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The hub's quest button: a badge with the number of unclaimed quests (picture n − 1 of the designer's list), a wave
/// soon after the start while nothing is claimed, and a nudge every few seconds.
/// </summary>
public class DailyQuestButtonNotifyControl : Component
{
    public SceneObject? badge;
    public UiText? badgeText;
    public List<string> notifyImages = new();
    public Animator? animator;
    public float repeatNotify = 8f, waveNotify = 4f;

    /// <summary>The picture shown, or −1 while the badge is hidden.</summary>
    public int ShownPicture { get; private set; } = -1;

    public void UpdateNotify()
    {
        var n = 0;
        foreach (var q in DailyQuestsControl.Instance.CurrentDayQuests) if (!q.rewarded) n++;
        if (n <= 0 || notifyImages.Count == 0)
        {
            ShownPicture = -1;
            if (badge is { ActiveSelf: true }) badge.SetActive(false);
            return;
        }
        // the table's check keeps a picture per quest of the day; a longer set shows the last one
        ShownPicture = Math.Min(n, notifyImages.Count) - 1;
        if (badgeText is not null) badgeText.Value = notifyImages[ShownPicture];
        if (badge is { ActiveSelf: false }) badge.SetActive(true);
    }

    protected override void Start()
    {
        UpdateNotify();
        var state = ServiceProvider.GameManager?.firstDateModule?.State ?? FirstDateState.Finished;
        if ((int)state > 30) StartRoutine(Wave());
    }

    protected override void OnEnable()
    {
        UpdateNotify();
        StartRoutine(Repeat());
    }

    private IEnumerator Wave()
    {
        yield return new WaitSeconds(waveNotify);
        if (DailyQuestsControl.Instance.RewardedCount == 0) animator?.SetTrigger("Wave");
    }

    private IEnumerator Repeat()
    {
        while (true)
        {
            yield return new WaitSeconds(repeatNotify);
            animator?.SetTrigger("Action");
        }
    }
}
