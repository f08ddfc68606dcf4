using System.Numerics;
using Raylib_cs;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Desktop;

/// <summary>Draws a scene into the window: the renderers in 3D through each camera, world texts, then the UI.</summary>
internal sealed unsafe class SceneDrawer : IRenderBackend, IDisposable
{
    private readonly FontCache _fonts;
    private readonly List<(Renderer Renderer, float Depth)> _see = new();
    private readonly List<SceneCamera> _cams = new();
    private readonly Dictionary<(int, int), RenderTexture2D> _targets = new();
    private static readonly Comparison<(Renderer Renderer, float Depth)> BackToFront = static (a, b) =>
        a.Renderer.SortingOrder != b.Renderer.SortingOrder ? a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder) : b.Depth.CompareTo(a.Depth);

    public SceneDrawer(FontCache fonts) => _fonts = fonts;

    public void DrawFrame(Scene scene, string? screenshotPath)
    {
        Raylib.BeginDrawing();
        var world = RenderWorld.Of(scene);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _cams.Clear();
        var cameras = world.Cameras;
        for (var i = 0; i < cameras.Count; i++) if (cameras[i].TargetImage is null && cameras[i].IsActiveAndEnabled) _cams.Add(cameras[i]);
        _cams.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        Raylib.ClearBackground(_cams.Count > 0 ? ShapeBatch.Flat(_cams[0].BackgroundColor) : new Color(24, 26, 32, 255));
        foreach (var cam in _cams)
        {
            Draw3D(world, cam, w, h);
            DrawWorldTexts(world, cam, w, h);
        }
        DrawUi(scene, h);
        if (screenshotPath is not null)
        {
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            var dir = Path.GetDirectoryName(Path.GetFullPath(screenshotPath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(img, screenshotPath)) EngineLog.Error($"could not write the screenshot to {screenshotPath}");
            Raylib.UnloadImage(img);
        }
        Raylib.EndDrawing();
    }

    // ---- 3D ----------------------------------------------------------------------------------------------------------
    private void Draw3D(RenderWorld world, SceneCamera cam, int width, int height)
    {
        ShapeBatch.Ambient = world.AmbientLight;
        var proj = cam.BuildProjection(height <= 0 ? 1f : width / (float)height);
        var view = cam.WorldToCameraMatrix;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();

        _see.Clear();
        var forward = cam.Transform.Forward;
        var camPos = cam.Transform.Position;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || !r.IsActiveAndEnabled) continue;
            var translucent = r.IsTransparent || r is ParticleSystem or TrailRenderer or LineRenderer;
            if (translucent) _see.Add((r, Vector3.Dot(r.Transform.Position - camPos, forward)));
            else DrawRenderer(r, cam);
        }
        _see.Sort(BackToFront);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in _see) DrawRenderer(r, cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawRenderer(Renderer r, SceneCamera cam)
    {
        var m = r.Transform.LocalToWorld;
        switch (r)
        {
            case ShapeRenderer s: DrawShape(s, m); break;
            case KnifeRenderer k: DrawKnife(k, m); break;
            case SpriteRenderer sp: DrawSprite(sp, m); break;
            case ParticleSystem p: DrawParticles(p, cam); break;
            case TrailRenderer t: DrawTrail(t, cam); break;
            case LineRenderer l: DrawLine(l, cam); break;
        }
    }

    private static void DrawShape(ShapeRenderer s, Matrix4x4 m)
    {
        var size = s.Size;
        switch (s.Shape)
        {
            case ShapeKind.Box: ShapeBatch.Box(size, m, s.Color); break;
            case ShapeKind.Cylinder: ShapeBatch.Cylinder(size.X * 0.5f, -size.Y * 0.5f, size.Y * 0.5f, m, s.Color); break;
            case ShapeKind.Sphere: ShapeBatch.Sphere(size.X * 0.5f, Vector3.Zero, m, s.Color); break;
            case ShapeKind.Capsule:
            {
                var r = size.X * 0.5f;
                var half = MathF.Max(0f, size.Y * 0.5f - r);
                ShapeBatch.Cylinder(r, -half, half, m, s.Color);
                ShapeBatch.Sphere(r, new Vector3(0, half, 0), m, s.Color);
                ShapeBatch.Sphere(r, new Vector3(0, -half, 0), m, s.Color);
                break;
            }
            case ShapeKind.Quad: ShapeBatch.Box(new Vector3(size.X, size.Y, 0.001f), m, s.Color); break;
        }
    }

    private static void DrawKnife(KnifeRenderer k, Matrix4x4 m)
    {
        ShapeBatch.Box(new Vector3(k.HandleWidth, k.HandleLength, k.Thickness * 1.4f), Matrix4x4.CreateTranslation(0, -k.HandleLength * 0.5f, 0) * m, k.HandleColor);
        ShapeBatch.Box(new Vector3(k.BladeWidth * 1.35f, k.BladeLength * 0.06f + 0.05f, k.Thickness * 1.8f), m, k.GuardColor);
        Span<Vector2> blade = stackalloc Vector2[5];
        float hw = k.BladeWidth * 0.5f, L = k.BladeLength;
        blade[0] = new(-hw, 0); blade[1] = new(hw, 0); blade[2] = new(hw, L * 0.62f); blade[3] = new(-hw * 0.15f, L); blade[4] = new(-hw, L * 0.8f);
        ShapeBatch.Prism(blade, k.Thickness, Vector2.Zero, m, k.Color);
    }

    private static void DrawSprite(SpriteRenderer s, Matrix4x4 m)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin((int)DrawMode.Triangles);
        float hx = s.Size.X * 0.5f, hy = s.Size.Y * 0.5f;
        var c = ShapeBatch.Shade(s.Color, Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, m)), twoSided: true);
        ShapeBatch.Quad(Vector3.Transform(new Vector3(-hx, -hy, 0), m), Vector3.Transform(new Vector3(hx, -hy, 0), m),
            Vector3.Transform(new Vector3(hx, hy, 0), m), Vector3.Transform(new Vector3(-hx, hy, 0), m), c);
        Rlgl.End();
    }

    private static void DrawParticles(ParticleSystem p, SceneCamera cam)
    {
        var parts = p.Particles;
        if (parts.Length == 0) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        Rlgl.CheckRenderBatchLimit(parts.Length * 6);
        Rlgl.Begin((int)DrawMode.Triangles);
        foreach (ref readonly var q in parts)
        {
            var c = q.Color * p.Color;
            if (p.FadeOut && q.StartLifetime > 0f) c = c.WithAlpha(c.A * MathF.Min(1f, q.RemainingLifetime / (q.StartLifetime * 0.35f)));
            ShapeBatch.Billboard(q.Position, q.Size, right, up, ShapeBatch.Flat(c));
        }
        Rlgl.End();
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

    private static void DrawLine(LineRenderer l, SceneCamera cam)
    {
        var n = l.PositionCount;
        if (n < 2) return;
        var fwd = cam.Transform.Forward;
        var color = ShapeBatch.Flat(l.Color);
        Rlgl.CheckRenderBatchLimit(n * 6 + 6);
        Rlgl.Begin((int)DrawMode.Triangles);
        var segments = l.Loop ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = l.GetWorldPoint(i);
            var b = l.GetWorldPoint((i + 1) % n);
            var dir = b - a;
            if (dir.LengthSquared() < 1e-10f) continue;
            var side = Vector3.Normalize(Vector3.Cross(dir, fwd)) * (l.Width * 0.5f);
            ShapeBatch.Quad(a - side, b - side, b + side, a + side, color);
        }
        Rlgl.End();
    }

    private void DrawWorldTexts(RenderWorld world, SceneCamera cam, int width, int height)
    {
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not WorldText t || !t.Visible || t.Text.Length == 0) continue;
            var p = cam.WorldToScreenPoint(t.Transform.Position);
            if (p.Z < cam.NearClipPlane && !cam.Orthographic) continue;
            var unitPx = cam.Orthographic
                ? height / (2f * MathF.Max(cam.OrthographicSize, 1e-4f))
                : height / (2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f) * MathF.Max(p.Z, 1e-3f));
            var size = t.CharacterSize * unitPx * t.Transform.LossyScale.Y;
            var font = _fonts.FontFor(t.Text);
            var spacing = FontCache.SpacingFor(font, size);
            var measure = Raylib.MeasureTextEx(font, t.Text, size, spacing);
            var col = (int)t.Anchor % 3;
            var row = (int)t.Anchor / 3;
            var x = p.X - measure.X * col * 0.5f;
            var yTop = height - p.Y - measure.Y * (2 - row) * 0.5f;
            Raylib.DrawTextEx(font, t.Text, new Vector2(x, yTop), size, spacing, ShapeBatch.Flat(t.Color));
        }
    }

    // ---- UI ----------------------------------------------------------------------------------------------------------
    private void DrawUi(Scene scene, int screenHeight)
    {
        var items = UiEventSystem.Of(scene).BuildDrawList();
        Rect? clip = null;
        for (var n = 0; n < items.Count; n++)
        {
            var it = items[n];
            if (it.Clip != clip)
            {
                if (clip is not null) Raylib.EndScissorMode();
                clip = it.Clip;
                if (clip is { } c) Raylib.BeginScissorMode((int)c.X, (int)(screenHeight - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
            }
            var color = it.Graphic.Color * it.Graphic.Tint;
            color = color.WithAlpha(color.A * it.Alpha);
            if (color.A <= 0.002f) continue;
            switch (it.Graphic)
            {
                case UiImage img: DrawImage(img, it.ScreenRect, color, screenHeight); break;
                case UiText text: DrawText(text, it.ScreenRect, color, screenHeight, it.Canvas.ScaleFactor); break;
            }
        }
        if (clip is not null) Raylib.EndScissorMode();
    }

    private static Rectangle ToRaylib(Rect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    private static void DrawImage(UiImage img, Rect r, Rgba color, int screenHeight)
    {
        var c = ShapeBatch.Flat(color);
        if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360)
        {
            var center = new Vector2(r.Center.X, screenHeight - r.Center.Y);
            Raylib.DrawCircleSector(center, MathF.Min(r.Width, r.Height) * 0.5f, -90f, -90f + 360f * img.FillAmount, 48, c);
            return;
        }
        var rect = ToRaylib(img.FilledRect(r), screenHeight);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var angle = img.Transform.LocalEulerAngles.Z;
        if (angle != 0f && img.Roundness <= 0f)
        {
            // an image turned about its pivot (a guide line); raylib turns clockwise with y down
            var pivot = img.RectTransform.Pivot;
            var origin = new Vector2(rect.Width * pivot.X, rect.Height * (1f - pivot.Y));
            Raylib.DrawRectanglePro(new Rectangle(rect.X + origin.X, rect.Y + origin.Y, rect.Width, rect.Height), origin, -angle, c);
            return;
        }
        if (img.Roundness > 0f) Raylib.DrawRectangleRounded(rect, Math.Clamp(img.Roundness, 0f, 1f), 8, c);
        else Raylib.DrawRectangleRec(rect, c);
    }

    private void DrawText(UiText text, Rect r, Rgba color, int screenHeight, float scale)
    {
        if (text.Value.Length == 0) return;
        var layout = text.Layout;
        var font = _fonts.FontFor(text.Value, text.Font);
        var px = layout.FontSize * scale;
        var spacing = FontCache.SpacingFor(font, px);
        var total = layout.Height * scale;
        var col = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var top = screenHeight - r.YMax + row * 0.5f * (r.Height - total);
        var c = ShapeBatch.Flat(color);
        var visible = text.VisibleCharacters;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Length == 0) continue;
            if (visible >= 0 && line.StartIndex >= visible) break;
            var partial = visible >= 0 && line.StartIndex + line.Length > visible;
            var x = r.X + col * 0.5f * (r.Width - line.Width * scale);
            var y = top + line.Top * scale + (layout.LineHeight - layout.FontSize) * scale * 0.5f;
            var s = partial ? layout.GetLineText(i)[..(visible - line.StartIndex)] : layout.GetLineText(i);
            Raylib.DrawTextEx(font, s, new Vector2(MathF.Round(x), MathF.Round(y)), px, spacing, c);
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
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(ShapeBatch.Flat(camera.BackgroundColor));
        Draw3D(RenderWorld.Of(scene), camera, target.Width, target.Height);
        Raylib.EndTextureMode();
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.ImageFlipVertical(&img);
        Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
        new ReadOnlySpan<byte>(img.Data, target.Pixels.Length).CopyTo(target.Pixels);
        Raylib.UnloadImage(img);
    }

    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
    }
}
