using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>An add-on of a platform or stuff item (moving part, wheel, cask…), put back to its start when its carrier is reused.</summary>
public abstract class BasePlatformAdd : Component
{
    public abstract void ResetAdd();
}
