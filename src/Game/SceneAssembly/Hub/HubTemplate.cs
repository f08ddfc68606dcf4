using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The screen hub's canvas at the 720 × 1280 reference (designer data): the seven windows, the score, best and coin
/// counters, the mode arrows, the bottom bar with its four tabs, the per-mode widgets, the dimmer, the quit window and
/// the hub's pop-ups, all wired into <see cref="GuiManager"/>.
/// </summary>
public static partial class HubTemplate
{
    public const int SortingOrder = 10;
    public const int AttemptCount = 5;

    public static readonly Rgba Navy = Rgba.FromHex("#1B2A49");
    public static readonly Rgba Ink = Rgba.FromHex("#24324F");
    public static readonly Rgba Shade = Rgba.FromHex("#1B2A4966");
    public static readonly Rgba Gold = Rgba.FromHex("#FFC93C");
    public static readonly Rgba Green = Rgba.FromHex("#3DD68C");
    public static readonly Rgba Red = Rgba.FromHex("#FF5A5F");
    public static readonly Rgba Sky = Rgba.FromHex("#4FB3E8");
    public static readonly Rgba Violet = Rgba.FromHex("#8E7CF0");
    public static readonly Rgba Coral = Rgba.FromHex("#FF8A5B");

    public static Canvas Build(Scene scene, GuiManager gui)
    {
        var canvas = Canvas.Create(scene, "Hub", SortingOrder);
        var root = Stretch(scene, canvas.RectTransform, "HubRoot");
        gui.hubGroup = root.AddUi<CanvasGroup>();

        // the counters under the windows, so a tab's card covers them; the bar over everything but the dimmer
        BuildHud(scene, root, gui);
        var windows = Stretch(scene, root, "Windows");
        BuildWindows(scene, windows, gui);
        BuildBar(scene, root, gui);

        var fade = Stretch(scene, root, "Fade");
        gui.fadeImage = fade.AddUi<UiImage>();
        gui.fadeImage.Color = Rgba.Clear;
        gui.fadeImage.RaycastTarget = false;
        fade.SceneObject.SetActive(false);

        var popUps = Stretch(scene, root, "PopUps");
        BuildPopUps(scene, popUps, gui);
        return canvas;
    }

    // ---- building blocks ------------------------------------------------------------------------------------------------
    private static RectTransform Stretch(Scene scene, RectTransform parent, string name)
    {
        var r = scene.CreateUiObject(name, parent);
        r.Stretch();
        return r;
    }

    /// <summary>A box anchored at one point of the parent (0..1 each way), its pivot there too.</summary>
    private static RectTransform Box(Scene scene, RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = scene.CreateUiObject(name, parent);
        r.AnchorMin = r.AnchorMax = r.Pivot = anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    private static UiImage Fill(RectTransform r, Rgba color, float roundness, bool shadow = true, bool touches = false)
    {
        var img = r.AddUi<UiImage>();
        img.Color = color;
        img.Roundness = roundness;
        img.RaycastTarget = touches;
        if (shadow)
        {
            img.ShadowColor = Shade;
            img.ShadowOffset = new Vector2(0f, -8f);
            img.ShadowSoftness = 14f;
        }
        return img;
    }

    private static UiImage Icon(Scene scene, RectTransform parent, UiIcon icon, Rgba color, float size, Vector2? at = null)
    {
        var r = Box(scene, parent, "Icon" + icon, new Vector2(0.5f, 0.5f), at ?? Vector2.Zero, new Vector2(size, size));
        var img = r.AddUi<UiImage>();
        img.Icon = icon;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    private static UiText Text(RectTransform r, string value, int size, Rgba color, TextAnchor align = TextAnchor.MiddleCenter, bool outline = false)
    {
        var t = r.AddUi<UiText>();
        t.Value = value;
        t.FontSize = size;
        t.BestFit = true;
        t.MinSize = Math.Max(12, size / 2);
        t.MaxSize = size;
        t.Alignment = align;
        t.Color = color;
        t.RaycastTarget = false;
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        if (outline)
        {
            t.OutlineWidth = Math.Max(2f, size / 14f);
            t.OutlineColor = Navy;
            t.ShadowColor = Rgba.FromHex("#1B2A4980");
            t.ShadowOffset = new Vector2(0f, -Math.Max(2f, size / 16f));
        }
        return t;
    }

    /// <summary>A text child that shows its key's text in the player's language.</summary>
    private static UiText Localized(Scene scene, RectTransform parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize, Rgba color, bool outline = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var r = Box(scene, parent, name, anchor, position, size);
        var t = Text(r, key, fontSize, color, align, outline);
        r.AddUi<UILocalizationField>().stringID = key;
        return t;
    }

    /// <summary>A rounded button with an optional icon and label; pressed and disabled states tint it.</summary>
    private static Button Button(Scene scene, RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba color,
        float roundness, Action onClick, UiIcon icon = UiIcon.None, Rgba? iconColor = null, string? labelKey = null, Rgba? labelColor = null)
    {
        var r = Box(scene, parent, name, anchor, position, size);
        var img = Fill(r, color, roundness, touches: true);
        img.BorderWidth = 4f;
        img.BorderColor = new Rgba(color.R * 0.8f, color.G * 0.8f, color.B * 0.8f, color.A);
        var button = r.AddUi<Button>();
        button.PressedTint = new Rgba(0.85f, 0.85f, 0.85f);
        button.OnClick.AddListener(onClick);
        var iconSize = MathF.Min(size.X, size.Y) * (labelKey is null ? 0.58f : 0.5f);
        if (icon != UiIcon.None)
        {
            var at = labelKey is null ? Vector2.Zero : new Vector2(0f, size.Y * 0.12f);
            if (labelKey is not null && size.X > size.Y * 1.6f) at = new Vector2(-size.X * 0.5f + size.Y * 0.55f, 0f);
            Icon(scene, r, icon, iconColor ?? Rgba.White, iconSize, at);
        }
        if (labelKey is not null)
        {
            var wide = size.X > size.Y * 1.6f;
            var labelSize = wide ? new Vector2(size.X - (icon == UiIcon.None ? 40f : size.Y * 1.1f), size.Y * 0.7f) : new Vector2(size.X - 12f, size.Y * 0.3f);
            var labelAt = wide ? new Vector2(icon == UiIcon.None ? 0f : size.Y * 0.3f, 0f) : new Vector2(0f, -size.Y * 0.3f);
            Localized(scene, r, "Label", labelKey, new Vector2(0.5f, 0.5f), labelAt, labelSize, wide ? (int)(size.Y * 0.42f) : (int)(size.Y * 0.17f),
                labelColor ?? Rgba.White, outline: labelColor is null);
        }
        return button;
    }

    /// <summary>A window that pops in whenever it is shown.</summary>
    private static RectTransform Window(Scene scene, RectTransform parent, string name, bool active)
    {
        var r = Stretch(scene, parent, name);
        HubAnimations.Animate(r.SceneObject, HubAnimations.Window(), fades: true);
        r.SceneObject.SetActive(active);
        return r;
    }
}
