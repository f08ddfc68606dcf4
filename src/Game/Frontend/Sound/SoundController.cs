using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Music and ambience of the scene.</summary>
public class SoundController : Component
{
    public bool allowAmbience = true;
    private int? _ambienceLink;
    private int? _mainThemeLink;

    public GameMode AmbienceMode { get; private set; } = GameMode.None;

    public void SwitchSoundMode(GameMode mode)
    {
        if (!allowAmbience) return;
        SoundManager.Stop(_ambienceLink);
        AmbienceMode = mode;
        var name = mode switch
        {
            GameMode.Meditation or GameMode.Race => "ambienceZen",
            GameMode.Trees or GameMode.Boom => "ambienceSeq",
            GameMode.Target => "ambienceTarget",
            GameMode.Fight => "ambienceFight",
            _ => "ambienceCabin",
        };
        _ambienceLink = SoundManager.PlayLooped(name, null, true);
    }

    public void PlayMainTheme(bool play, bool fade)
    {
        if (play)
        {
            _mainThemeLink ??= SoundManager.PlayLooped("mainTheme", null, fade);
            return;
        }
        SoundManager.Stop(_mainThemeLink, fade);
        _mainThemeLink = null;
    }
}
