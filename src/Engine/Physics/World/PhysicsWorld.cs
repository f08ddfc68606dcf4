using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VelmoranGames.Engine.Physics;

/// <summary>
/// The physics of one scene: made when the first body, collider or joint wakes, stepped after every component's
/// FixedUpdate. Each step pushes moved transforms in, steps the simulation, writes dynamic poses back and then delivers
/// trigger and collision events on the main thread.
/// </summary>
public sealed partial class PhysicsWorld : ISceneSystem
{
    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Joint> _joints = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<RigidBody> _massDirty = new();
    private readonly List<Joint> _dirtyJoints = new();
    private readonly List<RigidBody> _flagged = new();
    // static colliders and colliders on a child of their body: their transforms are watched for moves
    private readonly List<Collider> _watched = new();
    private readonly List<Collider> _triggerColliders = new();
    private int _nextColliderId;
    private bool _flushing;

    /// <summary>A world for the scene, with the facade's gravity.</summary>
    public PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _world = new World();
        _world.NarrowPhaseFilter = new ContactFilter();
        _world.BroadPhaseFilter = new LayerFilter();
        _world.PostStep += OnPostStep;
        Gravity = Physics3D.Gravity;
    }

    /// <summary>The scene's world, made on first use.</summary>
    public static PhysicsWorld For(Scene scene) => scene.GetOrCreateSystem(static s => new PhysicsWorld(s));

    /// <summary>The scene this world simulates.</summary>
    public Scene Scene { get; }
    /// <summary>Gravity of this world.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Steps on the library's worker threads; off by default (small scenes step faster on one thread).</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Switches on swept collision for a discrete body while it moves more than half its thickness per step.</summary>
    public bool AutoContinuousCollision { get; set; } = true;

    /// <summary>Own screen-to-ray hook for pointer picking; falls back to <see cref="Physics3D.ScreenPointToRay"/>.</summary>
    public Func<Vector2, Ray?>? ScreenPointToRay { get; set; }

    /// <summary>Solver substeps per step; more make joints and stacks stiffer at a proportional cost.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = (Math.Max(value.Solver, 1), Math.Max(value.Relaxation, 0));
    }

    /// <summary>The number of steps taken so far.</summary>
    public int StepCount { get; private set; }
    /// <summary>The number of simulated bodies.</summary>
    public int BodyCount => _bodies.Count;
    /// <summary>The number of registered colliders.</summary>
    public int ColliderCount => _colliders.Count;
    /// <summary>The simulated bodies.</summary>
    public IReadOnlyList<RigidBody> Bodies => _bodies;

    // ---- registration ---------------------------------------------------------------------------------------------
    internal void Register(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.Id = ++_nextColliderId;
        _colliders.Add(c);
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        c.World = null;
        c.Dirty = false;
        _colliders.Remove(c);
        _dirtyColliders.Remove(c);
    }

    internal void Register(RigidBody rb)
    {
        if (rb.World == this) return;
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.World = this;
        rb.Body = body;
        rb.CachedTransform = t;
        rb.ApplySettingsToBody();
        ApplyDamping(rb);
        Subscribe(body);
        body.SetMassInertia(rb.Mass);
        rb.SyncedPoseVersion = t.PoseVersion;
        _bodies.Add(rb);

        // colliders already in the world below this body now belong to it
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.World == this) MarkDirty(c);
        foreach (var j in _joints)
            if (j.ConnectedBody == rb || j.Body == rb) MarkDirty(j);
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.World != this || rb.Body is null) return;
        rb.RememberVelocities();
        foreach (var j in _joints)
            if (j.Built is not null && (j.Built.Constraints.Count == 0 || TouchesBody(j.Built, rb.Body)))
            {
                RemoveBuilt(j);
                MarkDirty(j);
            }
        var owned = new List<Collider>();
        foreach (var c in _colliders)
            if (c.OwnerBody == rb) owned.Add(c);
        foreach (var c in owned) Detach(c);
        _world.Remove(rb.Body);
        _bodies.Remove(rb);
        _massDirty.Remove(rb);
        rb.Body = null;
        rb.World = null;
        rb.CachedTransform = null;
        _flagged.Remove(rb);
        rb.FlagQueued = false;
        foreach (var c in owned)
            if (c.World == this) MarkDirty(c);
    }

    internal void Register(Joint j)
    {
        if (j.World == this) return;
        j.World = this;
        _joints.Add(j);
        MarkDirty(j);
    }

    internal void Unregister(Joint j)
    {
        if (j.World != this) return;
        RemoveBuilt(j);
        j.World = null;
        j.Dirty = false;
        _joints.Remove(j);
        _dirtyJoints.Remove(j);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.World != this || c.Dirty) return;
        c.Dirty = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkDirty(Joint j)
    {
        if (j.World != this || j.Dirty) return;
        j.Dirty = true;
        _dirtyJoints.Add(j);
    }

    internal void MarkMassDirty(RigidBody rb)
    {
        if (rb.World == this && !_massDirty.Contains(rb)) _massDirty.Add(rb);
    }

    internal void OnColliderTriggerChanged(Collider c) => MarkDirty(c);

    internal void QueueFlagReset(RigidBody rb)
    {
        if (rb.FlagQueued) return;
        rb.FlagQueued = true;
        _flagged.Add(rb);
    }

    internal void ApplyDamping(RigidBody rb)
    {
        if (rb.Body is null) return;
        var (linear, angular) = rb.DampingFor(Scene.Runtime.Clock.FixedDeltaTime);
        rb.Body.Damping = (linear, angular);
    }

    // ---- building shapes, masses and joints -----------------------------------------------------------------------
    /// <summary>Brings shapes, masses and joints up to date with the components; runs before each step and query.</summary>
    internal void Flush() => Flush(includeJoints: true);

    private void Flush(bool includeJoints)
    {
        if (_flushing) return;
        _flushing = true;
        try
        {
            if (_dirtyColliders.Count > 0)
            {
                var batch = _dirtyColliders.ToArray();
                _dirtyColliders.Clear();
                foreach (var c in batch)
                {
                    c.Dirty = false;
                    if (c.World != this) continue;
                    try { Build(c); }
                    catch (Exception e) { EngineLog.Exception(e, $"{c}: collider could not be built: {e.Message}"); }
                }
            }
            if (_massDirty.Count > 0)
            {
                foreach (var rb in _massDirty) ApplyMass(rb);
                _massDirty.Clear();
            }
            if (includeJoints && _dirtyJoints.Count > 0)
            {
                var batch = _dirtyJoints.ToArray();
                _dirtyJoints.Clear();
                foreach (var j in batch)
                {
                    j.Dirty = false;
                    if (j.World == this) BuildJoint(j);
                }
            }
        }
        finally { _flushing = false; }
    }

    private RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb is not null && rb.World == this && rb.Body is not null) return rb;
        }
        return null;
    }

    private void Build(Collider c)
    {
        Detach(c);
        var owner = FindOwner(c);
        var t = c.Transform;
        var scale = t.LossyScale;
        var absScale = Vector3.Abs(scale);
        var core = c.CreateShape(absScale);

        var rel = Quaternion.Identity;
        var relPos = Vector3.Zero;
        if (owner is not null && owner.SceneObject != c.SceneObject)
        {
            var bt = owner.Transform;
            var inv = Quaternion.Inverse(bt.Rotation);
            rel = Quaternion.Normalize(inv * t.Rotation);
            relPos = Vector3.Transform(t.Position - bt.Position, inv);
        }
        var offsetRot = Quaternion.Normalize(rel * c.ShapeRotation);
        var offsetPos = relPos + Vector3.Transform(c.Center * scale, rel);
        var isPlain = offsetPos.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(offsetRot.W) - 1f) < 1e-7f;
        var shape = isPlain ? core : new OwnedTransformed(c, core, offsetPos.ToJ(), JMatrix.CreateFromQuaternion(offsetRot.ToJ()));

        if (owner is null)
        {
            var sb = _world.CreateRigidBody();
            sb.Tag = c;
            sb.MotionType = MotionType.Static;
            sb.Position = t.Position.ToJ();
            sb.Orientation = t.Rotation.ToJ();
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            Subscribe(sb);
            c.StaticBody = sb;
        }
        else
        {
            owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Body.SetActivationState(true); // a changed shape may no longer rest where it slept
            MarkMassDirty(owner);
        }
        c.Shape = shape;
        c.OwnerBody = owner;
        c.RelPosition = relPos;
        c.RelRotation = rel;
        c.SeenPoseVersion = t.PoseVersion;
        c.SeenScale = absScale;
        c.StaticMoving = false;
        _byShape[shape.ShapeId] = c;
        if (owner is null || owner.SceneObject != c.SceneObject) _watched.Add(c);
        if (c.IsTrigger) _triggerColliders.Add(c);
    }

    private void Detach(Collider c)
    {
        if (c.Shape is null) return;
        DropPairs(c);
        _byShape.Remove(c.Shape.ShapeId);
        _watched.Remove(c);
        _triggerColliders.Remove(c);
        if (c.StaticBody is { } sb)
        {
            _world.Remove(sb);
            c.StaticBody = null;
        }
        else if (c.OwnerBody is { Body: { } body } rb)
        {
            body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            body.SetActivationState(true);
            MarkMassDirty(rb);
        }
        c.Shape = null;
        c.OwnerBody = null;
    }

    private void ApplyMass(RigidBody rb)
    {
        if (rb.Body is not { } body) return;
        try { body.SetMassInertia(rb.Mass); }
        catch (Exception e) { EngineLog.Warning($"{rb}: mass could not be derived from its colliders ({e.Message}); using a unit inertia"); }
        var thin = float.PositiveInfinity;
        foreach (var c in _colliders)
            if (c.OwnerBody == rb) thin = MathF.Min(thin, c.Thickness(c.SeenScale));
        rb.MinThickness = thin;
    }

    private void BuildJoint(Joint j)
    {
        RemoveBuilt(j);
        var self = j.Body;
        if (self is null || self.World != this || self.Body is null)
        {
            if (self is null) EngineLog.Warning($"{j}: a joint needs a RigidBody on its own object");
            return; // built when the body arrives
        }
        var other = j.ConnectedBody;
        JBody otherBody;
        if (other is null) otherBody = _world.NullBody;
        else if (other.IsDestroyed) return;
        else if (other.World != this || other.Body is null) return; // built when the connected body arrives
        else otherBody = other.Body;
        if (ReferenceEquals(otherBody, self.Body))
        {
            EngineLog.Warning($"{j}: a joint cannot connect a body to itself");
            return;
        }
        Flush(includeJoints: false);
        try { j.Built = j.Create(_world, self.Body, otherBody); }
        catch (Exception e) { EngineLog.Exception(e, $"{j}: joint could not be built: {e.Message}"); }
    }

    private static void RemoveBuilt(Joint j)
    {
        if (j.Built is not { } built) return;
        j.Built = null;
        foreach (var c in built.Constraints)
            if (!c.IsValid) return; // already gone with a removed body
        try { built.Remove(); }
        catch (InvalidOperationException) { }
    }

    private static bool TouchesBody(Jitter2.Dynamics.Constraints.Joint joint, JBody body)
    {
        foreach (var c in joint.Constraints)
            if (ReferenceEquals(c.Body1, body) || ReferenceEquals(c.Body2, body)) return true;
        return false;
    }

    // ---- scene lifetime -------------------------------------------------------------------------------------------
    void ISceneSystem.OnUnload()
    {
        // persistent objects moved to the next scene take their physics with them
        foreach (var rb in _bodies.ToArray()) MigrateIfMoved(rb, () => Unregister(rb), w => w.Register(rb));
        foreach (var c in _colliders.ToArray()) MigrateIfMoved(c, () => Unregister(c), w => w.Register(c));
        foreach (var j in _joints.ToArray()) MigrateIfMoved(j, () => Unregister(j), w => w.Register(j));
        foreach (var rb in _bodies.ToArray()) Unregister(rb);
        foreach (var c in _colliders.ToArray()) Unregister(c);
        foreach (var j in _joints.ToArray()) Unregister(j);
        _world.Dispose();
    }

    private void MigrateIfMoved(Component c, Action leave, Action<PhysicsWorld> join)
    {
        var scene = c.SceneObjectOrNull?.Scene;
        if (scene is null || scene == Scene || scene.IsUnloaded) return;
        leave();
        join(For(scene));
    }
}
