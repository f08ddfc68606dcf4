using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The looped sound of a special knife's effect, kept in the component's own <c>run</c> and <c>soundLink</c> fields:
/// at most one loop per component, none while the effects setting is off, stopped at once (no fade) on every reset.
/// </summary>
public static class LoopedEffectSound
{
    /// <summary>The player's effects setting (on when no settings are loaded yet).</summary>
    public static bool EffectsOn(GameManager? gameManager) => gameManager?.pdCollector?.playerDataMainSettings.sound ?? true;

    /// <summary>The player's music setting (on when no settings are loaded yet).</summary>
    public static bool MusicOn(GameManager? gameManager) => gameManager?.pdCollector?.playerDataMainSettings.music ?? true;

    /// <summary>Starts the loop unless one runs or effects are off; true when it started.</summary>
    public static bool Start(GameManager? gameManager, string key, ref bool run, ref int? soundLink)
    {
        if (run || !EffectsOn(gameManager)) return false;
        soundLink = SoundManager.PlayLooped(key);
        run = true;
        return true;
    }

    /// <summary>Stops and forgets the loop; harmless when none runs.</summary>
    public static void Stop(ref bool run, ref int? soundLink)
    {
        run = false;
        Silence(ref soundLink);
    }

    /// <summary>Stops and forgets the link but leaves <c>run</c> as it is.</summary>
    public static void Silence(ref int? soundLink)
    {
        if (soundLink is { } link) SoundManager.Stop(link);
        soundLink = null;
    }
}
