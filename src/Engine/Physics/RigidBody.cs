using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VelmoranGames.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and on children without a body of their own.
/// Properties can be set before the body is in a world; they are applied when it wakes.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 7f;
    private float _sleepThreshold = 0.005f;
    private RigidBodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetection;
    private Vector3 _velocity, _angularVelocity;
    private bool _sleepRequested;
    private bool _wakeRequested;

    // ---- engine state (managed by PhysicsWorld) ---------------------------------------------------------------
    internal PhysicsWorld? World;
    internal JBody? Body;
    internal int SyncedPoseVersion = -1;
    internal Transform? CachedTransform;
    internal bool FlagQueued;
    internal int LastMovedStep = int.MinValue / 2;
    internal bool MoveRequested;
    internal bool Driven;
    internal bool CcdAuto;
    internal float MinThickness = float.PositiveInfinity;
    internal Vector3 PendingForce, PendingAcceleration, PendingTorque, PendingAngularAcceleration;
    internal bool HasPending;
    internal PhysicsWorld? SyncQueuedIn; // queued for the next step's transform sync
    internal bool SharesPose; // another body already watches this transform
    internal int BodySlot = -1;
    internal PhysicsWorld? MassDirtyIn;
    internal List<Collider> OwnedColliders = new(); // by Collider.OwnedSlot, order free
    internal List<Joint>? AttachedJoints; // built joints that tie this body
    // disabled: the library body is kept, static and filtered out, so enabling again is cheap
    internal JBody? ParkedBody;
    internal bool LibraryTouched; // its library body has begun a contact pair since it was made
    internal PhysicsWorld? ParkedIn;
    internal int ParkSlot = -1;
    internal bool ParkedShapesChanged;
    internal float ParkedMass;

    /// <summary>The body's mass in kilograms; above 0.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value)) { EngineLog.Warning($"{this}: mass {value} ignored"); return; }
            _mass = MathF.Max(value, 1e-5f);
            World?.MarkMassDirty(this);
        }
    }

    /// <summary>A kinematic body is moved by its transform only; forces and contacts do not move it. Switching on stops it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is null)
            {
                // switched off while kinematic, its library body stayed kinematic: a dynamic one waits static
                if (!value && ParkedBody is { } parked && parked.MotionType == MotionType.Kinematic) parked.MotionType = MotionType.Static;
                return;
            }
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) World?.ContactsDroppedByMotion(Body);
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            ClearPending();
            _sleepRequested = false;
            Body.SetActivationState(true);
            SyncedPoseVersion = Transform.PoseVersion;
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second (0: none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(value, 0f); World?.ApplyDamping(this); }
    }

    /// <summary>Angular drag per second (0: none).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(value, 0f); World?.ApplyDamping(this); }
    }

    /// <summary>Angular speed (rad/s) the body is held under after every step; 0 or less: unlimited.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = value;
    }

    /// <summary>Mass-normalised kinetic energy below which the body may fall asleep.</summary>
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set { _sleepThreshold = MathF.Max(value, 0f); ApplySleepThreshold(); }
    }

    /// <summary>Axes along or about which the body may not move.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is not null) Body.AllowedMotion = ToAxes(value); }
    }

    /// <summary>How the body's collisions are found.</summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            if (Body is not null) Body.EnableCcd = value == CollisionDetectionMode.Continuous;
            CcdAuto = false;
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : IsAwake ? Body.Velocity.ToN() : Vector3.Zero; // a sleeping body is still
        set
        {
            if (!IsFinite(value)) { EngineLog.Warning($"{this}: velocity {value} ignored"); return; }
            _velocity = value;
            if (Body is null || _isKinematic) return;
            Body.Velocity = MaskLinear(value).ToJ();
            WakeUp();
        }
    }

    /// <summary>Angular velocity in rad/s, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : IsAwake ? Body.AngularVelocity.ToN() : Vector3.Zero;
        set
        {
            if (!IsFinite(value)) { EngineLog.Warning($"{this}: angular velocity {value} ignored"); return; }
            _angularVelocity = value;
            if (Body is null || _isKinematic) return;
            Body.AngularVelocity = MaskAngular(value).ToJ();
            WakeUp();
        }
    }

    /// <summary>The body's position in the world (its transform's when not simulated).</summary>
    public Vector3 Position => Body is null ? Transform.Position : Body.Position.ToN();
    /// <summary>The body's rotation in the world (its transform's when not simulated).</summary>
    public Quaternion Rotation => Body is null ? Transform.Rotation : Body.Orientation.ToN();
    /// <summary>True while the body is simulated (its object active in a scene).</summary>
    public bool IsInWorld => Body is not null;

    // ---- forces ------------------------------------------------------------------------------------------------
    /// <summary>Pushes the body by a force through its centre of mass, read according to the mode.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; HasPending = true; break;
            case ForceMode.Acceleration: PendingAcceleration += force; HasPending = true; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        if (HasPending) World?.QueueSync(this);
        WakeUp();
    }

    /// <summary>Turns the body by a torque, read according to the mode.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; HasPending = true; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; HasPending = true; break;
            case ForceMode.Impulse: AngularVelocity += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        if (HasPending) World?.QueueSync(this);
        WakeUp();
    }

    /// <summary>A force at a world point: the force on the body plus the torque of its lever arm.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/>: full force at the centre falling linearly to nothing at
    /// <paramref name="radius"/> (radius 0: full force at any distance). The upward modifier moves the centre down for the
    /// direction only, so bodies are thrown up more.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !IsFinite(centre) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier)) return;
        var position = Position;
        var distance = Vector3.Distance(position, centre);
        if (radius > 0f && distance > radius) return;
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        var from = centre - Vector3.UnitY * upwardsModifier;
        var dir = position - from;
        dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
        AddForce(dir * (force * falloff), mode);
    }

    // ---- sleep -------------------------------------------------------------------------------------------------
    /// <summary>Asleep, or not simulated at all (its object inactive): either way it is not moving.</summary>
    public bool IsSleeping() => Body is null || !IsAwake;

    /// <summary>Puts the body to sleep until something wakes it.</summary>
    public void Sleep()
    {
        if (Body is null) return;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        ClearPending();
        _sleepRequested = true;
        _wakeRequested = false;
        World?.QueueFlagReset(this);
        Body.SetActivationState(false);
    }

    /// <summary>Wakes the body up.</summary>
    public void WakeUp()
    {
        if (Body is null) return;
        _sleepRequested = false;
        _wakeRequested = true;
        World?.QueueFlagReset(this);
        Body.SetActivationState(true);
    }

    internal bool SleepRequestPending => _sleepRequested || _wakeRequested;

    private bool IsAwake => !_sleepRequested && (_wakeRequested || Body!.IsActive);

    /// <summary>Moves a kinematic body to the pose over the next step, pushing what is in the way.</summary>
    /// <remarks>Setting the transform of a kinematic body places it at once, unless it is moved step after step, when it is carried too.</remarks>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        MoveRequested = true;
    }

    /// <summary>Turns a kinematic body to the rotation over the next step, pushing what is in the way.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        MoveRequested = true;
    }

    // ---- lifecycle ----------------------------------------------------------------------------------------------
    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        var scene = SceneObject.Scene;
        if (scene is null) return;
        PhysicsWorld.For(scene).Register(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => World?.Unregister(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy() => ParkedIn?.Evict(this);

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        World = null;
        Body = null;
        SyncedPoseVersion = -1;
        BodySlot = -1;
        MassDirtyIn = null;
        FlagQueued = false;
        SyncQueuedIn = null;
        SharesPose = false;
        OwnedColliders = new();
        AttachedJoints = null;
        ParkedBody = null;
        ParkedIn = null;
        ParkSlot = -1;
        LibraryTouched = false;
        ClearPending();
        _sleepRequested = false;
    }

    // ---- helpers for the world -----------------------------------------------------------------------------------
    internal void ApplySettingsToBody()
    {
        var b = Body!;
        // only what differs: a fresh library body already has the usual values, and each change costs the library work
        var motion = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != motion) b.MotionType = motion;
        if (b.AffectedByGravity != _useGravity) b.AffectedByGravity = _useGravity;
        var axes = ToAxes(_constraints);
        if (b.AllowedMotion != axes) b.AllowedMotion = axes;
        var ccd = _collisionDetection == CollisionDetectionMode.Continuous;
        if (b.EnableCcd != ccd) b.EnableCcd = ccd;
        ApplySleepThreshold();
        if (!_isKinematic)
        {
            b.Velocity = MaskLinear(_velocity).ToJ();
            b.AngularVelocity = MaskAngular(_angularVelocity).ToJ();
        }
    }

    internal void RememberVelocities()
    {
        if (Body is null) return;
        _velocity = Body.Velocity.ToN();
        _angularVelocity = Body.AngularVelocity.ToN();
    }

    internal void PoseMoved() => World?.QueueSync(this);

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
        HasPending = false;
    }

    internal void ClearSleepRequest() => _sleepRequested = _wakeRequested = false;

    internal (float Linear, float Angular) DampingFor(float dt) => (Factor(_drag, dt), Factor(_angularDrag, dt));

    private static float Factor(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    private void ApplySleepThreshold()
    {
        if (Body is null) return;
        var speed = MathF.Sqrt(2f * _sleepThreshold);
        Body.DeactivationThreshold = (speed, speed);
    }

    /// <summary>World inverse inertia applied to a vector (angular impulse to angular velocity change).</summary>
    internal Vector3 ApplyInverseInertia(Vector3 v)
    {
        if (Body is null) return v / _mass;
        var q = Body.Orientation;
        var local = JVector.ConjugatedTransform(v.ToJ(), q);
        var inv = Body.InverseInertia;
        var scaled = JVector.Transform(local, inv);
        return JVector.Transform(scaled, q).ToN();
    }

    internal Vector3 MaskLinear(Vector3 v) => new(
        (_constraints & RigidBodyConstraints.FreezePositionX) != 0 ? 0f : v.X,
        (_constraints & RigidBodyConstraints.FreezePositionY) != 0 ? 0f : v.Y,
        (_constraints & RigidBodyConstraints.FreezePositionZ) != 0 ? 0f : v.Z);

    internal Vector3 MaskAngular(Vector3 v) => new(
        (_constraints & RigidBodyConstraints.FreezeRotationX) != 0 ? 0f : v.X,
        (_constraints & RigidBodyConstraints.FreezeRotationY) != 0 ? 0f : v.Y,
        (_constraints & RigidBodyConstraints.FreezeRotationZ) != 0 ? 0f : v.Z);

    private static MotionAxes ToAxes(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
