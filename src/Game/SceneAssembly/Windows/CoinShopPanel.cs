using System.Numerics;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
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
    public static readonly Rgba Cream = Rgba.FromHex("#FFF4D6");
    public static readonly Rgba Sky = Rgba.FromHex("#4FB3E8");

    /// <summary>Puts the body into the hub's coin-shop window, in place of its placeholder, and the pop-up among the hub's pop-ups.</summary>
    public static void Mount(Scene scene, GuiManager gui, GoldenShopControl shop)
    {
        var window = gui.goldenShop ?? throw new InvalidOperationException("the hub has no coin-shop window");
        var card = window.Transform.Find("Card")?.SceneObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException("the coin-shop window has no card");
        card.Transform.Find("Soon")?.SceneObject.SetActive(false);
        var popUps = window.Transform.Parent?.Parent?.Find("PopUps")?.SceneObject.GetComponent<RectTransform>() ?? card;
        Build(scene, card, popUps, shop);
    }

    /// <summary>Builds the body under <paramref name="body"/> and the pop-up under <paramref name="popUps"/>, wired into the control.</summary>
    public static void Build(Scene scene, RectTransform body, RectTransform popUps, GoldenShopControl shop)
    {
        var root = scene.CreateUiObject("CoinShopBody", body);
        root.Stretch();

        var hero = Box(scene, root, "FreeCoins", new Vector2(0f, 90f), new Vector2(600f, 320f));
        var heroBg = Fill(hero, Cream, 0.2f);
        heroBg.BorderWidth = 4f;
        heroBg.BorderColor = Rgba.FromHex("#F4D88A");
        Icon(scene, hero, UiIcon.Coin, Gold, 170f, new Vector2(-175f, 20f));
        var amount = Box(scene, hero, "Amount", new Vector2(80f, 50f), new Vector2(300f, 130f));
        shop.coinsRewardText = Text(amount, "100", 110, Ink);
        Localized(scene, hero, "Title", "gs_title", new Vector2(80f, -45f), new Vector2(320f, 60f), 40, Ink);
        Localized(scene, hero, "Sub", "gs_sub", new Vector2(0f, -120f), new Vector2(560f, 50f), 28, Rgba.FromHex("#6B7896"));

        var watch = Button(scene, root, "WatchVideo", new Vector2(0f, -160f), new Vector2(540f, 124f), Green, shop.GetCoinsButtonReward, UiIcon.Play, "gs_watch");
        shop.buttonGetCoinsReward = watch;
        shop.buttonGetCoinsRewardGo = watch.SceneObject;

        var offerwall = Button(scene, root, "Offerwall", new Vector2(0f, -160f), new Vector2(540f, 124f), Sky, shop.GetCoinsButtonOfferwall, UiIcon.Gift, "gs_offerwall");
        shop.buttonGetCoinsOfferwall = offerwall;
        shop.buttonGetCoinsOfferwallGo = offerwall.SceneObject;
        offerwall.SceneObject.SetActive(false);

        Localized(scene, root, "Hint", "gs_hint", new Vector2(0f, -275f), new Vector2(560f, 70f), 28, Rgba.FromHex("#6B7896"));
        BuildBanners(scene, root);

        BuildPopUp(scene, popUps, shop);
    }

    public const float BannerWidth = 600f, BannerHeight = 100f;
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
        var area = Box(scene, root, "Banners", new Vector2(0f, -382f), new Vector2(BannerWidth, BannerHeight));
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
        var arLabel = Text(arText, "AR", 58, Rgba.White);
        arLabel.OutlineWidth = 3f;
        arLabel.OutlineColor = Rgba.FromHex("#1B2A49");
        var banner = ar.SceneObject.AddComponent<ARBannerControl>();
        Button(scene, ar, "PlayAR", new Vector2(170f, 0f), new Vector2(200f, 76f), Green, banner.OnButtonPlayARClick, UiIcon.Play, "m_play");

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
        var bg = Fill(page, index == 0 ? Rgba.FromHex("#35527F") : Rgba.FromHex("#7E57C2"), 0.3f, shadow: false);
        bg.BorderWidth = 3f;
        bg.BorderColor = Rgba.FromHex("#FFFFFF55");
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
        bg.BorderColor = Rgba.FromHex("#D9E2F0");
        var glow = Box(scene, card, "Glow", new Vector2(0f, 110f), new Vector2(220f, 220f));
        Fill(glow, Cream, 1f, shadow: false);
        Icon(scene, card, UiIcon.Coin, Gold, 160f, new Vector2(0f, 110f));
        var text = Box(scene, card, "EarnedText", new Vector2(0f, -40f), new Vector2(500f, 90f));
        shop.earnedGold = Text(text, "", 56, Ink);
        Button(scene, card, "Ok", new Vector2(0f, -170f), new Vector2(260f, 100f), Green, shop.ButtonEarnedGoldOk, UiIcon.None, "gs_ok");
        shop.popupEarnedGold = popUp.SceneObject;
        popUp.SceneObject.SetActive(false);
    }

    private static void Localized(Scene scene, RectTransform parent, string name, string key, Vector2 at, Vector2 size, int fontSize, Rgba color)
    {
        var r = Box(scene, parent, name, at, size);
        Text(r, key, fontSize, color);
        r.AddUi<UILocalizationField>().stringID = key;
    }

    private static Button Button(Scene scene, RectTransform parent, string name, Vector2 at, Vector2 size, Rgba color, Action onClick,
        UiIcon icon, string labelKey)
    {
        var r = Box(scene, parent, name, at, size);
        var img = Fill(r, color, 0.5f);
        img.RaycastTarget = true;
        img.BorderWidth = 4f;
        img.BorderColor = new Rgba(color.R * 0.8f, color.G * 0.8f, color.B * 0.8f, color.A);
        var button = r.AddUi<Button>();
        button.PressedTint = new Rgba(0.85f, 0.85f, 0.85f);
        button.OnClick.AddListener(onClick);
        var labelX = 0f;
        if (icon != UiIcon.None)
        {
            Icon(scene, r, icon, Rgba.White, size.Y * 0.5f, new Vector2(-size.X * 0.5f + size.Y * 0.6f, 0f));
            labelX = size.Y * 0.3f;
        }
        var label = Box(scene, r, "Label", new Vector2(labelX, 0f), new Vector2(size.X - (icon == UiIcon.None ? 40f : size.Y * 1.3f), size.Y * 0.7f));
        var t = Text(label, labelKey, (int)(size.Y * 0.4f), Rgba.White);
        t.OutlineWidth = 3f;
        t.OutlineColor = Rgba.FromHex("#1B2A49");
        label.AddUi<UILocalizationField>().stringID = labelKey;
        return button;
    }
}
