using System.Numerics;

namespace LongReach.Engine.Dynamics;

/// <summary>Two colliders as an unordered pair (lower id first), the key of contact and overlap sets.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider a, b;

    public ColliderPair(Collider x, Collider y)
    {
        if (x.id <= y.id) { a = x; b = y; }
        else { a = y; b = x; }
    }

    public bool Contains(Collider c) => a == c || b == c;

    public bool Equals(ColliderPair o) => a == o.a && b == o.b;

    public override bool Equals(object? obj) => obj is ColliderPair o && Equals(o);

    public override int GetHashCode() => HashCode.Combine(a.id, b.id);
}

internal enum PhysicsEventKind
{
    TriggerExit,
    TriggerEnter,
    CollisionEnter,
}

/// <summary>
/// A contact or trigger event found during the physics step (or when a collider left the world),
/// queued and raised afterwards on the main thread by <see cref="PhysicsModule"/>.
/// </summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind kind;
    public Collider a, b;
    public Rigidbody? rigidbodyA, rigidbodyB;
    public ContactPoint[]? contactsA, contactsB;
    public Vector3 velocityA, velocityB;
}
