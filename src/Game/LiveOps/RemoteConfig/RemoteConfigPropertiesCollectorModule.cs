using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>One getter per game key of remote configuration, each with its own fallback.</summary>
public class RemoteConfigPropertiesCollectorModule : Component
{
    private static FirebaseRemoteConfigControl? Control => ServiceProvider.FirebaseRemoteConfigControl;

    /// <summary>Seconds before the splash watchdog fires: "prod_SplashTimer", 25 by default, 15 when not an integer.</summary>
    public int WaitTimer
    {
        get
        {
            var control = Control;
            if (control is null) return 25;
            var text = control.GetString("prod_SplashTimer", "25");
            return int.TryParse(text, out var v) ? v : 15;
        }
    }

    public int StoreVersion => Control?.GetInt("StoreVersion", 0) ?? 0;

    public int ClimbReviveAvailableHeight => Control?.GetInt("ClimbReviveAvailableHeight", 10) ?? 10;

    public const int RewardedVideoFirstSessionTargetDefault = 2;

    /// <summary>Rewarded shows in the first visit's app run that count as reaching the session target.</summary>
    public int RewardedVideoFirstSessionTarget =>
        Control?.GetInt("RewardedVideoFirstSessionTarget", RewardedVideoFirstSessionTargetDefault) ?? RewardedVideoFirstSessionTargetDefault;

    /// <summary>The coin shop offers the offerwall instead of free coins for a video; off unless the remote value is "true".</summary>
    public bool NeedShowOfferwall =>
        bool.TryParse(Control?.GetString("NeedShowOfferwall", "false") ?? "false", out var v) && v;
}
