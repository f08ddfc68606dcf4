/*
 * Drives small physics scenes step by step and checks which trigger and collision events reach the
 * objects involved. Each test builds its own PhysicsTestScene, attaches PhysicsRecorder components
 * before the first step so that no event is missed, then steps and compares the recorded logs. The
 * order of log entries matters where whole lists are compared. Covered are a fast pass through a
 * trigger, a child collider on a moving body, changes made inside a handler, and switching a
 * collider between solid and trigger.
 */
using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.Engine.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData(5f, false)]
    [InlineData(15f, false)]
    [InlineData(15f, true)]
    public void Body_passing_through_a_trigger_gets_exactly_one_enter_and_one_exit(float speed, bool multiThreaded)
    {
        using var s = new PhysicsTestScene();
        s.World.MultiThreaded = multiThreaded;
        var trigger = s.StaticBox("Gate", Vector3.Zero, new Vector3(1f, 4f, 4f), trigger: true);
        var gate = trigger.SceneObject.AddComponent<PhysicsRecorder>();
        var ball = s.DynamicSphere("Ball", new Vector3(-3f, 0f, 0f), 0.25f);
        // Without gravity the ball stays on the line y = 0 and crosses the gate's middle.
        ball.UseGravity = false;
        var ballLog = ball.SceneObject.AddComponent<PhysicsRecorder>();
        ball.Velocity = new Vector3(speed, 0f, 0f);

        // The exit is logged only once the overlap has ended, so the run goes on to x = 3, well
        // past the gate's half width of 0.5 plus the ball's radius of 0.25.
        s.StepUntil(() => ball.Transform.Position.X > 3f, 200);

        Assert.Equal(new[] { "trigger enter Ball", "trigger exit Ball" }, gate.Log);
        Assert.Equal(new[] { "trigger enter Gate", "trigger exit Gate" }, ballLog.Log);
        // Enters is kept apart from the trigger lists, so a pass through the gate must leave it
        // empty.
        Assert.Empty(gate.Enters);
        Assert.InRange(ball.Velocity.X, speed * 0.95f, speed * 1.01f); // a trigger does not slow it
    }

    [Fact]
    public void Tagged_child_collider_leaving_a_platform_trigger_is_reported_as_the_child()
    {
        using var s = new PhysicsTestScene();
        s.StaticBox("Platform", new Vector3(0f, -0.5f, 0f), new Vector3(2f, 1f, 1f));
        // The zone spans y 0 to 1.5, directly on top of the platform, and the knife starts at its
        // centre.
        var zone = s.StaticBox("PlatformZone", new Vector3(0f, 0.75f, 0f), new Vector3(2f, 1.5f, 1f), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<PhysicsRecorder>();

        var (knife, blade, _) = s.Knife(new Vector3(0f, 0.75f, 0f));
        // Kinematic, so the knife hangs in the zone instead of falling while the overlap is held.
        knife.IsKinematic = true;
        // The child gets a collider but no body of its own, which is why its AttachedRigidBody
        // must later be the knife.
        var height = s.Scene.CreateObject("Height", knife.Transform);
        height.Tag = "HeightTrigger";
        var heightBox = height.AddComponent<BoxCollider>();
        heightBox.IsTrigger = true;
        heightBox.Size = new Vector3(0.05f, 0.05f, 0.05f);
        var knifeLog = knife.SceneObject.AddComponent<PhysicsRecorder>();
        var heightLog = height.AddComponent<PhysicsRecorder>();

        s.Step(80); // resting kinematic knife: it falls asleep, the overlap must hold
        Assert.DoesNotContain(zoneLog.TriggerExits, c => c == heightBox);
        Assert.Contains(heightBox, zoneLog.TriggerEnters);

        knife.IsKinematic = false;
        // VelocityChange sets the upward speed to 12 whatever the knife's mass is.
        knife.AddForce(new Vector3(0f, 12f, 0f), ForceMode.VelocityChange);
        s.StepUntil(() => zoneLog.TriggerExits.Contains(heightBox), 100);

        // Matched by identity, because the knife's other colliders may leave the zone as well.
        Assert.Single(zoneLog.TriggerExits, c => c == heightBox);
        Assert.True(zoneLog.TriggerExits.Find(c => c == heightBox)!.CompareTag("HeightTrigger"));
        Assert.Same(knife, heightBox.AttachedRigidBody);
        // the body's object hears about its child's trigger, and so does the child itself
        Assert.Contains("trigger exit PlatformZone", knifeLog.Log);
        Assert.Contains("trigger exit PlatformZone", heightLog.Log);
        Assert.True(knife.Transform.Position.Y > 1.5f, $"y {knife.Transform.Position.Y}");
    }

    [Fact]
    public void Disabling_a_collider_inside_an_enter_handler_is_safe_and_it_stops_hearing()
    {
        using var s = new PhysicsTestScene();
        var zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var a = s.DynamicSphere("A", new Vector3(0f, 1.3f, 0f), 0.2f);
        // The centres are 0.5 apart and the radii add up to 0.4, so the spheres fall side by side
        // without touching. Both start 0.1 above the zone's top.
        var b = s.DynamicSphere("B", new Vector3(0.5f, 1.3f, 0f), 0.2f);
        var zoneLog = zone.SceneObject.AddComponent<PhysicsRecorder>();
        var bLog = b.SceneObject.AddComponent<PhysicsRecorder>();
        zoneLog.OnTrigger = other =>
        {
            zone.Enabled = false;      // leaves the world during delivery
            a.SceneObject.Destroy();   // and an object goes at the end of the frame
        };

        s.Step(40);

        // Both spheres reach the zone from the same height, yet only the first delivery is heard
        // because the handler disables the zone.
        Assert.Single(zoneLog.TriggerEnters);
        Assert.Empty(zoneLog.TriggerExits); // a disabled collider's overlaps end silently
        Assert.True(a.IsDestroyed);
        Assert.False(zone.IsInWorld);
        Assert.Empty(bLog.TriggerExits);
        Assert.True(b.Transform.Position.Y < 0f, "B falls on through the disabled zone");
    }

    [Fact]
    public void Switching_a_resting_body_to_trigger_drops_it_into_the_floor_and_back_collides()
    {
        using var s = new PhysicsTestScene();
        var floor = s.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var floorLog = floor.SceneObject.AddComponent<PhysicsRecorder>();
        var box = s.DynamicBox("Box", new Vector3(0f, 0.3f, 0f), new Vector3(0.5f));
        s.Step(30);
        var collider = box.GetComponent<Collider>()!;

        collider.IsTrigger = true;
        s.Step(20);
        // The box rested with its centre near 0.25. At -0.3 its top is at -0.05, so it lies wholly
        // below the floor's surface.
        Assert.True(box.Transform.Position.Y < -0.3f, $"the box should sink into the floor, at {box.Transform.Position.Y}");
        Assert.Contains("trigger enter Box", floorLog.Log);

        collider.IsTrigger = false; // inside the floor: a collision again, and no trigger exit
        s.Step();
        // Neither switch logs an exit: the list goes straight from collision to trigger and back
        // to collision.
        Assert.Equal(new[] { "collision enter Box", "trigger enter Box", "collision enter Box" }, floorLog.Log);
    }
}
