using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Scene manager of the front end; its screen comes later.</summary>
public class GachaControl : Component
{
    /// <summary>The skip-for-a-video button follows rewarded readiness.</summary>
    public bool SkipButtonYes { get; private set; }

    public void SetSkipButtonYes(bool available) => SkipButtonYes = available;
}
