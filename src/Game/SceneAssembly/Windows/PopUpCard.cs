using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The common look of the hub's pop-ups: a white card on the pop-up layer with a round badge in its accent, a title,
/// an optional line, and its buttons along the bottom. It pops in when shown and its "exit" plays the closing, which
/// hides it. The card is the named pop-up's object, hidden until the hub opens it.
/// </summary>
public static class PopUpCard
{
    public static readonly Vector2 Size = new(600f, 440f);
    public static readonly Vector2 ActionSize = new(250f, 100f);

    public static RectTransform Build(WindowSite s, string name, string titleKey, string? bodyKey, UiIcon icon, Rgba accent, Vector2? size = null)
    {
        var scene = s.Scene;
        var box = size ?? Size;
        var d = Box(scene, s.PopUps, "PopUp_" + name, Centre, new Vector2(0f, 40f), box);
        var bg = Fill(d, Rgba.White, 0.14f, touches: true);
        bg.BorderWidth = 5f;
        bg.BorderColor = Line;
        var badge = Box(scene, d, "Badge", Top, new Vector2(0f, 60f), new Vector2(132f, 132f));
        var ring = Fill(badge, accent, 1f);
        ring.BorderWidth = 8f;
        ring.BorderColor = Rgba.White;
        Icon(scene, badge, icon, Rgba.White, 72f);
        Localized(scene, d, "Title", titleKey, Top, new Vector2(0f, -96f), new Vector2(box.X - 60f, 100f), 46, Ink);
        if (bodyKey is not null) Body(s, d, bodyKey, -180f);
        HubAnimations.Animate(d.SceneObject, HubAnimations.Window(), fades: true);
        d.SceneObject.SetActive(false);
        s.Gui.popUpObjects[name] = d.SceneObject;
        return d;
    }

    /// <summary>A quiet line of the card, under the title.</summary>
    public static UiText Body(WindowSite s, RectTransform card, string key, float y, float height = 110f) =>
        Localized(s.Scene, card, "Body", key, Top, new Vector2(0f, y), new Vector2(card.SizeDelta.X - 80f, height), 30, Slate);

    /// <summary>A button on the card's bottom edge, <paramref name="x"/> from its middle.</summary>
    public static Button Action(WindowSite s, RectTransform card, string name, string labelKey, Rgba color, Action onClick, float x = 0f,
        UiIcon icon = UiIcon.None, Vector2? size = null) =>
        Button(s.Scene, card, name, Bottom, new Vector2(x, 40f), size ?? ActionSize, color, 1f, onClick, icon, labelKey: labelKey,
            style: ButtonStyle.Panel);

    /// <summary>The round close cross in the card's top right corner.</summary>
    public static Button Cross(WindowSite s, RectTransform card, Action close)
    {
        var b = Button(s.Scene, card, "Close", TopRight, new Vector2(-18f, -18f), new Vector2(76f, 76f), Cloud, 1f, close, UiIcon.Close, Slate);
        b.RectTransform().Pivot = TopRight;
        return b;
    }
}
