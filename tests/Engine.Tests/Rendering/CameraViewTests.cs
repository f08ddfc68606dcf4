/*
 * Checks which UI box a camera draws into and which objects its culling mask lets it see.
 * Assigning UiCameraView.Camera also updates the camera's TargetView, so the test watches that one
 * link from both ends.
 */
using System.Numerics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Tests.Rendering;

public sealed class CameraViewTests
{
    [Fact]
    public void A_camera_shown_in_a_ui_box_belongs_to_that_box_only_and_draws_only_its_layers()
    {
        using var ui = new UiFixture();
        var cam = ui.Scene.CreateObject("Preview").AddComponent<SceneCamera>();
        var first = ui.Box("Stage", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200)).AddUi<UiCameraView>();
        var second = ui.Box("Other", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)).AddUi<UiCameraView>();
        first.Camera = cam;
        Assert.Same(first, cam.TargetView);
        second.Camera = cam; // a camera draws into one box at a time
        Assert.Same(second, cam.TargetView);
        // The camera has already moved to the second box, so clearing the first must not detach
        // it.
        first.Camera = null;
        Assert.Same(second, cam.TargetView);
        second.SceneObject.Destroy();
        // The step lets the destruction take effect before the link is checked.
        ui.Host.Step();
        Assert.Null(cam.TargetView);

        var model = ui.Scene.CreateObject("Model");
        Assert.True(cam.Sees(model)); // every layer by default
        model.Layer = 20;
        cam.CullingMask = 1 << 20;
        Assert.True(cam.Sees(model));
        // Clears only bit 20, so an object on another layer stays visible.
        cam.CullingMask = ~(1 << 20);
        Assert.False(cam.Sees(model));
        Assert.True(cam.Sees(ui.Scene.CreateObject("Level")));
    }
}
