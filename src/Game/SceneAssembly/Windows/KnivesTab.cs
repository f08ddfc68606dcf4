using System.Numerics;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The knives tab (designer data): a stage at the top where the preview's own camera draws the shown knife turning,
/// its name, specs and the owned count, the action button, and the collection's pages of knife cells below, one
/// page per row group of the catalogue, turned by a swipe.
/// </summary>
public static class KnivesTab
{
    public const float CardWidth = 664f;
    private const float CellW = 148f, CellH = 96f, Gap = 8f, SpecsHeight = 124f;
    /// <summary>The width of the pages' viewport and of each page.</summary>
    public const float PageWidth = CardWidth - 16f;

    /// <summary>A page's left edge in the strip: where the strip's left offset for that page puts it at the viewport's left.</summary>
    public static float PageX(int page) => -AutoScroller.PageTable[page].Left;

    /// <summary>Puts the tab into the hub's knives window, in place of its placeholder.</summary>
    public static KnivesPanel Mount(Scene scene, GuiManager gui, ShopManager shop, SceneCamera? camera, SceneMaterials materials)
    {
        var window = gui.weapons ?? throw new InvalidOperationException("the hub has no knives window");
        var card = window.Transform.Find("Card")?.SceneObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException("the knives window has no card");
        card.Transform.Find("Soon")?.SceneObject.SetActive(false);
        var panel = Build(scene, card, shop, gui);
        BuildPreview(panel, camera, materials);
        if (panel.Transform.Find("PreviewArea")?.SceneObject.GetComponent<PreviewDragArea>() is { } area) area.preview = panel.preview;
        return panel;
    }

    public static KnivesPanel Build(Scene scene, RectTransform card, ShopManager shop, GuiManager? gui)
    {
        var root = scene.CreateUiObject("KnivesTab", card);
        root.Stretch();
        var panel = root.SceneObject.AddComponent<KnivesPanel>();
        panel.shop = shop;
        var items = ShopItems.Load();
        var sizes = items?.pageSizes is { Length: > 0 } s ? s : new[] { 12 };
        var count = items?.Length ?? 0;

        // the stage where the preview camera draws the knife; its drags spin the knife
        var stage = Box(scene, root, "Stage", new Vector2(0f, 158f), new Vector2(CardWidth - 24f, 296f));
        var stageImg = Fill(stage, Denim, 0.1f, shadow: false);
        stageImg.BorderWidth = 4f;
        stageImg.BorderColor = DenimLight;
        var area = Box(scene, root, "PreviewArea", new Vector2(0f, 158f), new Vector2(CardWidth - 32f, 288f));
        area.AddUi<UiCameraView>().RaycastTarget = true;
        area.SceneObject.AddComponent<PreviewDragArea>();
        var name = Box(scene, root, "KnifeName", new Vector2(0f, 280f), new Vector2(600f, 60f));
        panel.nameText = Text(name, "", 40, Rgba.White, outline: TextOutline.Ink);
        var countBox = Box(scene, root, "WeaponsCount", new Vector2(250f, 30f), new Vector2(140f, 44f));
        Fill(countBox, Navy70, 1f, low: true);
        panel.countText = Text(countBox, "", 28, Rgba.White);
        BuildSpecs(scene, root, panel);
        var site = Box(scene, root, "Site", new Vector2(-262f, 30f), new Vector2(72f, 60f));
        var siteImg = Fill(site, Navy70, 1f, low: true);
        siteImg.RaycastTarget = true;
        site.AddUi<Button>().OnClick.AddListener(shop.VisitWeaponSite);
        Icon(scene, site, UiIcon.ArrowUp, Rgba.White, 36f, Vector2.Zero);
        panel.siteButton = site.SceneObject;
        site.SceneObject.SetActive(false);

        var sheet = Box(scene, root, "Sheet", new Vector2(0f, -220f), new Vector2(CardWidth, 440f));
        var sheetImg = Fill(sheet, Rgba.White, 0.08f, low: true);
        sheetImg.RaycastTarget = true;
        sheetImg.BorderWidth = 4f;
        sheetImg.BorderColor = Line;

        var action = Box(scene, sheet, "Action", new Vector2(0f, 160f), new Vector2(300f, 84f));
        panel.actionBackground = Fill(action, Green, 1f, low: true);
        panel.actionBackground.RaycastTarget = true;
        panel.actionButton = action.AddUi<Button>();
        panel.actionButton.PressedTint = new Rgba(0.85f, 0.85f, 0.85f);
        panel.actionButton.OnClick.AddListener(panel.ActionClicked);
        panel.actionIcon = Icon(scene, action, UiIcon.Play, Rgba.White, 54f, new Vector2(-60f, 0f));
        var actionLabel = Box(scene, action, "Label", new Vector2(30f, 0f), new Vector2(160f, 60f));
        panel.actionText = Text(actionLabel, "", 40, Rgba.White, outline: TextOutline.Ink);
        if (gui is not null)
            panel.openElsewhere = a =>
            {
                if (a == KnifeAction.Play) gui.ButtonPlay();
                else if (a == KnifeAction.GetCoins) gui.ButtonGoldenShop();
                else if (a == KnifeAction.Achievement) gui.ButtonAchivments();
            };

        // the pages sit side by side in a masked strip as wide as the viewport plus the scroller's travel; each page
        // stands where the scroller's offsets for it bring it into the viewport
        var viewport = Box(scene, sheet, "Pages", new Vector2(0f, -30f), new Vector2(PageWidth, 3 * CellH + 2 * Gap + 8f));
        viewport.SceneObject.AddComponent<RectMask>();
        var table = AutoScroller.PageTable;
        var strip = scene.CreateUiObject("Strip", viewport);
        strip.AnchorMin = new Vector2(0f, 0.5f);
        strip.AnchorMax = new Vector2(1f, 0.5f);
        strip.Pivot = new Vector2(0f, 0.5f);
        strip.SizeDelta = new Vector2(table[0].Right - table[0].Left, viewport.SizeDelta.Y);
        strip.AnchoredPosition = new Vector2(table[0].Left, 0f);
        var dragImg = viewport.AddUi<UiImage>();
        dragImg.Color = Rgba.White.WithAlpha(0f);
        dragImg.RaycastTarget = true;
        // the rows are toggles of one group: turning one on chooses its knife
        var group = strip.AddUi<BetterToggleGroup>();
        shop.BindToggleGroup(group);
        var scroller = viewport.SceneObject.AddComponent<AutoScroller>();
        scroller.rect = strip;
        scroller.pageCount = Math.Min(sizes.Length, table.Count);
        scroller.pageSizes = sizes;
        scroller.tutorialState = () => (int)(ServiceProvider.GameManager?.firstDateModule?.State ?? FirstDateState.Finished);
        scroller.allPagesSeen = () => AchivmentsControl.Instance.CheckAllCollectionsPages();
        scroller.tutorialScrollFinished = () => ServiceProvider.GameManager?.firstDateModule?.ShopScrollFinished();
        panel.scroller = scroller;
        shop.autoScroller = scroller;

        var index = 0;
        for (var p = 0; p < scroller.pageCount; p++)
        {
            var page = Box(scene, strip, "Page" + p, Left, new Vector2(PageX(p), 0f), new Vector2(PageWidth, strip.SizeDelta.Y));
            for (var j = 0; j < sizes[p] && index < count; j++, index++)
            {
                var col = j % 4;
                var row = j / 4;
                var at = new Vector2(PageWidth * 0.5f + (col - 1.5f) * (CellW + Gap), (1 - row) * (CellH + Gap));
                panel.cells.Add(Cell(scene, page, index, at, panel));
            }
        }
        for (var p = 0; p < scroller.pageCount; p++)
        {
            var dot = Box(scene, sheet, "Dot" + p, new Vector2((p - (scroller.pageCount - 1) * 0.5f) * 26f, -200f), new Vector2(16f, 16f));
            panel.pageDots.Add(Fill(dot, Haze, 1f, shadow: false));
        }
        return panel;
    }

    private static KnivesPanel.Cell Cell(Scene scene, RectTransform page, int index, Vector2 at, KnivesPanel panel)
    {
        var r = Box(scene, page, "Knife_" + index, Left, at, new Vector2(CellW, CellH), pivot: Centre);
        var c = new KnivesPanel.Cell { background = Fill(r, Charcoal, 0.25f, shadow: false) };
        c.background.RaycastTarget = true;
        c.toggle = r.AddUi<Toggle>();
        c.toggle.PressedTint = new Rgba(0.85f, 0.85f, 0.85f);
        c.toggle.Group = page.Transform.Parent!.SceneObject.GetComponent<BetterToggleGroup>();
        Icon(scene, r, UiIcon.Knife, Rgba.White.WithAlpha(0.85f), 44f, new Vector2(-40f, 14f));
        var number = Box(scene, r, "Number", new Vector2(30f, 16f), new Vector2(70f, 40f));
        c.number = Text(number, (index + 1).ToString(), 30, Rgba.White, outline: TextOutline.Ink);
        c.coin = Icon(scene, r, UiIcon.Coin, Gold, 26f, new Vector2(-46f, -26f));
        var price = Box(scene, r, "Price", new Vector2(12f, -26f), new Vector2(104f, 32f));
        c.price = Text(price, "", 26, Rgba.White, outline: TextOutline.Ink);
        var isNew = Box(scene, r, "New", new Vector2(60f, 40f), new Vector2(18f, 18f));
        c.newMark = Fill(isNew, Alert, 1f, shadow: false);
        var sale = Box(scene, r, "Sale", new Vector2(-62f, 38f), new Vector2(20f, 20f));
        c.saleMark = Fill(sale, Sale, 1f, shadow: false);
        c.gift = Icon(scene, r, UiIcon.Gift, Gold, 34f, new Vector2(12f, -24f));
        c.gift.SceneObject.SetActive(false);
        return c;
    }

    /// <summary>
    /// The shown knife's weight and coin-ratio pips, left of the preview: a stack whose rows unfold with its height
    /// each time another knife is shown.
    /// </summary>
    private static void BuildSpecs(Scene scene, RectTransform root, KnivesPanel panel)
    {
        var specs = Box(scene, root, "Specs", new Vector2(-240f, 250f), new Vector2(170f, SpecsHeight));
        specs.Pivot = new Vector2(0.5f, 1f);
        var rows = new RectTransform[2];
        (UiIcon Icon, string Name)[] kinds = { (UiIcon.Knife, "Weight"), (UiIcon.Coin, "CoinsRatio") };
        for (var i = 0; i < kinds.Length; i++)
        {
            var row = scene.CreateUiObject(kinds[i].Name, specs);
            row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(0.5f, 1f);
            row.SizeDelta = new Vector2(170f, 54f);
            Fill(row, Navy70, 1f, shadow: false);
            Icon(scene, row, kinds[i].Icon, Rgba.White, 34f, new Vector2(-58f, 0f));
            var pips = new UiImage[3];
            for (var p = 0; p < 3; p++)
            {
                var pip = Box(scene, row, "Pip" + p, new Vector2(-14f + p * 34f, 0f), new Vector2(24f, 24f));
                pips[p] = Fill(pip, White25, 0.3f, shadow: false);
            }
            if (i == 0) panel.weightPips = pips;
            else panel.coinPips = pips;
            rows[i] = row;
        }
        var stack = specs.AddUi<HorizontalLayoutGroupOptimizated>();
        stack.rects = rows;
        stack.minScaleHeight = 30;
        stack.maxScaleHeight = (int)SpecsHeight;
        panel.specs = specs;
        panel.specsHeight = SpecsHeight;
    }

    /// <summary>The layer only the preview camera draws; the hub camera leaves it out.</summary>
    public const int PreviewLayer = 20;
    /// <summary>Where the turntable stands, far from the play area, and how the preview camera frames a knife.</summary>
    private static readonly Vector3 PreviewStage = new(0f, -400f, 0f);
    private const float PreviewDistance = 6.8f, PreviewFieldOfView = 22f;
    /// <summary>The tallest look the stage shows whole (its frame is about 2.6 high); taller ones are shrunk to it.</summary>
    public const float PreviewFitHeight = 2.3f;

    /// <summary>
    /// One preview model per catalogue position on a turntable away from the play area, and the preview's own camera
    /// that draws only them into the tab's stage.
    /// </summary>
    public static void BuildPreview(KnivesPanel panel, SceneCamera? camera, SceneMaterials materials)
    {
        // the turntable stays active (the hub finds the preview by looking for it); its models and camera are shown with the tab
        var holder = panel.SceneObject.Scene?.CreateObject("WeaponPreview3D") ?? new SceneObject("WeaponPreview3D");
        holder.Transform.Position = PreviewStage;
        var preview = holder.AddComponent<WeaponPreview3D>();
        panel.preview = preview;
        var parent = new SceneObject("Models");
        parent.Transform.SetParent(holder.Transform, worldPositionStays: false);

        var eye = new SceneObject("PreviewCamera");
        eye.Transform.SetParent(holder.Transform, worldPositionStays: false);
        eye.Transform.LocalPosition = new Vector3(0f, 0f, -PreviewDistance);
        var cam = eye.AddComponent<SceneCamera>();
        cam.Orthographic = false;
        cam.FieldOfView = PreviewFieldOfView;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 40f;
        cam.Depth = 10f;
        cam.CullingMask = 1 << PreviewLayer;
        preview.previewCamera = cam;
        eye.SetActive(false);
        if (camera is not null) camera.CullingMask &= ~(1 << PreviewLayer);
        if (panel.Transform.Find("PreviewArea")?.SceneObject.GetComponent<UiCameraView>() is { } view) view.Camera = cam;

        foreach (var model in KnifeTemplates.Models)
        {
            var o = new SceneObject(model.Name);
            o.Transform.SetParent(parent.Transform, worldPositionStays: false);
            // the same look as the knife in play, special parts included
            KnifeTemplates.BuildLook(model, materials, PreviewFitHeight).Transform.SetParent(o.Transform, worldPositionStays: false);
            OnLayer(o, PreviewLayer);
            o.SetActive(false);
            preview.weapons.Add(o);
        }
        preview.modelsParent = parent;
        preview.closeColor = Silhouette;
        parent.SetActive(false);
    }

    private static void OnLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Transform.Children) OnLayer(child.SceneObject, layer);
    }
}
