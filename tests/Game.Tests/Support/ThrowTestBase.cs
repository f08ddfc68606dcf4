using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>The shared fixture (static state reset, log captured) plus helpers to play throws in the game scene.</summary>
public abstract class ThrowTestBase : GameTestFixture
{
    protected ThrowScene Scene => Game!.Throw;
    protected GamePlayModule Run => Scene.Run;
    protected KnifeControl Knife => Run.curWeaponKnifecontrol!;

    /// <summary>
    /// Builds the whole game scene and steps past the splash, after which a new player's first run starts by itself;
    /// a returning player presses play. The throw is played on the row of test platforms: the calm mode's stump level
    /// is taken out of its slot, so the calm mode falls back to the row. Unless <paramref name="inTutorial"/>, the
    /// first-session tutorial is finished at once, as <c>--finish-tutorial</c> does, so the throws play as after it.
    /// </summary>
    protected void StartThrowScene(bool inTutorial = false)
    {
        StartGame();
        UseStandInRow();
        if (!inTutorial) Manager.firstDateModule!.SetFinished();
        // the ad layer ready only at the splash's time-out: the start-up timing these throw sequences were recorded with
        Manager.adsManager!.LocalMediation!.Settings.InitSeconds = 30f;
        StepPastSplash();
        TakeAllBadges();
        if (Manager.GameState == GameState.Menu) Manager.guiManager!.ButtonPlay();
        Host!.Step(3);
        Assert.True(Knife.SceneObject.ActiveInHierarchy);
    }

    protected void UseStandInRow()
    {
        var generator = Manager.generator!;
        generator.mediationGeneration?.SceneObject.SetActive(false);
        generator.mediationGeneration = null;
    }

    /// <summary>
    /// Puts the knife in flight and armed where it stands, so that a test can feed it contacts by hand: the knife's own
    /// throw without a push, then the arming its height trigger starts on leaving the platform, held still meanwhile.
    /// </summary>
    protected void ArmInFlight()
    {
        Knife.ThrowNow(Vector3.Zero, direction: 1, distance: 0f); // the spin of a knife not yet thrown
        var height = Knife.heightCollider!;
        Knife.OnKnifeForced(ref height);
        Knife.thisRig!.IsKinematic = true;
        Assert.True(Host!.StepUntil(() => Knife.State.IsArmed, 30), "the knife was not armed");
        Knife.thisRig.IsKinematic = false;
        Assert.True(Knife.State.IsInAir && !Knife.State.CanArm);
    }

    protected static Vector2 ScreenOf(Vector3 world)
    {
        var p = SceneCamera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public enum Outcome { Stuck, Failed, Stalled }

    /// <summary>
    /// Swipes by <paramref name="pixels"/> from a point above the knife (or from <paramref name="from"/>) and plays until
    /// the knife sticks or fails.
    /// </summary>
    protected (Outcome Outcome, bool NewThrust, List<string> Events) Throw(Vector2 pixels, int moveFrames = 4, int maxFrames = 600, Vector2? from = null)
    {
        var events = new List<string>();
        var outcome = Outcome.Stalled;
        var newThrust = false;
        EventManager.OnGameEventWithFloat swiped = (ref float y) => events.Add("swiped");
        EventManager.OnGameEventWhithColliderAndFlag onNew = (ref Collider c, bool f) => events.Add("newThrust:" + f);
        EventManager.OnThrustEvent thrusted = (p, f) => { events.Add("thrusted:" + f); outcome = Outcome.Stuck; newThrust = f; };
        EventManager.OnGameEventWhithCollider over = (ref Collider c) => { events.Add("gameOver"); outcome = Outcome.Failed; };
        EventManager.OnKnifeEvent spawned = p => events.Add("spawned");
        EventManager.onKnifeSwiped += swiped;
        EventManager.onNewThrust += onNew;
        EventManager.onKnifeThrusted += thrusted;
        EventManager.onGameOver += over;
        EventManager.onKnifeSpawned += spawned;
        try
        {
            var start = from ?? ScreenOf(Knife.Transform.Position) + new Vector2(0f, 80f);
            Host!.Input.QueueSwipe(start, start + pixels, moveFrames);
            Host.Step(moveFrames + 2);
            Host.StepUntil(() => outcome != Outcome.Stalled, maxFrames);
            Host.Step(45); // past the 0.5 s restart after a failure
        }
        finally
        {
            EventManager.onKnifeSwiped -= swiped;
            EventManager.onNewThrust -= onNew;
            EventManager.onKnifeThrusted -= thrusted;
            EventManager.onGameOver -= over;
            EventManager.onKnifeSpawned -= spawned;
        }
        return (outcome, newThrust, events);
    }
}
