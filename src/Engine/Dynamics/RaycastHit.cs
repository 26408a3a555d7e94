using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.Dynamics;

/// <summary>What a ray cast found: the nearest point of a collider along the ray (x-y plane).</summary>
public struct RaycastHit
{
    /// <summary>Where the ray meets the collider; z is the ray origin's z.</summary>
    public Vector3 point;

    /// <summary>The collider's surface normal at <see cref="point"/> (unit length, z = 0).</summary>
    public Vector3 normal;

    /// <summary>Distance from the ray's origin to <see cref="point"/>, in the x-y plane.</summary>
    public float distance;

    public Collider collider;

    /// <summary>The rigid body the collider belongs to, or null.</summary>
    public Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The rigid body's object where the collider belongs to one, else the collider's own object.</summary>
    public SceneObject sceneObject => collider.bodyObject;

    /// <summary>The transform of <see cref="sceneObject"/>.</summary>
    public Transform transform => sceneObject.transform;
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}
