/*
 * Times physics steps of the engine's layer against bare Jitter2 on identical box layouts. Run
 * picks the cases; Pile and Grid build the layouts; Compare alternates TimeLayer and TimeBare for
 * three rounds and keeps the best of each. Both timers build a new world on every call, run any
 * untimed warm-up steps and the optional explosion, then time the remaining steps. ScaleBench uses
 * Compare, the layouts and ContactCounter as well, so a change here moves its figures too.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VelmoranGames.Engine.Bench;

/// <summary>
/// Physics step timings: our layer (transform sync and event delivery included) against the bare library stepping
/// the same scene in the same run. Arguments: [--steps N] [--quick].
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Seconds per step, shared by both sides. The bare explosion also multiplies by it to turn a
    /// force into a change of velocity.
    /// </summary>
    private const float Dt = 0.02f;

    public static void Run(string[] args)
    {
        var steps = 400;
        // Stops one short of the end so that a value can follow the flag. Fewer than 10 steps are
        // raised to 10, and --quick replaces whatever was given here.
        for (var i = 0; i < args.Length - 1; i++)
            if (args[i] == "--steps" && int.TryParse(args[i + 1], out var n)) steps = Math.Max(n, 10);
        if (args.Contains("--quick")) steps = 60;
        EngineLog.SetSinks();

        Console.WriteLine($"physics step, {steps} timed steps of {Dt * 1000:0} ms per case (mean ms per step)");
        Console.WriteLine($"{"case",-34} {"layer",9} {"bare",9} {"ratio",7} {"layer steps/s",14}");
        Report("300 boxes settling in a pile", Pile(300), warmup: 0, steps);
        Report("300 boxes settling, all listening", Pile(300), warmup: 0, steps, listen: true);
        Report("300 boxes resting in a pile", Pile(300), warmup: 300, steps);
        // Capped at 100 steps, or 2 simulated seconds: the highest boxes fall 6 units, about 1.1 s
        // under normal gravity, so a longer run would mostly time boxes that have landed.
        Report("200 boxes dropped on a floor", Grid(200, 2f), warmup: 0, Math.Min(steps, 100));
        Report("200 boxes resting on a floor", Grid(200), warmup: 100, steps);
        Report("80 boxes dropped (a typical level)", Grid(80, 2f), warmup: 0, Math.Min(steps, 100));
        Report("50 boxes hit by an explosion", Grid(50), warmup: 150, Math.Min(steps, 100), explode: true);
    }

    /// <summary>
    /// Positions are box centres and Size is the edge of each cube.
    /// </summary>
    internal sealed record Layout(Vector3[] Positions, float Size);

    internal static Layout Pile(int count)
    {
        // columns of boxes stacked on a 10 × 10 grid, slightly apart
        var list = new List<Vector3>();
        for (var i = 0; list.Count < count; i++)
        {
            var layer = i / 100;
            var cell = i % 100;
            // Box 234 is in layer 2, cell 34, which puts it at (-0.275, 1.29, -0.825). Boxes of
            // 0.5 are thus 0.05 apart sideways and 0.02 apart upwards, and the lowest layer
            // touches the floor at height 0.
            list.Add(new Vector3((cell % 10 - 4.5f) * 0.55f, 0.25f + layer * 0.52f, (cell / 10 - 4.5f) * 0.55f));
        }
        return new Layout(list.ToArray(), 0.5f);
    }

    /// <summary>
    /// Lays boxes on a square just wide enough, 15 to a side for 200. A drop of 2 starts them at
    /// heights 2.25, 4.25 and 6.25 in turn, so they land at different times; a drop of 0 sets them
    /// on the floor.
    /// </summary>
    internal static Layout Grid(int count, float drop = 0f)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var list = new List<Vector3>();
        for (var i = 0; i < count; i++)
            list.Add(new Vector3((i % side - side / 2f) * 1.2f, 0.25f + drop * (1 + i % 3), (i / side - side / 2f) * 1.2f));
        return new Layout(list.ToArray(), 0.5f);
    }

    /// <summary>Best of three rounds of our layer and of the bare library on one scene (ms per step).</summary>
    internal static (double Layer, double Bare) Compare(Layout layout, int warmup, int steps, bool explode = false, bool listen = false)
    {
        // alternate the two so that both see the same machine state
        var layer = new List<double>();
        var bare = new List<double>();
        for (var round = 0; round < 3; round++)
        {
            layer.Add(TimeLayer(layout, warmup, steps, explode, listen));
            bare.Add(TimeBare(layout, warmup, steps, explode));
        }
        // The fastest round is the one least disturbed by other work on the machine.
        return (layer.Min(), bare.Min());
    }

    private static void Report(string name, Layout layout, int warmup, int steps, bool explode = false, bool listen = false)
    {
        var (l, b) = Compare(layout, warmup, steps, explode, listen);
        // A ratio above 1 means the layer costs more than the library alone. A step of 0.5 ms
        // prints as 2000 steps per second.
        Console.WriteLine($"{name,-34} {l,9:0.000} {b,9:0.000} {l / b,7:0.00} {1000.0 / l,14:0}");
    }

    private static double TimeLayer(Layout layout, int warmup, int steps, bool explode, bool listen)
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var scene = host.Scene;
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        foreach (var p in layout.Positions)
        {
            var o = scene.CreateObject("Box");
            o.Transform.Position = p;
            o.AddComponent<BoxCollider>().Size = new Vector3(layout.Size);
            o.AddComponent<VelmoranGames.Engine.Physics.RigidBody>();
            if (listen) o.AddComponent<ContactCounter>();
        }
        var world = PhysicsWorld.For(scene);
        for (var i = 0; i < warmup; i++) world.Step(Dt);
        // Applied before the clock starts, so the timed steps cover the flight and landing, not
        // the call itself.
        if (explode) world.AddExplosionForce(400f, new Vector3(0f, -0.5f, 0f), 12f, 1f);
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) world.Step(Dt);
        return sw.Elapsed.TotalMilliseconds / steps;
    }

    private static double TimeBare(Layout layout, int warmup, int steps, bool explode)
    {
        using var world = new World();
        world.Gravity = new JVector(0f, -9.81f, 0f);
        var floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        // Half the floor's thickness below zero, so its top face lies at height 0, as in
        // TimeLayer.
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.AddShape(new BoxShape(60f, 1f, 60f), MassInertiaUpdateMode.Preserve);
        var bodies = new List<JBody>();
        foreach (var p in layout.Positions)
        {
            var b = world.CreateRigidBody();
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.AddShape(new BoxShape(layout.Size));
            // Has to follow AddShape, which by default works out the mass from the shape and would
            // overwrite the 1.
            b.SetMassInertia(1f);
            bodies.Add(b);
        }
        // The false keeps Jitter2 on the calling thread.
        for (var i = 0; i < warmup; i++) world.Step(Dt, false);
        if (explode)
        {
            // Repeats the layer's explosion by hand. The push points away from a centre lowered by
            // 1, which tilts it upwards, while the distance is measured from the true centre.
            var centre = new Vector3(0f, -0.5f, 0f) - Vector3.UnitY;
            foreach (var b in bodies)
            {
                var pos = new Vector3(b.Position.X, b.Position.Y, b.Position.Z);
                var d = Vector3.Distance(pos, centre + Vector3.UnitY);
                if (d > 12f) continue;
                // Strength fades linearly to 0 at 12 units. A box at (0, 0.25, 0) is 0.75 away and
                // gains 400 × 0.9375 × 0.02 = 7.5 units per second straight up; with a mass of 1,
                // impulse and velocity change are equal.
                var dir = Vector3.Normalize(pos - centre) * (400f * (1f - d / 12f) * Dt);
                b.Velocity += new JVector(dir.X, dir.Y, dir.Z);
                // Boxes may have fallen asleep during the warm-up, and a sleeping body would not
                // move with its new velocity.
                b.SetActivationState(true);
            }
        }
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) world.Step(Dt, false);
        return sw.Elapsed.TotalMilliseconds / steps;
    }
}

/// <summary>A listener on every box, so each contact becomes a delivered event.</summary>
internal sealed class ContactCounter : Component
{
    /// <summary>
    /// Static, so all boxes add to the same totals. Events counts beginnings and endings alike;
    /// ScaleBench zeroes it after its warm-up and divides it by the steps.
    /// </summary>
    public static int Count, Events;
    protected override void OnCollisionEnter(Collision collision)
    {
        Count += collision.ContactCount;
        Events++;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        Count--;
        Events++;
    }
}
