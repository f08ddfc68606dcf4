using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>
/// Registers the built-in defaults, fetches and activates remote values (at start and whenever the connectivity probe
/// finds the device online) and announces the end of every attempt with <see cref="EventManager.OnRemoteConfigFetched"/>.
/// The static reads answer the caller's fallback while the app-services SDK is unavailable.
/// </summary>
public class FirebaseRemoteConfigControl : Component
{
    private Task? _fetchTask;

    public static RemoteConfigService RemoteConfig => RemoteConfigService.DefaultInstance;

    /// <summary>The fetch still running, or the last one.</summary>
    public Task? FetchTask => _fetchTask;

    /// <summary>The last attempt fetched and activated without failing (with or without new values).</summary>
    public bool LastFetchSucceeded { get; private set; }

    protected override void Start() => _ = StartAsync();

    private async Task StartAsync()
    {
        var defaults = RemoteConfigDefaults.Table;
        var status = await FirebaseBootstrapper.EnsureInitializedAsync();
        if (status != DependencyStatus.Available)
        {
            LastFetchSucceeded = false;
            GameLog.Error("[FirebaseRemoteConfigControl] Firebase is unavailable, using defaults only");
            EventManager.RemoteConfigFetched();
            return;
        }
        RemoteConfig.SetDefaults(defaults);
        await FetchRemoteConfig();
    }

    /// <summary>The fetch still running, or a new attempt; the task always completes normally.</summary>
    public Task FetchRemoteConfig()
    {
        if (_fetchTask is { IsCompleted: false }) return _fetchTask;
        _fetchTask = FetchAsync();
        return _fetchTask;
    }

    private async Task FetchAsync()
    {
        // a fetch always ends after the caller's frame step, as the service's network round trip would
        await Task.Yield();
        if (!FirebaseBootstrapper.IsAvailable)
        {
            LastFetchSucceeded = false;
            GameLog.Warning("[FirebaseRemoteConfigControl] Skipping fetch \u2014 Firebase is unavailable, using defaults");
            EventManager.RemoteConfigFetched();
            return;
        }
        try
        {
            var activated = await RemoteConfig.FetchAndActivateAsync();
            LastFetchSucceeded = true;
            GameLog.Info("[FirebaseRemoteConfigControl] Fetch config was activated " + (activated ? "True" : "False"));
        }
        catch (Exception e)
        {
            LastFetchSucceeded = false;
            GameLog.Exception(nameof(FirebaseRemoteConfigControl), "fetch failed: " + e.Message, e);
            if (RemoteConfigService.IsConnectionFailure(e)) ServiceProvider.GameManager?.internetConnectionModule?.NetworkRequestFailed();
        }
        EventManager.RemoteConfigFetched();
    }

    public static string GetString(string key, string fallback)
    {
        if (!FirebaseBootstrapper.IsAvailable) return fallback;
        return RemoteConfig.GetValue(key);
    }

    public static bool GetBool(string key, bool fallback)
    {
        if (!FirebaseBootstrapper.IsAvailable) return fallback;
        return RemoteConfigService.ReadBool(RemoteConfig.GetValue(key));
    }

    public static int GetInt(string key, int fallback)
    {
        if (!FirebaseBootstrapper.IsAvailable) return fallback;
        var text = RemoteConfig.GetValue(key);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        GameLog.Warning(string.Format(CultureInfo.InvariantCulture,
            "[FirebaseRemoteConfigControl] Failed to parse int for key '{0}', value '{1}'. Using fallback {2}.", key, text, fallback));
        return fallback;
    }
}
