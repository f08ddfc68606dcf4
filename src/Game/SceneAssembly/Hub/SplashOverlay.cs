using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;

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
        overlay.AddComponent<RectTransform>();
        var canvas = overlay.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var back = Rect(overlay, "Backdrop");
        back.Stretch();
        var fill = back.AddUi<UiImage>();
        fill.Color = UiPalette.Navy;

        var phone = Picture(overlay, "PhonePicture", titleSize: 72, knifeSide: 260f, titleY: 140f);
        var tablet = Picture(overlay, "TabletPicture", titleSize: 96, knifeSide: 340f, titleY: 200f);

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
    private static SceneObject Picture(SceneObject overlay, string name, int titleSize, float knifeSide, float titleY)
    {
        var picture = Rect(overlay, name);
        picture.Stretch();

        var glow = Rect(picture.SceneObject, "Glow");
        glow.SizeDelta = new Vector2(knifeSide * 1.5f, knifeSide * 1.5f);
        glow.AnchoredPosition = new Vector2(0f, knifeSide * 0.35f);
        var halo = glow.AddUi<UiImage>();
        halo.Roundness = 1f;
        halo.Color = UiPalette.Glow20;
        halo.ShadowColor = UiPalette.Glow13;
        halo.ShadowOffset = Vector2.Zero;
        halo.ShadowSoftness = 60f;
        halo.RaycastTarget = false;

        var knife = Rect(picture.SceneObject, "Knife");
        knife.SizeDelta = new Vector2(knifeSide, knifeSide);
        knife.AnchoredPosition = new Vector2(0f, knifeSide * 0.35f);
        var icon = knife.AddUi<UiImage>();
        icon.Icon = UiIcon.Knife;
        icon.Color = UiPalette.Snow;
        icon.RaycastTarget = false;

        Text(picture.SceneObject, "Title", "QUIBLY KNIFE", new Vector2(0f, -titleY), new Vector2(660f, titleSize * 1.4f), titleSize, Rgba.White);
        Text(picture.SceneObject, "Loading", "Loading…", new Vector2(0f, -560f), new Vector2(600f, 60f), 34, UiPalette.Frost);
        return picture.SceneObject;
    }

    private static void Text(SceneObject parent, string name, string value, Vector2 at, Vector2 size, int fontSize, Rgba color)
    {
        var rect = Rect(parent, name);
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        var text = rect.AddUi<UiText>();
        text.Value = value;
        text.FontSize = fontSize;
        text.BestFit = true;
        text.MinSize = 16;
        text.MaxSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        text.OutlineWidth = fontSize > 40 ? 5f : 0f;
        text.OutlineColor = UiPalette.Night;
        text.RaycastTarget = false;
    }

    private static RectTransform Rect(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj.AddComponent<RectTransform>();
    }
}
