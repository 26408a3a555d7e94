using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.Dynamics;

/// <summary>
/// One contact point between two colliders, as the receiving side sees it: <see cref="normal"/>
/// points from <see cref="otherCollider"/> toward <see cref="thisCollider"/>. Points lie in the
/// x-y plane (z is 0).
/// </summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider);

/// <summary>
/// What a behaviour is told when its object starts touching a solid collider
/// (<c>OnCollisionEnter</c>, raised after the physics step that made the contact).
/// </summary>
public sealed partial class Collision
{
    public Collision(Collider collider, ContactPoint[] contacts)
    {
        this.collider = collider;
        this.contacts = contacts;
    }

    internal Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity) : this(collider, contacts)
    {
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject sceneObject => collider.sceneObject;

    public Transform transform => collider.transform;

    /// <summary>The rigid body the other collider belongs to, if any.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other body's velocity minus this one's at the moment of the contact.</summary>
    public Vector3 relativeVelocity { get; }

    public ContactPoint[] contacts { get; }

    public int contactCount => contacts.Length;

    public ContactPoint GetContact(int i) => contacts[i];
}
