/*
 * Checks the pose the record camera takes from PrepareCamera. The mode and the knife's position
 * are its inputs, so the tests set them before the call. One test covers the modes that place the
 * camera, the other a mode that leaves it alone.
 */
using System.Numerics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public sealed class RecordShootCameraTests : ThrowTestBase
{
    [Theory]
    // knife at (10, 100): the side-scrolling height and the target box clamp it
    [InlineData(GameMode.Endless, 10f, 8f, 9f)]
    [InlineData(GameMode.Race, 10f, 8f, 9f)]
    [InlineData(GameMode.Fight, 10f, 8f, 9f)]
    [InlineData(GameMode.Trees, 0f, 100f, 10f)]
    [InlineData(GameMode.Target, 4f, 75f, 10f)]
    [InlineData(GameMode.Meditation, 2.5f, 2f, 10f)]
    [InlineData(GameMode.Boom, 0f, 4f, 12f)]
    public void The_record_camera_takes_its_pose_per_mode(GameMode mode, float x, float y, float size)
    {
        StartThrowScene();
        Manager.generator!.mode = mode;
        var rec = Manager.recordShootCameraControl!;
        // The size is read from this camera, so one is added when the control has none.
        rec.cam ??= rec.SceneObject.AddComponent<SceneCamera>();
        Knife.Transform.Position = new Vector3(10f, 100f, 0f);
        rec.PrepareCamera();
        // With the knife at (10, 100), Trees follows the height to 100 but keeps X at 0, while
        // Target stops at 4 and 75.
        Assert.Equal(new Vector3(x, y, -30f), rec.Transform.Position);
        Assert.Equal(size, rec.cam.OrthographicSize);
    }

    [Fact]
    public void Other_modes_leave_the_record_camera_where_it_is()
    {
        StartThrowScene();
        Manager.generator!.mode = GameMode.EndlessMultiPlayer;
        var rec = Manager.recordShootCameraControl!;
        var before = rec.Transform.Position;
        rec.PrepareCamera();
        Assert.Equal(before, rec.Transform.Position);
    }
}
