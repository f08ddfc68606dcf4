using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// What the delivery client takes from its surroundings. Left unset, each comes from the running engine: its
/// preference store, frame-time waits, the standard HTTP handler; without device ids the client never sends.
/// </summary>
public sealed class VelmoranAnalyticsClientOptions
{
    public IDeviceIdsSource? DeviceIds { get; init; }
    /// <summary>The HTTP stack; it must not follow redirects (see <see cref="VelmoranAnalyticsClient.CreateHandler"/>).</summary>
    public HttpMessageHandler? Handler { get; init; }
    /// <summary>Where the learnt endpoint is kept across runs; the running engine's store when unset.</summary>
    public PreferenceStore? Preferences { get; init; }
    /// <summary>Waits this many seconds; frame time of the running engine when unset.</summary>
    public Func<double, Task>? Wait { get; init; }
    /// <summary>The device's stable identifier (android_id); a hash of this machine's facts when unset.</summary>
    public string? DeviceUniqueIdentifier { get; init; }
    public IWallClock? Clock { get; init; }
}
