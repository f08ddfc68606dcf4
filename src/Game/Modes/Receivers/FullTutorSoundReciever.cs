using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>
/// The opening's sounds: the main theme stops while the opening plays and fades back in once it has finished (only
/// for a player who has the music on).
/// </summary>
public class FullTutorSoundReciever : Component
{
    public SoundController? sc;
    private bool _listening;

    protected override void Awake()
    {
        sc ??= ServiceProvider.SoundController;
        EventManager.onFullTutorFinished += OnFullTutorFinished;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening) EventManager.onFullTutorFinished -= OnFullTutorFinished;
        _listening = false;
    }

    protected override void OnEnable()
    {
        sc ??= ServiceProvider.SoundController;
        sc?.PlayMainTheme(false, false);
    }

    private void OnFullTutorFinished()
    {
        sc ??= ServiceProvider.SoundController;
        // the music switch holds: the end of the opening never starts a theme the player has turned off
        if (sc is { playMainTheme: true }) sc.PlayMainTheme(true, true);
    }

    public void Begin() => SoundManager.Play("tutorBegin");
    public void Cloud() => SoundManager.Play("tutorCloud");
    public void Coins() => SoundManager.Play("tutorCoins");
    public void Knife() => SoundManager.Play("tutorKnife");
    public void Pencil() => SoundManager.Play("tutorPencil");
    public void Slide() => SoundManager.Play("tutorSlide");
    public void Target() => SoundManager.Play("tutorTarget");
    public void Theme() { }
}
