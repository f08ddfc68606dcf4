/*
 * Writes the run's coins, scores, faces, combo bar and target attempts to their widgets and
 * switches the panels of each mode. Most setters keep the value in a private field as well as in
 * the widget, so it can be read back even when the widget is absent. Animations go through Fire,
 * which skips an animator that is not ready and records the triggers it sends. Duel start,
 * look-ahead and the side strip also consult the game manager for the current mode or level state.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The in-run texts and the per-mode widgets, written by gameplay and the game manager.</summary>
public partial class GuiManager
{
    public UiText? coinsText, bestText, bestNumber, currentNumber, currentNumberAnimCopy, arrowUpText, pricingCount, pricingCombo;
    /// <summary>
    /// Parallel to attemptsNumbers: the same index in both arrays is one throw's icon and its
    /// result text.
    /// </summary>
    public UiImage[] attemptsImages = Array.Empty<UiImage>();
    public UiText[] attemptsNumbers = Array.Empty<UiText>();
    public SceneObject? arrowUp, droneMessage, zenCombo, targetChest, endlessPrize, arrowLeft, endlessTakeShoot, endlessMultiPlayer,
        raceLives, raceSaveKnife, fightPosition, fightBossMessage, fightTimer, boomAttempt, flash;
    public ParticleSystem? boomParticles;
    public UiImage? smileImage;
    public RectTransform? comboTimerRect;
    public Rgba bestColorDefault = Rgba.White;
    public Rgba bestColorFight = UiPalette.Salmon;
    public Animator? coinsAnim, bestNumberAnim, currentNumberAnim, currentNumberCopyAnim, smileAnim, arrowUpAnim, attemptsAnim, pricingAnim, comboTimerAnim;
    public RectTransform? leftWidgetTransform;
    public RectTransform? offerNormalPosition, offerRacePosition;
    /// <summary>
    /// The bar's full width, from which ComboTimerRoutine scales down.
    /// </summary>
    public float startWidthComboTimer;
    /// <summary>
    /// Handle of the running countdown; the routine sets it to null itself when it reaches its end.
    /// </summary>
    public RoutineHandle? comboTimer;
    /// <summary>How a face sprite is drawn: the sprite names map to shape icons.</summary>
    public Func<string, UiIcon>? smileIcon;

    private string _coins = "0", _current = "0", _best = "0", _bestCaption = string.Empty;
    private string? _currentCopy, _lastSmile;
    private readonly List<(string Widget, string Trigger)> _fired = new();
    private bool _bossMessage;

    public string CoinsText => _coins;
    public string CurrentNumberText => _current;
    public string? CurrentNumberCopyText => _currentCopy;
    public string BestNumberText => _best;
    public string BestCaption => _bestCaption;
    public string? LastSmile => _lastSmile;
    public bool FightBossMessageShown => _bossMessage;
    public GameMode BestColorMode { get; private set; } = GameMode.None;
    public int Flashes { get; private set; }

    /// <summary>Every animator trigger the in-run widgets fired, oldest first, by widget field name.</summary>
    public IReadOnlyList<(string Widget, string Trigger)> FiredTriggers => _fired;

    /// <summary>The last trigger fired on a widget's animator, or null.</summary>
    public string? LastTrigger(string widget)
    {
        // Searched from the newest end, since the list is in firing order. Null also results when
        // the widget's last trigger has been trimmed from the list.
        for (var i = _fired.Count - 1; i >= 0; i--)
            if (_fired[i].Widget == widget) return _fired[i].Trigger;
        return null;
    }

    /// <summary>Fires a trigger when the animator reports itself initialised.</summary>
    private void Fire(Animator? animator, string widget, string trigger)
    {
        // A trigger for a missing or uninitialised animator is dropped: it is neither recorded nor
        // repeated later. Callers write their texts separately, so the values stay right without
        // the animation.
        if (animator is not { IsInitialized: true }) return;
        animator.SetTrigger(trigger);
        _fired.Add((widget, trigger));
        // Bounds the record. The 257th entry removes the oldest 128 and leaves 129, so
        // FiredTriggers holds recent history only. Cutting a block avoids shifting the list on
        // each later call.
        if (_fired.Count > 256) _fired.RemoveRange(0, 128);
    }

    /// <summary>
    /// Filled on first use; a slot is null until its number has been asked for.
    /// </summary>
    private static readonly string?[] SmallNumbers = new string?[1000];

    /// <summary>The number in decimal; the counters' usual values are made once, so a landing pop-up allocates nothing.</summary>
    private static string Number(int n)
    {
        // Numbers outside 0 to 999 are formatted on each call: 999 comes from the cache after its
        // first use, while 1000 and -1 make a new string.
        if (n < 0 || n >= SmallNumbers.Length) return n.ToString(CultureInfo.InvariantCulture);
        return SmallNumbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    private static void Write(UiText? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    private static void Show(SceneObject? obj, bool value) => obj?.SetActive(value);

    // ---- coins, best, score ----------------------------------------------------------------------------------------------
    public void SetCoins(int coins)
    {
        _coins = Number(coins);
        Write(coinsText, _coins);
        _particles?.EmitSystem(boomParticles, true);
        SoundManager.Play("guiCoin");
    }

    public void CoinsAnim() => Fire(coinsAnim, nameof(coinsAnim), "anim");

    public void SetBestNumber(int number, bool anim)
    {
        _best = Number(number);
        Write(bestNumber, _best);
        if (anim) Fire(bestNumberAnim, nameof(bestNumberAnim), "boom");
    }

    /// <summary>
    /// The caption is looked up by the mode's BestKey in the current language, and the font is set
    /// with it so that the text and its glyphs match. Without a current font the widget keeps the
    /// one it has.
    /// </summary>
    public void SetBestText(GameMode mode)
    {
        var key = ModeTable.Of(mode).BestKey;
        _bestCaption = LocalizationManager.Instance.GetTextByKey(key);
        Write(bestText, _bestCaption);
        if (bestText is not null && LocalizationManager.Instance.CurrentFont is { } font) bestText.Font = font;
    }

    public void SetBestColor(GameMode mode)
    {
        BestColorMode = mode;
        var color = mode == GameMode.Fight ? bestColorFight : bestColorDefault;
        if (bestNumber is not null) bestNumber.Color = color;
        if (bestText is not null) bestText.Color = color;
    }

    /// <summary>The run's score: 0 resets the counter (and, with the copy, shows "0" on it too); any other number plays "boom".</summary>
    public void SetCurrentNumber(int number, bool copy)
    {
        if (number == 0) SetActionCurrentNumber(false);
        else Fire(currentNumberAnim, nameof(currentNumberAnim), "boom");
        _current = Number(number);
        Write(currentNumber, _current);
        if (number != 0 || !copy) return;
        _currentCopy = "0";
        Write(currentNumberAnimCopy, "0");
        Fire(currentNumberCopyAnim, nameof(currentNumberCopyAnim), "action");
    }

    public void SetActionCurrentNumber(bool value) => Fire(currentNumberAnim, nameof(currentNumberAnim), value ? "action" : "reset");

    // ---- reaction faces ---------------------------------------------------------------------------------------------------
    public void SetSmile(string sprite)
    {
        // Recorded before the guard, so LastSmile names the requested face even when no widget can
        // show it.
        _lastSmile = sprite;
        if (smileAnim is not { IsInitialized: true } || smileImage is null) return;
        smileImage.Sprite = sprite;
        if (smileIcon is not null) smileImage.Icon = smileIcon(sprite);
        var tilt = Rand.Range(-15, 15);
        // The random tilt turns the face about the z axis only, in the plane of the screen, and
        // replaces the previous tilt rather than adding to it.
        smileImage.Transform.LocalEulerAngles = new Vector3(0f, 0f, tilt);
        Fire(smileAnim, nameof(smileAnim), "enter");
    }

    public void ResetSmile()
    {
        // Sprite and tilt stay on the image; only the record is cleared and the animator told to
        // reset.
        _lastSmile = null;
        Fire(smileAnim, nameof(smileAnim), "reset");
    }

    // ---- calm-mode combo ------------------------------------------------------------------------------------------------
    public void SetPricing(int count, int combo)
    {
        Write(pricingCount, Number(count));
        // A combo below 2 is no multiplier, so its text is blank; 3 shows "x3".
        Write(pricingCombo, combo < 2 ? string.Empty : "x" + Number(combo));
        Fire(pricingAnim, nameof(pricingAnim), "enter");
    }

    /// <summary>
    /// On starts the countdown through the stored handle, and off hands the same handle to
    /// StopRoutine. The bar's width is changed only by the routine, not here.
    /// </summary>
    public void SetComboTimer(bool value)
    {
        if (value)
        {
            Fire(comboTimerAnim, nameof(comboTimerAnim), "enter");
            RestartRoutine(ref comboTimer, ComboTimerRoutine());
            return;
        }
        Fire(comboTimerAnim, nameof(comboTimerAnim), "exit");
        StopRoutine(ref comboTimer);
    }

    private IEnumerator ComboTimerRoutine()
    {
        var bar = comboTimerRect;
        if (bar is null) yield break;
        var start = Time.TimeSinceStart;
        while (Time.TimeSinceStart - start <= 1f)
        {
            // The share of the second that has passed. With a full width of 200, the bar is 150
            // wide after 0.25 s.
            var t = Math.Clamp(Time.TimeSinceStart - start, 0f, 1f);
            bar.SetSize(new Vector2(startWidthComboTimer * (1f - t), bar.Size.Y));
            yield return null;
        }
        // The last frame inside the loop usually falls short of the full second, so the width is
        // set to exactly 0 here.
        bar.SetSize(new Vector2(0f, bar.Size.Y));
        comboTimer = null;
    }

    // ---- target attempts ----------------------------------------------------------------------------------------------
    public void SetTargetAttempt(int index, int points)
    {
        // The index has to fit both arrays; otherwise the call does nothing.
        if (index < 0 || index >= attemptsImages.Length || index >= attemptsNumbers.Length) return;
        attemptsImages[index].Enabled = false;
        // The trigger's name is the index itself, so attempt 2 fires "2" and the animator needs a
        // trigger named for each attempt.
        Fire(attemptsAnim, nameof(attemptsAnim), Number(index));
        // A throw without points is marked "x" instead of "0".
        attemptsNumbers[index].Value = points == 0 ? "x" : Number(points);
    }

    /// <summary>
    /// True while at least one attempt is still unused: SetTargetAttempt switches off the icon of
    /// each used one, so it turns false after the last.
    /// </summary>
    public bool TargetAttemptsShown => attemptsImages.Any(i => i.Enabled);

    public void PrepareTargetAttemt()
    {
        foreach (var image in attemptsImages) image.Enabled = true;
        foreach (var number in attemptsNumbers) number.Value = string.Empty;
    }

    /// <summary>
    /// Differs from PrepareTargetAttemt only in the icons: that one switches them on for a new
    /// round, this one off. Both blank the result texts.
    /// </summary>
    public void ResetTargetAttempt()
    {
        foreach (var image in attemptsImages) image.Enabled = false;
        foreach (var number in attemptsNumbers) number.Value = string.Empty;
    }

    // ---- per-mode panels ------------------------------------------------------------------------------------------------
    private readonly HashSet<GameMode> _preparedPanels = new();

    /// <summary>Whether the mode's panel was last switched on.</summary>
    public bool IsPanelPrepared(GameMode mode) => _preparedPanels.Contains(mode);

    /// <summary>
    /// Touches only the given mode's entry, so several modes can count as prepared until each is
    /// switched off. The entry is kept whether or not the panel's objects exist.
    /// </summary>
    private void Prepared(GameMode mode, bool value)
    {
        if (value) _preparedPanels.Add(mode);
        else _preparedPanels.Remove(mode);
    }

    public void PrepareTrees(bool value)
    {
        Prepared(GameMode.Trees, value);
        Show(arrowUp, value);
        Show(droneMessage, value);
    }

    public void PrepareZen(bool value)
    {
        Prepared(GameMode.Meditation, value);
        Show(zenCombo, value);
    }

    public void PrepareTarget(bool value)
    {
        Prepared(GameMode.Target, value);
        Show(targetChest, value);
    }

    /// <summary>
    /// arrowLeft is shared with the race and the fight. The last call decides its state, so the old
    /// mode has to be switched off before the new one is switched on: PrepareEndless(false) after
    /// PrepareRace(true) would hide the race's arrow.
    /// </summary>
    public void PrepareEndless(bool value)
    {
        Prepared(GameMode.Endless, value);
        Show(endlessPrize, value);
        Show(arrowLeft, value);
        Show(endlessTakeShoot, value);
        Show(endlessMultiPlayer, value);
    }

    public void PrepareRace(bool value)
    {
        Prepared(GameMode.Race, value);
        Show(arrowLeft, value);
        Show(raceLives, value);
        Show(raceSaveKnife, value);
    }

    public void PrepareFight(bool value)
    {
        Prepared(GameMode.Fight, value);
        Show(arrowLeft, value);
        Show(fightPosition, value);
        FightModeBossMessageActivate(value);
        // Hidden for both values, since preparing the duel does not start it; SetFightTimer shows
        // the timer when the duel begins.
        Show(fightTimer, false);
    }

    public void PrepareBoom(bool value)
    {
        Prepared(GameMode.Boom, value);
        Show(boomAttempt, value);
    }

    public void FightModeBossMessageActivate(bool value)
    {
        // Kept apart from the object, so FightBossMessageShown answers even when fightBossMessage
        // is not set.
        _bossMessage = value;
        Show(fightBossMessage, value);
    }

    // ---- climb arrow ------------------------------------------------------------------------------------------------------
    public string TreesArrowText => arrowUpText?.Value ?? string.Empty;
    /// <summary>
    /// Reads the animator's current state rather than the last trigger, and is false without an
    /// animator.
    /// </summary>
    public bool TreesArrowShown => arrowUpAnim?.CurrentStateName == "enter";

    /// <summary>2 or more shows the height still to climb, 1 or less takes the arrow away, 0 changes nothing.</summary>
    public void SetTreesArrowUp(int value)
    {
        // Zero returns before the text is written, so the last height stays. As an example, 5
        // writes "5" and brings the arrow in, 4 changes only the text because the state is already
        // "enter", and 1 writes "1" and fires "exit".
        if (value == 0) return;
        Write(arrowUpText, Number(value));
        var state = arrowUpAnim?.CurrentStateName;
        if (value >= 2)
        {
            if (state != "enter") Fire(arrowUpAnim, nameof(arrowUpAnim), "enter");
        }
        else if (state == "enter") Fire(arrowUpAnim, nameof(arrowUpAnim), "exit");
    }

    // ---- duel start -------------------------------------------------------------------------------------------------------
    public bool FightTimerShown => fightTimer is { ActiveSelf: true };

    /// <summary>
    /// Closes an open invitation and hides the boss message, then either starts the timer or opens
    /// the invitation. The comparison with true sends a missing game manager down the invitation
    /// path as well.
    /// </summary>
    public void FightModeActivate()
    {
        if (IsPopUpOpen(PopUpFightInvitation)) ClosePopUp(PopUpFightInvitation);
        FightModeBossMessageActivate(false);
        if (Game?.IsFightLevelUnlocked() == true) SetFightTimer();
        else SetInvitePopUp();
    }

    public void SetFightTimer()
    {
        Show(fightTimer, true);
        Game?.FightModeStartTimer();
    }

    public void SetInvitePopUp() => OpenPopUp(PopUpFightInvitation);

    public void ButtonInviteSkip()
    {
        // The mode is switched only when ClosePopUp reports that it closed the invitation.
        if (ClosePopUp(PopUpFightInvitation)) ButtonSwitchMode(true);
    }

    // ---- look-ahead, flash, widget strip ----------------------------------------------------------------------------------
    /// <summary>True looks down the level at the next platforms; false returns to the normal view.</summary>
    public void ButtonEndlessMove(bool value)
    {
        // Returning to the normal view only moves the camera; the counter and the funnel step
        // belong to looking down.
        if (!value)
        {
            _camera?.ButtonMoveUp();
            return;
        }
        if (Analytics is { } a) a.Tracker.NextPlatformViewed++;
        // The modes manager is asked first, then the generator; with neither, None is used to look
        // up the table.
        var mode = _modesManager?.GetCurrentMode() ?? Game?.GetGeneratorMode() ?? GameMode.None;
        if (ModeTable.Of(mode).LookAheadFunnel is { } step) Analytics?.TrackFunnel(step.Funnel, step.Step);
        _camera?.ButtonMoveDown();
    }

    public void FlashLight()
    {
        // Counts calls, including those without a flash object. The object is only switched on
        // here.
        Flashes++;
        Show(flash, true);
    }

    /// <summary>The left widget strip sits on the race anchor in the race, else on the normal one (a sibling), lowered under a notch.</summary>
    public void UpdateOfferPosition()
    {
        if (leftWidgetTransform is null) return;
        var anchor = Game?.GetGeneratorMode() == GameMode.Race ? offerRacePosition : offerNormalPosition;
        // The anchor's position is copied afresh on each call, so the notch offset below is
        // applied to it once and does not add up over repeated calls.
        if (anchor is not null) leftWidgetTransform.AnchoredPosition = anchor.AnchoredPosition;
        var screenHeight = Screen.Height;
        var safe = Screen.SafeArea.Height;
        if (screenHeight > safe)
        {
            var p = leftWidgetTransform.AnchoredPosition;
            // A quarter of the height lost to the unsafe area: with a screen of 2400 and a safe
            // height of 2280, the strip moves down by 120 / 4 = 30. When both heights are equal,
            // it stays on the anchor.
            leftWidgetTransform.AnchoredPosition = p with { Y = p.Y - (screenHeight - safe) / 4f };
        }
    }
}
