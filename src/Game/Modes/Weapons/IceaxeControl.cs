using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The ice axe: its frosty mist shows while it is the knife in play.</summary>
public class IceaxeControl : Component
{
    /// <summary>May be unassigned: the axe then has no mist.</summary>
    public SceneObject? particlesIceGo;

    protected override void OnEnable() => particlesIceGo?.SetActive(true);

    protected override void OnDisable() => particlesIceGo?.SetActive(false);
}
