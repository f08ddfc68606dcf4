using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Modes.Receivers;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

public static partial class HubTemplate
{
    /// <summary>The face sprites of the game manager drawn as shape faces: good, bad and very bad.</summary>
    public static UiIcon SmileIcon(string sprite) =>
        sprite.StartsWith("smileVeryBad", StringComparison.Ordinal) ? UiIcon.SmileVeryBad
        : sprite.StartsWith("smileBad", StringComparison.Ordinal) ? UiIcon.SmileBad
        : UiIcon.SmileGood;

    private static readonly Rgba[] FaceColors = { FaceGood, FaceBad, FaceVeryBad };

    // ---- the play window's widgets ---------------------------------------------------------------------------------------------
    private static void BuildRunWidgets(Scene scene, RectTransform play, GuiManager gui)
    {
        // the reaction face after a throw
        var smile = Box(scene, play, "Smile", Top, new Vector2(0f, -530f), new Vector2(170f, 170f));
        gui.smileImage = smile.AddUi<UiImage>();
        gui.smileImage.Icon = UiIcon.SmileGood;
        gui.smileImage.Color = FaceColors[0];
        gui.smileImage.RaycastTarget = false;
        gui.smileAnim = HubAnimations.Animate(smile.SceneObject, HubAnimations.Momentary(HubAnimations.FaceHoldSeconds, "enter", "reset"), fades: true);
        gui.smileIcon = SmileIcon;

        // the left strip of mode offers, placed on one of its two anchors
        // high on the left: the endless camera keeps the knife near the left edge, under the strip's old place
        var normal = Box(scene, play, "OfferNormal", Left, new Vector2(24f, 230f), new Vector2(10f, 10f));
        var race = Box(scene, play, "OfferRace", Left, new Vector2(24f, 180f), new Vector2(10f, 10f));
        gui.offerNormalPosition = normal;
        gui.offerRacePosition = race;
        var strip = Box(scene, play, "LeftWidgets", Left, normal.AnchoredPosition, new Vector2(120f, 420f));
        gui.leftWidgetTransform = strip;

        // each mode's own widgets, hidden until its mode turns them on
        var site = new ModeHudSite(scene, play, strip, gui);
        foreach (var row in ModeTable.Rows) row.Hud?.Invoke(site);

        var flash = Stretch(scene, play, "Flash");
        Fill(flash, White80, 0f, shadow: false);
        HubAnimations.Animate(flash.SceneObject, HubAnimations.Flash(), fades: true);
        flash.SceneObject.SetActive(false);
        gui.flash = flash.SceneObject;
    }

    /// <summary>A round badge with an icon and an optional caption; hidden until its mode turns it on.</summary>
    private static SceneObject Chip(Scene scene, RectTransform parent, string name, Vector2 anchor, Vector2 position, UiIcon icon, Rgba color, string? key)
    {
        var size = key is null ? new Vector2(112f, 112f) : new Vector2(360f, 96f);
        var r = Box(scene, parent, name, anchor, position, size);
        Fill(r, key is null ? color : Navy70, key is null ? 1f : 1f);
        if (key is null) Icon(scene, r, icon, Rgba.White, 66f);
        else
        {
            Icon(scene, r, icon, color, 62f, new Vector2(-size.X * 0.5f + 52f, 0f));
            Localized(scene, r, "Caption", key, Centre, new Vector2(30f, 0f), new Vector2(260f, 64f), 38, Rgba.White, outline: TextOutline.Raised);
        }
        r.SceneObject.SetActive(false);
        return r.SceneObject;
    }
}
