using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Rendering;
using LongReach.Engine.UI;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Tests.UI;

/// <summary>A headless runtime with one canvas, and helpers to hang interface rectangles under it.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly Canvas canvas;

    public UiFixture(int width = 1080, int height = 1920)
    {
        host = new HeadlessHost(new HostOptions { screenWidth = width, screenHeight = height });
        canvas = NewCanvas("Canvas");
    }

    /// <summary>
    /// Without a parent the canvas is a root of its own; with one it becomes a nested canvas.
    /// </summary>
    public Canvas NewCanvas(string name, Transform? parent = null, int sortingOrder = 0)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        // Passing false keeps the local values as they are instead of adjusting them to preserve
        // the world position.
        if (parent != null) obj.transform.SetParent(parent, false);
        var c = obj.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    public RectTransform Rect(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        // Asking for a RectTransform here is what makes the cast two lines down valid.
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.transform.SetParent(parent ?? canvas.transform, false);
        var rt = (RectTransform)obj.transform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        // The size is added to the span of the anchors, so it equals the final size when both
        // anchors coincide. With anchors stretched over a parent 600 wide, a size of 0 gives a
        // width of 600.
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle with its bottom-left corner at <paramref name="corner"/> (canvas units from the parent's bottom-left).</summary>
    public RectTransform Box(string name, Transform? parent, float x, float y, float w, float h) =>
        Rect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    public Image ImageBox(string name, Transform? parent, float x, float y, float w, float h)
    {
        var img = Box(name, parent, x, y, w, h).sceneObject.AddComponent<Image>();
        return img;
    }

    public void Dispose() => host.Dispose();

    public static void AssertRect(LongReach.Engine.Core.Rect expected, LongReach.Engine.Core.Rect actual, float tolerance = 0.01f)
    {
        // A difference equal to the tolerance passes. A NaN in either rectangle fails, because
        // comparisons with NaN are false.
        bool ok = MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance
            && MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    public static void Near(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Records what interface elements draw, in order, with their clip state.</summary>
internal sealed class RecordingDrawContext : IDrawContext
{
    /// <summary>
    /// As a record it compares its arrays by reference, so two equal-looking calls are not equal;
    /// compare their contents instead. A null clip means that no clip was open.
    /// </summary>
    public sealed record Triangles(Sprite? sprite, Vector2[] positions, Vector2[] uvs, int[] indices, Color color, LongReach.Engine.Core.Rect? clip);

    public sealed record TextCall(string text, Vector2 topLeft, float size, Color color, LongReach.Engine.Core.Rect? clip);

    /// <summary>
    /// Triangles and texts share one list, which keeps the order in which they were drawn relative
    /// to each other.
    /// </summary>
    public readonly List<object> calls = new();
    private readonly Stack<LongReach.Engine.Core.Rect> _clips = new();

    public float pixelsPerUnit => 1f;
    public Camera? camera => null;

    /// <summary>
    /// Filters the list anew on each enumeration, so calls recorded later show up too; take a copy
    /// with ToList for a fixed picture.
    /// </summary>
    public IEnumerable<Triangles> triangles => calls.OfType<Triangles>();
    public IEnumerable<TextCall> texts => calls.OfType<TextCall>();

    /// <summary>
    /// The spans are valid during the call alone, so their contents are copied. The clip is the
    /// innermost open one as it was pushed, and the material is not recorded.
    /// </summary>
    public void DrawTriangles(Sprite? sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color color, Material? material = null) =>
        calls.Add(new Triangles(sprite, positions.ToArray(), uvs.ToArray(), indices.ToArray(), color, _clips.Count > 0 ? _clips.Peek() : null));

    /// <summary>
    /// Throwing makes a test fail at once if an interface element starts to draw polylines.
    /// </summary>
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float startWidth, float endWidth, Color color, bool roundJoins, bool roundCaps, Material? material = null) =>
        throw new InvalidOperationException("interface elements draw no polylines");

    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color) =>
        calls.Add(new TextCall(text, topLeft, size, color, _clips.Count > 0 ? _clips.Peek() : null));

    /// <summary>
    /// The rectangle is stored as given and not intersected with the outer clips.
    /// </summary>
    public void PushClip(LongReach.Engine.Core.Rect rect) => _clips.Push(rect);

    /// <summary>
    /// Throws when no clip is open, so a pop without its push does not go unnoticed.
    /// </summary>
    public void PopClip() => _clips.Pop();

    /// <summary>
    /// Back to 0 after drawing when each push had its pop.
    /// </summary>
    public int openClips => _clips.Count;

    /// <summary>Total area of the recorded triangles of one call.</summary>
    public static float Area(Triangles t)
    {
        float sum = 0;
        for (int i = 0; i < t.indices.Length; i += 3)
        {
            var a = t.positions[t.indices[i]];
            var b = t.positions[t.indices[i + 1]];
            var c = t.positions[t.indices[i + 2]];
            // Half the cross product of two edges. The absolute value makes the winding
            // irrelevant, and overlapping triangles count twice. For (0,0), (10,0), (0,4) it is
            // |10 × 4 - 0 × 0| / 2 = 20.
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return sum;
    }
}
