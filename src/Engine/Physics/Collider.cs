using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VelmoranGames.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest <see cref="RigidBody"/> on its object or a parent
/// (several colliders under one body form a compound); with no body above it, it is static.
/// Disabling the component takes it out of the world.
/// </summary>
public abstract partial class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // ---- engine state (managed by PhysicsWorld) ---------------------------------------------------------------
    internal PhysicsWorld? World;
    internal int Id;
    internal RigidBodyShape? Shape;
    internal RigidBody? OwnerBody;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal PhysicsWorld? DirtyIn; // the world whose rebuild list holds it
    internal bool StaticMoving;
    internal int WorldSlot = -1, TriggerSlot = -1, OwnedSlot = -1;
    internal bool Watched; // its transform reports moves to its world (static, or on a child of its body)
    internal int CollisionPairs; // entries in its world's contact map, so leaving scans it only when needed
    internal int TriggerStep = int.MinValue / 2; // last step it was found in a trigger overlap
    internal PhysicsWorld? OverlapStaleIn; // may have moved or come back since the last trigger pass
    internal bool LibraryTouched; // its static body has begun a contact pair since it was made
    internal int ParkedAtPass = -1;
    internal bool OverlappedAtPark;
    // disabled, its library shape kept for a cheap return (see PhysicsWorld.Park)
    internal PhysicsWorld? ParkedIn;
    internal int ParkSlot = -1;
    internal bool ShapeChanged;
    internal int LastMovedStep = int.MinValue / 2;
    internal int SeenPoseVersion = -1;
    internal Vector3 SeenScale;
    internal Vector3 RelPosition;
    internal Quaternion RelRotation = Quaternion.Identity;

    /// <summary>Reports overlaps (trigger enter/exit) instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged = true;
            World?.OnColliderTriggerChanged(this);
        }
    }

    /// <summary>Centre of the shape in the collider object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => World is not null && OwnerBody is { Body: not null } owner ? owner : null;

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => SceneObject.Layer;
    /// <summary>Whether the collider's object carries this tag.</summary>
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Whether the collider is in a physics world now.</summary>
    public bool IsInWorld => World is not null;

    /// <summary>World-space bounds of the shape as the physics world sees it.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            World?.Flush();
            if (Shape is null) return (Transform.Position, Transform.Position);
            var box = Shape.WorldBoundingBox;
            return (box.Min.ToN(), box.Max.ToN());
        }
    }

    /// <summary>Tells the world to rebuild the shape before the next step.</summary>
    protected void MarkShapeDirty()
    {
        ShapeChanged = true; // a parked shape is rebuilt when it comes back
        World?.MarkDirty(this);
    }

    /// <summary>The shape at the collider's own origin, with the lossy scale of its object applied.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 absScale);

    /// <summary>Extra rotation of the library shape inside the collider's frame (capsules along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Thinnest extent after scaling, used to decide when a body needs swept collision.</summary>
    internal abstract float Thickness(Vector3 absScale);

    /// <inheritdoc/>
    protected internal sealed override void OnEnable()
    {
        var scene = SceneObject.Scene;
        if (scene is null) return;
        PhysicsWorld.For(scene).Register(this);
    }

    /// <inheritdoc/>
    protected internal sealed override void OnDisable() => World?.Unregister(this);

    /// <inheritdoc/>
    protected internal sealed override void OnDestroy() => ParkedIn?.Evict(this);

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        World = null;
        Shape = null;
        OwnerBody = null;
        StaticBody = null;
        DirtyIn = null;
        StaticMoving = false;
        SeenPoseVersion = -1;
        WorldSlot = TriggerSlot = OwnedSlot = ParkSlot = -1;
        Watched = false;
        ParkedIn = null;
        ShapeChanged = false;
        CollisionPairs = 0;
        TriggerStep = int.MinValue / 2;
        OverlapStaleIn = null;
        LibraryTouched = false;
    }
}
