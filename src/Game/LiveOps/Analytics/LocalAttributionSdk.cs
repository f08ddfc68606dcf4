using VelmoranGames.AnalyticService;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>
/// The attribution SDK and the device ids the backend asks for, over the engine's local attribution stand-in of the
/// data folder: the ids stay the same for the folder from launch to launch, events are counted and dropped.
/// </summary>
public sealed class LocalAttributionSdk : IAttributionSdk, IDeviceIdsSource
{
    private readonly LocalAttribution _attribution;

    public LocalAttributionSdk(LocalAttribution attribution) => _attribution = attribution;

    public AdjustConfig? Config { get; private set; }
    public bool Offline { get; private set; }
    public int TrackedEvents { get; private set; }

    public void Start(AdjustConfig config) => Config = config;
    public void TrackEvent(AdjustEvent sdkEvent) => TrackedEvents++;
    public void AddGlobalCallbackParameter(string key, string value) => _attribution.AddGlobalCallbackParameter(key, value);
    public void SetOfflineMode(bool offline) => Offline = offline;
    public void GetAdid(Action<string> callback) => _attribution.RequestAttributionId(callback);
    public void GetGoogleAdId(Action<string> callback) => _attribution.RequestAdvertisingId(callback);

    public void RequestAdid(int timeoutMilliseconds, Action<string> callback) => _attribution.RequestAttributionId(callback);
    public void RequestGoogleAdId(Action<string> callback) => _attribution.RequestAdvertisingId(callback);
}
