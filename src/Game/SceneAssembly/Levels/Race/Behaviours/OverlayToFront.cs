using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>An overlay of the hub that comes in front of its siblings (the dimmer among them) whenever it is shown.</summary>
public sealed class OverlayToFront : Component
{
    protected override void OnEnable() => Transform.SetAsLastSibling();
}
