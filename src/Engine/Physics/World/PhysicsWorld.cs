using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VelmoranGames.Engine.Physics;

/// <summary>
/// The physics of one scene: made when the first body, collider or joint wakes, stepped after every component's
/// FixedUpdate. Each step pushes moved transforms in, steps the simulation, writes dynamic poses back and then delivers
/// trigger and collision events on the main thread.
/// </summary>
public sealed partial class PhysicsWorld : ISceneSystem, IPoseWatcher
{
    private readonly World _world;
    // registries with constant-time add and remove, so pooled pieces switch off and on at any scene size
    private readonly SlotList<RigidBody> _bodies = new(static (rb, i) => rb.BodySlot = i);
    private readonly SlotList<Collider> _colliders = new(static (c, i) => c.WorldSlot = i);
    private readonly SlotList<Joint> _joints = new(static (j, i) => j.JointSlot = i);
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<RigidBody> _massDirty = new();
    private readonly List<Joint> _dirtyJoints = new();
    private readonly List<RigidBody> _flagged = new();
    // static colliders and colliders on a child of their body: their transforms report moves (see PoseChanged)
    private readonly SlotList<Collider> _triggerColliders = new(static (c, i) => c.TriggerSlot = i);
    private readonly List<Transform> _movedWatched = new();
    private int _waitingJoints; // registered joints not built yet
    private readonly SlotList<Collider> _parkedColliders = new(static (c, i) => c.ParkSlot = i);
    private readonly SlotList<RigidBody> _parkedBodies = new(static (rb, i) => rb.ParkSlot = i);
    private int _nextColliderId;
    private bool _disposed;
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
    public int BodyCount => _bodies.LiveCount;
    /// <summary>The number of registered colliders.</summary>
    public int ColliderCount => _colliders.LiveCount - _parkedColliders.LiveCount; // parked ones keep their entry
    /// <summary>The simulated bodies.</summary>
    public IReadOnlyList<RigidBody> Bodies => _bodies;

    // ---- registration ---------------------------------------------------------------------------------------------
    internal void Register(Collider c)
    {
        if (c.World == this) return;
        if (c.ParkedIn is { } parked && parked != this) parked.Evict(c);
        c.World = this;
        c.Id = ++_nextColliderId;
        // a parked collider kept its entry in the collider list, so coming back does not touch it
        if (c.ParkedIn != this) _colliders.Add(c, ref c.WorldSlot);
        if (c.ParkedIn == this && Unpark(c)) return;
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        if (CanPark(c))
        {
            Park(c);
            return;
        }
        Detach(c);
        c.World = null;
        _colliders.Remove(c, ref c.WorldSlot); // a stale rebuild entry is skipped by the flush
    }

    internal void Register(RigidBody rb)
    {
        if (rb.World == this) return;
        if (rb.ParkedIn is { } parked && parked != this) parked.Evict(rb);
        if (rb.ParkedIn == this)
        {
            Unpark(rb);
            return;
        }
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        rb.LibraryTouched = false;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.World = this;
        rb.Body = body;
        rb.CachedTransform = t;
        rb.ApplySettingsToBody();
        ApplyDamping(rb);
        Subscribe(body);
        MarkMassDirty(rb); // once its colliders are built
        rb.SyncedPoseVersion = t.PoseVersion;
        _bodies.Add(rb, ref rb.BodySlot);
        Joined(rb);
    }

    private void Joined(RigidBody rb)
    {
        WatchPose(rb);
        // colliders already in the world below this body now belong to it
        MarkCollidersBelow(rb.Transform);
        if (_waitingJoints > 0)
            for (var i = 0; i < _joints.RawCount; i++)
                if (_joints.RawAt(i) is { Built: null } j && (j.ConnectedBody == rb || j.Body == rb)) MarkDirty(j);
    }

    private void MarkCollidersBelow(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider { World: { } w } c && w == this) MarkDirty(c);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) MarkCollidersBelow(children[i]);
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.World != this || rb.Body is null) return;
        rb.RememberVelocities();
        if (rb.AttachedJoints is { Count: > 0 })
            foreach (var j in rb.AttachedJoints.ToArray())
            {
                RemoveBuilt(j);
                MarkDirty(j);
            }
        UnwatchPose(rb);
        var body = rb.Body;
        if (rb.LibraryTouched) Park(body); // never touched anything: nothing can rest on it
        if (body.MotionType == MotionType.Kinematic)
        {
            // a kinematic body stays kinematic, standing still: switching it to static and back would wake it on its
            // return and make the library re-insert its shapes in the tree, while the filters ignore it anyway
            if (body.Velocity != JVector.Zero) body.Velocity = JVector.Zero;
            if (body.AngularVelocity != JVector.Zero) body.AngularVelocity = JVector.Zero;
        }
        else body.MotionType = MotionType.Static; // clears its velocities; they were remembered above
        _bodies.Remove(rb, ref rb.BodySlot);
        rb.ParkedShapesChanged = rb.MassDirtyIn == this;
        rb.ParkedMass = rb.Mass;
        rb.MassDirtyIn = null; // its entry in the mass list is skipped
        rb.ParkedBody = body;
        rb.ParkedIn = this;
        _parkedBodies.Add(rb, ref rb.ParkSlot);
        rb.Body = null;
        rb.World = null;
        rb.CachedTransform = null;
        if (rb.FlagQueued) _flagged.Remove(rb);
        rb.FlagQueued = false;
        // colliders that stay enabled become static; those switched off with the body are parked with it
        foreach (var c in rb.OwnedColliders)
            if (c.World == this) MarkDirty(c);
    }

    // ---- parking: switched off, library body and shapes kept ------------------------------------------------------
    // A disabled body is made static and its (disabled) colliders keep their shapes in the library's tree, where the
    // filters ignore them (their World is null). Enabling them again costs a few field writes instead of a rebuild.

    private static bool CanPark(Collider c) =>
        c.Shape is not null && (c.StaticBody is not null || c.OwnerBody is { Body: null, ParkedBody: not null });

    private void Park(Collider c)
    {
        // back before the next trigger pass, unmoved, with no overlap at the last one: it has nothing to search for
        c.ParkedAtPass = _triggerPasses;
        c.OverlappedAtPark = c.TriggerStep >= StepCount - 1;
        DropPairs(c);
        // its shape-map entry stays (event collection skips colliders out of the world), so coming back costs no map write
        Unwatch(c); // its trigger-list entry stays too: the trigger pass skips colliders out of the world
        if (c.StaticBody is { } sb && c.LibraryTouched) Park(sb);
        c.World = null;
        c.ParkedIn = this;
        _parkedColliders.Add(c, ref c.ParkSlot);
    }

    /// <summary>Takes a library body out of the simulation: what rests against it wakes, and its contacts are dropped.</summary>
    private static void Park(JBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, body) ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Dynamic) continue;
            other.SetActivationState(true);
            other.ClearContactCache();
        }
        if (body.Contacts.Count > 0) body.ClearContactCache(); // with none it would only wake the body
    }

    /// <summary>Brings a parked collider back; false when it must be rebuilt (changed, or under another body now).</summary>
    private bool Unpark(Collider c)
    {
        _parkedColliders.Remove(c, ref c.ParkSlot);
        c.ParkedIn = null;
        var t = c.Transform;
        if (c.ShapeChanged || c.Shape is null || FindOwner(c) != c.OwnerBody
            || Vector3.DistanceSquared(Vector3.Abs(t.LossyScale), c.SeenScale) > 1e-10f) return false;
        var moved = t.PoseVersion != c.SeenPoseVersion;
        if (moved)
        {
            // moved while it was off: a static collider is placed there, a part of a body is rebuilt
            if (c.StaticBody is not { } sb || !RigidBody.IsFinite(t.Position)) return false;
            if (c.StaticMoving)
            {
                c.StaticMoving = false;
                sb.MotionType = MotionType.Static;
            }
            sb.Position = t.Position.ToJ();
            sb.Orientation = t.Rotation.ToJ();
            c.SeenPoseVersion = t.PoseVersion;
        }
        if (c.OwnerBody is null || c.OwnerBody.SceneObject != c.SceneObject) Watch(c);
        // whatever moved or came back since will find it from its own side
        if (moved || c.OverlappedAtPark || c.ParkedAtPass != _triggerPasses) StaleOverlaps(c);
        if (c.DirtyIn == this) c.DirtyIn = null; // marked when its body left; it is where it was, so no rebuild
        return true;
    }

    private void Unpark(RigidBody rb)
    {
        var body = rb.ParkedBody!;
        _parkedBodies.Remove(rb, ref rb.ParkSlot);
        rb.ParkedIn = null;
        rb.ParkedBody = null;
        var t = rb.Transform;
        rb.World = this;
        rb.Body = body;
        rb.CachedTransform = t;
        var moved = t.PoseVersion != rb.SyncedPoseVersion;
        if (moved)
        {
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
        }
        // a kinematic body that fell asleep and comes back where it was, as it was, sleeps on (as a static collider
        // would); anything else wakes, as a new body would
        var sleepsOn = !moved && rb.IsKinematic && body.MotionType == MotionType.Kinematic && !body.IsActive && !rb.SleepRequestPending;
        rb.ApplySettingsToBody();
        ApplyDamping(rb);
        if (!sleepsOn) rb.WakeUp();
        rb.SyncedPoseVersion = t.PoseVersion;
        _bodies.Add(rb, ref rb.BodySlot);
        if (rb.ParkedShapesChanged || rb.ParkedMass != rb.Mass) MarkMassDirty(rb);
        rb.ParkedShapesChanged = false;
        Joined(rb);
    }

    /// <summary>A parked collider is destroyed, or its world goes: its library shape goes too.</summary>
    internal void Evict(Collider c)
    {
        if (c.ParkedIn != this) return;
        _parkedColliders.Remove(c, ref c.ParkSlot);
        _colliders.Remove(c, ref c.WorldSlot);
        _triggerColliders.Remove(c, ref c.TriggerSlot);
        c.ParkedIn = null;
        if (c.Shape is { } kept && _byShape.TryGetValue(kept.ShapeId, out var mapped) && mapped == c) _byShape.Remove(kept.ShapeId);
        if (c.StaticBody is { } sb)
        {
            if (sb.IsValid && !_disposed) _world.Remove(sb);
            c.StaticBody = null;
        }
        else if (c.OwnerBody is { } rb)
        {
            var body = rb.Body ?? rb.ParkedBody;
            if (body is { IsValid: true } && c.Shape is { } shape && ReferenceEquals(shape.RigidBody, body) && !_disposed)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                if (rb.Body is not null) MarkMassDirty(rb);
                else rb.ParkedShapesChanged = true;
            }
            RemoveOwned(c);
        }
        c.Shape = null;
        c.OwnerBody = null;
    }

    internal void Evict(RigidBody rb)
    {
        if (rb.ParkedIn != this) return;
        _parkedBodies.Remove(rb, ref rb.ParkSlot);
        rb.ParkedIn = null;
        if (rb.ParkedBody is { IsValid: true } body && !_disposed) _world.Remove(body);
        rb.ParkedBody = null;
    }

    internal void Register(Joint j)
    {
        if (j.World == this) return;
        j.World = this;
        _joints.Add(j, ref j.JointSlot);
        _waitingJoints++;
        MarkDirty(j);
    }

    internal void Unregister(Joint j)
    {
        if (j.World != this) return;
        RemoveBuilt(j);
        j.World = null;
        _joints.Remove(j, ref j.JointSlot);
        _waitingJoints--;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.World != this || c.DirtyIn == this) return;
        c.DirtyIn = this;
        _dirtyColliders.Add(c);
    }

    internal void MarkDirty(Joint j)
    {
        if (j.World != this || j.DirtyIn == this) return;
        j.DirtyIn = this;
        _dirtyJoints.Add(j);
    }

    internal void MarkMassDirty(RigidBody rb)
    {
        if (rb.World != this || rb.MassDirtyIn == this) return;
        rb.MassDirtyIn = this;
        _massDirty.Add(rb);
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
                    if (c.DirtyIn != this) continue; // left, or already built from a later entry
                    c.DirtyIn = null;
                    if (c.World != this) continue;
                    try { Build(c); }
                    catch (Exception e) { EngineLog.Exception(e, $"{c}: collider could not be built: {e.Message}"); }
                }
            }
            if (_massDirty.Count > 0)
            {
                foreach (var rb in _massDirty)
                {
                    if (rb.MassDirtyIn != this) continue;
                    rb.MassDirtyIn = null;
                    ApplyMass(rb);
                }
                _massDirty.Clear();
            }
            if (includeJoints && _dirtyJoints.Count > 0)
            {
                var batch = _dirtyJoints.ToArray();
                _dirtyJoints.Clear();
                foreach (var j in batch)
                {
                    if (j.DirtyIn != this) continue;
                    j.DirtyIn = null;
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
            c.LibraryTouched = false;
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
            c.OwnedSlot = owner.OwnedColliders.Count;
            owner.OwnedColliders.Add(c);
        }
        c.Shape = shape;
        c.OwnerBody = owner;
        c.RelPosition = relPos;
        c.RelRotation = rel;
        c.SeenPoseVersion = t.PoseVersion;
        c.SeenScale = absScale;
        c.StaticMoving = false;
        c.ShapeChanged = false;
        _byShape[shape.ShapeId] = c;
        if (owner is null || owner.SceneObject != c.SceneObject) Watch(c);
        if (c.IsTrigger) _triggerColliders.Add(c, ref c.TriggerSlot);
        StaleOverlaps(c);
    }

    private void Watch(Collider c)
    {
        c.Watched = true; // a flag, not a list: nothing walks the watched colliders, their transforms call in
        var t = c.Transform;
        t.PoseWatchers++;
        t.PoseWatcher = this;
    }

    private void Unwatch(Collider c)
    {
        if (!c.Watched) return;
        c.Watched = false;
        if (c.SceneObjectOrNull is not { } obj) return;
        var t = obj.Transform;
        if (--t.PoseWatchers <= 0)
        {
            t.PoseWatchers = 0;
            if (t.PoseWatcher == this) t.PoseWatcher = null;
        }
    }

    /// <summary>A watched transform (or one of its parents) moved: look at its colliders in the next step.</summary>
    void IPoseWatcher.PoseChanged(Transform t)
    {
        if (t.PoseQueuedBy == this) return;
        t.PoseQueuedBy = this;
        _movedWatched.Add(t);
    }

    private void Detach(Collider c)
    {
        if (c.Shape is null) return;
        DropPairs(c);
        _byShape.Remove(c.Shape.ShapeId);
        Unwatch(c);
        _triggerColliders.Remove(c, ref c.TriggerSlot);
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
        else if (c.OwnerBody is { ParkedBody: { IsValid: true } parked } parkedOwner && ReferenceEquals(c.Shape.RigidBody, parked))
        {
            parked.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            parkedOwner.ParkedShapesChanged = true;
        }
        if (c.OwnerBody is not null) RemoveOwned(c);
        c.Shape = null;
        c.OwnerBody = null;
    }

    private static void RemoveOwned(Collider c)
    {
        if (c.OwnerBody is { } owner && c.OwnedSlot >= 0)
        {
            // swap-remove from the owner's list
            var list = owner.OwnedColliders;
            var last = list[^1];
            list[c.OwnedSlot] = last;
            last.OwnedSlot = c.OwnedSlot;
            list.RemoveAt(list.Count - 1);
        }
        c.OwnedSlot = -1;
    }

    private void ApplyMass(RigidBody rb)
    {
        if (rb.Body is not { } body) return;
        try { body.SetMassInertia(rb.Mass); }
        catch (Exception e) { EngineLog.Warning($"{rb}: mass could not be derived from its colliders ({e.Message}); using a unit inertia"); }
        var thin = float.PositiveInfinity;
        foreach (var c in rb.OwnedColliders) thin = MathF.Min(thin, c.Thickness(c.SeenScale));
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
        if (j.Built is null) return;
        _waitingJoints--;
        j.BuiltSelf = self;
        j.BuiltOther = other;
        (self.AttachedJoints ??= new()).Add(j);
        if (other is not null) (other.AttachedJoints ??= new()).Add(j);
    }

    private void RemoveBuilt(Joint j)
    {
        if (j.Built is not { } built) return;
        j.Built = null;
        if (j.World == this) _waitingJoints++;
        j.BuiltSelf?.AttachedJoints?.Remove(j);
        j.BuiltOther?.AttachedJoints?.Remove(j);
        j.BuiltSelf = j.BuiltOther = null;
        foreach (var c in built.Constraints)
            if (!c.IsValid) return; // already gone with a removed body
        try { built.Remove(); }
        catch (InvalidOperationException) { }
    }

    // ---- scene lifetime -------------------------------------------------------------------------------------------
    void ISceneSystem.OnUnload()
    {
        // persistent objects moved to the next scene take their physics with them
        foreach (var rb in _bodies.ToArray()) MigrateIfMoved(rb, () => Unregister(rb), w => w.Register(rb));
        foreach (var c in _colliders.ToArray())
            if (c.ParkedIn != this) MigrateIfMoved(c, () => Unregister(c), w => w.Register(c));
        foreach (var j in _joints.ToArray()) MigrateIfMoved(j, () => Unregister(j), w => w.Register(j));
        foreach (var rb in _bodies.ToArray()) Unregister(rb);
        foreach (var c in _colliders.ToArray()) Unregister(c);
        foreach (var j in _joints.ToArray()) Unregister(j);
        _disposed = true;
        foreach (var c in _parkedColliders.ToArray())
        {
            Evict(c);
            c.StaticBody = null;
        }
        foreach (var rb in _parkedBodies.ToArray()) Evict(rb);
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
