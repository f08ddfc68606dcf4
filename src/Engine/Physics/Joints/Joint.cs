using System.Numerics;

namespace VelmoranGames.Engine.Physics;

/// <summary>
/// Base of joints between the body on this object and <see cref="ConnectedBody"/> (null: the world).
/// Enabling the component creates the joint, disabling or destroying it removes the joint.
/// </summary>
public abstract class Joint : Component
{
    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConnectedAnchor = true;

    internal PhysicsWorld? World;
    internal Jitter2.Dynamics.Constraints.Joint? Built;
    internal PhysicsWorld? DirtyIn;
    internal int JointSlot = -1;
    internal RigidBody? BuiltSelf, BuiltOther; // the bodies the built joint ties, which list it

    /// <summary>The body at the other end; null joins this body to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; MarkDirty(); }
    }

    /// <summary>Anchor point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; MarkDirty(); }
    }

    /// <summary>When on (the default), the connected side's anchor is wherever <see cref="Anchor"/> is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConnectedAnchor;
        set { _autoConnectedAnchor = value; MarkDirty(); }
    }

    /// <summary>
    /// The anchor on the connected body, in its local space (in world space when connected to the world). Setting it
    /// switches <see cref="AutoConfigureConnectedAnchor"/> off; the joint then pulls the two anchors together.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get
        {
            if (!_autoConnectedAnchor) return _connectedAnchor;
            var world = SceneObjectOrNull is null ? _anchor : Transform.TransformPoint(_anchor);
            return _connectedBody is { } other && !other.IsDestroyed ? other.Transform.InverseTransformPoint(world) : world;
        }
        set
        {
            _connectedAnchor = value;
            _autoConnectedAnchor = false;
            MarkDirty();
        }
    }

    /// <summary>Whether the joint is live in the world now.</summary>
    public bool IsBuilt
    {
        get { World?.Flush(); return Built is not null; }
    }

    /// <summary>The body on this joint's object, if any.</summary>
    public RigidBody? Body => GetComponent<RigidBody>();

    /// <summary>Tells the world to rebuild the joint before the next step.</summary>
    protected void MarkDirty() => World?.MarkDirty(this);

    internal abstract Jitter2.Dynamics.Constraints.Joint Create(Jitter2.World world, Jitter2.Dynamics.RigidBody self, Jitter2.Dynamics.RigidBody other);

    /// <summary>World point of the connected side's anchor when it is set by hand, else null.</summary>
    internal Vector3? ConnectedAnchorWorld()
    {
        if (_autoConnectedAnchor) return null;
        return _connectedBody is { } other && !other.IsDestroyed ? other.Transform.TransformPoint(_connectedAnchor) : _connectedAnchor;
    }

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
    protected internal override void OnCloned(Component original)
    {
        World = null;
        Built = null;
        DirtyIn = null;
        JointSlot = -1;
        BuiltSelf = BuiltOther = null;
    }
}
