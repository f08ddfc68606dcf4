/*
 * Checks explosion forces and the sleep state of rigid bodies. Explosions are tried both through
 * the world, which reaches the bodies within a radius, and on a single body, where the resulting
 * speed can be computed exactly. The world test first waits until the boxes sleep, because waking
 * them is part of what it proves.
 */
using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.Engine.Tests.Physics;

public class ExplosionAndSleepTests
{
    /// <summary>
    /// Sets boxes of half size 0.25 on a floor whose top is y = 0, so a position with y = 0.25
    /// rests without a drop. The scene is returned open and the caller has to dispose it.
    /// </summary>
    private static (PhysicsTestScene Scene, RigidBody[] Boxes) Ring(params Vector3[] positions)
    {
        var s = new PhysicsTestScene();
        s.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var boxes = positions.Select((p, i) => s.DynamicBox($"Box{i}", p, new Vector3(0.5f))).ToArray();
        return (s, boxes);
    }

    [Fact]
    public void Resting_bodies_fall_asleep_and_an_explosion_pushes_them_outward_and_wakes_them()
    {
        // Distances from the centre are 2, 2, 2, 3 and 9; with a radius of 5 the first four are
        // hit and the last is not. The assertions below rely on this order.
        var (s, boxes) = Ring(new(2f, 0.25f, 0f), new(-2f, 0.25f, 0f), new(0f, 0.25f, 2f), new(0f, 0.25f, -3f), new(9f, 0.25f, 0f));
        using var _ = s;
        foreach (var b in boxes) b.SleepThreshold = 0.5f;
        Assert.True(s.StepUntil(() => boxes.All(b => b.IsSleeping()), 400), "boxes never fell asleep");

        s.World.AddExplosionForce(600f, Vector3.Zero, 5f, 1f, ForceMode.Force);
        s.Step(3);

        foreach (var b in boxes.Take(4))
        {
            Assert.False(b.IsSleeping());
            var outward = Vector3.Normalize(b.Transform.Position with { Y = 0f });
            var v = b.Velocity;
            Assert.True(Vector3.Dot(v with { Y = 0f }, outward) > 0.5f, $"{b.Name} moved {v}, not away from the centre");
            Assert.True(v.Y > 0f, $"{b.Name} was not thrown up: {v}");
        }
        // closer means harder
        Assert.True(boxes[0].Velocity.Length() > boxes[3].Velocity.Length());
        // beyond the radius nothing happens
        Assert.True(boxes[4].IsSleeping());
        Assert.Equal(Vector3.Zero, boxes[4].Velocity);
    }

    [Theory]
    [InlineData(10f, 0f, 4f, 0f, 10f)]    // radius 4 at distance 0: full force
    [InlineData(10f, 2f, 4f, 0f, 5f)]     // half way: half force
    [InlineData(10f, 4f, 4f, 0f, 0f)]     // at the edge: nothing
    [InlineData(10f, 6f, 4f, 0f, 0f)]     // beyond
    [InlineData(10f, 6f, 0f, 0f, 10f)]    // radius 0: full force anywhere
    public void Explosion_force_falls_off_linearly_with_distance(float force, float distance, float radius, float up, float expectedSpeed)
    {
        using var s = new PhysicsTestScene();
        var rb = s.DynamicBox("Box", new Vector3(distance, 0f, 0f), new Vector3(0.2f));
        rb.UseGravity = false;
        s.Step();
        // With VelocityChange the speed gained is the force times the falloff, so distance 2 of
        // radius 4 gives 10 × (1 - 2/4) = 5.
        rb.AddExplosionForce(force, Vector3.Zero, radius, up, ForceMode.VelocityChange);
        Assert.Equal(expectedSpeed, rb.Velocity.Length(), 3);
    }

    [Fact]
    public void Upward_modifier_tilts_the_push_upward()
    {
        using var s = new PhysicsTestScene();
        var rb = s.DynamicBox("Box", new Vector3(2f, 0f, 0f), new Vector3(0.2f));
        rb.UseGravity = false;
        s.Step();
        rb.AddExplosionForce(10f, Vector3.Zero, 4f, 2f, ForceMode.VelocityChange);
        var v = rb.Velocity;
        Assert.Equal(v.X, v.Y, 3); // centre moved 2 down: 45° up
        // The falloff uses the real distance of 2, not the 2.83 to the lowered centre: 10 × (1 -
        // 2/4) = 5, where the longer distance would give about 2.93.
        Assert.Equal(5f, v.Length(), 3);
    }

    [Fact]
    public void Sleep_and_wake_up_on_request()
    {
        using var s = new PhysicsTestScene();
        var rb = s.DynamicBox("Box", new Vector3(0f, 5f, 0f), Vector3.One);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        s.Step();
        rb.Sleep();
        Assert.True(rb.IsSleeping());
        s.Step(5);
        Assert.True(rb.IsSleeping());
        Assert.Equal(Vector3.Zero, rb.Velocity);
        var x = rb.Transform.Position.X;
        rb.WakeUp();
        // Sleeping cleared the velocity, so waking alone would leave the box still; it has to be
        // set again.
        rb.Velocity = new Vector3(1f, 0f, 0f);
        s.Step(5);
        Assert.False(rb.IsSleeping());
        Assert.True(rb.Transform.Position.X > x);

        // a body whose object is switched off does not keep a level from counting as settled
        rb.SceneObject.SetActive(false);
        Assert.True(rb.IsSleeping());
    }
}
