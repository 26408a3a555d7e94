/*
 * Checks how skeleton JSON becomes `SkeletonData`, both directly through `SkeletonData.FromJson`
 * and by resource path through `Resources`. A table of faulty files drives one theory, which
 * requires the exact JSON path of the fault and the same message by either route. The remaining
 * tests load good files: the shared arm skeleton from a temporary folder, then the waving example
 * and the sample in the documentation from the real assets root. Those last two tie the tests to
 * content that can be edited separately, so changing that content can fail them.
 */
using LongReach.Engine.Assets;
using LongReach.Engine.Skeletal;

namespace LongReach.Engine.Tests.Animation;

/// <summary>Loading skeleton files: the example, lookups through resources, and broken files refused whole.</summary>
public class SkeletonFileTests
{
    /// <summary>
    /// A bare fragment without outer braces, so a case can join it to further root keys. Its two
    /// bones are the "root, arm" quoted in the expected messages.
    /// </summary>
    private const string Bones = "\"bones\": [ { \"name\": \"root\" }, { \"name\": \"arm\", \"parent\": \"root\" } ]";
    /// <summary>
    /// Names no bone, so the slot attaches to the bone that shares its name, "arm". Its only
    /// attachment is "a", which the cases about unknown attachments rely on.
    /// </summary>
    private const string Slot = "\"slots\": [ { \"name\": \"arm\", \"attachments\": { \"a\": \"pics/a\" } } ]";

    /// <summary>
    /// A case holds one fault in an otherwise valid file, so the reader cannot stop at something
    /// else first. The third column is compared exactly and the fourth only as a part of the
    /// message. The path names the spot to correct: for an absent key it is the key that should be
    /// there, as `$.bones` for `{ }`, and for keys out of order it is the later one, so times 0.5
    /// and 0.2 give `rotate[1].time`.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // case, file text, JSON path of the fault, part of what was expected
        { "not JSON", "{ \"bones\": [ ", "$", "valid JSON" },
        { "not an object", "[1, 2]", "$", "a skeleton object" },
        { "no bones", "{ }", "$.bones", "required" },
        { "empty bones", "{ \"bones\": [] }", "$.bones", "a non-empty array of bones" },
        { "unknown root key", "{ " + Bones + ", \"bone\": [] }", "$.bone", "one of the keys pixelsPerUnit, bones, slots, animations" },
        { "zero pixels per unit", "{ \"pixelsPerUnit\": 0, " + Bones + " }", "$.pixelsPerUnit", "above 0" },
        { "bone without a name", "{ \"bones\": [ { \"x\": 1 } ] }", "$.bones[0].name", "required" },
        { "bone name taken", "{ \"bones\": [ { \"name\": \"a\" }, { \"name\": \"a\" } ] }", "$.bones[1].name", "'a' is taken" },
        { "parent listed later", "{ \"bones\": [ { \"name\": \"arm\", \"parent\": \"root\" }, { \"name\": \"root\" } ] }", "$.bones[0].parent", "a bone listed before 'arm'" },
        { "number as a string", "{ \"bones\": [ { \"name\": \"root\", \"x\": \"10\" } ] }", "$.bones[0].x", "a number, got the string \"10\"" },
        { "misspelt bone key", "{ \"bones\": [ { \"name\": \"root\", \"rotate\": 10 } ] }", "$.bones[0].rotate", "unknown key 'rotate'" },
        { "slot without a bone of its name", "{ " + Bones + ", \"slots\": [ { \"name\": \"hat\" } ] }", "$.slots[0].bone", "no bone is named 'hat'" },
        { "slot on a missing bone", "{ " + Bones + ", \"slots\": [ { \"name\": \"hat\", \"bone\": \"head\" } ] }", "$.slots[0].bone", "got 'head' (the skeleton has root, arm)" },
        { "missing sprite file", "{ " + Bones + ", \"slots\": [ { \"name\": \"arm\", \"attachments\": { \"a\": \"pics/nope\" } } ] }", "$.slots[0].attachments.a", "'pics/nope' has no .svg or .png file" },
        { "sprite path leaving the root", "{ " + Bones + ", \"slots\": [ { \"name\": \"arm\", \"attachments\": { \"a\": { \"sprite\": \"../a\" } } } ] }", "$.slots[0].attachments.a.sprite", "leaves the assets root" },
        { "shown attachment missing", "{ " + Bones + ", \"slots\": [ { \"name\": \"arm\", \"attachment\": \"b\", \"attachments\": { \"a\": \"pics/a\" } } ] }", "$.slots[0].attachment", "got 'b' (it has a)" },
        { "negative size", "{ " + Bones + ", \"slots\": [ { \"name\": \"arm\", \"attachments\": { \"a\": { \"sprite\": \"pics/a\", \"width\": -3 } } } ] }", "$.slots[0].attachments.a.width", "above 0" },
        { "bad slot colour", "{ " + Bones + ", \"slots\": [ { \"name\": \"arm\", \"color\": \"red\" } ] }", "$.slots[0].color", "a colour" },
        { "animations as an array", "{ " + Bones + ", \"animations\": [] }", "$.animations", "an object of animations" },
        { "animation of a missing bone", "{ " + Bones + ", \"animations\": { \"w\": { \"bones\": { \"leg\": { } } } } }", "$.animations.w.bones.leg", "got 'leg' (the skeleton has root, arm)" },
        { "unknown timeline kind", "{ " + Bones + ", \"animations\": { \"w\": { \"bones\": { \"arm\": { \"spin\": [] } } } } }", "$.animations.w.bones.arm.spin", "one of the keys rotate, translate, scale" },
        { "empty timeline", "{ " + Bones + ", \"animations\": { \"w\": { \"bones\": { \"arm\": { \"rotate\": [] } } } } }", "$.animations.w.bones.arm.rotate", "a non-empty array of keys" },
        { "keys out of order", "{ " + Bones + ", \"animations\": { \"w\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": 0.5 }, { \"time\": 0.2 } ] } } } } }", "$.animations.w.bones.arm.rotate[1].time", "after the previous key's 0.5 s" },
        { "negative time", "{ " + Bones + ", \"animations\": { \"w\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": -1 } ] } } } } }", "$.animations.w.bones.arm.rotate[0].time", "0 seconds or more" },
        { "rotate key with x", "{ " + Bones + ", \"animations\": { \"w\": { \"bones\": { \"arm\": { \"rotate\": [ { \"x\": 3 } ] } } } } }", "$.animations.w.bones.arm.rotate[0].x", "one of the keys time, angle, curve" },
        { "unknown curve name", "{ " + Bones + ", \"animations\": { \"w\": { \"bones\": { \"arm\": { \"rotate\": [ { \"curve\": \"ease\" } ] } } } } }", "$.animations.w.bones.arm.rotate[0].curve", "\"linear\", \"stepped\" or a Bézier" },
        { "Bézier with three numbers", "{ " + Bones + ", \"animations\": { \"w\": { \"bones\": { \"arm\": { \"rotate\": [ { \"curve\": [0, 0, 1] } ] } } } } }", "$.animations.w.bones.arm.rotate[0].curve", "[cx1, cy1, cx2, cy2]" },
        { "Bézier running backwards in time", "{ " + Bones + ", \"animations\": { \"w\": { \"bones\": { \"arm\": { \"scale\": [ { \"curve\": [1.5, 0, 0.5, 1] } ] } } } } }", "$.animations.w.bones.arm.scale[0].curve", "got x values 1.5 and 0.5" },
        { "duration shorter than the keys", "{ " + Bones + ", \"animations\": { \"w\": { \"duration\": 0.5, \"bones\": { \"arm\": { \"rotate\": [ { \"time\": 1 } ] } } } } }", "$.animations.w.duration", "at least the time of the last key (1 s)" },
        { "animation of a missing slot", "{ " + Bones + ", " + Slot + ", \"animations\": { \"w\": { \"slots\": { \"hat\": { } } } } }", "$.animations.w.slots.hat", "the name of a slot (the skeleton has arm)" },
        { "attachment key to a missing attachment", "{ " + Bones + ", " + Slot + ", \"animations\": { \"w\": { \"slots\": { \"arm\": { \"attachment\": [ { \"name\": \"z\" } ] } } } } }", "$.animations.w.slots.arm.attachment[0].name", "an attachment of slot 'arm' or null, got 'z' (it has a)" },
        { "attachment key without a name", "{ " + Bones + ", " + Slot + ", \"animations\": { \"w\": { \"slots\": { \"arm\": { \"attachment\": [ { \"time\": 0 } ] } } } } }", "$.animations.w.slots.arm.attachment[0].name", "required" },
        { "colour part above one", "{ " + Bones + ", " + Slot + ", \"animations\": { \"w\": { \"slots\": { \"arm\": { \"color\": [ { \"color\": [1, 2, 0] } ] } } } } }", "$.animations.w.slots.arm.color[0].color[1]", "between 0 and 1" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFilesAreRefusedWithTheirPathAndWhatWasExpected(string name, string json, string jsonPath, string expected)
    {
        // The name serves only to identify the case in the test report. The discard marks the
        // parameter as used.
        _ = name;
        using var assets = new SkeletonAssets();
        // The same text goes to disk so that the second half of the test can read it through
        // `Resources`.
        assets.Write("chars/bad", json);
        using var host = assets.Host();

        // The label matches the file name that `Resources` reports, which makes the two messages
        // comparable below. Passing the asset store lets the reader look up sprites, and the case
        // of the missing sprite file depends on that.
        var e = Assert.Throws<ContentException>(() => SkeletonData.FromJson(json, "chars/bad.skel.json", host.runtime.assets));
        Assert.Equal("chars/bad.skel.json", e.file);
        // Exact comparison: a path to the parent or to a neighbouring key would send an author to
        // the wrong place.
        Assert.Equal(jsonPath, e.jsonPath);
        Assert.Contains(expected, e.expected);

        // Through resources: nothing comes back, and the reason is the same message.
        Assert.Null(Resources.Load<SkeletonData>("chars/bad"));
        Assert.False(Resources.TryLoad<SkeletonData>("chars/bad", out var data, out var error));
        Assert.Null(data);
        // `Load` gives only null, so `TryLoad` is the call that tells a caller why, and it must
        // not reword or shorten the reason.
        Assert.Equal(e.Message, error);
    }

    [Fact]
    public void ResourcesLoadSkeletonsByPathWithEitherExtension()
    {
        using var assets = new SkeletonAssets();
        assets.Write("chars/arm", SkeletonTestData.Arm);
        // Plain ".json" is the second accepted extension. The default of `Write` is ".skel.json".
        assets.Write("chars/plain", "{ \"bones\": [ { \"name\": \"root\" } ] }", ".json");
        using var host = assets.Host();

        var arm = Resources.Load<SkeletonData>("chars/arm");
        Assert.NotNull(arm);
        // The resource path is kept as requested, without an extension.
        Assert.Equal("chars/arm", arm!.resourcePath);
        // Bones, slots and animations keep the order of the file. Slot order matters beyond this
        // test, because drawing follows it.
        Assert.Equal(new[] { "root", "arm" }, arm.bones.Select(b => b.name));
        Assert.Equal(new[] { "arm", "tip" }, arm.slots.Select(s => s.name));
        Assert.Equal("a", arm.slots[0].attachment?.name); // the first listed is shown
        Assert.Null(arm.slots[1].attachment);             // unless the slot says null
        // A duration is the time of the last key unless the file states one. "once" and "loop" end
        // at their keys, 0.5 and 0.25 s, "empty" has no keys and gives 0, and "long" has its last
        // key at 1 s but declares 2.
        Assert.Equal(new[] { 0.5f, 0.25f, 0f, 2f }, arm.animations.Select(a => a.duration));
        // `Arm` sets no `pixelsPerUnit`, so this is the default.
        Assert.Equal(100f, arm.pixelsPerUnit);

        Assert.NotNull(Resources.Load<SkeletonData>("chars/plain"));
        // A path with no file gives null and does not throw.
        Assert.Null(Resources.Load<SkeletonData>("chars/none"));
    }

    [Fact]
    public void TheExampleLoadsWithItsAnimations()
    {
        // Created without options, so the host uses its default assets root and the test reads the
        // real example, not a temporary folder.
        using var host = new Hosting.HeadlessHost();
        var data = Resources.Load<SkeletonData>("Examples/waving");
        Assert.NotNull(data);
        // Names are compared in file order, so adding, renaming or moving an animation in the
        // example requires a change here.
        Assert.Equal(new[] { "idle", "wave", "in" }, data!.animations.Select(a => a.name));
        Assert.Equal(1.2f, data.FindAnimation("wave")!.duration, 5);
        // Every attachment's sprite exists (checked at load) under the example's folder.
        Assert.All(data.slots.SelectMany(s => s.attachments.Values), a => Assert.StartsWith("Examples/waving/", a.spritePath));
    }

    /// <summary>
    /// Keeps the documented format honest: the sample in skeleton.md must be accepted by the same
    /// reader as real files.
    /// </summary>
    [Fact]
    public void TheFormatExampleInTheDocsLoads()
    {
        using var host = new Hosting.HeadlessHost();
        // The docs folder is expected next to the assets root.
        var docs = Path.Combine(host.runtime.assets.root, "..", "docs", "skeleton.md");
        var text = File.ReadAllText(docs);
        // Takes the text between the first json fence and the fence that closes it. The full
        // sample therefore has to stay the first json block in the document.
        int start = text.IndexOf("```json", StringComparison.Ordinal) + "```json".Length;
        var json = text[start..text.IndexOf("```", start, StringComparison.Ordinal)];
        // Sprites are checked against the real assets, so those named in the sample must exist
        // there.
        var data = SkeletonData.FromJson(json, "skeleton.md", host.runtime.assets);
        var wave = data.FindAnimation("wave")!;
        // These figures describe the sample itself, so an edit to its "wave" animation has to be
        // matched here.
        Assert.Equal(5, wave.timelines.Count);
        Assert.Equal(1.2f, wave.duration, 5);
    }
}
