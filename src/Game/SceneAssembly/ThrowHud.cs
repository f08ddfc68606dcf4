/*
 * Lays out three lines of text on their own canvas, stacked down from its top edge. Build makes
 * each through Label, which sets the layout and font limits, then adds the outline and shadow
 * itself. Title and hint also go through Localized with a string key. The stick count has no key
 * and is the one label returned, so the caller can change its number.
 */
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
        // Offsets and heights must be changed together: the title covers 50 to 160 units below the
        // top, the hint 170 to 220 and the count 240 to 330.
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
        var sticks = Label(scene, root, "Sticks", "0", -240f, 90f, 68, "#FFFFFF");
        sticks.OutlineWidth = 4f;
        sticks.OutlineColor = Rgba.FromHex("#1B2A49");
        sticks.ShadowColor = Rgba.FromHex("#1B2A4966");
        sticks.ShadowOffset = new Vector2(0f, -5f);
        return sticks;
    }

    /// <summary>The label shows its key's text in the player's language (and that language's font).</summary>
    private static void Localized(UiText label, string key) => label.SceneObject.AddComponent<UILocalizationField>().stringID = key;

    private static UiText Label(VelmoranGames.Engine.Scene scene, RectTransform root, string name, string value, float y, float height, int size, string hex)
    {
        var rect = scene.CreateUiObject(name, root);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the full width, so -40 leaves 20 units free on each side; they meet
        // vertically, so height is absolute.
        rect.SizeDelta = new Vector2(-40f, height);
        rect.AnchoredPosition = new Vector2(0f, y);
        var t = rect.AddUi<UiText>();
        t.Value = value;
        t.FontSize = size;
        t.BestFit = true;
        t.MinSize = 20;
        // Best fit can shrink a long translation to 20 but not enlarge it past the requested size.
        t.MaxSize = size;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Rgba.FromHex(hex);
        t.RaycastTarget = false;
        return t;
    }
}
