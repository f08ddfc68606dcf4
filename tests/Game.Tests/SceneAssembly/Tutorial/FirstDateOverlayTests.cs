/*
 * Drives the tutorial's overlay by hand in a started game whose tutorial is already finished. Each
 * test gets the overlay's parts from one helper, fires animator triggers, steps frames, and then
 * reads layout, visibility and pointer state. Frames must be stepped after a change before
 * anything is read, since the animator, typing and layout advance with the game loop. The trigger
 * and binding tests compare names, because the overlay reaches the tutorial's methods through
 * strings.
 */
using System.Numerics;
using System.Reflection;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.SceneAssembly;

/// <summary>The tutorial's overlay on its own: layout, poses, bubble, hints, animator states and events, button bindings.</summary>
public sealed class FirstDateOverlayTests : GameTestFixture
{
    /// <summary>
    /// The canvas area in canvas units; CanvasRect values are compared with it, while raycasts need
    /// ScreenRect.
    /// </summary>
    private static readonly Rect Screen = new(0f, 0f, 720f, 1280f);

    /// <summary>A player past the tutorial, so the tutorial leaves the overlay to the test.</summary>
    private FirstDateOverlay.Parts Overlay()
    {
        // The record is seeded before the game starts, so the tutorial already finds itself
        // finished when it loads. The root is then switched on by hand, as a finished tutorial
        // does not show it.
        SeedRecords(_ => Manager.firstDateModule!.SetFinished());
        StartGame();
        Host!.Step(2);
        var parts = Game!.Tutorial!;
        parts.root.SetActive(true);
        return parts;
    }

    private static RectTransform Box(FirstDateOverlay.Parts parts) => parts.bubbleButton.SceneObject.GetComponent<RectTransform>()!;

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not count as overlapping.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Half a unit of slack on each side absorbs layout rounding.
    /// </summary>
    private static bool Inside(Rect outer, Rect r) => r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// A trigger only takes effect as frames pass. The default of 40 leaves time for the transition
    /// and for the parts to settle; tests of typing or later events pass their own count.
    /// </summary>
    private void Trigger(FirstDateOverlay.Parts parts, string trigger, int frames = 40)
    {
        parts.animator.SetTrigger(trigger);
        Host!.Step(frames);
    }

    [Theory]
    [InlineData("Greeting", FirstDateOverlaySpot.Side)]
    [InlineData("ShopGotNewKnife", FirstDateOverlaySpot.Low)]
    [InlineData("ArcadePrepare", FirstDateOverlaySpot.Corner)]
    [InlineData("GoToModes", FirstDateOverlaySpot.Bar)]
    public void The_character_and_her_bubble_stand_inside_the_canvas_at_every_spot(string trigger, FirstDateOverlaySpot spot)
    {
        var parts = Overlay();
        // The bubble stays hidden while its text is empty, so a line is needed before its box can
        // be checked.
        parts.bubbleText.Value = "Hi! I'm so glad you're here. Let's throw some knives!";
        Trigger(parts, trigger, 90);
        Assert.Equal(spot, parts.look.stage.spot);
        Assert.True(parts.look.BubbleShown);
        Assert.True(Inside(Screen, Box(parts).CanvasRect), "the bubble leaves the screen");
        foreach (var pose in parts.poses)
        {
            // The poses are switched by hand, overriding the one the state chose, so that each
            // pose is tried at each spot. The step lets the change take effect before the boxes
            // are read.
            foreach (var p in parts.poses) p.SetActive(p == pose);
            Host!.Step(1);
            var face = pose.Transform.Find("Head/Face")!.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
            Assert.True(Inside(Screen, face), pose.Name + "'s face is off screen");
            // the bubble never covers her face
            Assert.False(Overlap(face, Box(parts).CanvasRect), pose.Name + "'s face is under the bubble");
        }
        // the text fits its box and its box the bubble
        var text = parts.bubbleText.RectTransform.CanvasRect;
        Assert.True(Inside(Box(parts).CanvasRect, text));
    }

    [Fact]
    public void The_four_poses_have_their_own_silhouettes_and_she_blinks_and_bobs_while_idle()
    {
        var parts = Overlay();
        Trigger(parts, "Greeting", 60);
        Assert.Equal(new[] { "GirlHi", "GirlYes", "GirlTalk", "GirlLook" }, parts.poses.Select(p => p.Name));
        Assert.Equal(new[] { true, false, false, false }, parts.poses.Select(p => p.ActiveSelf));
        // the hand in front: up high (waving), by the face (thumb up), out low (talking), out to the side (pointing)
        var hands = new List<Vector2>();
        foreach (var pose in parts.poses)
        {
            foreach (var p in parts.poses) p.SetActive(p == pose);
            Host!.Step(1);
            // A pose can hold more than one object named Hand. The last in hierarchy order is
            // drawn over the others, so it is the one the player sees in front.
            var front = pose.GetComponentsInChildren<RectTransform>(true).Last(r => r.Name == "Hand");
            hands.Add(front.CanvasRect.Center);
        }
        // Each pair is compared once, six pairs for four poses, and the hands must be more than 40
        // canvas units apart.
        for (var i = 0; i < hands.Count; i++)
            for (var j = i + 1; j < hands.Count; j++)
                Assert.True(Vector2.Distance(hands[i], hands[j]) > 40f, $"{parts.poses[i].Name} and {parts.poses[j].Name} hold the hand in one place");

        // The loop above ends with this pose active, so its eye can be watched without switching
        // again.
        var look = parts.poses[3];
        var eye = look.GetComponentsInChildren<RectTransform>(true).First(r => r.Name == "Eye");
        var girl = parts.look.character!;
        var heights = new List<float>();
        var eyes = new List<float>();
        // Height and eye scale are sampled on each of 300 frames. A vertical eye scale under 0.5
        // counts as shut: it must happen at least once, but on fewer than 30 frames, a tenth of
        // the time.
        for (var f = 0; f < 300; f++)
        {
            Host!.Step(1);
            heights.Add(girl.AnchoredPosition.Y);
            eyes.Add(eye.Transform.LocalScale.Y);
        }
        Assert.True(heights.Max() - heights.Min() > 6f, "she stands still");
        Assert.Contains(eyes, e => e < 0.5f);
        Assert.True(eyes.Count(e => e < 0.5f) < 30, "her eyes stay shut");
    }

    [Fact]
    public void The_bubble_types_its_line_hides_without_one_and_a_tap_on_it_calls_the_skip()
    {
        var parts = Overlay();
        Trigger(parts, "Greeting", 30);
        // The greeting state allows a bubble, but without text it must stay down. Both a state
        // that stages a line and a line to show are needed.
        Assert.False(parts.look.BubbleShown);
        const string line = "Let's throw some knives!";
        parts.bubbleText.Value = line;
        Host!.Step(3);
        // The line has 24 characters, so a count from 0 to 23 means it is still being typed. The
        // value -1 stands for the whole text and lies outside this range on purpose.
        Assert.InRange(parts.bubbleText.VisibleCharacters, 0, line.Length - 1);
        Host.Step(120);
        Assert.Equal(-1, parts.bubbleText.VisibleCharacters);
        Assert.True(parts.look.BubbleShown);
        Assert.Equal(1f, parts.bubble.SceneObject.GetComponent<CanvasGroup>()!.Alpha);

        Assert.Contains(parts.bindings, b => b.Button == parts.bubbleButton && b.Method == nameof(FirstDateModule.ButtonSkipBubble));
        // The point is taken while the bubble is up and used again after it hides, which shows
        // that a faded bubble no longer catches taps at the same place.
        var box = Box(parts).ScreenRect.Center;
        Assert.Same(parts.bubbleButton.SceneObject, UiEventSystem.Of(Host.Scene).Raycast(box));

        // states that stage no line keep the bubble down even with text in it
        Trigger(parts, "ShopFirstOpen", 30);
        Assert.False(parts.look.BubbleShown);
        Assert.Equal(0f, parts.bubble.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.NotSame(parts.bubbleButton.SceneObject, UiEventSystem.Of(Host.Scene).Raycast(box));
    }

    [Fact]
    public void Every_button_of_the_overlay_calls_a_public_method_of_the_tutorial_by_name()
    {
        var parts = Overlay();
        var expected = new Dictionary<string, Button>
        {
            [nameof(FirstDateModule.ButtonSkipBubble)] = parts.bubbleButton,
            [nameof(FirstDateModule.ButtonCollections)] = parts.fakeButtonShop,
            [nameof(FirstDateModule.ButtonModes)] = parts.fakeButtonModes,
            [nameof(FirstDateModule.ButtonGetKnife)] = parts.fakeShopGet.GetComponent<Button>()!,
            [nameof(FirstDateModule.ButtonPlayKnife)] = parts.fakeShopPlay.GetComponent<Button>()!,
            [nameof(FirstDateModule.ButtonGetMode)] = parts.fakeModesGet.GetComponent<Button>()!,
            [nameof(FirstDateModule.ButtonPlayMode)] = parts.fakeModesPlay.GetComponent<Button>()!,
            [nameof(FirstDateModule.ButtonPrize)] = parts.fakePrize.GetComponent<Button>()!,
            [nameof(FirstDateModule.ButtonDailyQuests)] = parts.fakeDailyQuests.GetComponent<Button>()!,
        };
        // Equal counts together with the lookups below mean that the overlay has these nine
        // bindings and no extra one.
        Assert.Equal(expected.Count, parts.bindings.Count);
        foreach (var (method, button) in expected)
        {
            Assert.Contains(parts.bindings, b => b.Method == method && b.Button == button);
            // The binding stores only a method name, so a rename or an added parameter would still
            // compile. The empty type list asks for the overload without parameters.
            Assert.NotNull(typeof(FirstDateModule).GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes));
        }
        // the bar's copy is a copy: four tabs where the hub has them
        var hubBar = Manager.guiManager!.downButtonGroup!;
        // The copy starts hidden and must be shown and stepped once before its box can be
        // compared.
        parts.fakeDownButtons.SetActive(true);
        Host!.Step(1);
        Assert.Equal(hubBar.CanvasRect, parts.fakeDownButtons.GetComponent<RectTransform>()!.CanvasRect);
    }

    [Fact]
    public void The_tapping_hand_points_at_the_shown_target_of_the_state_and_the_swipe_hint_follows_its_triggers()
    {
        var parts = Overlay();
        // The hand only points at targets that are shown, so the bar holding the knives button is
        // switched on first.
        parts.fakeDownButtons.SetActive(true);
        Trigger(parts, "NewKnife", 40);
        var knives = parts.fakeButtonShop.SceneObject.GetComponent<RectTransform>()!;
        Assert.Same(knives, parts.look.PointerTarget);
        var tip = parts.look.pointer!.CanvasRect;
        // The hand's middle may lie from the button's left edge to 40 units past its right one,
        // which leaves room for the tapping motion.
        Assert.InRange(tip.Center.X, knives.CanvasRect.X, knives.CanvasRect.XMax + 40f);
        Assert.InRange(tip.Y, knives.CanvasRect.Center.Y - 10f, knives.CanvasRect.YMax + 60f);
        Assert.True(Inside(Screen, tip));

        // the modes part points at whichever of its buttons is up
        parts.fakeModesGet.SetActive(true);
        Trigger(parts, "ModesScrollFinished");
        Assert.Same(parts.fakeModesGet.GetComponent<RectTransform>(), parts.look.PointerTarget);
        parts.fakeModesGet.SetActive(false);
        parts.fakeModesPlay.SetActive(true);
        // No trigger is fired between the two buttons. The pointer has to notice within one frame
        // that its first target is hidden and the other one is shown.
        Host!.Step(1);
        Assert.Same(parts.fakeModesPlay.GetComponent<RectTransform>(), parts.look.PointerTarget);
        Assert.True(parts.arcadePhoto.ActiveSelf && parts.arcadeView.ActiveSelf);
        Trigger(parts, "ArcadeFreeGame");
        Assert.Null(parts.look.PointerTarget);
        Assert.False(parts.arcadePhoto.ActiveSelf || parts.arcadeView.ActiveSelf);

        var combo = parts.scenery.comboDragHelper!;
        var hand = parts.look.comboHand!;
        combo.SetActive(true);
        Trigger(parts, FirstDateOverlayLook.ComboSwipe, 30);
        Assert.True(hand.shown);
        // The main animator is in its Arcade state while the swipe hint shows, so the hint runs
        // beside the states and is not a state of its own.
        Assert.Equal("Arcade", parts.animator.CurrentStateName);
        var along = new List<float>();
        for (var f = 0; f < 120; f++) { Host.Step(1); along.Add(hand.Progress); }
        // Progress is compared exactly, so the sampled frames must include both ends of the swipe,
        // 0 and 1, and not just values close to them.
        Assert.True(along.Min() == 0f && along.Max() == 1f, "the finger does not draw the swipe");
        Trigger(parts, FirstDateOverlayLook.ComboDisableSwipe, 2);
        Assert.False(hand.shown);
        Assert.Equal(0f, hand.group!.Alpha);
        // the white trigger of the zones goes on to the swipe guide's colours
        var zones = parts.look.zoneAnimator!;
        // The zones are set to green first; otherwise ending in White could simply mean that they
        // never changed.
        zones.SetTrigger("ComboDragGreen");
        Host.Step(2);
        Trigger(parts, "ComboDragWhite", 2);
        Assert.Equal("White", zones.CurrentStateName);
    }

    /// <summary>
    /// Both the name check and the event check use this list, so a trigger added here is covered by
    /// both. Each name is wrapped in an object array because MemberData passes one array per test
    /// case.
    /// </summary>
    public static IEnumerable<object[]> StepTriggers() => new[]
    {
        "Start", "Greeting", "AutoThrow", "ThrowKnife", "ComboFreeGame", "ComboFreeGameSuccess", "NewKnife", "ShopFirstOpen",
        "ShopScrollFinished", "ShopToggleChange", "ShopGotNewKnife", "PlayWithNewKnife", "ComboPrepareGoldRushGame",
        "ComboGoldRushCongrats", "GoToModes", "ModesFirstOpen", "ModesScrollFinished", "ModesUnlocked", "ArcadeFreeGame",
        "ArcadePrepare", "ArcadeStartGame", "ArcadeFinished", "ArcadeEnd", "DownButtonGroup", "Prize", "PrizeFinish",
        "DailyQuests", "DailyQuestsFinish",
    }.Select(t => new object[] { t });

    [Fact]
    public void The_animator_takes_every_trigger_of_the_tutorial()
    {
        var names = FirstDateOverlay.Triggers.ToHashSet();
        foreach (var t in StepTriggers().Select(o => (string)o[0])) Assert.Contains(t, names);
        // These four drive the swipe hint and the zone colours, not a step of the tutorial, so
        // they are checked apart from the list above.
        foreach (var t in new[] { "ComboSwipe", "ComboDisableSwipe", "ComboDragWhite", "ArcadeDragWhite" }) Assert.Contains(t, names);
        var c = FirstDateOverlay.Controller();
        // The stage hook is what places the character and the bubble for a state, so a state
        // without it would keep the layout of the one before.
        Assert.All(c.States, s => Assert.Contains(s.Hooks, h => h is FirstDateOverlayStage));
        // every state ends up somewhere that holds: none leads to a missing state
        Assert.All(c.States.Where(s => s.Next is not null), s => Assert.NotNull(c.GetState(s.Next!)));
    }

    [Theory]
    [MemberData(nameof(StepTriggers))]
    public void Every_event_of_a_step_state_has_a_receiver_on_the_overlay(string trigger)
    {
        var parts = Overlay();
        Manager.firstDateModule!.State = FirstDateState.Skip;
        // The 150 frames give the state's timed events a chance to fire. An event without a
        // receiver only logs a warning and does not throw, so the log is what is checked.
        Trigger(parts, trigger, 150);
        Assert.DoesNotContain(Log.Messages(LogKind.Warning), m => m.Contains("has no receiver") || m.Contains("[FirstDateOverlay]"));
    }
}
