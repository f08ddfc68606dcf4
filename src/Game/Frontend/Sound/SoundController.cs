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

    private int? _themeLink;
    private bool _pendingGuitar;

    public bool MusicOn { get; set; } = true;
    public bool PendingGuitar => _pendingGuitar;

    public void PlayFightTheme(bool play, bool fade)
    {
        if (!MusicOn) return;
        if (play)
        {
            PlayMainTheme(false, fade);
            _themeLink = SoundManager.PlayLooped("fightModeTheme", null, fade);
        }
        else
        {
            SoundManager.Stop(_themeLink, fade);
            _themeLink = null;
            PlayMainTheme(true, fade);
        }
    }

    public void PlayGoldenRushTheme(bool play, bool fade)
    {
        if (play)
        {
            SoundManager.Play("goldenRushStart");
            _themeLink = SoundManager.PlayLooped("goldenRushTheme", null, fade);
        }
        else
        {
            SoundManager.Stop(_themeLink, fade);
            _themeLink = null;
        }
    }

    public void PlayGuitarTheme(bool play, bool fade, bool save)
    {
        if (!MusicOn) return;
        if (play)
        {
            PlayMainTheme(false, fade);
            _themeLink = SoundManager.PlayLooped("guitarTheme", null, fade);
            _pendingGuitar = save;
        }
        else
        {
            SoundManager.Stop(_themeLink, fade);
            _themeLink = null;
            _pendingGuitar = !save;
            PlayMainTheme(true, fade);
        }
    }

    public void PlayKnifeSwipedSound(WeaponsSound family) => SoundManager.Play("swipe" + family);
    public void PlayKnifeThrustedSound(WeaponsSound family) => SoundManager.Play("thrust" + family);
    public void PlayKnifeFailSound(WeaponsSound family, bool grassFall) => SoundManager.Play(grassFall ? "grassFall" : "fail" + family);
}
