/*
 * Entry point of the engine benchmarks: a flag hands over to the rendering, physics, scale or
 * bare-window run, and without one the frame loop itself is measured. That default run fills a
 * headless scene with objects carrying Spinner, Mover and Counter, steps it 600 frames untimed,
 * then times the requested frames and the bytes they allocate. The result is checked against a
 * fixed target.
 */
using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Bench;

/// <summary>Frame-loop benchmark: 2,000 objects with 3 per-frame components each, stepped headless on one thread.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The first flag that matches in this order wins. A missed target in the frame loop is
        // only printed; the exit code stays 0.
        if (args.Contains("--render")) return RenderBench.Run(args);
        if (args.Contains("--physics"))
        {
            PhysicsBench.Run(args);
            return 0;
        }
        if (args.Contains("--scale"))
        {
            ScaleBench.Run(args);
            return 0;
        }
        if (args.Contains("--bare-window"))
        {
            FirstFrame.BareWindow(args);
            return 0;
        }
        var objects = ReadInt(args, "--objects", 2000);
        var frames = ReadInt(args, "--frames", 5000);
        EngineLog.SetSinks();

        using var host = new HeadlessHost(frameDelta: 1f / 60f);
        for (var i = 0; i < objects; i++)
        {
            var o = host.Scene.CreateObject("obj" + i);
            o.AddComponent<Spinner>();
            o.AddComponent<Mover>();
            o.AddComponent<Counter>();
        }

        host.Step(600); // warm-up: JIT, tiering, first Starts
        // Counts this thread's allocations only, which fits because the host is stepped on it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        watch.Stop();
        // Read before any report text is built, so the strings below are not charged to the
        // frames.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var fps = frames / watch.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame loop: {objects} objects x 3 components, {frames} frames in {watch.Elapsed.TotalMilliseconds:0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {fps:0} frames/s, {watch.Elapsed.TotalMilliseconds * 1000 / frames:0.0} us/frame, {allocated / (double)frames:0.0} bytes allocated/frame, gen0 GCs {GC.CollectionCount(0) - gcBefore}"));
        // Averaging below one byte leaves room for a rare stray allocation: 4,000 bytes over 5,000
        // frames is 0.8 and passes.
        var ok = fps >= 2000 && allocated / (double)frames < 1.0;
        Console.WriteLine(ok ? "  target met (>= 2000 frames/s, no steady-state allocation)" : "  TARGET MISSED");
        return 0;
    }

    /// <summary>
    /// Gives the fallback when the flag is absent, comes last or is followed by something that is
    /// not an integer.
    /// </summary>
    private static int ReadInt(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Adds a turn of DeltaTime radians to the current rotation each frame, so one radian per
        /// simulated second.
        /// </summary>
        protected override void Update() =>
            Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, Time.DeltaTime);
    }

    /// <summary>
    /// Moves the object round a circle of radius 1, starting near (0, 1).
    /// </summary>
    private sealed class Mover : Component
    {
        private float _phase;
        protected override void Update()
        {
            _phase += Time.DeltaTime;
            Transform.LocalPosition = new System.Numerics.Vector3(MathF.Sin(_phase), MathF.Cos(_phase), 0);
        }
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected override void Update() => Frames++;
    }
}
