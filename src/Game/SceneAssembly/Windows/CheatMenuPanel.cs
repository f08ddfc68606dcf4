/*
 * Mount builds the tester tools in the pop-up layer and returns the CheatController that ties them
 * together. The controller sits on the touch strip and receives the loaded command tables, the
 * code field and the command window. The read-outs are handed to the GuiManager instead, which
 * holds their scene objects for switching. The code field, the window and both read-outs start
 * inactive. The tables must be loaded before the window is built, because BuildWindow copies the
 * categorized one from the controller.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The hidden debug menu for testers: an invisible strip along the top edge that counts taps, the code field it
/// shows, the window of commands by category, and the frame-rate and difficulty read-outs it can switch on.
/// </summary>
public static class CheatMenuPanel
{
    public static readonly Vector2 WindowSize = new(640f, 1000f);
    public static readonly Vector2 HiddenAreaSize = new(220f, 70f);
    private const float TabHeight = 70f, CommandHeight = 96f;

    public static Component Mount(WindowSite s)
    {
        var scene = s.Scene;
        var layer = s.PopUps;

        // top centre, above the best score: nothing there takes taps
        var area = Box(scene, layer, "CheatArea", Top, Vector2.Zero, HiddenAreaSize, Top);
        // The fill is fully transparent yet takes touches; without it the strip would have nothing
        // to catch the taps.
        Fill(area, Rgba.Clear, 0f, shadow: false, touches: true);
        var controller = area.SceneObject.AddComponent<CheatController>();
        controller.data = CheatsData.Table.Load();
        controller.categorizedData = CheatsCategorizedData.Table.Load();

        BuildCodeField(scene, layer, controller);
        controller.cheatWindow = BuildWindow(scene, layer, controller);
        BuildReadouts(scene, layer, s.Gui);
        return controller;
    }

    /// <summary>
    /// Builds the entry card and gives the controller two handles: the input field for reading the
    /// code, and the card's scene object for showing or hiding the whole thing.
    /// </summary>
    private static void BuildCodeField(Scene scene, RectTransform layer, CheatController controller)
    {
        var card = Box(scene, layer, "CheatCode", Top, new Vector2(0f, -90f), new Vector2(520f, 150f), Top);
        var bg = Fill(card, Rgba.White, 0.3f, touches: true);
        bg.BorderWidth = 4f;
        bg.BorderColor = Line;
        var caption = Box(scene, card, "Caption", Top, new Vector2(0f, -12f), new Vector2(480f, 36f), Top);
        Text(caption, "Tester code, then Enter", 26, Slate);
        var fieldBox = Box(scene, card, "Field", Bottom, new Vector2(0f, 18f), new Vector2(480f, 76f), Bottom);
        var back = Fill(fieldBox, Snow, 0.4f, shadow: false, touches: true);
        back.BorderWidth = 4f;
        back.BorderColor = Frost;
        var field = fieldBox.AddUi<InputField>();
        var value = Box(scene, fieldBox, "Text", Centre, Vector2.Zero, new Vector2(440f, 60f));
        // The typed text and the placeholder have boxes of the same size and place, so the hint
        // stands where the code will appear. Both must be assigned to the field for it to use
        // them.
        field.TextComponent = Text(value, string.Empty, 38, Ink);
        var hint = Box(scene, fieldBox, "Placeholder", Centre, Vector2.Zero, new Vector2(440f, 60f));
        field.Placeholder = Text(hint, "code", 32, Muted);
        controller.cheatInput = field;
        controller.cheatInputGo = card.SceneObject;
        HubAnimations.Animate(card.SceneObject, HubAnimations.Window(), fades: true);
        card.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the window's frame, its two empty containers and the templates. The tabs and command
    /// buttons themselves are not made here; CheatWindow fills the containers from the categorized
    /// data.
    /// </summary>
    private static CheatWindow BuildWindow(Scene scene, RectTransform layer, CheatController controller)
    {
        var d = Box(scene, layer, "PopUp_Cheats", Centre, Vector2.Zero, WindowSize);
        var bg = Fill(d, Rgba.White, 0.08f, touches: true);
        bg.BorderWidth = 5f;
        bg.BorderColor = Line;
        var head = Box(scene, d, "Head", Top, Vector2.Zero, new Vector2(WindowSize.X, 150f), Top);
        Fill(head, Navy, 0.2f, shadow: false);
        Icon(scene, head, UiIcon.Gear, Gold, 64f, new Vector2(-WindowSize.X / 2f + 70f, 14f));
        var title = Box(scene, head, "Title", Left, new Vector2(120f, 18f), new Vector2(400f, 60f), Left);
        Text(title, "Debug menu", 44, Rgba.White, TextAnchor.MiddleLeft, TextOutline.Raised);
        var sub = Box(scene, head, "Subtitle", Left, new Vector2(120f, -32f), new Vector2(440f, 36f), Left);
        Text(sub, "For testers: commands change this save", 24, Frost, TextAnchor.MiddleLeft);

        var window = d.SceneObject.AddComponent<CheatWindow>();
        // Copies the reference the controller holds now. A table given to the controller later
        // would not reach the window.
        window.categorizedData = controller.categorizedData;
        window.activeTab = Violet;
        window.idleTab = Cloud;
        window.activeLabel = Rgba.White;
        window.idleLabel = Slate;
        var close = Button(scene, d, "Close", TopRight, new Vector2(-18f, -18f), new Vector2(76f, 76f), Cloud, 1f, controller.CloseCheatInterface,
            UiIcon.Close, Slate);
        // With the pivot moved to the button's own top right corner, the offset of -18 is the gap
        // between its edges and the window's.
        close.RectTransform().Pivot = TopRight;

        // 580 leaves a margin of 30 on each side of the 640 wide window.
        const float inner = 580f;
        window.cathegoriesRoot = Box(scene, d, "Categories", Top, new Vector2(0f, -180f), new Vector2(inner, TabHeight), Top);
        var rule = Box(scene, d, "Rule", Top, new Vector2(0f, -272f), new Vector2(inner, 4f), Top);
        Fill(rule, Line, 1f, shadow: false);
        // The area starts 300 below the top and is 1000 - 420 = 580 high, so it ends at 880. The
        // foot begins at 920, which leaves 40 between them; a change to either offset must keep
        // them apart.
        window.cheatsRoot = Box(scene, d, "Commands", Top, new Vector2(0f, -300f), new Vector2(inner, WindowSize.Y - 420f), Top);
        var foot = Box(scene, d, "Foot", Bottom, new Vector2(0f, 30f), new Vector2(inner, 50f), Bottom);
        Text(foot, "Ctrl+Shift+D or three fingers opens this menu", 22, Muted);

        // the entry templates, hidden: the window clones them per tab and per command
        var templates = Box(scene, d, "Templates", Centre, Vector2.Zero, Vector2.Zero);
        // Only the parent is switched off. The templates keep their own active flags, so a clone
        // placed under an active container is visible without a further step.
        templates.SceneObject.SetActive(false);
        // laid out wide, as a one-line label: the window narrows it to share the row
        var tab = Button(scene, templates, "Tab", Centre, Vector2.Zero, new Vector2(200f, TabHeight), Cloud, 0.5f, static () => { },
            labelKey: string.Empty, labelColor: Slate, style: ButtonStyle.Panel);
        // The component goes on the template so that each clone carries it; the command template
        // below follows the same rule.
        tab.SceneObject.AddComponent<CheatCathegoryButton>();
        window.cathegoryButtonPrefab = tab.SceneObject;
        var command = Button(scene, templates, "Command", Centre, Vector2.Zero, new Vector2(280f, CommandHeight), Sky, 0.35f, static () => { },
            labelKey: string.Empty, style: ButtonStyle.Panel);
        command.SceneObject.AddComponent<CheatButton>();
        window.cheatButtonPrefab = command.SceneObject;

        HubAnimations.Animate(d.SceneObject, HubAnimations.Window(), fades: true);
        d.SceneObject.SetActive(false);
        return window;
    }

    /// <summary>
    /// Builds the two figures panels 80 apart, so that with a height of 64 they do not overlap when
    /// both are on.
    /// </summary>
    private static void BuildReadouts(Scene scene, RectTransform layer, GuiManager gui)
    {
        var fps = Readout(scene, layer, "FpsReadout", -250f);
        var readout = fps.SceneObject.AddComponent<ProfilerReadout>();
        readout.profiler = fps.SceneObject.AddComponent<VelmoranGames.Base.RuntimeProfiler>();
        // Readout returns its panel already inactive, so the search has to include inactive
        // objects to find the text.
        readout.text = fps.SceneObject.GetComponentInChildren<UiText>(true);
        gui.fpsGo = fps.SceneObject;

        var complexity = Readout(scene, layer, "ComplexityReadout", -330f);
        var counter = complexity.SceneObject.AddComponent<ComplexityCounter>();
        var label = complexity.SceneObject.GetComponentInChildren<UiText>(true)!;
        counter.text = v => label.Value = "Difficulty " + v;
        gui.complexityGo = complexity.SceneObject;
        // The module is looked up once, while mounting, and may be inactive. It has to be in the
        // scene by then, as a later one is not picked up.
        counter.complexityModule = scene.FindObjectOfType<ComplexityModule>(true);
    }

    /// <summary>
    /// The panel hangs from the top right corner and comes back hidden, with one empty text that
    /// the callers find by searching its children.
    /// </summary>
    private static RectTransform Readout(Scene scene, RectTransform layer, string name, float y)
    {
        var r = Box(scene, layer, name, TopRight, new Vector2(-20f, y), new Vector2(300f, 64f), TopRight);
        Fill(r, Navy80, 0.3f, shadow: false);
        var t = Box(scene, r, "Figures", Centre, Vector2.Zero, new Vector2(280f, 56f));
        Text(t, string.Empty, 20, Green, TextAnchor.MiddleLeft);
        r.SceneObject.SetActive(false);
        return r;
    }
}
