using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>A platform's idle hum: its audio source plays only while sound is on.</summary>
public class PlatfromIdleSound : Component
{
    public AudioSource? aSource;
    public GameManager? gameManager;

    protected override void Awake()
    {
        aSource ??= GetComponent<AudioSource>();
        gameManager ??= ServiceProvider.GameManager;
    }

    protected override void OnEnable() => LevelObjectSound.Apply(aSource, gameManager ??= ServiceProvider.GameManager);
}
