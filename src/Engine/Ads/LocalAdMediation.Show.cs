/*
 * Puts a local test advert on screen, times it and queues a notice for each step. Show takes a
 * loaded unit out of its ready set and builds the overlay, TickShow advances it once per frame
 * from Update, and Finish takes it down when the close button is used. These steps share the
 * ShowState in _show, so at most one ad of either format runs at a time. Raise only queues, and
 * Update delivers after TickShow, so no handler runs inside these methods.
 */
using System.Globalization;
using System.Numerics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Ads;

public sealed partial class LocalAdMediation
{
    /// <summary>Sort order of the ad's canvas: over every game canvas.</summary>
    public const int OverlaySortingOrder = 30000;

    private sealed class ShowState
    {
        public required string Unit;
        public required string Placement;
        public required bool Rewarded;
        /// <summary>
        /// Unscaled seconds on screen; it keeps growing after the countdown ends, because the ad
        /// stays until it is closed.
        /// </summary>
        public float Elapsed;
        /// <summary>
        /// Set by TickShow or Finish, whichever pays first, so that one show pays at most once.
        /// </summary>
        public bool RewardSent;
        /// <summary>
        /// Latched when the close button appears; PressClose relies on it, and raising the skip
        /// time later does not hide the button again.
        /// </summary>
        public bool CloseShown;
        public required Canvas Canvas;
        public required UiText Countdown;
        public required Button Close;
    }

    /// <summary>
    /// Null means no ad. IsShowing and the accessors below derive from it, so assigning it starts a
    /// show and clearing it ends one.
    /// </summary>
    private ShowState? _show;

    /// <summary>Seconds left on the ad's countdown, or 0 when no ad shows.</summary>
    public float SecondsLeft => _show is null ? 0f : MathF.Max(0f, _settings.AdSeconds - _show.Elapsed);
    /// <summary>The close button of the ad on screen (hidden until it may be used), or null when no ad shows.</summary>
    public Button? CloseButton => _show?.Close;
    /// <summary>The ad's canvas while one shows.</summary>
    public Canvas? OverlayCanvas => _show?.Canvas;

    /// <summary>Closes the ad on screen as its close button would; does nothing while the button is still hidden.</summary>
    public void PressClose()
    {
        if (_show is { CloseShown: true } s) Finish(s);
    }

    private void Show(string unit, string placement, bool rewarded)
    {
        var ready = rewarded ? _rewardedReady : _interReady;
        var failed = rewarded ? AdNoticeKind.RewardedDisplayFailed : AdNoticeKind.InterstitialDisplayFailed;
        // Tested before the ready set is touched, so a refused second ad stays loaded and can be
        // shown later.
        if (_show is not null)
        {
            Raise(failed, unit, Info(unit, placement, rewarded), new AdError(-23, "Another ad is showing"));
            return;
        }
        // Remove both tests and consumes the load: the unit has to be loaded again before its next
        // show.
        if (!ready.Remove(unit))
        {
            Raise(failed, unit, Info(unit, placement, rewarded), new AdError(-24, "Ad not ready"));
            return;
        }
        // A scripted failure comes after the removal, so it uses up the loaded ad as well.
        if (_settings.FailNextShows > 0)
        {
            _settings.FailNextShows--;
            Raise(failed, unit, Info(unit, placement, rewarded), new AdError(-1, "Display failed"));
            return;
        }
        _show = BuildOverlay(unit, placement, rewarded);
        var revenue = rewarded ? _settings.RewardedRevenue : _settings.InterstitialRevenue;
        // The displayed notice carries revenue 0; only the paid notice queued after it has the
        // configured amount.
        Raise(rewarded ? AdNoticeKind.RewardedDisplayed : AdNoticeKind.InterstitialDisplayed, unit, Info(unit, placement, rewarded));
        Raise(rewarded ? AdNoticeKind.RewardedRevenuePaid : AdNoticeKind.InterstitialRevenuePaid, unit, Info(unit, placement, rewarded, revenue));
    }

    /// <summary>
    /// With a 5 s ad and a 2 s skip time, Elapsed 3.2 leaves 1.8: the close button is already
    /// visible and the text counts 2. At 5 the reward is queued, and Update delivers it in the same
    /// frame.
    /// </summary>
    private void TickShow(float dt)
    {
        if (_show is not { } s) return;
        s.Elapsed += dt;
        var left = _settings.AdSeconds - s.Elapsed;
        // The second test still brings up the button at the end if SkipAfterSeconds was set above
        // AdSeconds on the live settings object, where Clamped does not run.
        if (!s.CloseShown && (s.Elapsed >= _settings.SkipAfterSeconds || left <= 0f))
        {
            s.CloseShown = true;
            s.Close.SceneObject.SetActive(true);
        }
        if (left <= 0f)
        {
            // This branch repeats every frame until the ad is closed, so RewardSent prevents
            // duplicates. With RewardAfterClose set, payment is left to Finish.
            if (s.Rewarded && !s.RewardSent && !_settings.NoReward && !_settings.RewardAfterClose)
            {
                s.RewardSent = true;
                Raise(AdNoticeKind.RewardedReceivedReward, s.Unit, Info(s.Unit, s.Placement, true), reward: _settings.Reward);
            }
            s.Countdown.Value = s.Rewarded && !_settings.NoReward ? "Reward earned" : "Ad finished";
        }
        else
        {
            // Rounding up means 0.1 s left still reads 1, so the count does not show 0 before the
            // ad has ended.
            var secs = ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
            s.Countdown.Value = s.Rewarded ? "Reward in " + secs : "Ad ends in " + secs;
        }
    }

    private void Finish(ShowState s)
    {
        _show = null;
        Destroy(s.Canvas.SceneObject);
        // Queued before any reward below, which gives RewardAfterClose its order: hidden first,
        // then the reward.
        Raise(s.Rewarded ? AdNoticeKind.RewardedHidden : AdNoticeKind.InterstitialHidden, s.Unit, Info(s.Unit, s.Placement, s.Rewarded));
        // Closing at 3 s of 5 gives false, so only the hidden notice goes out and the reward is
        // forfeited.
        var earned = s.Elapsed >= _settings.AdSeconds;
        if (s.Rewarded && earned && !s.RewardSent && !_settings.NoReward)
        {
            s.RewardSent = true;
            Raise(AdNoticeKind.RewardedReceivedReward, s.Unit, Info(s.Unit, s.Placement, true), reward: _settings.Reward);
        }
    }

    private void Clicked()
    {
        if (_show is not { } s) return;
        Raise(s.Rewarded ? AdNoticeKind.RewardedClicked : AdNoticeKind.InterstitialClicked, s.Unit, Info(s.Unit, s.Placement, s.Rewarded));
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        // The canvas is an object of its own in the scene, so it is destroyed explicitly here. No
        // hidden notice is queued.
        if (_show is { } s) Destroy(s.Canvas.SceneObject);
        _show = null;
    }

    private ShowState BuildOverlay(string unit, string placement, bool rewarded)
    {
        // Falls back to the runtime's current scene when this component's object has none.
        var scene = SceneObject.Scene ?? EngineRuntime.Current.Scene;
        var canvas = Canvas.Create(scene, "AdOverlay", OverlaySortingOrder);
        var root = canvas.RectTransform;

        var shade = scene.CreateUiObject("Shade", root);
        shade.Stretch();
        var shadeImage = shade.AddUi<UiImage>();
        shadeImage.Color = Rgba.FromHex("#0B1020F2");
        shadeImage.RaycastTarget = true; // the game under the ad takes no touches

        var card = Box(scene, root, "Card", new Vector2(0f, 40f), new Vector2(600f, 760f));
        var cardImage = card.AddUi<UiImage>();
        cardImage.Color = Rgba.FromHex("#6C5CE7");
        cardImage.Roundness = 0.12f;
        cardImage.ShadowColor = Rgba.FromHex("#00000080");
        cardImage.ShadowOffset = new Vector2(0f, -10f);
        cardImage.ShadowSoftness = 24f;
        // The whole card is the click area; the badge and labels on it ignore raycasts so that
        // taps reach this button.
        card.AddUi<Button>().OnClick.AddListener(Clicked);

        var badge = Box(scene, card, "Badge", new Vector2(0f, 250f), new Vector2(220f, 220f));
        var badgeImage = badge.AddUi<UiImage>();
        badgeImage.Color = Rgba.FromHex("#FFD166");
        badgeImage.Roundness = 1f;
        badgeImage.RaycastTarget = false;
        Label(scene, badge, "Star", Vector2.Zero, new Vector2(200f, 200f), "AD", 96, Rgba.FromHex("#6C5CE7"));

        Label(scene, card, "Title", new Vector2(0f, 60f), new Vector2(540f, 110f), "Your game could be here", 46, Rgba.White);
        Label(scene, card, "Sub", new Vector2(0f, -50f), new Vector2(540f, 90f), "A test advert from the local ad network", 30, Rgba.FromHex("#E6E1FF"));
        var countdown = Label(scene, card, "Countdown", new Vector2(0f, -250f), new Vector2(540f, 100f), "", 52, Rgba.White);

        var tag = Box(scene, root, "Tag", Vector2.Zero, new Vector2(200f, 50f));
        // Anchors and pivot share one corner, so the offset set next is a fixed margin from it at
        // any screen size.
        tag.AnchorMin = tag.AnchorMax = tag.Pivot = new Vector2(0f, 1f);
        tag.AnchoredPosition = new Vector2(24f, -24f);
        var tagText = tag.AddUi<UiText>();
        tagText.Value = rewarded ? "Rewarded ad" : "Advertisement";
        tagText.FontSize = 28;
        tagText.Color = Rgba.FromHex("#AEB6D0");
        tagText.RaycastTarget = false;

        var close = Box(scene, root, "Close", Vector2.Zero, new Vector2(96f, 96f));
        close.AnchorMin = close.AnchorMax = close.Pivot = new Vector2(1f, 1f);
        close.AnchoredPosition = new Vector2(-24f, -24f);
        var closeImage = close.AddUi<UiImage>();
        closeImage.Color = Rgba.FromHex("#FFFFFF33");
        closeImage.Roundness = 1f;
        Label(scene, close, "X", Vector2.Zero, new Vector2(80f, 80f), "X", 48, Rgba.White);
        var closeButton = close.AddUi<Button>();
        var state = new ShowState
        {
            Unit = unit, Placement = placement, Rewarded = rewarded, Canvas = canvas, Countdown = countdown, Close = closeButton,
        };
        // The captured state ties the button to its own ad, so a late click cannot close a newer
        // one or finish the same ad twice.
        closeButton.OnClick.AddListener(() => { if (ReferenceEquals(_show, state)) Finish(state); });
        close.SceneObject.SetActive(false);
        // Fills in the countdown at once, since TickShow first writes it on the next update.
        TickShowText(state);
        return state;
    }

    private void TickShowText(ShowState s)
    {
        var secs = ((int)MathF.Ceiling(_settings.AdSeconds)).ToString(CultureInfo.InvariantCulture);
        s.Countdown.Value = s.Rewarded ? "Reward in " + secs : "Ad ends in " + secs;
    }

    private static RectTransform Box(Scene scene, RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var r = scene.CreateUiObject(name, parent);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    private static UiText Label(Scene scene, RectTransform parent, string name, Vector2 position, Vector2 size, string value, int fontSize, Rgba color)
    {
        var t = Box(scene, parent, name, position, size).AddUi<UiText>();
        t.Value = value;
        t.FontSize = fontSize;
        // Long text may shrink to half the requested size: 46 allows 23 to 46.
        t.BestFit = true;
        t.MinSize = fontSize / 2;
        t.MaxSize = fontSize;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = color;
        t.RaycastTarget = false;
        return t;
    }
}
