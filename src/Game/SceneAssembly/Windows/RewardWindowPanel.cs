using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The reward window (designer data): a dimmed screen with a card holding one prize under a warm light, its amount
/// or the new-knife line, and the collect button; drawn by <see cref="RewardWindowView"/> from <see cref="RewardWindow"/>.
/// </summary>
public static class RewardWindowPanel
{
    /// <summary>Over the hub, the run and the modes' own windows (the demolition's are at 30).</summary>
    public const int SortingOrder = 40;

    public static RewardWindowView Mount(Scene scene, RewardWindow window)
    {
        // the canvas stays on and draws the window from its component; the screen under it is what shows and hides
        var canvas = Canvas.Create(scene, "RewardWindow", sortingOrder: SortingOrder);
        var view = canvas.RectTransform.AddUi<RewardWindowView>();
        var root = Stretch(scene, canvas.RectTransform, "Screen");
        var dim = root.AddUi<UiImage>();
        dim.Color = Navy70;
        dim.RaycastTarget = true; // the screen behind takes no touches while a prize shows
        view.window = window;
        view.root = root.SceneObject;

        var card = Box(scene, root, "Card", Centre, new Vector2(0f, 40f), new Vector2(560f, 640f));
        var bg = Fill(card, Rgba.White, 0.1f);
        bg.BorderWidth = 4f;
        bg.BorderColor = Line;
        var header = Box(scene, card, "Header", Top, new Vector2(0f, -12f), new Vector2(536f, 110f));
        header.Pivot = new Vector2(0.5f, 1f);
        Fill(header, Violet, 0.5f, shadow: false);
        Localized(scene, header, "Title", "rw_title", Centre, Vector2.Zero, new Vector2(460f, 80f), 48, Rgba.White, outline: TextOutline.Raised);

        var light = Box(scene, card, "Light", Centre, new Vector2(0f, 40f), new Vector2(300f, 300f));
        view.light = Fill(light, new Rgba(1f, 0.86f, 0.35f, 0.4f), 1f, shadow: false);
        view.picture = Icon(scene, card, UiIcon.Coin, Gold, 170f, new Vector2(0f, 50f));
        var amount = Box(scene, card, "Amount", Centre, new Vector2(0f, -120f), new Vector2(420f, 80f));
        view.amountText = Text(amount, string.Empty, 64, Gold, outline: TextOutline.Ink);
        view.typeText = Localized(scene, card, "Type", "dp_newknife", Centre, new Vector2(0f, -120f), new Vector2(440f, 64f), 44, Ink);
        view.collect = Button(scene, card, "Collect", Centre, new Vector2(0f, -240f), new Vector2(320f, 104f), Green, 0.5f, window.ButtonGetGift,
            UiIcon.Gift, labelKey: "dg_collect", style: ButtonStyle.Panel).SceneObject;

        view.coins = new RectTransform[DailyGiftPanel.FlyingCoins];
        for (var i = 0; i < view.coins.Length; i++)
        {
            var coin = Box(scene, root, "FlyingCoin" + i, Centre, new Vector2(0f, 90f), new Vector2(60f, 60f));
            Icon(scene, coin, UiIcon.Coin, Gold, 60f);
            coin.SceneObject.SetActive(false);
            view.coins[i] = coin;
        }
        view.flightFrom = new Vector2(0f, 90f);
        view.flightTo = new Vector2(230f, 580f);
        root.SceneObject.SetActive(false);
        return view;
    }
}
