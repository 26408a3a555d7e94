/*
 * Checks parenting, sibling order, path lookup and the local/world conversions of transforms
 * against a headless host. Tests that create scene objects open their own TestWorld and read its
 * host before creating any, because the host starts on that first read. The property tests draw
 * random parent chains through BuildChain, compare results with the tolerant helpers Near and
 * SameRotation, and destroy what they built at the end of each sample, since all samples of a test
 * share one host. The remaining tests use small fixed poses whose results can be worked out by
 * hand.
 */
using System.Numerics;
using CsCheck;
using LongReach.Engine.Core;

namespace LongReach.Engine.Tests.Core;

/// <summary>The hierarchy and the local/world maths of transforms, partly as properties over random chains.</summary>
public class TransformTests
{
    private static readonly Gen<Vector3> GenPosition = Gen.Select(Gen.Float[-20f, 20f], Gen.Float[-20f, 20f], Gen.Float[-5f, 5f], (x, y, z) => new Vector3(x, y, z));
    private static readonly Gen<Vector3> GenEuler = Gen.Select(Gen.Float[0f, 360f], Gen.Float[0f, 360f], Gen.Float[0f, 360f], (x, y, z) => new Vector3(x, y, z));
    /// <summary>
    /// Kept well above zero so that every chain can be inverted. Four links multiply to a total
    /// scale between 1/256 (0.25^4) and 256 (4^4).
    /// </summary>
    private static readonly Gen<float> GenScale = Gen.Float[0.25f, 4f];

    /// <summary>A link of a parent chain: local position, Euler rotation and a uniform scale.</summary>
    private static readonly Gen<(Vector3 pos, Vector3 euler, float scale)> GenLink = Gen.Select(GenPosition, GenEuler, GenScale);

    /// <summary>
    /// Builds the links from the root down and returns the deepest transform, so callers reach the
    /// top through its root property. The array must hold at least one link, as an empty one would
    /// return null; the generators therefore start at length 1.
    /// </summary>
    private static Transform BuildChain((Vector3 pos, Vector3 euler, float scale)[] links)
    {
        Transform? parent = null;
        foreach (var (pos, euler, scale) in links)
        {
            var t = new SceneObject("link").transform;
            // Each link is attached before its pose is set, and the pose goes in through the local
            // setters, so the generated numbers are local to the link above.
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
        // The tolerance is absolute up to length 1 and relative beyond it: with eps 1e-3 an
        // expected vector of length 20 may be off by 0.02. Float error grows with magnitude, so a
        // fixed bound would reject correct results far from the origin.
        float tolerance = eps * MathF.Max(1f, expected.Length());
        // Written so that NaN fails too.
        if (!(Vector3.Distance(expected, actual) <= tolerance)) throw new Exception($"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between the
    /// rotations. A limit of 0.9999 therefore accepts a difference of up to about 1.6 degrees. The
    /// negated comparison makes NaN fail here as well.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, string what)
    {
        // q and -q are the same rotation.
        if (!(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) >= 1f - 1e-4f))
            throw new Exception($"{what}: expected {expected}, got {actual}");
    }

    [Fact]
    public void World_position_and_rotation_set_under_any_parent_chain_read_back_the_same()
    {
        using var world = new TestWorld();
        _ = world.host;
        // One thread only, because every sample creates and destroys objects in the same host.
        Gen.Select(GenLink.Array[1, 4], GenPosition, GenEuler).Sample((links, worldPos, worldEuler) =>
        {
            var parent = BuildChain(links);
            var t = new SceneObject("t").transform;
            t.SetParent(parent, false);
            // Position is set before rotation and both are read back afterwards, so this also
            // shows that turning the object leaves its world position alone.
            t.position = worldPos;
            t.rotation = MathUtil.Euler(worldEuler);
            Near(worldPos, t.position, 1e-3f, "position");
            SameRotation(MathUtil.Euler(worldEuler), t.rotation, "rotation");
            // Ties the setter to the parent's own mapping: the local position it stored must lead
            // back to the requested world point when the parent transforms it.
            Near(worldPos, parent.TransformPoint(t.localPosition), 1e-3f, "parent maps local to world");
            // Under a chain scaled down to 1/256 the local position can be 256 times as long as
            // the world offset, which is why Near's relative tolerance matters here.
            Near(t.localPosition, parent.InverseTransformPoint(worldPos), 1e-3f, "and back");
            Near(Vector3.Transform(Vector3.UnitX, t.rotation), t.right, 1e-4f, "right");
            // Destroying the top of the chain takes every link and t with it, so nothing is left
            // over for the next sample.
            EngineObject.DestroyImmediate(parent.root.sceneObject);
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void Reparenting_with_world_position_stays_keeps_world_pose_and_without_keeps_local()
    {
        using var world = new TestWorld();
        _ = world.host;
        // The scales in these chains are uniform, so a world pose can always be expressed as
        // position, rotation and scale under the new parent. Uneven scales combined with rotations
        // could produce a shear, which those three values cannot hold.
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

            // Taken while t is under b. The move back to a must carry these numbers over
            // unchanged, although the world pose they stand for becomes a different one.
            var local = t.localPosition;
            t.SetParent(a, worldPositionStays: false);
            Near(local, t.localPosition, 1e-5f, "local position kept");
            // t is under a again at this point and goes with that chain; b's chain is separate and
            // needs its own call.
            EngineObject.DestroyImmediate(a.root.sceneObject);
            EngineObject.DestroyImmediate(b.root.sceneObject);
        }, iter: 200, threads: 1);
    }

    [Fact]
    public void Euler_angles_and_quaternions_round_trip()
    {
        // Rotations are compared rather than angles, because different triples can describe the
        // same turn: (180, 180, 180) equals (0, 0, 0). No world is needed, as only MathUtil is
        // involved.
        GenEuler.Sample(e =>
        {
            var q = MathUtil.Euler(e);
            var back = MathUtil.ToEuler(q);
            SameRotation(q, MathUtil.Euler(back), $"euler {e} -> {back}");
            // The range is half open: a full turn has to come back as 0, not 360.
            foreach (var c in new[] { back.X, back.Y, back.Z })
                if (c < 0f || c >= 360f) throw new Exception($"angle {c} outside 0..360");
        }, iter: 2000, threads: 1);
    }

    /// <summary>
    /// Each row gives Euler angles in degrees, then the expected world right axis. Positive angles
    /// turn right-handed: 90 about z takes +x to +y, and 90 about y takes +x to -z.
    /// </summary>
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

        // The order goes from A, B, C to C, A, B, and moving A to index 2 then gives C, B, A. The
        // index counts places in the finished order.
        root.Find("C")!.SetAsFirstSibling();
        root.Find("A")!.SetSiblingIndex(2);
        Assert.Equal(new[] { "C", "B", "A" }, Enumerable.Range(0, 3).Select(i => root.GetChild(i).sceneObject.name));
        Assert.Equal(1, root.Find("B")!.GetSiblingIndex());

        // Root cannot go under Deep, which hangs below it through B. The lookups that follow rely
        // on the refused call leaving the hierarchy as it was.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep.transform));
        EngineObject.DestroyImmediate(root.Find("B")!.sceneObject);
        Assert.Equal(2, root.childCount);
        Assert.True(deep.isDestroyed);
        // A bare name matches at any depth, while a leading slash starts the path at the scene's
        // roots. So "A" is found under Root, but "/A" is not, since A is no root.
        Assert.Same(root, SceneObject.Find("Root")!.transform);
        Assert.Same(root.Find("A"), SceneObject.Find("/Root/A")!.transform);
        Assert.Same(root.Find("A"), SceneObject.Find("A")!.transform);
        Assert.Null(SceneObject.Find("/A"));
    }

    private static readonly Gen<Vector3> GenScale3 = Gen.Select(GenScale, GenScale, GenScale, (x, y, z) => new Vector3(x, y, z));

    [Fact]
    public void A_child_composes_its_local_pose_with_its_parents_world_pose()
    {
        using var world = new TestWorld();
        _ = world.host;
        Gen.Select(GenLink.Array[1, 3], GenLink, GenPosition).Sample((links, self, point) =>
        {
            var parent = BuildChain(links);
            var t = new SceneObject("t").transform;
            t.SetParent(parent, false);
            t.localPosition = self.pos;
            t.localEulerAngles = self.euler;
            t.localScale = new Vector3(self.scale);
            // World of a local point: through the child's local map, then the parent's world map.
            var local = Vector3.Transform(point * self.scale, MathUtil.Euler(self.euler)) + self.pos;
            // The expected value is worked out by hand in the order scale, rotate, translate, and
            // then handed to the parent. Any other order inside the transform would give a
            // different point.
            Near(parent.TransformPoint(local), t.TransformPoint(point), 1e-3f, "point through the chain");
            Near(point, t.InverseTransformPoint(t.TransformPoint(point)), 1e-3f, "point round trip");
            // The right-hand factor applies first: the child's own turn, then the parent's.
            SameRotation(parent.rotation * MathUtil.Euler(self.euler), t.rotation, "rotation through the chain");
            Near(self.pos, parent.InverseTransformPoint(t.position), 1e-3f, "position is the local one seen from the parent");
            // One component of the parent's scale is enough, as every link is scaled uniformly.
            Near(new Vector3(self.scale * parent.lossyScale.X), t.lossyScale, 1e-3f, "scales multiply");
            // The offset keeps a generated point at the origin from being normalised into NaN.
            var dir = Vector3.Normalize(point + new Vector3(0.1f, 0.2f, 0.3f));
            Near(Vector3.Transform(dir, t.rotation), t.TransformDirection(dir), 1e-4f, "directions turn, ignoring scale and position");
            Near(dir, t.InverseTransformDirection(t.TransformDirection(dir)), 1e-4f, "direction round trip");
            Near(Vector3.Transform(Vector3.UnitY, t.rotation), t.up, 1e-4f, "up");
            Near(Vector3.Transform(Vector3.UnitZ, t.rotation), t.forward, 1e-4f, "forward");
            Assert.Same(parent.root, t.root);
            // IsChildOf counts the transform itself and ancestors at any distance, but does not
            // hold from parent to child.
            Assert.True(t.IsChildOf(parent.root) && t.IsChildOf(t) && !parent.IsChildOf(t));
            EngineObject.DestroyImmediate(parent.root.sceneObject);
        }, iter: 200, threads: 1);
    }

    [Fact]
    public void Non_uniform_scales_multiply_axis_by_axis_and_survive_reparenting()
    {
        using var world = new TestWorld();
        _ = world.host;
        // Nothing is rotated here, so the axes stay aligned and the product is exact per axis: a
        // parent of (2, 1, 4) and a child of (0.5, 3, 1) give (1, 3, 4).
        Gen.Select(GenScale3, GenScale3).Sample((ps, cs) =>
        {
            var parent = new SceneObject("p").transform;
            parent.localScale = ps;
            var t = new SceneObject("t").transform;
            t.SetParent(parent, false);
            t.localScale = cs;
            Near(ps * cs, t.lossyScale, 1e-4f, "lossy scale");
            t.SetParent(null, worldPositionStays: true);
            Near(ps * cs, t.localScale, 1e-3f, "a new root keeps its world scale as its local one");
            t.SetParent(parent, worldPositionStays: true);
            Near(cs, t.localScale, 1e-3f, "back under the parent");
            EngineObject.DestroyImmediate(parent.sceneObject);
            EngineObject.DestroyImmediate(t.sceneObject);
        }, iter: 200, threads: 1);
    }

    [Fact]
    public void Moving_a_parent_moves_and_flags_every_descendant()
    {
        using var world = new TestWorld();
        _ = world.host;
        var root = new SceneObject("Root").transform;
        Assert.True(root.hasChanged, "a new transform counts as moved, so pollers pick it up");
        var mid = new SceneObject("Mid").transform;
        var leaf = new SceneObject("Leaf").transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        leaf.localPosition = new Vector3(1, 0, 0);
        _ = leaf.position; // the world pose is cached now
        // The flag is cleared by whoever polls it, so it is reset here to make the later checks
        // show only the moves below.
        leaf.hasChanged = mid.hasChanged = false;
        int before = leaf.version;

        // The leaf sits one unit along the root's x. With the root at (0, 5, 0) and turned by 90
        // degrees, that unit points up, giving (0, 6, 0).
        root.position = new Vector3(0, 5, 0);
        root.eulerAngles = new Vector3(0, 0, 90);
        Near(new Vector3(0, 6, 0), leaf.position, 1e-5f, "the cached world pose follows the ancestor");
        root.localRotation = MathUtil.Euler(0, 0, 180); // a turn alone, with the pose cached
        Near(new Vector3(-1, 5, 0), leaf.position, 1e-5f, "a turn of the ancestor alone");
        root.localRotation = MathUtil.Euler(0, 0, 90);
        Assert.True(leaf.hasChanged && mid.hasChanged);
        // Four changes to the root since the version was noted: position, Euler angles and two
        // local rotations. Each raises the leaf's version by one, and the position reads in
        // between add nothing.
        Assert.Equal(before + 4, leaf.version);

        mid.hasChanged = false;
        int midVersion = mid.version;
        leaf.localPosition = new Vector3(2, 0, 0);
        Assert.False(mid.hasChanged, "a child's move does not flag its parent");
        Assert.Equal(midVersion, mid.version);
        Near(new Vector3(0, 7, 0), leaf.position, 1e-5f, "own move");
    }

    /// <summary>
    /// The directions have various lengths, so the setters must cope with vectors that are not
    /// normalised. The exact opposites, such as (-2, 0, 0) against +x, are the hard cases: a half
    /// turn has no single shortest axis, and a poor choice would flip the object over.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Aims => new()
    {
        // case, direction asked for, the axis that is set (x: right, y: up)
        { "right along y", new(0, 3, 0), Vector3.UnitX },
        { "right turned all the way round", new(-2, 0, 0), Vector3.UnitX },
        { "right unchanged", new(1, 0, 0), Vector3.UnitX },
        { "right at a slant", new(1, -1, 0), Vector3.UnitX },
        { "up turned all the way round", new(0, -1, 0), Vector3.UnitY },
        { "up along x", new(5, 0, 0), Vector3.UnitY },
        { "up out of the plane", new(0, 0, 1), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Setting_right_or_up_points_that_axis_along_the_direction(string name, Vector3 direction, Vector3 axis)
    {
        using var world = new TestWorld();
        _ = world.host;
        var parent = new SceneObject("p").transform;
        parent.eulerAngles = new Vector3(0, 0, 30); // a turned parent: the setters speak world space
        var t = new SceneObject("t").transform;
        t.SetParent(parent, false);
        if (axis == Vector3.UnitX) t.right = direction;
        else t.up = direction;
        Near(Vector3.Normalize(direction), axis == Vector3.UnitX ? t.right : t.up, 1e-4f, name);
        // An in-plane aim turns the object within the plane (about z), even all the way round: it is
        // never flipped over to show its back to the camera.
        if (direction.Z == 0) Near(Vector3.UnitZ, t.forward, 1e-4f, name + " (stays in the plane)");
    }

    [Fact]
    public void Translate_rotate_and_rotate_around_move_in_the_spaces_they_name()
    {
        using var world = new TestWorld();
        _ = world.host;
        var parent = new SceneObject("p").transform;
        parent.localScale = new Vector3(2, 2, 2);
        parent.eulerAngles = new Vector3(0, 0, 90);
        var t = new SceneObject("t").transform;
        t.SetParent(parent, false);
        // The parent doubles (1, 0, 0) to (2, 0, 0) and its quarter turn takes that to (0, 2, 0).
        t.localPosition = new Vector3(1, 0, 0); // world (0, 2, 0)
        t.Translate(new Vector3(1, 0, 0));      // a world delta, whatever the parent
        Near(new Vector3(1, 2, 0), t.position, 1e-4f, "translate");

        t.localEulerAngles = new Vector3(90, 0, 0); // tilted about its own x
        t.Rotate(0, 0, 90); // about its own z, which now lies along the parent's -y
        // The new turn is multiplied on the right, which makes it act in the object's own axes.
        // Swapping the factors would turn it about the parent's z instead.
        SameRotation(MathUtil.Euler(90, 0, 0) * MathUtil.Euler(0, 0, 90), t.localRotation, "rotate about local axes");

        var r = new SceneObject("r").transform;
        r.eulerAngles = new Vector3(0, 0, 10);
        r.RotateAround(new Vector3(0, 0, 5), 20); // any length of axis
        // 10 + 20 = 30 degrees; an axis of length 5 must not change the angle.
        Assert.Equal(30f, r.eulerAngles.Z, 3);
        r.RotateAround(Vector3.UnitX, 90); // up (-sin 30°, cos 30°, 0) swings from y toward z
        Near(new Vector3(-0.5f, 0, MathF.Sqrt(3) / 2), r.up, 1e-4f, "about a world axis");
    }

    [Fact]
    public void A_zero_scale_never_turns_positions_into_NaN()
    {
        using var world = new TestWorld();
        _ = world.host;
        var flat = new SceneObject("flat").transform;
        flat.localScale = new Vector3(0, 1, 1); // squashed by an animation
        flat.position = new Vector3(3, 0, 0);
        var t = new SceneObject("t").transform;
        t.localScale = new Vector3(2, 2, 2);
        t.position = new Vector3(4, 5, 0);
        // The parent has no extent along x, so a plain conversion would divide by zero: 2/0 for
        // the scale and (4 - 3)/0 for the position. The scale is expected to stay 2 on that axis
        // and the position to stay finite.
        t.SetParent(flat, worldPositionStays: true);
        Assert.Equal(new Vector3(2, 2, 2), t.localScale);
        Assert.True(float.IsFinite(t.localPosition.X) && float.IsFinite(t.localPosition.Y), $"{t.localPosition}");
        // A matrix with a zero scale has no inverse; identity is the agreed result in that case.
        Assert.Equal(Matrix4x4.Identity, flat.worldToLocalMatrix);
    }

    [Fact]
    public void Root_objects_keep_an_order_in_their_scene()
    {
        using var world = new TestWorld();
        _ = world.host;
        var scene = world.runtime.scenes.activeScene;
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        // Positions are measured from A's index, and the list below is filtered to these three, so
        // other roots in the scene would not disturb the order checks.
        int first = a.transform.GetSiblingIndex();
        Assert.Equal(first + 2, c.transform.GetSiblingIndex());
        c.transform.SetAsFirstSibling();
        a.transform.SetAsLastSibling();
        var order = scene.GetRootObjects().Where(o => o == a || o == b || o == c).Select(o => o.name);
        Assert.Equal(new[] { "C", "B", "A" }, order);
        Assert.Equal(0, c.transform.GetSiblingIndex());
    }

    [Fact]
    public void Reparenting_moves_the_child_out_of_its_old_place_and_into_the_new_parents_scene()
    {
        using var world = new TestWorld();
        _ = world.host;
        var a = new SceneObject("A").transform;
        var b = new SceneObject("B").transform;
        var kids = new[] { "K1", "K2", "K3" }.Select(n => new SceneObject(n).transform).ToArray();
        foreach (var k in kids) k.SetParent(a, false);
        kids[0].SetParent(a); // the same parent again: nothing moves
        Assert.Equal(new[] { "K1", "K2", "K3" }, Enumerable.Range(0, a.childCount).Select(i => a.GetChild(i).sceneObject.name));
        kids[1].SetParent(b);
        Assert.Equal((2, 1), (a.childCount, b.childCount));
        // K2 has left, so K3 closes the gap and moves from index 2 to 1.
        Assert.Same(kids[2], a.GetChild(1));

        // Out to the scene's roots and under an object kept across loads: the scene follows the parent.
        var scene = world.runtime.scenes.activeScene;
        kids[0].SetParent(null);
        Assert.Contains(kids[0].sceneObject, scene.GetRootObjects());
        Assert.Equal(1, a.childCount);
        var kept = new SceneObject("Kept");
        EngineObject.DontDestroyOnLoad(kept);
        kids[2].SetParent(kept.transform);
        // DontDestroyOnLoad puts Kept in a scene other than the active one, and a child attached
        // afterwards must report that scene too.
        Assert.Same(kept.sceneOf, kids[2].sceneObject.sceneOf);
        Assert.NotSame(scene, kids[2].sceneObject.sceneOf);

        var e = Assert.Throws<InvalidOperationException>(() => b.SetParent(kids[1]));
        Assert.Contains("Cannot parent 'B' under its own descendant 'K2'", e.Message);
    }

    [Fact]
    public void Find_takes_the_first_child_of_a_name_and_ignores_empty_parts()
    {
        using var world = new TestWorld();
        _ = world.host;
        var root = new SceneObject("Root").transform;
        var first = new SceneObject("Twin").transform;
        var second = new SceneObject("Twin").transform;
        first.SetParent(root);
        second.SetParent(root);
        new SceneObject("Leaf").transform.SetParent(second);
        Assert.Same(first, root.Find("Twin"));
        // Slashes at either end only produce empty parts, which are skipped. The path stays
        // relative to this transform, unlike SceneObject.Find, where a leading slash means the
        // scene's roots.
        Assert.Same(first, root.Find("/Twin/"));
        Assert.Same(root, root.Find(""));
        Assert.Null(root.Find("Twin/Leaf")); // under the first twin there is none
    }
}
