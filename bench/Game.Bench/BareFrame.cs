/*
 * Replays the counts of a DrawCensus as direct raylib calls. Draw is the entry point: its first
 * call builds the shaders, materials and font through Ready, while the shadow map, the world
 * target and the meshes are made when a census first needs them and kept for later frames. The
 * shadow pass runs before the lit pass, which samples its depth texture, and the 2D quads, boxes
 * and text go on top. Both 3D passes take their geometry from MeshOf and their placement from
 * Grid. Draw and Dispose both need raylib's window to be open.
 */
using System.Numerics;
using Raylib_cs;
using VelmoranGames.Engine.Desktop;

/// <summary>
/// A plain raylib frame drawing what a game frame's census counted: the sky's gradient, a shadow map of as many
/// triangles in as many draws, a lit pass sampling it (sun, hemisphere ambient, five shadow taps) of as many
/// triangles in as many draws, the effects' quads, the UI's boxes and its glyphs in the game's font. No scene, no
/// culling, no batching: what the machine costs for that much drawing.
/// </summary>
internal sealed unsafe class BareFrame : IDisposable
{
    /// <summary>
    /// The shadow coordinate is the vertex in the light's clip space, moved from -1..1 to 0..1 so
    /// that it serves as texture position and as depth to compare.
    /// </summary>
    private const string LitVs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 uLight;
        out vec3 vNormal;
        out vec3 vShadow;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vNormal = mat3(matModel) * vertexNormal;
            vec4 s = uLight * world;
            vShadow = s.xyz / s.w * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The 0.0025 bias keeps a surface from shadowing itself. With several taps the centre counts
    /// twice and the four diagonals once, hence the division by 6. A fully shadowed point still
    /// gets 40% of the sun, from mix(1.0, lit, 0.6).
    /// </summary>
    private const string LitFs = """
        #version 330
        in vec3 vNormal;
        in vec3 vShadow;
        out vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform sampler2D uShadowMap;
        uniform vec2 uTexel;
        uniform int uTaps;
        float Tap(vec2 uv) { return vShadow.z - 0.0025 > texture(uShadowMap, uv).r ? 0.0 : 1.0; }
        void main()
        {
            vec3 n = normalize(vNormal);
            vec3 l = normalize(vec3(0.4, 0.8, 0.3));
            float lit = Tap(vShadow.xy);
            if (uTaps > 1)
            {
                vec2 t = uTexel * 1.5;
                lit = (lit * 2.0 + Tap(vShadow.xy - t) + Tap(vShadow.xy + t) + Tap(vShadow.xy + vec2(t.x, -t.y)) + Tap(vShadow.xy + vec2(-t.x, t.y))) / 6.0;
            }
            vec3 ambient = mix(vec3(0.3, 0.25, 0.2), vec3(0.5, 0.6, 0.7), n.y * 0.5 + 0.5);
            fragColor = vec4(colDiffuse.rgb * (ambient + vec3(1.0) * max(dot(n, l), 0.0) * mix(1.0, lit, 0.6)), 1.0);
        }
        """;

    private const string DepthVs = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFs = """
        #version 330
        out vec4 fragColor;
        void main() { fragColor = vec4(1.0); }
        """;

    /// <summary>
    /// Keyed by the sphere's side count, not by triangles, so nearby triangle counts share a mesh.
    /// </summary>
    private readonly Dictionary<int, Raylib_cs.Mesh> _meshes = new();
    private readonly string[] _lines;
    private Shader _lit, _depth;
    private Raylib_cs.Material _litMaterial, _depthMaterial;
    private Font _font;
    private uint _shadowFbo, _shadowTex;
    private int _shadowSize;
    private RenderTexture2D _world;
    private bool _ready;
    private int _lightLoc, _texelLoc, _tapsLoc, _mapLoc;

    public BareFrame()
    {
        // the glyphs are drawn as lines of 32 characters, made once
        _lines = new string[64];
        for (var i = 0; i < _lines.Length; i++) _lines[i] = new string((char)('A' + i % 26), 32);
    }

    /// <summary>
    /// Runs from Draw rather than the constructor, because loading shaders and fonts needs the
    /// graphics context.
    /// </summary>
    private void Ready()
    {
        if (_ready) return;
        _ready = true;
        _lit = Raylib.LoadShaderFromMemory(LitVs, LitFs);
        _depth = Raylib.LoadShaderFromMemory(DepthVs, DepthFs);
        _lightLoc = Raylib.GetShaderLocation(_lit, "uLight");
        _texelLoc = Raylib.GetShaderLocation(_lit, "uTexel");
        _tapsLoc = Raylib.GetShaderLocation(_lit, "uTaps");
        _mapLoc = Raylib.GetShaderLocation(_lit, "uShadowMap");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        var path = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Comfortaa-Bold.ttf");
        _font = File.Exists(path) ? Raylib.LoadFontEx(path, 32, null, 0) : Raylib.GetFontDefault();
    }

    /// <summary>A sphere of about <paramref name="triangles"/> triangles (rounded to a few sizes).</summary>
    private Raylib_cs.Mesh MeshOf(int triangles)
    {
        // A sphere of side by side segments has about 2 * side * side triangles, so side is the
        // root of half the count: 800 gives 20. The clamp holds tiny requests at 3 and large ones
        // at 128, about 32,768 triangles.
        var side = Math.Clamp((int)MathF.Round(MathF.Sqrt(Math.Max(triangles, 8) / 2f)), 3, 128);
        if (_meshes.TryGetValue(side, out var m)) return m;
        m = Raylib.GenMeshSphere(0.5f, side, side);
        _meshes[side] = m;
        return m;
    }

    private void EnsureShadow(int size)
    {
        // An unchanged size keeps the present map, and a size of zero or less leaves everything as
        // it was.
        if (size == _shadowSize || size <= 0) return;
        if (_shadowFbo != 0) { Rlgl.UnloadFramebuffer(_shadowFbo); Rlgl.UnloadTexture(_shadowTex); }
        _shadowSize = size;
        _shadowFbo = Rlgl.LoadFramebuffer();
        _shadowTex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
    }

    private void EnsureWorld(int w, int h)
    {
        // An Id of 0 means no target has been loaded yet; otherwise it is replaced when either
        // dimension changes.
        if (_world.Id != 0 && _world.Texture.Width == w && _world.Texture.Height == h) return;
        if (_world.Id != 0) Raylib.UnloadRenderTexture(_world);
        _world = Raylib.LoadRenderTexture(w, h);
    }

    /// <summary>Draws one frame of the census's counts into the window (between its own BeginDrawing and EndDrawing).</summary>
    public void Draw(DrawCensus c)
    {
        Ready();
        int vw = Math.Max(1, c.ViewWidth), vh = Math.Max(1, c.ViewHeight);
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        int x0 = (ww - vw) / 2, y0 = (wh - vh) / 2;
        // The world gets its own target when its size differs from the view's; a width of 0 means
        // it is drawn straight into the window.
        var offscreen = c.WorldWidth > 0 && (c.WorldWidth != vw || c.WorldHeight != vh);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(16, 18, 24, 255));
        // System.Numerics multiplies row vectors, so the view comes first and the projection
        // second; the product is transposed wherever it is handed to raylib.
        var light = Matrix4x4.CreateLookAt(new Vector3(4f, 8f, 3f), Vector3.Zero, Vector3.UnitY) * Matrix4x4.CreateOrthographic(12f, 12f, 0.1f, 30f);
        // When the census says the map was not redrawn, the pass is skipped and the lit pass
        // samples the depth from an earlier frame.
        if (c.Shadowed && c.ShadowRedrawn && c.ShadowDrawCalls > 0)
        {
            EnsureShadow(c.ShadowMapSize);
            // Flushes raylib's queued shapes first, or they would land in the shadow framebuffer.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(_shadowFbo);
            Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableDepthTest();
            // The whole light transform goes in as the projection and the model-view is reset to
            // identity, so the depth shader's mvp is just light times model.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(light));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            // The average per draw; the guard above keeps the divisor from being zero.
            var mesh = MeshOf(c.ShadowTriangles / c.ShadowDrawCalls);
            Grid(c.ShadowDrawCalls, (i, m) => Raylib.DrawMesh(mesh, _depthMaterial, m));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        }
        if (offscreen)
        {
            EnsureWorld(c.WorldWidth, c.WorldHeight);
            Raylib.BeginTextureMode(_world);
            Raylib.ClearBackground(Color.Blank);
            Raylib.DrawRectangleGradientV(0, 0, c.WorldWidth, c.WorldHeight, new Color(120, 180, 235, 255), new Color(250, 220, 190, 255));
        }
        else Raylib.DrawRectangleGradientV(x0, y0, vw, vh, new Color(120, 180, 235, 255), new Color(250, 220, 190, 255));
        if (c.DrawCalls > 0)
        {
            // The sky is still queued in raylib's batch and has to be drawn before the viewport
            // and the 3D state change.
            Rlgl.DrawRenderBatchActive();
            // OpenGL measures the viewport from the bottom edge, while y0 is measured from the
            // top: with wh 901 and vh 800, y0 is 50 and the bottom offset 51.
            if (!offscreen) Rlgl.Viewport(x0, wh - y0 - vh, vw, vh);
            var cam = new Camera3D(new Vector3(0f, 0f, 10f), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);
            Raylib.BeginMode3D(cam);
            var lt = Matrix4x4.Transpose(light);
            Raylib.SetShaderValueMatrix(_lit, _lightLoc, lt);
            var texel = new Vector2(1f / Math.Max(1, _shadowSize));
            Raylib.SetShaderValue(_lit, _texelLoc, texel, ShaderUniformDataType.Vec2);
            // The shader takes its centre tap whatever the value; 0 just skips the four extra
            // ones.
            Raylib.SetShaderValue(_lit, _tapsLoc, c.Shadowed ? 5 : 0, ShaderUniformDataType.Int);
            // The map is bound by hand to slot 2, away from slot 0, where DrawMesh binds the
            // material's diffuse texture.
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(_shadowTex);
            // A uniform is written to the program in use, so the shader must be enabled before
            // SetUniform.
            Rlgl.EnableShader(_lit.Id);
            var slot = 2;
            Rlgl.SetUniform(_mapLoc, &slot, (int)ShaderUniformDataType.Int, 1);
            var mesh = MeshOf(c.Triangles / c.DrawCalls);
            Grid(c.DrawCalls, (i, m) => Raylib.DrawMesh(mesh, _litMaterial, m));
            Raylib.EndMode3D();
            Rlgl.ActiveTextureSlot(2);
            Rlgl.DisableTexture();
            // Slot 0 must be active again, since raylib's 2D drawing binds its textures there.
            Rlgl.ActiveTextureSlot(0);
            Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        }
        if (offscreen)
        {
            Raylib.EndTextureMode();
            // Render textures are stored bottom row first, so the negative source height turns the
            // picture upright while it is scaled to the view.
            Raylib.DrawTexturePro(_world.Texture, new Rectangle(0, 0, c.WorldWidth, -c.WorldHeight), new Rectangle(x0, y0, vw, vh), Vector2.Zero, 0f, Color.White);
        }
        // The strides scatter the quads and the remainder wraps them into the view: at vw 400,
        // quad 11 sits at 407 % 400 = 7.
        for (var i = 0; i < c.EffectQuads; i++) Raylib.DrawRectangle(x0 + (i * 37) % vw, y0 + (i * 53) % vh, 6, 6, new Color(255, 255, 255, 160));
        // Math.Max keeps the divisor at 1 or more when the view is no larger than a box.
        for (var i = 0; i < c.UiItems; i++)
            Raylib.DrawRectangleRounded(new Rectangle(x0 + (i * 61) % Math.Max(1, vw - 80), y0 + (i * 97) % Math.Max(1, vh - 40), 80, 40), 0.3f, 6, new Color(40, 40, 60, 200));
        var glyphs = c.Glyphs;
        // Spends the glyph count in lines of up to 32: 70 glyphs become 32, 32 and 6. Full lines
        // reuse the prepared strings; the shorter rest is cut out as a new one.
        for (var line = 0; glyphs > 0; line++)
        {
            var n = Math.Min(32, glyphs);
            var text = n == 32 ? _lines[line % _lines.Length] : _lines[line % _lines.Length][..n];
            Raylib.DrawTextEx(_font, text, new Vector2(x0 + 8, y0 + 8 + (line * 26) % Math.Max(1, vh - 30)), 24f, 1f, Color.White);
            glyphs -= n;
        }
        Raylib.EndDrawing();
    }

    /// <summary>n objects in a grid that fills the view at the camera's distance.</summary>
    private static void Grid(int n, Action<int, Matrix4x4> draw)
    {
        // Columns follow a 9:16 portrait view: 100 objects give a root of 7.5, so 8 columns and,
        // rounded up, 13 rows.
        var cols = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n * 9f / 16f)));
        var rows = (n + cols - 1) / cols;
        // At distance 10 with a 50 degree field of view the visible height is 2 * 10 * tan(25°),
        // about 9.3; the width is 9/16 of that. Changing the camera in Draw means changing these
        // too.
        const float w = 5.2f, h = 9.3f;
        var cell = MathF.Min(w / cols, h / rows);
        for (var i = 0; i < n; i++)
        {
            var cx = -w / 2 + (i % cols + 0.5f) * (w / cols);
            var cy = -h / 2 + (i / cols + 0.5f) * (h / rows);
            // The mesh has diameter 1, so a scale of 1.1 cells makes neighbours overlap slightly
            // along the tighter axis. The transpose gives raylib its matrix layout.
            var m = Matrix4x4.Transpose(Matrix4x4.CreateScale(cell * 1.1f) * Matrix4x4.CreateTranslation(cx, cy, 0f));
            draw(i, m);
        }
    }

    public void Dispose()
    {
        // Without a first Draw nothing was loaded, and clearing the flag makes a second call do
        // nothing.
        if (!_ready) return;
        _ready = false;
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        if (_shadowFbo != 0) { Rlgl.UnloadFramebuffer(_shadowFbo); Rlgl.UnloadTexture(_shadowTex); }
        if (_world.Id != 0) Raylib.UnloadRenderTexture(_world);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
    }
}
