using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;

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

    /// <summary>A window that pops in whenever it is shown.</summary>
    private static RectTransform Window(Scene scene, RectTransform parent, string name, bool active)
    {
        var r = Stretch(scene, parent, name);
        HubAnimations.Animate(r.SceneObject, HubAnimations.Window(), fades: true);
        r.SceneObject.SetActive(active);
        return r;
    }
}
