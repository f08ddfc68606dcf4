namespace VelmoranGames.Engine.Physics;

/// <summary>A collision as delivered to OnCollisionEnter / OnCollisionExit.</summary>
public sealed partial class Collision
{
    /// <summary>A collision between this collider and the other, with the contacts and the relative velocity.</summary>
    public Collision(Collider thisCollider, Collider otherCollider, IReadOnlyList<ContactPoint> contacts, System.Numerics.Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = otherCollider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider of the object being told.</summary>
    public Collider ThisCollider { get; }
    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    /// <summary>
    /// The contact points, in the order the solver found them; normals point toward <see cref="ThisCollider"/>.
    /// </summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }
    /// <summary>The number of contact points.</summary>
    public int ContactCount => Contacts.Count;
    /// <summary>The contact point at this index.</summary>
    public ContactPoint GetContact(int index) => Contacts[index];
    /// <summary>The other body's velocity relative to this one at the time of contact.</summary>
    public System.Numerics.Vector3 RelativeVelocity { get; }
    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>Copies the contacts into <paramref name="into"/> (cleared first) and returns their number.</summary>
    public int GetContacts(List<ContactPoint> into)
    {
        into.Clear();
        into.AddRange(Contacts);
        return into.Count;
    }
    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;
}
