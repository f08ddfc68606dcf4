/*
 * Checks that setting a kinematic body's transform to a far spot places it there without pushing
 * what lies between, while MovePosition carries it as real motion.
 */
using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.Engine.Tests.Physics;

public class KinematicPlacementTests
{
    [Fact]
    public void Kinematic_body_placed_across_a_box_does_not_sweep_it_away_but_move_position_pushes()
    {
        using var s = new PhysicsTestScene();
        var knife = s.DynamicBox("Knife", new Vector3(-3f, 0f, 0f), new Vector3(0.5f));
        knife.IsKinematic = true;
        var box = s.DynamicBox("Box", Vector3.Zero, new Vector3(0.5f));
        box.UseGravity = false;
        s.Step(3);

        knife.Transform.Position = new Vector3(3f, 0f, 0f); // a spawn somewhere else
        s.Step(3);
        Assert.Equal(Vector3.Zero, box.Transform.Position);
        Assert.Equal(3f, knife.Position.X, 3);

        // Both boxes are 0.5 wide, so they touch once their centres are under 0.5 apart: the move
        // to x = 0.45 is the first to press in.
        for (var x = 2.7f; x > 0.2f; x -= 0.25f)
        {
            knife.MovePosition(new Vector3(x, 0f, 0f)); // carried into the box this time
            s.Step();
        }
        Assert.True(box.Transform.Position.X < -0.1f, $"box at {box.Transform.Position.X}");
    }
}
