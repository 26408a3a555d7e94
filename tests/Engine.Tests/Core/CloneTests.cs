/*
 * Checks what EngineObject.Instantiate copies, shares and redirects. Build sets up an original
 * with a child, an unrelated outside object and a CloneProbe whose fields refer to all three; the
 * tests clone the original and compare both sides. A reference to something inside the original
 * must lead to its counterpart in the copy, while a reference to the outside object stays as it
 * is. Other tests cover active and enabled flags, the pose with and without a parent, and the
 * scene and life cycle of a copy. A test opens a TestWorld and reads its host before it makes any
 * scene object.
 */
using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.Tests.Core;

/// <summary>
/// Copies of live objects: every kind of field value is either copied (so editing the copy leaves the
/// original alone) or shared (assets, outside objects), references inside the copy are remapped.
/// </summary>
public class CloneTests
{
    /// <summary>A record whose references sit only inside records nested in it.</summary>
    [Serializable]
    public struct CloneSpan
    {
        /// <summary>
        /// The two ends let one span hold a reference into the copied tree beside one that leads
        /// out of it.
        /// </summary>
        public TplPoint start;
        public TplPoint end;
    }

    public sealed class CloneProbe : Behaviour
    {
        /// <summary>
        /// The deepest case for remapping: the references sit in a struct, inside a struct, inside
        /// an array.
        /// </summary>
        public CloneSpan[] spans = [];
        public int[] numbers = [];
        public Vector3[] corners = [];
        public TplPoint point;
        public TplPoint[] points = [];
        public List<TplPoint> pointList = new();
        /// <summary>
        /// Both levels have to be copied; a new list holding the same arrays would still let edits
        /// reach the original.
        /// </summary>
        public List<int[]> nested = new();
        public Dictionary<string, int> runtimeOnly = new();
        public System.Collections.ObjectModel.Collection<int> otherList = new();
        /// <summary>
        /// Not serialized, so a true value on a copy comes from its own Awake and not from the
        /// original.
        /// </summary>
        [NonSerialized]
        public bool awoke;

        /// <summary>
        /// Not serialized either, so a copy counts its own starts from 0.
        /// </summary>
        [NonSerialized]
        public int starts;

        protected internal override void Awake() => awoke = true;

        protected internal override void Start() => starts++;
        public TplInner? record;
        public TplKind kind;
        public decimal price;
        public string label = "";
    }

    private static (SceneObject original, SceneObject child, SceneObject outside, CloneProbe probe) Build()
    {
        // Has no parent link to the original, so it is not part of what gets cloned.
        var outside = new SceneObject("Outside");
        var original = new SceneObject("Original") { layer = 4, tag = "Player" };
        var child = new SceneObject("Child");
        child.transform.SetParent(original.transform, false);
        var probe = original.AddComponent<CloneProbe>();
        probe.numbers = [1, 2, 3];
        probe.corners = [new(1, 2, 3)];
        probe.point = new TplPoint { x = 5, at = child };
        // One reference into the tree and one out of it, so that a copier treating all elements
        // alike fails.
        probe.points = [new TplPoint { x = 1, at = child }, new TplPoint { x = 2, at = outside }];
        probe.spans = [new CloneSpan { start = new TplPoint { x = 5, at = outside }, end = new TplPoint { x = 6, at = child } }];
        // Refers to the root itself, which has to be remapped just as its children are.
        probe.pointList = [new TplPoint { x = 3, at = original }];
        probe.nested = [[7, 8]];
        probe.runtimeOnly = new Dictionary<string, int> { ["a"] = 1 };
        probe.record = new TplInner { obj = child, n = 9, values = [4] };
        probe.kind = TplKind.Slow;
        probe.price = 2.5m;
        probe.label = "probe";
        return (original, child, outside, probe);
    }

    [Fact]
    public void Every_kind_of_field_is_copied_or_shared_as_its_kind_says()
    {
        using var world = new TestWorld();
        // The value is not needed; the read comes before Build makes the first scene object.
        _ = world.host;
        var (original, child, outside, probe) = Build();
        var copy = EngineObject.Instantiate(original);
        var c = copy.GetComponent<CloneProbe>()!;
        var childCopy = copy.transform.Find("Child")!.sceneObject;

        // The copy keeps the plain name, with no suffix added.
        Assert.Equal((4, "Player", "Original"), (copy.layer, copy.tag, copy.name));
        Assert.Equal([1, 2, 3], c.numbers);
        // Equal contents alone would also pass for a shared array, so identity is checked as well.
        Assert.NotSame(probe.numbers, c.numbers);
        Assert.NotSame(probe.corners, c.corners);
        Assert.Equal(new Vector3(1, 2, 3), c.corners[0]);
        // Records and structs holding object references: copied, with the references remapped.
        Assert.Equal(5, c.point.x);
        Assert.Same(childCopy, c.point.at);
        Assert.NotSame(probe.points, c.points);
        Assert.Same(childCopy, c.points[0].at);
        Assert.Same(outside, c.points[1].at);
        Assert.Same(copy, c.pointList[0].at);
        Assert.NotSame(probe.spans, c.spans);
        Assert.Equal((5, 6), (c.spans[0].start.x, c.spans[0].end.x));
        Assert.Same(outside, c.spans[0].start.at);
        Assert.Same(childCopy, c.spans[0].end.at);
        Assert.NotSame(probe.nested[0], c.nested[0]);
        Assert.Equal([7, 8], c.nested[0]);
        Assert.NotSame(probe.record, c.record);
        Assert.Same(childCopy, c.record!.obj);
        Assert.NotSame(probe.record!.values, c.record.values);
        Assert.Equal((9, 4), (c.record.n, c.record.values[0]));
        Assert.Equal((TplKind.Slow, 2.5m, "probe"), (c.kind, c.price, c.label));
        // What the copier does not know (runtime-only objects) is shared, as a reference field is.
        Assert.Same(probe.runtimeOnly, c.runtimeOnly);
        // A collection type other than an array or List is shared, even though its elements are
        // plain numbers.
        Assert.Same(probe.otherList, c.otherList);

        // Editing the copy leaves the original alone.
        c.numbers[0] = 100;
        c.nested[0][0] = 100;
        c.record.values[0] = 100;
        c.corners[0] = Vector3.Zero;
        // The expected values are the ones Build stored; a shared array would show 100 or a zero
        // vector here.
        Assert.Equal((1, 7, 4, new Vector3(1, 2, 3)), (probe.numbers[0], probe.nested[0][0], probe.record.values[0], probe.corners[0]));
        // Remapping must write to the copy only, so the original still points to its own child.
        Assert.Same(child, probe.point.at);
    }

    [Fact]
    public void A_copy_keeps_switched_off_parts_switched_off()
    {
        using var world = new TestWorld();
        _ = world.host;
        var (original, child, _, probe) = Build();
        probe.enabled = false;
        child.SetActive(false);
        var copy = EngineObject.Instantiate(original);
        Assert.False(copy.GetComponent<CloneProbe>()!.enabled);
        Assert.False(copy.transform.Find("Child")!.sceneObject.activeSelf);
        // The flags are carried over one by one: a disabled component and an inactive child do not
        // switch off the root.
        Assert.True(copy.activeSelf);
        original.SetActive(false);
        Assert.False(EngineObject.Instantiate(original).activeSelf);
    }

    [Fact]
    public void A_copy_without_a_parent_starts_where_the_original_is_in_the_world()
    {
        using var world = new TestWorld();
        _ = world.host;
        var holder = new SceneObject("Holder");
        holder.transform.position = new Vector3(10, 0, 0);
        // The quarter turn about Z takes the local offset (2, 0, 0) to (0, 2, 0), which added to
        // the holder's position gives (10, 2, 0). The angles add up to 90 + 30 = 120.
        holder.transform.eulerAngles = new Vector3(0, 0, 90);
        var original = new SceneObject("Piece");
        original.transform.SetParent(holder.transform, false);
        original.transform.localPosition = new Vector3(2, 0, 0);   // world (10, 2)
        original.transform.localEulerAngles = new Vector3(0, 0, 30); // world 120°

        var loose = EngineObject.Instantiate(original);
        Assert.Null(loose.transform.parent);
        // Compares by distance, since the rotation leaves small rounding errors.
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), loose.transform.position) < 1e-4f, $"{loose.transform.position}");
        Assert.Equal(120f, loose.transform.eulerAngles.Z, 3);

        // Under a parent the local pose is copied as it is.
        var placed = EngineObject.Instantiate(original, holder.transform);
        // With the same parent and the same local pose, this copy lies exactly on the original.
        Assert.Equal(original.transform.localPosition, placed.transform.localPosition);
        Assert.Same(holder.transform, placed.transform.parent);
    }

    [Fact]
    public void A_copy_comes_alive_in_the_scene_of_where_it_is_put()
    {
        using var world = new TestWorld();
        _ = world.host;
        var (original, _, _, probe) = Build();
        // Lets the original's Start run before it is copied, so that its count is already 1.
        world.host.Step();
        var copy = EngineObject.Instantiate(original);
        var c = copy.GetComponent<CloneProbe>()!;
        // Checked before the next step, because waking must not wait for a frame.
        Assert.True(c.awoke, "a copy wakes as it is made");
        Assert.Same(world.runtime.scenes.activeScene, copy.sceneOf);
        Assert.Same(copy.sceneOf, copy.transform.Find("Child")!.sceneObject.sceneOf);
        world.host.Step();
        // The original is not started again, and the copy starts once without inheriting the
        // original's count.
        Assert.Equal((1, 1), (probe.starts, c.starts));

        var kept = new SceneObject("Kept");
        // Puts the parent in the scene for kept objects, so the checks below show that a copy
        // takes its scene from its new parent and not from the original.
        EngineObject.DontDestroyOnLoad(kept);
        var under = EngineObject.Instantiate(original, kept.transform);
        Assert.Same(kept.sceneOf, under.sceneOf);
        // The scene has to reach the whole copied tree, not only its root.
        Assert.Same(kept.sceneOf, under.transform.Find("Child")!.sceneObject.sceneOf);
    }
}
