using System.Numerics;
using Raylib_cs;
using VelmoranGames.Engine.Rendering;
using Material = VelmoranGames.Engine.Rendering.Material;
using Mesh = VelmoranGames.Engine.Rendering.Mesh;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// Draws the meshes of a scene through one camera: culls what lies outside the view (and, for shadows, outside the
/// sun's box), groups what is left by mesh and material, renders the sun's shadow map, then draws every group with
/// one instanced call of the lit shader; see-through objects follow back to front. Nothing is allocated once the
/// groups and buffers have grown to the scene.
/// </summary>
internal sealed unsafe class WorldDrawer : IDisposable
{
    public const int LargeShadowMap = 1024;
    public const int SmallShadowMap = 512;
    /// <summary>Surfaces this little shiny (specular × smoothness) lose nothing visible on the plain material path.</summary>
    private const float BarelyShiny = 0.12f;
    /// <summary>Objects smaller than this on screen (pixels) are drawn with their few-triangle mesh: the software GL pays per triangle.</summary>
    private const float SimpleBelowPixels = 56f;
    /// <summary>The same for the shadow pass, where bevels never show.</summary>
    private const float SimpleShadowBelowPixels = 240f;

    /// <summary>
    /// Meshes kept on the GPU before the long-unused ones go: a run that lays pieces of ever new sizes (each size its
    /// own mesh) must not fill the GPU and slow every frame's batch walk without end.
    /// </summary>
    public const int GpuMeshBudget = 256;
    /// <summary>Draws a mesh may go unused before it can be evicted (about 20 s of one camera at 60 fps).</summary>
    public const int EvictAfterDraws = 1200;
    private const int SweepEveryDraws = 120;

    private readonly Dictionary<Mesh, GpuMesh> _gpu = new(ReferenceEqualityComparer.Instance);
    private long _draws;
    private readonly Dictionary<(Mesh, Material), Batch> _colorIndex = new();
    private readonly Dictionary<Mesh, Batch> _shadowIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> _colorBatches = new();
    private readonly List<Batch> _shadowBatches = new();
    private readonly List<(MeshPart Part, Matrix4x4 World, float Depth, int Instance)> _see = new();
    private readonly InstanceStream _stream = new();
    private readonly TextureBank _textures;
    private readonly Program _lit;
    private readonly Program _depth;
    private readonly Vector4[] _planes = new Vector4[6];
    private readonly Vector4[] _shadowPlanes = new Vector4[6];
    private readonly float[] _pointPos = new float[16];
    private readonly float[] _pointColor = new float[16];
    private readonly Dictionary<SceneCamera, ShadowMap> _shadowMaps = new(ReferenceEqualityComparer.Instance);
    private bool _noShadowMaps;

    public WorldDrawer(TextureBank textures)
    {
        _textures = textures;
        _lit = new Program(Shaders.LitVertex, Shaders.LitFragment);
        _depth = new Program(Shaders.DepthVertex, Shaders.DepthFragment);
    }

    /// <summary>The side of the sun's shadow map in texels (a map of another size is made again on its next draw).</summary>
    public int ShadowMapSize { get; set; } = LargeShadowMap;

    /// <summary>The framebuffer the lit pass draws into; 0 is the window's.</summary>
    public uint TargetFramebuffer { get; set; }

    /// <summary>Barely shiny surfaces take the plain path: sun, sky and shadow, no highlight or mirrored sky.</summary>
    public bool PlainMaterials { get; set; }

    /// <summary>
    /// Each camera's own shadow map, so two cameras drawn in a frame (the world and a tab's stage) do not draw over
    /// each other's map and each keeps its map while nothing it shows moved.
    /// </summary>
    private ShadowMap? MapFor(SceneCamera cam)
    {
        if (_noShadowMaps) return null;
        if (_shadowMaps.TryGetValue(cam, out var map) && map.Size == ShadowMapSize) return map;
        map?.Dispose();
        _shadowMaps.Remove(cam);
        map = ShadowMap.Create(ShadowMapSize);
        // making a framebuffer leaves the window's bound: back to the picture being drawn
        if (TargetFramebuffer != 0) Rlgl.EnableFramebuffer(TargetFramebuffer);
        if (map is null)
        {
            EngineLog.Warning("the GL gave no shadow map; the scene is drawn without shadows");
            _noShadowMaps = true;
            return null;
        }
        _shadowMaps[cam] = map;
        return map;
    }

    /// <summary>How many objects the last frame culled and drew (for tests and the benchmark).</summary>
    public int LastDrawn { get; private set; }
    public int LastCulled { get; private set; }
    public int LastDrawCalls { get; private set; }

    // what every draw since the last reset drew, for the frame's census
    public int FrameMeshes { get; private set; }
    public int FrameTriangles { get; private set; }
    public int FrameDrawCalls { get; private set; }
    public int FrameShadowTriangles { get; private set; }
    public int FrameShadowDrawCalls { get; private set; }
    public bool FrameShadowed { get; private set; }
    public bool FrameShadowRedrawn { get; private set; }

    public void ResetFrameCounts()
    {
        FrameMeshes = FrameTriangles = FrameDrawCalls = FrameShadowTriangles = FrameShadowDrawCalls = 0;
        FrameShadowed = FrameShadowRedrawn = false;
    }

    /// <summary>
    /// Draws the camera's view of the meshes into the current target; the viewport must already be set. A warm-up
    /// stops after the first <paramref name="passes"/> passes (1: only gathering the batches, 2: also the shadow map).
    /// </summary>
    public void Draw(RenderWorld world, SceneCamera cam, int width, int height, int passes = 3)
    {
        var aspect = height <= 0 ? 1f : width / (float)height;
        var viewProj = cam.BuildViewProjection(aspect);
        ExtractPlanes(viewProj, _planes);
        var sun = world.Sun;
        var map = sun is { Shadows: true, ShadowStrength: > 0f } && sun.Intensity > 0f ? MapFor(cam) : null;
        var shadows = map is not null;
        var lightViewProj = Matrix4x4.Identity;
        var lightDepth = 1f;
        var texelWorld = 0f;
        if (shadows) (lightViewProj, lightDepth, texelWorld) = FitShadow(cam, viewProj, sun!.Direction, world.ShadowDistance, map!.Size);
        if (shadows) ExtractPlanes(lightViewProj, _shadowPlanes);

        _draws++;
        if (_draws % SweepEveryDraws == 0 && _gpu.Count > GpuMeshBudget) EvictUnused();
        Collect(world, cam, shadows, PixelsPerUnit(cam, height));
        // nothing in the sun's box casts: no map to draw, none to sample
        if (shadows && !AnyCaster())
        {
            shadows = false;
            map = null;
        }
        if (passes < 2) return;
        _stream.Upload();
        LastDrawCalls = 0;
        Rlgl.DrawRenderBatchActive();
        if (shadows && ShadowChanged(map!, lightViewProj)) DrawShadowMap(map!, lightViewProj);
        if (passes < 3) return;
        DrawColor(world, cam, viewProj, lightViewProj, shadows ? map : null, lightDepth, texelWorld, sun);
    }

    /// <summary>Builds the meshes, bounds and world matrices of the shown renderers ahead of their first draw (no GL).</summary>
    public static void Touch(RenderWorld world)
    {
        var cache = MeshCache.Shared;
        var renderers = world.RendererSlots;
        renderers.BeginWalk();
        try
        {
            for (var i = 0; i < renderers.RawCount; i++)
            {
                if (renderers.RawAt(i) is not { } r || !Shown(r, null)) continue;
                var parts = r.MeshPartCount;
                _ = r.Bounds;
                _ = r.Transform.LocalToWorld;
                for (var p = 0; p < parts; p++) cache.Simplified(r.GetMeshPart(p).Mesh);
            }
        }
        finally { renderers.EndWalk(); }
    }

    private int _uploadAt;

    /// <summary>
    /// Uploads the meshes (full and simplified) of what the camera shows, a few at a time: stops once about
    /// <paramref name="budgetMs"/> have gone and goes on from there on the next call. True once every one is uploaded.
    /// </summary>
    public bool UploadAhead(RenderWorld world, SceneCamera cam, double budgetMs)
    {
        var cache = MeshCache.Shared;
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        var renderers = world.RendererSlots;
        renderers.BeginWalk();
        try
        {
            for (; _uploadAt < renderers.RawCount; _uploadAt++)
            {
                if (System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds >= budgetMs) return false;
                if (renderers.RawAt(_uploadAt) is not { } r || !Shown(r, cam)) continue;
                var parts = r.MeshPartCount;
                for (var p = 0; p < parts; p++)
                {
                    var mesh = r.GetMeshPart(p).Mesh;
                    Gpu(mesh);
                    Gpu(cache.Simplified(mesh));
                }
            }
        }
        finally { renderers.EndWalk(); }
        return true;
    }

    /// <summary>A renderer with something to draw, switched on, and (given a camera) on a layer that camera sees.</summary>
    private static bool Shown(Renderer r, SceneCamera? cam) =>
        r.MeshPartCount > 0 && r.Visible && r.IsActiveAndEnabled && (cam is null || cam.Sees(r.SceneObject));

    private static float PixelsPerUnit(SceneCamera cam, int height) =>
        cam.Orthographic ? height / (2f * MathF.Max(cam.OrthographicSize, 1e-4f)) : height / (2f * MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f));

    private void Collect(RenderWorld world, SceneCamera cam, bool shadows, float pixelsPerUnit)
    {
        var cache = MeshCache.Shared;
        foreach (var b in _colorBatches) b.Clear();
        foreach (var b in _shadowBatches) b.Clear();
        _see.Clear();
        _stream.Clear();
        var drawn = 0;
        var culled = 0;
        var camPos = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        // walked with its holes: closing them after every switched-off piece would touch every renderer
        var renderers = world.RendererSlots;
        renderers.BeginWalk();
        try
        {
            for (var i = 0; i < renderers.RawCount; i++)
            {
                if (renderers.RawAt(i) is not { } r || !Shown(r, cam)) continue;
                var parts = r.MeshPartCount;
                var bounds = r.Bounds;
                var inView = Intersects(_planes, bounds);
                var casts = shadows && r.CastShadows && Intersects(_shadowPlanes, bounds);
                if (!inView && !casts) { culled++; continue; }
                if (inView) drawn++;
                var world4 = r.Transform.LocalToWorld;
                var extent = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));
                var distance = cam.Orthographic ? 1f : MathF.Max(Vector3.Dot(bounds.Center - camPos, forward), 0.1f);
                var pixels = extent * pixelsPerUnit / distance;
                for (var p = 0; p < parts; p++)
                {
                    var part = r.GetMeshPart(p);
                    var m = part.Material;
                    var colour = m.BaseColor * part.Tint;
                    var matrix = part.Local.IsIdentity ? world4 : part.Local * world4;
                    var transparent = m.Transparent || colour.A < 0.999f;
                    if (casts && m.CastsShadows && !transparent)
                        ShadowBatch(pixels < SimpleShadowBelowPixels ? cache.Simplified(part.Mesh) : part.Mesh).Add(matrix, colour);
                    if (!inView) continue;
                    if (transparent)
                    {
                        var depth = Vector3.Dot(new Vector3(matrix.M41, matrix.M42, matrix.M43) - camPos, forward);
                        _see.Add((part, matrix, depth, -1));
                    }
                    else ColorBatch(pixels < SimpleBelowPixels ? cache.Simplified(part.Mesh) : part.Mesh, m).Add(matrix, colour);
                }
            }
        }
        finally { renderers.EndWalk(); }
        LastDrawn = drawn;
        LastCulled = culled;
        foreach (var b in _shadowBatches) b.Flush(_stream, _draws);
        foreach (var b in _colorBatches) b.Flush(_stream, _draws);
        if (_see.Count > 1) _see.Sort(static (a, b) => a.Part.Material.Transparent == b.Part.Material.Transparent ? b.Depth.CompareTo(a.Depth) : b.Depth.CompareTo(a.Depth));
        for (var i = 0; i < _see.Count; i++)
        {
            var s = _see[i];
            _see[i] = s with { Instance = _stream.Add(s.World, s.Part.Material.BaseColor * s.Part.Tint) };
        }
    }

    private Batch ColorBatch(Mesh mesh, Material material)
    {
        if (_colorIndex.TryGetValue((mesh, material), out var b)) return b;
        b = new Batch(mesh, material, Gpu(mesh));
        _colorIndex[(mesh, material)] = b;
        _colorBatches.Add(b);
        return b;
    }

    private Batch ShadowBatch(Mesh mesh)
    {
        if (_shadowIndex.TryGetValue(mesh, out var b)) return b;
        b = new Batch(mesh, Material.Default, Gpu(mesh));
        _shadowIndex[mesh] = b;
        _shadowBatches.Add(b);
        return b;
    }

    private GpuMesh Gpu(Mesh mesh)
    {
        if (!_gpu.TryGetValue(mesh, out var g))
        {
            g = GpuMesh.Upload(mesh);
            _gpu[mesh] = g;
        }
        g.LastUsed = _draws;
        return g;
    }

    /// <summary>How many meshes went off the GPU for being long unused.</summary>
    public int EvictedMeshes { get; private set; }

    /// <summary>Drops the batches and GPU meshes no draw used for <see cref="EvictAfterDraws"/> draws; a mesh seen again is uploaded again.</summary>
    private void EvictUnused()
    {
        var cutoff = _draws - EvictAfterDraws;
        Compact(_colorBatches, cutoff, b => _colorIndex.Remove((b.Mesh, b.Material)));
        Compact(_shadowBatches, cutoff, b => _shadowIndex.Remove(b.Mesh));
        foreach (var (mesh, gpu) in _gpu)
        {
            if (gpu.LastUsed >= cutoff) continue;
            // a batch of a recent draw keeps its mesh's stamp fresh, so no batch left holds this one
            _gpu.Remove(mesh);
            gpu.Dispose();
            EvictedMeshes++;
        }
    }

    private static void Compact(List<Batch> batches, long cutoff, Action<Batch> unindex)
    {
        var kept = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Gpu.LastUsed < cutoff) { unindex(b); continue; }
            batches[kept++] = b;
        }
        batches.RemoveRange(kept, batches.Count - kept);
    }

    public int UploadedMeshes => _gpu.Count;

    private bool AnyCaster()
    {
        foreach (var b in _shadowBatches)
            if (b.Count > 0) return true;
        return false;
    }

    private bool ShadowChanged(ShadowMap map, in Matrix4x4 lightViewProj)
    {
        var signature = map.Signature;
        signature.Begin(lightViewProj, map.Size);
        foreach (var b in _shadowBatches) b.Sign(signature);
        return signature.End();
    }

    private void DrawShadowMap(ShadowMap map, Matrix4x4 lightViewProj)
    {
        Rlgl.EnableFramebuffer(map.Fbo);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // the sun sees the backs of solids: half the triangles, and no acne on lit faces
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableShader(_depth.Id);
        _depth.Matrix("uViewProj", lightViewProj);
        BindInstances(_depth);
        var baseLoc = _depth.Loc("uInstanceBase");
        foreach (var b in _shadowBatches)
        {
            if (b.Count == 0) continue;
            var calls = b.Gpu.Draw(b.First, b.Count, baseLoc);
            LastDrawCalls += calls;
            FrameShadowDrawCalls += calls;
            FrameShadowTriangles += b.Count * (b.Gpu.IndexCount / 3);
        }
        FrameShadowRedrawn = true;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(3);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.SetCullFace(1);
        // back to the picture being drawn (the window, or a texture the 3D view is drawn into)
        if (TargetFramebuffer != 0) Rlgl.EnableFramebuffer(TargetFramebuffer);
        else Rlgl.DisableFramebuffer();
    }

    private void DrawColor(RenderWorld world, SceneCamera cam, Matrix4x4 viewProj, Matrix4x4 lightViewProj, ShadowMap? map, float lightDepth, float texelWorld, Light? sun)
    {
        var shadows = map is not null;
        RestoreViewport();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        FrameShadowed |= shadows;
        var p = _lit;
        Rlgl.EnableShader(p.Id);
        p.Matrix("uViewProj", viewProj);
        p.Matrix("uLightViewProj", lightViewProj);
        var sunColor = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        p.Vec3("uSunDir", sun?.Direction ?? -Vector3.UnitY);
        p.Vec3("uSunColor", sunColor);
        p.Vec3("uAmbientSky", Rgb(world.AmbientSkyColor));
        p.Vec3("uAmbientGround", Rgb(world.AmbientGroundColor));
        p.Vec3("uViewDir", cam.Transform.Forward);
        p.Vec3("uCameraPos", cam.Transform.Position);
        p.Int("uOrtho", cam.Orthographic ? 1 : 0);
        p.Int("uShadows", shadows ? 1 : 0);
        p.Float("uShadowStrength", sun?.ShadowStrength ?? 0f);
        p.Vec2("uShadowTexel", new Vector2(1f / (map?.Size ?? LargeShadowMap)));
        SetPointLights(world, p);

        Rlgl.ActiveTextureSlot(2);
        Rlgl.EnableTexture(map?.Texture ?? 0);
        p.Int("uShadowMap", 2);
        p.Int("uTexture", 0);
        BindInstances(p);
        var baseLoc = p.Loc("uInstanceBase");

        Material? bound = null;
        foreach (var b in _colorBatches)
        {
            if (b.Count == 0) continue;
            if (!ReferenceEquals(bound, b.Material)) { SetMaterial(p, b.Material); bound = b.Material; }
            var calls = DrawTextured(p, b.Gpu, b.Material, b.First, b.Count, baseLoc);
            LastDrawCalls += calls;
            FrameDrawCalls += calls;
            FrameMeshes += b.Count;
            FrameTriangles += b.Count * (b.Gpu.IndexCount / 3);
        }
        if (_see.Count > 0)
        {
            Rlgl.DisableDepthMask();
            Rlgl.EnableColorBlend();
            Rlgl.DisableBackfaceCulling();
            foreach (var s in _see)
            {
                if (!ReferenceEquals(bound, s.Part.Material)) { SetMaterial(p, s.Part.Material); bound = s.Part.Material; }
                var gpu = Gpu(s.Part.Mesh);
                var calls = DrawTextured(p, gpu, s.Part.Material, s.Instance, 1, baseLoc);
                LastDrawCalls += calls;
                FrameDrawCalls += calls;
                FrameMeshes++;
                FrameTriangles += gpu.IndexCount / 3;
            }
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        for (var slot = 3; slot >= 0; slot--)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The frame's instance texture on slot 3, where every program reads object matrices and colours.</summary>
    private void BindInstances(Program p)
    {
        Rlgl.ActiveTextureSlot(3);
        Rlgl.EnableTexture(_stream.Texture);
        p.Int("uInstances", 3);
    }

    private static bool Textured(Material m) => m.Texture != TextureKind.None || m.CapTexture != TextureKind.None;
    private static TextureKind SideTexture(Material m) => m.Texture != TextureKind.None ? m.Texture : m.CapTexture;
    private static TextureKind CapTexture(Material m) => m.CapTexture != TextureKind.None ? m.CapTexture : m.Texture;

    /// <summary>Draws a run of objects; a textured mesh whose caps look different goes in two draws, sides then caps, and leaves the side texture bound.</summary>
    private int DrawTextured(Program p, GpuMesh gpu, Material m, int first, int count, int baseLoc)
    {
        if (!Textured(m) || gpu.CapIndexCount == 0 || (SideTexture(m) == CapTexture(m) && m.TextureScale == m.CapTextureScale))
            return gpu.Draw(first, count, baseLoc);
        var calls = gpu.Draw(first, count, baseLoc, MeshRange.Sides);
        BindTexture(p, CapTexture(m), m.CapTextureScale);
        calls += gpu.Draw(first, count, baseLoc, MeshRange.Caps);
        BindTexture(p, SideTexture(m), m.TextureScale);
        return calls;
    }

    private void BindTexture(Program p, TextureKind kind, float scale)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_textures.Get(kind).Id);
        p.Float("uTextureScale", scale);
    }

    private void SetMaterial(Program p, Material m)
    {
        var textured = Textured(m);
        p.Int("uTextured", textured ? 1 : 0);
        if (textured) BindTexture(p, SideTexture(m), m.TextureScale);
        p.Float("uSmoothness", m.Smoothness);
        p.Float("uSpecular", m.Specular);
        p.Vec3("uEmission", Rgb(m.Emission));
        p.Int("uUnlit", m.Unlit ? 1 : 0);
        p.Int("uPlain", PlainMaterials && m.Specular * m.Smoothness < BarelyShiny ? 1 : 0);
    }

    private void SetPointLights(RenderWorld world, Program p)
    {
        var n = 0;
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Point || n == 4) continue;
            var pos = l.Transform.Position;
            _pointPos[n * 4] = pos.X; _pointPos[n * 4 + 1] = pos.Y; _pointPos[n * 4 + 2] = pos.Z; _pointPos[n * 4 + 3] = l.Range;
            _pointColor[n * 4] = l.Color.R * l.Intensity; _pointColor[n * 4 + 1] = l.Color.G * l.Intensity; _pointColor[n * 4 + 2] = l.Color.B * l.Intensity; _pointColor[n * 4 + 3] = 1f;
            n++;
        }
        p.Int("uPointCount", n);
        if (n == 0) return;
        fixed (float* a = _pointPos) Rlgl.SetUniform(p.Loc("uPointPos"), a, (int)ShaderUniformDataType.Vec4, n);
        fixed (float* c = _pointColor) Rlgl.SetUniform(p.Loc("uPointColor"), c, (int)ShaderUniformDataType.Vec4, n);
    }

    /// <summary>The sun's view and box: the camera's view volume up to the shadow distance, seen along the light, texel-snapped so edges do not crawl.</summary>
    private static (Matrix4x4 ViewProj, float Depth, float Texel) FitShadow(SceneCamera cam, Matrix4x4 viewProj, Vector3 dir, float distance, int mapSize)
    {
        var t = cam.Transform;
        // an orthographic camera may see behind itself (a negative near plane): the shadows still start at the camera
        var near = cam.Orthographic ? MathF.Max(cam.NearClipPlane, 0f) : MathF.Max(cam.NearClipPlane, 0.01f);
        var far = MathF.Min(cam.FarClipPlane, near + distance);
        var up0 = Vector3.Abs(dir).Y > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lr = Vector3.Normalize(Vector3.Cross(up0, dir));
        var lu = Vector3.Cross(dir, lr);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Matrix4x4.Invert(viewProj, out var inverse);
        var zNear = Ndc(t.Position + t.Forward * near, viewProj);
        var zFar = Ndc(t.Position + t.Forward * far, viewProj);
        for (var i = 0; i < 8; i++)
        {
            // the corners of the drawn view volume, clipped to the shadow distance
            var ndc = new Vector4((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? zNear : zFar, 1f);
            var w = Vector4.Transform(ndc, inverse);
            var c = new Vector3(w.X, w.Y, w.Z) / (MathF.Abs(w.W) < 1e-7f ? 1e-7f : w.W);
            var l = new Vector3(Vector3.Dot(c, lr), Vector3.Dot(c, lu), Vector3.Dot(c, dir));
            min = Vector3.Min(min, l);
            max = Vector3.Max(max, l);
        }
        min.Z -= 80f; // casters between the sun and the view
        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        extent = MathF.Ceiling(extent + 1f);
        var texel = extent / mapSize;
        var cx = MathF.Floor((min.X + max.X) * 0.5f / texel) * texel;
        var cy = MathF.Floor((min.Y + max.Y) * 0.5f / texel) * texel;
        var depth = max.Z - min.Z;
        var view = new Matrix4x4(
            lr.X, lu.X, dir.X, 0f,
            lr.Y, lu.Y, dir.Y, 0f,
            lr.Z, lu.Z, dir.Z, 0f,
            0f, 0f, 0f, 1f);
        var proj = new Matrix4x4(
            2f / extent, 0f, 0f, 0f,
            0f, 2f / extent, 0f, 0f,
            0f, 0f, 2f / depth, 0f,
            -2f * cx / extent, -2f * cy / extent, -(min.Z + max.Z) / depth, 1f);
        return (view * proj, depth, texel);
    }

    private static float Ndc(Vector3 p, Matrix4x4 viewProj)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), viewProj);
        return Math.Clamp(c.Z / (MathF.Abs(c.W) < 1e-7f ? 1e-7f : c.W), -1f, 1f);
    }

    private static void RestoreViewport()
    {
        var v = SceneDrawer.CurrentViewport;
        Rlgl.Viewport(v.X, v.Y, v.Width, v.Height);
    }

    /// <summary>The six planes (inside where a·x + b·y + c·z + d ≥ 0) of a row-vector view-projection matrix.</summary>
    public static void ExtractPlanes(Matrix4x4 m, Vector4[] planes)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c3 + c0;
        planes[1] = c3 - c0;
        planes[2] = c3 + c1;
        planes[3] = c3 - c1;
        planes[4] = c3 + c2;
        planes[5] = c3 - c2;
    }

    public static bool Intersects(Vector4[] planes, Bounds b)
    {
        var c = b.Center;
        var e = b.Extents;
        for (var i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            var r = e.X * MathF.Abs(p.X) + e.Y * MathF.Abs(p.Y) + e.Z * MathF.Abs(p.Z);
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W + r < 0f) return false;
        }
        return true;
    }

    private static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var g in _gpu.Values) g.Dispose();
        _gpu.Clear();
        _stream.Dispose();
        foreach (var map in _shadowMaps.Values) map.Dispose();
        _shadowMaps.Clear();
        _lit.Dispose();
        _depth.Dispose();
    }

    /// <summary>The objects of one mesh (and material) this frame, then their range in the instance stream.</summary>
    private sealed class Batch
    {
        private Matrix4x4[] _matrices = new Matrix4x4[16];
        private Rgba[] _colours = new Rgba[16];

        public Batch(Mesh mesh, Material material, GpuMesh gpu)
        {
            Mesh = mesh;
            Material = material;
            Gpu = gpu;
        }

        public Mesh Mesh { get; }
        public Material Material { get; }
        public GpuMesh Gpu { get; }
        public int Count { get; private set; }
        public int First { get; private set; }

        public void Clear() => Count = 0;

        public void Add(in Matrix4x4 m, Rgba c)
        {
            if (Count == _matrices.Length)
            {
                Array.Resize(ref _matrices, Count * 2);
                Array.Resize(ref _colours, Count * 2);
            }
            _matrices[Count] = m;
            _colours[Count] = c;
            Count++;
        }

        /// <summary>Adds this frame's objects to a shadow map's signature.</summary>
        public void Sign(ShadowSignature signature)
        {
            for (var i = 0; i < Count; i++) signature.Add(Mesh, _matrices[i]);
        }

        public void Flush(InstanceStream stream, long draw)
        {
            if (Count == 0) return;
            Gpu.LastUsed = draw;
            First = stream.Count;
            for (var i = 0; i < Count; i++) stream.Add(_matrices[i], _colours[i]);
        }
    }

    /// <summary>A depth picture of the scene seen from the sun, and what it was last drawn from.</summary>
    private sealed class ShadowMap : IDisposable
    {
        private ShadowMap(uint fbo, uint texture, int size)
        {
            Fbo = fbo;
            Texture = texture;
            Size = size;
        }

        public uint Fbo { get; private set; }
        public uint Texture { get; private set; }
        public int Size { get; }
        public ShadowSignature Signature { get; } = new();

        public static ShadowMap? Create(int size)
        {
            var fbo = Rlgl.LoadFramebuffer();
            var tex = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(fbo))
            {
                Rlgl.UnloadFramebuffer(fbo);
                Rlgl.UnloadTexture(tex);
                return null;
            }
            Rlgl.TextureParameters(tex, 0x2801, 0x2600); // nearest: depth is compared, not blended
            Rlgl.TextureParameters(tex, 0x2800, 0x2600);
            Rlgl.TextureParameters(tex, 0x2802, 0x812F);
            Rlgl.TextureParameters(tex, 0x2803, 0x812F);
            return new ShadowMap(fbo, tex, size);
        }

        public void Dispose()
        {
            if (Fbo != 0) Rlgl.UnloadFramebuffer(Fbo);
            if (Texture != 0) Rlgl.UnloadTexture(Texture);
            Fbo = Texture = 0;
        }
    }

    /// <summary>A compiled shader program and its uniform locations, looked up once by name.</summary>
    private sealed class Program : IDisposable
    {
        private readonly Dictionary<string, int> _locs = new();
        private readonly Shader _shader;

        public Program(string vs, string fs)
        {
            _shader = Raylib.LoadShaderFromMemory(vs, fs);
            if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault()) EngineLog.Error("a 3D shader did not compile; objects may not show");
        }

        public uint Id => _shader.Id;

        public int Loc(string name)
        {
            if (_locs.TryGetValue(name, out var l)) return l;
            l = Raylib.GetShaderLocation(_shader, name);
            _locs[name] = l;
            return l;
        }

        public void Matrix(string name, Matrix4x4 m) => Rlgl.SetUniformMatrix(Loc(name), Matrix4x4.Transpose(m));
        public void Int(string name, int v) => Rlgl.SetUniform(Loc(name), &v, (int)ShaderUniformDataType.Int, 1);
        public void Float(string name, float v) => Rlgl.SetUniform(Loc(name), &v, (int)ShaderUniformDataType.Float, 1);
        public void Vec2(string name, Vector2 v) => Rlgl.SetUniform(Loc(name), &v, (int)ShaderUniformDataType.Vec2, 1);
        public void Vec3(string name, Vector3 v) => Rlgl.SetUniform(Loc(name), &v, (int)ShaderUniformDataType.Vec3, 1);

        public void Dispose()
        {
            if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        }
    }
}
