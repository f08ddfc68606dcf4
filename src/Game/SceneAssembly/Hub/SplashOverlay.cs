using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The splash overlay: a canvas above everything with the phone and the tablet picture (drawn in code), the boot
/// splash that picks one, and the safe-area fit of both.
/// </summary>
public static class SplashOverlay
{
    public const int SortingOrder = 100;

    public static SplashScreen Build(SceneObject overlay)
    {
        var root = overlay.AddComponent<RectTransform>();
        var canvas = overlay.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var back = Stretch(root, "Backdrop");
        var fill = back.AddUi<UiImage>();
        fill.Color = UiPalette.Navy;

        var phone = Picture(root, "PhonePicture", titleSize: 72, knifeSide: 260f, titleY: 140f);
        var tablet = Picture(root, "TabletPicture", titleSize: 96, knifeSide: 340f, titleY: 200f);

        var safe = overlay.AddComponent<IphoneXOptimizations>();
        safe.canvas = canvas;
        safe.adaptationRects = new[] { phone.GetComponent<RectTransform>()!, tablet.GetComponent<RectTransform>()! };

        var boot = overlay.AddComponent<SplashScreen>();
        boot.splashImage = overlay;
        boot.iphoneTexture = phone;
        boot.ipadTexture = tablet;
        return boot;
    }

    /// <summary>A knife with a golden glow over the title, and a loading line near the bottom edge.</summary>
    private static SceneObject Picture(RectTransform root, string name, int titleSize, float knifeSide, float titleY)
    {
        var picture = Stretch(root, name);

        var glow = Box(picture, "Glow", Centre, new Vector2(0f, knifeSide * 0.35f), new Vector2(knifeSide * 1.5f, knifeSide * 1.5f));
        var halo = Fill(glow, UiPalette.Glow20, 1f, shadow: false);
        halo.ShadowColor = UiPalette.Glow13;
        halo.ShadowOffset = Vector2.Zero;
        halo.ShadowSoftness = 60f;

        var icon = Box(picture, "Knife", Centre, new Vector2(0f, knifeSide * 0.35f), new Vector2(knifeSide, knifeSide)).AddUi<UiImage>();
        icon.Icon = UiIcon.Knife;
        icon.Color = UiPalette.Snow;
        icon.RaycastTarget = false;

        Line(picture, "Title", "QUIBLY KNIFE", new Vector2(0f, -titleY), new Vector2(660f, titleSize * 1.4f), titleSize, Rgba.White);
        Line(picture, "Loading", "Loading…", new Vector2(0f, -560f), new Vector2(600f, 60f), 34, UiPalette.Frost);
        return picture.SceneObject;
    }

    // the splash's texts may shrink further than the kit's, and only the large ones are ringed
    private static void Line(RectTransform parent, string name, string value, Vector2 at, Vector2 size, int fontSize, Rgba color)
    {
        var text = Text(Box(parent, name, Centre, at, size), value, fontSize, color);
        text.MinSize = 16;
        text.OutlineWidth = fontSize > 40 ? 5f : 0f;
        text.OutlineColor = UiPalette.Night;
    }
}
