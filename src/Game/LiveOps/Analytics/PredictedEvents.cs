using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>
/// Sends the one-time "PredictedRewardedVideoSessionTarget" at the first remote-configuration fetch after which the
/// remote flag is true; the player record remembers it and is saved at once, so a crash cannot send it twice.
/// </summary>
public class PredictedEvents : Component
{
    public const string FlagKey = "PredictedRewardedVideoSessionTarget";

    private GameManager? gameManager;

    protected override void Awake()
    {
        gameManager = ServiceProvider.GameManager;
        EventManager.OnRemoteConfigFetched.Subscribe(CheckNeedSendPredictedEvents);
    }

    protected override void OnDestroy() => EventManager.OnRemoteConfigFetched.Unsubscribe(CheckNeedSendPredictedEvents);

    public void CheckNeedSendPredictedEvents()
    {
        try { Check(); }
        catch (Exception e) { GameLog.Exception(nameof(PredictedEvents), "[PredictedEvents] check failed: " + e.Message, e); }
    }

    private void Check()
    {
        gameManager ??= ServiceProvider.GameManager;
        var flag = RemoteFlag();
        GameLog.Info("[PredictedEvents] " + (flag ? "True" : "False"));
        var collector = gameManager?.pdCollector;
        if (collector is null || !flag || collector.playerDataPredicatedEvent.sendPredictedRewardedVideoSessionTarget) return;
        GameLog.Info("[PredictedEvents] PredictedRewardedVideoSessionTarget");
        AnalyticsManager.Instance?.TrackPredictedRewardedVideoSessionTarget();
        collector.playerDataPredicatedEvent.sendPredictedRewardedVideoSessionTarget = true;
        collector.SavePlayerData();
    }

    /// <summary>The remote flag; a value that is neither true nor false reads false with one log line.</summary>
    private static bool RemoteFlag()
    {
        if (!FirebaseBootstrapper.IsAvailable) return false;
        var text = FirebaseRemoteConfigControl.RemoteConfig.GetValue(FlagKey).Trim();
        if (bool.TryParse(text, out var value)) return value;
        if (text is "1") return true;
        if (text is "" or "0") return false;
        GameLog.Warning("[PredictedEvents] remote flag " + FlagKey + " '" + text + "' does not parse; read as false");
        return false;
    }
}
