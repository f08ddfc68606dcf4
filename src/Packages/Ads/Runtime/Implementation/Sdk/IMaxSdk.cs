using VelmoranGames.Engine.Ads;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Ads;

/// <summary>
/// What the ads package uses of the mediation SDK: start-up, loading, readiness and showing of the four formats, and
/// the SDK's per-format notices (format, unit id, and the ad info of a paid impression).
/// </summary>
public interface IMaxSdk
{
    event Action? Initialized;
    event Action<AdType, string>? Loaded;
    event Action<AdType, string>? LoadFailed;
    event Action<AdType, string>? DisplayFailed;
    event Action<AdType, string>? Closed;
    event Action<AdType, string, AdInfo>? RevenuePaid;

    void Initialize();
    void Load(AdType format, string unitId);
    bool IsReady(AdType format, string unitId);
    void Show(AdType format, string unitId, string placement);
    void CreateView(AdType format, string unitId, AdViewPosition position);
    void SetBackgroundColor(string unitId, Rgba color);
    void SetViewVisible(AdType format, string unitId, bool visible);
}
