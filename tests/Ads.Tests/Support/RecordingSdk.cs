/*
 * Keeps SDK calls as plain text lines in call order, so tests can compare whole strings such as
 * "load Interstitial default-inter". Nothing loads by itself: a test raises the load notices and
 * fills Ready by hand.
 */
using VelmoranGames.Engine.Ads;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Ads.Tests.Support;

/// <summary>A mediation SDK that starts at once, records every call and raises notices when a test asks.</summary>
public sealed class RecordingSdk : IMaxSdk
{
    public event Action? Initialized;
    public event Action<AdType, string>? Loaded;
    public event Action<AdType, string>? LoadFailed;
    /// <summary>
    /// The empty accessors satisfy the interface but drop the handlers, so a test cannot raise
    /// these three notices.
    /// </summary>
    public event Action<AdType, string>? DisplayFailed { add { } remove { } }
    public event Action<AdType, string>? Closed { add { } remove { } }
    public event Action<AdType, string, AdInfo>? RevenuePaid { add { } remove { } }

    public List<string> Calls { get; } = new();
    public HashSet<string> Ready { get; } = new();

    /// <summary>
    /// Raises the notice before returning, so a handler must already be subscribed when this is
    /// called.
    /// </summary>
    public void Initialize() => Initialized?.Invoke();
    public void Load(AdType format, string unitId) => Calls.Add("load " + format + " " + unitId);
    public bool IsReady(AdType format, string unitId) => Ready.Contains(unitId);
    public void Show(AdType format, string unitId, string placement) => Calls.Add("show " + format + " " + unitId + " " + placement);
    public void CreateView(AdType format, string unitId, AdViewPosition position) => Calls.Add("create " + format + " " + unitId);
    public void SetBackgroundColor(string unitId, Rgba color) => Calls.Add("colour " + unitId);
    /// <summary>
    /// Shares the "show " prefix with Show, but its line ends at the unit id, without a placement.
    /// </summary>
    public void SetViewVisible(AdType format, string unitId, bool visible) => Calls.Add((visible ? "show " : "hide ") + format + " " + unitId);

    public void RaiseLoaded(AdType format, string unitId) => Loaded?.Invoke(format, unitId);
    public void RaiseLoadFailed(AdType format, string unitId) => LoadFailed?.Invoke(format, unitId);
}
