using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The loot box on the play screen; its timer and prizes come with the loot box.</summary>
public class GachaControl : Component
{
    /// <summary>The skip-for-a-video button follows rewarded readiness.</summary>
    public bool SkipButtonYes { get; private set; }

    public void SetSkipButtonYes(bool available) => SkipButtonYes = available;

    public int InitCount { get; private set; }

    /// <summary>Re-reads the box's state when the play screen shows.</summary>
    public void Init() => InitCount++;

    public int OpenCount { get; private set; }

    /// <summary>The loot box button (and the tutorial's loot-box step): the box opens; its prizes come with the loot box.</summary>
    public void ButtonGacha()
    {
        SoundManager.Play("guiTap");
        Analytics.AnalyticsHelper.StartTimer(GuiManager.WindowTimer);
        OpenCount++;
    }
}
