using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// The attribution SDK behind one static door. Every call reaches the SDK only on an Android or iOS device; elsewhere
/// commands do nothing and queries answer their off-device value.
/// </summary>
public static class AdjustProxy
{
    /// <summary>The bound SDK; none until the game binds one.</summary>
    public static IAttributionSdk? Sdk { get; set; }

    private static IAttributionSdk? OnDevice => ApplicationHelper.IsAndroidOrIos() ? Sdk : null;

    public static void InitSdk(AdjustConfig config) => OnDevice?.Start(config);
    public static void TrackEvent(AdjustEvent sdkEvent) => OnDevice?.TrackEvent(sdkEvent);
    public static void AddGlobalCallbackParameter(string key, string value) => OnDevice?.AddGlobalCallbackParameter(key, value);
    public static void SwitchToOfflineMode() => OnDevice?.SetOfflineMode(true);
    public static void SwitchBackToOnlineMode() => OnDevice?.SetOfflineMode(false);

    public static Task<string> GetAdid()
        => OnDevice is { } sdk ? AwaitableExtensions.AsAwaitableAsync<string>(true, cb => sdk.GetAdid(id => cb(id ?? ""))) : Task.FromResult("");

    public static Task<string> GetGoogleAdId()
        => ApplicationHelper.IsAndroid() && Sdk is { } sdk ? AwaitableExtensions.AsAwaitableAsync<string>(true, cb => sdk.GetGoogleAdId(id => cb(id ?? ""))) : Task.FromResult("");

    public static Task<string> GetIdfa() => Task.FromResult("");

    public static Task<bool> IsEnabled() => Task.FromResult(OnDevice is not null);

    public static Task<string> GetSdkVersion() => Task.FromResult(OnDevice is null ? "" : VelmoranAnalyticsClient.Version);

    public static Task<int> RequestAppTrackingAuthorization() => Task.FromResult(-1);
}
