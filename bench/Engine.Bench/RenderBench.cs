/*
 * Draws the same wall of turning objects twice in one uncapped window, once with plain raylib
 * calls and once through the engine, and compares the time taken. Run opens the window, warms both
 * up, then alternates blocks of Baseline.Frame and Ours.Frame with a stopwatch for each. Place
 * gives both sides the same positions, and both turn every object one degree per frame. Bytes are
 * counted around the engine's blocks only. Both scenes hold graphics resources, so they must be
 * created after the window opens and disposed before it closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using VelmoranGames.Engine.Desktop;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using Material = VelmoranGames.Engine.Rendering.Material;

namespace VelmoranGames.Engine.Bench;

/// <summary>
/// Drawing benchmark in one window: raylib drawing 2,000 untextured cubes with its own model calls (the baseline),
/// then the engine's host drawing 2,000 lit, shadowed, textured objects of 8 meshes and 4 materials through its
/// shaders, every object turning each frame in both. Prints frame rates, their ratio (our frame time over the
/// baseline's) and the bytes our frames allocate once warm.
/// </summary>
public static class RenderBench
{
    private const int Width = 540;
    private const int Height = 960;

    public static int Run(string[] args)
    {
        // Checked before anything is created, so there is nothing to release on this path; the
        // exit code 3 tells it apart from a finished run.
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine($"render benchmark needs a window: {reason}");
            return 3;
        }
        var objects = ReadInt(args, "--objects", 2000);
        var frames = ReadInt(args, "--frames", 300);
        var warm = ReadInt(args, "--warmup", 120);
        EngineLog.SetSinks();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags while opening the window, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "render benchmark");
        // Zero lifts the frame cap. With one, both sides would wait for the same rate and the
        // ratio would say nothing about their cost.
        Raylib.SetTargetFPS(0);
        try
        {
            // Both using variables end with the try block, so their models, shaders and fonts are
            // released before the finally closes the window and its graphics context.
            using var ours = new Ours(objects);
            using var baseline = new Baseline(objects);
            for (var f = 0; f < warm; f++) { baseline.Frame(); ours.Frame(); }
            // the two take turns in short blocks, so a change in the machine's load weighs on both alike
            const int block = 10;
            var baseWatch = new Stopwatch();
            var ourWatch = new Stopwatch();
            long allocated = 0;
            for (var done = 0; done < frames; done += block)
            {
                baseWatch.Start();
                for (var f = 0; f < block; f++) baseline.Frame();
                baseWatch.Stop();
                // Taken after the baseline's block, so only the engine's frames count towards the
                // allocated bytes.
                var before = GC.GetAllocatedBytesForCurrentThread();
                ourWatch.Start();
                for (var f = 0; f < block; f++) ours.Frame();
                ourWatch.Stop();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            // The loop runs whole blocks, so the count is rounded up to match: asking for 295
            // frames draws and divides by 300.
            var measured = (frames + block - 1) / block * block;
            var baseFps = measured / baseWatch.Elapsed.TotalSeconds;
            var ourFps = measured / ourWatch.Elapsed.TotalSeconds;
            // A ratio of times, not of frame rates: 2 s against the baseline's 4 s gives 0.50,
            // printed beside a frame rate twice as high. Lower is better.
            var ratio = ourWatch.Elapsed.TotalSeconds / baseWatch.Elapsed.TotalSeconds;
            var bytesPerFrame = allocated / (double)measured;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render {objects} lit objects: {ourFps:0.0} fps vs {baseFps:0.0} fps = {ratio:0.00}x"));
            // The drawn, culled and draw-call figures are read once, after the last frame, while
            // the bytes are averaged over all measured frames.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  ours: {ours.Drawer.World.LastDrawn} drawn, {ours.Drawer.World.LastCulled} culled, {ours.Drawer.World.LastDrawCalls} draw calls per frame, {bytesPerFrame:0.0} bytes allocated per frame once warm"));
            Console.WriteLine(ratio <= 1.0 && bytesPerFrame < 1.0 ? "  target met (ratio <= 1.0, no steady-state allocation)" : "  TARGET MISSED");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static Vector3 Place(int i, int count)
    {
        // a wall of objects filling the portrait view, a few rows deep
        var columns = 20;
        // 500 places fill one layer. Object 523 falls in layer 1, column 3, row 1, at (-4.03,
        // -9.35, 1.2).
        var perLayer = columns * 25;
        var layer = i / perLayer;
        var x = i % columns;
        var y = i / columns % 25;
        return new Vector3((x - columns / 2f + 0.5f) * 0.62f, (y - 12f) * 0.85f, layer * 1.2f);
    }

    /// <summary>raylib's own drawing: one model call per cube.</summary>
    private sealed class Baseline : IDisposable
    {
        private readonly Model _model = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(0.45f, 0.45f, 0.45f));
        /// <summary>
        /// For an orthographic camera raylib takes the 22 as the height of the view in world units.
        /// The rows span 20.4 and the columns 11.78, which just fits a 9:16 window.
        /// </summary>
        private readonly Camera3D _camera = new(new Vector3(0f, 0f, -30f), Vector3.Zero, Vector3.UnitY, 22f, CameraProjection.Orthographic);
        private readonly Color[] _colours = { Color.Brown, Color.Green, Color.Gray, Color.Gold };
        private readonly int _count;
        private int _frame;

        public Baseline(int count) => _count = count;

        public void Frame()
        {
            _frame++;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(_camera);
            // Each cube is turned i degrees further than the first, as Turner does on the engine's
            // side. The mask i & 3 picks the colour, so the table must keep four entries.
            for (var i = 0; i < _count; i++)
                Raylib.DrawModelEx(_model, Place(i, _count), Vector3.UnitY, (_frame + i) % 360, Vector3.One, _colours[i & 3]);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose() => Raylib.UnloadModel(_model);
    }

    /// <summary>The engine's host: the same places, 8 meshes, 4 materials, a sun with shadows and a sky.</summary>
    private sealed class Ours : IDisposable
    {
        private readonly EngineRuntime _runtime;
        private readonly FontCache _fonts;
        /// <summary>
        /// Built once in the constructor; a capturing lambda created in Frame would allocate every
        /// time and spoil the bytes-per-frame figure.
        /// </summary>
        private readonly Action _render;

        public Ours(int count)
        {
            _runtime = new EngineRuntime(new RuntimeOptions { Device = new DeviceInfo { ScreenWidth = Width, ScreenHeight = Height } });
            _fonts = new FontCache();
            // The same shape as the window: 540 / 960 is 9 / 16.
            Drawer = new SceneDrawer(_fonts, 9f / 16f);
            _runtime.MakeCurrent();
            // The drawer and the text measurer share this one font cache.
            _runtime.SetService<ITextMeasurer>(_fonts);
            _runtime.SetService<IRenderBackend>(Drawer);
            var scene = _runtime.Scene;
            var world = RenderWorld.Of(scene);
            new LightingSettings().Apply(world, scene.CreateObject("Sun").AddComponent<Light>());

            var camObj = scene.CreateObject("Main Camera");
            camObj.Tag = "MainCamera";
            camObj.Transform.Position = new Vector3(0f, 0f, -30f);
            var cam = camObj.AddComponent<SceneCamera>();
            cam.OrthographicSize = 11f;
            cam.ViewShear = new Vector2(0.16f, 0.13f);

            var materials = new[]
            {
                new Material("Wood") { Texture = TextureKind.WoodGrain, CapTexture = TextureKind.EndGrain, TextureScale = 0.5f },
                new Material("Grass") { Texture = TextureKind.Grass, TextureScale = 0.8f },
                new Material("Steel") { Texture = TextureKind.BrushedMetal, Smoothness = 0.85f, Specular = 0.9f },
                new Material("Paint") { Smoothness = 0.4f, Specular = 0.3f },
            };
            var shapes = new (ShapeKind Kind, Vector3 Size)[]
            {
                (ShapeKind.Box, new Vector3(0.45f)), (ShapeKind.Box, new Vector3(0.5f, 0.3f, 0.4f)), (ShapeKind.Box, new Vector3(0.3f, 0.5f, 0.3f)),
                (ShapeKind.Cylinder, new Vector3(0.45f, 0.45f, 0.45f)), (ShapeKind.Cylinder, new Vector3(0.3f, 0.55f, 0.3f)),
                (ShapeKind.Sphere, new Vector3(0.5f)), (ShapeKind.Capsule, new Vector3(0.3f, 0.55f, 0.3f)), (ShapeKind.Box, new Vector3(0.55f, 0.15f, 0.55f)),
            };
            for (var i = 0; i < count; i++)
            {
                var o = scene.CreateObject("obj" + i);
                o.Transform.Position = Place(i, count);
                var r = o.AddComponent<ShapeRenderer>();
                var (kind, size) = shapes[i % shapes.Length];
                r.Shape = kind;
                r.Size = size;
                // The shape changes with every object and the material after every eight, so 32
                // objects in a row cover all pairs. Object 13 gets shape 5, the sphere, and
                // material 1, the grass.
                r.Material = materials[i / shapes.Length % materials.Length];
                // Red takes three levels from 0.7 to 1 and blue five, which gives 15 tints before
                // the pattern repeats.
                r.Color = new Rgba(0.7f + 0.3f * (i % 3) / 2f, 0.75f, 0.7f + 0.3f * (i % 5) / 4f);
                o.AddComponent<Turner>().Phase = i;
            }
            _render = () => Drawer.DrawFrame(scene, null);
        }

        public SceneDrawer Drawer { get; }

        public void Frame()
        {
            _runtime.MakeCurrent();
            // The engine is told 1/60 s however long the frame really took, so the simulated time
            // per frame does not depend on the machine's speed.
            _runtime.RunFrame(1f / 60f, _render);
        }

        public void Dispose()
        {
            // Released in the reverse order of construction, so the drawer goes before the font
            // cache it was given.
            Drawer.Dispose();
            _fonts.Dispose();
            _runtime.Dispose();
        }
    }

    /// <summary>
    /// A flag without a readable integer after it counts as absent.
    /// </summary>
    private static int ReadInt(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    private sealed class Turner : Component
    {
        /// <summary>
        /// Degrees this object is ahead of the first; set right after the component is added,
        /// before any frame runs.
        /// </summary>
        public int Phase;
        private int _frame;

        protected override void Update()
        {
            _frame++;
            // Sets the angle from the frame count instead of adding to the last rotation, so
            // rounding errors do not build up. Phase 350 at frame 20 gives 370 % 360 = 10 degrees,
            // about 0.175 radians.
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ((_frame + Phase) % 360) * MathF.PI / 180f);
        }
    }
}
