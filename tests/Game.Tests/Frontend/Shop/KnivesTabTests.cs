/*
 * Checks the knives tab: the row of pages, choosing and buying knives in its cells, and the 3D
 * preview with its own camera and light. OpenTab brings a game with a finished tutorial to the
 * open tab. The tests then either call the drag handlers with events made by Drag, or send input
 * through Tap and Swipe so that it passes through the UI. Page turns, the preview's spin and the
 * folding specs run over several frames, so the host must be stepped before an end state is read.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

public sealed class KnivesTabTests : GameTestFixture
{
    /// <summary>
    /// The splash must be over before the weapons screen is opened. The state Finished also keeps
    /// the tutorial's page scroll, which ignores swipes, out of these tests.
    /// </summary>
    private KnivesPanel OpenTab()
    {
        StartGame();
        Manager.firstDateModule!.State = FirstDateState.Finished;
        StepPastSplash();
        Manager.guiManager!.ButtonWeapons();
        Host!.Step(2);
        return Game!.GameManager.guiManager!.weapons!.GetComponentInChildren<KnivesPanel>(true)!;
    }

    [Fact]
    public void The_tab_shows_every_knife_on_its_page_and_a_swipe_turns_one_page_and_a_short_one_snaps_back()
    {
        var panel = OpenTab();
        Assert.Equal(126, panel.cells.Count);
        var scroller = panel.scroller!;
        Assert.Equal(0, scroller.state);
        var strip = scroller.rect!;

        // The common press point. On release the distance from press to end decides: 5 to the left
        // snaps back, 200 turns a page.
        var press = new Vector2(600f, 0f);
        // a short swipe snaps back
        scroller.OnEndDrag(Drag(press, press - new Vector2(5f, 0f)));
        Host!.Step(30);
        Assert.Equal(0, scroller.state);
        Assert.Equal(0f, strip.AnchoredPosition.X);
        // the finger moves left: the next page
        scroller.OnDrag(Drag(press, press - new Vector2(200f, 0f), new Vector2(-200f, 0f)));
        scroller.OnEndDrag(Drag(press, press - new Vector2(200f, 0f)));
        Host.Step(30);
        Assert.Equal(1, scroller.state);
        Assert.Equal(scroller.OffsetOf(1), strip.AnchoredPosition.X);
        // a turn started while one runs stops it: the row ends on the last asked page
        scroller.TurnTo(4);
        // Two frames leave the turn to page 4 unfinished when the next one is asked for.
        Host.Step(2);
        scroller.TurnTo(2);
        Host.Step(30);
        Assert.Equal(scroller.OffsetOf(2), strip.AnchoredPosition.X);
        // right on page 0 and left on the last page stay
        scroller.TurnTo(10);
        Host.Step(30);
        scroller.OnEndDrag(Drag(press, press - new Vector2(300f, 0f)));
        Host.Step(30);
        // Pages count from 0 to 10, so a long swipe to the left has no further page to go to.
        Assert.Equal(10, scroller.state);
        Assert.Equal(0, AchivmentsControl.Instance.CollectionPagesChecks);
    }

    [Fact]
    public void Opened_at_the_tutorials_first_shop_visit_the_pages_run_back_from_page_3_to_the_first_and_ignore_swipes()
    {
        StartGame();
        StepPastSplash();
        // Set before the tab is opened, which is when the tutorial's scroll begins. OpenTab cannot
        // be used here because it sets the state to Finished.
        Manager.firstDateModule!.State = FirstDateState.ShopFirstOpen;
        // The screen is still closed, so the search has to include inactive objects.
        var panel = Game!.GameManager.guiManager!.weapons!.GetComponentInChildren<KnivesPanel>(true)!;
        var scroller = panel.scroller!;
        Assert.NotNull(scroller.tutorialScrollFinished);
        var finished = 0;
        // Replaces the handler the game had already attached, so the end of the scroll is counted
        // and the game's own reaction does not run.
        scroller.tutorialScrollFinished = () => finished++;
        Manager.guiManager!.ButtonWeapons();
        Host!.Step(2);
        // Two frames after opening, the row still stands at page 3, the start of its run back to
        // page 0.
        Assert.Equal(scroller.OffsetOf(3), scroller.rect!.AnchoredPosition.X);
        Swipe(scroller.SceneObject.GetComponent<RectTransform>()!, -260f); // the tutorial holds the pages
        Host.StepSeconds(1.5f);
        Assert.Equal(0f, scroller.rect.AnchoredPosition.X);
        Assert.Equal(1, finished);
        Assert.Equal(0, scroller.state);
    }

    /// <summary>
    /// The cases sit on page borders. Five pages of 12 hold numbers 1 to 60, the short page 5 holds
    /// 61 to 66, and from 67 on there are 12 to a page again: 114 = 66 + 4 * 12 ends page 9, and
    /// 115 to 126 fill page 10.
    /// </summary>
    [Theory]
    [InlineData(12, 0)]
    [InlineData(13, 1)]
    [InlineData(60, 4)]
    [InlineData(61, 5)]
    [InlineData(66, 5)]
    [InlineData(67, 6)]
    [InlineData(114, 9)]
    [InlineData(115, 10)]
    [InlineData(126, 10)]
    public void A_knife_number_opens_its_page(int number, int page)
    {
        var panel = OpenTab();
        Assert.Equal(page, panel.scroller!.PageOf(number));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(10)]
    public void A_turned_page_takes_the_rows_offsets_from_the_page_table_and_sits_exactly_in_the_viewport(int page)
    {
        var panel = OpenTab();
        var scroller = panel.scroller!;
        var viewport = scroller.SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(AutoScroller.PageTable[0], scroller.Offsets);
        scroller.TurnTo(page);
        Host!.Step(2);
        var (left, right) = scroller.Offsets;
        // Offsets fall as the page number rises. After two frames the left one must have moved at
        // least 1 unit from page 0 without passing its target.
        Assert.InRange(left, AutoScroller.PageTable[page].Left, AutoScroller.PageTable[0].Left - 1f); // on its way
        // The difference stays 6632 during the turn as well, so the row slides without being
        // stretched.
        Assert.Equal(6632f, right - left, 2); // both offsets move together
        Host.Step(30);
        Assert.Equal(AutoScroller.PageTable[page], scroller.Offsets);
        // Compares the page's outer edges with those of the viewport on the canvas, so a wrong
        // entry in the page table is noticed even if the row reached it exactly.
        var shown = scroller.rect!.Transform.Find("Page" + page)!.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
        Assert.Equal(viewport.CanvasRect.X, shown.X, 2);
        Assert.Equal(viewport.CanvasRect.XMax, shown.XMax, 2);
    }

    [Fact]
    public void The_tab_opens_on_the_page_of_the_equipped_knife()
    {
        StartGame();
        Manager.firstDateModule!.State = FirstDateState.Finished;
        StepPastSplash();
        var shop = Manager.shopManager!;
        var toucan = shop.shopData![VelmoranGames.QuiblyKnife.SceneAssembly.SpecialKnivesLoops.Toucan];
        // Marked as owned directly, so that Choose equips the knife and no purchase is needed.
        // This comes before the tab is opened, which picks its page from the equipped knife.
        toucan.state = ItemState.Open;
        shop.Choose(toucan, false);
        Manager.guiManager!.ButtonWeapons();
        Host!.Step(30);
        var scroller = Manager.guiManager.weapons!.GetComponentInChildren<KnivesPanel>(true)!.scroller!;
        // Number 71 lies in 67 to 78, the numbers of page 6.
        Assert.Equal(6, scroller.state); // knife number 71
        Assert.Equal(AutoScroller.PageTable[6], scroller.Offsets);
    }

    [Fact]
    public void A_drag_moves_the_row_with_the_finger_and_stops_at_the_first_and_the_last_page()
    {
        var panel = OpenTab();
        var scroller = panel.scroller!;
        var press = new Vector2(400f, 0f);
        scroller.OnDrag(Drag(press, press + new Vector2(90f, 0f), new Vector2(90f, 0f)));
        Assert.Equal(AutoScroller.PageTable[0], scroller.Offsets); // nothing before the first page
        scroller.OnDrag(Drag(press, press - new Vector2(100f, 0f), new Vector2(-100f, 0f)));
        // Pointer positions are in screen pixels and offsets in canvas units. At a scale factor of
        // 2, 100 pixels would move the row by 50 units, from (0, 6632) to (-50, 6582).
        var units = 100f / scroller.SceneObject.GetComponentInParent<Canvas>(true)!.ScaleFactor;
        Assert.Equal((-units, 6632f - units), scroller.Offsets);
        // Far more than the whole row is wide, so the row must be held at the last page while the
        // drag is still going on.
        scroller.OnDrag(Drag(press, press - new Vector2(9000f, 0f), new Vector2(-9000f, 0f)));
        Assert.Equal(AutoScroller.PageTable[10], scroller.Offsets);
    }

    [Fact]
    public void The_preview_shows_a_special_knife_with_its_parts_and_its_closed_look_hides_its_effects_until_it_is_shown_open()
    {
        var panel = OpenTab();
        var preview = panel.preview!;
        const int chainsaw = VelmoranGames.QuiblyKnife.SceneAssembly.SpecialKnivesLoops.Chainsaw;
        // Each entry in weapons is a holder, and the knife model itself is its first child.
        var model = preview.weapons[chainsaw].Transform.GetChild(0);
        Assert.NotNull(model.Find("SawEngine")?.SceneObject.GetComponent<ShapeRenderer>());
        var particles = model.Find(WeaponPreview3D.ParticlesPart)!.SceneObject;
        Assert.NotNull(particles.Transform.Find("SawExhaust"));
        // a look only: no body, no triggers, no effect
        Assert.Empty(model.SceneObject.GetComponentsInChildren<VelmoranGames.Engine.Physics.Collider>(true));
        Assert.Null(model.SceneObject.GetComponentInChildren<KnifeControl>(true));
        Assert.Null(model.SceneObject.GetComponentInChildren<ChainSawControl>(true));
        var pizza = preview.weapons[VelmoranGames.QuiblyKnife.SceneAssembly.SpecialKnivesMoves.Pizza].Transform.GetChild(0);
        Assert.NotNull(pizza.Find("PizzaHandle/Crust"));

        var engine = model.Find("SawEngine")!.SceneObject.GetComponent<ShapeRenderer>()!;
        // Remembered before the closed look is applied, so the return to the open look can be
        // compared with it.
        var open = engine.Color;
        preview.SetWeapon(chainsaw, true);
        // The closed look replaces the colour of each renderer but keeps its own alpha, so
        // see-through parts stay see-through.
        Assert.All(model.SceneObject.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(preview.closeColor.WithAlpha(r.Color.A), r.Color));
        // KnifeRenderer has a handle colour besides the one checked above, and it has to be dimmed
        // as well.
        Assert.Equal(preview.closeColor, model.SceneObject.GetComponent<KnifeRenderer>()!.HandleColor);
        Assert.False(particles.ActiveSelf);
        preview.SetWeapon(chainsaw, false);
        Assert.Equal(open, engine.Color);
        Assert.NotEqual(preview.closeColor, model.SceneObject.GetComponent<KnifeRenderer>()!.HandleColor);
        Assert.True(particles.ActiveSelf);
    }

    [Fact]
    public void Choosing_cells_shows_closed_knives_dimmed_and_equips_owned_ones_and_buying_changes_the_knife_in_play()
    {
        var panel = OpenTab();
        var shop = Manager.shopManager!;
        var data = shop.shopData!;
        var preview = panel.preview!;
        Assert.True(preview.Enabled3D);

        // Out of the player's reach and not on sale, so a click can show the knife but not buy it,
        // and the plain price is what the button will show.
        var closed = data.list.First(k => k.state == ItemState.Closed && k.itemType == ItemType.Selling && k.price > Manager.Coins && !k.isNowSale);
        panel.CellClicked(closed.ID);
        Assert.Equal(closed.ID, preview.ShownIndex);
        Assert.True(preview.ShownDimmed);
        Assert.Equal(ItemState.Selected, data[0].state);
        Assert.Equal(closed.name, panel.nameText!.Value);

        // ID 0 is excluded because that knife is equipped already and a click on it would change
        // nothing.
        var owned = data.list.First(k => k.ID > 0 && k.state == ItemState.Open);
        panel.CellClicked(owned.ID);
        Assert.Equal(ItemState.Selected, owned.state);
        Assert.False(preview.ShownDimmed);
        Assert.Equal(owned.ID, Manager.CurrentWeaponID);

        panel.CellClicked(closed.ID);
        Manager.Coins = (int)closed.price;
        // The coins changed while the tab was open; the action text is read after it has been
        // drawn again.
        panel.Redraw();
        Assert.Equal(closed.price.ToString(), panel.actionText!.Value);
        panel.ActionClicked();
        Assert.Equal(ItemState.Selected, closed.state);
        Assert.Equal(closed.ID, Manager.CurrentWeaponID);
        Manager.guiManager!.ButtonPlay();
        Host!.Step(5);
        // The knife in play must be the very object from Manager.weapons, not another one of the
        // same kind.
        Assert.Same(Manager.weapons[closed.ID], Manager.gamePlayModule!.curWeapon);
        Assert.True(Manager.weapons[closed.ID].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_drag_spins_the_preview_and_it_coasts_back_to_the_idle_speed_in_the_drags_direction()
    {
        var panel = OpenTab();
        var preview = panel.preview!;
        preview.OnBeginDrag(Drag(Vector2.Zero, Vector2.Zero));
        preview.OnDrag(Drag(Vector2.Zero, new Vector2(30f, 0f), new Vector2(30f, 0f)));
        preview.OnEndDrag(Drag(Vector2.Zero, new Vector2(30f, 0f)));
        // Read right after the release, before any frame has slowed the spin; 120 frames later it
        // is down to the idle speed.
        Assert.True(preview.CurrentSpeed > preview.idleSpeed);
        Host!.Step(120);
        Assert.Equal(preview.idleSpeed, preview.CurrentSpeed, 3);
        preview.OnBeginDrag(Drag(Vector2.Zero, Vector2.Zero));
        // A drag that does not move still settles the direction: with a delta of 0 the preview
        // ends at the idle speed with a minus sign, not at rest.
        preview.OnDrag(Drag(Vector2.Zero, Vector2.Zero, Vector2.Zero));
        preview.OnEndDrag(Drag(Vector2.Zero, Vector2.Zero));
        Host.Step(120);
        Assert.Equal(-preview.idleSpeed, preview.CurrentSpeed, 3);

        var world = RenderWorld.Of(Host!.Scene);
        Assert.Equal(preview.ambientColor, world.AmbientSkyColor); // the preview's own light while it is shown
        Manager.guiManager!.ButtonCloseWeapons(true);
        Assert.False(preview.Enabled3D);
        Assert.False(preview.modelsParent!.ActiveSelf);
        Assert.False(preview.previewCamera!.IsActiveAndEnabled);
        Assert.NotEqual(preview.ambientColor, world.AmbientSkyColor);
        var restored = world.AmbientSkyColor;
        world.AmbientLight = Rgba.Black; // the level changes its light; a second close must not undo that
        // The preview is already off, so this call must not put back the light it saved when it
        // was shown.
        preview.Disable();
        Assert.False(preview.modelsParent.ActiveSelf);
        Assert.Equal(Rgba.Black, world.AmbientSkyColor);
        // Gives the check before it its meaning: had the restored light been black too, a second
        // restore could not be told from none.
        Assert.NotEqual(Rgba.Black, restored);
    }

    [Fact]
    public void The_preview_has_its_own_camera_drawing_only_the_knife_models_into_the_tabs_stage()
    {
        var panel = OpenTab();
        var preview = panel.preview!;
        var cam = preview.previewCamera!;
        Assert.True(cam.IsActiveAndEnabled);
        Assert.Same(preview.SceneObject, cam.Transform.Parent!.SceneObject);
        var stage = panel.Transform.Find("PreviewArea")!.SceneObject.GetComponent<UiCameraView>()!;
        // The link is checked in both directions: the stage shows this camera, and the camera
        // draws into this stage.
        Assert.Same(cam, stage.Camera);
        Assert.Same(stage, cam.TargetView);
        var shown = preview.weapons[preview.ShownIndex];
        var knife = shown.GetComponentInChildren<KnifeRenderer>()!;
        // Visibility is checked crosswise. The preview model must not show up in the main view,
        // and the knife in play must not show up in the preview.
        Assert.True(cam.Sees(knife.SceneObject));
        var main = SceneCamera.Main!;
        Assert.NotSame(cam, main);
        Assert.False(main.Sees(knife.SceneObject));
        Assert.True(main.Sees(Manager.weapons[0].SceneObject));
        Assert.False(cam.Sees(Manager.weapons[0].SceneObject));
        // the knife stands in the middle of the camera's view
        var p = cam.WorldToScreenPoint(shown.Transform.Position);
        // Z is the depth in front of the camera; outside the two clip planes the knife would not
        // be drawn.
        Assert.InRange(p.Z, cam.NearClipPlane, cam.FarClipPlane);
        // In the camera's own space a point with x and y of 0 lies on its line of sight, which is
        // the centre of the picture.
        var q = Vector3.Transform(shown.Transform.Position, cam.WorldToCameraMatrix);
        Assert.Equal(0f, q.X, 3);
        Assert.Equal(0f, q.Y, 3);
    }

    /// <summary>
    /// Presses and releases at the centre of the target in separate frames, so the UI handles the
    /// press before the release arrives. The target has to be on screen, because the tap goes
    /// through the input and not to the object itself.
    /// </summary>
    private void Tap(RectTransform target)
    {
        var at = target.ScreenRect.Center;
        Host!.Input.Press(at);
        Host.Step();
        Host.Input.Release(at);
        Host.Step(2);
    }

    /// <summary>
    /// dx is in screen pixels; a negative value moves the finger left, towards the next page. Eight
    /// frames cover the press, the five moves and the release.
    /// </summary>
    private void Swipe(RectTransform on, float dx)
    {
        var from = on.ScreenRect.Center;
        Host!.Input.QueueSwipe(from, from + new Vector2(dx, 0f), moveFrames: 5);
        Host.Step(8);
        Host.Step(30); // the page turn runs out
    }

    [Fact]
    public void Finger_swipes_on_the_pages_turn_them_and_a_finger_drag_on_the_preview_spins_the_knife()
    {
        var panel = OpenTab();
        var scroller = panel.scroller!;
        var pages = scroller.SceneObject.GetComponent<RectTransform>()!;
        var shown = Manager.shopManager!.curItem;

        Swipe(pages, -260f);
        Assert.Equal(1, scroller.state);
        Assert.Equal(scroller.OffsetOf(1), scroller.rect!.AnchoredPosition.X);
        Assert.Same(shown, Manager.shopManager.curItem); // a swipe that starts on a knife does not choose it
        Swipe(pages, -25f); // too short: snaps back
        Assert.Equal(1, scroller.state);
        Assert.Equal(scroller.OffsetOf(1), scroller.rect.AnchoredPosition.X);
        Swipe(pages, 260f);
        Assert.Equal(0, scroller.state);
        // The dot of the page on show carries this colour, so the dots follow the swipe back to
        // page 0.
        Assert.Equal(Rgba.FromHex("#4FB3E8"), panel.pageDots[0].Color);

        var preview = panel.preview!;
        var area = panel.Transform.Find("PreviewArea")!.SceneObject.GetComponent<RectTransform>()!;
        var model = preview.weapons[preview.ShownIndex].Transform;
        var before = model.LocalRotation;
        var from = area.ScreenRect.Center;
        Host!.Input.QueueSwipe(from, from + new Vector2(120f, 0f), moveFrames: 4);
        // Few enough frames that the spin is still above the idle speed when it is read.
        Host.Step(6);
        Assert.True(preview.rotX > 0f);
        Assert.NotEqual(before, model.LocalRotation);
        Assert.True(preview.CurrentSpeed > preview.idleSpeed); // coasting from the drag
    }

    [Fact]
    public void Tapping_a_closed_knife_then_the_action_button_buys_it_with_coins_and_equips_it()
    {
        var panel = OpenTab();
        var shop = Manager.shopManager!;
        var data = shop.shopData!;
        // IDs below 12 lie on page 0, the page the tab shows here, so Tap can reach the cell. ID 3
        // is the tutorial's gift, and a sale knife would cost less than its price.
        var knife = data.list.First(k => k.ID < 12 && k.ID != 3 && k.state == ItemState.Closed && k.priceType == PriceType.InGame
            && k.itemType == ItemType.Selling && !k.isNowSale && k.price > 0);
        var price = (int)knife.price;
        // One coin short at first, so tapping the cell shows the knife while the action remains
        // GetCoins.
        Manager.Coins = price - 1;
        var cell = panel.cells[knife.ID].background!.SceneObject.GetComponent<RectTransform>()!;
        var action = panel.actionButton!.SceneObject.GetComponent<RectTransform>()!;

        Assert.True(panel.cells[3].gift!.SceneObject.ActiveSelf); // the tutorial's gift knife, still closed
        Assert.False(panel.cells[knife.ID].gift!.SceneObject.ActiveSelf);
        Tap(cell);
        Assert.Same(knife, shop.curItem);
        // the specs fold away and unfold for the new knife
        Assert.InRange(panel.specs!.SizeDelta.Y, 0f, panel.specsHeight * 0.5f);
        // Time for the specs to unfold to their full height; right after the tap they are at most
        // half open.
        Host!.Step(30);
        Assert.Equal(panel.specsHeight, panel.specs.SizeDelta.Y);
        Assert.All(panel.specs.Transform.Children, r => Assert.Equal(1f, r.LocalScale.X));
        // PipsOf can answer null, and then there are no pips to compare. Otherwise that many of
        // the three are filled from the left: 2 gives two open and one closed.
        if (ShopManager.PipsOf(knife.weight) is { } heavy)
            for (var i = 0; i < 3; i++) Assert.Equal(i < heavy ? panel.pipOpen : panel.pipClosed, panel.weightPips[i].Color);
        Assert.True(panel.cells[knife.ID].toggle!.IsOn);
        Assert.False(panel.cells[0].toggle!.IsOn);
        Assert.Equal(ItemState.Selected, data[0].state); // shown, not equipped
        Assert.Equal(KnifeAction.GetCoins, shop.ActionOf(knife));
        Assert.True(panel.preview!.ShownDimmed);

        Manager.Coins = price;
        // Works out the shop again with the new coins. The chosen knife must survive this, or the
        // tap on the action button would buy another one.
        shop.InitShop(false);
        Assert.Same(knife, shop.curItem);
        Tap(action);
        Assert.Equal(ItemState.Selected, knife.state);
        Assert.Equal(ItemState.Open, data[0].state);
        Assert.Equal(0, Manager.Coins);
        Assert.Equal(knife.ID, Manager.CurrentWeaponID);
        Assert.Equal(ItemState.Selected, Records.playerData.weaponStates[knife.ID]);
        Assert.False(panel.preview.ShownDimmed);
        Assert.True(Manager.guiManager!.NeedOpenModes); // the next play opens the modes screen

        Tap(panel.cells[0].background!.SceneObject.GetComponent<RectTransform>()!); // an owned knife is equipped at once
        Assert.Equal(0, Manager.CurrentWeaponID);
        // The bought knife stays owned when another is equipped; it just goes from Selected back
        // to Open.
        Assert.Equal(ItemState.Open, knife.state);
    }

    /// <summary>
    /// Makes the event a drag handler receives. Without a delta, the whole way from press to the
    /// current point counts as the movement of this one event.
    /// </summary>
    private static PointerEventData Drag(Vector2 press, Vector2 at, Vector2? delta = null)
    {
        var e = new PointerEventData();
        Set(e, nameof(PointerEventData.PressPosition), press);
        Set(e, nameof(PointerEventData.Position), at);
        Set(e, nameof(PointerEventData.Delta), delta ?? at - press);
        return e;
    }

    /// <summary>
    /// SetValue also works where the property's setter is not public. The name must be that of a
    /// public property, since GetProperty answers null for an unknown one and the call would throw.
    /// </summary>
    private static void Set(PointerEventData e, string name, Vector2 v) => typeof(PointerEventData).GetProperty(name)!.SetValue(e, v);
}
