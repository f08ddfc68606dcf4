using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>
/// The ad driver over the mediation SDK. Until the mediation layer lands the SDK never initialises, so no rewarded
/// advert is ever loaded and callers fall back to their no-advert paths.
/// </summary>
public class AdsManager : Component
{
    /// <summary>The ad SDK has finished initialising.</summary>
    public bool inited;

    public bool AdsActivated { get; private set; }

    /// <summary>Switches advert loading on, once, and only after the SDK is initialised.</summary>
    public void ActivateADS()
    {
        if (!inited || AdsActivated) return;
        AdsActivated = true;
    }

    /// <summary>A rewarded advert is ready to show; the mediation layer sets it when it lands.</summary>
    public bool rewardedVideoLoaded;

    public bool IsRewardedVideoLoaded() => rewardedVideoLoaded;
}
