namespace Tidewater.Engine.Physics;

/// <summary>
/// One contact between two colliders as seen from the receiving side. Instances are pooled and refilled for
/// every callback: read what you need inside the hook and do not keep the object.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];
    private readonly ContactList _list;

    public Collision() => _list = new ContactList(this);

    /// <summary>The other collider.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The other collider's object (a child of its body's object for compound bodies).</summary>
    public GameObject? GameObject => Collider?.GameObject;

    public Transform? Transform => Collider?.Transform;

    /// <summary>This body's velocity minus the other's at the first contact point, taken before the solver responded.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Total impulse the solver applied to resolve the contact during the step.</summary>
    public Vector3 Impulse { get; internal set; }

    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    /// <summary>The contact points (up to four), first one first. No copy is made.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _list;

    internal void Reset(Collider other)
    {
        Collider = other;
        RelativeVelocity = default;
        Impulse = default;
        ContactCount = 0;
    }

    internal void AddContact(in ContactPoint p)
    {
        if (ContactCount < _contacts.Length) _contacts[ContactCount++] = p;
    }

    private sealed class ContactList(Collision owner) : IReadOnlyList<ContactPoint>
    {
        public ContactPoint this[int index] => owner.GetContact(index);
        public int Count => owner.ContactCount;

        public IEnumerator<ContactPoint> GetEnumerator()
        {
            for (int i = 0; i < owner.ContactCount; i++) yield return owner._contacts[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
