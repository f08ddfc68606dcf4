using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>The game scene of a player inside the first-session tutorial, with the gestures the tutorial asks for.</summary>
public abstract class TutorialRunBase : RunTestBase
{
    protected FirstDateModule Tutor => Manager.firstDateModule!;
    private SceneObject Guide => Host!.Scene.Find("GameRoot/SwipeGuide")!;

    /// <summary>The swipe hints are the swipe guide's zone overlays (when the tutorial's overlay has not wired them).</summary>
    protected void WireSwipeHints()
    {
        Tutor.comboDragHelperGo ??= Guide.Transform.Find("GamePlay/ComboDragHelper")!.SceneObject;
        Tutor.arcadeDragHelperGo ??= Guide.Transform.Find("GamePlay/ArcadeDragHelper")!.SceneObject;
    }

    /// <summary>Builds the scene on this test's data folder and steps past the splash (the real calm level, no stand-in row).</summary>
    protected void Launch()
    {
        StartGame();
        WireSwipeHints();
        StepPastSplash();
    }

    protected void StepToState(FirstDateState state, float seconds = 30f)
    {
        var frames = (int)(seconds * 60f);
        Assert.True(Host!.StepUntil(() => Tutor.State == state, frames), $"expected {state}, the tutorial stays at {Tutor.State}");
    }

    private Vector2 ScreenOfPanel(Vector2 panel)
    {
        var gp = Guide.Transform.Find("GamePlay")!.SceneObject.GetComponent<RectTransform>()!;
        var r = gp.ScreenRect;
        return new Vector2(r.X + r.Width * gp.Pivot.X, r.Y + r.Height * gp.Pivot.Y) + panel * Guide.GetComponent<Canvas>()!.ScaleFactor;
    }

    /// <summary>A real swipe from the start zone through the end zone of the shown hint; plays until the knife sticks or fails.</summary>
    protected Outcome HintedSwipe(float upX = 0f)
    {
        var outcome = Outcome.Stalled;
        EventManager.OnThrustEvent thrusted = (p, f) => outcome = Outcome.Stuck;
        EventManager.OnGameEventWhithCollider over = (ref Collider c) => outcome = Outcome.Failed;
        EventManager.onKnifeThrusted += thrusted;
        EventManager.onGameOver += over;
        try
        {
// from the knife, as the tutorial says
            var knife = SceneCamera.Main!.WorldToScreenPoint(Run.curWeaponKnifecontrol!.Transform.Position + Vector3.UnitY);
            Host!.Input.QueueSwipe(new Vector2(knife.X, knife.Y), ScreenOfPanel(new Vector2(upX, 380f)), 4);
            Host.Step(6);
            Host.StepUntil(() => outcome != Outcome.Stalled, 600);
            Host.Step(50);
        }
        finally
        {
            EventManager.onKnifeThrusted -= thrusted;
            EventManager.onGameOver -= over;
        }
        return outcome;
    }

    /// <summary>A finger tap at the middle of a button or toggle on screen, through the UI's pointer events.</summary>
    protected void Tap(SceneObject target)
    {
        Assert.True(target.ActiveInHierarchy, target.Name + " is not on screen");
        var r = target.GetComponent<RectTransform>()!.ScreenRect;
        var at = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Host!.Input.Press(at);
        Host.Step();
        Host.Input.Release(at);
        Host.Step(2);
    }

    /// <summary>The animator's "ThrowKnife" event, raised by the test while no tutorial animator is wired.</summary>
    protected void AutoThrowEvent()
    {
        if (Tutor.mainAnimator is null) Tutor.AutoThrowKnife();
    }

    private EndlessGeneration Endless => Manager.generator!.endlessGeneration!;

    /// <summary>A stick on the next platform of the endless run (as the generator sees a real landing).</summary>
    protected void StickAhead()
    {
        var from = Endless.lastEndlessThrustedPlatform!.Position.X;
        var next = Endless.activePoolEndless.Where(t => t.GetComponent<PlatformControl>() is not null && t.Position.X > from + 0.01f)
            .OrderBy(t => t.Position.X).First();
        Knife.SpawnAtPlatform(next, 0f);
        Host!.Step(1);
        Collider c = next.Find("Body")!.GetComponent<BoxCollider>()!;
        Swipe();
        EventManager.NewThrust(ref c, true);
        EventManager.KnifeThrusted(Knife.Transform.Position, true);
        Host.Step(1);
    }
}
