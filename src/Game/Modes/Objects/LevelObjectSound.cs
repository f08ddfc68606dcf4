using VelmoranGames.Engine.Audio;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The player's sound switch as the level objects' own audio sources follow it.</summary>
public static class LevelObjectSound
{
    public static bool On(GameManager? gameManager) =>
        (gameManager ?? ServiceProvider.GameManager)?.pdCollector?.playerDataMainSettings.sound ?? true;

    /// <summary>Enables the source exactly while sound is on.</summary>
    public static void Apply(AudioSource? source, GameManager? gameManager)
    {
        if (source is not null) source.Enabled = On(gameManager);
    }

    /// <summary>True for the knife's blade, its non-stick blade part and its handle.</summary>
    public static bool IsKnifePart(VelmoranGames.Engine.SceneObject obj) =>
        obj.CompareTag("Blade") || obj.CompareTag("NonHitBlade") || obj.CompareTag("Handle");
}
