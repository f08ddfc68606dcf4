using System.Collections;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The settings pop-up: four switches stored with the player's next save, the language and consent panels, and the
/// ids text, which a tap copies to the clipboard.
/// </summary>
public class SettingsControl : Component
{
    public const float AdvertisingIdWaitSeconds = 10f;
    public const string CopiedKey = "st_copied";

    public SwitchLook? soundAnimator, musicAnimator, dragAnimator, smileAnimator;
    public SceneObject? mainGO, languageGo, concentGo, controlConsentButtonObj;
    /// <summary>The logo's model and camera, shown only with the pop-up.</summary>
    public SceneObject? logoStage;
    public UiText? agreePrivacyText, primaryIdText;
    public GameManager? gameManager;
    public GuiManager? guiManager;
    public SoundController? soundController;

    private RoutineHandle? _refresh;

    private PlayerDataMainSettings? Settings => Manager?.pdCollector?.playerDataMainSettings;
    private GameManager? Manager => gameManager ??= ServiceProvider.GameManager;

    /// <summary>The text the ids tap copies; set once the advertising id is known (or the wait gave up).</summary>
    public string PrimaryIdText => primaryIdText?.Value ?? string.Empty;

    protected override void Awake()
    {
        guiManager ??= ServiceProvider.GuiManager;
        soundController ??= ServiceProvider.SoundController;
    }

    protected override void OnEnable()
    {
        logoStage?.SetActive(true);
        mainGO?.SetActive(true);
        languageGo?.SetActive(false);
        concentGo?.SetActive(false);
        var s = Settings ?? new PlayerDataMainSettings();
        soundAnimator?.Set(s.sound);
        musicAnimator?.Set(s.music);
        dragAnimator?.Set(s.drag);
        smileAnimator?.Set(s.smile);
        if (_refresh is not null) StopRoutine(_refresh);
        _refresh = StartRoutine(RefreshPrimaryIdText());
    }

    protected override void OnDisable() => logoStage?.SetActive(false);

    public void SwitchSound()
    {
        if (Settings is not { } s) return;
        s.sound = !s.sound;
        soundAnimator?.Switch(s.sound);
        SoundManager.Sound = s.sound;
        soundController?.StopAmbientSounds(!s.sound);
        SoundManager.Play("guiToggle");
    }

    public void SwitchMusic()
    {
        if (Settings is not { } s) return;
        s.music = !s.music;
        musicAnimator?.Switch(s.music);
        soundController?.SwapGameMusic(s.music);
        SoundManager.Play("guiToggle");
    }

    public void SwitchDrag()
    {
        if (Settings is not { } s) return;
        s.drag = !s.drag;
        dragAnimator?.Switch(s.drag);
        SoundManager.Play("guiToggle");
    }

    public void SwitchSmile()
    {
        if (Settings is not { } s) return;
        s.smile = !s.smile;
        smileAnimator?.Switch(s.smile);
        SoundManager.Play("guiToggle");
    }

    public void ButtonLanguage()
    {
        mainGO?.SetActive(false);
        languageGo?.SetActive(true);
        guiManager?.SoundTap();
    }

    public void ButtonCloseLanguage()
    {
        languageGo?.SetActive(false);
        mainGO?.SetActive(true);
    }

    public void ButtonConcent()
    {
        var date = Manager?.pdCollector?.playerDataPolicy.date.ToDate();
        if (agreePrivacyText is not null)
            agreePrivacyText.Value = date is { } d ? string.Format(CultureInfo.CurrentCulture, "{0}", d) : string.Empty;
        mainGO?.SetActive(false);
        concentGo?.SetActive(true);
        guiManager?.SoundTap();
        // the local ad layer knows no privacy region: there is no consent flow to reopen
        controlConsentButtonObj?.SetActive(false);
    }

    public void ButtonCloseConcent()
    {
        concentGo?.SetActive(false);
        mainGO?.SetActive(true);
        guiManager?.SoundTap();
    }

    /// <summary>
    /// Writes the ids at once, then waits for the advertising id (at most ten seconds) and writes them again when it
    /// came, so the panel never shows an empty box while the id is asked for.
    /// </summary>
    public IEnumerator RefreshPrimaryIdText()
    {
        if (primaryIdText is not null) primaryIdText.Value = IdText(Manager);
        var start = Time.UnscaledTime;
        while (Manager is { advertisingID.Length: 0 } && Time.UnscaledTime - start < AdvertisingIdWaitSeconds)
            yield return null;
        if (primaryIdText is not null) primaryIdText.Value = IdText(Manager);
        _refresh = null;
    }

    public static string IdText(GameManager? gm)
    {
        var login = EngineRuntime.Current.Prefs.GetString(CloudSaveWrapper.LoginIdKey);
        var config = gm?.BuildConfig ?? new Config();
        return "CSPID:" + login + "\nIDFA:" + (gm?.advertisingID ?? string.Empty) + "\nADID:" + (gm?.AdjustID ?? string.Empty)
            + "\nVersion:" + Application.Version + "(" + config.buildVersion + "): " + UserUiGroup(gm);
    }

    /// <summary>The player's A/B groups as the settings screen names them; "default" before any is drawn.</summary>
    public static string UserUiGroup(GameManager? gm)
        => (gm?.cloudSaveWrapper?.TestManager ?? ServiceProvider.CloudSaveService?.TestManager)?.GetUserUIGroup() is { Length: > 0 } groups ? groups : "default";

    /// <summary>The ids tap: the text goes to the clipboard and a toast says so; a refused copy is only logged.</summary>
    public void OnPrimaryIdPointerDown()
    {
        var text = PrimaryIdText;
        if (text.Length == 0) return;
        if (!Clipboard.SetText(text)) return;
        guiManager?.SoundTap();
        TextNotificationManager.Instance.Add(LocalizationManager.Instance.GetTextByKey(CopiedKey), false);
    }
}
