using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The one kit the game's screens are laid out with: boxes at an anchor, rounded fills, shape icons, texts, the
/// localized text, and the button with its style. Colours come from <see cref="UiPalette"/>.
/// </summary>
public static class UiBlocks
{
    // ---- anchors (fractions of the parent's box) --------------------------------------------------------------------------
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f), BottomLeft = Vector2.Zero;
    /// <summary>The middle of the left and of the right edge.</summary>
    public static readonly Vector2 Left = new(0f, 0.5f), RightMid = new(1f, 0.5f);

    // ---- boxes ------------------------------------------------------------------------------------------------------------
    /// <summary>A box that fills its parent.</summary>
    public static RectTransform Stretch(Scene scene, RectTransform parent, string name)
    {
        var r = scene.CreateUiObject(name, parent);
        r.Stretch();
        return r;
    }

    /// <summary>A box centred in its parent, moved by <paramref name="position"/>.</summary>
    public static RectTransform Box(Scene scene, RectTransform parent, string name, Vector2 position, Vector2 size)
        => Box(scene, parent, name, Centre, position, size);

    /// <summary>A box anchored at one point of the parent (0..1 each way), its pivot there too unless another is given.</summary>
    public static RectTransform Box(Scene scene, RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Vector2? pivot = null)
    {
        var r = scene.CreateUiObject(name, parent);
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = pivot ?? anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>A box that fills its parent, for a tree built before it joins the scene.</summary>
    public static RectTransform Stretch(RectTransform parent, string name)
    {
        var r = Detached(parent, name);
        r.Stretch();
        return r;
    }

    /// <summary>An anchored box as above, for a tree built before it joins the scene.</summary>
    public static RectTransform Box(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var r = Detached(parent, name);
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = pivot ?? anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    private static RectTransform Detached(RectTransform parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o.AddComponent<RectTransform>();
    }

    /// <summary>The box of a UI component's object.</summary>
    public static RectTransform RectTransform(this Component c) => c.SceneObject.GetComponent<RectTransform>()!;

    // ---- fills and icons --------------------------------------------------------------------------------------------------
    /// <summary>
    /// A rounded fill with a soft drop shadow (<paramref name="low"/>: a shorter one, for boxes that sit close
    /// together); it takes touches only when <paramref name="touches"/> says so.
    /// </summary>
    public static UiImage Fill(RectTransform r, Rgba color, float roundness, bool shadow = true, bool touches = false, bool low = false)
    {
        var img = r.AddUi<UiImage>();
        img.Color = color;
        img.Roundness = roundness;
        img.RaycastTarget = touches;
        if (shadow)
        {
            img.ShadowColor = Navy40;
            img.ShadowOffset = new Vector2(0f, low ? -6f : -8f);
            img.ShadowSoftness = low ? 12f : 14f;
        }
        return img;
    }

    public static UiImage Icon(Scene scene, RectTransform parent, UiIcon icon, Rgba color, float size, Vector2? at = null)
    {
        var img = Box(scene, parent, "Icon" + icon, at ?? Vector2.Zero, new Vector2(size, size)).AddUi<UiImage>();
        img.Icon = icon;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    // ---- texts ------------------------------------------------------------------------------------------------------------
    /// <summary>A text that breaks long lines and shrinks to fit, down to half its size, ringed as <paramref name="outline"/> says.</summary>
    public static UiText Text(RectTransform r, string value, int size, Rgba color, TextAnchor align = TextAnchor.MiddleCenter,
        TextOutline outline = TextOutline.None)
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
        switch (outline)
        {
            case TextOutline.Ink:
                t.OutlineWidth = Math.Max(2f, size / 14f);
                t.OutlineColor = Ink;
                break;
            case TextOutline.Raised:
                t.OutlineWidth = Math.Max(2f, size / 14f);
                t.OutlineColor = Navy;
                t.ShadowColor = Navy50;
                t.ShadowOffset = new Vector2(0f, -Math.Max(2f, size / 16f));
                break;
            case TextOutline.Thin:
                t.OutlineWidth = 3f;
                t.OutlineColor = Navy;
                break;
        }
        return t;
    }

    /// <summary>A text box that shows its key's text in the player's language.</summary>
    public static UiText Localized(Scene scene, RectTransform parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize, Rgba color, TextOutline outline = TextOutline.None, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var r = Box(scene, parent, name, anchor, position, size);
        var t = Text(r, key, fontSize, color, align, outline);
        if (key.Length > 0) r.AddUi<UILocalizationField>().stringID = key;
        return t;
    }

    // ---- the button -------------------------------------------------------------------------------------------------------
    /// <summary>
    /// A rounded button with an optional icon and label (an empty key gives a label the game fills in); pressed and
    /// disabled states tint it. A wide button puts its icon left of the label as <paramref name="style"/> says (the
    /// hub's look by default), a tall one puts it above.
    /// </summary>
    public static Button Button(Scene scene, RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba color,
        float roundness, Action onClick, UiIcon icon = UiIcon.None, Rgba? iconColor = null, string? labelKey = null, Rgba? labelColor = null,
        ButtonStyle? style = null)
    {
        style ??= ButtonStyle.Hub;
        var r = Box(scene, parent, name, anchor, position, size);
        var img = Fill(r, color, roundness, touches: true);
        img.BorderWidth = 4f;
        img.BorderColor = new Rgba(color.R * 0.8f, color.G * 0.8f, color.B * 0.8f, color.A);
        var button = r.AddUi<Button>();
        button.PressedTint = new Rgba(0.85f, 0.85f, 0.85f);
        button.OnClick.AddListener(onClick);
        var wide = size.X > size.Y * 1.6f;
        if (icon != UiIcon.None)
        {
            var iconSize = MathF.Min(size.X, size.Y) * (labelKey is null ? 0.58f : 0.5f);
            var at = labelKey is null ? Vector2.Zero
                : wide ? new Vector2(-size.X * 0.5f + size.Y * style.IconInset, 0f)
                : new Vector2(0f, size.Y * 0.12f);
            Icon(scene, r, icon, iconColor ?? Rgba.White, iconSize, at);
        }
        if (labelKey is not null)
        {
            var labelSize = wide
                ? new Vector2(size.X - (icon == UiIcon.None ? 40f : size.Y * style.LabelGap), size.Y * 0.7f)
                : new Vector2(size.X - 12f, size.Y * 0.3f);
            var labelAt = wide ? new Vector2(icon == UiIcon.None ? 0f : size.Y * 0.3f, 0f) : new Vector2(0f, -size.Y * 0.3f);
            var fontSize = wide ? (int)(size.Y * style.LabelScale) : (int)(size.Y * 0.17f);
            Localized(scene, r, "Label", labelKey, Centre, labelAt, labelSize, fontSize, labelColor ?? Rgba.White,
                labelColor is null ? style.LabelOutline : TextOutline.None);
        }
        return button;
    }
}
