/*
 * Follows a touch through the game scene to its result: dead zone, swipe length, tutorial gate,
 * arming, sticking, failure and respawn, as well as scripted and automatic throws. Tests start the
 * scene, queue a swipe from the knife's screen position and step enough frames for the release to
 * be handled. They then read Knife.State, the rigid body and the EventManager events. Where a
 * whole flight matters, the inherited Throw plays it and returns the outcome, the new-platform
 * flag and the event names in order.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>The throw in the game scene, driven by scripted touches on the headless host.</summary>
public sealed class KnifeThrowTests : ThrowTestBase
{
    [Fact]
    public void A_swipe_shorter_than_the_dead_zone_throws_nothing_and_uses_up_the_touch()
    {
        StartThrowScene();
        var before = Knife.Transform.Position;
        var swiped = 0;
        EventManager.onKnifeSwiped += (ref float y) => swiped++;
        var from = ScreenOf(before);
        Host!.Input.QueueSwipe(from, from + new Vector2(10f, 10f), 3); // ~0.27 world units, dead zone 0.6
        Host.Step(20);
        Assert.Equal(0, swiped);
        Assert.False(Knife.State.IsInAir);
        Assert.False(Knife.State.IsTouched);
        // A kinematic body is not moved by gravity, which is why the position can be compared
        // exactly.
        Assert.True(Knife.thisRig!.IsKinematic);
        Assert.Equal(before, Knife.Transform.Position);
    }

    [Fact]
    public void Touch_up_reads_the_release_point_so_the_swipe_has_its_length()
    {
        StartThrowScene();
        float swipedY = 0;
        EventManager.onKnifeSwiped += (ref float y) => swipedY = y;
        var from = ScreenOf(Knife.Transform.Position);
        Host!.Input.QueueSwipe(from, from + new Vector2(150f, 300f), 4);
        Host.Step(7);
        var raw = Knife.State.SwipeEnd - Knife.State.SwipeStart;
        // The orthographic size is half the visible height in world units, so this is pixels per
        // unit. A 1000-pixel screen with size 10 would give 50, and the 300-pixel swipe would then
        // measure 6 units.
        var pxPerUnit = Host.Runtime.Device.ScreenHeight / (2f * SceneCamera.Main!.OrthographicSize);
        Assert.Equal(300f / pxPerUnit, raw.Y, 2);
        Assert.Equal(150f / pxPerUnit, raw.X, 2);
        Assert.True(Knife.State.IsInAir);
        Assert.True(swipedY > 0f);
        Assert.Equal(1, Knife.State.TurnDirection); // thrown to the right: direction -1
    }

    [Fact]
    public void The_tutorial_gate_holds_the_throw_and_keeps_the_touch_until_the_drag_went_through()
    {
        StartThrowScene();
        Manager.firstDateModule!.State = FirstDateState.ThrowKnife;
        // The swipe is long enough to throw, as the test above shows, so only the tutorial gate
        // can hold it back.
        Manager.CompleteDrag = false;
        var from = ScreenOf(Knife.Transform.Position);
        Host!.Input.QueueSwipe(from, from + new Vector2(150f, 300f), 4);
        Host.Step(8);
        Assert.False(Knife.State.IsInAir);
        // Unlike a swipe inside the dead zone, a gated one leaves the touch flag set.
        Assert.True(Knife.State.IsTouched);

        // the guide marks the drag complete while the finger is down; that swipe goes through
        Manager.CompleteDrag = true;
        Host.Input.QueueSwipe(from, from + new Vector2(150f, 300f), 4);
        Host.Step(8);
        Assert.True(Knife.State.IsInAir);
        Assert.False(Knife.State.IsTouched);
    }

    [Fact]
    public void The_knife_is_armed_only_a_tenth_of_a_second_after_its_height_trigger_left_the_platform()
    {
        StartThrowScene();
        float forcedAt = -1f, armedAt = -1f;
        // Keeps only the first report for the height trigger; reports for other colliders, or
        // later ones for this trigger, must not move the start of the delay.
        EventManager.onKnifeForced += (ref Collider c) => { if (c == Knife.heightCollider && forcedAt < 0f) forcedAt = Time.TimeSinceStart; };
        var from = ScreenOf(Knife.Transform.Position);
        Host!.Input.QueueSwipe(from, from + new Vector2(150f, 300f), 4);
        // The condition runs as the host steps and notes the first time the knife is seen armed;
        // 300 bounds the wait if that never happens.
        Assert.True(Host.StepUntil(() =>
        {
            if (Knife.State.IsArmed && armedAt < 0f) armedAt = Time.TimeSinceStart;
            return armedAt >= 0f;
        }, 300));
        Assert.True(forcedAt > 0f);
        // The flag is only seen at frame ends, so up to one and a half frames of delay are
        // accepted: 0.1 to 0.125 s, with a small allowance below for float rounding.
        Assert.InRange(armedAt - forcedAt, 0.1f - 1e-4f, 0.1f + 1.5f / 60f);
        // Arming uses up CanArm; the next test shows it set again after a stick.
        Assert.False(Knife.State.CanArm);
    }

    [Fact]
    public void A_stuck_throw_reports_new_thrust_then_thrusted_and_the_knife_starts_next_from_that_platform()
    {
        StartThrowScene();
        var next = Scene.Platforms[1].Transform.Position;
        var (outcome, newThrust, events) = Throw(new Vector2(130f, 300f));
        Assert.Equal(Outcome.Stuck, outcome);
        Assert.True(newThrust);
        // The order is part of the check: whether the platform is new is reported before the stick
        // itself.
        Assert.Equal(new[] { "swiped", "newThrust:True", "thrusted:True" }, events);
        Assert.True(Knife.thisRig!.IsKinematic);
        Assert.True(Knife.State.CanArm);
        Assert.False(Knife.State.IsArmed);
        // The start position has moved to the platform just reached, and this is what the failure
        // below falls back to.
        Assert.Equal(next, Knife.State.StartPosition);
        var rot = EulerMath.ToEuler(Knife.State.StartRotation);
        Assert.Equal(0f, EulerMath.NormalizeAngle(rot.Z), 2);
        // A yaw of 340° is the same as -20°, so both angles are normalised before they are
        // compared.
        Assert.Equal(340f, EulerMath.NormalizeAngle(rot.Y), 2);

        // the next throw starts where it stuck; a failure brings it back to that platform
        var failed = Throw(new Vector2(-40f, 420f));
        Assert.Equal(Outcome.Failed, failed.Outcome);
        // A failure raises no thrust event, and the respawn follows the game over within the same
        // Throw call.
        Assert.Equal(new[] { "swiped", "gameOver", "spawned" }, failed.Events);
        Assert.Equal(next, Knife.Transform.Position);
        Assert.True(Knife.thisRig.IsKinematic);
        Assert.False(Knife.State.IsGameOver);
        Assert.True(Knife.State.CanArm);
    }

    [Fact]
    public void A_stick_on_the_same_platform_again_is_not_new()
    {
        StartThrowScene();
        Assert.Equal(Outcome.Stuck, Throw(new Vector2(130f, 300f)).Outcome);
        // straight up from platform 1 and back onto it
        var again = Throw(new Vector2(0f, 380f));
        // The landing of this swipe is not fixed, so a failure is accepted too; any other outcome,
        // such as a flight without a verdict, fails the test.
        if (again.Outcome == Outcome.Stuck) Assert.False(again.NewThrust);
        else Assert.Equal(Outcome.Failed, again.Outcome);
    }

    [Fact]
    public void A_scripted_throw_replaces_the_next_swipe_and_the_automatic_throw_skips_the_gates()
    {
        StartThrowScene();
        Knife.SetSpecificThrowParametrs(new ThrowParametrs { force = new Vector3(1f, 2f, 0f), distance = 3f, direction = 1 });
        float swipedY = 0;
        EventManager.onKnifeSwiped += (ref float y) => swipedY = y;
        var from = ScreenOf(Knife.Transform.Position);
        Host!.Input.QueueSwipe(from, from + new Vector2(150f, 300f), 4);
        Host.Step(7);
        // The 2 is the Y part of the scripted force, so the swipe only triggered the throw and did
        // not set its strength.
        Assert.Equal(2f, swipedY);
        // The script serves a single throw and is cleared by it.
        Assert.False(Knife.State.HasScriptedThrow);
        // The same swipe without a script gives turn direction 1, so 0 shows that the scripted
        // direction was used.
        Assert.Equal(0, Knife.State.TurnDirection);
        // Compared to the nearest whole number, since the speed may have changed in the frames
        // since the release.
        Assert.Equal(2f, Knife.thisRig!.Velocity.Y, 0);

        EventManager.Restart();
        // Cleared so that the 5 checked at the end cannot be left over from the scripted throw.
        swipedY = 0;
        Knife.ThrowKnife(new Vector3(0f, 5f, 0f), 1, 0.1f); // below the dead zone
        Assert.False(Knife.State.IsInAir);
        Manager.firstDateModule!.State = FirstDateState.ThrowKnife; // the gate does not apply to it
        // The distance of 2 is beyond the 0.6 dead zone, which still applies to automatic throws,
        // and the force reaches the event unchanged.
        Knife.ThrowKnife(new Vector3(0f, 5f, 0f), 1, 2f);
        Assert.True(Knife.State.IsInAir);
        Assert.Equal(5f, swipedY);
    }

    [Fact]
    public void With_no_throws_left_touch_up_throws_nothing_but_the_guide_still_hides()
    {
        StartThrowScene();
        var detector = Host!.Scene.FindObjectOfType<ClickDetector>()!;
        detector.run = new KnifeRunContext { CanThrow = false };
        var from = ScreenOf(Knife.Transform.Position);
        Host.Input.QueueSwipe(from, from + new Vector2(150f, 300f), 4);
        // After three frames the finger is still down, so the guide line shows; the five after
        // that cover the release, which must hide it although no throw follows.
        Host.Step(3);
        Assert.True(detector.dragHelper!.lineShown);
        Host.Step(5);
        Assert.False(detector.dragHelper.lineShown);
        Assert.False(Knife.State.IsInAir);
        Assert.True(Knife.State.IsTouched); // the touch was taken, the throw refused
    }

    [Fact]
    public void A_missing_tuning_entry_is_restored_with_zero_parameters()
    {
        var data = new KnifeData();
        StartThrowScene();
        Knife.itemID = "Unlisted";
        // The table is empty and the ID is unlisted, so the lookup has to fail and the knife must
        // add its own entry to the table it was given.
        Knife.Construct(data);
        Assert.True(Log.Contains("KnifeControl: config is empty for ID = Unlisted. Restore it."));
        Assert.Equal(0f, Knife.config!.parameters.forceRatio);
        Assert.Single(data.knifeDataItems);
    }
}
