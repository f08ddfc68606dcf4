using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// Tells the player once, with a toast after the splash, that their progress is not being saved (the preference file
/// could not be read or kept, or writing it fails); the log alone reaches no player.
/// </summary>
public class SavingOffNotice : Component
{
    public const string TextKey = "s_nosave";
    private const float CheckEvery = 1f;

    private bool _told;
    private float _nextCheck;

    public bool Told => _told;

    protected override void Update()
    {
        if (_told || Time.UnscaledTime < _nextCheck) return;
        _nextCheck = Time.UnscaledTime + CheckEvery;
        if (ServiceProvider.GameManager?.splashScreenController is not { Completed: true }) return;
        if (EngineRuntime.Current.Prefs.SavingProblem is not { } problem) return;
        _told = true;
        GameLog.Warning($"[SavingOffNotice] progress is not being saved ({problem}); the player is told");
        TextNotificationManager.Instance.Add(LocalizationManager.Instance.GetTextByKey(TextKey), false);
    }
}
