using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The look the run's HUD shares: pills and top-edge labels. They never take touches.</summary>
public static class ThrowHud
{
    /// <summary>A rounded pill with a border, a soft shadow and an icon at its left: drawn before its number, so under it.</summary>
    public static RectTransform Pill(Scene scene, RectTransform parent, string name, Vector2 size, UiIcon icon, string iconHex)
    {
        var pill = scene.CreateUiObject(name, parent);
        pill.SizeDelta = size;
        var back = pill.AddUi<UiImage>();
        back.Roundness = 1f;
        back.Color = Rgba.FromHex("#1B2A4966");
        back.BorderWidth = 3f;
        back.BorderColor = Rgba.FromHex("#FFFFFF99");
        back.ShadowColor = Rgba.FromHex("#0B1A3340");
        back.ShadowOffset = new Vector2(0f, -6f);
        back.ShadowSoftness = 14f;
        back.RaycastTarget = false;

        var iconRect = scene.CreateUiObject(name + "Icon", pill);
        iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0f, 0.5f);
        iconRect.Pivot = new Vector2(0f, 0.5f);
        var side = size.Y * 0.63f;
        iconRect.SizeDelta = new Vector2(side, side);
        iconRect.AnchoredPosition = new Vector2(size.Y * 0.2f, 0f);
        var image = iconRect.AddUi<UiImage>();
        image.Icon = icon;
        image.Color = Rgba.FromHex(iconHex);
        image.RaycastTarget = false;
        return pill;
    }

    /// <summary>A label anchored to the top edge, stretched across it.</summary>
    public static UiText Label(Scene scene, RectTransform root, string name, string value, Vector2 at, Vector2 size, int fontSize, string hex)
    {
        var rect = scene.CreateUiObject(name, root);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        var t = rect.AddUi<UiText>();
        t.Value = value;
        t.FontSize = fontSize;
        t.BestFit = true;
        t.MinSize = 16;
        t.MaxSize = fontSize;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Rgba.FromHex(hex);
        t.RaycastTarget = false;
        return t;
    }
}
