using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The building blocks the hub's panels are laid out with: boxes, rounded fills, shape icons and texts.</summary>
public static class UiBlocks
{
    /// <summary>The soft drop shadow under raised panels and buttons.</summary>
    public static readonly Rgba Shade = Rgba.FromHex("#1B2A4966");

    // the panels' shared palette
    public static readonly Rgba Ink = Rgba.FromHex("#24324F");
    public static readonly Rgba Gold = Rgba.FromHex("#FFC93C");
    public static readonly Rgba Green = Rgba.FromHex("#3DD68C");

    public static RectTransform Box(Scene scene, RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var r = scene.CreateUiObject(name, parent);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    public static UiImage Fill(RectTransform r, Rgba color, float roundness, bool shadow = true)
    {
        var img = r.AddUi<UiImage>();
        img.Color = color;
        img.Roundness = roundness;
        img.RaycastTarget = false;
        if (shadow)
        {
            img.ShadowColor = Shade;
            img.ShadowOffset = new Vector2(0f, -8f);
            img.ShadowSoftness = 14f;
        }
        return img;
    }

    public static UiImage Icon(Scene scene, RectTransform parent, UiIcon icon, Rgba color, float size, Vector2 at)
    {
        var img = Box(scene, parent, "Icon" + icon, at, new Vector2(size, size)).AddUi<UiImage>();
        img.Icon = icon;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A centred text that shrinks to fit, down to half its size; <paramref name="wrap"/> breaks long lines and
    /// <paramref name="outline"/> rings it in ink, for texts over pictures.
    /// </summary>
    public static UiText Text(RectTransform r, string value, int size, Rgba color, bool wrap = false, bool outline = false)
    {
        var t = r.AddUi<UiText>();
        t.Value = value;
        t.FontSize = size;
        t.BestFit = true;
        t.MinSize = Math.Max(12, size / 2);
        t.MaxSize = size;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = color;
        t.RaycastTarget = false;
        if (wrap) t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        if (outline)
        {
            t.OutlineWidth = Math.Max(2f, size / 14f);
            t.OutlineColor = Ink;
        }
        return t;
    }
}
