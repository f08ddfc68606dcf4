using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Desktop;

/// <summary>The part of the window the game draws in: x, y from the window's bottom-left (GL order), in pixels.</summary>
internal readonly record struct ViewRect(int X, int Y, int Width, int Height)
{
    /// <summary>The largest box of the given aspect (width / height) centred in the window; 0 fills the window.</summary>
    public static ViewRect Fit(int windowWidth, int windowHeight, float aspect)
    {
        if (aspect <= 0f || windowWidth <= 0 || windowHeight <= 0) return new ViewRect(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        var w = windowWidth;
        var h = (int)MathF.Round(w / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = (int)MathF.Round(h * aspect);
        }
        return new ViewRect((windowWidth - w) / 2, (windowHeight - h) / 2, Math.Max(1, w), Math.Max(1, h));
    }

    /// <summary>Top edge in window pixels with y down, for raylib's 2D calls.</summary>
    public int Top(int windowHeight) => windowHeight - Y - Height;
}

/// <summary>
/// Draws a scene into the window: the sky, the meshes lit and shadowed through each camera, the effects (particles,
/// trails, lines), world texts, then the UI, all inside the portrait view with bars around it in a wider window.
/// </summary>
internal sealed unsafe class SceneDrawer : IRenderBackend, IDisposable
{
    private static readonly Color Bars = new(16, 18, 24, 255);
    private readonly FontCache _fonts;
    private readonly TextureBank _textures = new();
    private readonly UiPainter _ui = new();
    private readonly WorldDrawer _world;
    private readonly List<(Renderer Renderer, float Depth)> _effects = new();
    private readonly List<SceneCamera> _cams = new();
    private readonly Dictionary<(int, int), RenderTexture2D> _targets = new();
    private static readonly Comparison<(Renderer Renderer, float Depth)> BackToFront = static (a, b) =>
        a.Renderer.SortingOrder != b.Renderer.SortingOrder ? a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder) : b.Depth.CompareTo(a.Depth);

    public SceneDrawer(FontCache fonts, float viewAspect)
    {
        _fonts = fonts;
        ViewAspect = viewAspect;
        _world = new WorldDrawer(_textures);
    }

    /// <summary>The play view's width over its height; 0 fills the window.</summary>
    public float ViewAspect { get; }

    /// <summary>The view being drawn into (the window's portrait box, or a picture's full size).</summary>
    public static ViewRect CurrentViewport { get; private set; }

    public ViewRect WindowView => ViewRect.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ViewAspect);

    public WorldDrawer World => _world;

    /// <summary>The 3D view's resolution at the lowest quality, as a share of the view's (the UI keeps the full one).</summary>
    public const float LowWorldScale = 0.6f;
    private QualityLevel _quality = QualityLevel.High;
    private RenderTexture2D _worldTarget;

    /// <summary>What the 3D view gives up to keep the frame in its budget; see <see cref="QualityLevel"/>.</summary>
    public QualityLevel Quality
    {
        get => _quality;
        set
        {
            _quality = value;
            GlProbe.SetMultisample(value >= QualityLevel.High);
            _world.PlainMaterials = value <= QualityLevel.Medium;
            _world.ShadowMapSize = value <= QualityLevel.SmallShadows ? WorldDrawer.SmallShadowMap : WorldDrawer.LargeShadowMap;
        }
    }

    private float WorldScale => _quality == QualityLevel.Low ? LowWorldScale : 1f;

    /// <summary>The picture the 3D view is drawn into below the view's resolution, kept while its size stays.</summary>
    private RenderTexture2D WorldTarget(int width, int height)
    {
        if (_worldTarget.Id != 0 && _worldTarget.Texture.Width == width && _worldTarget.Texture.Height == height) return _worldTarget;
        if (_worldTarget.Id != 0) Raylib.UnloadRenderTexture(_worldTarget);
        _worldTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_worldTarget.Texture, TextureFilter.Bilinear);
        return _worldTarget;
    }

    /// <summary>
    /// The first draw's work that needs no GL, done on the thread that built the scene while the window opens: the
    /// meshes and world matrices of what the cameras show, the UI's layout, and the sky's picture (on a worker, from a
    /// copy of its settings).
    /// </summary>
    public static Task<TextureBank.PreparedSky>? Prepare(Scene scene, ViewRect view)
    {
        var world = RenderWorld.Of(scene);
        Task<TextureBank.PreparedSky>? sky = null;
        if (world.Sky.Enabled)
        {
            var settings = world.Sky.Copy();
            sky = Task.Run(() => TextureBank.PrepareSky(settings, view.Width, view.Height));
        }
        WorldDrawer.Touch(world);
        // the UI's layout and draw list, kept until the UI changes
        UiEventSystem.Of(scene).BuildDrawList();
        return sky;
    }

    /// <summary>Takes what <see cref="Prepare"/> started.</summary>
    public void UsePrepared(Task<TextureBank.PreparedSky>? sky) => _textures.UsePreparedSky(sky);

    /// <summary>What the last frame drew.</summary>
    public DrawCensus Census { get; private set; }
    private int _uiItems, _glyphs, _effectQuads;

    public void DrawFrame(Scene scene, string? screenshotPath)
    {
        _world.ResetFrameCounts();
        _uiItems = _glyphs = _effectQuads = 0;
        Raylib.BeginDrawing();
        var world = RenderWorld.Of(scene);
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        var view = WindowView;
        CurrentViewport = view;
        _cams.Clear();
        var cameras = world.Cameras;
        // cameras of UI boxes draw with the UI
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetImage is null && cameras[i].TargetView is null && cameras[i].IsActiveAndEnabled) _cams.Add(cameras[i]);
        if (_cams.Count > 1) _cams.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        Raylib.ClearBackground(Bars);
        var top = view.Top(wh);
        var items = UiEventSystem.Of(scene).BuildDrawList();
        // under an opaque full-view cover (a loading screen) neither the world nor the UI below it shows
        var from = LastCover(items, view);
        // from the third covered frame: the second already runs the first physics step and the first Updates
        if (from >= 0 && _warmSteps < 3 && ++_coveredFrames > 2) WarmWorld(world, view, top);
        if (from > 0 && _coveredFrames > 2) PrepareTexts(items, from);
        var worldWidth = view.Width;
        var worldHeight = view.Height;
        if (from < 0)
        {
            _warmSteps = 3;
            // the start-up's pictures are uploaded by then: their memory goes back to the system
            if (++_shownFrames == TrimAfterFrames) NativeHeap.Trim();
            var background = _cams.Count > 0 ? ShapeBatch.Flat(_cams[0].BackgroundColor) : new Color(24, 26, 32, 255);
            var scale = WorldScale;
            if (scale < 1f)
            {
                // the sky and the meshes at a lower resolution, stretched over the view; texts stay sharp
                worldWidth = Math.Max(1, (int)(view.Width * scale));
                worldHeight = Math.Max(1, (int)(view.Height * scale));
                var target = WorldTarget(worldWidth, worldHeight);
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(background);
                DrawSky(world, new ViewRect(0, 0, worldWidth, worldHeight), 0);
                var window = CurrentViewport;
                CurrentViewport = new ViewRect(0, 0, worldWidth, worldHeight);
                _world.TargetFramebuffer = target.Id;
                foreach (var cam in _cams) Draw3D(world, cam, worldWidth, worldHeight);
                _world.TargetFramebuffer = 0;
                CurrentViewport = window;
                Raylib.EndTextureMode();
                GlProbe.WindowFramebufferSize();
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, worldWidth, -worldHeight), new Rectangle(view.X, top, view.Width, view.Height), Vector2.Zero, 0f, Color.White);
                foreach (var cam in _cams) DrawWorldTexts(world, cam, view, wh);
            }
            else
            {
                if (!DrawSky(world, view, top)) Raylib.DrawRectangle(view.X, top, view.Width, view.Height, background);
                foreach (var cam in _cams)
                {
                    Draw3D(world, cam, view.Width, view.Height);
                    DrawWorldTexts(world, cam, view, wh);
                }
            }
        }
        Raylib.BeginScissorMode(view.X, top, view.Width, view.Height);
        DrawUi(scene, items, Math.Max(from, 0), view, wh);
        ShapesFromWhite();
        Raylib.EndScissorMode();
        if (screenshotPath is not null)
        {
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            var dir = Path.GetDirectoryName(Path.GetFullPath(screenshotPath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(img, screenshotPath)) EngineLog.Error($"could not write the screenshot to {screenshotPath}");
            Raylib.UnloadImage(img);
        }
        Census = new DrawCensus
        {
            Meshes = _world.FrameMeshes,
            Triangles = _world.FrameTriangles,
            DrawCalls = _world.FrameDrawCalls,
            Shadowed = _world.FrameShadowed,
            ShadowRedrawn = _world.FrameShadowRedrawn,
            ShadowTriangles = _world.FrameShadowTriangles,
            ShadowDrawCalls = _world.FrameShadowDrawCalls,
            ShadowMapSize = _world.ShadowMapSize,
            UiItems = _uiItems,
            Glyphs = _glyphs,
            EffectQuads = _effectQuads,
            WorldWidth = worldWidth,
            WorldHeight = worldHeight,
            Quality = _quality,
            ViewWidth = view.Width,
            ViewHeight = view.Height,
        };
        Raylib.EndDrawing();
    }

    /// <summary>The sky's gradient over a view whose top edge is <paramref name="top"/> (y down); false without a sky.</summary>
    private bool DrawSky(RenderWorld world, ViewRect view, int top)
    {
        if (!world.Sky.Enabled) return false;
        // made once at the view's full size: a smaller target samples it down
        var full = WindowView;
        var sky = _textures.Sky(world.Sky, full.Width, full.Height);
        Raylib.DrawTexturePro(sky, new Rectangle(0, 0, sky.Width, sky.Height), new Rectangle(view.X, top, view.Width, view.Height), Vector2.Zero, 0f, Color.White);
        return true;
    }

    private int _warmSteps;
    private int _shownFrames;
    private const int TrimAfterFrames = 120;
    private int _coveredFrames;
    private bool _uploaded;
    private const double UploadBudgetMs = 6.0;

    /// <summary>
    /// The world's first draw (gathering its batches, its shaders' first use, its buffers, its effects' textures) made
    /// a step per frame while a cover hides it (drawn under the cover, as it would be seen), so the frame that uncovers
    /// it does not pay for all of that at once.
    /// </summary>
    private void WarmWorld(RenderWorld world, ViewRect view, int top)
    {
        if (_cams.Count == 0) { ++_warmSteps; return; }
        // the meshes' uploads first, spread over as many covered frames as they take
        if (!_uploaded)
        {
            _uploaded = _world.UploadAhead(world, _cams[0], UploadBudgetMs);
            return;
        }
        var step = ++_warmSteps;
        if (step < 3)
        {
            Rlgl.DrawRenderBatchActive();
            var v = CurrentViewport;
            Rlgl.Viewport(v.X, v.Y, v.Width, v.Height);
            _world.Draw(world, _cams[0], view.Width, view.Height, passes: step);
            Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        }
        else Draw3D(world, _cams[0], view.Width, view.Height);
    }

    /// <summary>
    /// The fonts of the texts under a cover made ready while it hides them, so the frame that uncovers them (the hub
    /// after the splash) does not upload their atlases.
    /// </summary>
    private void PrepareTexts(IReadOnlyList<UiDrawItem> items, int below)
    {
        for (var n = 0; n < below; n++)
        {
            if (items[n].Graphic is not UiText text || text.Value.Length == 0) continue;
            var layout = text.Layout;
            var px = layout.FontSize * items[n].Canvas.ScaleFactor;
            for (var i = 0; i < layout.Lines.Count; i++)
                if (layout.Lines[i].Length > 0) _fonts.Prepare(layout.GetLineText(i), px, text.Font);
        }
    }

    // ---- 3D ----------------------------------------------------------------------------------------------------------
    private void Draw3D(RenderWorld world, SceneCamera cam, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var v = CurrentViewport;
        Rlgl.Viewport(v.X, v.Y, v.Width, v.Height);
        _world.Draw(world, cam, width, height);
        DrawEffects(world, cam, width, height);
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
    }

    private void DrawEffects(RenderWorld world, SceneCamera cam, int width, int height)
    {
        _effects.Clear();
        var forward = cam.Transform.Forward;
        var camPos = cam.Transform.Position;
        // walked with its holes, as the mesh pass does
        var renderers = world.RendererSlots;
        renderers.BeginWalk();
        try
        {
            for (var i = 0; i < renderers.RawCount; i++)
            {
                if (renderers.RawAt(i) is not { } r) continue;
                if (r is not (ParticleSystem or TrailRenderer or LineRenderer) || !r.Visible || !r.IsActiveAndEnabled || !cam.Sees(r.SceneObject)) continue;
                _effects.Add((r, Vector3.Dot(r.Transform.Position - camPos, forward)));
            }
        }
        finally { renderers.EndWalk(); }
        if (_effects.Count == 0) return;
        _effects.Sort(BackToFront);
        var viewProj = cam.BuildViewProjection(height <= 0 ? 1f : width / (float)height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(viewProj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (r, _) in _effects)
        {
            switch (r)
            {
                case ParticleSystem p: DrawParticles(p, cam); break;
                case TrailRenderer t: DrawTrail(t, cam); break;
                case LineRenderer l: DrawLine(l, cam); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(ParticleSystem p, SceneCamera cam)
    {
        var parts = p.Particles;
        if (parts.Length == 0) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var dot = _textures.Get(p.Texture);
        _effectQuads += parts.Length;
        Rlgl.CheckRenderBatchLimit(parts.Length * 4);
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (ref readonly var q in parts)
        {
            var c = q.Color * p.Color;
            if (p.FadeOut && q.StartLifetime > 0f) c = c.WithAlpha(c.A * MathF.Min(1f, q.RemainingLifetime / (q.StartLifetime * 0.35f)));
            var col = ShapeBatch.Flat(c);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            var r = right * (q.Size * 0.75f);
            var u = up * (q.Size * 0.75f);
            Corner(q.Position - r - u, 0f, 1f);
            Corner(q.Position + r - u, 1f, 1f);
            Corner(q.Position + r + u, 1f, 0f);
            Corner(q.Position - r + u, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Corner(Vector3 v, float s, float t)
        {
            Rlgl.TexCoord2f(s, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    private static void DrawTrail(TrailRenderer t, SceneCamera cam)
    {
        var pts = t.Points;
        if (pts.Length < 2) return;
        var fwd = cam.Transform.Forward;
        var fade = t.FadeFactor;
        Rlgl.CheckRenderBatchLimit(pts.Length * 6);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var i = 0; i < pts.Length - 1; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            var dir = b.Position - a.Position;
            if (dir.LengthSquared() < 1e-10f) continue;
            var side = Vector3.Normalize(Vector3.Cross(dir, fwd));
            float ka = 1f - Math.Clamp(a.Age / MathF.Max(t.Time, 1e-4f), 0f, 1f), kb = 1f - Math.Clamp(b.Age / MathF.Max(t.Time, 1e-4f), 0f, 1f);
            float wa = t.EndWidth + (t.StartWidth - t.EndWidth) * ka, wb = t.EndWidth + (t.StartWidth - t.EndWidth) * kb;
            var ca = Rgba.Lerp(t.EndColor, t.Color, ka);
            var color = ShapeBatch.Flat(ca.WithAlpha(ca.A * fade));
            ShapeBatch.Quad(a.Position - side * wa * 0.5f, b.Position - side * wb * 0.5f, b.Position + side * wb * 0.5f, a.Position + side * wa * 0.5f, color);
        }
        Rlgl.End();
    }

    private void DrawLine(LineRenderer l, SceneCamera cam)
    {
        var n = l.PositionCount;
        if (n < 2) return;
        var fwd = cam.Transform.Forward;
        var mat = l.Material;
        var color = ShapeBatch.Flat(l.Color * mat.BaseColor);
        var textured = mat.Texture != TextureKind.None;
        Rlgl.CheckRenderBatchLimit(n * 6 + 6);
        if (textured) Rlgl.SetTexture(_textures.Get(mat.Texture).Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var segments = l.Loop ? n : n - 1;
        // u counts texture repeats along the line from its first point, shifted by the material's offset
        var u = mat.TextureOffset.X;
        var v = mat.TextureOffset.Y;
        for (var i = 0; i < segments; i++)
        {
            var a = l.GetWorldPoint(i);
            var b = l.GetWorldPoint((i + 1) % n);
            var dir = b - a;
            if (dir.LengthSquared() < 1e-10f) continue;
            var side = Vector3.Normalize(Vector3.Cross(dir, fwd)) * (l.Width * 0.5f);
            var u2 = u + dir.Length() * mat.TextureScale;
            Corner(a - side, u, v);
            Corner(b - side, u2, v);
            Corner(b + side, u2, v + 1f);
            Corner(a + side, u, v + 1f);
            u = u2;
        }
        Rlgl.End();
        if (textured) Rlgl.SetTexture(0);

        static void Corner(Vector3 p, float s, float t)
        {
            Rlgl.TexCoord2f(s, t);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private void DrawWorldTexts(RenderWorld world, SceneCamera cam, ViewRect view, int windowHeight)
    {
        var renderers = world.RendererSlots;
        var top = view.Top(windowHeight);
        for (var i = 0; i < renderers.RawCount; i++)
        {
            if (renderers.RawAt(i) is not WorldText t || !t.Visible || !t.IsActiveAndEnabled || t.Text.Length == 0 || !cam.Sees(t.SceneObject)) continue;
            var p = cam.WorldToScreenPoint(t.Transform.Position);
            if (p.Z < cam.NearClipPlane && !cam.Orthographic) continue;
            var unitPx = cam.Orthographic
                ? view.Height / (2f * MathF.Max(cam.OrthographicSize, 1e-4f))
                : view.Height / (2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f) * MathF.Max(p.Z, 1e-3f));
            var size = t.CharacterSize * unitPx * t.Transform.LossyScale.Y;
            var width = _fonts.MeasureWidth(t.Text, size);
            var lineHeight = _fonts.LineHeight(size);
            var col = (int)t.Anchor % 3;
            var row = (int)t.Anchor / 3;
            var x = view.X + p.X - width * col * 0.5f;
            var y = top + view.Height - p.Y - lineHeight * (2 - row) * 0.5f;
            _fonts.DrawStyledLine(t.Text, new Vector2(x, y), size, ShapeBatch.Flat(t.Color), new Color(0, 0, 0, 160), MathF.Max(1f, size / 24f), default, Vector2.Zero);
            _glyphs += t.Text.Length;
        }
    }

    // ---- UI ----------------------------------------------------------------------------------------------------------
    /// <summary>
    /// The last UI item that is a plain opaque rectangle over the whole view, or -1: what is drawn before it cannot be
    /// seen, so it is not drawn (the world and the hub behind the splash, for one).
    /// </summary>
    internal static int LastCover(IReadOnlyList<UiDrawItem> items, ViewRect view)
    {
        for (var n = items.Count - 1; n >= 0; n--)
        {
            var it = items[n];
            if (it.Graphic is not UiImage { Icon: UiIcon.None, Type: ImageType.Simple, Roundness: <= 0f, PreserveAspect: false } img) continue;
            if (img.Transform.LocalEulerAngles.Z != 0f) continue;
            if ((img.Color * img.Tint).A * it.Alpha < 0.999f) continue;
            if (it.Clip is { } c && !Covers(c, view)) continue;
            if (Covers(it.ScreenRect, view)) return n;
        }
        return -1;

        static bool Covers(Rect r, ViewRect v) => r.X <= 0.5f && r.Y <= 0.5f && r.XMax >= v.Width - 0.5f && r.YMax >= v.Height - 0.5f;
    }

    private void DrawUi(Scene scene, IReadOnlyList<UiDrawItem> items, int from, ViewRect view, int windowHeight)
    {
        var top = view.Top(windowHeight);
        Rect? clip = null;
        for (var n = from; n < items.Count; n++)
        {
            var it = items[n];
            if (it.Clip != clip)
            {
                clip = it.Clip;
                var c = clip ?? new Rect(0, 0, view.Width, view.Height);
                Raylib.EndScissorMode();
                Raylib.BeginScissorMode(view.X + (int)c.X, top + (int)(view.Height - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
            }
            var color = it.Graphic.Color * it.Graphic.Tint;
            color = color.WithAlpha(color.A * it.Alpha);
            if (color.A <= 0.002f) continue;
            _uiItems++;
            switch (it.Graphic)
            {
                case UiImage img: DrawImage(img, it.ScreenRect, color, it.Alpha, view, top, it.Canvas.ScaleFactor); break;
                case UiText text: DrawText(text, it.ScreenRect, color, it.Alpha, view, top, it.Canvas.ScaleFactor); break;
                case UiCameraView cv:
                    DrawCameraView(RenderWorld.Of(scene), cv, it.ScreenRect, view, top);
                    var c = clip ?? new Rect(0, 0, view.Width, view.Height);
                    Raylib.BeginScissorMode(view.X + (int)c.X, top + (int)(view.Height - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                    break;
            }
        }
    }

    /// <summary>
    /// A camera's meshes and effects drawn into a UI box: only the depth is cleared there, so the UI drawn before
    /// shows through where nothing is drawn. The UI's clip is ended here and set again by the caller.
    /// </summary>
    private void DrawCameraView(RenderWorld world, UiCameraView view3D, Rect r, ViewRect view, int top)
    {
        var cam = view3D.Camera;
        if (cam is null || !cam.IsActiveAndEnabled || !ReferenceEquals(cam.TargetView, view3D) || r.Width < 1f || r.Height < 1f) return;
        Rlgl.DrawRenderBatchActive();
        int x = view.X + (int)MathF.Floor(r.X), w = (int)MathF.Ceiling(r.Width), h = (int)MathF.Ceiling(r.Height);
        var windowTop = top + (int)MathF.Floor(view.Height - r.YMax);
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(x, windowTop, w, h);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        // the shadow pass draws into its own picture: no clip may cut it
        Raylib.EndScissorMode();
        var window = CurrentViewport;
        CurrentViewport = new ViewRect(x, Rlgl.GetFramebufferHeight() - (windowTop + h), w, h);
        var v = CurrentViewport;
        Rlgl.Viewport(v.X, v.Y, v.Width, v.Height);
        _world.Draw(world, cam, w, h);
        DrawEffects(world, cam, w, h);
        Rlgl.DrawRenderBatchActive();
        CurrentViewport = window;
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        Rlgl.DisableDepthTest();
    }

    private static Rectangle ToWindow(Rect r, ViewRect view, int top) => new(view.X + r.X, top + view.Height - r.YMax, r.Width, r.Height);

    private void DrawImage(UiImage img, Rect r, Rgba color, float groupAlpha, ViewRect view, int top, float scale)
    {
        var c = ShapeBatch.Flat(color);
        if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360)
        {
            var center = new Vector2(view.X + r.Center.X, top + view.Height - r.Center.Y);
            Raylib.DrawCircleSector(center, MathF.Min(r.Width, r.Height) * 0.5f, -90f, -90f + 360f * img.FillAmount, 48, c);
            return;
        }
        var rect = ToWindow(img.FilledRect(r), view, top);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (img.Icon != UiIcon.None)
        {
            UiPainter.Icon(img.Icon, rect, c);
            return;
        }
        var angle = img.Transform.LocalEulerAngles.Z;
        if (angle != 0f && img.Type != ImageType.Sliced)
        {
            // an image turned about its pivot (a guide line, a limb); raylib turns clockwise with y down
            var pivot = img.RectTransform.Pivot;
            var origin = new Vector2(rect.Width * pivot.X, rect.Height * (1f - pivot.Y));
            if (img.Roundness <= 0f && img.BorderWidth <= 0f)
            {
                Raylib.DrawRectanglePro(new Rectangle(rect.X + origin.X, rect.Y + origin.Y, rect.Width, rect.Height), origin, -angle, c);
                return;
            }
            Rlgl.PushMatrix();
            Rlgl.Translatef(rect.X + origin.X, rect.Y + origin.Y, 0f);
            Rlgl.Rotatef(-angle, 0f, 0f, 1f);
            var turned = new Rectangle(-origin.X, -origin.Y, rect.Width, rect.Height);
            var edge = img.BorderColor;
            UiPainter.Box(turned, img.Roundness, c, img.BorderWidth * scale, ShapeBatch.Flat(edge.WithAlpha(edge.A * groupAlpha)));
            Rlgl.PopMatrix();
            return;
        }
        var shadow = img.ShadowColor;
        if (shadow.A > 0.002f)
        {
            var sc = ShapeBatch.Flat(shadow.WithAlpha(shadow.A * groupAlpha));
            var roundness = img.Type == ImageType.Sliced ? UiPainter.SlicedRoundness(rect, scale) : img.Roundness;
            UiPainter.Shadow(rect, roundness, sc, new Vector2(img.ShadowOffset.X, -img.ShadowOffset.Y) * scale, img.ShadowSoftness * scale);
        }
        if (img.Type == ImageType.Sliced)
        {
            _ui.Sliced(rect, c, scale);
            return;
        }
        var border = img.BorderColor;
        UiPainter.Box(rect, img.Roundness, c, img.BorderWidth * scale, ShapeBatch.Flat(border.WithAlpha(border.A * groupAlpha)));
    }

    private void DrawText(UiText text, Rect r, Rgba color, float groupAlpha, ViewRect view, int top, float scale)
    {
        if (text.Value.Length == 0) return;
        var c = ShapeBatch.Flat(color);
        var outline = ShapeBatch.Flat(text.OutlineColor.WithAlpha(text.OutlineColor.A * groupAlpha));
        var shadow = ShapeBatch.Flat(text.ShadowColor.WithAlpha(text.ShadowColor.A * groupAlpha));
        var shadowOffset = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * scale;
        var layout = text.Layout;
        if (!_fonts.HasFaces)
        {
            DrawTextPixelFont(text, layout, r, c, outline, shadow, shadowOffset, view, top, scale);
            return;
        }
        // the glyph quads are kept with the text and built again only when it, its size or its box changes
        if (!_textQuads.TryGetValue(text, out var quads))
        {
            quads = new TextQuads();
            _textQuads.Add(text, quads);
        }
        quads.Refresh(_fonts, text, layout, r, scale);
        _glyphs += quads.QuadCount;
        quads.Draw(view.X + r.X, top + view.Height - r.YMax, c, outline, text.OutlineWidth * scale, shadow, shadowOffset);
        if (!quads.TryGetLast(out var last))
        {
            // building may have let go of the atlas the shapes were drawing from
            if (_fonts.Generation != _shapesGeneration) ShapesFromWhite();
            return;
        }
        if (last.Texture == _shapesTexture && _fonts.Generation == _shapesGeneration) return;
        last.ShareWithShapes();
        _shapesTexture = last.Texture;
        _shapesGeneration = _fonts.Generation;
    }

    private uint _shapesTexture;
    private int _shapesGeneration;

    /// <summary>Shapes back on raylib's own white texture (after the UI: no atlas is kept in use past it).</summary>
    private void ShapesFromWhite()
    {
        if (_shapesTexture == 0) return;
        Raylib.SetShapesTexture(default, default);
        _shapesTexture = 0;
    }

    private readonly ConditionalWeakTable<UiText, TextQuads> _textQuads = new();

    /// <summary>Texts without a TrueType file: raylib's pixel font, line by line.</summary>
    private void DrawTextPixelFont(UiText text, TextLayout layout, Rect r, Color c, Color outline, Color shadow, Vector2 shadowOffset, ViewRect view, int top, float scale)
    {
        var px = layout.FontSize * scale;
        var total = layout.Height * scale;
        var col = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var y0 = top + view.Height - r.YMax + row * 0.5f * (r.Height - total);
        var visible = text.VisibleCharacters;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Length == 0) continue;
            if (visible >= 0 && line.StartIndex >= visible) break;
            var partial = visible >= 0 && line.StartIndex + line.Length > visible;
            var x = view.X + r.X + col * 0.5f * (r.Width - line.Width * scale);
            var y = y0 + line.Top * scale + (layout.LineHeight - layout.FontSize) * scale * 0.5f;
            var s = partial ? layout.GetLineText(i)[..(visible - line.StartIndex)] : layout.GetLineText(i);
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            _glyphs += s.Length;
            _fonts.DrawStyledLine(s, at, px, c, outline, text.OutlineWidth * scale, shadow, shadowOffset, text.Font);
        }
    }

    // ---- pictures ----------------------------------------------------------------------------------------------------
    public void RenderCamera(SceneCamera camera, RenderImage target)
    {
        var key = (target.Width, target.Height);
        if (!_targets.TryGetValue(key, out var rt))
        {
            rt = Raylib.LoadRenderTexture(target.Width, target.Height);
            _targets[key] = rt;
        }
        var scene = camera.SceneObject.Scene;
        if (scene is null) { target.Fill(camera.BackgroundColor); return; }
        var window = CurrentViewport;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(ShapeBatch.Flat(camera.BackgroundColor));
        CurrentViewport = new ViewRect(0, 0, target.Width, target.Height);
        var world = RenderWorld.Of(scene);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, target.Width, target.Height);
        _world.TargetFramebuffer = rt.Id;
        _world.Draw(world, camera, target.Width, target.Height);
        _world.TargetFramebuffer = 0;
        DrawEffects(world, camera, target.Width, target.Height);
        Raylib.EndTextureMode();
        GlProbe.WindowFramebufferSize();
        CurrentViewport = window;
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.ImageFlipVertical(&img);
        Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
        new ReadOnlySpan<byte>(img.Data, target.Pixels.Length).CopyTo(target.Pixels);
        Raylib.UnloadImage(img);
    }

    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        if (_worldTarget.Id != 0) Raylib.UnloadRenderTexture(_worldTarget);
        _targets.Clear();
        _world.Dispose();
        _ui.Dispose();
        _textures.Dispose();
    }
}
