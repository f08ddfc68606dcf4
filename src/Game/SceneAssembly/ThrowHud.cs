using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The throw's fixed heads-up texts: the title and a hint. They never take touches.</summary>
public static class ThrowHud
{
    public static void Build(RectTransform root)
    {
        var scene = root.SceneObject.Scene!;
        Localized(Label(scene, root, "Title", "QUIBLY KNIFE", new Vector2(0f, -40f), new Vector2(-40f, 80f), 56, "#1B2A49"), "g_title");
        Localized(Label(scene, root, "Hint", "Swipe to throw. Stick the blade.", new Vector2(0f, -120f), new Vector2(-40f, 44f), 28, "#FFFFFF"), "g_hint");
    }

    /// <summary>The label shows its key's text in the player's language (and that language's font).</summary>
    private static void Localized(UiText label, string key) => label.SceneObject.AddComponent<UILocalizationField>().stringID = key;

    /// <summary>A label anchored to the top edge, stretched across it.</summary>
    public static UiText Label(VelmoranGames.Engine.Scene scene, RectTransform root, string name, string value, Vector2 at, Vector2 size, int fontSize, string hex)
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
        t.ShadowColor = new Rgba(0f, 0f, 0f, 0.35f);
        t.RaycastTarget = false;
        return t;
    }
}
