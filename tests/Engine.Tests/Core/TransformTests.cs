using System.Numerics;
using CsCheck;
using LongReach.Engine.Core;

namespace LongReach.Engine.Tests.Core;

/// <summary>The hierarchy and the local/world maths of transforms, partly as properties over random chains.</summary>
public class TransformTests
{
    private static readonly Gen<Vector3> GenPosition = Gen.Select(Gen.Float[-20f, 20f], Gen.Float[-20f, 20f], Gen.Float[-5f, 5f], (x, y, z) => new Vector3(x, y, z));
    private static readonly Gen<Vector3> GenEuler = Gen.Select(Gen.Float[0f, 360f], Gen.Float[0f, 360f], Gen.Float[0f, 360f], (x, y, z) => new Vector3(x, y, z));
    private static readonly Gen<float> GenScale = Gen.Float[0.25f, 4f];

    /// <summary>A link of a parent chain: local position, Euler rotation and a uniform scale.</summary>
    private static readonly Gen<(Vector3 pos, Vector3 euler, float scale)> GenLink = Gen.Select(GenPosition, GenEuler, GenScale);

    private static Transform BuildChain((Vector3 pos, Vector3 euler, float scale)[] links)
    {
        Transform? parent = null;
        foreach (var (pos, euler, scale) in links)
        {
            var t = new SceneObject("link").transform;
            if (parent != null) t.SetParent(parent, false);
            t.localPosition = pos;
            t.localEulerAngles = euler;
            t.localScale = new Vector3(scale);
            parent = t;
        }
        return parent!;
    }

    private static void Near(Vector3 expected, Vector3 actual, float eps, string what)
    {
        float tolerance = eps * MathF.Max(1f, expected.Length());
        if (Vector3.Distance(expected, actual) > tolerance) throw new Exception($"{what}: expected {expected}, got {actual}");
    }

    private static void SameRotation(Quaternion expected, Quaternion actual, string what)
    {
        // q and -q are the same rotation.
        if (MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) < 1f - 1e-4f)
            throw new Exception($"{what}: expected {expected}, got {actual}");
    }

    [Fact]
    public void World_position_and_rotation_set_under_any_parent_chain_read_back_the_same()
    {
        using var world = new TestWorld();
        _ = world.host;
        Gen.Select(GenLink.Array[1, 4], GenPosition, GenEuler).Sample((links, worldPos, worldEuler) =>
        {
            var parent = BuildChain(links);
            var t = new SceneObject("t").transform;
            t.SetParent(parent, false);
            t.position = worldPos;
            t.rotation = MathUtil.Euler(worldEuler);
            Near(worldPos, t.position, 1e-3f, "position");
            SameRotation(MathUtil.Euler(worldEuler), t.rotation, "rotation");
            Near(worldPos, parent.TransformPoint(t.localPosition), 1e-3f, "parent maps local to world");
            Near(t.localPosition, parent.InverseTransformPoint(worldPos), 1e-3f, "and back");
            Near(Vector3.Transform(Vector3.UnitX, t.rotation), t.right, 1e-4f, "right");
            EngineObject.DestroyImmediate(parent.root.sceneObject);
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void Reparenting_with_world_position_stays_keeps_world_pose_and_without_keeps_local()
    {
        using var world = new TestWorld();
        _ = world.host;
        Gen.Select(GenLink.Array[1, 3], GenLink.Array[1, 3], GenLink).Sample((from, to, self) =>
        {
            var a = BuildChain(from);
            var b = BuildChain(to);
            var t = new SceneObject("t").transform;
            t.SetParent(a, false);
            t.localPosition = self.pos;
            t.localEulerAngles = self.euler;
            var worldPos = t.position;
            var worldRot = t.rotation;
            var worldScale = t.lossyScale;
            t.SetParent(b, worldPositionStays: true);
            Assert.Same(b, t.parent);
            Near(worldPos, t.position, 1e-3f, "world position kept");
            SameRotation(worldRot, t.rotation, "world rotation kept");
            Near(worldScale, t.lossyScale, 1e-3f, "world scale kept");

            var local = t.localPosition;
            t.SetParent(a, worldPositionStays: false);
            Near(local, t.localPosition, 1e-5f, "local position kept");
            EngineObject.DestroyImmediate(a.root.sceneObject);
            EngineObject.DestroyImmediate(b.root.sceneObject);
        }, iter: 200, threads: 1);
    }

    [Fact]
    public void Euler_angles_and_quaternions_round_trip()
    {
        GenEuler.Sample(e =>
        {
            var q = MathUtil.Euler(e);
            var back = MathUtil.ToEuler(q);
            SameRotation(q, MathUtil.Euler(back), $"euler {e} -> {back}");
            foreach (var c in new[] { back.X, back.Y, back.Z })
                if (c < 0f || c >= 360f) throw new Exception($"angle {c} outside 0..360");
        }, iter: 2000, threads: 1);
    }

    [Theory]
    [InlineData(0, 0, 90, 0, 1, 0)]
    [InlineData(0, 0, 180, -1, 0, 0)]
    [InlineData(0, 0, -90, 0, -1, 0)]
    [InlineData(0, 90, 0, 0, 0, -1)]
    public void Rotation_about_z_turns_right_counterclockwise_in_the_xy_plane(float x, float y, float z, float rx, float ry, float rz)
    {
        using var world = new TestWorld();
        _ = world.host;
        var t = new SceneObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(rx, ry, rz), t.right, 1e-5f, "right");
    }

    [Fact]
    public void Children_keep_their_order_and_Find_follows_paths_including_inactive_children()
    {
        using var world = new TestWorld();
        _ = world.host;
        var root = new SceneObject("Root").transform;
        var names = new[] { "A", "B", "C" };
        foreach (var n in names) new SceneObject(n).transform.SetParent(root);
        var deep = new SceneObject("Deep");
        deep.transform.SetParent(root.Find("B"));
        deep.SetActive(false);
        Assert.Equal(names, Enumerable.Range(0, root.childCount).Select(i => root.GetChild(i).sceneObject.name));
        Assert.Same(deep.transform, root.Find("B/Deep"));
        Assert.Null(root.Find("A/Deep"));
        Assert.Null(SceneObject.Find("Root/B/Deep")); // the scene-wide search sees active objects only

        root.Find("C")!.SetAsFirstSibling();
        root.Find("A")!.SetSiblingIndex(2);
        Assert.Equal(new[] { "C", "B", "A" }, Enumerable.Range(0, 3).Select(i => root.GetChild(i).sceneObject.name));
        Assert.Equal(1, root.Find("B")!.GetSiblingIndex());

        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep.transform));
        EngineObject.DestroyImmediate(root.Find("B")!.sceneObject);
        Assert.Equal(2, root.childCount);
        Assert.True(deep.isDestroyed);
        Assert.Same(root, SceneObject.Find("Root")!.transform);
        Assert.Same(root.Find("A"), SceneObject.Find("/Root/A")!.transform);
        Assert.Same(root.Find("A"), SceneObject.Find("A")!.transform);
        Assert.Null(SceneObject.Find("/A"));
    }
}
