/*
 * Checks that counted flips follow the knife's real rotation, and that the idle sound holds no
 * link while sound is off. The flip test sums the angle change of each frame until the knife
 * sticks or fails, then compares whole turns with the number of onKnifeTurned events.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

public sealed class KnifeFlipTests : ThrowTestBase
{
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void Each_full_turn_in_flight_counts_one_flip(float torqueRatio)
    {
        StartThrowScene();
        Knife.config!.parameters.torqueRatio = torqueRatio;
        var turns = 0;
        EventManager.onKnifeTurned += () => turns++;
        var total = 0f;
        var last = Knife.Transform.EulerAngles.Z;
        var from = ScreenOf(Knife.Transform.Position);
        // straight up: a long flight, spun with direction +1
        Host!.Input.QueueSwipe(from, from + new Vector2(0f, 460f), 4);
        var done = false;
        EventManager.onKnifeThrusted += (p, f) => done = true;
        EventManager.onGameOver += (ref Collider c) => done = true;
        Host.StepUntil(() =>
        {
            var z = Knife.Transform.EulerAngles.Z;
            // The Euler angle wraps at a full circle, so signed differences are summed: a step
            // from 350 to 10 adds 20. This needs less than half a turn per frame.
            total += MathEx.DeltaAngle(last, z);
            last = z;
            return done;
        }, 400);
        // the handle end leaves the upper zone once per turn, the first time a little after it starts turning
        var fullTurns = (int)(MathF.Abs(total) / 360f);
        // One extra count is allowed for the first exit from the zone: a total of 800° gives 2
        // full turns, so 2 or 3 events pass.
        Assert.InRange(turns, fullTurns, fullTurns + 1);
        if (torqueRatio == 0f) Assert.Equal(0, turns);
        if (torqueRatio >= 60f) Assert.True(fullTurns >= 2, $"turned {total}°");
    }

    [Fact]
    public void The_idle_sound_loops_only_while_its_knife_is_enabled_and_sound_is_on()
    {
        StartThrowScene();
        var idle = Knife.SceneObject.AddComponent<KnifeIdleSound>();
        idle.key = "knifeIdle";
        Records.playerDataMainSettings.sound = false;
        // The object is switched off and on after the setting has changed, so the enabling under
        // test happens with sound off.
        Knife.SceneObject.SetActive(false);
        Knife.SceneObject.SetActive(true);
        Assert.Null(idle.soundLink);
        Knife.SceneObject.SetActive(false);
        Assert.Null(idle.soundLink);
    }
}
