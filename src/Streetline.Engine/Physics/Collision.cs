using System.Numerics;

namespace Streetline.Engine.Physics;

/// <summary>
/// What a collision call is told about the other side. The world reuses one instance for every call:
/// copy what you need, do not keep the object.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider? Collider;
    /// <summary>This side's collider (the one of the receiving object or its body).</summary>
    public Collider? ThisCollider;
    /// <summary>Velocity of the other side minus this side's, at the impact for a begin call, now for stay and end.</summary>
    public Vector3 RelativeVelocity;
    public int ContactCount;
    internal readonly ContactPoint[] contacts = new ContactPoint[4];

    public GameObject? GameObject => Collider?.GameObject;
    public Transform? Transform => Collider?.Transform;
    /// <summary>Root of the other object's hierarchy.</summary>
    public Transform? Root => Collider?.Transform.Root;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return contacts[index];
    }

    /// <summary>The contacts of this call (valid during the call only).</summary>
    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, ContactCount);
}
