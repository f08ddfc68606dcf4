/*
 * Offers to keep the knife step reached in the race. On enabling, the widget compares the run's
 * current step with the saved one and fades in what applies; Show and Hide then move it between
 * the ShowType states. One routine handle, _fade, is shared by both directions, so a new fade
 * first stops the running one. SetSaveWindow opens the purchase window, and its buttons close it
 * before saving or opening the shop.
 */
using System.Collections;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The offer to save the race's current knife step: its button (and, on the first two steps, its message) fades in by
/// a curve; the button opens the save window with the cost, whose save pays it and whose "get coins" opens the coin shop.
/// </summary>
public class RaceSaveKnifeControl : Component
{
    public enum ShowType
    {
        Hide = 0,
        AllShow = 1,
        OnlyButton = 2,
    }

    public SceneObject? saveWindow, saveButton, getButton;
    public UiText? costText;
    public CanvasGroup? buttonGroup, messageGroup;
    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 0.35f, 1f);
    public GuiManager? guiManager;
    public GameManager? gameManager;
    public float curveLenght;
    public ShowType showtype;
    private RoutineHandle? _fade;

    /// <summary>How many fades have started (the widget's own count, for a look at what it did).</summary>
    public int Fades { get; private set; }
    public bool Visible => showtype != ShowType.Hide;

    protected override void Awake()
    {
        guiManager ??= ServiceProvider.GuiManager;
        gameManager ??= ServiceProvider.GameManager;
        // The duration is cached here, so a curve assigned after Awake keeps the old length.
        curveLenght = curve.EndTime;
    }

    private GamePlayModule? Run => (gameManager ?? ServiceProvider.GameManager)?.gamePlayModule;
    private PlayerDataPromoRaceInfo? Race => (gameManager ?? ServiceProvider.GameManager)?.pdCollector?.playerDataPromoRaceInfo;

    protected override void OnEnable()
    {
        if (Run is { } run) run.raceSaveKnifeControl ??= this;
        StopFade();
        SetAlpha(buttonGroup, 0f);
        SetAlpha(messageGroup, 0f);
        if (buttonGroup is not null) buttonGroup.Interactable = false;
        showtype = ShowType.Hide;
        var i = Run?.RaceWeaponIndex ?? 0;
        var s = Race?.raceWeaponSaveIndex ?? 0;
        // With step 2 and saved step 0 the message and button both appear; step 3 with saved step
        // 1 gives the button alone. Step 0, or a step equal to the saved one, leaves the widget
        // hidden.
        if (i is 1 or 2 && s != i)
        {
            Show(true);
            // Set before the fade has finished, so a repeated Show(true) returns early instead of
            // restarting it.
            showtype = ShowType.AllShow;
        }
        else if (i > 0 && s != i)
        {
            Show(false);
            showtype = ShowType.OnlyButton;
        }
    }

    public void Show(bool withMessage)
    {
        if (withMessage ? showtype == ShowType.AllShow : showtype == ShowType.OnlyButton) return;
        StopFade();
        Fades++;
        // An inactive component skips the routine and jumps straight to the final state.
        if (IsActiveAndEnabled) _fade = StartRoutine(FadeIn(withMessage));
        else EndFadeIn(withMessage);
    }

    public void Hide(bool full)
    {
        if (full ? showtype == ShowType.Hide : showtype == ShowType.OnlyButton) return;
        // Hide(false) means "leave only the button", so from the hidden state it has to fade the
        // button in.
        if (showtype == ShowType.Hide)
        {
            Show(false);
            return;
        }
        StopFade();
        Fades++;
        // The message fades from its present alpha, so one that is hidden or half shown does not
        // flash to full.
        var m = messageGroup?.Alpha ?? 0f;
        if (IsActiveAndEnabled) _fade = StartRoutine(FadeOut(full, m));
        else EndFadeOut(full);
    }

    private float Clamped(float t) => Math.Clamp(curve.Evaluate(t), 0f, 1f);

    private IEnumerator FadeIn(bool withMessage)
    {
        var start = Time.TimeSinceStart;
        for (var t = 0f; t <= curveLenght; t = Time.TimeSinceStart - start)
        {
            SetAlpha(buttonGroup, Clamped(t));
            if (withMessage) SetAlpha(messageGroup, Clamped(t));
            yield return null;
        }
        // The handle is cleared first because this routine is ending by itself and StopFade must
        // not act on it later.
        _fade = null;
        EndFadeIn(withMessage);
    }

    private void EndFadeIn(bool withMessage)
    {
        // The last frame rarely lands on the curve's end: with a length of 0.35 s, frames at 0.34
        // and 0.36 leave the loop early, so the end value is written here.
        SetAlpha(buttonGroup, Clamped(curveLenght));
        if (withMessage) SetAlpha(messageGroup, Clamped(curveLenght));
        if (buttonGroup is not null) buttonGroup.Interactable = true;
        showtype = withMessage ? ShowType.AllShow : ShowType.OnlyButton;
    }

    private IEnumerator FadeOut(bool full, float m)
    {
        var start = Time.TimeSinceStart;
        for (var t = 0f; t <= curveLenght; t = Time.TimeSinceStart - start)
        {
            // A starting alpha of 0.5 with the curve at 0.5 gives 0.25.
            SetAlpha(messageGroup, m * (1f - Clamped(t)));
            if (full) SetAlpha(buttonGroup, 1f - Clamped(t));
            yield return null;
        }
        _fade = null;
        EndFadeOut(full);
    }

    private void EndFadeOut(bool full)
    {
        SetAlpha(messageGroup, 0f);
        if (full)
        {
            SetAlpha(buttonGroup, 0f);
            if (buttonGroup is not null) buttonGroup.Interactable = false;
        }
        showtype = full ? ShowType.Hide : ShowType.OnlyButton;
    }

    private void StopFade()
    {
        if (_fade is not null) StopRoutine(_fade);
        _fade = null;
    }

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group is not null) group.Alpha = alpha;
    }

    /// <summary>The widget's button: the save window with the cost, and save or get-coins as the purse allows.</summary>
    public void SetSaveWindow()
    {
        // An open window returns here, so a second tap does not repeat the tracking, sound or
        // screen fade.
        if (saveWindow is null || saveWindow.ActiveSelf) return;
        AnalyticsManager.Instance?.TrackFunnel("13_ftue_mode_race", "13_09_mode_race_progress_save");
        SoundManager.Play("guiTap");
        var cost = Run?.GetRaceWeaponSaveCost() ?? 0;
        if (costText is not null) costText.Value = cost.ToString(CultureInfo.InvariantCulture);
        // Exactly enough counts: 50 coins against a cost of 50 show the save button, 49 show the
        // get button.
        var enough = ((gameManager ?? ServiceProvider.GameManager)?.Coins ?? 0) >= cost;
        saveButton?.SetActive(enough);
        getButton?.SetActive(!enough);
        guiManager?.FadeScreen(true);
        saveWindow.SetActive(true);
        GameLog.Info("[RaceSaveKnife] the save window is open, cost " + cost.ToString(CultureInfo.InvariantCulture));
    }

    public void ButtonClose()
    {
        SoundManager.Play("guiTap");
        guiManager?.FadeScreen(false);
        // With a ready animator only the exit trigger is fired here; the window is deactivated
        // directly only without one.
        if (saveWindow?.GetComponent<Animator>() is { IsInitialized: true } a) a.SetTrigger("exit");
        else saveWindow?.SetActive(false);
    }

    public void ButtonConfirmSave()
    {
        ButtonClose();
        Run?.SaveRaceWeaponIndex();
        // The index is read back after the save, so the log shows what the race data now holds.
        GameLog.Info("[RaceSaveKnife] the knife step " + (Race?.raceWeaponSaveIndex ?? 0).ToString(CultureInfo.InvariantCulture) + " is saved");
    }

    public void SetGetWindow()
    {
        // Closing comes first so that its FadeScreen(false) runs before the shop opens.
        ButtonClose();
        guiManager?.ButtonGoldenShop();
    }
}
