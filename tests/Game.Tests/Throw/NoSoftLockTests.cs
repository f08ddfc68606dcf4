using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>However it is thrown, the knife always comes back: it sticks, or the attempt fails and restarts.</summary>
public sealed class NoSoftLockTests : ThrowTestBase
{
    public static TheoryData<string, float, float, int, int> Kinds => new()
    {
        // name, swipe in pixels (x, y), frames moving, frames held still before the release
        { "short", 40f, 120f, 4, 0 },
        { "long", 300f, 520f, 4, 0 },
        { "left", -220f, 300f, 4, 0 },
        { "right", 260f, 260f, 4, 0 },
        { "slow", 130f, 300f, 40, 18 },
        { "fast", 130f, 300f, 1, 0 },
        { "into the water", 420f, 60f, 4, 0 },
        { "straight up", 0f, 520f, 4, 0 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Fifty_throws_of_a_kind_never_lose_the_knife(string kind, float x, float y, int moveFrames, int holdFrames)
    {
        StartThrowScene();
        for (var i = 0; i < 50; i++)
        {
            // a little spread, so the throws land in different places
            var k = 0.8f + 0.4f * (i % 7) / 6f;
            var outcome = Play(new Vector2(x * k, y * k), moveFrames, holdFrames);
            Assert.True(outcome != Outcome.Stalled, $"{kind} throw {i}: no stick and no failure, knife at {Knife.Transform.Position}");
            AssertReady($"{kind} throw {i}");
            if (Knife.State.StartPosition.X > Scene.Platforms[3].Transform.Position.X) SpawnAt(Scene.Platforms[0].Transform);
        }
    }

    [Fact]
    public void Past_the_last_platform_the_attempt_fails_and_restarts_there()
    {
        StartThrowScene();
        var last = Scene.Platforms[^1].Transform;
        SpawnAt(last);
        Assert.Equal(Outcome.Failed, Play(new Vector2(300f, 300f), 4, 0));
        AssertReady("past the last platform");
        Assert.Equal(last.Position, Knife.Transform.Position);
    }

    [Fact]
    public void A_knife_that_lies_still_without_a_verdict_fails_no_earlier_than_a_second_after_the_swipe()
    {
        StartThrowScene();
        float swipedAt = -1f, failedAt = -1f;
        EventManager.onKnifeSwiped += (ref float v) => swipedAt = Time.TimeSinceStart;
        EventManager.onGameOver += (ref Collider c) => failedAt = Time.TimeSinceStart;
        // a tap-like flick: the knife tips over on its own platform before it is armed
        Assert.Equal(Outcome.Failed, Play(new Vector2(40f, 120f), 4, 0));
        Assert.True(failedAt - swipedAt >= 1f, $"failed {failedAt - swipedAt} s after the swipe");
        AssertReady("lying still");
        Assert.Equal(Scene.Platforms[0].Transform.Position, Knife.Transform.Position);
    }

    [Fact]
    public void The_floor_fails_a_knife_that_is_not_armed_yet_and_a_second_failure_restarts_once()
    {
        StartThrowScene();
        var restarts = 0;
        EventManager.onRestart += () => restarts++;
        Knife.ThrowNow(new Vector3(0f, 1f, 0f), 1, 1f);
        Assert.False(Knife.State.IsArmed);
        var floor = Host!.Scene.Find("GameOverFloor")!.GetComponent<Collider>()!;
        var blade = Knife.SceneObject.Transform.Find("Blade")!.SceneObject.GetComponent<Collider>()!;
        Knife.OnContact(blade, floor, Knife.Transform.Position);
        Assert.True(Knife.State.IsGameOver);
        Assert.True(Run.RestartPending);
        Collider none = null!;
        EventManager.GameOver(ref none); // the watchdog or a late contact in the same attempt
        Host.Step(60);
        Assert.Equal(1, restarts);
        AssertReady("after the floor");
    }

    [Fact]
    public void A_knife_that_leaves_the_play_area_fails()
    {
        StartThrowScene();
        var failed = 0;
        EventManager.onGameOver += (ref Collider c) => failed++;
        Knife.ThrowNow(new Vector3(0f, 1f, 0f), 1, 1f);
        Host!.Step();
        Knife.Transform.Position = new Vector3(0f, Run.playArea!.Value.Y - 1f, 0f); // tunnelled through the floor
        Host.Step(2);
        Assert.Equal(1, failed);
        Host.Step(40);
        AssertReady("out of the play area");
    }

    [Fact]
    public void A_slow_drag_throws_as_a_fast_drag_of_the_same_vector_while_the_camera_follows()
    {
        StartThrowScene();
        // a slow glide, so the camera is surely on its way while the finger is down
        var cc = Manager.cameraControl!;
        cc.curve = AnimationCurve.Linear(0f, 0f, 3f, 1f);
        cc.curveLenght = 3f;
        Assert.Equal(Outcome.Stuck, Throw(new Vector2(130f, 300f)).Outcome);
        // the camera is still on its way to the new platform while the finger is down
        var swipe = new Vector2(60f, 200f);
        var from = ScreenOf(Knife.Transform.Position) + new Vector2(0f, 80f);
        var camBefore = SceneCamera.Main!.Transform.Position;
        QueueDrag(from, from + swipe, 6, 18);
        Host!.Step(6 + 18 + 3);
        Assert.NotEqual(camBefore.X, SceneCamera.Main.Transform.Position.X, 1);
        Assert.True(Knife.State.IsInAir);
        var pxPerUnit = Host.Runtime.Device.ScreenHeight / (2f * SceneCamera.Main.OrthographicSize);
        var raw = Knife.State.SwipeEnd - Knife.State.SwipeStart;
        Assert.Equal(swipe.X / pxPerUnit, raw.X, 3);
        Assert.Equal(swipe.Y / pxPerUnit, raw.Y, 3);
    }

    /// <summary>Puts the knife on a platform and lets the camera catch up, so the swipe starts on screen.</summary>
    private void SpawnAt(Transform platform)
    {
        EventManager.FirstGeneration(platform);
        WaitForCamera();
    }

    private void WaitForCamera() =>
        Host!.StepUntil(() => MathF.Abs(SceneCamera.Main!.Transform.Position.X - Knife.State.StartPosition.X - Manager.cameraControl!.offsetX) < 0.05f, 600);

    private void QueueDrag(Vector2 from, Vector2 to, int moveFrames, int holdFrames)
    {
        var input = Host!.Input;
        input.QueueStep(() => input.Press(from));
        for (var i = 1; i <= moveFrames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)moveFrames);
            input.QueueStep(() => input.MoveTo(p));
        }
        for (var i = 0; i < holdFrames; i++) input.QueueStep(() => { });
        input.QueueStep(() => input.Release(to));
    }

    /// <summary>Plays one drag and waits for the verdict and the restart after a failure.</summary>
    private Outcome Play(Vector2 pixels, int moveFrames, int holdFrames)
    {
        var outcome = Outcome.Stalled;
        EventManager.OnThrustEvent stuck = (p, f) => outcome = Outcome.Stuck;
        EventManager.OnGameEventWhithCollider failed = (ref Collider c) => outcome = Outcome.Failed;
        EventManager.onKnifeThrusted += stuck;
        EventManager.onGameOver += failed;
        try
        {
            WaitForCamera(); // as a player waits to see the knife again
            var from = ScreenOf(Knife.Transform.Position) + new Vector2(0f, 80f);
            QueueDrag(from, from + pixels, moveFrames, holdFrames);
            Host!.Step(moveFrames + holdFrames + 2);
            Host.StepUntil(() => outcome != Outcome.Stalled, 600);
            if (outcome == Outcome.Failed) Host.StepUntil(() => !Run.RestartPending && !Knife.State.IsGameOver, 60);
            Host.Step(); // the wobble's start frame after a stick
        }
        finally
        {
            EventManager.onKnifeThrusted -= stuck;
            EventManager.onGameOver -= failed;
        }
        return outcome;
    }

    private void AssertReady(string what)
    {
        Assert.True(Knife.SceneObject.ActiveInHierarchy, what + ": knife hidden");
        Assert.False(Knife.State.IsInAir, what + ": still in the air");
        Assert.False(Knife.State.IsGameOver, what + ": still failed");
        Assert.True(Knife.thisRig!.IsKinematic, what + ": not standing");
        Assert.True(Knife.State.CanArm, what + ": takes no touch");
        Assert.Contains(Scene.Platforms, p => Vector3.DistanceSquared(p.Transform.Position, Knife.State.StartPosition) < 0.01f);
    }
}
