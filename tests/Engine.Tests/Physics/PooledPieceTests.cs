/*
 * Switches objects off and on through SetActive, or a body alone through Enabled, and looks at the
 * world on both sides of the switch. Several ray casts follow a switch with no step between, so
 * joining and leaving must take effect at once. Pose, size, mass and kinematic state may change
 * while a piece is off and have to show on its return. HitsDown is the shared probe for what is in
 * the world, while the contact tests read a PhysicsRecorder.
 */
using System.Numerics;
using VelmoranGames.Engine.Physics;
using Xunit;

namespace VelmoranGames.Engine.Tests.Physics;

/// <summary>
/// Pieces switched off and on again, as pools do: a switched-off body or static collider keeps its library shape, so
/// these check that it really is out of the world while off and exactly back when on.
/// </summary>
public class PooledPieceTests
{
    /// <summary>
    /// Casts from y = 10 down to y = -10 at z = 0, so pieces outside that span are not seen.
    /// Triggers count unless the caller turns them off.
    /// </summary>
    private static bool HitsDown(PhysicsTestScene s, float x, out RaycastHit hit, bool triggers = true) =>
        s.World.Raycast(new Vector3(x, 10f, 0f), -Vector3.UnitY, 20f, Physics3D.AllLayers, out hit, triggers);

    [Fact]
    public void Platform_switched_off_drops_what_rests_on_it_and_comes_back_where_it_was_moved()
    {
        using var s = new PhysicsTestScene();
        var platform = s.StaticBox("Platform", Vector3.Zero, new Vector3(4f, 1f, 4f));
        var crate = s.DynamicBox("Crate", new Vector3(0f, 1f, 0f), Vector3.One);
        s.Step(150); // settles and falls asleep on the platform
        Assert.InRange(crate.Transform.Position.Y, 0.9f, 1.1f);

        platform.SceneObject.SetActive(false);
        Assert.False(HitsDown(s, 5f, out _));
        s.Step(20);
        // The crate rested at about 1 and has to wake when its support goes; left asleep, it would
        // hang in the air.
        Assert.True(crate.Transform.Position.Y < 0.5f, $"crate at {crate.Transform.Position.Y}");

        platform.Transform.Position = new Vector3(5f, -3f, 0f);
        platform.SceneObject.SetActive(true);
        Assert.True(HitsDown(s, 5f, out var hit));
        Assert.Same(platform, hit.Collider);
        // The top of the platform at its new place is -3 + 0.5, already right before a step has
        // run.
        Assert.Equal(-2.5f, hit.Point.Y, 3);
        // The falling crate may still lie under this ray, so a hit is allowed as long as it is not
        // the platform at its old place.
        Assert.False(HitsDown(s, 0f, out var below) && below.Collider == platform);
    }

    [Fact]
    public void Body_switched_off_stands_still_unseen_and_carries_on_when_switched_on()
    {
        using var s = new PhysicsTestScene();
        var crate = s.DynamicBox("Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        crate.Velocity = new Vector3(2f, 0f, 0f);
        s.Step(5);
        // Kept for comparison after the return: a parked body has to hold its velocity and not
        // start again from rest.
        var velocity = crate.Velocity;

        crate.SceneObject.SetActive(false);
        var parked = crate.Transform.Position;
        s.Step(20);
        Assert.Equal(parked, crate.Transform.Position);
        Assert.False(crate.IsInWorld);
        Assert.False(HitsDown(s, parked.X, out _));
        // The scene's one body is parked, and a parked body does not count.
        Assert.Equal(0, s.World.BodyCount);

        crate.SceneObject.SetActive(true);
        // No step has run since the switch, so this is the kept velocity itself, before gravity or
        // drag acts on it again.
        Assert.Equal(velocity.X, crate.Velocity.X, 3);
        Assert.True(HitsDown(s, parked.X, out var hit));
        Assert.Same(crate, hit.Collider.AttachedRigidBody);
        s.Step(5);
        Assert.True(crate.Transform.Position.Y < parked.Y);
        Assert.True(crate.Transform.Position.X > parked.X);
    }

    [Fact]
    public void Changes_made_while_off_apply_when_on()
    {
        using var s = new PhysicsTestScene();
        var floor = s.StaticBox("Floor", Vector3.Zero, new Vector3(2f, 1f, 2f));
        // Stands far to the side of the floor, so the floor's changes cannot disturb it.
        var crate = s.DynamicBox("Crate", new Vector3(10f, 5f, 0f), Vector3.One, mass: 1f);
        s.Step();

        floor.SceneObject.SetActive(false);
        floor.Size = new Vector3(2f, 3f, 2f);
        floor.SceneObject.SetActive(true);
        Assert.True(HitsDown(s, 0f, out var hit));
        // The new height of 3 puts the top at 1.5; the size from before the switch would give 0.5.
        Assert.Equal(1.5f, hit.Point.Y, 3);

        floor.SceneObject.SetActive(false);
        floor.IsTrigger = true;
        floor.SceneObject.SetActive(true);
        // The floor comes back as a trigger: a cast that skips triggers passes through it, and one
        // that takes them hits.
        Assert.False(HitsDown(s, 0f, out _, triggers: false));
        Assert.True(HitsDown(s, 0f, out _, triggers: true));

        crate.SceneObject.SetActive(false);
        crate.Mass = 4f;
        crate.IsKinematic = true;
        crate.SceneObject.SetActive(true);
        s.Step(10);
        Assert.Equal(5f, crate.Transform.Position.Y, 3); // kinematic now: gravity does not move it
        Assert.Equal(4f, crate.Mass);
    }

    [Fact]
    public void Destroyed_while_off_leaves_nothing_behind()
    {
        using var s = new PhysicsTestScene();
        var platform = s.StaticBox("Platform", Vector3.Zero, new Vector3(4f, 1f, 4f));
        var crate = s.DynamicBox("Crate", new Vector3(6f, 0f, 0f), Vector3.One);
        crate.UseGravity = false;
        s.Step();
        platform.SceneObject.SetActive(false);
        crate.SceneObject.SetActive(false);
        // Destroying has to release parked pieces too. Both counts must fall to 0, and neither
        // former place may answer a ray.
        platform.SceneObject.Destroy();
        crate.SceneObject.Destroy();
        s.Step();
        Assert.False(HitsDown(s, 0f, out _));
        Assert.False(HitsDown(s, 6f, out _));
        Assert.Equal(0, s.World.ColliderCount);
        Assert.Equal(0, s.World.BodyCount);
    }

    [Fact]
    public void Collider_left_on_when_its_body_is_switched_off_turns_static_and_rejoins_the_body()
    {
        using var s = new PhysicsTestScene();
        var crate = s.DynamicBox("Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        var box = crate.GetComponent<BoxCollider>()!;
        s.Step();
        // Turns off the body component alone. The object and its collider stay active, so the box
        // remains in the world as a static collider where it stands.
        crate.Enabled = false;
        var y = crate.Transform.Position.Y;
        s.Step(10);
        Assert.Null(box.AttachedRigidBody);
        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.True(HitsDown(s, 0f, out var hit));
        Assert.Same(box, hit.Collider);

        crate.Enabled = true;
        s.Step(10);
        Assert.Same(crate, box.AttachedRigidBody);
        // Falling again shows that the box went back to the body and does not still hold it in
        // place as a static collider.
        Assert.True(crate.Transform.Position.Y < y);
    }

    [Fact]
    public void Trigger_switched_off_and_on_reports_its_overlap_again()
    {
        using var s = new PhysicsTestScene();
        var gate = s.StaticBox("Gate", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = gate.SceneObject.AddComponent<PhysicsRecorder>();
        var crate = s.DynamicBox("Crate", Vector3.Zero, new Vector3(0.5f));
        // Keeps the crate inside the gate throughout, so the second enter can come only from the
        // gate's return.
        crate.UseGravity = false;
        s.Step(2);
        Assert.Single(log.TriggerEnters);

        gate.SceneObject.SetActive(false);
        s.Step(2);
        gate.SceneObject.SetActive(true);
        s.Step(2);
        Assert.Equal(2, log.TriggerEnters.Count);
        Assert.Empty(log.TriggerExits); // leaving by switching off sends no exit
    }
    [Fact]
    public void Floor_switched_off_hears_nothing_while_off_and_collides_again_when_on()
    {
        using var s = new PhysicsTestScene();
        var floor = s.StaticBox("Floor", Vector3.Zero, new Vector3(4f, 1f, 4f));
        var floorLog = floor.SceneObject.AddComponent<PhysicsRecorder>();
        var crate = s.DynamicBox("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        var crateLog = crate.SceneObject.AddComponent<PhysicsRecorder>();
        Assert.True(s.StepUntil(() => floorLog.Enters.Count == 1, 200));

        // Ends a live contact. Neither side may get an exit for it, and the enter counts must stay
        // at one while the floor is gone.
        floor.SceneObject.SetActive(false);
        s.Step(30); // the crate falls through where the floor was
        Assert.True(crate.Transform.Position.Y < 0f);
        Assert.Single(floorLog.Enters);
        Assert.Single(crateLog.Enters);
        Assert.Empty(floorLog.Exits);
        Assert.Empty(crateLog.Exits);

        // Puts the floor 3 below the crate's centre. The crate falls 2 more units and rests 0.5 +
        // 0.5 = 1 above the floor's centre, which the last check allows 0.1 around.
        floor.Transform.Position = crate.Transform.Position - new Vector3(0f, 3f, 0f);
        floor.SceneObject.SetActive(true);
        // Contact after the return counts as new, so both recorders reach two enters.
        Assert.True(s.StepUntil(() => floorLog.Enters.Count == 2, 200));
        Assert.Same(crate.GetComponent<BoxCollider>(), floorLog.Enters[1].Collider);
        Assert.Equal(2, crateLog.Enters.Count);
        s.Step(60);
        Assert.InRange(crate.Transform.Position.Y - floor.Transform.Position.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void Sleeping_kinematic_body_comes_back_asleep_unless_moved_meanwhile_and_holds_what_falls_on_it()
    {
        using var s = new PhysicsTestScene();
        // the body before its collider, as pooled pieces are built: the collider then parks with the body
        var obj = s.Scene.CreateObject("Platform");
        var platform = obj.AddComponent<RigidBody>();
        platform.IsKinematic = true;
        obj.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        Assert.True(s.StepUntil(platform.IsSleeping, 300), "the platform never fell asleep");

        platform.SceneObject.SetActive(false);
        s.Step();
        platform.SceneObject.SetActive(true);
        // Read before another step, so the sleep state itself was restored and the body did not
        // have to fall asleep afresh.
        Assert.True(platform.IsSleeping());
        // Dropped onto a body that is asleep, it must still land and rest at 0.5 + 0.5 = 1.
        var crate = s.DynamicBox("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        s.Step(100);
        Assert.InRange(crate.Transform.Position.Y, 0.9f, 1.1f);

        platform.SceneObject.SetActive(false);
        // Unlike the first time, the platform is moved while off. It then has to come back awake,
        // at its new place, and no longer hold the crate.
        platform.Transform.Position = new Vector3(10f, 0f, 0f);
        platform.SceneObject.SetActive(true);
        Assert.False(platform.IsSleeping());
        Assert.True(HitsDown(s, 10f, out var hit));
        Assert.Same(platform, hit.Collider.AttachedRigidBody);
        s.Step(20);
        Assert.True(crate.Transform.Position.Y < 0.5f, $"crate at {crate.Transform.Position.Y}");
    }

    [Fact]
    public void Kinematic_body_made_dynamic_while_off_waits_and_falls_when_on()
    {
        using var s = new PhysicsTestScene();
        var box = s.DynamicBox("Box", new Vector3(0f, 5f, 0f), Vector3.One);
        box.IsKinematic = true;
        s.Step(); // awake when it goes off

        box.SceneObject.SetActive(false);
        // The body is parked when it turns dynamic, so the change must not put it back into the
        // world early.
        box.IsKinematic = false;
        s.Step(10);
        // Compared exactly, since not even one step of gravity may reach the body while it is off.
        Assert.Equal(5f, box.Transform.Position.Y);

        box.SceneObject.SetActive(true);
        // It was awake when parked and has to return awake; asleep, it would stay in the air and
        // never start its fall.
        Assert.False(box.IsSleeping());
        s.Step(10);
        Assert.True(box.Transform.Position.Y < 4.9f, $"box at {box.Transform.Position.Y}");
    }
}
