/*
 * Asks the world what a ray, sphere or box meets, and follows screen taps through a camera to the
 * object under them. The direct queries run on static colliders, mostly without a step, so a
 * collider can be found as soon as it is made. Taps differ: the test changes the input first, and
 * the following step turns it into mouse events on the object hit. The camera comes from a hook on
 * the world or, if none is set, from the scene's main camera.
 */
using System.Numerics;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Tests.Physics;


/// <summary>
/// The layer collision table is static, so a pair ignored by one test is seen by the whole process.
/// Tests in one xUnit collection do not run side by side.
/// </summary>
[Collection(ProcessWideState.Name)]
public class QueryTests
{
    private static readonly Vector2 Screen = new(720f, 1280f);

    /// <summary>
    /// Stands at y = 2, ten units in front of the z = 0 plane. With orthographic size 8 on a 720 by
    /// 1280 screen, the view covers y = -6 to 10 and x = -4.5 to 4.5.
    /// </summary>
    private static CameraRayParameters Camera(bool orthographic) => new(
        Position: new Vector3(0f, 2f, -10f),
        Rotation: Quaternion.Identity, // looks along +z
        Orthographic: orthographic,
        OrthographicSize: 8f,
        FieldOfView: 60f,
        ScreenSize: Screen);

    [Theory]
    [InlineData(true, 0f, 2f)]
    [InlineData(true, 3f, 7f)]
    [InlineData(true, -4f, -5f)]
    [InlineData(false, 0f, 2f)]
    [InlineData(false, 3f, 7f)]
    [InlineData(false, -4f, -5f)]
    public void Ray_through_the_screen_point_of_a_collider_hits_that_collider(bool orthographic, float x, float y)
    {
        using var s = new PhysicsTestScene();
        var target = s.StaticBox("Target", new Vector3(x, y, 0f), new Vector3(0.6f));
        s.StaticBox("Other", new Vector3(x + 1.5f, y, 0f), new Vector3(0.6f));
        s.StaticBox("Behind", new Vector3(x, y, 5f), new Vector3(3f)); // further along the same ray
        var cam = Camera(orthographic);

        // The trip to the screen and back has to hold off the screen too. In perspective the half
        // height at distance 10 is 10 · tan 30°, about 5.77, so the target at y = -5, which is 7
        // below the axis, projects past the lower edge.
        var screen = cam.WorldToScreenPoint(target.Transform.Position);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.True(s.World.Raycast(ray, 100f, Physics3D.AllLayers, out var hit));
        Assert.Same(target, hit.Collider);
        // This is the front face of the 0.6 box, so the nearest collider won over the larger one
        // behind, and its normal faces the camera.
        Assert.Equal(-0.3f, hit.Point.Z, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);
        Assert.True(hit.Distance > 0f);
    }

    [Fact]
    public void Screen_centre_is_the_camera_axis_and_corners_span_the_view()
    {
        var ortho = Camera(true);
        var centre = ortho.ScreenPointToRay(Screen / 2f);
        Assert.Equal(Vector3.UnitZ, centre.Direction);
        Assert.Equal(0f, centre.Origin.X, 4);
        Assert.Equal(2f, centre.Origin.Y, 4);
        var top = ortho.ScreenPointToRay(new Vector2(360f, 1280f));
        Assert.Equal(2f + 8f, top.Origin.Y, 3); // orthographic size is half the view height

        var persp = Camera(false);
        var upper = persp.ScreenPointToRay(new Vector2(360f, 1280f));
        // The point is centred across the screen, so the ray tilts only upward and this is its
        // whole angle from the axis.
        var angle = MathF.Atan2(upper.Direction.Y, upper.Direction.Z) * 180f / MathF.PI;
        Assert.Equal(30f, angle, 2); // half the vertical field of view
    }

    [Fact]
    public void Layer_mask_and_trigger_option_filter_ray_casts()
    {
        using var s = new PhysicsTestScene();
        var near = s.StaticBox("Near", new Vector3(0f, 0f, 2f), Vector3.One, layer: 8);
        var zone = s.StaticBox("Zone", new Vector3(0f, 0f, 4f), Vector3.One, trigger: true);
        var far = s.StaticBox("Far", new Vector3(0f, 0f, 6f), Vector3.One);

        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Physics3D.AllLayers, out var hit));
        Assert.Same(near, hit.Collider);
        // ~(1 << 8) clears bit 8 and keeps the others, so the box on layer 8 is passed over and
        // the trigger behind it is next.
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, ~(1 << 8), out hit));
        Assert.Same(zone, hit.Collider);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, ~(1 << 8), out hit, hitTriggers: false));
        Assert.Same(far, hit.Collider);
        // The nearest face is at z = 1.5, beyond a ray of length 1.
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 1f, Physics3D.AllLayers, out _)); // too short
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.Zero, 100f, Physics3D.AllLayers, out _));  // no direction

        var all = s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, Physics3D.AllLayers);
        // Hits come nearest first, and the trigger is among them because no option leaves it out.
        Assert.Equal(new[] { near, zone, far }, all.Select(h => h.Collider));
        Assert.Equal(new[] { 1.5f, 3.5f, 5.5f }, all.Select(h => MathF.Round(h.Distance, 2)));
    }

    [Fact]
    public void Ray_starting_inside_a_collider_passes_out_of_it()
    {
        using var s = new PhysicsTestScene();
        s.StaticBox("Room", Vector3.Zero, new Vector3(2f));
        var wall = s.StaticBox("Wall", new Vector3(0f, 0f, 3f), Vector3.One);
        // The ray starts at the centre of the room, whose far side is at z = 1. That side must not
        // count, so the first hit is the wall's face at z = 2.5.
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, Physics3D.AllLayers, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(new Collider[] { wall }, s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10f, Physics3D.AllLayers).Select(h => h.Collider));
    }

    [Fact]
    public void Overlap_sphere_and_box_find_the_colliders_they_touch()
    {
        using var s = new PhysicsTestScene();
        var a = s.StaticBox("A", new Vector3(0f, 0f, 0f), Vector3.One);
        var b = s.StaticBox("B", new Vector3(2f, 0f, 0f), Vector3.One, layer: 9);
        var ball = s.DynamicSphere("Ball", new Vector3(0f, 3f, 0f), 0.5f);
        ball.UseGravity = false;
        s.Step();

        // The gap between the two boxes runs from x = 0.5 to 1.5. A radius of 0.6 about x = 1
        // reaches 0.4 and 1.6 and touches both; a radius of 0.4 stays inside the gap.
        Assert.Equal(new Collider[] { a, b }, s.World.OverlapSphere(new Vector3(1f, 0f, 0f), 0.6f));
        Assert.Equal(new Collider[] { a }, s.World.OverlapSphere(new Vector3(1f, 0f, 0f), 0.6f, ~(1 << 9)));
        Assert.Empty(s.World.OverlapSphere(new Vector3(1f, 0f, 0f), 0.4f));
        Assert.Equal(new Collider[] { ball.GetComponent<Collider>()! }, s.World.OverlapBox(new Vector3(0f, 3f, 0f), new Vector3(0.1f), Quaternion.Identity));
        // a box turned 45° about z reaches the corner gap between the two
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // The sizes are half extents. Turned 45°, the box reaches 0.4 · √2, about 0.57, to each
        // side and so touches both; unturned it would reach 0.4 and touch neither.
        Assert.Equal(2, s.World.OverlapBox(new Vector3(1f, 0f, 0f), new Vector3(0.4f, 0.4f, 0.4f), turned).Length);
    }

    [Fact]
    public void Ignored_layer_pair_passes_through_while_other_layers_collide()
    {
        try
        {
            Physics3D.IgnoreLayerCollision(21, 22);
            // Asked with the layers swapped, because the pair has no order.
            Assert.True(Physics3D.GetIgnoreLayerCollision(22, 21));
            using var s = new PhysicsTestScene();
            s.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), layer: 22);
            var ghost = s.DynamicBox("Ghost", new Vector3(-2f, 1f, 0f), new Vector3(0.5f), layer: 21);
            var solid = s.DynamicBox("Solid", new Vector3(2f, 1f, 0f), new Vector3(0.5f), layer: 23);
            var log = ghost.SceneObject.AddComponent<PhysicsRecorder>();
            s.Step(60);
            Assert.True(ghost.Transform.Position.Y < -1f);
            // Resting on the floor at its half height of 0.25, this box shows that the floor is
            // solid for layers outside the ignored pair.
            Assert.InRange(solid.Transform.Position.Y, 0.2f, 0.3f);
            Assert.Empty(log.Enters);
        }
        finally { Physics3D.IgnoreLayerCollision(21, 22, false); }
        Assert.False(Physics3D.GetIgnoreLayerCollision(21, 22));
    }

    [Fact]
    public void Touch_press_and_release_over_a_collider_reach_its_object()
    {
        using var s = new PhysicsTestScene();
        var button = s.StaticBox("Plunger", new Vector3(1f, 1f, 0f), new Vector3(1f));
        var log = button.SceneObject.AddComponent<PhysicsRecorder>();
        var cam = Camera(true);
        // Stands in for a scene camera: the world asks this hook for the ray under each tap.
        s.World.ScreenPointToRay = p => cam.ScreenPointToRay(p);
        var onIt = cam.WorldToScreenPoint(button.Transform.Position);
        // Still inside the view, whose left edge is at x = -4.5, but 5 units away from the button.
        var beside = cam.WorldToScreenPoint(new Vector3(-4f, 1f, 0f));

        s.Host.Input.Press(new Vector2(beside.X, beside.Y));
        s.Step();
        s.Host.Input.Release();
        s.Step();
        // A press that starts beside the button gives it neither a press nor a release.
        Assert.Equal((0, 0), (log.MouseDowns, log.MouseUps));

        s.Host.Input.Press(new Vector2(onIt.X, onIt.Y));
        s.Step();
        Assert.Equal((1, 0), (log.MouseDowns, log.MouseUps));
        // The pointer leaves the button while still held down, and merely moving off must not end
        // the press.
        s.Host.Input.MoveTo(new Vector2(beside.X, beside.Y));
        s.Step(3);
        s.Host.Input.Release();
        s.Step();
        // released away from it: the object that got the press still gets the release
        Assert.Equal((1, 1), (log.MouseDowns, log.MouseUps));
    }

    [Fact]
    public void Without_a_hook_taps_go_through_the_scenes_main_camera()
    {
        using var s = new PhysicsTestScene();
        var button = s.StaticBox("Plunger", new Vector3(1f, 1f, 0f), new Vector3(1f));
        var log = button.SceneObject.AddComponent<PhysicsRecorder>();
        var camObj = s.Host.Scene.CreateObject("Main Camera");
        // The scene has no hook, so this tag is what marks the camera to use for taps.
        camObj.Tag = "MainCamera";
        camObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camObj.AddComponent<SceneCamera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        s.Step();
        var onIt = cam.WorldToScreenPoint(button.Transform.Position);

        s.Host.Input.Press(new Vector2(onIt.X, onIt.Y));
        // Press and release each get a step of their own, so that the world sees the two changes
        // one after the other.
        s.Step();
        s.Host.Input.Release();
        s.Step();
        Assert.Equal((1, 1), (log.MouseDowns, log.MouseUps));
    }

    [Fact]
    public void Without_a_camera_hook_taps_do_nothing()
    {
        using var s = new PhysicsTestScene();
        // Made huge so that silence below comes from the missing ray and not from poor aim.
        var button = s.StaticBox("Plunger", Vector3.Zero, new Vector3(100f));
        var log = button.SceneObject.AddComponent<PhysicsRecorder>();
        // A hook that returns null means there is no ray for the tap, and the world has to go on
        // without one.
        s.World.ScreenPointToRay = _ => null;
        s.Host.Input.Press(new Vector2(10f, 10f));
        s.Step();
        s.Host.Input.Release();
        s.Step();
        Assert.Equal(0, log.MouseDowns + log.MouseUps);
    }
}
