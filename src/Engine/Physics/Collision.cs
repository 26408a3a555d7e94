using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.Physics;

/// <summary>One contact point between two colliders.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider);

/// <summary>What a behaviour is told when its object starts touching a solid collider.</summary>
public sealed partial class Collision
{
    public Collision(Collider collider, ContactPoint[] contacts)
    {
        this.collider = collider;
        this.contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    public SceneObject sceneObject => collider.sceneObject;

    public Transform transform => collider.transform;

    public ContactPoint[] contacts { get; }

    public int contactCount => contacts.Length;

    public ContactPoint GetContact(int i) => contacts[i];
}
