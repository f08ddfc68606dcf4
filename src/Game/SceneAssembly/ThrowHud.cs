using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The throw's heads-up texts: the title, a hint and the count of sticks. They never take touches.</summary>
public static class ThrowHud
{
    public static UiText Build(VelmoranGames.Engine.Scene scene)
    {
        var canvas = Canvas.Create(scene, "ThrowHud");
        var root = canvas.RectTransform;
        var title = Label(scene, root, "Title", "QUIBLY KNIFE", -50f, 110f, 76, "#FFFFFF");
        title.OutlineWidth = 5f;
        title.OutlineColor = Rgba.FromHex("#1B2A49");
        title.ShadowColor = Rgba.FromHex("#1B2A4980");
        title.ShadowOffset = new Vector2(0f, -7f);
        Localized(title, "g_title");
        var hint = Label(scene, root, "Hint", "Swipe to throw. Stick the blade.", -170f, 50f, 32, "#FFFFFF");
        hint.ShadowColor = Rgba.FromHex("#1B2A4999");
        hint.ShadowOffset = new Vector2(0f, -3f);
        Localized(hint, "g_hint");
        Counter(scene, root, -240f);
        var sticks = Label(scene, root, "Sticks", "0", -240f, 90f, 68, "#FFFFFF");
        sticks.OutlineWidth = 4f;
        sticks.OutlineColor = Rgba.FromHex("#1B2A49");
        sticks.ShadowColor = Rgba.FromHex("#1B2A4966");
        sticks.ShadowOffset = new Vector2(0f, -5f);
        return sticks;
    }

    /// <summary>The label shows its key's text in the player's language (and that language's font).</summary>
    private static void Localized(UiText label, string key) => label.SceneObject.AddComponent<UILocalizationField>().stringID = key;

    /// <summary>The pill behind the stick count, with a knife icon: drawn before the number, so under it.</summary>
    private static void Counter(VelmoranGames.Engine.Scene scene, RectTransform root, float y)
    {
        var pill = scene.CreateUiObject("SticksPanel", root);
        pill.AnchorMin = pill.AnchorMax = new Vector2(0.5f, 1f);
        pill.Pivot = new Vector2(0.5f, 1f);
        pill.SizeDelta = new Vector2(230f, 92f);
        pill.AnchoredPosition = new Vector2(0f, y);
        var back = pill.AddUi<UiImage>();
        back.Roundness = 1f;
        back.Color = Rgba.FromHex("#1B2A4966");
        back.BorderWidth = 3f;
        back.BorderColor = Rgba.FromHex("#FFFFFF99");
        back.ShadowColor = Rgba.FromHex("#0B1A3340");
        back.ShadowOffset = new Vector2(0f, -6f);
        back.ShadowSoftness = 14f;
        back.RaycastTarget = false;

        var icon = scene.CreateUiObject("SticksIcon", pill);
        icon.AnchorMin = icon.AnchorMax = new Vector2(0f, 0.5f);
        icon.Pivot = new Vector2(0f, 0.5f);
        icon.SizeDelta = new Vector2(58f, 58f);
        icon.AnchoredPosition = new Vector2(18f, 0f);
        var knife = icon.AddUi<UiImage>();
        knife.Icon = UiIcon.Knife;
        knife.Color = Rgba.FromHex("#C9D3E0");
        knife.RaycastTarget = false;
    }

    private static UiText Label(VelmoranGames.Engine.Scene scene, RectTransform root, string name, string value, float y, float height, int size, string hex)
    {
        var rect = scene.CreateUiObject(name, root);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-40f, height);
        rect.AnchoredPosition = new Vector2(0f, y);
        var t = rect.AddUi<UiText>();
        t.Value = value;
        t.FontSize = size;
        t.BestFit = true;
        t.MinSize = 20;
        t.MaxSize = size;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Rgba.FromHex(hex);
        t.RaycastTarget = false;
        return t;
    }
}
