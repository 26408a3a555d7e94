/*
 * Copies the positions of its child transforms into a LineRenderer once, in child order, and shows
 * or hides that line; Init must run before GetPoints, which reads the line back.
 */
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;

namespace LongReach.Gameplay;

/// <summary>The hint line: drawn through the hint object's children, which are the level's solution path.</summary>
public sealed class Hint : Behaviour
{
    public LineRenderer lineRenderer = null!;

    public void Init()
    {
        lineRenderer = GetComponent<LineRenderer>()!;
        lineRenderer.positionCount = transform.childCount;
        for (int i = 0; i < transform.childCount; i++) lineRenderer.SetPosition(i, transform.GetChild(i).position);
    }

    public void Show() => sceneObject.SetActive(true);

    public void Hide() => sceneObject.SetActive(false);

    /// <summary>
    /// Fills a new array on each call, so a caller may overwrite entries without moving the drawn
    /// line.
    /// </summary>
    public Vector3[] GetPoints()
    {
        var points = new Vector3[lineRenderer.positionCount];
        lineRenderer.GetPositions(points);
        return points;
    }
}
