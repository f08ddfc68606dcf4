using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The language panel of the settings: one toggle per language, named after its column. The saved language's toggle
/// starts on; picking another sets that language and closes the panel.
/// </summary>
public class LanguageControl : Component
{
    public Rgba checkColor = UiPalette.Marigold;
    public Rgba uncheckColor = Rgba.White;
    public ToggleGroup? toggleGroup;
    /// <summary>The settings pop-up's close of this panel (back to its main page).</summary>
    public Action? closeLanguagePanel;
    public Toggle? cur;
    public bool uncheck;
    public GameManager? gameManager;

    // toggles join their group when enabled, so the panel looks them up once everything has woken
    protected override void Start()
    {
        gameManager ??= ServiceProvider.GameManager;
        if (toggleGroup is null) return;
        var toggles = toggleGroup.SceneObject.GetComponentsInChildren<Toggle>(includeInactive: true);
        foreach (var t in toggles) t.OnValueChanged.AddListener(OnValueChanged);
        var saved = gameManager?.pdCollector?.playerData.language ?? "";
        var match = toggles.FirstOrDefault(t => t.SceneObject.Name == saved);
        if (match is null) return;
        cur = match;
        match.IsOn = true;
    }

    public void OnValueChanged(bool on)
    {
        if (!on)
        {
            if (Label(cur) is { } off) off.Color = uncheckColor;
            uncheck = true;
            return;
        }
        if (toggleGroup is null || !toggleGroup.AnyTogglesOn()) return;
        cur = toggleGroup.GetFirstActiveToggle();
        if (cur is null) return;
        if (Label(cur) is { } label) label.Color = checkColor;
        SoundManager.Play("guiTap");
        gameManager?.SetLanguage(cur.SceneObject.Name);
        if (uncheck) closeLanguagePanel?.Invoke();
    }

    private static UiText? Label(Toggle? toggle) => toggle?.SceneObject.GetComponentInChildren<UiText>(includeInactive: true);
}
