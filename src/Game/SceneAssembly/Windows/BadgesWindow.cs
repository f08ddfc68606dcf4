/*
 * Builds the badges screen and the unlock pop-up out of UI parts, and hands the parts that change
 * later to an AchivmentsManager. Mount is the way in: it finds the hub's card, calls Build for the
 * detail plate and the scrolling grid, then BuildPopUp for a separate canvas, and last asks the
 * manager to bind its rows if it is already initialised. The class holds only constants; what the
 * builders make lives in the scene and in the manager's fields, and the buttons and the toggle
 * group call back into the manager. The pop-up's animator comes from Controller, whose exit state
 * raises the event named after PopUpAchivmentsReciver.Send.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Modes.Receivers;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The badges screen's body (designer data): the selected badge's detail with its reward and progress bar, the count
/// of badges taken, and the grid of badges (a picture drawn from shapes, the check mark and the "New" ribbon); and the
/// reward pop-up that presents each unlocked badge, over the hub and the run.
/// </summary>
public static class BadgesWindow
{
    /// <summary>Over the hub, the run and the reward window.</summary>
    public const int PopUpSortingOrder = 42;
    /// <summary>
    /// Cell draws its plate 8 narrower and 6 lower than these sizes, 142 by 134, which leaves a gap
    /// between neighbours. The spacing itself comes from GridWidth and the manager's RowHeight, so
    /// a larger cell closes the gap without moving the grid.
    /// </summary>
    public const float CellWidth = 150f, CellHeight = 140f, GridWidth = 632f;
    /// <summary>
    /// GridTop works out to 142 + 236 + 14 = 392, so a taller detail plate pushes the grid down
    /// with it and keeps the 14 units between them.
    /// </summary>
    public const float DetailTop = 142f, DetailHeight = 236f, GridTop = DetailTop + DetailHeight + 14f, GridBottom = 14f;
    /// <summary>
    /// These are the lengths of the enter and exit states in Controller; CloseSeconds is also the
    /// moment the exit event fires.
    /// </summary>
    public const float OpenSeconds = 0.3f, CloseSeconds = 0.25f;

    /// <summary>Puts the body into the hub's badges window in place of its placeholder, and the pop-up on a canvas of its own.</summary>
    public static RectTransform Mount(Scene scene, GuiManager gui, AchivmentsManager manager)
    {
        // A hub without the window or its card stops the mount here with an exception, before
        // anything has been built.
        var window = gui.achivments ?? throw new InvalidOperationException("the hub has no badges window");
        var card = window.Transform.Find("Card")?.SceneObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException("the badges window has no card");
        // The placeholder is optional: when there is no "Soon" child the step is skipped.
        card.Transform.Find("Soon")?.SceneObject.SetActive(false);
        var table = AchivmentsItems.Table.Load();
        // The grid gets one cell for each entry of the loaded table, so the table's length decides
        // both the number of cells and the height of the list.
        var body = Build(scene, card, manager, table.Length);
        BuildPopUp(scene, manager);
        // the table may have been read before the rows were here
        if (manager.inited) manager.BindRows();
        return body;
    }

    /// <summary>Builds the detail, the count and a grid of <paramref name="count"/> badges under <paramref name="card"/>, wired into the manager.</summary>
    public static RectTransform Build(Scene scene, RectTransform card, AchivmentsManager manager, int count)
    {
        // The detail fields are filled before the grid and its toggle group exist, so a selection
        // reported by the group finds its detail parts in place.
        BuildDetail(scene, card, manager);

        var view = scene.CreateUiObject("BadgesView", card);
        view.Stretch(new Vector2(16f, GridBottom), new Vector2(16f, GridTop));
        // Clips the rows that are scrolled beyond the view; without it they would be drawn over
        // the detail plate.
        view.SceneObject.AddComponent<RectMask>();
        // The backing takes touches too, so a drag that begins in a gap between two cells still
        // lands on the view that scrolls.
        var catcher = view.AddUi<UiImage>();
        catcher.Color = Snow;
        catcher.Roundness = 0.06f;
        catcher.RaycastTarget = true;
        var list = scene.CreateUiObject("List", view);
        // The list spans the view's width and hangs from its top edge, with its pivot there too,
        // so its height extends downward and the first row is at the top.
        list.AnchorMin = new Vector2(0f, 1f);
        list.AnchorMax = Vector2.One;
        list.Pivot = new Vector2(0.5f, 1f);
        // The division rounds up so that a part-filled last row gets its full height: with 4
        // badges in a row, 9 badges give (9 + 3) / 4 = 3 rows. The offset is negative because y
        // grows upward, and a count of 0 gives a list of no height.
        list.OffsetMin = new Vector2(0f, -AchivmentsManager.RowHeight * ((count + AchivmentsManager.BadgesPerRow - 1) / AchivmentsManager.BadgesPerRow));
        list.OffsetMax = Vector2.Zero;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = list;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var group = list.AddUi<BetterToggleGroup>();
        // The group reports the toggle that changed, and the manager does the rest of the
        // selection; nothing in this class redraws the detail.
        group.OnChange += t => manager.TglGroupOnChange(t, true, true);
        manager.toggleGroup = group;
        manager.rowGroup = list;
        manager.listContent = list;
        for (var k = 0; k < count; k++) Cell(scene, list, group, k);
        return list;
    }

    /// <summary>
    /// Makes badge k, counted from 0, as a plate with its toggle, picture, check mark and ribbon.
    /// Cells fill a row from the left and then go one row down: with 4 in a row, k = 5 lands in
    /// column 1 of row 1. Everything is made in its closed look.
    /// </summary>
    private static void Cell(Scene scene, RectTransform list, ToggleGroup group, int k)
    {
        var col = k % AchivmentsManager.BadgesPerRow;
        var row = k / AchivmentsManager.BadgesPerRow;
        var step = GridWidth / AchivmentsManager.BadgesPerRow;
        // The half steps place the cell's centre in the middle of its slot, which is why the pivot
        // is the centre; y is negative because the list is measured from its top.
        var r = Box(scene, list, "Badge" + k, TopLeft, new Vector2(step * (col + 0.5f), -AchivmentsManager.RowHeight * (row + 0.5f)),
            new Vector2(CellWidth - 8f, CellHeight - 6f), pivot: Centre);
        var tile = Fill(r, Rgba.White, 0.22f, low: true, touches: true);
        tile.BorderWidth = 3f;
        tile.BorderColor = Line;
        var toggle = r.AddUi<Toggle>();
        toggle.PressedTint = new Rgba(0.9f, 0.9f, 0.9f);
        var selected = Stretch(scene, r, "Selected");
        // The coral frame is the toggle's check mark, so it stands for the selected badge and not
        // for a badge taken. It lies over the whole tile and takes no touches, which leaves them
        // to the tile under it.
        var frame = selected.AddUi<UiImage>();
        frame.Color = Coral.WithAlpha(0.1f);
        frame.Roundness = 0.22f;
        frame.BorderWidth = 6f;
        frame.BorderColor = Coral;
        frame.RaycastTarget = false;
        toggle.Checkmark = frame;
        toggle.Group = group;

        // The disc and the ribbon are named from the manager's own constants, so a rename belongs
        // there and not here. The icon is renamed by hand to "Icon" for a fixed child name.
        var disc = Box(scene, r, AchivmentsManager.BackgroundPath, new Vector2(0f, 4f), new Vector2(100f, 100f));
        var discImg = Fill(disc, AchivmentsManager.ClosedDisc, 1f, shadow: false);
        discImg.BorderWidth = 5f;
        discImg.BorderColor = AchivmentsManager.ClosedIcon;
        var icon = Icon(scene, disc, UiIcon.Trophy, AchivmentsManager.ClosedIcon, 58f);
        icon.SceneObject.Name = "Icon";
        var check = Box(scene, disc, "Checkmark", new Vector2(38f, -36f), new Vector2(40f, 40f));
        var chip = Fill(check, Haze, 1f, shadow: false);
        chip.BorderWidth = 3f;
        chip.BorderColor = Rgba.White;
        Icon(scene, check, UiIcon.Check, Rgba.White, 26f);

        var ribbon = Box(scene, r, AchivmentsManager.NewPath, new Vector2(-34f, 52f), new Vector2(70f, 30f));
        Fill(ribbon, Alert, 0.6f, shadow: false);
        Localized(scene, ribbon, "Label", "ach_new", Centre, Vector2.Zero, new Vector2(66f, 28f), 20, Rgba.White);
        // The ribbon starts hidden, and nothing in this class shows it.
        ribbon.SceneObject.SetActive(false);
        // the number under the picture, for talking about a badge
        var number = Box(scene, r, "Number", new Vector2(0f, -56f), new Vector2(80f, 24f));
        // The number shown starts at 1 while the object's name starts at 0: "Badge0" carries "#1".
        Text(number, "#" + (k + 1), 18, Muted);
    }

    /// <summary>
    /// Builds the plate above the grid and stores its changing parts in the manager. Two pairs of
    /// parts share one place, coins with the knife reward and the progress bar with the go button,
    /// so only one of each pair should be active at a time.
    /// </summary>
    private static void BuildDetail(Scene scene, RectTransform card, AchivmentsManager m)
    {
        var d = Box(scene, card, "Detail", Top, new Vector2(0f, -DetailTop), new Vector2(GridWidth, DetailHeight), pivot: new Vector2(0.5f, 1f));
        var bg = Fill(d, Cream, 0.14f, shadow: false);
        bg.BorderWidth = 3f;
        bg.BorderColor = Sand;

        var pic = Box(scene, d, "Preview", new Vector2(-224f, 8f), new Vector2(160f, 160f));
        m.preview = Fill(pic, AchivmentsManager.ClosedDisc, 1f);
        m.preview.BorderWidth = 8f;
        m.preview.BorderColor = AchivmentsManager.ClosedIcon;
        m.previewIcon = Icon(scene, pic, UiIcon.Trophy, AchivmentsManager.ClosedIcon, 96f);

        var name = Box(scene, d, "Description", new Vector2(84f, 56f), new Vector2(420f, 92f));
        m.discription = Text(name, string.Empty, 34, Ink);

        // the reward: coins with their count, or the knife the badge gives
        var coins = Box(scene, d, "Coins", new Vector2(-20f, -16f), new Vector2(200f, 56f));
        Icon(scene, coins, UiIcon.Coin, Gold, 48f, new Vector2(-70f, 0f));
        var count = Box(scene, coins, "Count", new Vector2(24f, 0f), new Vector2(140f, 52f));
        m.rewardCoinsCount = Text(count, "0", 40, Bronze, TextAnchor.MiddleLeft);
        m.coinsGroup = coins.SceneObject;
        // Sits exactly where the coins are and therefore starts hidden; the coins are the look
        // shown first.
        var knife = Box(scene, d, "Knife", new Vector2(-20f, -16f), new Vector2(200f, 56f));
        var knifePlate = Box(scene, knife, "Plate", new Vector2(-70f, 0f), new Vector2(54f, 54f));
        Fill(knifePlate, Violet, 1f, shadow: false);
        m.previewImage = Icon(scene, knifePlate, UiIcon.Knife, Rgba.White, 40f);
        Localized(scene, knife, "Label", "dp_newknife", Centre, new Vector2(30f, 0f), new Vector2(150f, 52f), 28, Violet);
        m.previewGroup = knife.SceneObject;
        knife.SceneObject.SetActive(false);

        // the count of badges taken, in the detail's corner
        var amount = Box(scene, d, "Amount", new Vector2(232f, -16f), new Vector2(144f, 56f));
        Fill(amount, Coral, 1f, shadow: false);
        Icon(scene, amount, UiIcon.Trophy, Rgba.White, 36f, new Vector2(-46f, 0f));
        var amountText = Box(scene, amount, "Text", new Vector2(16f, 0f), new Vector2(100f, 48f));
        m.amountText = Text(amountText, "0/0", 30, Rgba.White, outline: TextOutline.Thin);

        var bar = Box(scene, d, "Progress", new Vector2(84f, -78f), new Vector2(420f, 40f));
        Fill(bar, Haze, 1f, shadow: false);
        var fill = Stretch(scene, bar, "Fill");
        m.progressFillImage = Fill(fill, Green, 1f, shadow: false);
        // Progress is shown by filling the image from 0 to 1 along its width, so the bar's
        // rectangle stays the same size at any value.
        m.progressFillImage.Type = ImageType.Filled;
        m.progressFillImage.FillMethod = FillMethod.Horizontal;
        m.progressFillImage.FillAmount = 0f;
        var barText = Stretch(scene, bar, "Text");
        m.progressText = Text(barText, "0/0", 26, Rgba.White, outline: TextOutline.Thin);
        m.progressGroup = bar.SceneObject;
        // The bar and the go button below both start hidden, so neither shows until one is
        // switched on through the manager's fields.
        bar.SceneObject.SetActive(false);

        var go = Button(scene, d, "Go", Centre, new Vector2(84f, -78f), new Vector2(220f, 56f), Sky, 1f, m.DescriptionButton, UiIcon.Play,
            labelKey: "ach_go");
        m.descriptionButton = go.SceneObject;
        go.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the reward card on its own canvas, stores its parts in the manager and leaves the
    /// screen hidden. The dimmed root is what the manager gets as popUp, while the card inside it
    /// is what animates, so the dimming does not shrink with the card.
    /// </summary>
    private static void BuildPopUp(Scene scene, AchivmentsManager m)
    {
        // the canvas stays on; the screen under it is what shows and hides
        var canvas = Canvas.Create(scene, "AchivmentsPopUp", sortingOrder: PopUpSortingOrder);
        var root = Stretch(scene, canvas.RectTransform, "Screen");
        var dim = root.AddUi<UiImage>();
        dim.Color = Night25;
        dim.RaycastTarget = true; // the screen behind takes no touches while a badge shows
        m.popUp = root.SceneObject;

        var card = Box(scene, root, "Unlocked", Centre, new Vector2(0f, 30f), new Vector2(560f, 700f));
        var bg = Fill(card, Rgba.White, 0.1f);
        bg.BorderWidth = 4f;
        bg.BorderColor = Line;
        var header = Box(scene, card, "Header", Top, new Vector2(0f, -12f), new Vector2(536f, 110f));
        header.Pivot = new Vector2(0.5f, 1f);
        Fill(header, Coral, 0.5f, shadow: false);
        Localized(scene, header, "Title", "ach_unlocked", Centre, Vector2.Zero, new Vector2(470f, 80f), 46, Rgba.White, outline: TextOutline.Raised);

        var glow = Box(scene, card, "Glow", new Vector2(0f, 90f), new Vector2(300f, 300f));
        Fill(glow, Glow20, 1f, shadow: false);
        var pic = Box(scene, card, "Picture", new Vector2(0f, 90f), new Vector2(220f, 220f));
        m.popUpPreview = Fill(pic, Coral, 1f);
        m.popUpPreview.BorderWidth = 10f;
        m.popUpPreview.BorderColor = Gold;
        m.popUpPreviewIcon = Icon(scene, pic, UiIcon.Trophy, Rgba.White, 130f);

        var text = Box(scene, card, "Description", new Vector2(0f, -96f), new Vector2(480f, 100f));
        m.popUpDiscription = Text(text, string.Empty, 38, Ink);

        // coins: take them, or watch a video for three times as many
        var take = Button(scene, card, "Take", Centre, new Vector2(-128f, -236f), new Vector2(236f, 104f), Green, 0.5f, m.RewardButton, UiIcon.Coin,
            Gold, labelKey: string.Empty, style: ButtonStyle.Panel);
        m.rewardButton = take;
        m.rewardButtonGo = take.SceneObject;
        // The amount is written into the button's own label, so Button has to create a child
        // called "Label" with a UiText; a missing child fails here while building.
        m.rewardText = take.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiText>();
        m.rewardButtonGroup = take.SceneObject.AddComponent<CanvasGroup>();
        var triple = Button(scene, card, "Triple", Centre, new Vector2(128f, -236f), new Vector2(236f, 104f), Violet, 0.5f, m.AdsRewardButton,
            UiIcon.Play, labelKey: string.Empty, style: ButtonStyle.Panel);
        m.adsRewardButton = triple;
        m.adsRewardButtonGo = triple.SceneObject;
        m.x2rewardText = triple.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiText>();
        var times = Box(scene, triple.RectTransform(), "Times", new Vector2(104f, 46f), new Vector2(64f, 40f));
        Fill(times, Gold, 1f, shadow: false);
        Text(times, "x3", 26, Bronze);
        // a knife: one button, and the knife screen after the chain
        var knife = Button(scene, card, "TakeKnife", Centre, new Vector2(0f, -236f), new Vector2(340f, 104f), Green, 0.5f, m.RewardButton, UiIcon.Knife,
            labelKey: "ach_take_knife", style: ButtonStyle.Panel);
        m.knifeRewardButton = knife;
        m.knifeRewardButtonGo = knife.SceneObject;
        knife.SceneObject.SetActive(false);

        m.popUpUnlocked = card.SceneObject;
        m.popUpAnimator = HubAnimations.Animate(card.SceneObject, Controller(), fades: true);
        // The receiver sits on the animated card itself and is given the manager, which is how the
        // end of the exit state gets back to it.
        card.SceneObject.AddComponent<PopUpAchivmentsReciver>().manager = m;
        // Switched off last, once the whole card is wired, so the pop-up does not show before a
        // badge calls for it.
        root.SceneObject.SetActive(false);
    }

    /// <summary>"open" pops the card in; "close" shrinks it away and its end asks for the next badge.</summary>
    public static AnimatorController Controller()
    {
        // The flow is idle, enter for 0.3 seconds, shown, then exit for 0.25 seconds. The trigger
        // names come from the manager's constants, so both sides use the same spelling.
        var c = new AnimatorController("BadgePopUp");
        c.AddParameter(AchivmentsManager.OpenTrigger, AnimatorParameterType.Trigger);
        c.AddParameter(AchivmentsManager.CloseTrigger, AnimatorParameterType.Trigger);
        c.AddState("idle", 0f);
        c.AddState("enter", OpenSeconds).Then("shown");
        c.AddState("shown", 0f);
        // The event sits at the very end of the state, so the next badge is asked for only after
        // the card has gone. Taking the method's name with nameof makes a rename of Send carry
        // over.
        c.AddState("exit", CloseSeconds).Event(CloseSeconds, nameof(PopUpAchivmentsReciver.Send));
        // A null source means the trigger works from any state. Entering from itself is allowed,
        // so an open that arrives during the entrance starts it again.
        c.AddTransition(null, "enter").When(AchivmentsManager.OpenTrigger).CanTransitionToSelf = true;
        c.AddTransition(null, "exit").When(AchivmentsManager.CloseTrigger);
        return c;
    }
}
