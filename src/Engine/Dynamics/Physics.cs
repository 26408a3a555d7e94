using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.Dynamics;

/// <summary>
/// Static facade over the current runtime's <see cref="PhysicsModule"/>: ray casts, point tests
/// and world settings. Rays run in the x-y plane (z of the direction is ignored).
/// </summary>
public static class Physics
{
    /// <summary>The layer "Ignore Raycast" (2) as a mask.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast": the mask when a caller gives none.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = ~0;

    private static PhysicsModule M => Runtime.Require().GetModule<PhysicsModule>();

    public static Vector3 gravity { get => M.gravity; set => M.gravity = value; }

    /// <summary>Whether ray casts report trigger colliders when the caller does not say (default true).</summary>
    public static bool queriesHitTriggers { get => M.queriesHitTriggers; set => M.queriesHitTriggers = value; }

    /// <summary>Whether queries first move bodies to transforms changed since the last sync (default true).</summary>
    public static bool autoSyncTransforms { get => M.autoSyncTransforms; set => M.autoSyncTransforms = value; }

    public static void SyncTransforms() => M.SyncTransforms();

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        M.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        M.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        M.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggers);

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        M.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggers);

    /// <summary>Colliders whose bounding box overlaps the area between two corners; see <see cref="PhysicsModule.OverlapAreaNonAlloc"/>.</summary>
    public static int OverlapAreaNonAlloc(Vector3 pointA, Vector3 pointB, Collider[] results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        M.OverlapAreaNonAlloc(pointA, pointB, results, layerMask, queryTriggers);

    public static Collider? OverlapPoint(Vector3 point, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        M.OverlapPoint(point, layerMask, queryTriggers);
}
