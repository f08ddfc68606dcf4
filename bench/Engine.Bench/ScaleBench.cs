using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VelmoranGames.Engine.Bench;

/// <summary>
/// The engine at scale, each figure beside its baseline in the same run, printed as
/// "name: ours vs baseline = ratio x" (ratio of costs, below 1 is faster).
/// Arguments: [--quick] [--first-frame-only] [--pieces-only] [--pieces-profile] [--spawn-only] [--loop-only] [--physics-only] [--app PATH/QuiblyKnife.dll]. The
/// --loop-only and --physics-only flags repeat those figures three times. --pieces-only repeats the
/// piece switch three times, with a third figure that picks among only 500 of the 8000 pieces: what it saves over
/// picking among all of them is the cost of memory the processor's caches no longer hold. --pieces-profile (diagnostics,
/// for a profiler) switches pieces at 500 and 8000 pieces twice each for long, printing the switch with and without the
/// step after it and a step without switching; --split-off-on adds switching off and on timed one by one, static and
/// kinematic pieces apart. The first round of --pieces-only runs cold (its 500-piece figure includes the first tiers of
/// compilation), so read the second and third.
/// The first-frame figures need a display (run under xvfb-run) and the built App.
/// </summary>
public static class ScaleBench
{
    private const float Dt = 0.02f;

    public static void Run(string[] args)
    {
        var quick = args.Contains("--quick");
        EngineLog.SetSinks();
        Console.WriteLine("engine at scale (ours vs baseline, same run)");
        if (args.Contains("--first-frame-only"))
        {
            FirstFrame.Report(args);
            return;
        }

        if (args.Contains("--spawn-only"))
        {
            for (var round = 0; round < 3; round++)
            {
                var (o, b) = Spawn(4000, quick);
                Line("spawn 4000 bodies (create + first step) vs bare Jitter2", o, b, "ms");
            }
            return;
        }
        if (args.Contains("--pieces-profile"))
        {
            // diagnostics: a long run among 8000 pieces to sample with a profiler
            ProfileRounds = args.Contains("--quick") ? 300 : 3000;
            foreach (var n in new[] { 500, 8000, 500, 8000 })
            {
                SplitOut = new List<double>();
                PlainOut = new List<double>();
                var l = TogglePieces(n, false);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{n} pieces: off and on {l:0.00} us, the switching alone {Median(SplitOut):0.00} us, a step without switching {Median(PlainOut):0} us"));
                if (args.Contains("--split-off-on"))
                {
                    // timed one by one (the clock reads add a little): which half of the switch costs what
                    OffOut = new[] { new List<double>(), new List<double>() };
                    OnOut = new[] { new List<double>(), new List<double>() };
                    TogglePieces(n, false);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{n} pieces, one by one (medians; means): static off {Median(OffOut[0]):0.00}; {OffOut[0].Average():0.00} us, on {Median(OnOut[0]):0.00}; {OnOut[0].Average():0.00} us; kinematic off {Median(OffOut[1]):0.00}; {OffOut[1].Average():0.00} us, on {Median(OnOut[1]):0.00}; {OnOut[1].Average():0.00} us"));
                    OffOut = OnOut = null;
                }
            }
            SplitOut = PlainOut = null;
            return;
        }
        if (args.Contains("--loop-only"))
        {
            for (var round = 0; round < 3; round++)
                foreach (var n in new[] { 500, 2000, 8000 })
                {
                    var (loop, plain) = FrameLoop(n, quick);
                    Line($"frame loop per object, {n} objects x 3 components vs a bare C# loop", loop, plain, "ns");
                }
            return;
        }
        if (args.Contains("--physics-only"))
        {
            for (var round = 0; round < 3; round++)
                PhysicsLines(quick);
            return;
        }
        if (args.Contains("--pieces-only"))
        {
            for (var round = 0; round < 3; round++)
            {
                SplitOut = new List<double>();
                var s = TogglePieces(500, quick);
                var s1 = Median(SplitOut);
                SplitOut = new List<double>();
                var l = TogglePieces(8000, quick);
                var l1 = Median(SplitOut);
                SplitOut = null;
                Line("  the switching alone (no step), 8000 pieces vs 500 pieces", l1, s1, "us");
                var hot = TogglePieces(8000, quick, pickAmong: 500);
                Line("piece off and on, 8000 pieces vs 500 pieces", l, s, "us");
                Line("piece off and on, 8000 pieces picking among 500 of them vs 500 pieces", hot, s, "us");
            }
            return;
        }
        // the best of three scenes each: on a shared machine other work lands in one frame of a pair now and then
        var small = Enumerable.Range(0, quick ? 1 : 3).Min(_ => TogglePieces(500, quick));
        var large = Enumerable.Range(0, quick ? 1 : 3).Min(_ => TogglePieces(8000, quick));
        Line("piece off and on, 8000 pieces vs 500 pieces", large, small, "us");
        Line("piece off and on among 8000 vs the 5 us goal", large, 5.0, "us");

        var (ours, bare) = Spawn(4000, quick);
        Line("spawn 4000 bodies (create + first step) vs bare Jitter2", ours, bare, "ms");

        var (listening, silent, bareBytes, events) = ContactAllocations(200, quick);
        Line($"contact events, bytes per step, 200 bodies colliding ({events:0.0} events a step), listened to vs not", listening, silent, "B");
        Line("contact events, bytes per step, 200 bodies colliding, our layer listened to vs bare Jitter2", listening, bareBytes, "B");

        foreach (var n in new[] { 500, 2000, 8000 })
        {
            var (loop, plain) = FrameLoop(n, quick);
            Line($"frame loop per object, {n} objects x 3 components vs a bare C# loop", loop, plain, "ns");
        }

        PhysicsLines(quick);

        FirstFrame.Report(args);
    }

    private static void PhysicsLines(bool quick)
    {
        foreach (var (name, layout, warmup) in new[]
                 {
                     ("300 boxes settling", PhysicsBench.Pile(300), 0),
                     ("300 boxes resting", PhysicsBench.Pile(300), 300),
                     ("200 boxes resting on a floor", PhysicsBench.Grid(200), 100),
                 })
        {
            var (l, b) = PhysicsBench.Compare(layout, warmup, quick ? 60 : 300);
            Line($"physics step, {name} vs bare Jitter2", l, b, "ms");
        }
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }

    internal static void Line(string name, double ours, double baseline, string unit)
    {
        var ratio = baseline > 0 ? ours / baseline : ours > 0 ? double.PositiveInfinity : 1.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {Format(ours)} {unit} vs {Format(baseline)} {unit} = {ratio:0.00}x"));
    }

    private static string Format(double v) =>
        v.ToString(Math.Abs(v) >= 100 ? "0" : Math.Abs(v) >= 10 ? "0.0" : "0.00", CultureInfo.InvariantCulture);

    // ---- pooled pieces switched off and on ------------------------------------------------------------------------
    /// <summary>
    /// Microseconds one piece costs to switch off and on, the next physics step's catching up included: frames with
    /// toggles against frames without, alternated so both see the same machine state.
    /// </summary>
    private static List<double>? SplitOut;
    private static int ProfileRounds;
    private static List<double>? PlainOut;
    private static List<double>[]? OffOut, OnOut;

    private static double TogglePieces(int count, bool quick, int pickAmong = 0)
    {
        var pick = pickAmong > 0 ? pickAmong : count;
        using var host = new HeadlessHost(frameDelta: Dt);
        var scene = host.Scene;
        var pieces = new SceneObject[count];
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++) pieces[i] = MakePiece(scene, i, new Vector3(i % side * 3f, i / side * 3f, 0f));
        host.Step(30);

        var rounds = ProfileRounds > 0 ? ProfileRounds : quick ? 60 : 300;
        const int perFrame = 50;
        var random = new Random(7);
        var deltas = new List<double>();
        for (var r = 0; r < rounds + 20; r++)
        {
            var sw = Stopwatch.StartNew();
            host.Step();
            var plain = sw.Elapsed.TotalMicroseconds;
            sw.Restart();
            for (var k = 0; k < perFrame; k++)
            {
                var index = random.Next(pick);
                var p = pieces[index];
                if (OffOut is { } offs && r >= 20)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    p.SetActive(false);
                    var t1 = Stopwatch.GetTimestamp();
                    p.SetActive(true);
                    var t2 = Stopwatch.GetTimestamp();
                    // odd pieces carry a kinematic body
                    offs[index % 2].Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
                    OnOut![index % 2].Add((t2 - t1) * 1e6 / Stopwatch.Frequency);
                    continue;
                }
                p.SetActive(false);
                p.SetActive(true);
            }
            var switching = sw.Elapsed.TotalMicroseconds;
            host.Step();
            var toggled = sw.Elapsed.TotalMicroseconds;
            if (r >= 20) deltas.Add((toggled - plain) / perFrame); // after a warm-up
            if (r >= 20 && SplitOut is { } split) split.Add(switching / perFrame);
            if (r >= 20 && PlainOut is { } plains) plains.Add(plain);
        }
        // the median: other work on a shared machine lands in either frame of a pair now and then
        deltas.Sort();
        return Math.Max(0.0, deltas[deltas.Count / 2]);
    }

    /// <summary>A level piece as the modes pool them: a trigger and a script on the root, a solid part and its look below.</summary>
    private static SceneObject MakePiece(Scene scene, int index, Vector3 at)
    {
        var root = scene.CreateObject("Piece" + index);
        root.Transform.Position = at;
        if (index % 2 == 1) root.AddComponent<VelmoranGames.Engine.Physics.RigidBody>().IsKinematic = true;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f, 0.5f, 1f);
        root.AddComponent<PieceScript>();
        var solid = scene.CreateObject("Solid", root.Transform);
        solid.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        solid.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 1f);
        var look = scene.CreateObject("Look", solid.Transform);
        look.AddComponent<ShapeRenderer>().Size = new Vector3(2f, 0.5f, 1f);
        return root;
    }

    private sealed class PieceScript : Component
    {
        public int Frames;
        protected override void Update() => Frames++;
    }

    // ---- bulk spawn -----------------------------------------------------------------------------------------------
    private static (double Ours, double Bare) Spawn(int count, bool quick)
    {
        var ours = new List<double>();
        var bare = new List<double>();
        for (var round = 0; round < (quick ? 2 : 4); round++)
        {
            ours.Add(SpawnOurs(count));
            bare.Add(SpawnBare(count));
        }
        return (ours.Min(), bare.Min());
    }

    private static Vector3 SpawnAt(int i)
    {
        // boxes 2 apart on a 20 x 20 grid of columns, in the air
        return new Vector3(i % 20 * 2f, 1f + i / 400 * 2f, i / 20 % 20 * 2f);
    }

    private static double SpawnOurs(int count)
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var scene = host.Scene;
        var world = PhysicsWorld.For(scene);
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            var o = scene.CreateObject("Box");
            o.Transform.Position = SpawnAt(i);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            o.AddComponent<VelmoranGames.Engine.Physics.RigidBody>();
        }
        world.Step(Dt);
        return sw.Elapsed.TotalMilliseconds;
    }

    private static double SpawnBare(int count)
    {
        var sw = Stopwatch.StartNew();
        using var world = new World();
        world.Gravity = new JVector(0f, -9.81f, 0f);
        for (var i = 0; i < count; i++)
        {
            var p = SpawnAt(i);
            var b = world.CreateRigidBody();
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.AddShape(new BoxShape(0.5f));
            b.SetMassInertia(1f);
        }
        world.Step(Dt, false);
        return sw.Elapsed.TotalMilliseconds;
    }

    // ---- contact events -------------------------------------------------------------------------------------------
    /// <summary>Bytes allocated per step while 200 listening boxes keep hitting each other and the floor.</summary>
    private static (double Listening, double Silent, double Bare, double Events) ContactAllocations(int count, bool quick)
    {
        var steps = quick ? 150 : 600;
        var (listening, events) = OurContactBytes(count, steps, listen: true);
        var (silent, _) = OurContactBytes(count, steps, listen: false);
        double bare;
        {
            using var world = new World();
            world.Gravity = new JVector(0f, -9.81f, 0f);
            var floor = world.CreateRigidBody();
            floor.MotionType = MotionType.Static;
            floor.Position = new JVector(0f, -0.5f, 0f);
            floor.AddShape(new BoxShape(60f, 1f, 60f), MassInertiaUpdateMode.Preserve);
            var layout = PhysicsBench.Grid(count, 0.6f);
            var bodies = new List<JBody>();
            var heard = 0;
            foreach (var p in layout.Positions)
            {
                var b = world.CreateRigidBody();
                b.Position = new JVector(p.X, p.Y, p.Z);
                b.AddShape(new BoxShape(layout.Size));
                b.SetMassInertia(1f);
                b.BeginCollide += _ => heard++;
                b.EndCollide += _ => heard--;
                bodies.Add(b);
            }
            for (var i = 0; i < 300; i++) KickBare(world, bodies, i);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < steps; i++) KickBare(world, bodies, i);
            bare = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
        }
        return (listening, silent, bare, events);
    }

    private static (double Bytes, double Events) OurContactBytes(int count, int steps, bool listen)
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var scene = host.Scene;
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var bodies = new List<VelmoranGames.Engine.Physics.RigidBody>();
        var layout = PhysicsBench.Grid(count, 0.6f);
        foreach (var p in layout.Positions)
        {
            var o = scene.CreateObject("Box");
            o.Transform.Position = p;
            o.AddComponent<BoxCollider>().Size = new Vector3(layout.Size);
            bodies.Add(o.AddComponent<VelmoranGames.Engine.Physics.RigidBody>());
            if (listen) o.AddComponent<ContactCounter>();
        }
        var world = PhysicsWorld.For(scene);
        // keep them hopping: every 60 steps each box is kicked up clear of the floor, landing again 50 steps later
        for (var i = 0; i < 300; i++) Kick(world, bodies, i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        ContactCounter.Events = 0;
        for (var i = 0; i < steps; i++) Kick(world, bodies, i);
        return ((GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps, ContactCounter.Events / (double)steps);
    }

    private static void Kick(PhysicsWorld world, List<VelmoranGames.Engine.Physics.RigidBody> bodies, int step)
    {
        for (var i = step % 60; i < bodies.Count; i += 60) bodies[i].Velocity = new Vector3(0f, 5f, 0f);
        world.Step(Dt);
    }

    private static void KickBare(World world, List<JBody> bodies, int step)
    {
        for (var i = step % 60; i < bodies.Count; i += 60)
        {
            bodies[i].Velocity = new JVector(0f, 5f, 0f);
            bodies[i].SetActivationState(true);
        }
        world.Step(Dt, false);
    }

    // ---- frame loop -----------------------------------------------------------------------------------------------
    /// <summary>
    /// Nanoseconds per object per frame: the engine's frame against a bare C# loop doing the same work on plain
    /// objects through virtual calls (no engine code: its own position, rotation and frame time).
    /// </summary>
    private static (double Loop, double Plain) FrameLoop(int objects, bool quick)
    {
        using var host = new HeadlessHost(frameDelta: 1f / 60f);
        var plain = new BareBehaviour[objects * 3];
        for (var i = 0; i < objects; i++)
        {
            var o = host.Scene.CreateObject("obj" + i);
            o.AddComponent<Spinner>();
            o.AddComponent<Mover>();
            o.AddComponent<Counter>();
            var bare = new BareObject();
            plain[3 * i] = new BareSpinner(bare);
            plain[3 * i + 1] = new BareMover(bare);
            plain[3 * i + 2] = new BareCounter(bare);
        }
        // long enough for tiered compilation to settle at every size
        var frames = Math.Max(quick ? 300 : 2000, (quick ? 600_000 : 6_000_000) / objects);
        for (var w = 0; w < 3; w++)
        {
            host.Step(frames);
            BareFrames(plain, frames);
        }
        var loop = double.MaxValue;
        var bareNs = double.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var sw = Stopwatch.StartNew();
            host.Step(frames);
            loop = Math.Min(loop, sw.Elapsed.TotalNanoseconds / frames / objects);
            sw.Restart();
            BareFrames(plain, frames);
            bareNs = Math.Min(bareNs, sw.Elapsed.TotalNanoseconds / frames / objects);
        }
        return (loop, bareNs);
    }

    private static void BareFrames(BareBehaviour[] behaviours, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            BareBehaviour.DeltaTime = 1f / 60f;
            for (var i = 0; i < behaviours.Length; i++) behaviours[i].Update();
        }
    }

    private sealed class BareObject
    {
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public int Frames;
    }

    private abstract class BareBehaviour
    {
        public static float DeltaTime;
        protected BareBehaviour(BareObject target) => Target = target;
        protected BareObject Target { get; }
        public abstract void Update();
    }

    private sealed class BareSpinner(BareObject target) : BareBehaviour(target)
    {
        public override void Update() => Target.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DeltaTime);
    }

    private sealed class BareMover(BareObject target) : BareBehaviour(target)
    {
        private float _phase;
        public override void Update()
        {
            _phase += DeltaTime;
            Target.Position = new Vector3(MathF.Sin(_phase), MathF.Cos(_phase), 0);
        }
    }

    private sealed class BareCounter(BareObject target) : BareBehaviour(target)
    {
        public override void Update() => Target.Frames++;
    }

    private sealed class Spinner : Component
    {
        protected override void Update() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Time.DeltaTime);
    }

    private sealed class Mover : Component
    {
        private float _phase;
        protected override void Update()
        {
            _phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(_phase), MathF.Cos(_phase), 0);
        }
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected override void Update() => Frames++;
    }
}
