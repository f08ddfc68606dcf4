/*
 * Shows the daily gift screen by reading a DailyPrizeControl and never deciding the gift's state
 * itself. LateUpdate compares the control's Version with the last one drawn: a change runs
 * Refresh, which sets texts, colours and which parts are visible, and then Animate moves the parts
 * that change every frame. The two share _today, the slot that pulses. Disabling the view tells
 * the control to hide.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Draws the daily gift screen from its control: the slots' looks when the control's state moves, and, each frame,
/// today's slot's pulse, the gift's light, the collect button's fade and the coins' flight (nothing allocated then).
/// </summary>
public class DailyGiftView : Component
{
    /// <summary>
    /// The parts of one slot, to be assigned by whoever builds the screen. Refresh uses them
    /// without null checks, so a tile must be complete before it is put into the array.
    /// </summary>
    public sealed class Tile
    {
        public RectTransform root = null!;
        public UiImage border = null!, picture = null!, mask = null!, check = null!, glow = null!;
        public UiText coins = null!, status = null!;
    }

    public DailyPrizeControl? control;
    public Tile[] tiles = Array.Empty<Tile>();
    /// <summary>
    /// These parts, and the images and objects below, may be left null; the drawing code then skips
    /// them.
    /// </summary>
    public UiText? subtitle, amountText, typeText, loadingText;
    public UiImage? light, giftIcon, collectImage;
    public SceneObject? stage, getButton, okButton, collectButton, knifeCollectButton, tripleButton, loading, countdown;
    public RectTransform[] coins = Array.Empty<RectTransform>();
    public Vector2 flightFrom, flightTo;
    /// <summary>
    /// The last version drawn. It starts at -1 so that a control whose version is 0 or higher is
    /// drawn on the first frame.
    /// </summary>
    private int _seen = -1;
    private int _today = -1;

    // the screen closed: an unopened gift stays due, and its celebration stops
    protected override void OnDisable() => control?.Hide();

    /// <summary>
    /// Refresh goes first, so that Animate works with the current slot of today and overrides the
    /// coins' visibility last.
    /// </summary>
    protected override void LateUpdate()
    {
        if (control is null) return;
        if (control.Version != _seen) Refresh(control);
        Animate(control);
    }

    private void Refresh(DailyPrizeControl c)
    {
        _seen = c.Version;
        var items = c.items;
        var texts = LocalizationManager.Instance;
        _today = -1;
        // Stops at the shorter of the two lists, so spare tiles keep their look and spare slots
        // are not drawn.
        for (var i = 0; i < tiles.Length && i < c.Slots.Count; i++)
        {
            var slot = c.Slots[i];
            var t = tiles[i];
            var claimed = slot.Status == DailyPrizeControl.SlotStatus.Claimed;
            var today = slot.Status == DailyPrizeControl.SlotStatus.Today;
            if (today) _today = i;
            t.check.SceneObject.SetActive(claimed);
            t.mask.SceneObject.SetActive(claimed);
            // The order of the tests matters: a claimed or current slot gets the full white border
            // even when it holds a knife, and gold is left for the knives still to come.
            t.border.BorderColor = claimed || today ? items.WhiteFull : slot.Knife ? items.GoldFull : items.WhiteAlpha;
            t.border.Color = today ? new Rgba(0.16f, 0.28f, 0.5f) : UiPalette.Navy;
            t.status.Value = claimed ? texts.GetTextByKey("dp_claimed")
                : today ? texts.GetTextByKey("dp_td")
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}", texts.GetTextByKey("dp_day"), slot.DayNumber);
            t.status.Color = today ? items.WhiteFull : items.WhiteAlpha;
            t.picture.Icon = slot.Knife ? UiIcon.Knife : UiIcon.Coin;
            t.picture.Color = slot.Knife ? items.GoldFull : UiPalette.Gold;
            t.coins.SceneObject.SetActive(!slot.Knife);
            t.coins.Value = slot.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
            t.coins.Color = claimed ? items.GreenFull : items.WhiteFull;
            t.glow.SceneObject.SetActive(slot.Knife);
            // Clears the pulse's last size; otherwise a slot that stops being today's would stay
            // slightly larger or smaller.
            t.root.Transform.LocalScale = Vector3.One;
        }

        var phase = c.Phase;
        var gift = c.curDayGiftParams;
        // Taking counts as opened, so the stage stays up during the flight. The collect buttons
        // below test for Opened alone, so they vanish as soon as taking starts.
        var opened = phase is DailyPrizeControl.GiftPhase.Opened or DailyPrizeControl.GiftPhase.Taking;
        var money = gift.prizeType == PrizeType.Money;
        subtitle?.SceneObject.SetActive(!opened);
        stage?.SetActive(opened);
        getButton?.SetActive(phase == DailyPrizeControl.GiftPhase.Offer);
        okButton?.SetActive(phase == DailyPrizeControl.GiftPhase.View);
        countdown?.SetActive(phase == DailyPrizeControl.GiftPhase.View);
        collectButton?.SetActive(phase == DailyPrizeControl.GiftPhase.Opened && money);
        knifeCollectButton?.SetActive(phase == DailyPrizeControl.GiftPhase.Opened && !money);
        tripleButton?.SetActive(c.TripleShown);
        loading?.SetActive(c.LoadingShown);
        if (opened)
        {
            if (amountText is not null)
            {
                amountText.SceneObject.SetActive(money);
                amountText.Value = gift.coinsAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (typeText is not null) typeText.Value = texts.GetTextByKey(money ? "dp_coins" : "dp_newknife");
            if (giftIcon is not null)
            {
                giftIcon.Icon = money ? UiIcon.Coin : UiIcon.Knife;
                giftIcon.Color = money ? UiPalette.Gold : items.GoldFull;
            }
        }
        // Coins fly only for a money gift. The same line hides them again when the phase moves on,
        // since Animate returns early then.
        var flying = phase == DailyPrizeControl.GiftPhase.Taking && money;
        foreach (var coin in coins) coin.SceneObject.SetActive(flying);
    }

    private void Animate(DailyPrizeControl c)
    {
        var time = Time.UnscaledTime;
        if (_today >= 0 && _today < tiles.Length && c.Phase == DailyPrizeControl.GiftPhase.Offer)
        {
            // Swings between 0.95 and 1.05, about once every 1.3 seconds. It runs on unscaled
            // time, so a slowed or stopped game clock does not freeze it.
            var s = 1f + 0.05f * MathF.Sin(time * 5f);
            tiles[_today].root.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (light is not null && light.SceneObject.ActiveInHierarchy)
        {
            var s = 1f + 0.12f * MathF.Sin(time * 3f);
            light.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (collectImage is not null) collectImage.Color = collectImage.Color with { A = c.CollectAlpha };
        if (c.Phase != DailyPrizeControl.GiftPhase.Taking || c.curDayGiftParams.prizeType != PrizeType.Money) return;
        // Progress is stretched by 1.4 and held back by 0.04 for each coin. Coin 5 leaves at 0.2 /
        // 1.4 = 0.14 and lands at 1.2 / 1.4 = 0.86. Coins up to index 10 can land by progress 1; a
        // later one would still be short of the end.
        var p = c.FlightProgress;
        for (var i = 0; i < coins.Length; i++)
        {
            // each coin leaves a little after the one before, on its own arc
            var k = Math.Clamp(p * 1.4f - i * 0.04f, 0f, 1f);
            // Smoothstep: a slow start and a slow stop, with a quarter of the time giving about
            // 0.16 of the way.
            var eased = k * k * (3f - 2f * k);
            // The side push is scaled by a half sine wave, so it is zero at both ends and widest
            // half-way; the coins share their start and end but not their path. Coin 0 bows 70
            // units along x and none along y.
            var spread = new Vector2(MathF.Cos(i * 1.7f) * 70f, MathF.Sin(i * 2.3f) * 50f) * MathF.Sin(eased * MathF.PI);
            coins[i].AnchoredPosition = Vector2.Lerp(flightFrom, flightTo, eased) + spread;
            // A coin disappears on landing, while one that has not left yet waits, visible, at the
            // start.
            coins[i].SceneObject.SetActive(k < 1f);
        }
    }
}
