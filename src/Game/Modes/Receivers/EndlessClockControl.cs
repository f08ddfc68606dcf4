using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>
/// The clock of the endless run's scenery: its animation calls Sound(1) on a tick and Sound(2) on the chime. The
/// clips come from the sound table by key; its audio source follows the sound setting each time it is shown.
/// </summary>
public class EndlessClockControl : Component
{
    public string sound1Key = "timerFight";
    public string sound2Key = "continueWindowTimer";
    public AudioClip? sound1, sound2;
    public AudioSource? aSource;
    public GameManager? gameManager;

    protected override void Awake()
    {
        aSource = GetComponent<AudioSource>();
        gameManager = ServiceProvider.GameManager;
    }

    protected override void OnEnable()
    {
        if (aSource is null) return;
        var settings = (gameManager ??= ServiceProvider.GameManager)?.pdCollector?.playerDataMainSettings;
        aSource.Enabled = settings?.sound ?? true;
    }

    public void Sound(int index)
    {
        if (aSource is not { Enabled: true }) return;
        var clip = index == 2 ? sound2 ??= ClipOf(sound2Key) : sound1 ??= ClipOf(sound1Key);
        aSource.PlayOneShot(clip);
    }

    private static AudioClip? ClipOf(string key) => SoundManager.List?.Find(key)?.Variant(0);
}
