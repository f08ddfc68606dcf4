using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// A view into the scene. It looks along its local +z with +y up and +x to the right. Screen points are pixels from
/// the bottom-left corner of the window (or of <see cref="TargetImage"/> when it renders into an image).
/// </summary>
public sealed class SceneCamera : Component, ISceneMoveAware
{
    void ISceneMoveAware.MovedScene(Scene from, Scene to)
    {
        RenderWorld.Of(from).Remove(this);
        RenderWorld.Of(to).Add(this);
    }

    internal int CameraSlot = -1;

    /// <summary>Whether it draws without perspective.</summary>
    public bool Orthographic { get; set; } = true;
    /// <summary>Half the view's height in world units, for orthographic views.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees, for perspective views.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>May be negative for orthographic views, so things behind the camera's plane still show.</summary>
    public float NearClipPlane { get; set; } = 0.3f;
    /// <summary>Distance beyond which nothing is drawn.</summary>
    public float FarClipPlane { get; set; } = 1000f;
    /// <summary>The colour it clears to where nothing is drawn and the sky is off.</summary>
    public Rgba BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>Cameras with a higher depth draw later, over the others.</summary>
    public float Depth { get; set; }

    /// <summary>
    /// A drawing-only slant: points farther than <see cref="ShearFocusDistance"/> are drawn moved across the screen by
    /// this much per unit of extra depth (nearer ones the other way), so a straight side view also shows the tops and
    /// sides of things. Points at the focus distance stay exactly where the game's screen conversions put them.
    /// </summary>
    public Vector2 ViewShear { get; set; }
    /// <summary>The depth along the view that <see cref="ViewShear"/> leaves in place (the play plane).</summary>
    public float ShearFocusDistance { get; set; } = 30f;

    /// <summary>World to clip space as drawn: the view, the drawing slant and the projection.</summary>
    public Matrix4x4 BuildViewProjection(float aspect)
    {
        var m = WorldToCameraMatrix;
        if (ViewShear != Vector2.Zero)
        {
            var shear = Matrix4x4.Identity;
            shear.M31 = ViewShear.X;
            shear.M32 = ViewShear.Y;
            shear.M41 = -ViewShear.X * ShearFocusDistance;
            shear.M42 = -ViewShear.Y * ShearFocusDistance;
            m *= shear;
        }
        return m * BuildProjection(aspect);
    }

    /// <summary>The layers it draws: an object of layer n is drawn when bit n is set (all layers by default).</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Whether the camera draws objects of the object's layer.</summary>
    public bool Sees(SceneObject obj) => (CullingMask & (1 << obj.Layer)) != 0;

    /// <summary>
    /// The UI element the camera draws into, set by <see cref="Ui.UiCameraView.Camera"/>. Such a camera is drawn only
    /// there, in the UI's draw order (over what the UI drew before it), and not over the whole view.
    /// </summary>
    public Ui.UiCameraView? TargetView { get; internal set; }

    /// <summary>When set, the camera draws only into this image, on <see cref="Render"/>.</summary>
    public RenderImage? TargetImage { get; set; }

    /// <summary>Width in pixels of what it draws into.</summary>
    public int PixelWidth => TargetImage?.Width ?? ScreenSize().Width;
    /// <summary>Height in pixels of what it draws into.</summary>
    public int PixelHeight => TargetImage?.Height ?? ScreenSize().Height;
    /// <summary>Width over height of what it draws into.</summary>
    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / (float)PixelHeight;

    /// <summary>The main camera of the current scene, or null.</summary>
    public static SceneCamera? Main => EngineRuntime.CurrentOrNull is { } rt ? RenderWorld.Of(rt.Scene).MainCamera : null;

    /// <summary>World space to view space (the camera looks along +z).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>View space to clip space, depth −1 at the near plane and +1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix => BuildProjection(Aspect);

    /// <summary>
    /// The projection for this width over height, depth −1 at the near plane and +1 at the far plane.
    /// </summary>
    public Matrix4x4 BuildProjection(float aspect)
    {
        float n = NearClipPlane, f = FarClipPlane;
        if (MathF.Abs(f - n) < 1e-5f) f = n + 1e-3f;
        var m = new Matrix4x4();
        if (Orthographic)
        {
            var size = MathF.Max(OrthographicSize, 1e-5f);
            m.M11 = 1f / (size * aspect);
            m.M22 = 1f / size;
            m.M33 = 2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            if (n <= 0f) n = 0.01f;
            var k = 1f / MathF.Tan(MathEx.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
            m.M11 = k / aspect;
            m.M22 = k;
            m.M33 = (f + n) / (f - n);
            m.M34 = 1f;
            m.M43 = -2f * f * n / (f - n);
        }
        return m;
    }

    /// <summary>World point to screen pixels (x, y from the bottom-left) and depth along the view (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * PixelWidth, (clip.Y / w * 0.5f + 0.5f) * PixelHeight, v.Z);
    }

    /// <summary>The ray through a screen point, starting on the near plane; direction is unit length.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var ndcX = PixelWidth <= 0 ? 0f : screen.X / PixelWidth * 2f - 1f;
        var ndcY = PixelHeight <= 0 ? 0f : screen.Y / PixelHeight * 2f - 1f;
        var rot = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var pos = Transform.Position;
        if (Orthographic)
        {
            var origin = pos + right * (ndcX * OrthographicSize * Aspect) + up * (ndcY * OrthographicSize) + forward * NearClipPlane;
            return (origin, forward);
        }
        var tan = MathF.Tan(MathEx.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var dir = Vector3.Normalize(forward + right * (ndcX * tan * Aspect) + up * (ndcY * tan));
        var near = MathF.Max(NearClipPlane, 0.01f);
        return (pos + dir * (near / Vector3.Dot(dir, forward)), dir);
    }

    /// <summary>Screen pixels plus a depth along the view (z) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (origin, dir) = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var forward = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        var startDepth = Vector3.Dot(origin - Transform.Position, forward);
        var along = (screen.Z - startDepth) / MathF.Max(Vector3.Dot(dir, forward), 1e-6f);
        return origin + dir * along;
    }

    /// <summary>
    /// Draws the scene into <see cref="TargetImage"/> now. Headless, the image is filled with the background colour;
    /// the desktop host draws the real picture. False when there is no target image.
    /// </summary>
    public bool Render()
    {
        if (TargetImage is null) return false;
        var backend = EngineRuntime.CurrentOrNull?.GetService<IRenderBackend>();
        if (backend is null) TargetImage.Fill(BackgroundColor);
        else backend.RenderCamera(this, TargetImage);
        return true;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (SceneObject.Scene is { } scene) RenderWorld.Of(scene).Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (SceneObject.Scene is { } scene) RenderWorld.Of(scene).Remove(this);
    }

    private (int Width, int Height) ScreenSize()
    {
        var device = SceneObjectOrNull?.Scene?.Runtime.Device ?? EngineRuntime.CurrentOrNull?.Device;
        return device is null ? (720, 1280) : (device.ScreenWidth, device.ScreenHeight);
    }
}
