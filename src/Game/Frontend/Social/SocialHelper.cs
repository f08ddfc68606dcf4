using VelmoranGames.Engine.GameServices;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// Game-services sign-in and the leaderboards: the player is signed in when the game starts, the saved bests of four
/// modes are reported to their boards and the boards' screen is opened from the hub.
/// </summary>
public class SocialHelper : Singleton<SocialHelper>
{
    public string leaderboardIdZen = string.Empty, leaderboardIdCabin = string.Empty, leaderboardIdSequoia = string.Empty, leaderboardIdTarget = string.Empty;

    /// <summary>The services; the local stand-in of the running host unless a test gives its own.</summary>
    public LocalGameServices? services;

    private LocalGameServices Services => services ??= LocalGameServices.Current;
    private static PlayerDataCollectorModule? Collector => ServiceProvider.GameManager?.pdCollector;

    public bool IsSignedIn => Services.IsSignedIn;

    protected override void Start()
    {
        SetIds(HubPopUpsSettings.Shipped.leaderboards);
        Services.Authenticate(OnProcessAuthentication);
    }

    public void SetIds(LeaderboardIds ids)
    {
        leaderboardIdSequoia = ids.sequoia;
        leaderboardIdCabin = ids.cabin;
        leaderboardIdZen = ids.zen;
        leaderboardIdTarget = ids.target;
    }

    public void OnProcessAuthentication(bool success)
    {
        GameLog.Info("[SocialHelper] authentication " + (success ? "succeeded" : "failed"));
        if (success) ServiceProvider.CloudSaveWrapper?.SetLoginId(Services.UserId);
        else if (Collector is { } c) c.playerDataSocial.skipSocialAuthenticate = true;
    }

    public string BoardOf(GameMode mode) => mode switch
    {
        GameMode.Trees => leaderboardIdSequoia,
        GameMode.Endless => leaderboardIdCabin,
        GameMode.Meditation => leaderboardIdZen,
        GameMode.Target => leaderboardIdTarget,
        _ => string.Empty,
    };

    /// <summary>Nothing while signed out; the result is logged.</summary>
    public void ReportScore(long score, GameMode mode)
    {
        if (!Services.IsSignedIn) return;
        Services.ReportScore(score, BoardOf(mode), ok => GameLog.Info(string.Format("Report score {0} result: {1}", score, ok)));
    }

    /// <summary>Each of the four saved bests that is not 0, in the order Trees, Endless, Meditation, Target.</summary>
    public void PushLeadersBoards()
    {
        var data = Collector?.playerData;
        if (data is null) return;
        // the climb's height is a float: its whole metres go to the board
        (long Score, GameMode Mode)[] rows =
        {
            ((long)data.treesMaxHeight, GameMode.Trees), (data.endlessTotalObjects, GameMode.Endless),
            (data.meditationMaxThrust, GameMode.Meditation), (data.targetMaxCombo, GameMode.Target),
        };
        foreach (var (score, mode) in rows)
            if (score != 0) ReportScore(score, mode);
    }

    public void ShowLeaderBoard()
    {
        PushLeadersBoards();
        if (Services.IsSignedIn)
        {
            Services.ShowLeaderboardUI();
            return;
        }
        SignInFromScreen(() =>
        {
            Services.ShowLeaderboardUI();
            OnProcessAuthentication(true);
        });
    }

    /// <summary>The promotional login button: a sign-in, then the boards.</summary>
    public void NeedAuthenticate()
    {
        if (Services.IsSignedIn) return;
        SignInFromScreen(Services.ShowLeaderboardUI);
    }

    public void ShowAchievements()
    {
        if (Services.IsSignedIn)
        {
            Services.ShowAchievementsUI();
            return;
        }
        SignInFromScreen(Services.ShowAchievementsUI);
    }

    public string GetLocalUserId() => Services.UserId;

    public void LogOut()
    {
        Services.SignOut();
        if (Collector is { } c) c.playerDataSocial.skipSocialAuthenticate = true;
    }

    /// <summary>A sign-in started from a screen: no pause pop-up while the platform's sign-in has the focus.</summary>
    private void SignInFromScreen(Action onSuccess)
    {
        if (ServiceProvider.GameManager is { } gm) gm.LockPause = true;
        Services.Authenticate(ok =>
        {
            if (!ok)
            {
                GameLog.Info("[SocialHelper] Authenticate error: Failed");
                return;
            }
            onSuccess();
            if (Collector is { } c) c.playerDataSocial.skipSocialAuthenticate = false;
        });
    }
}
