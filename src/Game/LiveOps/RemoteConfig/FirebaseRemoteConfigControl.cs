using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>
/// Remote configuration with built-in defaults. The remote service is not reachable from this build, so every
/// fetch attempt ends at once on the defaults and still announces <see cref="EventManager.OnRemoteConfigFetched"/>.
/// </summary>
public class FirebaseRemoteConfigControl : Component
{
    private readonly Dictionary<string, string> _defaults = new()
    {
        ["prod_SplashTimer"] = "25",
        ["StoreVersion"] = "0",
        ["ClimbReviveAvailableHeight"] = "10",
        ["RewardedVideoFirstSessionTarget"] = "2",
        ["NeedShowOfferwall"] = "false",
    };

    private Task? _running;

    /// <summary>The remote service answered at least once; until then getters return their fallbacks.</summary>
    public bool IsAvailable { get; private set; }

    protected override void Start() => _ = StartAsync();

    private async Task StartAsync()
    {
        await Task.Yield();
        GameLog.Error("[FirebaseRemoteConfigControl] Firebase is unavailable, using defaults only");
        EventManager.RemoteConfigFetched();
    }

    /// <summary>The fetch still running, or a new one; always completes normally.</summary>
    public Task FetchRemoteConfig()
    {
        if (_running is { IsCompleted: false }) return _running;
        _running = FetchAsync();
        return _running;
    }

    private async Task FetchAsync()
    {
        await Task.Yield();
        GameLog.Warning("[FirebaseRemoteConfigControl] Skipping fetch — Firebase is unavailable, using defaults");
        EventManager.RemoteConfigFetched();
    }

    public string GetString(string key, string fallback)
    {
        if (!IsAvailable) return fallback;
        return _defaults.TryGetValue(key, out var v) ? v : string.Empty;
    }

    public int GetInt(string key, int fallback)
    {
        if (!IsAvailable) return fallback;
        var text = GetString(key, fallback.ToString(CultureInfo.InvariantCulture));
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        GameLog.Warning(string.Format(CultureInfo.InvariantCulture,
            "[FirebaseRemoteConfigControl] Failed to parse int for key '{0}', value '{1}'. Using fallback {2}.", key, text, fallback));
        return fallback;
    }
}
