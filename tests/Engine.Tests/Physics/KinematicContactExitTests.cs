using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.Engine.Tests.Physics;

/// <summary>
/// A body made kinematic against a static collider no longer touches it as far as the solver is concerned: its
/// contact must end with an exit, so that touching again later is a new enter (a restarted knife falling into the
/// same water has to fail again).
/// </summary>
public class KinematicContactExitTests
{
    public enum Leave { PlacedAway, DrivenAway, LeftWhereItLies, PlacedAwayWhileTheStaticFollows }

    [Theory]
    [InlineData(Leave.PlacedAway)]
    [InlineData(Leave.DrivenAway)]
    [InlineData(Leave.LeftWhereItLies)]
    [InlineData(Leave.PlacedAwayWhileTheStaticFollows)]
    public void Body_made_kinematic_off_a_static_gets_one_exit_and_a_new_enter_when_it_falls_back(Leave leave)
    {
        using var s = new PhysicsTestScene();
        var floor = s.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 4f));
        var box = s.DynamicBox("Box", new Vector3(0f, 0.4f, 0f), new Vector3(0.5f));
        var log = box.SceneObject.AddComponent<PhysicsRecorder>();
        Assert.True(s.StepUntil(() => log.Enters.Count > 0, 60));
        s.Step(20);

        box.IsKinematic = true;
        switch (leave)
        {
            case Leave.PlacedAway:
                box.Transform.Position = new Vector3(0f, 5f, 0f);
                s.Step(3);
                break;
            case Leave.DrivenAway:
                for (var i = 0; i < 20; i++)
                {
                    box.Transform.Position += new Vector3(0f, 0.1f, 0f);
                    s.Step();
                }
                break;
            case Leave.LeftWhereItLies:
                s.Step(3);
                break;
            case Leave.PlacedAwayWhileTheStaticFollows:
                box.Transform.Position = new Vector3(0f, 5f, 0f);
                for (var i = 0; i < 20; i++)
                {
                    box.Transform.Position += new Vector3(0.1f, 0f, 0f);
                    floor.Transform.Position = new Vector3(box.Transform.Position.X, -0.5f, 0f);
                    s.Step();
                }
                break;
        }
        var exit = Assert.Single(log.Exits);
        Assert.Same(floor, exit.Collider);
        Assert.Single(log.Enters);

        box.IsKinematic = false;
        Assert.True(s.StepUntil(() => log.Enters.Count > 1, 150), $"no new enter; log: {string.Join(", ", log.Log)}");
        Assert.Same(floor, log.Enters[1].Collider);
        Assert.Single(log.Exits);
    }

    [Fact]
    public void Knife_restarted_out_of_the_following_water_fails_in_it_again()
    {
        // the endless run: the water under it follows the knife's x, a restart holds the knife kinematic at its start
        using var s = new PhysicsTestScene();
        var water = s.StaticBox("Water", new Vector3(0f, -4f, 0f), new Vector3(400f, 3f, 20f), tag: "GameOverTrigger");
        var waterLog = water.SceneObject.AddComponent<PhysicsRecorder>();
        var start = new Vector3(0f, 1f, 0f);
        var (knife, blade, handle) = s.Knife(start);
        var knifeLog = knife.SceneObject.AddComponent<PhysicsRecorder>();
        int attempt = 0, failedIn = 0;
        knifeLog.OnEnter = c =>
        {
            if (c.Collider == water && !knife.IsKinematic) failedIn = attempt;
        };

        for (attempt = 1; attempt <= 3; attempt++)
        {
            knife.IsKinematic = false;
            knife.AddForce(new Vector3(2f, 1f, 0f) * knife.Mass, ForceMode.Impulse);
            for (var i = 0; i < 200 && failedIn < attempt; i++)
            {
                water.Transform.Position = new Vector3(knife.Transform.Position.X, -4f, 0f);
                s.Step();
            }
            Assert.Equal(attempt, failedIn);
            s.Step(10); // lies in the water a moment, as the game-over screen comes up

            knife.IsKinematic = true;
            knife.Transform.Rotation = Quaternion.Identity;
            knife.Transform.Position = start + new Vector3(attempt * 3f, 0f, 0f);
            water.Transform.Position = new Vector3(knife.Transform.Position.X, -4f, 0f);
            s.Step();
            Assert.All(knifeLog.Exits, e => Assert.Same(water, e.Collider));
            Assert.All(knifeLog.Exits, e => Assert.True(e.ThisCollider == blade || e.ThisCollider == handle));
            // every part that touched the water left it
            Assert.Equal(knifeLog.Enters.Count, knifeLog.Exits.Count);
            Assert.Equal(waterLog.Enters.Count, waterLog.Exits.Count);
        }
    }
}
