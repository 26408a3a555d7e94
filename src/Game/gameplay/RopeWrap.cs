using System.Numerics;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Meshes;
using LongReach.Engine.Rendering;

namespace LongReach.Gameplay;

/// <summary>
/// Bends the arm around obstacles and unbends it, every physics step: at most one bend point is
/// added (where the segment from the wrist back to the last point would pass through an obstacle)
/// and at most one removed (when the wrist can see the point before the last bend again and has
/// swung past the line through the last two points, away from the obstacle's centre). A wrist that
/// moved far in one step is followed in sub-steps, each shorter than half the smallest corner
/// spacing of the obstacles near the arm, so every corner it passed gets its bend.
/// </summary>
public sealed class RopeWrap : Behaviour
{
    public LineRenderer lineRenderer = null!;
    public Transform? start;
    public Transform? end;
    public readonly Dictionary<SceneObject, int> objHitCountMap = new();
    public bool wrap = true;
    public SceneObject? lastHitObj;

    /// <summary>Most sub-steps of one physics step (a flick across the whole screen past a thin obstacle).</summary>
    public const int MaxSubSteps = 128;

    // Where the wrist was when the arm last wrapped: the start of the next step's sweep.
    private Vector3 wrappedWrist;
    private readonly Collider[] nearObstacles = new Collider[16];

    public void Init(Transform start, Transform end)
    {
        lineRenderer = GetComponent<LineRenderer>()!;
        lineRenderer.positionCount = 2;
        this.start = start;
        this.end = end;
        lineRenderer.SetPosition(0, start.position);
        lineRenderer.SetPosition(lineRenderer.positionCount - 1, end.position);
        wrappedWrist = end.position;
    }

    public void SetNoWrap() => wrap = false;

    protected override void FixedUpdate()
    {
        if (lineRenderer == null) return;
        if (start != null && !start.isDestroyed) lineRenderer.SetPosition(0, start.position);
        if (end != null && !end.isDestroyed) lineRenderer.SetPosition(lineRenderer.positionCount - 1, end.position);
        if (!wrap) return;
        var wrist = lineRenderer.GetPosition(lineRenderer.positionCount - 1);
        int steps = SubSteps(wrappedWrist, wrist);
        for (int i = 1; i <= steps; i++)
        {
            if (steps > 1) lineRenderer.SetPosition(lineRenderer.positionCount - 1, Vector3.Lerp(wrappedWrist, wrist, i / (float)steps));
            CheckObstacleAdd();
            CheckObstacleSub();
        }
        wrappedWrist = wrist;
    }

    // The arm is drawn after the hand has moved and turned this frame (physics, the pull-back, the
    // turning step), so its ends follow the anchors again here; wrapping still runs on the physics step.
    protected override void LateUpdate()
    {
        if (lineRenderer == null) return;
        if (start != null && !start.isDestroyed) lineRenderer.SetPosition(0, start.position);
        if (end != null && !end.isDestroyed) lineRenderer.SetPosition(lineRenderer.positionCount - 1, end.position);
    }

    /// <summary>
    /// How many wrapping passes the wrist's move from <paramref name="from"/> to <paramref name="to"/>
    /// needs: one, unless it moved further than half the smallest corner spacing of an obstacle in
    /// the area the arm's last two segments swept.
    /// </summary>
    public int SubSteps(Vector3 from, Vector3 to)
    {
        float travel = new Vector2(to.X - from.X, to.Y - from.Y).Length();
        if (!(travel > 0.00001f)) return 1;
        int n = lineRenderer.positionCount;
        var min = Vector3.Min(from, to);
        var max = Vector3.Max(from, to);
        for (int i = Math.Max(0, n - 3); i < n - 1; i++)
        {
            var p = lineRenderer.GetPosition(i);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        int found = Physics.OverlapAreaNonAlloc(min, max, nearObstacles, ObstacleLayerMask);
        float spacing = float.PositiveInfinity;
        for (int i = 0; i < found; i++)
        {
            spacing = MathF.Min(spacing, CornerSpacing(nearObstacles[i].bodyObject));
            nearObstacles[i] = null!;
        }
        if (!(travel > spacing * 0.5f)) return 1;
        return (int)Math.Min(MaxSubSteps, MathF.Ceiling(travel / (spacing * 0.5f)));
    }

    /// <summary>The shortest distance between two different corners of an obstacle's mesh, in the world.</summary>
    public static float CornerSpacing(SceneObject obstacle)
    {
        var mesh = obstacle.GetComponent<MeshFilter>()?.mesh;
        float best = float.PositiveInfinity;
        if (mesh == null) return best;
        var t = obstacle.transform;
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++)
        {
            var a = t.TransformPoint(v[i]);
            for (int j = i + 1; j < v.Length; j++)
            {
                var b = t.TransformPoint(v[j]);
                float d = new Vector2(a.X - b.X, a.Y - b.Y).Length();
                if (d > 0.00001f && d < best) best = d;
            }
        }
        return best;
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
