using System.Numerics;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Meshes;
using LongReach.Engine.Physics;
using LongReach.Engine.Rendering;

namespace LongReach.Gameplay;

/// <summary>
/// Bends the arm around obstacles and unbends it, every physics step: at most one bend point is
/// added (where the segment from the wrist back to the last point would pass through an obstacle)
/// and at most one removed (when the wrist can see the point before the last bend again and has
/// swung past the line through the last two points, away from the obstacle's centre).
/// </summary>
public sealed class RopeWrap : Behaviour
{
    public LineRenderer lineRenderer = null!;
    public Transform? start;
    public Transform? end;
    public readonly Dictionary<SceneObject, int> objHitCountMap = new();
    public bool wrap = true;
    public SceneObject? lastHitObj;

    public void Init(Transform start, Transform end)
    {
        lineRenderer = GetComponent<LineRenderer>()!;
        lineRenderer.positionCount = 2;
        this.start = start;
        this.end = end;
        lineRenderer.SetPosition(0, start.position);
        lineRenderer.SetPosition(lineRenderer.positionCount - 1, end.position);
    }

    public void SetNoWrap() => wrap = false;

    protected override void FixedUpdate()
    {
        if (lineRenderer == null) return;
        if (start != null && !start.isDestroyed) lineRenderer.SetPosition(0, start.position);
        if (end != null && !end.isDestroyed) lineRenderer.SetPosition(lineRenderer.positionCount - 1, end.position);
        if (!wrap) return;
        CheckObstacleAdd();
        CheckObstacleSub();
    }

    private static int ObstacleLayerMask => Layers.GetMask(Constant.ObstacleMask);

    /// <summary>The ray along a segment: unit direction (zero below 0.00001 units) and length.</summary>
    internal static (Vector3 dir, float length) Toward(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        return (len > 0.00001f ? d / len : Vector3.Zero, len);
    }

    public void CheckObstacleAdd()
    {
        int n = lineRenderer.positionCount;
        var b = lineRenderer.GetPosition(n - 2);
        var w = lineRenderer.GetPosition(n - 1);
        var (dir, len) = Toward(w, b);
        if (!Physics.Raycast(w, dir, out var hit, len, ObstacleLayerMask)) return;
        var group = hit.sceneObject.transform.parent?.sceneObject;
        if (group != null) AddObjHitCountMap(group);
        lineRenderer.positionCount = n + 1;
        lineRenderer.SetPosition(n - 1, GetPoint(hit));
        lineRenderer.SetPosition(n, w);
    }

    public void CheckObstacleSub()
    {
        int n = lineRenderer.positionCount;
        if (n < 3) return;
        var a = lineRenderer.GetPosition(n - 3);
        var b = lineRenderer.GetPosition(n - 2);
        var w = lineRenderer.GetPosition(n - 1);
        var (dir, len) = Toward(w, a);
        if (Physics.Raycast(w, dir, out var hit, len, ObstacleLayerMask))
        {
            lastHitObj = hit.collider.sceneObject;
            return;
        }
        if (lastHitObj == null) return;
        if (!IsOut(a, b, w, lastHitObj.transform.position)) return;
        var group = lastHitObj.transform.parent?.sceneObject;
        if (group != null) RemoveObjHitCountMap(group);
        lineRenderer.SetPosition(n - 2, w);
        lineRenderer.positionCount = n - 1;
    }

    public void AddObjHitCountMap(SceneObject group)
    {
        if (objHitCountMap.TryGetValue(group, out int count))
        {
            objHitCountMap[group] = count + 1;
            return;
        }
        objHitCountMap[group] = 1;
        SpOutlineSvc.Instance.AddOutline(group);
    }

    public void RemoveObjHitCountMap(SceneObject group)
    {
        if (!objHitCountMap.TryGetValue(group, out int count)) return;
        count--;
        if (count <= 0)
        {
            objHitCountMap.Remove(group);
            SpOutlineSvc.Instance.RemoveOutline(group);
        }
        else
        {
            objHitCountMap[group] = count;
        }
    }

    /// <summary>The mesh corner nearest the hit, pushed out from the obstacle's centre by half the arm's width.</summary>
    public Vector3 GetPoint(RaycastHit hit)
    {
        var hitObj = hit.sceneObject;
        float bestX = 0, bestY = 0, best = 10000f;
        var mesh = hitObj.GetComponent<MeshFilter>()?.mesh;
        if (mesh != null)
        {
            var toWorld = hitObj.transform;
            foreach (var v in mesh.vertices)
            {
                var world = toWorld.TransformPoint(v);
                float d = Vector3.Distance(world, hit.point);
                if (d < best)
                {
                    best = d;
                    bestX = world.X;
                    bestY = world.Y;
                }
            }
        }
        var basePoint = new Vector3(bestX, bestY, hit.point.Z);
        var (push, _) = Toward(hit.collider.transform.position, basePoint);
        return basePoint + push * (lineRenderer.startWidth * 0.5f);
    }

    public static bool IsOut(Vector3 a, Vector3 b, Vector3 c, Vector3 hitObjPos)
    {
        float sO = Cross(b - a, hitObjPos - a);
        float sW = Cross(b - a, c - a);
        return (sO > 0 && sW <= 0) || (sO < 0 && sW >= 0);
    }

    private static float Cross(Vector3 u, Vector3 v) => u.X * v.Y - u.Y * v.X;
}
