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
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "render benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            var baseline = Baseline(objects, warm, frames);
            var (ours, bytesPerFrame, drawn, culled, calls) = Ours(objects, warm, frames);
            var ratio = baseline / ours; // frame time over frame time
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render {objects} lit objects: {ours:0.0} fps vs {baseline:0.0} fps = {ratio:0.00}x"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  ours: {drawn} drawn, {culled} culled, {calls} draw calls per frame, {bytesPerFrame:0.0} bytes allocated per frame once warm"));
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
        var perLayer = columns * 25;
        var layer = i / perLayer;
        var x = i % columns;
        var y = i / columns % 25;
        return new Vector3((x - columns / 2f + 0.5f) * 0.62f, (y - 12f) * 0.85f, layer * 1.2f);
    }

    private static double Baseline(int count, int warm, int frames)
    {
        var model = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(0.45f, 0.45f, 0.45f));
        var camera = new Camera3D(new Vector3(0f, 0f, -30f), Vector3.Zero, Vector3.UnitY, 22f, CameraProjection.Orthographic);
        var colours = new[] { Color.Brown, Color.Green, Color.Gray, Color.Gold };
        var watch = new Stopwatch();
        for (var f = 0; f < warm + frames; f++)
        {
            if (f == warm) watch.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < count; i++)
                Raylib.DrawModelEx(model, Place(i, count), Vector3.UnitY, (f + i) % 360, Vector3.One, colours[i & 3]);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        watch.Stop();
        Raylib.UnloadModel(model);
        return frames / watch.Elapsed.TotalSeconds;
    }

    private static (double Fps, double Bytes, int Drawn, int Culled, int Calls) Ours(int count, int warm, int frames)
    {
        using var runtime = new EngineRuntime(new RuntimeOptions { Device = new DeviceInfo { ScreenWidth = Width, ScreenHeight = Height } });
        using var fonts = new FontCache();
        using var drawer = new SceneDrawer(fonts, 9f / 16f);
        runtime.MakeCurrent();
        runtime.SetService<ITextMeasurer>(fonts);
        runtime.SetService<IRenderBackend>(drawer);
        var scene = runtime.Scene;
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
            r.Material = materials[i / shapes.Length % materials.Length];
            r.Color = new Rgba(0.7f + 0.3f * (i % 3) / 2f, 0.75f, 0.7f + 0.3f * (i % 5) / 4f);
            o.AddComponent<Turner>().Phase = i;
        }

        Action render = () => drawer.DrawFrame(scene, null);
        var watch = new Stopwatch();
        long before = 0;
        for (var f = 0; f < warm + frames; f++)
        {
            if (f == warm)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                watch.Start();
            }
            runtime.RunFrame(1f / 60f, render);
        }
        watch.Stop();
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        return (frames / watch.Elapsed.TotalSeconds, bytes, drawer.World.LastDrawn, drawer.World.LastCulled, drawer.World.LastDrawCalls);
    }

    private static int ReadInt(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    private sealed class Turner : Component
    {
        public int Phase;
        private int _frame;

        protected override void Update()
        {
            _frame++;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ((_frame + Phase) % 360) * MathF.PI / 180f);
        }
    }
}
