using System.Numerics;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The coin shop's body (designer data): the free-coins card with the amount, the watch-a-video button, the offerwall
/// button in its place when remote configuration asks for it, a hint about the rested bonus, and the pop-up that
/// confirms the coins. The hub's coin-shop window hosts the body; the pop-up goes where the hub keeps its pop-ups so
/// it sits over the dimmer.
/// </summary>
public static class CoinShopPanel
{
    /// <summary>Puts the body into the hub's coin-shop window, in place of its placeholder, and the pop-up among the hub's pop-ups.</summary>
    public static RectTransform Mount(Scene scene, GuiManager gui, GoldenShopControl shop)
    {
        var window = gui.goldenShop ?? throw new InvalidOperationException("the hub has no coin-shop window");
        var card = window.Transform.Find("Card")?.SceneObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException("the coin-shop window has no card");
        card.Transform.Find("Soon")?.SceneObject.SetActive(false);
        var popUps = window.Transform.Parent?.Parent?.Find("PopUps")?.SceneObject.GetComponent<RectTransform>() ?? card;
        return Build(scene, card, popUps, shop);
    }

    /// <summary>Builds the body under <paramref name="body"/> and the pop-up under <paramref name="popUps"/>, wired into the control.</summary>
    public static RectTransform Build(Scene scene, RectTransform body, RectTransform popUps, GoldenShopControl shop)
    {
        // the body scrolls under the card's header: a masked view and the list in it; the list's scroll report
        // tells the shop when the player has seen its end
        var view = scene.CreateUiObject("CoinShopBody", body);
        view.Stretch(new Vector2(0f, ViewBottomMargin), new Vector2(0f, ViewTopMargin));
        view.SceneObject.AddComponent<RectMask>();
        var catcher = view.AddUi<UiImage>();
        catcher.Color = Rgba.Clear;
        catcher.RaycastTarget = true;
        var root = scene.CreateUiObject("List", view);
        root.AnchorMin = new Vector2(0f, 1f);
        root.AnchorMax = Vector2.One;
        root.Pivot = new Vector2(0.5f, 1f);
        root.SizeDelta = new Vector2(0f, ListHeight);
        root.AnchoredPosition = Vector2.Zero;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = root;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.OnValueChanged.AddListener(p => shop.OnScrollShop(p.X, p.Y));

        var hero = Box(scene, root, "FreeCoins", new Vector2(0f, 90f + ListShift), new Vector2(600f, 320f));
        var heroBg = Fill(hero, Cream, 0.2f);
        heroBg.BorderWidth = 4f;
        heroBg.BorderColor = Sand;
        Icon(scene, hero, UiIcon.Coin, Gold, 170f, new Vector2(-175f, 20f));
        var amount = Box(scene, hero, "Amount", new Vector2(80f, 50f), new Vector2(300f, 130f));
        shop.coinsRewardText = Text(amount, "100", 110, Ink);
        Localized(scene, hero, "Title", "gs_title", Centre, new Vector2(80f, -45f), new Vector2(320f, 60f), 40, Ink);
        Localized(scene, hero, "Sub", "gs_sub", Centre, new Vector2(0f, -120f), new Vector2(560f, 50f), 28, SlateDark);

        var watch = Button(scene, root, "WatchVideo", Centre, new Vector2(0f, -160f + ListShift), new Vector2(540f, 124f), Green, 0.5f,
            shop.GetCoinsButtonReward, UiIcon.Play, labelKey: "gs_watch", style: ButtonStyle.Panel);
        shop.buttonGetCoinsReward = watch;
        shop.buttonGetCoinsRewardGo = watch.SceneObject;

        var offerwall = Button(scene, root, "Offerwall", Centre, new Vector2(0f, -160f + ListShift), new Vector2(540f, 124f), Sky, 0.5f,
            shop.GetCoinsButtonOfferwall, UiIcon.Gift, labelKey: "gs_offerwall", style: ButtonStyle.Panel);
        shop.buttonGetCoinsOfferwall = offerwall;
        shop.buttonGetCoinsOfferwallGo = offerwall.SceneObject;
        offerwall.SceneObject.SetActive(false);

        BuildBanners(scene, root);
        // the rested-bonus hint closes the list; half under the fold, it shows that the list scrolls
        Localized(scene, root, "Hint", "gs_hint", Centre, new Vector2(0f, -425f + ListShift), new Vector2(560f, 70f), 28, SlateDark);

        BuildPopUp(scene, popUps, shop);
        return root;
    }

    public const float BannerWidth = 600f, BannerHeight = 100f;
    /// <summary>The scroll view's margins inside the card (the header above) and the list's height, taller than the view.</summary>
    public const float ViewTopMargin = 132f, ViewBottomMargin = 12f, ListHeight = 812f;
    // the list's items are placed by their height over the card's centre; the list's centre sits this far below it
    private const float CardHalfHeight = 440f;
    private const float ListShift = -(CardHalfHeight - ViewTopMargin - ListHeight * 0.5f);
    /// <summary>The credits on the banner pager's last page, one line each.</summary>
    public static readonly string[] CreditLines =
    {
        "Game design", "Knife smithing", "Level building", "Code and engine", "Sound and music", "Testing", "Thanks for playing!",
    };

    /// <summary>
    /// The pager at the foot of the shop: the AR banner, then the credits that scroll by themselves; a swipe turns
    /// the page and the dots show which one is shown.
    /// </summary>
    private static void BuildBanners(Scene scene, RectTransform root)
    {
        var area = Box(scene, root, "Banners", new Vector2(0f, -300f + ListShift), new Vector2(BannerWidth, BannerHeight));
        area.SceneObject.AddComponent<RectMask>();
        var catcher = area.AddUi<UiImage>();
        catcher.Color = Rgba.Clear;
        catcher.RaycastTarget = true;
        var content = scene.CreateUiObject("Content", area);
        content.SizeDelta = new Vector2(BannerWidth * 2f, BannerHeight);
        var pages = new[] { BannerPage(scene, content, "ARBanner", 0, 2), BannerPage(scene, content, "Credits", 1, 2) };

        // the AR banner: a knife in the room, and the button that opens the AR page
        var ar = pages[0];
        Icon(scene, ar, UiIcon.Knife, Rgba.White, 64f, new Vector2(-230f, 0f));
        var arText = Box(scene, ar, "Title", new Vector2(-90f, 0f), new Vector2(160f, 80f));
        Text(arText, "AR", 58, Rgba.White, outline: TextOutline.Thin);
        var banner = ar.SceneObject.AddComponent<ARBannerControl>();
        Button(scene, ar, "PlayAR", Centre, new Vector2(170f, 0f), new Vector2(200f, 76f), Green, 0.5f, banner.OnButtonPlayARClick, UiIcon.Play,
            labelKey: "m_play", style: ButtonStyle.Panel);

        // the credits rise through the page's window and rest when they have passed
        var credits = pages[1];
        var window = Box(scene, credits, "Window", Vector2.Zero, new Vector2(BannerWidth - 40f, BannerHeight - 16f));
        window.SceneObject.AddComponent<RectMask>();
        var lineHeight = 34f;
        var textHeight = CreditLines.Length * lineHeight;
        var text = Box(scene, window, "Text", new Vector2(0f, -(textHeight + window.SizeDelta.Y) * 0.5f), new Vector2(BannerWidth - 60f, textHeight));
        var t = Text(text, string.Join("\n", CreditLines), 28, Rgba.White);
        t.Alignment = TextAnchor.MiddleCenter;
        var holdArea = window.AddUi<UiImage>();
        holdArea.Color = Rgba.Clear;
        holdArea.RaycastTarget = true;
        var scroll = window.SceneObject.AddComponent<AboutAutoScroll>();
        scroll.rect = text;
        scroll.curve = AnimationCurve.Linear(0f, 0f, 12f, 1f);
        scroll.pauseStart = 1f;
        scroll.pauseAfterScroll = 1.5f;

        var dots = Box(scene, area, "Dots", new Vector2(0f, -BannerHeight * 0.5f + 10f), new Vector2(60f, 14f));
        for (var i = 0; i < pages.Length; i++)
        {
            var dot = Box(scene, dots, "Dot" + i, new Vector2((i - (pages.Length - 1) * 0.5f) * 30f, 0f), new Vector2(12f, 12f));
            Fill(dot, Rgba.White, 1f, shadow: false);
        }
        var pager = area.SceneObject.AddComponent<UniversalAutoScroller>();
        pager.contentRect = content;
        pager.groupWidth = BannerWidth;
        pager.selectedBarRect = dots;
        pager.selectSprite = "dot_on";
        pager.unselectSprite = "dot_off";
        pager.selectColor = Rgba.White;
        pager.unselectColor = Rgba.White.WithAlpha(0.4f);
        pager.curve = AnimationCurve.EaseInOut(0f, 0f, 0.3f, 1f);
    }

    private static RectTransform BannerPage(Scene scene, RectTransform content, string name, int index, int count)
    {
        var page = Box(scene, content, name, new Vector2((index - (count - 1) * 0.5f) * BannerWidth, 0f), new Vector2(BannerWidth - 16f, BannerHeight - 8f));
        var bg = Fill(page, index == 0 ? Denim : Purple, 0.3f, shadow: false);
        bg.BorderWidth = 3f;
        bg.BorderColor = White33;
        return page;
    }

    private static void BuildPopUp(Scene scene, RectTransform popUps, GoldenShopControl shop)
    {
        var popUp = scene.CreateUiObject("EarnedGold", popUps);
        popUp.Stretch();
        var card = Box(scene, popUp, "Card", new Vector2(0f, 40f), new Vector2(560f, 500f));
        var bg = Fill(card, Rgba.White, 0.12f);
        bg.RaycastTarget = true;
        bg.BorderWidth = 4f;
        bg.BorderColor = Line;
        var glow = Box(scene, card, "Glow", new Vector2(0f, 110f), new Vector2(220f, 220f));
        Fill(glow, Cream, 1f, shadow: false);
        Icon(scene, card, UiIcon.Coin, Gold, 160f, new Vector2(0f, 110f));
        var text = Box(scene, card, "EarnedText", new Vector2(0f, -40f), new Vector2(500f, 90f));
        shop.earnedGold = Text(text, "", 56, Ink);
        Button(scene, card, "Ok", Centre, new Vector2(0f, -170f), new Vector2(260f, 100f), Green, 0.5f, shop.ButtonEarnedGoldOk,
            labelKey: "gs_ok", style: ButtonStyle.Panel);
        shop.popupEarnedGold = popUp.SceneObject;
        popUp.SceneObject.SetActive(false);
    }
}
