/*
 * Gives physics tests a small world to build in and a component that notes what the physics
 * reports. A test creates the scene object, adds boxes, spheres or a knife through the builders,
 * and then advances time with Step or StepUntil, which pass straight to the host. A recorder added
 * to one of the objects collects its collision, trigger and pointer hooks during those steps.
 * Disposing the scene disposes the host, so a test should hold it in a using.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.Engine.Tests.Support;

/// <summary>A headless host stepping one physics step per frame, with builders for the usual test objects.</summary>
internal sealed class PhysicsTestScene : IDisposable
{
    public PhysicsTestScene()
    {
        // The frame length is what ties one frame to one physics step, so tests can count steps in
        // frames; another value here would shift their timing.
        Host = new HeadlessHost(frameDelta: 0.02f);
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public PhysicsWorld World => PhysicsWorld.For(Scene);

    public void Step(int frames = 1) => Host.Step(frames);
    public bool StepUntil(Func<bool> condition, int maxFrames = 1000) => Host.StepUntil(condition, maxFrames);

    /// <summary>
    /// The object gets a collider and no RigidBody, which is what makes it static; the dynamic
    /// builders below add a body after the collider.
    /// </summary>
    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged", int layer = 0)
    {
        var obj = Scene.CreateObject(name);
        obj.Tag = tag;
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public RigidBody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0)
    {
        var obj = Scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        var rb = obj.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    public RigidBody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var rb = obj.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A knife-like body: a thin blade box and a handle box as children, held in the x–y plane.</summary>
    public (RigidBody Body, BoxCollider Blade, BoxCollider Handle) Knife(Vector3 position, float mass = 0.3f)
    {
        // The root carries the only RigidBody and the two colliders sit on child objects, so blade
        // and handle move as one body yet can be told apart by tag or by the returned colliders.
        var root = Scene.CreateObject("Knife");
        root.Transform.Position = position;
        var blade = Scene.CreateObject("Blade", root.Transform);
        blade.Tag = "Blade";
        // The parts meet at the root's origin: the blade spans 0.35 ± 0.35, so y 0 to 0.7, and the
        // handle spans -0.2 ± 0.2, so y -0.4 to 0.
        blade.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        var bladeBox = blade.AddComponent<BoxCollider>();
        bladeBox.Size = new Vector3(0.12f, 0.7f, 0.03f);
        var handle = Scene.CreateObject("Handle", root.Transform);
        handle.Tag = "Handle";
        handle.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        var handleBox = handle.AddComponent<BoxCollider>();
        handleBox.Size = new Vector3(0.1f, 0.4f, 0.06f);
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.Constraints = RigidBodyConstraints.PlaneXY;
        return (rb, bladeBox, handleBox);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records every physics and pointer hook it receives, in order.</summary>
internal sealed class PhysicsRecorder : Component
{
    public readonly List<string> Log = new();
    public readonly List<Collision> Enters = new();
    public readonly List<Collision> Exits = new();
    public readonly List<Collider> TriggerEnters = new();
    public readonly List<Collider> TriggerExits = new();
    /// <summary>
    /// Runs after the collision is stored and logged, so a callback that changes the scene or
    /// throws still leaves the entry behind.
    /// </summary>
    public Action<Collision>? OnEnter { get; set; }
    public Action<Collider>? OnTrigger { get; set; }
    public int MouseDowns, MouseUps;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Enters.Add(collision);
        Log.Add($"collision enter {collision.Collider.Name}");
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        Exits.Add(collision);
        Log.Add($"collision exit {collision.Collider.Name}");
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        TriggerEnters.Add(other);
        Log.Add($"trigger enter {other.Name}");
        OnTrigger?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        TriggerExits.Add(other);
        Log.Add($"trigger exit {other.Name}");
    }

    /// <summary>
    /// Pointer hooks are only counted and add nothing to Log, so their order relative to the
    /// contacts cannot be read from it.
    /// </summary>
    protected internal override void OnMouseDown() => MouseDowns++;
    protected internal override void OnMouseUp() => MouseUps++;
}
