/*
 * Checks hinge and fixed joints by where the bodies end up: distance to the pivot, swing angle, or
 * free fall once a joint is gone. Joints are added to objects already in the scene, configured
 * through properties, and built when the world steps. IsBuilt tells whether the simulation holds
 * the joint. Kinematic bodies serve as hooks, since they stay put while carrying a load.
 */
using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void Hinge_added_at_run_time_keeps_its_distance_while_swinging()
    {
        using var s = new PhysicsTestScene();
        var bob = s.DynamicBox("Bob", new Vector3(2f, 3f, 0f), new Vector3(0.3f));
        s.Step();
        var pivot = new Vector3(0f, 3f, 0f);
        var hinge = bob.SceneObject.AddComponent<HingeJoint>();
        // The anchor is in the bob's local space, so the world pivot is converted. It lies 2 units
        // to the side, which fixes the swing radius checked in the loop.
        hinge.Anchor = bob.Transform.InverseTransformPoint(pivot);
        hinge.Axis = Vector3.UnitZ;

        var lowest = float.MaxValue;
        for (var i = 0; i < 150; i++)
        {
            s.Step();
            var d = Vector3.Distance(bob.Transform.Position, pivot);
            Assert.InRange(d, 1.9f, 2.1f);
            Assert.InRange(bob.Transform.Position.Z, -0.05f, 0.05f); // swings in the hinge plane
            lowest = MathF.Min(lowest, bob.Transform.Position.Y);
        }
        // The lowest point of the arc is 3 - 2 = 1, so 1.2 is reached only if the bob really
        // swings through the bottom.
        Assert.True(lowest < 1.2f, "the bob never swung down");
        Assert.True(hinge.IsBuilt);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 1)]
    [InlineData(true, -20f, 20f, 1)]
    [InlineData(true, -5f, 40f, 1)]
    [InlineData(true, -20f, 20f, 4)]
    public void Hinge_limits_bound_the_swing(bool useLimits, float min, float max, int substeps)
    {
        using var s = new PhysicsTestScene();
        s.World.SubstepCount = substeps;
        var plank = s.DynamicBox("Plank", new Vector3(0f, 1f, 0f), new Vector3(0.3f, 1f, 0.3f));
        var hinge = plank.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0f, 0.5f, 0f); // hangs from its top edge at y = 1.5
        hinge.Axis = Vector3.UnitZ;
        hinge.UseLimits = useLimits;
        hinge.Limits = new JointLimits(min, max);
        s.Step();
        plank.AngularVelocity = new Vector3(0f, 0f, 6f);
        // The push matches a turn about the top edge: 6 rad/s on an arm of 0.5 gives 3 units per
        // second at the centre, so the hinge does not have to correct a mismatched start.
        plank.Velocity = new Vector3(3f, 0f, 0f);

        float lowest = 0f, highest = 0f;
        for (var i = 0; i < 100; i++)
        {
            s.Step();
            var arm = plank.Transform.Position - new Vector3(0f, 1.5f, 0f);
            Assert.InRange(arm.Length(), 0.45f, 0.55f);
            // An arm of (0, -0.5) gives 0° and one of (0.5, 0) gives 90°, so the sign agrees with
            // the limits.
            var angle = MathF.Atan2(arm.X, -arm.Y) * 180f / MathF.PI; // about +z, 0 straight down
            lowest = MathF.Min(lowest, angle);
            highest = MathF.Max(highest, angle);
        }
        // The free case shows that the same push carries the plank past 60°, so in the other cases
        // it is the limit that stops it.
        if (!useLimits)
        {
            Assert.True(highest > 60f, $"free swing reached only {highest}°");
            return;
        }
        // The swing must both reach the upper limit and stop there: for 20° the peak has to lie
        // between 15° and 26°. The lower limit is only a bound, since the return swing need not
        // get that far.
        Assert.InRange(highest, max - 5f, max + 6f);
        Assert.True(lowest >= min - 6f, $"swung to {lowest}° past {min}°");
    }

    [Fact]
    public void Hinge_between_two_bodies_and_its_removal_at_run_time()
    {
        using var s = new PhysicsTestScene();
        var top = s.DynamicBox("Top", new Vector3(0f, 5f, 0f), new Vector3(0.2f));
        top.IsKinematic = true;
        var link = s.DynamicBox("Link", new Vector3(0f, 4f, 0f), new Vector3(0.2f));
        var hinge = link.SceneObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = top;
        // One unit above the link's centre is exactly the centre of the top box, so the two stay 1
        // apart.
        hinge.Anchor = new Vector3(0f, 1f, 0f);
        hinge.Axis = Vector3.UnitZ;
        s.Step();
        link.Velocity = new Vector3(3f, 0f, 0f);
        s.Step(60);
        Assert.InRange(Vector3.Distance(link.Transform.Position, top.Transform.Position), 0.9f, 1.1f);

        Component.Destroy(hinge);
        s.Step(60);
        // On the hinge the link could not get lower than about y = 4, so a height below 2 shows
        // that it was released.
        Assert.True(link.Transform.Position.Y < 2f, "the link should fall once the hinge is gone");
    }

    [Fact]
    public void Chest_rehung_on_two_hinges_with_kept_connected_anchors_hangs_from_them_again()
    {
        using var s = new PhysicsTestScene();
        var left = s.DynamicBox("Left", new Vector3(-1f, 5f, 0f), new Vector3(0.1f));
        var right = s.DynamicBox("Right", new Vector3(1f, 5f, 0f), new Vector3(0.1f));
        left.IsKinematic = right.IsKinematic = true;
        var chest = s.DynamicBox("Chest", new Vector3(0f, 4.5f, 0f), new Vector3(2f, 1f, 0.5f));
        // Hangs one top corner of the chest on a hook. ConnectedAnchor is left for the joint to
        // work out, and a caller that wants another value sets it before the next step.
        HingeJoint Hang(RigidBody to, float x)
        {
            var h = chest.SceneObject.AddComponent<HingeJoint>();
            h.ConnectedBody = to;
            h.Anchor = new Vector3(x, 0.5f, 0f);
            h.Axis = Vector3.UnitZ;
            return h;
        }
        var hinges = new[] { Hang(left, -1f), Hang(right, 1f) };
        s.Step();
        var kept = hinges.Select(h => h.ConnectedAnchor).ToArray();
        // The chest's top corners start at (-1, 5) and (1, 5), the same points as the hooks, so
        // the anchor derived on the hook's side is close to zero.
        Assert.True(kept[0].Length() < 0.01f, $"kept anchor {kept[0]}"); // the anchors met the hooks at creation

        foreach (var h in hinges) Component.Destroy(h); // the chest falls
        s.Step(30);
        Assert.True(chest.Transform.Position.Y < 3.5f, $"chest at {chest.Transform.Position}");

        // The chest is put back 0.3 to the side and 0.3 too low. Anchors derived from this pose
        // would preserve that offset; the kept ones must pull the corners back onto the hooks.
        chest.Transform.SetPositionAndRotation(new Vector3(0.3f, 4.2f, 0f), System.Numerics.Quaternion.Identity);
        chest.Velocity = Vector3.Zero;
        var again = new[] { Hang(left, -1f), Hang(right, 1f) };
        again[0].ConnectedAnchor = kept[0];
        again[1].ConnectedAnchor = kept[1];
        s.Step(100);

        Assert.InRange(Vector3.Distance(chest.Transform.TransformPoint(new Vector3(-1f, 0.5f, 0f)), left.Transform.Position), 0f, 0.05f);
        Assert.InRange(Vector3.Distance(chest.Transform.TransformPoint(new Vector3(1f, 0.5f, 0f)), right.Transform.Position), 0f, 0.05f);
    }

    [Fact]
    public void Fixed_joint_switched_off_and_on_holds_and_releases()
    {
        using var s = new PhysicsTestScene();
        var anchor = s.DynamicBox("Anchor", new Vector3(0f, 5f, 0f), new Vector3(0.5f));
        anchor.IsKinematic = true;
        var weight = s.DynamicBox("Weight", new Vector3(0.5f, 5f, 0f), new Vector3(0.5f));
        var weld = weight.SceneObject.AddComponent<FixedJoint>();
        weld.ConnectedBody = anchor;
        s.Step(50);
        Assert.InRange(weight.Transform.Position.Y, 4.9f, 5.1f);
        Assert.InRange(weight.Transform.Position.X, 0.45f, 0.55f);

        weld.Enabled = false;
        s.Step(10);
        Assert.True(weight.Transform.Position.Y < 4.8f);
        Assert.False(weld.IsBuilt);

        // The speed gained in the fall is cleared so that the weld does not have to absorb it when
        // it takes hold.
        weight.Velocity = Vector3.Zero;
        weld.Enabled = true; // holds it where it is now
        var heldAt = weight.Transform.Position;
        s.Step(50);
        // The held pose lies below 4.8, so a weld that returned the weight to its first height
        // near 5 would miss this tolerance.
        Assert.InRange(Vector3.Distance(weight.Transform.Position, heldAt), 0f, 0.15f);
    }

    [Fact]
    public void Joint_without_a_body_on_its_object_logs_and_builds_nothing()
    {
        using var s = new PhysicsTestScene();
        var log = new MemoryLogSink();
        // The log is shared by the whole process, so the sink is removed in the finally block even
        // when an assertion fails.
        EngineLog.AddSink(log);
        try
        {
            var obj = s.Scene.CreateObject("Loose");
            var hinge = obj.AddComponent<HingeJoint>();
            s.Step();
            Assert.False(hinge.IsBuilt);
            Assert.Contains(log.Entries, e => e.Message.Contains("needs a RigidBody"));
        }
        finally { EngineLog.RemoveSink(log); }
    }
}
