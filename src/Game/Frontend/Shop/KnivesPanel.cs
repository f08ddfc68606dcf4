/*
 * Shows the shop's state and passes taps back to it, keeping no copy of prices or ownership. Start
 * ties the cells to the knives and subscribes Redraw to the shop's Changed event, so a tap alters
 * the shop first and the panel follows from that event. Redraw repaints the cells, then the
 * details of the current knife, then the count and page dots. When the current knife differs from
 * the last one drawn, Redraw folds the specs to zero height and Update opens them again over the
 * next frames.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The knives tab that the hub's knives window hosts: the collection's pages of knife cells, the shown knife's
/// name and action button, and the owned count. It draws what <see cref="ShopManager"/> holds and sends the
/// player's choices back.
/// </summary>
public class KnivesPanel : Component
{
    /// <summary>
    /// The widgets of one knife's row; Redraw skips those left null, so a cell may be built with
    /// only some of them.
    /// </summary>
    public sealed class Cell
    {
        public UiImage? background;
        public UiText? number, price;
        public UiImage? coin, newMark, saleMark, gift;
        public Toggle? toggle;
    }

    public ShopManager? shop;
    public AutoScroller? scroller;
    public WeaponPreview3D? preview;
    /// <summary>
    /// Matched to shopData by position: cells[i] shows shopData[i]. Where the lengths differ, the
    /// surplus on either side is left alone.
    /// </summary>
    public List<Cell> cells = new();
    public UiText? nameText, countText, actionText;
    public UiImage? actionIcon, actionBackground;
    public Button? actionButton;
    public List<UiImage> pageDots = new();
    /// <summary>The weight and coin-ratio pips, three each; the first is always open.</summary>
    public UiImage[] weightPips = Array.Empty<UiImage>(), coinPips = Array.Empty<UiImage>();
    public Rgba pipOpen = UiPalette.Gold, pipClosed = UiPalette.White25;
    /// <summary>The specs' stack; it unfolds from its smallest height whenever another knife is shown.</summary>
    public RectTransform? specs;
    public float specsHeight = 120f, specsUnfoldSeconds = 0.25f;
    public SceneObject? siteButton;
    /// <summary>What the action button does for a knife not owned, besides buying: the hub's own screens.</summary>
    public Action<KnifeAction>? openElsewhere;
    /// <summary>
    /// Counts only redraws that found shop data; a call that returns early is not included.
    /// </summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Progress of the specs' unfolding from 0 to 1; at 1 Update has nothing to do.
    /// </summary>
    private float _unfold = 1f;
    /// <summary>
    /// The knife the specs last unfolded for, compared by reference so that repainting the same
    /// knife does not restart the motion.
    /// </summary>
    private ShopItem? _specsOf;

    protected override void Start()
    {
        if (shop is null) return;
        // the rows are the knives' toggles: the shop finds a knife by its row
        if (shop.shopData is { } items)
            for (var i = 0; i < cells.Count && i < items.Length; i++) items[i].toggle = cells[i].toggle;
        // Needs the toggles handed over just above, since the current knife's row is found through
        // its item. Setting it without notifying marks the row without reporting a choice the
        // player did not make.
        if (shop.curItem?.toggle is { } row) row.SetIsOnWithoutNotify(true);
        shop.Changed += Redraw;
        if (scroller is not null) scroller.PageChanged += _ => DrawDots();
        Redraw();
    }

    protected override void OnEnable()
    {
        // Brings the row back to the page of the current knife; the scroller ignores this while
        // the tutorial state is 13 or lower.
        if (shop?.curItem is { } k) scroller?.SetScrolState(k.number);
    }

    protected override void OnDestroy()
    {
        if (shop is not null) shop.Changed -= Redraw;
    }

    protected override void Update()
    {
        if (specs is null || _unfold >= 1f) return;
        // The floor of a thousandth of a second avoids dividing by zero, and the cap at 1 makes
        // the last step land exactly on specsHeight.
        _unfold = Math.Min(1f, _unfold + Time.DeltaTime / Math.Max(specsUnfoldSeconds, 1e-3f));
        // Opens fast and slows towards the end: halfway through, 1 - 0.5 * 0.5 = 0.75, so a height
        // of 120 already stands at 90.
        specs.SizeDelta = new System.Numerics.Vector2(specs.SizeDelta.X, specsHeight * (1f - (1f - _unfold) * (1f - _unfold)));
    }

    /// <summary>A row was tapped: its toggle turns on and the group chooses the knife.</summary>
    public void CellClicked(int index)
    {
        if (shop?.shopData is not { } data || index < 0 || index >= data.Length) return;
        // With no toggle or no group there is nothing to pass the choice on, so the shop is told
        // directly.
        if (index < cells.Count && cells[index].toggle is { } t && shop.toggleGroup is not null) t.IsOn = true;
        else shop.Choose(data[index], true);
    }

    public void ActionClicked()
    {
        if (shop?.curItem is not { } k) return;
        // Asked afresh at the tap instead of being read from the drawn button. Everything but Buy
        // goes to openElsewhere, Play included.
        var action = shop.ActionOf(k);
        if (action == KnifeAction.Buy) shop.BuyButton();
        else openElsewhere?.Invoke(action);
    }

    public void Redraw()
    {
        if (shop?.shopData is not { } data) return;
        Redraws++;
        var palette = data;
        var coins = shop.Coins;
        for (var i = 0; i < cells.Count && i < data.Length; i++)
        {
            var k = data[i];
            var c = cells[i];
            // Anything not Closed counts as owned, the Selected state included.
            var owned = k.state != ItemState.Closed;
            if (c.background is not null)
            {
                c.background.Color = Rgba.FromHex(owned ? palette.bgOpenColor : palette.bgCloseColor);
                var shown = ReferenceEquals(k, shop.curItem);
                // The shown knife's gold border of 6 wins over the selected knife's white border
                // of 4, so a knife that is both gets the gold one.
                c.background.BorderWidth = shown ? 6f : k.state == ItemState.Selected ? 4f : 0f;
                c.background.BorderColor = shown ? UiPalette.Gold : Rgba.White;
            }
            // A price appears only on a closed, unlocked knife sold for in-game money. Knife 4
            // never gets one, whether or not its gift mark is showing.
            var priced = !owned && k.priceType == PriceType.InGame && !k.locked && k.itemType == ItemType.Selling && k.number != 4;
            if (c.price is not null)
            {
                c.price.Value = priced ? shop.PriceOf(k).ToString() : string.Empty;
                // The sale colour comes before affordability, so a reduced knife looks the same
                // whether or not the coins suffice.
                c.price.Color = Rgba.FromHex(k.isNowSale ? palette.saleColor : shop.IsAffordable(k, coins) ? palette.availableColor : palette.nonAvailableColor);
            }
            if (c.coin is not null) c.coin.SceneObject.SetActive(priced);
            // Marks are switched both ways on each pass, so a knife whose state has changed also
            // loses the marks it no longer merits.
            if (c.newMark is not null) c.newMark.SceneObject.SetActive(k.isNew);
            if (c.saleMark is not null) c.saleMark.SceneObject.SetActive(k.isNowSale && !owned);
            if (c.number is not null) c.number.Value = k.number.ToString();
            // the tutorial's gift knife shows a gift, not a price, while it is closed
            if (c.gift is not null) c.gift.SceneObject.SetActive(!owned && k.number == 4 && shop.GiftShown);
        }
        // Without a current knife the name, button, pips and preview keep what they last showed.
        if (shop.curItem is { } cur)
        {
            if (nameText is not null) nameText.Value = cur.name;
            var action = shop.ActionOf(cur);
            if (actionText is not null)
                actionText.Value = action switch
                {
                    KnifeAction.Buy => shop.PriceOf(cur).ToString(),
                    KnifeAction.GetCoins => "+",
                    KnifeAction.Play => string.Empty,
                    _ => string.Empty,
                };
            // Locked is the one action that reaches the default icon; in the background colours
            // below, the two gift and achievement actions share the default with it.
            if (actionIcon is not null)
                actionIcon.Icon = action switch
                {
                    KnifeAction.Play => UiIcon.Play,
                    KnifeAction.Buy or KnifeAction.GetCoins => UiIcon.Coin,
                    KnifeAction.DailyGift => UiIcon.Gift,
                    KnifeAction.Achievement => UiIcon.Trophy,
                    _ => UiIcon.Close,
                };
            if (actionIcon is not null) actionIcon.Color = action is KnifeAction.Buy or KnifeAction.GetCoins ? UiPalette.Honey : Rgba.White;
            if (actionBackground is not null)
                actionBackground.Color = action switch
                {
                    KnifeAction.Play => UiPalette.Green,
                    KnifeAction.Buy => UiPalette.Amber,
                    KnifeAction.GetCoins => UiPalette.Steel,
                    _ => UiPalette.Purple,
                };
            DrawPips(weightPips, ShopManager.PipsOf(cur.weight));
            DrawPips(coinPips, ShopManager.PipsOf(cur.coinsRatio));
            siteButton?.SetActive(cur.site.Length > 0);
            // Only a change of knife folds the specs, so a redraw after a coin change leaves a
            // running unfold undisturbed.
            if (!ReferenceEquals(_specsOf, cur))
            {
                _specsOf = cur;
                _unfold = 0f;
                if (specs is not null) specs.SizeDelta = new System.Numerics.Vector2(specs.SizeDelta.X, 0f);
            }
            // The preview is addressed by the knife's number less one, so knife 7 asks for weapon
            // 6. A change in dimming alone is also enough to set the weapon again.
            var dimmed = shop.PreviewDimmed(cur);
            // a redraw for coins or marks keeps the knife turning where it is
            if (preview is not null && (preview.ShownIndex != cur.number - 1 || preview.ShownDimmed != dimmed)) preview.SetWeapon(cur.number - 1, dimmed);
        }
        if (countText is not null) countText.Value = shop.WeaponsCountText;
        DrawDots();
    }

    /// <summary>
    /// Opens the first n pips, so 2 of three gives open, open, closed; a null count leaves the
    /// colours as they were.
    /// </summary>
    private void DrawPips(UiImage[] pips, int? open)
    {
        if (open is not { } n) return;
        for (var i = 0; i < pips.Length; i++) pips[i].Color = i < n ? pipOpen : pipClosed;
    }

    private void DrawDots()
    {
        // The scroller sets its state when a turn begins, so the dot moves ahead of the row; with
        // no scroller the first dot is lit.
        var page = scroller?.state ?? 0;
        for (var i = 0; i < pageDots.Count; i++) pageDots[i].Color = i == page ? UiPalette.Sky : UiPalette.Haze;
    }
}
