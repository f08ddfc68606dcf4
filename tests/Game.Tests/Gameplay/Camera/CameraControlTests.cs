using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public sealed class CameraControlTests : ThrowTestBase
{
    private CameraControl Cam => Manager.cameraControl!;
    private Transform Rig => Cam.moovingTransform!;

    /// <summary>The play scene in a mode with the stand-in row hidden, so the mode's own camera rules apply.</summary>
    private void StartIn(GameMode mode)
    {
        StartThrowScene();
        Manager.generator!.mode = mode;
        Manager.generator.standInLevel!.SetActive(false);
        // Tests take the rig's position right after this as their baseline, so these frames must
        // come first: 60 when the camera has a curve length, otherwise a single one.
        Host!.Step(Cam.curveLenght > 0 ? 60 : 1);
    }

    /// <summary>
    /// The tests rely on 120 frames being enough for a glide, slide or shake to end; a slower
    /// movement would need more.
    /// </summary>
    private void Settle() => Host!.Step(120);

    [Fact]
    public void A_failure_shakes_once_until_the_restart_and_a_revive_rearms_it()
    {
        StartThrowScene();
        Collider none = null!;
        EventManager.GameOver(ref none);
        // The same failure reported again must not count: Shakes stays at 1 until Restart or
        // KnifeRevive rearms it, which gives 1, 2 and 3 over the test.
        EventManager.GameOver(ref none);
        Assert.Equal(1, Cam.Shakes);
        EventManager.Restart();
        EventManager.GameOver(ref none);
        Assert.Equal(2, Cam.Shakes);
        EventManager.KnifeRevive();
        EventManager.GameOver(ref none);
        Assert.Equal(3, Cam.Shakes);
        // the shake moves the camera inside the rig and settles back
        Host!.Step(3);
        Assert.NotEqual(Vector3.Zero, Cam.cameraObject!.Transform.LocalPosition);
        Settle();
        Assert.Equal(Vector3.Zero, Cam.cameraObject.Transform.LocalPosition);
    }

    [Fact]
    public void The_preview_pressed_during_a_glide_slides_past_the_glide_target_and_returns_there()
    {
        StartIn(GameMode.Endless);
        var from = Rig.Position.X;
        // The glide heads for the stick's X plus offsetX. Three frames leave it under way, and the
        // Gliding check confirms that before the preview is pressed.
        Cam.CameraAction(new Vector3(from + 10f, 0f, 0f));
        Host!.Step(3);
        Assert.True(Cam.Gliding);
        var target = from + 10f + Cam.offsetX;
        Cam.ButtonMoveDown();
        Assert.False(Cam.Gliding);
        Settle();
        // The preview distance is added to the interrupted glide's target, not to where the rig
        // was when the button went down.
        Assert.Equal(target + Cam.previewDistance, Rig.Position.X, 3);
        Cam.ButtonMoveUp();
        Settle();
        Assert.Equal(target, Rig.Position.X, 3);
    }

    [Theory]
    [InlineData(GameMode.Endless, true, false)]
    [InlineData(GameMode.Race, true, false)]
    [InlineData(GameMode.Fight, true, false)]
    [InlineData(GameMode.Trees, false, true)]
    [InlineData(GameMode.Target, false, false)]
    [InlineData(GameMode.Boom, false, false)]
    [InlineData(GameMode.Meditation, false, false)]
    public void A_stick_glides_only_on_the_axis_of_the_mode_and_the_other_axis_never_blocks_it(GameMode mode, bool glidesX, bool glidesY)
    {
        StartIn(mode);
        var rig = Rig.Position;
        // the other axis already matches: the old exact check on either axis would have skipped the glide
        var stick = new Vector3(rig.X - Cam.offsetX + 6f, rig.Y - Cam.offsetY, 0f);
        // Adding the offset back gives a target 6 units from the rig on one axis and exactly its
        // place on the other. Trees swaps the axes, so the 6 units lie in Y.
        if (mode == GameMode.Trees) stick = new Vector3(rig.X - Cam.offsetX, rig.Y - Cam.offsetY + 6f, 0f);
        Cam.CameraAction(stick);
        Settle();
        // On an axis the mode does not follow, the rig must keep its starting coordinate. For
        // Target, Boom and Meditation that holds for X too, although the stick was 6 units off.
        Assert.Equal(glidesX ? stick.X + Cam.offsetX : rig.X, Rig.Position.X, 3);
        Assert.Equal(glidesY ? stick.Y + Cam.offsetY : rig.Y, Rig.Position.Y, 3);
    }

    [Fact]
    public void A_calm_mode_stick_dips_the_camera_without_moving_the_rig()
    {
        StartIn(GameMode.Meditation);
        var rig = Rig.Position;
        EventManager.KnifeThrusted(rig + new Vector3(5f, 5f, 0f), true);
        Assert.Equal(1, Cam.Dips);
        Settle();
        Assert.Equal(rig, Rig.Position);
    }

    [Fact]
    public void A_climb_stick_below_the_ground_glides_to_zero()
    {
        StartIn(GameMode.Trees);
        // Following this stick would take the rig to -40 plus offsetY; the expected 0 is the floor
        // of the climb.
        Cam.CameraAction(new Vector3(Rig.Position.X, -40f, 0f));
        Settle();
        Assert.Equal(0f, Rig.Position.Y, 3);
    }

    [Fact]
    public void The_look_ahead_slides_forward_once_the_knife_passes_the_mark()
    {
        StartIn(GameMode.Fight);
        var x0 = Rig.Position.X;
        var f = 0f;
        EventManager.KnifeSwiped(ref f);
        // Half a unit beyond the mark, measured from where the knife is now, so the threshold is
        // clearly crossed.
        var flying = Knife.Transform.Position + new Vector3(Cam.lookAheadMark + 0.5f, 0f, 0f);
        for (var i = 0; i < 120; i++)
        {
            Knife.Transform.Position = flying; // the knife is held in flight past the mark
            Host!.Step();
        }
        // The slide is one fixed distance from the starting X and does not add up, though the
        // knife stays past the mark for all 120 frames.
        Assert.Equal(x0 + Cam.lookAheadDistance, Rig.Position.X, 3);
        Assert.Equal(Cam.endlessPos.Y, Rig.Position.Y, 3);
    }

    [Fact]
    public void A_wide_window_keeps_the_portrait_size_instead_of_the_tablet_size()
    {
        StartIn(GameMode.Endless);
        var settings = Cam.Settings!.GetSettingsByMode(GameMode.Endless)!;
        Host!.Runtime.Device.ScreenWidth = 1600;
        Host.Runtime.Device.ScreenHeight = 900;
        // Called by hand after the window changes, so the size is worked out for the new 1600 by
        // 900 screen.
        Cam.SetParametrs(false);
        Assert.Equal(settings.orthographicSize3to4, Cam.cameraObject!.OrthographicSize);
    }
}
