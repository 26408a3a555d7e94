/*
 * Provides what the skeleton tests share: a temporary assets folder with a host over it, a draw
 * context that records triangles, and a small skeleton with easily computed values. A test creates
 * `SkeletonAssets`, writes its JSON there, opens a host with `Host()`, and disposes the host
 * before the folder. `RecordingDrawContext` keeps the triangle calls in order for later checks.
 */
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Rendering;
using LongReach.Engine.Skeletal;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Tests.Animation;

/// <summary>A throwaway assets folder with a few tiny SVG sprites, and a headless host over it.</summary>
internal sealed class SkeletonAssets : IDisposable
{
    public const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\" viewBox=\"0 0 40 20\"><rect width=\"40\" height=\"20\" fill=\"#fff\"/></svg>";

    public SkeletonAssets()
    {
        // The GUID gives each instance its own folder, so tests running in parallel cannot
        // collide.
        root = Path.Combine(Path.GetTempPath(), "skel-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "pics"));
        foreach (var n in new[] { "a", "b", "c" }) File.WriteAllText(Path.Combine(root, "pics", n + ".svg"), Svg);
    }

    public string root { get; }

    /// <summary>
    /// Takes a resource path without an extension, creates missing folders and replaces an existing
    /// file, which lets a test swap in a changed "chars/arm". Returns the full file path.
    /// </summary>
    public string Write(string resourcePath, string json, string extension = ".skel.json")
    {
        var file = Path.Combine(root, resourcePath + extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return file;
    }

    /// <summary>
    /// Returns a new host on each call, and the caller must dispose it.
    /// </summary>
    public HeadlessHost Host() => new(new HostOptions { assetsRoot = root });

    public void Dispose()
    {
        // A file that is still in use must not fail a test that has already passed, so the folder
        // may be left behind in the temp directory.
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }
}

/// <summary>Records what drawables emit, so tests can check quads without a GPU.</summary>
internal sealed class RecordingDrawContext : IDrawContext
{
    public sealed record Triangles(Sprite? sprite, Vector2[] positions, Vector2[] uvs, int[] indices, Color color);

    public readonly List<Triangles> calls = new();

    public float pixelsPerUnit => 100f;
    public Camera? camera => null;

    /// <summary>
    /// Spans are valid only during the call and the drawer may reuse its buffers, so the contents
    /// are copied. The material is not recorded.
    /// </summary>
    public void DrawTriangles(Sprite? sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color color, Material? material = null) =>
        calls.Add(new Triangles(sprite, positions.ToArray(), uvs.ToArray(), indices.ToArray(), color));

    /// <summary>
    /// Throwing makes a test fail at the unexpected call instead of silently missing what was
    /// drawn.
    /// </summary>
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float startWidth, float endWidth, Color color, bool roundJoins, bool roundCaps, Material? material = null) =>
        throw new InvalidOperationException("skeletons draw triangles only");

    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color) =>
        throw new InvalidOperationException("skeletons draw triangles only");

    /// <summary>
    /// Clips are accepted but leave no trace in `calls`.
    /// </summary>
    public void PushClip(Rect rect) { }
    public void PopClip() { }
}

/// <summary>
/// Some tests edit `Arm` with `string.Replace`, matching the exact text of its "empty" entry and of
/// `"bones": [`. The latter occurs once, since animations write "bones" with a brace, so spacing
/// and brackets are part of what those tests depend on.
/// </summary>
internal static class SkeletonTestData
{
    /// <summary>
    /// A two-bone arm: "root" at (10, 20), "arm" on it at (100, 0) turned 90°; the slot "arm" shows
    /// "a" (40 × 20, centred 20 px along the bone) and can show "b"; the slot "tip" is empty. Animations
    /// cover every timeline kind with known values.
    /// </summary>
    public const string Arm = """
    {
      "bones": [
        { "name": "root", "x": 10, "y": 20 },
        { "name": "arm", "parent": "root", "x": 100, "rotation": 90, "length": 50 }
      ],
      "slots": [
        { "name": "arm", "attachments": { "a": { "sprite": "pics/a", "x": 20, "width": 40, "height": 20 }, "b": "pics/b" } },
        { "name": "tip", "bone": "arm", "attachment": null, "attachments": { "c": { "sprite": "pics/c", "width": 10, "height": 10 } } }
      ],
      "animations": {
        "once": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.5, "angle": 90 } ] } } },
        "loop": { "bones": { "arm": { "translate": [ { "time": 0, "x": 0 }, { "time": 0.25, "x": 50 } ] } } },
        "empty": { },
        "long": { "duration": 2, "bones": { "arm": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 1, "x": 2, "y": 3 } ] } } }
      }
    }
    """;

    /// <summary>
    /// Parses the text straight from memory, without passing an asset store. Errors carry the label
    /// "test.skel.json".
    /// </summary>
    public static SkeletonData Load(string json = Arm) => SkeletonData.FromJson(json, "test.skel.json");
}
