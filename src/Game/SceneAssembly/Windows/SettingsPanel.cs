/*
 * Builds the settings card and wires it to a SettingsControl, the component Mount returns and the
 * one that keeps the references to what is built here. Mount makes the card first, adds the
 * control, then fills three overlapping panels under the card: the main one, the languages and the
 * consent. The last two start inactive and are handed to the control as objects to show. BuildLogo
 * works outside the card: it sets up a small 3D stage in the scene and a view on the main panel
 * that shows it. That stage needs the throw scene's materials and camera, so Mount can run only
 * once the throw scene exists.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The settings pop-up behind the hub's gear: the turning logo, four switches, the language and privacy panels, the
/// rate and leaderboard buttons, and the ids text a tap copies.
/// </summary>
public static class SettingsPanel
{
    public static readonly Vector2 CardSize = new(660f, 1060f);
    /// <summary>The layer only the logo's camera draws.</summary>
    public const int LogoLayer = 21;
    /// <summary>
    /// The stage lives in the same scene as the game, so it is kept 520 units down; the layer mask
    /// set in BuildLogo separates the two for the cameras as well.
    /// </summary>
    private static readonly Vector3 LogoStage = new(0f, -520f, 0f);

    /// <summary>The languages' own names, by the column names of the text table.</summary>
    public static readonly IReadOnlyDictionary<string, string> LanguageNames = new Dictionary<string, string>
    {
        ["English"] = "English", ["Russian"] = "Русский", ["German"] = "Deutsch", ["French"] = "Français", ["Spanish"] = "Español",
        ["SpanishLatin"] = "Español (LA)", ["Portuguese"] = "Português", ["PortugueseBrazilian"] = "Português (BR)", ["Italian"] = "Italiano",
        ["Dutch"] = "Nederlands", ["Polish"] = "Polski", ["Czech"] = "Čeština", ["Slovak"] = "Slovenčina", ["Hungarian"] = "Magyar",
        ["Greek"] = "Ελληνικά", ["Turkish"] = "Türkçe", ["Ukrainian"] = "Українська", ["Belarusian"] = "Беларуская", ["Latvian"] = "Latviešu",
        ["Lithuanian"] = "Lietuvių", ["Indonesian"] = "Indonesia", ["Vietnamese"] = "Tiếng Việt", ["Japanese"] = "Nihongo", ["Korean"] = "Hangugeo",
        // the scripts' own fonts load only with their language, so these four are named in latin letters
        ["ChineseSimplified"] = "Jianti Zhongwen", ["ChineseTraditional"] = "Fanti Zhongwen",
    };

    /// <summary>
    /// Expects the throw scene to be set on the site: BuildLogo reads it, and the site throws while
    /// it is missing. A GameManager must also be among the site's managers, because the lookup
    /// indexes a dictionary and throws on an absent type.
    /// </summary>
    public static SettingsControl Mount(WindowSite s)
    {
        var gui = s.Gui;
        var scene = s.Scene;
        var card = PopUpCard.Build(s, GuiManager.PopUpSettings, "m_settings", null, UiIcon.Gear, Slate, CardSize);
        card.AnchoredPosition = new Vector2(0f, -20f);
        // The control is added before any panel is built, since the buttons and rows below bind
        // straight to its methods.
        var control = card.SceneObject.AddComponent<SettingsControl>();
        control.guiManager = gui;
        var gm = control.gameManager = s.Manager<Gameplay.GameManager>();
        // the hub pop-ups' designer values the game manager keeps
        var values = HubPopUpsSettings.Shipped;
        // Mounting this panel is also what hands the game manager these three values, so leaving
        // the panel out would leave them at whatever the manager holds by itself.
        gm.shareNewRecordReward = values.shareNewRecordReward;
        gm.onFocusDailyPrizeTime = values.onFocusDailyPrizeTime;
        gm.onFocusCloudSaveCheckTime = values.onFocusCloudSaveCheckTime;
        PopUpCard.Cross(s, card, gui.ButtonCloseSettings);

        var main = Stretch(scene, card, "Main");
        control.mainGO = main.SceneObject;
        control.logoStage = BuildLogo(s, main);
        // Each row takes the next index, which sets its place from the top, and returns the look
        // that the control keeps to show that setting's state.
        control.soundAnimator = SwitchRow(s, main, "Sound", "m_sound", 0, control.SwitchSound);
        control.musicAnimator = SwitchRow(s, main, "Music", "m_music", 1, control.SwitchMusic);
        control.dragAnimator = SwitchRow(s, main, "Drag", "st_swipe", 2, control.SwitchDrag);
        control.smileAnimator = SwitchRow(s, main, "Smile", "st_faces", 3, control.SwitchSmile);
        // Two columns centred at -145 and 145 stand 290 apart, so buttons 280 wide leave a gap of
        // 10. The rows are 98 apart at a height of 88, which leaves 10 again.
        var wide = new Vector2(280f, 88f);
        Button(scene, main, "Language", Top, new Vector2(-145f, -708f), wide, Sky, 1f, control.ButtonLanguage, UiIcon.Modes, labelKey: "m_language",
            style: ButtonStyle.Panel);
        Button(scene, main, "Privacy", Top, new Vector2(145f, -708f), wide, Violet, 1f, control.ButtonConcent, UiIcon.Gear, labelKey: "st_privacy",
            style: ButtonStyle.Panel);
        Button(scene, main, "Rate", Top, new Vector2(-145f, -806f), wide, Gold, 1f, gui.ButtonRate, UiIcon.Gift, labelKey: "st_rate",
            style: ButtonStyle.Panel);
        Button(scene, main, "Leaderboards", Top, new Vector2(145f, -806f), wide, Green, 1f, gui.ButtonLeadersBoard, UiIcon.Trophy,
            labelKey: "st_leaders", style: ButtonStyle.Panel);

        var ids = Box(scene, main, "PrimaryId", Bottom, new Vector2(0f, 24f), new Vector2(600f, 118f));
        // The fill must take touches, because the relay added to this same box passes the press on
        // to the control.
        Fill(ids, Snow, 0.2f, shadow: false, touches: true).BorderColor = Line;
        // The text starts empty and is reached through the control; its box is 20 narrower and 8
        // lower than the fill, which keeps the ids off the border.
        control.primaryIdText = Text(Box(scene, ids, "Text", Centre, Vector2.Zero, new Vector2(580f, 110f)), string.Empty, 20, SlateDark);
        ids.AddUi<PointerDownRelay>().onDown = control.OnPrimaryIdPointerDown;

        // Both builders return panels that are already switched off, so the card opens on its main
        // panel.
        control.languageGo = BuildLanguages(s, card, control);
        control.concentGo = BuildConsent(s, card, control);
        return control;
    }

    /// <summary>A setting's row: its name on the left and its switch on the right; a tap anywhere on the row flips it.</summary>
    private static SwitchLook SwitchRow(WindowSite s, RectTransform parent, string name, string key, int index, Action flip)
    {
        var scene = s.Scene;
        // Rows are 84 apart and 74 high, leaving 10 between them: index 0 sits at -356 and index 3
        // at -356 - 252 = -608. A fifth row would land at -692 and run into the buttons placed at
        // -708.
        var row = Box(scene, parent, name, Top, new Vector2(0f, -356f - index * 84f), new Vector2(580f, 74f));
        var bg = Fill(row, Snow, 0.5f, shadow: false, touches: true);
        bg.BorderWidth = 3f;
        bg.BorderColor = Line;
        // The button sits on the row itself and not on the switch, so the row's fill has to take
        // touches for a tap to arrive.
        row.AddUi<Button>().OnClick.AddListener(flip);
        // The pivot is moved to the left edge to match the anchor, so the 28 is the space between
        // the row's edge and the start of the text, whatever the label's width.
        Localized(scene, row, "Label", key, Left, new Vector2(28f, 0f), new Vector2(380f, 60f), 34, Ink, align: TextAnchor.MiddleLeft)
            .RectTransform().Pivot = Left;
        var track = Box(scene, row, "Switch", RightMid, new Vector2(-18f, 0f), new Vector2(112f, 54f));
        // With the pivot on the right edge, the -18 is the space between the track and the row's
        // right side.
        track.Pivot = RightMid;
        var look = track.SceneObject.AddComponent<SwitchLook>();
        look.track = Fill(track, Green, 1f, shadow: false);
        look.knob = Box(scene, track, "Knob", Centre, Vector2.Zero, new Vector2(46f, 46f));
        Fill(look.knob, Rgba.White, 1f, low: true);
        look.onColor = Green;
        look.offColor = Haze;
        // The centred knob has (112 - 46) / 2 = 33 units free on each side of the track; keep this
        // distance in step when either width changes.
        look.travel = 28f;
        return look;
    }

    /// <summary>The language panel: a toggle per column of the text table, two to a row.</summary>
    private static SceneObject BuildLanguages(WindowSite s, RectTransform card, SettingsControl control)
    {
        var scene = s.Scene;
        var panel = Stretch(scene, card, "Language");
        Localized(scene, panel, "Heading", "m_language", Top, new Vector2(0f, -180f), new Vector2(560f, 60f), 38, Slate);
        var grid = Box(scene, panel, "Languages", Top, new Vector2(0f, -230f), new Vector2(600f, 700f));
        var group = grid.AddUi<ToggleGroup>();
        // The table's own column list drives the loop, so a new language gets a toggle without a
        // change here, and the order on screen is the table's order.
        var names = LocalizationData.Shipped.Languages;
        for (var i = 0; i < names.Count; i++)
        {
            // Even indices go left and odd ones right, and the whole-number division gives the
            // row. Index 5 is on the right in row 2, at -26 - 2 * 54 = -134. With 26 languages the
            // last row is 12, at -674, close to the end of the grid's 700 units, so more rows need
            // a taller grid or a smaller step.
            var at = new Vector2(i % 2 == 0 ? -150f : 150f, -26f - (i / 2) * 54f);
            // The object is named by the table's column name, while the label shows the language's
            // own name.
            var cell = Box(scene, grid, names[i], Top, at, new Vector2(288f, 48f));
            Fill(cell, DenimLight, 0.5f, shadow: false, touches: true);
            var toggle = cell.AddUi<Toggle>();
            toggle.Group = group;
            // A column that has no entry in LanguageNames is labelled with its raw column name, so
            // a missing entry does not stop the panel from being built.
            Text(Box(scene, cell, "Label", Centre, Vector2.Zero, new Vector2(270f, 42f)),
                LanguageNames.TryGetValue(names[i], out var own) ? own : names[i], 26, Rgba.White, outline: TextOutline.Thin);
        }
        var languages = grid.SceneObject.AddComponent<LanguageControl>();
        languages.toggleGroup = group;
        languages.uncheckColor = Rgba.White;
        // The language control closes the panel through the same method as the Back button, so
        // both ways out behave alike.
        languages.closeLanguagePanel = control.ButtonCloseLanguage;
        Button(scene, panel, "Back", Bottom, new Vector2(0f, 40f), new Vector2(280f, 92f), Steel, 1f, control.ButtonCloseLanguage,
            UiIcon.ArrowLeft, labelKey: "st_back", style: ButtonStyle.Panel);
        // Switched off only after everything is in place; the caller stores the object in
        // languageGo, which is the handle for showing it.
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>The privacy panel: when consent was given, the two pages, the consent flow and the withdrawal.</summary>
    private static SceneObject BuildConsent(WindowSite s, RectTransform card, SettingsControl control)
    {
        var scene = s.Scene;
        var gui = s.Gui;
        var panel = Stretch(scene, card, "Consent");
        Localized(scene, panel, "Heading", "st_privacy", Top, new Vector2(0f, -180f), new Vector2(560f, 60f), 38, Slate);
        Localized(scene, panel, "AgreedOn", "st_agreed", Top, new Vector2(0f, -260f), new Vector2(560f, 50f), 30, Ink);
        // The date is empty at build time and is reached through the control.
        control.agreePrivacyText = Text(Box(scene, panel, "Date", Top, new Vector2(0f, -316f), new Vector2(560f, 50f)), string.Empty, 32, Violet);
        var size = new Vector2(440f, 92f);
        Button(scene, panel, "PrivacyPolicy", Top, new Vector2(0f, -400f), size, Sky, 1f, gui.ButtonGoToPrivocy, labelKey: "st_policy", style: ButtonStyle.Panel);
        Button(scene, panel, "Terms", Top, new Vector2(0f, -510f), size, Sky, 1f, gui.ButtonGoToTerms, labelKey: "st_terms", style: ButtonStyle.Panel);
        // This button's object is kept by the control, unlike the others on the panel, so that it
        // can be handled apart from them.
        control.controlConsentButtonObj = Button(scene, panel, "ConsentFlow", Top, new Vector2(0f, -620f), size, Violet, 1f, gui.ControlConsent,
            labelKey: "st_consentflow", style: ButtonStyle.Panel).SceneObject;
        Button(scene, panel, "Withdraw", Top, new Vector2(0f, -730f), size, Red, 1f, gui.CancelConsent, labelKey: "st_withdraw", style: ButtonStyle.Panel);
        Button(scene, panel, "Back", Bottom, new Vector2(0f, 40f), new Vector2(280f, 92f), Steel, 1f, control.ButtonCloseConcent,
            UiIcon.ArrowLeft, labelKey: "st_back", style: ButtonStyle.Panel);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>Two crossed knives far below the play area with their own camera, drawn into the panel; a drag turns them.</summary>
    private static SceneObject BuildLogo(WindowSite s, RectTransform parent)
    {
        var scene = s.Scene;
        var view = Box(scene, parent, "Logo", Top, new Vector2(0f, -140f), new Vector2(460f, 200f));
        // The view has to take touches, or the drag would not reach the LogoControl added to the
        // same object below.
        view.AddUi<UiCameraView>().RaycastTarget = true;

        // The stage is a scene object of its own and not a child of the card, so hiding the card
        // does not hide it. That is why it is returned and kept as logoStage.
        var stage = scene.CreateObject("SettingsLogo");
        stage.Transform.Position = LogoStage;
        // The knives hang under a separate model object, so turning it leaves the camera, which is
        // its sibling under the stage, where it is.
        var model = new SceneObject("Model");
        model.Transform.SetParent(stage.Transform, worldPositionStays: false);
        var knives = KnifeTemplates.Models;
        for (var i = 0; i < 2; i++)
        {
            // With a single knife model the index is held at 0 and both knives look the same; an
            // empty list would give index -1 and throw.
            var look = KnifeTemplates.BuildLook(knives[Math.Min(i, knives.Length - 1)], s.ThrowScene.Materials, 2.4f);
            look.Transform.SetParent(model.Transform, worldPositionStays: false);
            // Tilts of 40 and -40 degrees put 80 degrees between the two knives.
            look.Transform.LocalEulerAngles = new Vector3(0f, 0f, i == 0 ? 40f : -40f);
            // The second knife stands 0.15 along z, so the two do not share one plane where they
            // cross.
            look.Transform.LocalPosition = new Vector3(0f, 0f, i * 0.15f);
        }
        var eye = new SceneObject("LogoCamera");
        eye.Transform.SetParent(stage.Transform, worldPositionStays: false);
        // The camera is 7 units in front of the first knife and 7.15 from the second, well between
        // its clip planes at 0.5 and 30.
        eye.Transform.LocalPosition = new Vector3(0f, 0f, -7f);
        var cam = eye.AddComponent<SceneCamera>();
        cam.Orthographic = false;
        cam.FieldOfView = 22f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 30f;
        cam.Depth = 11f;
        // The mask is a single bit, so this camera leaves out everything that is not on the logo's
        // layer.
        cam.CullingMask = 1 << LogoLayer;
        cam.BackgroundColor = Rgba.Clear;
        // Clears just the logo's bit in the throw scene's camera and keeps its other layers, so
        // the game view does not draw the knives.
        s.ThrowScene.Camera.CullingMask &= ~(1 << LogoLayer);
        view.SceneObject.GetComponent<UiCameraView>()!.Camera = cam;
        // Runs after the knives and the camera are attached, because it walks the tree as it
        // stands now. A part added later would keep its own layer and stay out of the logo
        // camera's view.
        OnLayer(stage, LogoLayer);

        // The control sits on the view, where the drag arrives, but turns the model on the distant
        // stage.
        var logo = view.SceneObject.AddComponent<LogoControl>();
        logo.thisTransform = model.Transform;
        logo.Apply(HubPopUpsSettings.Shipped.logo);
        // The stage starts off, so its camera and knives stay idle until the returned object is
        // switched on.
        stage.SetActive(false);
        return stage;
    }

    /// <summary>
    /// Sets the layer on the object itself and then goes down through its children to any depth,
    /// since a layer set on a parent does not pass to them.
    /// </summary>
    private static void OnLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Transform.Children) OnLayer(child.SceneObject, layer);
    }
}
