/*
 * Throws a knife at a static platform and checks the single enter event from both sides, then that
 * a handler can freeze the knife during delivery and leave it exactly where it hit.
 */
using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.Engine.Tests.Physics;

public class KnifeContactTests
{
    [Fact]
    public void Thrown_knife_reports_one_enter_on_the_platform_top_and_can_be_made_kinematic_in_the_handler()
    {
        using var s = new PhysicsTestScene();
        var platform = s.StaticBox("Platform", new Vector3(2f, 0f, 0f), new Vector3(3f, 1f, 1f));
        var (knife, blade, handle) = s.Knife(new Vector3(-1f, 1.5f, 0f));
        knife.IsKinematic = true;
        var recorder = knife.SceneObject.AddComponent<PhysicsRecorder>();
        var platformRecorder = platform.SceneObject.AddComponent<PhysicsRecorder>();
        // Runs while the enter is being delivered, so the world has to accept the switch to
        // kinematic at that point.
        recorder.OnEnter = c => knife.IsKinematic = true;
        s.Step();

        knife.IsKinematic = false;
        // Scaling by the mass cancels it: an impulse of (3, 4, 0) · m changes the velocity by (3,
        // 4, 0) whatever m is.
        knife.AddForce(new Vector3(3f, 4f, 0f) * knife.Mass, ForceMode.Impulse);
        knife.AddTorque(new Vector3(0f, 0f, -2f) * knife.Mass, ForceMode.Force);
        Assert.True(s.StepUntil(() => recorder.Enters.Count > 0, 300));
        var rest = knife.Transform.Position;
        s.Step(30);

        var hit = Assert.Single(recorder.Enters);
        Assert.Same(platform, hit.Collider);
        Assert.True(hit.ThisCollider == blade || hit.ThisCollider == handle);
        Assert.True(hit.ContactCount > 0);
        var first = hit.GetContact(0);
        Assert.Same(hit.ThisCollider, first.ThisCollider);
        Assert.Same(platform, first.OtherCollider);
        // The platform's top lies at y = 0.5 and runs from x = 0.5 to 3.5.
        Assert.InRange(first.Point.Y, 0.4f, 0.6f);
        Assert.InRange(first.Point.X, 0.5f, 3.5f);
        Assert.True(first.Normal.Y > 0.7f, $"normal {first.Normal} should point up, toward the knife");
        Assert.Single(platformRecorder.Enters);
        Assert.Same(hit.ThisCollider, platformRecorder.Enters[0].Collider);
        // The platform receives the normal turned round, pointing down and away from the knife.
        Assert.True(platformRecorder.Enters[0].GetContact(0).Normal.Y < -0.7f);

        Assert.True(knife.IsKinematic);
        Assert.Equal(rest, knife.Transform.Position);
        Assert.Equal(Vector3.Zero, knife.Velocity);
    }
}
