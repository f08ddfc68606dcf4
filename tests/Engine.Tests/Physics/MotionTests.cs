/*
 * Drives bodies through the fixed-step world and checks their velocities, spins and poses, several
 * against hand-worked values. A test builds a PhysicsTestScene, writes a force, torque, velocity
 * or transform to a body, and reads the result after stepping, since the next step is what takes
 * such changes up. The expected numbers rest on a step of 0.02 s, so 50 steps make one second.
 * Gravity is switched off where it would blur the figure under test. Two tests fill the scene with
 * sleeping bodies, so that a few changed ones have to be picked out from many idle ones.
 */
using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.Engine.Tests.Physics;


public class MotionTests
{
    [Theory]
    [InlineData(40f, CollisionDetectionMode.Discrete)]   // the world switches on swept detection by itself
    [InlineData(40f, CollisionDetectionMode.Continuous)]
    [InlineData(80f, CollisionDetectionMode.Continuous)]
    public void Fast_knife_does_not_tunnel_through_a_thin_platform(float speed, CollisionDetectionMode mode)
    {
        using var s = new PhysicsTestScene();
        // The wall spans x = 2.85 to 3.15. At speed 40 a step covers 40 · 0.02 = 0.8, and at 80 it
        // covers 1.6, so looking only at where each step ends could miss the wall altogether.
        var wall = s.StaticBox("Wall", new Vector3(3f, 0f, 0f), new Vector3(0.3f, 4f, 2f));
        var (knife, _, _) = s.Knife(new Vector3(0f, 0f, 0f));
        knife.CollisionDetection = mode;
        knife.UseGravity = false;
        knife.Transform.EulerAngles = new Vector3(0f, 0f, 90f); // blade first
        var log = knife.SceneObject.AddComponent<PhysicsRecorder>();
        s.Step();
        knife.Velocity = new Vector3(speed, 0f, 0f);

        // Unhindered, 20 steps would carry the knife at least 16 units, far past the wall.
        s.Step(20);

        Assert.True(knife.Transform.Position.X < 3f, $"knife at {knife.Transform.Position.X} went through the wall");
        Assert.Contains(log.Enters, c => c.Collider == wall);
    }

    [Theory]
    [InlineData(7f, 100f)]
    [InlineData(20f, 500f)]
    [InlineData(3f, 50f)]
    public void Max_angular_velocity_is_held_after_every_step(float max, float torque)
    {
        using var s = new PhysicsTestScene();
        var rb = s.DynamicBox("Spinner", Vector3.Zero, new Vector3(0.2f, 1f, 0.1f));
        rb.UseGravity = false;
        rb.MaxAngularVelocity = max;
        for (var i = 0; i < 10; i++)
        {
            rb.AddTorque(new Vector3(0f, 0f, torque), ForceMode.Force);
            s.Step();
            // Checked inside the loop because the cap has to hold after each step, not just once
            // the spin has settled.
            Assert.True(rb.AngularVelocity.Length() <= max + 1e-3f, $"{rb.AngularVelocity.Length()} > {max}");
        }
        // The lower bound shows that the torque really drove the spin up to the cap; a body that
        // barely turned would pass the check in the loop.
        Assert.InRange(rb.AngularVelocity.Length(), max * 0.99f, max + 1e-3f);
    }

    [Fact]
    public void Unlimited_angular_velocity_when_the_maximum_is_zero()
    {
        using var s = new PhysicsTestScene();
        var rb = s.DynamicBox("Spinner", Vector3.Zero, new Vector3(0.2f, 1f, 0.1f));
        rb.UseGravity = false;
        rb.MaxAngularVelocity = 0f;
        // VelocityChange adds 60 rad/s directly, and the limit of 55 below leaves some room for
        // losses over the three steps.
        rb.AddTorque(new Vector3(0f, 0f, 60f), ForceMode.VelocityChange);
        s.Step(3);
        Assert.True(rb.AngularVelocity.Z > 55f);
    }

    /// <summary>
    /// With a push of 2 and a mass of 2, Impulse gives 2 / 2 = 1, VelocityChange gives 2, Force
    /// gives 2 / 2 · 0.02 = 0.02 and Acceleration gives 2 · 0.02 = 0.04. The mass counts for
    /// Impulse and Force alone.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]        // Δv = J / m
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Force, 2f, 0.02f)]       // Δv = F / m · dt
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]
    public void Force_modes_change_velocity_by_the_expected_amount(ForceMode mode, float mass, float expectedDv)
    {
        using var s = new PhysicsTestScene();
        var rb = s.DynamicBox("Box", Vector3.Zero, Vector3.One, mass);
        rb.UseGravity = false;
        // Drag would eat into the change before it is read.
        rb.Drag = 0f;
        s.Step();
        rb.AddForce(new Vector3(2f, 0f, 0f), mode);
        s.Step();
        Assert.Equal(expectedDv, rb.Velocity.X, 3);
    }

    /// <summary>
    /// Each step divides the velocity by 1 + drag · 0.02. With drag 1, 50 steps leave 4 / 2.69,
    /// about 1.486; with drag 0 the body keeps its 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(1f, 1.486f)]   // 4 · (1 / 1.02)^50
    [InlineData(5f, 0.031f)]   // 4 · (1 / 1.1)^50
    public void Drag_slows_a_body_down_over_a_second(float drag, float expected)
    {
        using var s = new PhysicsTestScene();
        var rb = s.DynamicBox("Box", Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        rb.Drag = drag;
        rb.Velocity = new Vector3(4f, 0f, 0f);
        s.Step(50);
        Assert.Equal(expected, rb.Velocity.X, 2);
        Assert.Equal(0f, rb.Transform.Position.Y, 4); // no gravity, no fall
    }

    [Fact]
    public void Torque_as_a_force_acts_for_one_step_only()
    {
        using var s = new PhysicsTestScene();
        var rb = s.DynamicBox("Box", Vector3.Zero, new Vector3(0.1f, 1f, 0.1f));
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        // With angular drag and the spin cap both off, nothing but leftover torque could change
        // the spin in the later steps.
        rb.MaxAngularVelocity = 0f;
        s.Step();
        rb.AddTorque(new Vector3(0f, 0f, 1f));
        s.Step();
        var after = rb.AngularVelocity.Z;
        s.Step(5);
        Assert.True(after > 0f);
        Assert.Equal(after, rb.AngularVelocity.Z, 3);
    }

    [Fact]
    public void Plane_constraint_keeps_a_body_in_the_xy_plane()
    {
        using var s = new PhysicsTestScene();
        s.StaticBox("Floor", new Vector3(0f, -1f, 0f), new Vector3(20f, 1f, 20f));
        var (knife, _, _) = s.Knife(new Vector3(0f, 2f, 0f));
        s.Step();
        knife.AddForce(new Vector3(2f, 3f, 5f), ForceMode.VelocityChange);
        // The z push and the x and y torques are the parts the constraint has to take out; without
        // it the knife would drift and tilt out of the plane.
        knife.AddTorque(new Vector3(4f, 4f, 4f), ForceMode.VelocityChange);
        s.Step(120);
        var p = knife.Transform.Position;
        Assert.Equal(0f, p.Z, 3);
        var forward = knife.Transform.Forward;
        // Turning about z leaves Forward along z, so a tilt about x or y shows as |Z| dropping
        // below 1.
        Assert.True(MathF.Abs(forward.Z) > 0.999f, $"the knife turned out of the plane: {forward}");
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_dynamic_body_writes_its_pose_back()
    {
        using var s = new PhysicsTestScene();
        var mover = s.DynamicBox("Mover", new Vector3(0f, 0f, 0f), Vector3.One);
        mover.IsKinematic = true;
        var faller = s.DynamicBox("Faller", new Vector3(5f, 5f, 0f), Vector3.One);
        s.Step();

        mover.Transform.Position = new Vector3(0f, 3f, 0f);
        s.Step();
        Assert.Equal(3f, mover.Position.Y, 2);
        Assert.True(s.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, Physics3D.AllLayers, out var hit));
        // The mover's top face is at 3 + 0.5. Finding it by ray shows that the move reached the
        // collision shape and not just the body's reported position.
        Assert.Equal(3.5f, hit.Point.Y, 2);
        Assert.Equal(Vector3.Zero, mover.Velocity); // it does not drift on after the move

        s.Step(25);
        Assert.True(faller.Transform.Position.Y < 4f);
        // Compared exactly, because the transform of a dynamic body is written from the body's own
        // pose.
        Assert.Equal(faller.Position, faller.Transform.Position);
    }

    [Fact]
    public void Among_many_sleeping_bodies_the_few_moved_or_pushed_ones_are_taken_up_by_the_next_step()
    {
        // a step visits only the bodies that moved or were given forces: enough sleepers that those few are not walked with the rest
        using var s = new PhysicsTestScene();
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 80; i++)
        {
            // i % 10 gives the column and i / 10, an integer division, the row: body 37 stands at
            // (21, 9, 0). At 3 apart and 0.5 wide, the boxes start clear of each other.
            var rb = s.DynamicBox("Box" + i, new Vector3(i % 10 * 3f, i / 10 * 3f, 0f), new Vector3(0.5f));
            rb.UseGravity = false;
            bodies.Add(rb);
        }
        var holder = s.Scene.CreateObject("Holder");
        // Body 50 is later moved through this parent alone, so a parent's move has to mark the
        // bodies below it as moved.
        bodies[50].Transform.SetParent(holder.Transform);
        s.Step();
        foreach (var rb in bodies) rb.Sleep();
        s.Step(3);

        bodies[10].Transform.Position = new Vector3(100f, 0f, 0f);
        bodies[30].AddForce(new Vector3(0f, 0f, 50f));
        bodies[20].AddTorque(new Vector3(0f, 0f, 5f));
        holder.Transform.Position = new Vector3(0f, 0f, 40f);
        bodies[70].SceneObject.SetActive(false);
        // Added while the body is out of the world, so the force has to be kept until it is back.
        bodies[70].AddForce(new Vector3(50f, 0f, 0f));
        bodies[70].SceneObject.SetActive(true);
        s.Step();

        Assert.Equal(100f, bodies[10].Position.X, 3);
        // At mass 1, a force of 50 adds 50 · 0.02 = 1 in one step, well over the 0.5 asked for.
        Assert.True(bodies[30].Velocity.Z > 0.5f, $"pushed body: {bodies[30].Velocity}");
        Assert.True(bodies[20].AngularVelocity.Z > 0.1f, $"turned body: {bodies[20].AngularVelocity}");
        Assert.Equal(40f, bodies[50].Position.Z, 3); // carried by its parent's move
        Assert.True(bodies[70].Velocity.X > 0.5f, $"pushed while off: {bodies[70].Velocity}");
        Assert.Equal(Vector3.Zero, bodies[0].Velocity);
        // An untouched body must still sleep; otherwise waking everything would pass the checks
        // above as well.
        Assert.True(bodies[0].IsSleeping());
    }

    [Fact]
    public void A_copy_of_a_body_made_while_the_body_waits_to_be_synced_is_synced_when_it_moves()
    {
        using var s = new PhysicsTestScene();
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 40; i++)
        {
            var rb = s.DynamicBox("Box" + i, new Vector3(i * 3f, 0f, 0f), new Vector3(0.5f));
            rb.UseGravity = false;
            bodies.Add(rb);
        }
        s.Step();
        foreach (var rb in bodies) rb.Sleep();
        s.Step(2);

        bodies[5].Transform.Position = new Vector3(0f, 20f, 0f); // waiting for the next step when copied
        var copy = Component.Instantiate(bodies[5]);
        s.Step();
        // The step before has dealt with the source's pending move, so the copy now has to
        // announce its own. A waiting state merely carried over from the source could leave this
        // move unnoticed.
        copy.Transform.Position = new Vector3(0f, 40f, 0f);
        s.Step();

        Assert.Equal(20f, bodies[5].Position.Y, 3);
        Assert.Equal(40f, copy.Position.Y, 3);
    }

    [Fact]
    public void Kinematic_platform_pushes_a_dynamic_box_it_moves_into()
    {
        using var s = new PhysicsTestScene();
        var pusher = s.DynamicBox("Pusher", new Vector3(-2f, 0f, 0f), Vector3.One);
        pusher.IsKinematic = true;
        var box = s.DynamicBox("Box", new Vector3(0f, 0f, 0f), Vector3.One);
        box.UseGravity = false;
        s.Step();
        for (var i = 0; i < 50; i++)
        {
            // 50 moves of 0.05 take the pusher from -2 to 0.5. The faces meet when it reaches -1,
            // after 20 steps, and the other 30 push the box. Transform moves this small have to
            // count as motion and not as a placement.
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            s.Step();
        }
        Assert.True(box.Transform.Position.X > 0.4f, $"box at {box.Transform.Position.X}");
    }

    [Fact]
    public void Values_that_are_not_numbers_are_refused_and_the_world_goes_on()
    {
        using var s = new PhysicsTestScene();
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        try
        {
            var broken = s.DynamicBox("Broken", new Vector3(0f, 5f, 0f), Vector3.One);
            var fine = s.DynamicBox("Fine", new Vector3(5f, 5f, 0f), Vector3.One);
            s.Step();
            broken.Velocity = new Vector3(float.NaN, 0f, 0f);
            broken.Mass = float.PositiveInfinity;
            broken.AddForce(new Vector3(float.NaN, 1f, 0f), ForceMode.Impulse);
            // Each refused write has to leave the former value in place, so the mass is still 1 at
            // the end and the position stays finite.
            broken.Transform.Position = new Vector3(float.NaN, 0f, 0f);
            s.Step(10);

            Assert.True(fine.Transform.Position.Y < 5f);
            // Being below 5 shows that the body went on falling from its last good pose and was
            // not dropped from the simulation.
            Assert.True(float.IsFinite(broken.Position.X) && broken.Position.Y < 5f);
            Assert.Equal(1f, broken.Mass);
            Assert.Contains(log.Messages(LogKind.Warning), m => m.Contains("not a number"));
        }
        finally { EngineLog.RemoveSink(log); }
    }
}
