using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The buttons that take the player out of the app. Each locks the pause just before leaving, so the app pause that
/// follows neither ends the play-time period nor opens the pause pop-up; a button that does not leave (offline) leaves
/// the lock alone.
/// </summary>
public partial class GuiManager
{
    public void ButtonRate()
    {
        AchivmentsControl.Instance.Rate();
        LeaveOnline(Links.store);
    }

    public void ButtonFaceBook()
    {
        AchivmentsControl.Instance.FaceBook();
        LeaveOnline(Links.facebook);
    }

    public void ButtonTwitter()
    {
        AchivmentsControl.Instance.Twitter();
        LeaveOnline(Links.twitter);
    }

    public void ButtonInstagram()
    {
        AchivmentsControl.Instance.Instagram();
        LeaveOnline(Links.instagram);
    }

    public void ButtonGoToSite(string url) => LeaveApp(url);
    public void ButtonGoToPrivocy() => LeaveApp(Links.privacy);
    public void ButtonGoToTerms() => LeaveApp(Links.terms);

    public void ButtonLeadersBoard()
    {
        SoundTap();
        SocialHelper.Instance.ShowLeaderBoard();
    }

    public void ButtonShare() => SoundTap();

    private void LeaveOnline(string url)
    {
        if (!Online())
        {
            SetNoConnectionPopUp();
            return;
        }
        LeaveApp(url);
        SoundTap();
    }

    private void LeaveApp(string url)
    {
        if (Game is { } gm) gm.LockPause = true;
        Application.OpenURL(url);
    }
}
