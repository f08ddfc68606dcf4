/*
 * Checks how colliders find the rigid body they belong to, and how bodies and contacts follow
 * objects through reparenting, switching, cloning, destruction and scene loads. Each test builds
 * its own PhysicsTestScene, changes the object tree, steps the simulation and then reads
 * transforms, raycasts or PhysicsRecorder logs. Several hierarchy changes are picked up by the
 * next steps, so the stepping between a change and its assertion is part of the test.
 */
using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.Engine.Tests.Physics;

public class CompoundAndLifetimeTests
{
    [Fact]
    public void Child_colliders_form_one_body_that_rests_on_its_lowest_part()
    {
        using var s = new PhysicsTestScene();
        var floor = s.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var root = s.Scene.CreateObject("Table");
        // The floor's top is at y = 0 and the legs reach down to 1 below the root (-0.5 centre,
        // half of height 1), so the table starts with a gap of 0.02 and has to settle.
        root.Transform.Position = new Vector3(0f, 1.02f, 0f);
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = 4f;
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            var leg = s.Scene.CreateObject("Leg", root.Transform);
            leg.Transform.LocalPosition = new Vector3(x, -0.5f, 0f);
            leg.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1f, 0.2f);
        }
        var top = s.Scene.CreateObject("Top", root.Transform);
        top.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.1f, 1f);
        var rootLog = root.AddComponent<PhysicsRecorder>();
        // Child 0 is the first leg created, so the legs must be added before the top for this
        // index to hold.
        var legLog = root.Transform.GetChild(0).SceneObject.AddComponent<PhysicsRecorder>();
        var floorLog = floor.SceneObject.AddComponent<PhysicsRecorder>();

        s.Step(150);

        Assert.All(root.GetComponentsInChildren<Collider>(), c => Assert.Same(rb, c.AttachedRigidBody));
        Assert.InRange(root.Transform.Position.Y, 0.95f, 1.05f); // legs reach 1 below the root
        Assert.InRange(MathF.Abs(root.Transform.Up.Y), 0.99f, 1.01f);
        // each leg touches the floor: one enter per leg pair; the body object hears both, a leg hears its own
        Assert.True(2 == rootLog.Enters.Count, string.Join(", ", rootLog.Log));
        Assert.Single(legLog.Enters);
        // The floor is a single collider but meets two legs, so it hears two enters, each carrying
        // a leg collider that resolves to the root's body.
        Assert.Equal(2, floorLog.Enters.Count);
        Assert.All(floorLog.Enters, c => Assert.Same(rb, c.Collider.AttachedRigidBody));
    }

    [Fact]
    public void Collider_with_no_body_above_it_is_static_and_joins_a_body_added_later()
    {
        using var s = new PhysicsTestScene();
        var obj = s.Scene.CreateObject("Crate");
        obj.Transform.Position = new Vector3(0f, 3f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        s.Step(10);
        Assert.Null(box.AttachedRigidBody);
        // Exact equality is intended: without a body the simulation must not write to the
        // transform at all.
        Assert.Equal(3f, obj.Transform.Position.Y);

        var rb = obj.AddComponent<RigidBody>();
        s.Step(10);
        Assert.Same(rb, box.AttachedRigidBody);
        Assert.True(obj.Transform.Position.Y < 3f);

        Component.Destroy(rb);
        // The destroyed body is gone after this step. The height is read only afterwards, so any
        // fall during the step does not count against the now static box.
        s.Step();
        Assert.Null(box.AttachedRigidBody);
        var y = obj.Transform.Position.Y;
        s.Step(10);
        Assert.Equal(y, obj.Transform.Position.Y);
    }

    [Fact]
    public void Collider_reparented_under_a_body_joins_it_and_leaves_it_again()
    {
        using var s = new PhysicsTestScene();
        var carrier = s.DynamicBox("Carrier", new Vector3(0f, 5f, 0f), Vector3.One);
        carrier.UseGravity = false;
        var loose = s.StaticBox("Loose", new Vector3(3f, 5f, 0f), new Vector3(0.5f));
        s.Step();
        loose.Transform.SetParent(carrier.Transform);
        s.Step(2);
        Assert.Same(carrier, loose.AttachedRigidBody);
        // Ten steps at speed 2 carry the pair about 0.4 along z, more than the loose box's half
        // size of 0.25. A collision shape left behind at z = 0 would therefore be missed by the
        // ray below, which starts above the moved transform.
        carrier.Velocity = new Vector3(0f, 0f, 2f);
        s.Step(10);
        Assert.True(s.World.Raycast(loose.Transform.Position + Vector3.UnitY * 3f, -Vector3.UnitY, 5f, -1, out var hit));
        Assert.Same(loose, hit.Collider);

        // Leaving the parent is the reverse case: the collider must drop its body although that
        // body still exists.
        loose.Transform.SetParent(null);
        s.Step(2);
        Assert.Null(loose.AttachedRigidBody);
    }

    [Fact]
    public void Moving_static_trigger_does_not_report_static_scenery()
    {
        using var s = new PhysicsTestScene();
        s.StaticBox("Rock", new Vector3(2f, 0f, 0f), Vector3.One);
        var zone = s.StaticBox("Zone", Vector3.Zero, Vector3.One, trigger: true);
        var log = zone.SceneObject.AddComponent<PhysicsRecorder>();
        // Forty moves of 0.1 take the zone from x = 0 to x = 4, right through the rock at x = 2.
        // They overlap between about x = 1 and x = 3, so a report would have had many steps in
        // which to show up.
        for (var i = 0; i < 40; i++)
        {
            zone.Transform.Position += new Vector3(0.1f, 0f, 0f);
            s.Step();
        }
        Assert.Empty(log.Log);
    }

    [Fact]
    public void Body_under_another_body_keeps_its_own_simulated_pose()
    {
        using var s = new PhysicsTestScene();
        var parent = s.DynamicBox("Parent", new Vector3(0f, 5f, 0f), Vector3.One);
        parent.UseGravity = false;
        var childObj = s.Scene.CreateObject("Child", parent.Transform);
        childObj.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        childObj.AddComponent<BoxCollider>();
        var child = childObj.AddComponent<RigidBody>();
        child.UseGravity = false;
        s.Step();
        // Opposite velocities separate the two poses. In 25 steps of 0.02 s each body covers 1
        // unit, so the parent ends at 6 and the child at 4; a child dragged along by its parent's
        // transform would not end there.
        parent.Velocity = new Vector3(0f, 2f, 0f);
        child.Velocity = new Vector3(0f, -2f, 0f);
        s.Step(25);
        Assert.Equal(6f, parent.Transform.Position.Y, 1);
        Assert.Equal(4f, child.Transform.Position.Y, 1);
        // The transform must hold the simulated world pose exactly, even though it is stored
        // relative to a moving parent.
        Assert.Equal(child.Position, child.Transform.Position);
    }

    [Fact]
    public void Collision_exit_follows_when_bodies_part()
    {
        using var s = new PhysicsTestScene();
        var floor = s.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var ball = s.DynamicSphere("Ball", new Vector3(0f, 0.6f, 0f), 0.5f);
        var log = ball.SceneObject.AddComponent<PhysicsRecorder>();
        s.StepUntil(() => log.Enters.Count > 0, 60);
        // The whole log is compared at the end, so these resting steps also prove that a lasting
        // contact adds neither a second enter nor an early exit.
        s.Step(20);
        ball.Velocity = new Vector3(0f, 8f, 0f);
        // Stepping stops at the first exit, before the ball can fall back and log another enter.
        s.StepUntil(() => log.Exits.Count > 0, 60);

        Assert.Equal(new[] { "collision enter Floor", "collision exit Floor" }, log.Log);
        Assert.Same(floor, log.Exits[0].Collider);
    }

    [Fact]
    public void Destroying_objects_in_a_collision_handler_is_safe()
    {
        using var s = new PhysicsTestScene();
        var floor = s.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var a = s.DynamicBox("A", new Vector3(-1f, 0.3f, 0f), new Vector3(0.5f));
        var b = s.DynamicBox("B", new Vector3(1f, 0.3f, 0f), new Vector3(0.5f));
        var floorLog = floor.SceneObject.AddComponent<PhysicsRecorder>();
        var bLog = b.SceneObject.AddComponent<PhysicsRecorder>();
        var aLog = a.SceneObject.AddComponent<PhysicsRecorder>();
        // Both boxes start at the same height above the floor, so their contacts are due at about
        // the same time and B can have events outstanding when A's handler removes both.
        aLog.OnEnter = _ =>
        {
            a.SceneObject.DestroyImmediate();  // itself, at once
            b.SceneObject.Destroy();           // another, at the end of the frame
        };

        s.Step(30);

        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Single(aLog.Enters);
        // Either box is accepted because the order in which the contacts are delivered is not
        // fixed by this test.
        Assert.Contains(floorLog.Enters, c => c.Collider.Name == "A" || c.Collider.Name == "B");
        // Only the floor's collider is left, and since it is static the body count drops to zero.
        Assert.Equal(1, s.World.ColliderCount);
        Assert.Equal(0, s.World.BodyCount);
        Assert.Empty(bLog.Exits);
    }

    [Fact]
    public void Deactivated_object_leaves_the_world_and_returns_where_its_transform_is()
    {
        using var s = new PhysicsTestScene();
        var rb = s.DynamicBox("Box", new Vector3(0f, 5f, 0f), Vector3.One);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        s.Step();
        rb.SceneObject.SetActive(false);
        // Switching off takes effect at once, with no step in between; the ray below passes down
        // through the place the box just left.
        Assert.False(rb.IsInWorld);
        Assert.False(s.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, -1, out _));

        // The object is moved while it is out of the world, so on its return the body must take
        // its pose from the transform and not from where it was last simulated.
        rb.Transform.Position = new Vector3(3f, 5f, 0f);
        rb.SceneObject.SetActive(true);
        Assert.True(rb.IsInWorld);
        Assert.Equal(1f, rb.Velocity.X, 3); // velocity kept across the switch
        Assert.True(s.World.Raycast(new Vector3(3f, 10f, 0f), -Vector3.UnitY, 20f, -1, out var hit));
        Assert.Same(rb, hit.RigidBody);
    }

    [Fact]
    public void Clones_of_a_template_get_their_own_bodies()
    {
        using var s = new PhysicsTestScene();
        // The template is constructed directly instead of through the scene, so its body must stay
        // out of the world and leave the count at the two clones.
        var template = new SceneObject("Brick");
        template.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        template.AddComponent<RigidBody>().Mass = 2f;
        var first = s.Scene.Instantiate(template);
        var second = s.Scene.Instantiate(template);
        // Three units apart, the clones cannot touch and disturb each other's fall.
        second.Transform.Position = new Vector3(3f, 0f, 0f);
        s.Step(10);

        Assert.False(template.GetComponent<RigidBody>()!.IsInWorld);
        Assert.Equal(2, s.World.BodyCount);
        Assert.NotSame(first.GetComponent<RigidBody>(), second.GetComponent<Collider>()!.AttachedRigidBody);
        Assert.Equal(2f, second.GetComponent<RigidBody>()!.Mass);
        Assert.True(first.Transform.Position.Y < 0f && second.Transform.Position.Y < 0f);
    }

    [Fact]
    public void Persistent_body_carries_over_to_the_next_scene()
    {
        using var s = new PhysicsTestScene();
        var rb = s.DynamicBox("Keeper", new Vector3(0f, 10f, 0f), Vector3.One);
        rb.SceneObject.DontDestroyOnLoad();
        s.StaticBox("Old", Vector3.Zero, Vector3.One);
        s.Step(5);
        var next = s.Host.Runtime.LoadScene("Next");
        // The height is read after the load, so the drop measured below can only come from
        // stepping in the new scene.
        var y = rb.Transform.Position.Y;
        s.Step(5);

        Assert.True(rb.IsInWorld);
        Assert.Same(PhysicsWorld.For(next), rb.World);
        // Keeper is the only body here; Old was a plain static collider in the scene that was
        // left.
        Assert.Equal(1, PhysicsWorld.For(next).BodyCount);
        Assert.True(rb.Transform.Position.Y < y);
    }
}
