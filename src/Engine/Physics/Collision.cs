using System.Collections;
using System.Numerics;

namespace VelmoranGames.Engine.Physics;

/// <summary>
/// A collision as delivered to OnCollisionEnter / OnCollisionExit. It is a value holding up to four contacts (the
/// most the solver keeps for one pair), so delivering one allocates nothing and a kept copy never changes.
/// </summary>
public readonly struct Collision
{
    /// <summary>The most contacts one collision carries.</summary>
    public const int MaxContacts = 4;

    private readonly ContactPoint _c0, _c1, _c2, _c3;

    /// <summary>A collision with the first <see cref="MaxContacts"/> of <paramref name="contacts"/>.</summary>
    public Collision(Collider thisCollider, Collider otherCollider, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
        : this(thisCollider, otherCollider, relativeVelocity)
    {
        var n = Math.Min(contacts.Count, MaxContacts);
        if (n > 0) _c0 = contacts[0];
        if (n > 1) _c1 = contacts[1];
        if (n > 2) _c2 = contacts[2];
        if (n > 3) _c3 = contacts[3];
        ContactCount = n;
    }

    internal Collision(Collider thisCollider, Collider otherCollider, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = otherCollider;
        RelativeVelocity = relativeVelocity;
        _c0 = _c1 = _c2 = _c3 = default;
        ContactCount = 0;
    }

    private Collision(in Collision source, in ContactPoint added)
    {
        this = source;
        switch (source.ContactCount)
        {
            case 0: _c0 = added; break;
            case 1: _c1 = added; break;
            case 2: _c2 = added; break;
            default: _c3 = added; break;
        }
        ContactCount = source.ContactCount + 1;
    }

    /// <summary>This collision with one more contact (ignored once it holds <see cref="MaxContacts"/>).</summary>
    internal Collision With(in ContactPoint contact) => ContactCount >= MaxContacts ? this : new Collision(this, contact);

    /// <summary>The collider of the object being told.</summary>
    public Collider ThisCollider { get; }
    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    /// <summary>How many contact points there are (none for an exit).</summary>
    public int ContactCount { get; }
    /// <summary>The other body's velocity relative to this one at the time of contact.</summary>
    public Vector3 RelativeVelocity { get; }
    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The contact points, in the order the solver found them; normals point toward <see cref="ThisCollider"/>.</summary>
    public ContactList Contacts => new(this);

    /// <summary>The contact point at this index.</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return index switch { 0 => _c0, 1 => _c1, 2 => _c2, _ => _c3 };
    }

    /// <summary>Copies the contacts into <paramref name="into"/> (cleared first) and returns their number.</summary>
    public int GetContacts(List<ContactPoint> into)
    {
        into.Clear();
        for (var i = 0; i < ContactCount; i++) into.Add(GetContact(i));
        return into.Count;
    }

    /// <summary>The contacts of one collision, readable without allocating.</summary>
    public readonly struct ContactList : IReadOnlyList<ContactPoint>
    {
        private readonly Collision _collision;
        internal ContactList(in Collision collision) => _collision = collision;
        /// <summary>The number of contacts.</summary>
        public int Count => _collision.ContactCount;
        /// <summary>The contact at this index.</summary>
        public ContactPoint this[int index] => _collision.GetContact(index);
        /// <summary>Walks the contacts without allocating.</summary>
        public Enumerator GetEnumerator() => new(_collision);
        IEnumerator<ContactPoint> IEnumerable<ContactPoint>.GetEnumerator() => GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        /// <summary>Walks the contacts of one collision.</summary>
        public struct Enumerator : IEnumerator<ContactPoint>
        {
            private readonly Collision _collision;
            private int _index;
            internal Enumerator(in Collision collision) { _collision = collision; _index = -1; }
            /// <summary>The contact at the current position.</summary>
            public ContactPoint Current => _collision.GetContact(_index);
            object IEnumerator.Current => Current;
            /// <summary>Moves to the next contact; false past the last.</summary>
            public bool MoveNext() => ++_index < _collision.ContactCount;
            /// <summary>Goes back to before the first contact.</summary>
            public void Reset() => _index = -1;
            /// <summary>Nothing to release.</summary>
            public void Dispose() { }
        }
    }
}
