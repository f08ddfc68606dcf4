namespace VelmoranGames.QuiblyKnife.Analytics;

public partial class AnalyticsManager
{
    /// <summary>The end of the first-session tutorial.</summary>
    public void TrackTutorialCompleteAdjust()
    {
        Send("TutorialCompleted", new());
        AnalyticsHelper.Log("TrackTutorialCompleteAdjust");
    }

    /// <summary>A step of the first-session tutorial.</summary>
    public void TrackTutorialStep(int tutorialId, int tutorialStep)
    {
        Send("TutorialStep", new() { ["tutorial_id"] = Text(tutorialId), ["tutorial_step"] = Text(tutorialStep) });
        AnalyticsHelper.Log("TrackTutorialStep " + tutorialId + " " + tutorialStep);
    }
}
