/*
 * Switches the hub's parts, the character's poses and the knife's rendering for the tutorial's
 * steps, and runs the opening camera move. The small helpers put up with absent scene references:
 * required ones are reported through Missing, optional ones are passed over silently. ClearGui and
 * EnableGui build on them to strip the hub down and bring it back. Managers are reached through
 * properties that fetch them again while they are null, so a step can run before a manager exists.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

// The hub parts the tutorial shows and hides, the character's poses and the opening camera move.
public partial class FirstDateModule
{
    /// <summary>
    /// Names already reported, so that a reference used in many steps logs one warning and not one
    /// per call.
    /// </summary>
    private readonly HashSet<string> missingReported = new();

    /// <summary>A scene reference the overlay has not wired: said once, and the step goes on without it.</summary>
    private void Missing(string name)
    {
        if (missingReported.Add(name)) GameLog.Warning("[FirstDateModule] " + name + " is not set; the tutorial goes on without it");
    }

    /// <summary>
    /// The compiler fills in name with the text of the first argument, so Show(settingsGo, false)
    /// reports "settingsGo". Pass the field itself, or the warning will carry some other
    /// expression.
    /// </summary>
    private void Show(SceneObject? go, bool on, [CallerArgumentExpression(nameof(go))] string name = "")
    {
        if (go is null) Missing(name);
        else go.SetActive(on);
    }

    /// <summary>The references the Part allows to be absent.</summary>
    private static void ShowOptional(SceneObject? go, bool on) => go?.SetActive(on);

    private void Interactable(Selectable? s, bool on, [CallerArgumentExpression(nameof(s))] string name = "")
    {
        if (s is null) Missing(name);
        else s.Interactable = on;
    }

    private void Trigger(string name)
    {
        if (mainAnimator is null) Missing(nameof(mainAnimator));
        else mainAnimator.SetTrigger(name);
    }

    private void PlayParticles(Engine.Rendering.ParticleSystem? p, [CallerArgumentExpression(nameof(p))] string name = "")
    {
        if (p is null) Missing(name);
        else p.Play();
    }

    private void KnifeRenderOn(bool on)
    {
        if (knifeRender is null) Missing(nameof(knifeRender));
        else knifeRender.Enabled = on;
    }

    private void BannerOff() => (Game?.adsModule)?.HideBanner();
    private void BannerOn() => (Game?.adsModule)?.ShowBanner();

    /// <summary>
    /// A manager missing in Awake is asked for again on each read until it is found, then kept.
    /// </summary>
    private GameManager? Game => gameManager ??= ServiceProvider.GameManager;
    private GuiManager? Gui => guiManager ??= ServiceProvider.GuiManager;
    private ShopManager? Shop => shopManager ??= ServiceProvider.ShopManager;
    private Modes.ModesManager? ModesMenu => modesManager ??= ServiceProvider.ModesManager;
    private GachaControl? Gacha => gachaControl ??= ServiceProvider.GachaControl;
    /// <summary>
    /// Without a game manager the calm mode is assumed, so checks for Boom or Fight fail.
    /// </summary>
    private GameMode CurrentMode => Game?.GetGeneratorMode() ?? GameMode.Meditation;
    private bool InZenCombo => Game?.gamePlayModule?.InZenCombo ?? false;

    /// <summary>The knife in play takes the imposed throw of a hinted swipe.</summary>
    private void ImposeThrow(ThrowParametrs p)
    {
        if (Game?.gamePlayModule?.curWeaponKnifecontrol is { } knife) knife.SetSpecificThrowParametrs(p);
        else GameLog.Warning("[FirstDateModule] no knife in play to take the hinted throw");
    }

    private void SetCompleteDrag(bool value)
    {
        if (Game is { } gm) gm.CompleteDrag = value;
    }

    public void ClearGui()
    {
        Show(settingsGo, false);
        ShowOptional(dailyQuestsGo, false);
        ShowOptional(prizeGo, false);
        Show(coinsMainGo, false);
        Show(coinsPlusGo, false);
        Show(coinsBoundsGo, false);
        Show(bestTextGo, false);
        Show(bestNumberGo, false);
        Show(currentNumberGo, false);
        Show(currentNumberAnimGo, false);
        Show(downButtonsGroupGo, false);
        Show(comboCounterGo, false);
        Show(boomAttemptsGo, false);
        Show(leftSpecs, false);
        Show(rightSpecs, false);
        Show(shopBackButton, false);
        Show(modesBackButton, false);
    }

    /// <summary>
    /// Undoes ClearGui except for downButtonsGroupGo, which ActivateDownButtonGroup shows on its
    /// own.
    /// </summary>
    public void EnableGui()
    {
        Show(leftSpecs, true);
        Show(rightSpecs, true);
        Show(shopBackButton, true);
        Show(modesBackButton, true);
        Show(settingsGo, true);
        Show(coinsMainGo, true);
        Show(coinsPlusGo, true);
        Show(coinsBoundsGo, true);
        Show(bestTextGo, true);
        Show(bestNumberGo, true);
        Show(currentNumberGo, true);
        Show(currentNumberAnimGo, true);
        // States are compared by number here and below, so renumbering FirstDateState changes when
        // these two buttons return.
        ShowOptional(dailyQuestsGo, (int)State > (int)FirstDateState.DailyQuestsFinish);
        ShowOptional(prizeGo, (int)State > (int)FirstDateState.Prize);
        // The combo counter and the Boom attempts belong to one mode each, so at most one of them
        // comes back.
        Show(comboCounterGo, CurrentMode == GameMode.Meditation);
        Show(boomAttemptsGo, CurrentMode == GameMode.Boom);
    }

    public void SetQuestionMark()
    {
        Show(questionMarkCollection, !CollectionsComplete);
        Show(questionMarkModes, !ModesComplete);
    }

    public void SwapToggles(bool value)
    {
        foreach (var t in shopToggles) if (t is not null) t.Interactable = value;
    }

    public void SetGirlPose(FirstDateGirlPose pose)
    {
        // At most one figure is visible, and a pose matching none of the four, such as None, hides
        // them all.
        Show(girlHiGo, pose == FirstDateGirlPose.Hi);
        Show(girlYesGo, pose == FirstDateGirlPose.Yes);
        Show(girlTalkGo, pose == FirstDateGirlPose.Talk);
        Show(girlLookGo, pose == FirstDateGirlPose.Look);
    }

    /// <summary>The camera comes down from its start height along the curve, then the greeting begins.</summary>
    private IEnumerator MoveCameraDown()
    {
        var p = 0f;
        while (true)
        {
            // Checked before moving, so the frame that passes the end still places the camera and
            // the greeting begins on the next one. A curve of zero length begins it at once.
            if (p >= moovingDownCurveLength)
            {
                ContinueCameraMoveDown();
                yield break;
            }
            p += Time.DeltaTime;
            // With no transform set, the time still runs, so the tutorial reaches the greeting
            // anyway.
            if (moovingTr is { } tr)
            {
                // The curve gives the share of the way travelled, held between 0 and 1 so the
                // camera cannot overshoot. From a start of 10 to a rest height of 4, a share of
                // 0.5 gives 7.
                var k = Math.Clamp(moovingDownCurve.Evaluate(p), 0f, 1f);
                var at = tr.Position;
                tr.Position = new Vector3(at.X, startMoovingPosY + (defaultMoovingPosY - startMoovingPosY) * k, at.Z);
            }
            yield return null;
        }
    }
}
