using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Gameplay;

/// <summary>The arm as the level and the hand see it: a polyline from the start anchor to the wrist.</summary>
public sealed class Rope : Behaviour
{
    public LineRenderer lineRenderer = null!;
    public RopeWrap ropeWrap = null!;

    public void Init(Transform start, Transform end)
    {
        lineRenderer = GetComponent<LineRenderer>()!;
        ropeWrap = GetComponent<RopeWrap>()!;
        ropeWrap.Init(start, end);
    }

    public void SetColor(Color color)
    {
        var material = lineRenderer.material ??= new Material();
        var c = material.color;
        float dr = c.r - color.r, dg = c.g - color.g, db = c.b - color.b, da = c.a - color.a;
        if (dr * dr + dg * dg + db * db + da * da < 9.99999944e-11f) return;
        material.color = color;
    }

    public void SetNoWrap() => ropeWrap.SetNoWrap();

    public Vector3[] GetPoints()
    {
        var points = new Vector3[lineRenderer.positionCount];
        lineRenderer.GetPositions(points);
        return points;
    }

    /// <summary>Copies the points into <paramref name="buffer"/> (grown when too small) and returns how many there are.</summary>
    public int CopyPoints(ref Vector3[] buffer)
    {
        int n = lineRenderer.positionCount;
        if (buffer.Length < n) buffer = new Vector3[Math.Max(n, buffer.Length * 2)];
        return lineRenderer.GetPositions(buffer);
    }

    public Vector3[] GetLastTwoPoint()
    {
        int n = lineRenderer.positionCount;
        return new[] { lineRenderer.GetPosition(n - 2), lineRenderer.GetPosition(n - 1) };
    }

    public void RemoveLastButOne()
    {
        int n = lineRenderer.positionCount;
        if (n <= 2) return;
        lineRenderer.SetPosition(n - 2, lineRenderer.GetPosition(n - 1));
        lineRenderer.positionCount = n - 1;
    }

    public void Hide() => sceneObject.SetActive(false);
}
