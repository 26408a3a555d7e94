/*
 * Checks the life of a template: a JSON file is read and validated, then Instantiate builds
 * separate copies from it. References are paths from the template's root and must end up inside
 * the copy that holds them; EngineObject.Instantiate follows the same rule for live objects. A
 * faulty file is refused as a whole, with an error that names file, JSON path and expectation, and
 * leaves the scene as it was. The static TplHolder.awakes counter and CallLog show whether
 * anything was built, so tests start from World(), which resets the counter.
 */
using System.Numerics;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;

namespace LongReach.Engine.Tests.Core;

/// <summary>Templates from JSON: fields, references, bindings, instantiation, and refusal of broken files.</summary>
public class TemplateTests
{
    /// <summary>
    /// One file that uses many field kinds together. An empty ref means the root, Arm/Hand is a
    /// path below it, and index counts from 0 among the components of the wanted type on that
    /// object. Hand carries two movers so that picking the wrong one shows. Component types go by
    /// their short names, which works as long as those stay unique.
    /// </summary>
    private const string Good = """
    {
      "name": "Root",
      "components": [ {
        "type": "TplHolder",
        "target": { "ref": "Arm/Hand" },
        "tr": { "ref": "Arm" },
        "mover": { "ref": "Arm/Hand" },
        "second": { "ref": "Arm/Hand", "component": "TplMover", "index": 1 },
        "anyByName": { "ref": "Arm/Hand", "component": "TplMover" },
        "list": [ { "ref": "" }, { "ref": "Arm" }, null ],
        "movers": [ { "ref": "Arm/Hand", "index": 1 }, { "ref": "Arm/Hand" } ],
        "inner": { "obj": { "ref": "Arm" }, "mover": { "ref": "Arm/Hand", "index": 1 }, "n": 3, "values": [3, 4] },
        "inners": [ { "obj": { "ref": "" }, "n": 1 }, { "n": 2 } ],
        "point": { "x": 4, "at": { "ref": "Arm" } },
        "onClick": [ { "target": "Arm/Hand", "method": "Click" }, { "target": "Arm/Hand", "method": "Secret" } ],
        "text": "Data/hello",
        "tmpl": "Parts/part",
        "count": 5, "speed": 1.5, "color": "#FF000080", "v": [1, 2], "kind": "Fast", "title": "hi", "hidden": 11
      } ],
      "children": [ {
        "name": "Arm", "position": [1, 0, 0], "rotation": [90], "scale": [2, 2, 1], "layer": "UI", "tag": "Player",
        "children": [ { "name": "Hand", "active": true, "components": [
          { "type": "TplMover", "speed": 1 },
          { "type": "TplMover", "speed": 2, "enabled": false } ] } ]
      }, { "name": "Off", "active": false } ]
    }
    """;

    private static TestWorld World()
    {
        // The counter is static and would otherwise carry over from an earlier test.
        TplHolder.awakes = 0;
        return new TestWorld()
            .Write("Data/hello.txt", "hello")
            .Write("Parts/part.json", """{ "name": "Part" }""")
            .Write("Things/good.json", Good);
    }

    [Fact]
    public void A_template_sets_fields_and_resolves_references_inside_each_copy()
    {
        using var world = World();
        var template = world.runtime.assets.Load<Template>("Things/good")!;
        Assert.NotNull(template);
        // Loading reads and checks the file but wakes nothing; the single Awake comes with
        // Instantiate.
        Assert.Equal(0, TplHolder.awakes);

        var copy = template.Instantiate();
        Assert.Equal(1, TplHolder.awakes);
        var h = copy.GetComponent<TplHolder>()!;
        var arm = copy.transform.Find("Arm")!;
        var hand = copy.transform.Find("Arm/Hand")!.sceneObject;
        // Component order follows the file, so movers[0] is the one with speed 1 and movers[1] the
        // disabled one with speed 2.
        var movers = hand.GetComponents<TplMover>();

        Assert.Same(hand, h.target);
        Assert.Same(arm, h.tr);
        // With neither component nor index given, the field's own type selects and the first match
        // is taken.
        Assert.Same(movers[0], h.mover);
        Assert.Same(movers[1], h.second);
        // The field is declared as plain Component, so here the file's component key is what
        // narrows the choice to a mover.
        Assert.Same(movers[0], h.anyByName);
        // The empty ref becomes the copy's own root, and a null in the file keeps its place in the
        // list.
        Assert.Equal(new SceneObject?[] { copy, arm.sceneObject, null }, h.list);
        // The file asks for index 1 first and then the default, so the array keeps file order, not
        // component order.
        Assert.Equal(new[] { movers[1], movers[0] }, h.movers);
        Assert.Same(arm.sceneObject, h.inner.obj);
        Assert.Same(movers[1], h.inner.mover);
        Assert.Equal(3, h.inner.n);
        // The class starts this list with a 7; the file's values replace it and are not added to
        // it.
        Assert.Equal([3, 4], h.inner.values);
        Assert.Same(copy, h.inners[0].obj);
        // The second record leaves obj out, so it stays null.
        Assert.Null(h.inners[1].obj);
        Assert.Equal(2, h.inners[1].n);
        Assert.Equal(4, h.point.x);
        Assert.Same(arm.sceneObject, h.point.at);
        Assert.Equal("hello", h.text!.text);
        Assert.Equal("Part", h.tmpl!.rootName);
        Assert.Equal(5, h.count);
        Assert.Equal(1.5f, h.speed);
        // The last two hex digits are alpha: 80 hex is 128, and 128 / 255 is about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), h.color);
        // Two numbers fill x and y and leave z at 0. A single number is refused, as one of the
        // broken cases shows.
        Assert.Equal(new Vector3(1, 2, 0), h.v);
        Assert.Equal(TplKind.Fast, h.kind);
        Assert.Equal("hi", h.title);
        // A private field is filled because it carries SerializeField, while the public notData is
        // left at 9 because it is marked NonSerialized.
        Assert.Equal(11, h.hiddenValue);
        Assert.Equal(9, h.notData);

        Assert.Equal(new Vector3(1, 0, 0), arm.localPosition);
        // A lone number in rotation is degrees about z, so 90 turns the right axis from (1, 0, 0)
        // to (0, 1, 0), apart from rounding.
        AssertNear(new Vector3(0, 1, 0), arm.right);
        Assert.Equal(new Vector3(2, 2, 1), arm.localScale);
        // UI gives 5 although this world has no layers file, so the name is built in.
        Assert.Equal(5, arm.sceneObject.layer);
        Assert.Equal("Player", arm.sceneObject.tag);
        Assert.Equal(1f, movers[0].speed);
        Assert.Equal(2f, movers[1].speed);
        Assert.True(movers[0].enabled);
        Assert.False(movers[1].enabled);
        // An inactive child can still be reached through its parent's transform.
        Assert.False(copy.transform.Find("Off")!.sceneObject.activeSelf);

        h.onClick.Invoke();
        Assert.Equal(11, movers[0].clicks); // Click then the non-public Secret, both on the first mover
    }

    [Fact]
    public void Each_copy_points_into_itself_with_its_own_lists_and_records()
    {
        using var world = World();
        var template = world.runtime.assets.Load<Template>("Things/good")!;
        var a = template.Instantiate();
        // The second copy is placed under the first, yet Arm/Hand looked up from either root must
        // give that copy's own Hand.
        var b = template.Instantiate(a.transform);
        var ha = a.GetComponent<TplHolder>()!;
        var hb = b.GetComponent<TplHolder>()!;
        Assert.Same(a.transform.Find("Arm/Hand")!.sceneObject, ha.target);
        Assert.Same(b.transform.Find("Arm/Hand")!.sceneObject, hb.target);
        // A shared container would let a change in one copy leak into the other, so lists, arrays
        // and nested records have to be separate objects.
        Assert.NotSame(ha.list, hb.list);
        Assert.NotSame(ha.inner, hb.inner);
        Assert.NotSame(ha.inner.values, hb.inner.values);
        Assert.NotSame(ha.movers, hb.movers);
        Assert.Same(b.transform.parent, a.transform);
        Assert.Same(ha.text, hb.text); // assets are shared
        // Click and Secret add 1 + 10 on b's mover and nothing on a's, so the bindings belong to
        // the copy as well.
        hb.onClick.Invoke();
        Assert.Equal(0, a.transform.Find("Arm/Hand")!.sceneObject.GetComponent<TplMover>()!.clicks);
        Assert.Equal(11, b.transform.Find("Arm/Hand")!.sceneObject.GetComponent<TplMover>()!.clicks);
    }

    [Fact]
    public void Copying_a_live_object_remaps_references_inside_it_and_keeps_those_outside()
    {
        using var world = World();
        _ = world.host;
        // The test uses three kinds of target: the copied root, something below it, and this
        // object elsewhere. The first two have counterparts in the copy and are remapped; this one
        // has none and is kept.
        var outside = new SceneObject("Outside");
        var outsideMover = outside.AddComponent<TplMover>();
        var original = new SceneObject("Original");
        original.transform.position = new Vector3(3, 4, 0);
        var child = new SceneObject("Child");
        child.transform.SetParent(original.transform, false);
        var childMover = child.AddComponent<TplMover>();
        var h = original.AddComponent<TplHolder>();
        h.target = child;
        h.mover = childMover;
        h.second = outsideMover;
        // Mixes the three kinds in one list, which must come out as the child's copy, the same
        // outside object and the new root.
        h.list = [child, outside, original];
        // These references sit inside a nested record, so remapping has to descend into it, and
        // the record itself must be a new object.
        h.inner = new TplInner { obj = outside, mover = childMover, n = 8 };
        // A binding is data, a target and a method name, so it is copied and its target remapped.
        // The listener added in code just after it is not copied.
        h.onClick.bindings.Add(new BoundEvent.Binding { target = child, method = "Click" });
        int codeCalls = 0;
        h.onClick.AddListener(() => codeCalls++);
        h.count = 42;

        var copy = EngineObject.Instantiate(original);
        var hc = copy.GetComponent<TplHolder>()!;
        var childCopy = copy.transform.Find("Child")!.sceneObject;
        Assert.NotSame(child, childCopy);
        Assert.Same(childCopy, hc.target);
        Assert.Same(childCopy.GetComponent<TplMover>(), hc.mover);
        Assert.Same(outsideMover, hc.second);
        Assert.Equal(new SceneObject?[] { childCopy, outside, copy }, hc.list);
        Assert.NotSame(h.list, hc.list);
        Assert.NotSame(h.inner, hc.inner);
        Assert.Same(outside, hc.inner.obj);
        Assert.Same(childCopy.GetComponent<TplMover>(), hc.inner.mover);
        Assert.Equal(42, hc.count);
        Assert.Equal(new Vector3(3, 4, 0), copy.transform.position);

        hc.onClick.Invoke();
        Assert.Equal(1, childCopy.GetComponent<TplMover>()!.clicks);
        Assert.Equal(0, childMover.clicks);
        Assert.Equal(0, codeCalls); // listeners added in code belong to the original only

        // Copying a component copies the object it sits on and returns the component of that new
        // object; the name stays the same, with nothing appended.
        var moverCopy = EngineObject.Instantiate(childMover);
        Assert.NotSame(childMover, moverCopy);
        Assert.Equal("Child", moverCopy.sceneObject.name);
    }

    /// <summary>
    /// The path is where the error must point, and the last text is a fragment of the message, not
    /// the whole. A bad field is reported at its own key, a missing name or type at the key it
    /// should have had, and a bad list item with its index. The text is saved as Broken/bad.json,
    /// which is why the tmpl case that names Broken/bad is a template containing itself.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        // file text, JSON path, what was expected
        { """{ "name": "A", """, "$", "valid JSON" },
        { """[1, 2]""", "$", "an object" },
        { """{ "components": [] }""", "$.name", "the object's name" },
        { """{ "name": "A", "colour": 1 }""", "$.colour", "one of the object keys" },
        { """{ "name": "A/B" }""", "$.name", "a name without '/'" },
        { """{ "name": "A", "children": [ { "name": "B", "children": [ { "name": "" } ] } ] }""", "$.children[0].children[0].name", "the object's name" },
        { """{ "name": "A", "components": [ { "type": "Nope" } ] }""", "$.components[0].type", "a known component type, got \"Nope\"" },
        { """{ "name": "A", "components": [ { "speed": 1 } ] }""", "$.components[0].type", "the component's type name" },
        { """{ "name": "A", "components": [ { "type": "TplMover", "sped": 1 } ] }""", "$.components[0].sped", "a field of TplMover (it has speed, clicks)" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "notData": 1 } ] }""", "$.components[0].notData", "a field of TplHolder" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "count": "five" } ] }""", "$.components[0].count", "a whole number, got the string \"five\"" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "count": 1.5 } ] }""", "$.components[0].count", "a whole number" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "kind": "Medium" } ] }""", "$.components[0].kind", "one of None, Fast, Slow" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "v": [1] } ] }""", "$.components[0].v", "[x, y, z], got 1 numbers" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "color": [2, 0, 0] } ] }""", "$.components[0].color", "colour parts between 0 and 1" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "inner": 3 } ] }""", "$.components[0].inner", "an object of TplInner" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "inner": { "m": 1 } } ] }""", "$.components[0].inner.m", "a field of TplInner" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "target": { "ref": "Missing" } } ] }""", "$.components[0].target", "no object at \"Missing\"" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "target": "B" } ] }""", "$.components[0].target", "an object reference { \"ref\": \"path\" }" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "list": [ { "ref": "" }, { "ref": "Gone" } ] } ] }""", "$.components[0].list[1]", "no object at \"Gone\"" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "inners": [ { "obj": { "ref": "X/Y" } } ] } ] }""", "$.components[0].inners[0].obj", "no object at \"X/Y\"" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "mover": { "ref": "" } } ] }""", "$.components[0].mover", "a TplMover on \"\", which has none" },
        { """{ "name": "A", "components": [ { "type": "TplMover" }, { "type": "TplHolder", "second": { "ref": "", "index": 1 } } ] }""", "$.components[1].second", "component number 1 of type TplMover on \"\", which has 1" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "second": { "ref": "", "component": "TplHolder" } } ] }""", "$.components[0].second.component", "a TplMover, but TplHolder is not one" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "target": { "ref": "", "idx": 1 } } ] }""", "$.components[0].target.idx", "only \"ref\", \"component\"" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "onClick": [ { "target": "", "method": "Nope" } ] } ] }""", "$.components[0].onClick[0].method", "none is called \"Nope\"" },
        { """{ "name": "A", "components": [ { "type": "TplMover" }, { "type": "TplHolder", "onClick": [ { "target": "", "method": "WithArgument" } ] } ] }""", "$.components[1].onClick[0].method", "a method without parameters" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "onClick": [ { "target": "Nowhere", "method": "Click" } ] } ] }""", "$.components[0].onClick[0].target", "no object at \"Nowhere\"" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "onClick": [ { "method": "Click" } ] } ] }""", "$.components[0].onClick[0]", "{ \"target\": \"path\", \"method\": \"Name\" }" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "text": "Data/none" } ] }""", "$.components[0].text", "an existing TextAsset resource ('Data/none'" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "text": "../outside" } ] }""", "$.components[0].text", "it leaves the assets root" },
        { """{ "name": "A", "components": [ { "type": "TplHolder", "tmpl": "Broken/bad" } ] }""", "$.components[0].tmpl", "refers to itself" },
        { """{ "name": "A", "components": [ { "type": "TplMover", "enabled": "yes" } ] }""", "$.components[0].enabled", "true or false" },
        { """{ "name": "A", "layer": "Nope" }""", "$.layer", "a defined layer name, got \"Nope\"" },
        { """{ "name": "A", "rotation": [1, 2] }""", "$.rotation", "[x, y, z] in degrees or a quaternion" },
        { """{ "name": "A", "children": {} }""", "$.children", "an array of child objects" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gives_one_error_naming_file_path_and_expectation_and_builds_nothing(string text, string jsonPath, string expected)
    {
        using var world = World();
        world.Write("Broken/bad.json", text);
        // A real file just outside the assets root, so refusing "../outside" is not just "not found".
        File.WriteAllText(Path.Combine(world.root, "outside.json"), "{}");
        // The host is started before the roots are counted, and the log is cleared after that, so
        // start-up messages cannot be mistaken for errors of this load.
        _ = world.host;
        int rootsBefore = world.runtime.scenes.activeScene.rootCount;
        world.logged.Clear();

        // TryLoad hands the message back to its caller, which lets the test check its exact
        // beginning: file, then JSON path, then "expected".
        bool ok = world.runtime.assets.TryLoad<Template>("Broken/bad", out var template, out var error);
        Assert.False(ok);
        Assert.Null(template);
        Assert.StartsWith($"Broken/bad.json: {jsonPath}: expected ", error);
        Assert.Contains(expected, error);

        Assert.Null(world.runtime.assets.Load<Template>("Broken/bad"));
        // The count covers both calls above. Load logs its failure, so TryLoad has to stay silent
        // for this to be one.
        Assert.Single(world.errors);
        Assert.Equal(rootsBefore, world.runtime.scenes.activeScene.rootCount);
        Assert.Equal(0, TplHolder.awakes);

        // Parsing straight from text throws instead, with path and file as separate properties.
        // The assets are passed in because fields such as text and tmpl name other resources.
        var thrown = Assert.Throws<ContentException>(() => Template.Parse(text, "Broken/bad.json", world.runtime.assets));
        Assert.Equal(jsonPath, thrown.jsonPath);
        Assert.Equal("Broken/bad.json", thrown.file);
    }

    [Fact]
    public void A_fault_after_valid_objects_leaves_no_object_in_the_scene_and_runs_no_Awake()
    {
        using var world = World();
        // Root and Fine are valid and come before the faulty Bad, whose reference names an
        // existing parent but a missing child. A loader that built objects while still reading
        // would leave the first two behind.
        world.Write("Broken/late.json", """
        { "name": "Root", "components": [ { "type": "TplHolder" } ],
          "children": [ { "name": "Fine", "components": [ { "type": "TplHolder" }, { "type": "LongReach.Engine.Tests.Core.Rec" } ] },
                        { "name": "Bad", "components": [ { "type": "TplHolder", "target": { "ref": "Fine/Nope" } } ] } ] }
        """);
        _ = world.host;
        var rootsBefore = world.runtime.scenes.activeScene.GetRootObjects();
        Assert.Null(world.runtime.assets.Load<Template>("Broken/late"));
        // Compares the root objects themselves and not just their number, so one root swapped for
        // another would show too.
        Assert.Equal(rootsBefore, world.runtime.scenes.activeScene.GetRootObjects());
        Assert.Null(SceneObject.Find("Fine"));
        Assert.Equal(0, TplHolder.awakes);
        // Fine also carries a Rec, which would have noted its calls here had it been woken.
        Assert.Empty(CallLog.entries);
        var error = Assert.Single(world.errors);
        Assert.Contains("Broken/late.json: $.children[1].components[0].target: expected", error);
    }

    [Fact]
    public void A_bound_handler_that_throws_surfaces_its_own_exception()
    {
        using var world = World();
        _ = world.host;
        var obj = new SceneObject("Button");
        obj.AddComponent<TplMover>();
        var ev = new BoundEvent();
        ev.bindings.Add(new BoundEvent.Binding { target = obj, method = "Fail" });
        // Assert.Throws accepts this exact type alone, so an exception wrapped in another, as
        // reflection does with TargetInvocationException, would fail the test.
        var e = Assert.Throws<ArithmeticException>(ev.Invoke);
        Assert.Equal("handler broke", e.Message);
    }

    /// <summary>
    /// For results of rotation, where rounding makes exact equality unreliable. A NaN fails as
    /// well, because NaN &lt; eps is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}
