using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Plays a looped sound while its object is enabled, when the sound setting is on.</summary>
public class KnifeIdleSound : Component
{
    public string key = string.Empty;
    public PlayerDataCollectorModule? pdCollector;
    public int? soundLink;

    protected override void OnEnable()
    {
        pdCollector ??= SceneObject.Scene?.FindObjectOfType<PlayerDataCollectorModule>();
        if (pdCollector?.playerDataMainSettings.sound ?? true) soundLink = SoundManager.PlayLooped(key);
    }

    protected override void OnDisable()
    {
        if (soundLink is { } link) SoundManager.Stop(link);
        soundLink = null;
    }
}
