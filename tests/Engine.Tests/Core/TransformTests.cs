/*
 * Checks the arithmetic of Transform: angles, directions, parenting and paths. The objects are
 * created without a scene or host, so poses are set and read back with no frame run. Results are
 * compared with a tolerance because they go through floating-point rotation.
 */
using System.Numerics;
using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Angles read back from 0 up to but not including 360: -90 becomes 270, 360 becomes 0, and
    /// -720.5 plus three turns gives 359.5. The row with three different angles would show axes
    /// being mixed up.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -90, 0, 0, 270)]
    [InlineData(0, 0, 450, 0, 0, 90)]
    [InlineData(0, -30, 0, 0, 330, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(0, 0, 360, 0, 0, 0)]
    [InlineData(0, 0, -720.5f, 0, 0, 359.5f)]
    public void Euler_angles_read_back_normalised(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var e = t.LocalEulerAngles;
        Assert.Equal(ex, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
        Assert.Equal(ez, e.Z, 2);
    }

    [Fact]
    public void Z_rotation_turns_x_into_y()
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(0, 0, 90);
        var right = t.Right;
        Assert.Equal(0f, right.X, 4);
        Assert.Equal(1f, right.Y, 4);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 5, 0);
        parent.EulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);

        var child = new SceneObject("child").Transform;
        child.Position = new Vector3(12, 5, 0);
        child.EulerAngles = new Vector3(0, 0, 45);

        child.SetParent(parent);
        AssertClose(new Vector3(12, 5, 0), child.Position);
        Assert.Equal(45f, child.EulerAngles.Z, 2);
        // The world angle stays 45, so the local one is 45 - 90 = -45, read back as 315.
        Assert.Equal(315f, child.LocalEulerAngles.Z, 2);
        AssertClose(new Vector3(0, -1, 0), child.LocalPosition); // 2 units right of a parent turned 90° and scaled 2

        // The parent moves by (-10, -5) and takes the child along, from (12, 5) to (2, 0).
        parent.Position = new Vector3(0, 0, 0);
        AssertClose(new Vector3(2, 0, 0), child.Position);

        child.SetParent(null);
        AssertClose(new Vector3(2, 0, 0), child.Position);

        var other = new SceneObject("other").Transform;
        other.Position = new Vector3(100, 0, 0);
        // Keeps the local position instead of the world one. Without a parent the two were equal
        // at (2, 0, 0), so the child lands at 100 + 2 = 102.
        child.SetParent(other, worldPositionStays: false);
        AssertClose(new Vector3(102, 0, 0), child.Position);
    }

    [Fact]
    public void Find_by_path_includes_inactive_children_and_parenting_under_a_child_is_refused()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(a.Transform);
        // Switched off before the lookup, so the path search has to reach an inactive object.
        b.SetActive(false);
        Assert.Same(b, root.Find("a/b"));
        Assert.Null(root.Find("a/c"));
        Assert.Equal("root/a/b", b.Transform.GetPath());
        // b lies below root, so accepting it as root's parent would close a loop, and a walk up
        // the parents would not end.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(b.Transform));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Compares by distance, so one small tolerance covers the rounding on all three axes
        // together.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
