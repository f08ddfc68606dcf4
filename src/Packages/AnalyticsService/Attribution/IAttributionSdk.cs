namespace VelmoranGames.AnalyticService;

/// <summary>The attribution SDK as the package calls it; the game binds its stand-in through <see cref="AdjustProxy.Sdk"/>.</summary>
public interface IAttributionSdk
{
    void Start(AdjustConfig config);
    void TrackEvent(AdjustEvent sdkEvent);
    void AddGlobalCallbackParameter(string key, string value);
    void SetOfflineMode(bool offline);
    void GetAdid(Action<string> callback);
    void GetGoogleAdId(Action<string> callback);
}
