using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>
/// A fresh player walked through the tutorial: at every step that shows or points at something, that thing stays in
/// sight, clear of the coach (her reach included), her bubble, the tapping hand and the picture she holds up.
/// </summary>
public sealed class TutorialSightTests : TutorialRunBase
{
    /// <summary>Each step of the walk and what must stay in sight there.</summary>
    private static readonly (FirstDateState State, string Target)[] Sights =
    {
        (FirstDateState.Greeting, "knife"), (FirstDateState.ThrowKnife, "knife"), (FirstDateState.ComboFreeGame, "knife"),
        (FirstDateState.NewKnife, "fakeShop"), (FirstDateState.ShopScrollFinished, "targetToggle"),
        (FirstDateState.ShopToggleChange, "fakeShopGet"), (FirstDateState.PlayWithNewKnife, "fakeShopPlay"),
        (FirstDateState.ComboPrepareGoldRushGame, "knife"), (FirstDateState.GoToModes, "fakeModes"),
        (FirstDateState.ModesScrollFinished, "fakeModesGet"), (FirstDateState.ModesScrollFinished, "card text"),
        (FirstDateState.ModesWaitPlay, "fakeModesPlay"), (FirstDateState.ModesWaitPlay, "card text"),
        (FirstDateState.ArcadeFreeGame, "platform"), (FirstDateState.ArcadePrepare, "platform"),
        (FirstDateState.ArcadeStartGame, "platform"), (FirstDateState.ArcadePlay, "platform"),
        (FirstDateState.Prize, "fakePrize"), (FirstDateState.DailyQuests, "fakeDailyQuests"),
    };

    private readonly HashSet<(FirstDateState, string)> _seen = new();
    private FirstDateOverlay.Parts Overlay => Game!.Tutorial!;

    private static readonly Rect Screen = new(0f, 0f, 720f, 1280f);

    private static Rect Clip(Rect r)
    {
        var x = MathF.Max(r.X, 0f);
        var y = MathF.Max(r.Y, 0f);
        return new Rect(x, y, MathF.Min(r.XMax, Screen.XMax) - x, MathF.Min(r.YMax, Screen.YMax) - y);
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Rect Union(Rect a, Rect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    /// <summary>The box of the eight corners of world bounds on screen.</summary>
    private static Rect Project(Bounds b)
    {
        var cam = SceneCamera.Main!;
        Rect? r = null;
        for (var i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var s = cam.WorldToScreenPoint(c);
            var p = new Rect(s.X, s.Y, 0f, 0f);
            r = r is { } u ? Union(u, p) : p;
        }
        return r!.Value;
    }

    /// <summary>The box of an object's solid parts on screen (not its trail or sparks).</summary>
    private static Rect Project(SceneObject o)
    {
        var rs = o.GetComponentsInChildren<Renderer>().Where(r => r.Enabled && r is ShapeRenderer or KnifeRenderer).ToList();
        Assert.NotEmpty(rs);
        return rs.Select(r => Project(r.Bounds)).Aggregate(Union);
    }

    private Rect KnifeBox() => Project(Run.curWeaponKnifecontrol!.SceneObject);

    /// <summary>The platform the next endless throw must reach.</summary>
    private Rect NextPlatform()
    {
        var endless = Manager.generator!.endlessGeneration!;
        var from = endless.lastEndlessThrustedPlatform!.Position.X;
        var next = endless.activePoolEndless.Where(t => t.GetComponent<PlatformControl>() is not null && t.Position.X > from + 0.01f)
            .OrderBy(t => t.Position.X).First();
        return Project(next.SceneObject);
    }

    /// <summary>What the overlay draws over the screen now, each with its name.</summary>
    private IEnumerable<(string Name, Rect Box)> Covers()
    {
        var look = Overlay.look;
        // her box and the hands at the end of her arms, which reach out of it
        var coach = look.character!.ScreenRect;
        foreach (var hand in look.character.SceneObject.GetComponentsInChildren<RectTransform>().Where(r => r.Name == "Hand"))
            coach = Union(coach, hand.ScreenRect);
        if (look.character.ScreenRect.X < Screen.XMax) yield return ("the coach", coach);
        if (look.BubbleShown) yield return ("the bubble", Overlay.bubbleButton.SceneObject.GetComponent<RectTransform>()!.ScreenRect);
        if (look.pointerGroup!.Alpha > 0.01f) yield return ("the tapping hand", look.pointer!.ScreenRect);
        if (Overlay.arcadePhoto.ActiveInHierarchy) yield return ("the photo", Overlay.arcadePhoto.GetComponent<RectTransform>()!.ScreenRect);
    }

    private IEnumerable<Rect> CardTexts() => Manager.guiManager!.modes!.GetComponentsInChildren<RectTransform>()
        .Where(r => r.Name is "ModeName" or "ModeDescription").Select(r => r.ScreenRect);

    /// <summary>
    /// Over a whole tap of the hand, the step's target is on screen and nothing of the overlay lies on it; a target the
    /// hand points at is the hand's target, and the fingertip stays next to it.
    /// </summary>
    private void InSight(string target)
    {
        var state = Tutor.State;
        Assert.Contains((state, target), Sights);
        _seen.Add((state, target));
        Host!.Step(40); // the bubble has popped, the hand has faded in
        for (var f = 0; f < 60; f += 3)
        {
            var boxes = target switch
            {
                "knife" => new[] { KnifeBox() },
                "platform" => new[] { NextPlatform() },
                "card text" => CardTexts().ToArray(),
                _ => new[] { Overlay.look.targets[target].ScreenRect },
            };
            Assert.NotEmpty(boxes);
            foreach (var whole in boxes)
            {
                // the endless camera may still be gliding to the platform ahead: its middle is in view, and what is in view is clear
                Assert.True(Screen.Contains(whole.Center), $"{target} {whole} is off screen in {state}");
                var box = Clip(whole);
                foreach (var (name, cover) in Covers())
                    Assert.False(Overlap(box, cover), $"{name} {cover} covers {target} {box} in {state}");
            }
            if (Overlay.look.targets.TryGetValue(target, out var pointed))
            {
                Assert.Same(pointed, Overlay.look.PointerTarget);
                Assert.True(Overlay.look.pointerGroup!.Alpha > 0.9f, $"the hand does not show {target} in {state}");
                var hand = Overlay.look.pointer!.ScreenRect;
                var t = pointed.ScreenRect;
                var off = MathF.Max(hand.Y - t.YMax, t.Y - hand.YMax);
                Assert.InRange(off, 0f, 30f);
                Assert.True(hand.X < t.XMax && t.X < hand.XMax, $"the hand {hand} is beside {target} {t}, not over or under it");
            }
            Host.Step(3);
        }
    }

    [Fact]
    public void Every_step_keeps_what_it_shows_or_points_at_clear_of_the_coach_her_bubble_and_the_hand()
    {
        Launch();
        StepToState(FirstDateState.Greeting, 6f);
        Host!.StepSeconds(0.5f);
        InSight("knife");
        StepToState(FirstDateState.AutoThrow, 10f);
        AutoThrowEvent();
        StepToState(FirstDateState.ThrowKnife, 10f);
        Host.Step(60);
        InSight("knife");
        Assert.Equal(Outcome.Stuck, HintedSwipe());
        Stick();
        InSight("knife");
        for (var i = 1; i < Tutor.comboFreeGameThrustValue; i++) Stick();
        StepToState(FirstDateState.NewKnife, 15f);
        InSight("fakeShop");

        // the knives screen
        Tap(Tutor.fakeButtonShop!.SceneObject);
        StepToState(FirstDateState.ShopScrollFinished, 5f);
        InSight("targetToggle");
        Tap(Tutor.targetToggle!.SceneObject);
        InSight("fakeShopGet");
        Tap(Tutor.fakeShopGetButton!);
        StepToState(FirstDateState.PlayWithNewKnife, 10f);
        InSight("fakeShopPlay");
        Tap(Tutor.fakeShopPlayButton!);
        Host.Step(20);
        InSight("knife");

        // the gold rush, then the modes screen
        Assert.Equal(Outcome.Stuck, HintedSwipe());
        for (var i = 0; i < 8 && Tutor.State == FirstDateState.ComboGoldRushGame; i++) Stick();
        Seconds(14f);
        Stick();
        StepToState(FirstDateState.GoToModes, 20f);
        Seconds(7f);
        Manager.Coins = Manager.modesManager!.items[1].unlockPrice;
        InSight("fakeModes");
        Tap(Tutor.fakeButtonModes!.SceneObject);
        StepToState(FirstDateState.ModesScrollFinished, 10f);
        InSight("fakeModesGet");
        InSight("card text");
        Tap(Tutor.fakeModesGetButton!);
        StepToState(FirstDateState.ModesWaitPlay, 5f);
        InSight("fakeModesPlay");
        InSight("card text");

        // the endless run: the platform ahead, through the coach's lines and the first sticks
        Tap(Tutor.fakeModesPlayButton!);
        Assert.Equal(FirstDateState.ArcadeFreeGame, Tutor.State);
        Host.Step(30);
        InSight("platform");
        StepToState(FirstDateState.ArcadePrepare, 15f);
        InSight("platform");
        StepToState(FirstDateState.ArcadeStartGame, 15f);
        InSight("platform");
        Assert.Equal(Outcome.Stuck, HintedSwipe(150f));
        for (var i = 0; i < 4 && Tutor.State == FirstDateState.ArcadePlay; i++)
        {
            InSight("platform");
            StickAhead();
        }
        for (var i = 0; i < 20 && Tutor.State == FirstDateState.ArcadePlay; i++) StickAhead();
        StepToState(FirstDateState.ArcadeEnd, 20f);
        Records.SavePlayerData();
        StopGame();

        // the loot box and the daily quests, after a relaunch
        Launch();
        if (!Tutor.Inited) Manager.guiManager!.ButtonPlay();
        Host!.Step(3);
        Seconds(Tutor.waitPrizeConditionValue + 0.5f);
        if (Manager.GetGeneratorMode() != GameMode.Meditation) Manager.SetNewMode(GameMode.Meditation);
        Host.Step(3);
        Fail();
        Assert.Equal(FirstDateState.Prize, Tutor.State);
        InSight("fakePrize");
        Tap(Tutor.fakePrizeGo!);
        Host.Step(60);
        for (var i = 0; i < 60 && Tutor.State == FirstDateState.WaitDailyQuests; i++)
        {
            Stick();
            if (Run.InZenCombo) Seconds(1.6f);
        }
        Assert.Equal(FirstDateState.DailyQuests, Tutor.State);
        InSight("fakeDailyQuests");

        Assert.Equal(Sights.ToHashSet(), _seen);
    }
}
