/*
 * Moves colliders that the solver does not drive itself: static ones, a sleeping kinematic body,
 * and a child collider inside a dynamic body. Each test changes a transform between steps and then
 * checks by ray cast or body position that the collision shape followed. Where bodies touch, a
 * PhysicsRecorder shows whether the move kept the contact or wrongly started a new one.
 */
using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.Engine.Tests.Physics;

public class MovingStaticTests
{
    [Fact]
    public void Body_resting_on_a_moving_static_platform_rides_it_with_one_enter()
    {
        using var s = new PhysicsTestScene();
        var platform = s.StaticBox("Platform", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var box = s.DynamicBox("Box", new Vector3(0f, 0.26f, 0f), new Vector3(0.5f));
        var log = box.SceneObject.AddComponent<PhysicsRecorder>();
        s.Step(30);
        for (var i = 0; i < 60; i++)
        {
            // 60 moves of 0.01 lift the platform's top from 0 to 0.6. A box of half height 0.25
            // then rests at 0.85, the middle of the range checked below.
            platform.Transform.Position += new Vector3(0f, 0.01f, 0f);
            s.Step();
        }
        Assert.Single(log.Enters);
        Assert.Empty(log.Exits);
        Assert.InRange(box.Transform.Position.Y, 0.8f, 0.9f);
    }

    [Fact]
    public void Static_collider_placed_far_away_is_moved_there_at_once()
    {
        using var s = new PhysicsTestScene();
        var platform = s.StaticBox("Platform", Vector3.Zero, Vector3.One);
        s.Step();
        platform.Transform.Position = new Vector3(50f, 0f, 0f);
        s.Step();
        // The mask -1 has all its bits set, so no layer is filtered out.
        Assert.True(s.World.Raycast(new Vector3(50f, 5f, 0f), -Vector3.UnitY, 10f, -1, out var hit));
        Assert.Same(platform, hit.Collider);
    }

    [Fact]
    public void Static_collider_moved_and_rescaled_on_the_same_steps_is_rebuilt_where_it_went_without_a_fault()
    {
        // a picked-up coin flies off and shrinks: each step drives it and changes its shape
        using var s = new PhysicsTestScene();
        var coin = s.Scene.CreateObject("Coin");
        var sphere = coin.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;
        var floor = s.StaticBox("Floor", new Vector3(0f, -3.5f, 0f), new Vector3(10f, 1f, 10f));
        var box = s.DynamicBox("Box", new Vector3(0f, -2.5f, 0f), new Vector3(0.5f));
        var log = box.SceneObject.AddComponent<PhysicsRecorder>();
        s.Step();
        for (var i = 1; i <= 20; i++)
        {
            coin.Transform.Position = new Vector3(0.02f * i, 0f, 0f);
            // Position and scale both change before the same step, so a shape that has to move
            // must also be rebuilt. At i = 20 the coin stands at x = 0.4 with scale 0.6.
            coin.Transform.LocalScale = new Vector3(1f - 0.02f * i);
            s.World.Step(0.02f);
        }
        Assert.Contains(log.Enters, c => c.Collider == floor); // the steps' events were still delivered
        Assert.True(s.World.Raycast(new Vector3(0.4f, 5f, 0f), -Vector3.UnitY, 10f, -1, out var hit, hitTriggers: true));
        Assert.Same(sphere, hit.Collider);
        Assert.InRange(hit.Point.Y, 0.25f, 0.35f); // radius 0.5 at scale 0.6
        // The coin now covers x = 0.1 to 0.7 but began at -0.5 to 0.5, so a hit here would be an
        // old shape left behind. The ray ends at y = -1, above the floor's top at -3, so the floor
        // cannot answer it.
        Assert.False(s.World.Raycast(new Vector3(-0.3f, 5f, 0f), -Vector3.UnitY, 6f, -1, out _, hitTriggers: true));
    }

    [Fact]
    public void Kinematic_body_asleep_for_a_while_still_follows_its_transform()
    {
        using var s = new PhysicsTestScene();
        var mover = s.DynamicBox("Mover", Vector3.Zero, Vector3.One);
        mover.IsKinematic = true;
        // 2.4 s without motion gives the world time to put the body to sleep; the move afterwards
        // must still be taken up.
        s.Step(120);
        mover.Transform.Position = new Vector3(1f, 0f, 0f);
        s.Step();
        Assert.Equal(1f, mover.Position.X, 2);
    }

    [Fact]
    public void Child_collider_animated_inside_its_body_moves_without_new_contacts()
    {
        using var s = new PhysicsTestScene();
        s.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var root = s.Scene.CreateObject("Drone");
        root.Transform.Position = new Vector3(0f, 0.25f, 0f);
        var rb = root.AddComponent<RigidBody>();
        var body = s.Scene.CreateObject("Body", root.Transform);
        body.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
        var arm = s.Scene.CreateObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        arm.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var log = root.AddComponent<PhysicsRecorder>();
        s.Step(30);
        // Taken after landing and compared later, because how many enters the landing itself makes
        // does not matter here.
        var enters = log.Enters.Count;
        for (var i = 0; i < 30; i++)
        {
            // The arm swings up to 1 to either side in the body's own space, well clear of the
            // floor. The body's contact with the floor has to last through it, or a new enter
            // would raise the count.
            arm.Transform.LocalPosition = new Vector3(MathF.Sin(i * 0.2f), 1f, 0f);
            s.Step();
        }
        Assert.Equal(enters, log.Enters.Count);
        var x = arm.Transform.Position.X;
        Assert.True(s.World.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, 10f, -1, out var hit));
        Assert.Same(arm.GetComponent<Collider>(), hit.Collider);
    }
}
