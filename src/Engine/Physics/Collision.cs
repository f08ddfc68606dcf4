namespace VelmoranGames.Engine.Physics;

/// <summary>A collision as delivered to OnCollisionEnter / OnCollisionExit.</summary>
public sealed partial class Collision
{
    public Collision(Collider thisCollider, Collider otherCollider, IReadOnlyList<ContactPoint> contacts, System.Numerics.Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = otherCollider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    public Collider ThisCollider { get; }
    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public IReadOnlyList<ContactPoint> Contacts { get; }
    public int ContactCount => Contacts.Count;
    public ContactPoint GetContact(int index) => Contacts[index];
    public System.Numerics.Vector3 RelativeVelocity { get; }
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
    public Transform Transform => Collider.Transform;
}
