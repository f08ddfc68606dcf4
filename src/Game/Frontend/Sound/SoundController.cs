/*
 * Runs the looped music and ambience through SoundManager and ties the knife handlers to game
 * events. Awake hooks up the events; Start reads the settings, builds the voice pool and only then
 * starts the main theme and the mode's ambience. Each loop's link is kept in a field, because Stop
 * needs that link to end the loop. The fight, guitar and golden rush themes silence another theme
 * as they start and bring one back as they end.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The music themes, the ambience of each mode and the sounds of each throw of the current knife.</summary>
public partial class SoundController : Component
{
    public const int PoolSize = 10;

    /// <summary>Colliders whose touch counts as a fall on grass.</summary>
    public List<Collider> grassColliders = new();
    public bool playMainTheme;
    public bool playAmbient = true;
    /// <summary>
    /// Read by PlayGoldenRushTheme: true makes it stop the guitar theme and restart it afterwards,
    /// false does the same with the main theme.
    /// </summary>
    public bool needPlayGuitarTheme;
    public GameManager? gameManager;
    public WeaponsSound curSound = WeaponsSound.Light;
    public KnifeSoundFamilies? knifeFamilies;

    public int? mainThemeLink;
    public int? ambienceLink;
    public int? goldenRushThemeLink;
    public int? guitarThemeLink;
    public int? fightModeThemeLink;

    private bool _subscribed;

    /// <summary>
    /// Read afresh on each use; a missing manager or collector counts as music on.
    /// </summary>
    private bool MusicOn => gameManager?.pdCollector?.playerDataMainSettings.music ?? true;
    private bool SoundOn => gameManager?.pdCollector?.playerDataMainSettings.sound ?? true;

    protected override void Awake()
    {
        // The events keep a reference to this component, so each handler added here needs its
        // matching removal in OnDestroy, or it would go on playing sounds after the component is
        // gone.
        EventManager.onMenu += DisableAmbientSound;
        EventManager.onKnifeSwiped += KnifeSwipedSound;
        EventManager.onKnifeThrusted += KnifeThrustedSound;
        EventManager.onKnifeTarget += KnifeTargetSound;
        EventManager.onGameOver += KnifeFailSound;
        EventManager.onChangeWeapon += OnChangeWeapon;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        EventManager.onMenu -= DisableAmbientSound;
        EventManager.onKnifeSwiped -= KnifeSwipedSound;
        EventManager.onKnifeThrusted -= KnifeThrustedSound;
        EventManager.onKnifeTarget -= KnifeTargetSound;
        EventManager.onGameOver -= KnifeFailSound;
        EventManager.onChangeWeapon -= OnChangeWeapon;
        _subscribed = false;
    }

    protected override void Start()
    {
        gameManager ??= ServiceProvider.GameManager;
        knifeFamilies ??= KnifeSoundFamilies.Shipped;
        // Ambience follows the effects setting, not the music one, and is gated here because
        // PlayLooped ignores SoundManager.Sound.
        playAmbient = SoundOn;
        playMainTheme = MusicOn;
        SoundManager.Sound = SoundOn;
        // Must come before any loop: Init empties the link table and rebuilds the voices, so a
        // theme started earlier would be cut and its link left dead.
        SoundManager.Init(PoolSize);
        if (playMainTheme) PlayMainTheme(true, false);
        // the level on screen at start has its ambience too, not only the ones switched to later
        if (gameManager is not null) SwitchSoundMode(gameManager.GetGeneratorMode());
    }

    // ---- music -----------------------------------------------------------------------------------------------------

    public void PlayMainTheme(bool play, bool fade)
    {
        if (play)
        {
            // While a link is held, a second call starts nothing. If PlayLooped found no clip or
            // voice, the field stays null and the next call tries again.
            mainThemeLink ??= SoundManager.PlayLooped("mainTheme", null, fade);
            return;
        }
        SoundManager.Stop(mainThemeLink, fade);
        mainThemeLink = null;
    }

    public void PlayFightTheme(bool play, bool fade)
    {
        if (!MusicOn) return;
        if (play)
        {
            PlayMainTheme(false, false);
            fightModeThemeLink = SoundManager.PlayLooped("fightModeTheme", null, fade);
            return;
        }
        SoundManager.Stop(fightModeThemeLink, fade);
        fightModeThemeLink = null;
        PlayMainTheme(true, true);
    }

    public void PlayGuitarTheme(bool play, bool fade, bool save)
    {
        if (!MusicOn) return;
        if (play)
        {
            PlayMainTheme(false, false);
            guitarThemeLink = SoundManager.PlayLooped("guitarTheme", null, fade);
            needPlayGuitarTheme = save;
            return;
        }
        SoundManager.Stop(guitarThemeLink, fade);
        guitarThemeLink = null;
        needPlayGuitarTheme = !save;
        PlayMainTheme(true, false);
    }

    /// <summary>The rush takes over from the guitar theme (remembered) or the main theme, and hands back when it ends.</summary>
    public void PlayGoldenRushTheme(bool play, bool fade)
    {
        if (!MusicOn) return;
        if (play)
        {
            if (needPlayGuitarTheme)
            {
                // Stopped directly, since PlayGuitarTheme(false, ...) would also start the main
                // theme under the rush.
                SoundManager.Stop(guitarThemeLink, false);
                guitarThemeLink = null;
            }
            else PlayMainTheme(false, false);
            SoundManager.Play("goldenRushStart");
            goldenRushThemeLink = SoundManager.PlayLooped("goldenRushTheme", null, fade);
            return;
        }
        SoundManager.Stop(goldenRushThemeLink, fade);
        goldenRushThemeLink = null;
        // The last argument keeps needPlayGuitarTheme true, so a later rush returns to the guitar
        // theme too.
        if (needPlayGuitarTheme) PlayGuitarTheme(true, false, true);
        else PlayMainTheme(true, true);
    }

    /// <summary>The settings' music switch.</summary>
    public void SwapGameMusic(bool on)
    {
        // These themes are stopped here because their own methods return early once the music
        // setting is off. Switching music on again brings back the main theme only.
        if (!on)
        {
            SoundManager.Stop(fightModeThemeLink, false);
            SoundManager.Stop(guitarThemeLink, false);
            SoundManager.Stop(goldenRushThemeLink, false);
            fightModeThemeLink = guitarThemeLink = goldenRushThemeLink = null;
        }
        // The switch serves as both play and fade: on fades the theme in, off cuts it at once.
        PlayMainTheme(on, on);
    }

    // ---- ambience --------------------------------------------------------------------------------------------------

    public static string? AmbienceOf(GameMode mode) => ModeTable.Of(mode).Ambience;

    public void StopAmbientSounds(bool value)
    {
        // False only lifts the block; ambience is heard again at the next SwitchSoundMode.
        if (value) DisableAmbientSound();
        playAmbient = !value;
    }

    public void SwitchSoundMode(GameMode mode)
    {
        if (!playAmbient) return;
        // The old loop goes first, while its link is still known; a mode without ambience then
        // stays silent.
        DisableAmbientSound();
        if (AmbienceOf(mode) is { } name) ambienceLink = SoundManager.PlayLooped(name, null, false);
    }

    public void DisableAmbientSound()
    {
        SoundManager.Stop(ambienceLink, false);
        ambienceLink = null;
    }
}
