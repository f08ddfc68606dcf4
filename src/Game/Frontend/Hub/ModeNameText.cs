/*
 * Shows the current mode's name by turning the mode into a localization key, once at start and
 * again on each onSwitchMode event.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The name of the mode in play between the hub's mode arrows, in the current language.</summary>
public class ModeNameText : UILocalizationField
{
    public static string KeyOf(GameMode mode) => ModeTable.Of(mode).NameKey;

    protected override void Awake() => EventManager.onSwitchMode += Show;

    protected override void Start()
    {
        // Without a game manager the Meditation name is shown.
        stringID = KeyOf(ServiceProvider.GameManager?.GetGeneratorMode() ?? GameMode.Meditation);
        base.Start();
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep calling this destroyed component.
        EventManager.onSwitchMode -= Show;
        base.OnDestroy();
    }

    private void Show(GameMode mode)
    {
        // The key must change before Localize runs.
        stringID = KeyOf(mode);
        Localize(LocalizationManager.Instance.CurrentFont);
    }
}
