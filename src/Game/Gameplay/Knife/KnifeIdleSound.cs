using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Plays a looped sound while its object is enabled, when the sound setting is on.</summary>
public class KnifeIdleSound : Component
{
    public string key = string.Empty;
    public PlayerDataCollectorModule? pdCollector;
    /// <summary>SEAM: SoundManager.PlayLooped(key) and SoundManager.Stop(link).</summary>
    public Func<string, int?>? playLooped;
    public Action<int>? stop;
    public int? soundLink;

    protected override void OnEnable()
    {
        pdCollector ??= SceneObject.Scene?.FindObjectOfType<PlayerDataCollectorModule>();
        if (pdCollector?.playerDataMainSettings.sound ?? true) soundLink = playLooped?.Invoke(key);
    }

    protected override void OnDisable()
    {
        if (soundLink is { } link) stop?.Invoke(link);
        soundLink = null;
    }
}
