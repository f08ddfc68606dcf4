/*
 * Checks the camera's conversions between screen and world, rendering into an image, PNG saving
 * and loading, and the registration of renderers with the scene's RenderWorld. Setup builds a
 * headless host with one camera at (10, 5, -50), and the tests that use it compare results with
 * numbers worked out from that position and the window size. Conversions are tested as round
 * trips, so an error in one direction shows up against the other.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, SceneCamera Camera) Setup(bool orthographic, int width = 720, int height = 1280)
    {
        var host = new HeadlessHost(new RuntimeOptions { Device = new DeviceInfo { ScreenWidth = width, ScreenHeight = height } });
        var obj = host.Scene.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        obj.Transform.Position = new Vector3(10, 5, -50);
        var cam = obj.AddComponent<SceneCamera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 20;
        // With the camera at z = -50, a near plane of -200 puts the start of orthographic rays at
        // z = -250.
        cam.NearClipPlane = orthographic ? -200 : 0.3f;
        return (host, cam);
    }

    [Theory]
    [InlineData(true, 360f, 640f, 10f, 5f)]     // centre of the window
    [InlineData(true, 0f, 0f, -1.25f, -15f)]    // bottom-left: half height 20, half width 20 × 720/1280
    [InlineData(true, 720f, 1280f, 21.25f, 25f)]
    public void Orthographic_screen_points_map_to_rays_along_the_view(bool ortho, float sx, float sy, float wx, float wy)
    {
        var (host, cam) = Setup(ortho);
        // A deconstructed tuple cannot be declared with using, so this extra variable is what
        // disposes the host at the end of the test.
        using var _ = host;
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(sx, sy));
        Assert.Equal(wx, origin.X, 3);
        Assert.Equal(wy, origin.Y, 3);
        Assert.Equal(-250f, origin.Z, 3); // starts on the near plane, which lies behind the camera here
        Assert.Equal(Vector3.UnitZ, dir);
        var back = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        // Z is the distance along the view in world units: from z = -50 to the point at z = 0.
        Assert.Equal(50f, back.Z, 3);
    }

    [Fact]
    public void Perspective_rays_pass_through_the_point_that_projects_to_the_pixel()
    {
        var (host, cam) = Setup(orthographic: false, 540, 960);
        using var _ = host;
        // Turned on two axes so that the conversions must take the camera's rotation into account.
        cam.Transform.EulerAngles = new Vector3(10, 20, 0);
        var world = new Vector3(3, 8, 12);
        var screen = cam.WorldToScreenPoint(world);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(1f, dir.Length(), 4);
        // Measured from the ray's own origin, which need not be the camera's position.
        var toPoint = Vector3.Normalize(world - origin);
        // For unit vectors the dot product is the cosine of the angle between them, so this allows
        // about a quarter of a degree.
        Assert.True(Vector3.Dot(toPoint, dir) > 0.99999f);
        // The screen point still carries its depth in Z, which is what singles out one point on
        // the ray.
        var again = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, again) < 1e-2f);
        Assert.Same(cam, SceneCamera.Main);
    }

    [Fact]
    public void Render_into_an_image_fills_it_headless_and_the_png_round_trips()
    {
        var (host, cam) = Setup(orthographic: true);
        using var _ = host;
        Assert.False(cam.Render()); // no target image
        cam.TargetImage = new RenderImage(64, 32);
        cam.BackgroundColor = Rgba.FromBytes(10, 200, 30);
        Assert.True(cam.Render());
        // The pixel in the last column and row shows that the fill reaches the far corner, with
        // full alpha.
        Assert.Equal((10, 200, 30, 255), cam.TargetImage.GetPixel(63, 31));
        Assert.NotSame(cam, SceneCamera.Main); // a picture camera is never the main view

        var path = Path.Combine(host.Runtime.Paths.TemporaryCachePath, "Record.png");
        // One differing pixel makes the image uneven, so a flipped or shifted PNG would fail the
        // comparison below.
        cam.TargetImage.Pixels[0] = 255; // top-left pixel red channel
        cam.TargetImage.SavePng(path);
        var read = RenderImage.LoadPng(path);
        Assert.Equal(64, read.Width);
        Assert.Equal(32, read.Height);
        Assert.Equal(cam.TargetImage.Pixels, read.Pixels);
    }

    [Fact]
    public void A_damaged_png_is_refused_with_a_clear_error()
    {
        var bytes = Png.Encode(new RenderImage(4, 4));
        // Twenty bytes end inside the PNG header chunk: 8 for the signature, 4 for the length, 4
        // for the type and 4 for the width.
        Assert.Throws<InvalidDataException>(() => Png.Decode(bytes[..20]));
        Assert.Throws<InvalidDataException>(() => Png.Decode(new byte[] { 1, 2, 3 }));
    }

    [Fact]
    public void Renderers_register_while_enabled_and_bounds_follow_the_transform()
    {
        using var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("Platform");
        obj.Transform.Position = new Vector3(5, 0, 0);
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = obj.AddComponent<ShapeRenderer>();
        box.Size = new Vector3(3, 1, 1);
        var world = RenderWorld.Of(host.Scene);
        Assert.Contains(box, world.Renderers);
        // Size 3 times the local scale of 2 along x.
        Assert.Equal(6f, box.Bounds.Size.X, 4);
        Assert.Equal(5f, box.Bounds.Center.X, 4);
        obj.SetActive(false);
        Assert.DoesNotContain(box, world.Renderers);
        // Set through the static RenderSettings and read back from this scene's world.
        RenderSettings.AmbientLight = Rgba.Red;
        Assert.Equal(Rgba.Red, world.AmbientLight);
    }
}
