/*
 * Compares the skeleton files under the assets root with what the catalogue and the level table
 * call for, and turns each mismatch into a line of text. Run creates a checker, calls CheckAll,
 * prints the list and returns the exit code. CheckAll first compares text and file names, then
 * opens a headless host and loads each file for the sprite, name and loop checks, and last tests
 * how the one-shot effects end. The loop and end checks go through Pose, which works out the slots
 * at one moment. All checks share the _problems list.
 */
using System.Numerics;
using LongReach.Engine.Assets;
using LongReach.Engine.Hosting;
using LongReach.Engine.Skeletal;
using SkeletonGen.Content;
using SkeletonGen.Model;

namespace SkeletonGen;

/// <summary>
/// Checks the skeleton files on disk without writing anything: each is what the tool would write
/// now, loads through the engine's resource loader, names only sprites that exist, holds the
/// animation names the game asks for (exactly the level table's names in a level file), its
/// looping animations end in the pose they start with, and its one-shot effects end invisible.
/// Every problem is printed; the exit code is 1 when there is any.
/// </summary>
public sealed class Checker
{
    /// <summary>
    /// In skeleton pixels, and small enough to catch slight drifts: a corner 100 px from its bone
    /// turned by 0.03 degrees moves about 0.052 px and is reported, while 0.02 degrees moves it
    /// 0.035 px and passes.
    /// </summary>
    private const float PoseTolerance = 0.05f;

    /// <summary>
    /// Names a file must at least hold, keyed by resource path. Extra names are not reported for
    /// these files, and a resource found neither here nor in the level or character folders has no
    /// required names.
    /// </summary>
    private static readonly Dictionary<string, string[]> RequiredNames = new(StringComparer.Ordinal)
    {
        ["Skeletons/finger"] = new[] { "click", "move", "release" },
        ["Skeletons/impact"] = new[] { "animation" },
    };

    /// <summary>Animations the game plays once and then leaves on screen hidden, so their last pose must show nothing.</summary>
    private static readonly (string resource, string animation)[] EndsInvisible =
    {
        ("Skeletons/impact", "animation"),
        ("Skeletons/finger", "release"),
    };

    private readonly string _assetsRoot;
    private readonly List<string> _problems = new();

    public Checker(string assetsRoot) => _assetsRoot = assetsRoot;

    public IReadOnlyList<string> problems => _problems;

    public static int Run(string assetsRoot)
    {
        var checker = new Checker(assetsRoot);
        int files = checker.CheckAll();
        foreach (var p in checker.problems) Console.Error.WriteLine(p);
        Console.WriteLine(checker.problems.Count == 0
            ? $"{files} skeleton files checked, no problems"
            : $"{files} skeleton files checked, {checker.problems.Count} problem(s)");
        return checker.problems.Count == 0 ? 0 : 1;
    }

    private void Problem(string file, string what) => _problems.Add($"{file}: {what}");

    /// <summary>Runs every check; returns how many files were looked at.</summary>
    public int CheckAll()
    {
        string dir = Path.Combine(_assetsRoot, Generator.Folder);
        var catalogue = Catalogue.All();
        // Forward slashes make these comparable with relativePath: on Windows
        // Levels\lv2\kid.skel.json becomes Levels/lv2/kid.skel.json.
        var onDisk = Generator.ExistingFiles(dir).Select(p => Path.GetRelativePath(dir, p).Replace('\\', '/')).ToList();

        foreach (var f in catalogue)
        {
            string path = Path.Combine(dir, f.relativePath);
            if (!File.Exists(path)) Problem(f.resourcePath, "missing (run the tool to write it)");
            else if (File.ReadAllText(path) != SkeletonWriter.Write(f.skeleton)) Problem(f.resourcePath, "differs from what the tool writes (edited by hand, or not regenerated)");
        }
        foreach (var rel in onDisk.Where(r => catalogue.All(f => f.relativePath != r)))
            Problem("Skeletons/" + rel[..^".skel.json".Length], "is not produced by the tool (a stale or hand-made file)");
        foreach (var (level, people) in Levels.Table)
            foreach (var who in people.Distinct())
                if (!onDisk.Contains($"Levels/lv{level}/{who}.skel.json")) Problem($"Skeletons/Levels/lv{level}/{who}", $"missing: level {level} has the {who}");

        using var host = new HeadlessHost(new HostOptions { assetsRoot = _assetsRoot });
        foreach (var rel in onDisk)
        {
            string resource = "Skeletons/" + rel[..^".skel.json".Length];
            if (!Resources.TryLoad<SkeletonData>(resource, out var data, out var error) || data == null)
            {
                Problem(resource, $"does not load: {error}");
                continue;
            }
            CheckSprites(resource, data);
            CheckNames(resource, data);
            // Which animations loop is read from the definition, not from the loaded data. A file
            // the catalogue does not know has no definition and was reported above as stale, so it
            // gets no loop check.
            var def = catalogue.FirstOrDefault(f => f.resourcePath == resource);
            if (def != null)
                foreach (var (name, anim) in def.skeleton.animations.Where(a => a.animation.loops))
                    CheckLoops(resource, data, name);
        }
        // A file that does not load is passed over here, because the loops above have already
        // reported it as missing or unloadable.
        foreach (var (resource, animation) in EndsInvisible)
            if (Resources.TryLoad<SkeletonData>(resource, out var data, out _) && data != null) CheckEndsInvisible(resource, data, animation);
        return onDisk.Count;
    }

    private void CheckSprites(string resource, SkeletonData data)
    {
        foreach (var slot in data.slots)
            foreach (var att in slot.attachments.Values)
            {
                string basePath = Path.Combine(_assetsRoot, att.spritePath.Replace('/', Path.DirectorySeparatorChar));
                if (!File.Exists(basePath + ".svg") && !File.Exists(basePath + ".png"))
                    Problem(resource, $"slot '{slot.name}' attachment '{att.name}' names sprite '{att.spritePath}', which has no .svg or .png under the assets root");
            }
    }

    private void CheckNames(string resource, SkeletonData data)
    {
        var have = data.animations.Select(a => a.name).ToHashSet(StringComparer.Ordinal);
        // Skeletons/Levels/lv2/kid splits into four parts, giving level 2 and the character kid;
        // Skeletons/Characters/kid splits into three and is handled further down.
        var parts = resource.Split('/');
        if (parts.Length == 4 && parts[1] == "Levels" && parts[2].StartsWith("lv", StringComparison.Ordinal) && int.TryParse(parts[2][2..], out int level))
        {
            // The All test comes first because First throws when the level is not in the table;
            // ExpectedLevelNames below looks the level up the same way and relies on this early
            // return.
            if (Levels.Table.All(l => l.level != level) || Levels.Table.First(l => l.level == level).characters.All(c => c != parts[3]))
            {
                Problem(resource, $"level {level} has no {parts[3]} in the level table");
                return;
            }
            var expected = Catalogue.ExpectedLevelNames(level, parts[3]);
            foreach (var missing in expected.Where(n => !have.Contains(n)).OrderBy(n => n, StringComparer.Ordinal))
                Problem(resource, $"has no animation '{missing}'");
            foreach (var extra in have.Where(n => !expected.Contains(n)).OrderBy(n => n, StringComparer.Ordinal))
                Problem(resource, $"has animation '{extra}', which the level never asks for (expected exactly {string.Join(", ", expected.OrderBy(n => n, StringComparer.Ordinal))})");
            return;
        }
        // Base character files are checked for missing names only, unlike level files, where
        // extras count too.
        string[] required = parts.Length == 3 && parts[1] == "Characters"
            ? Catalogue.BaseMotionNames.ToArray()
            : RequiredNames.GetValueOrDefault(resource, Array.Empty<string>());
        foreach (var n in required.Where(n => !have.Contains(n)))
            Problem(resource, $"has no animation '{n}'");
    }

    /// <summary>A looping animation must pose the skeleton the same at its start and at its end, or the loop visibly jumps.</summary>
    private void CheckLoops(string resource, SkeletonData data, string animationName)
    {
        var anim = data.FindAnimation(animationName);
        // A missing animation has already been reported by CheckNames.
        if (anim == null) return;
        var start = Pose(data, anim, 0);
        var end = Pose(data, anim, anim.duration);
        for (int i = 0; i < start.Length; i++)
        {
            if (Vector2.Distance(start[i].centre, end[i].centre) > PoseTolerance || Vector2.Distance(start[i].corner, end[i].corner) > PoseTolerance || MathF.Abs(start[i].alpha - end[i].alpha) > 0.01f || start[i].attachment != end[i].attachment)
            {
                Problem(resource, $"looping animation '{animationName}' ends with slot '{data.slots[i].name}' away from where it starts ({Describe(start[i])} at 0 s, {Describe(end[i])} at {anim.duration} s)");
            }
        }
    }

    private void CheckEndsInvisible(string resource, SkeletonData data, string animationName)
    {
        var anim = data.FindAnimation(animationName);
        if (anim == null) return;
        var end = Pose(data, anim, anim.duration);
        // A slot passes when it shows nothing or is nearly transparent. At 0.5 s the finger's
        // release shows both cases: the ring's attachment was removed at 0.4 s, and the finger's
        // alpha has just reached 0.
        for (int i = 0; i < end.Length; i++)
            if (end[i].attachment != null && end[i].alpha > 0.001f)
                Problem(resource, $"'{animationName}' should end invisible, but slot '{data.slots[i].name}' still shows '{end[i].attachment}' at alpha {end[i].alpha:0.###}");
    }

    /// <summary>Where each slot's attachment sits (the centre and a corner of its quad in skeleton pixels), what it shows and how opaque, at a time.</summary>
    public readonly record struct SlotPose(Vector2 centre, Vector2 corner, float alpha, string? attachment);

    /// <summary>
    /// Each call starts a fresh skeleton from the setup pose, so whatever the animation does not
    /// key keeps its setup value and nothing carries over from another time. The world transforms
    /// must be updated after Apply and before the slots are read, or the result would not reflect
    /// the animation.
    /// </summary>
    public static SlotPose[] Pose(SkeletonData data, LongReach.Engine.Skeletal.Animation anim, float time)
    {
        var skeleton = new Skeleton(data);
        skeleton.SetToSetupPose();
        anim.Apply(skeleton, time);
        skeleton.UpdateWorldTransform();
        var result = new SlotPose[skeleton.slots.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var slot = skeleton.slots[i];
            var att = slot.attachment;
            // Used when the slot shows nothing or its attachment has no local matrix; bone
            // movement then still counts in the loop check.
            Vector2 centre = slot.bone.worldPosition, corner = slot.bone.worldTip;
            if (att != null && att.TryGetLocalMatrix(out var local))
            {
                // A corner as well as the centre, so a turn or scale of the part shows up too.
                var m = local * slot.bone.worldMatrix;
                // With row vectors, m applies the attachment's local matrix first and the bone's
                // world matrix second. The quad is a unit square about its own centre, so (0.5,
                // 0.5) is a corner.
                centre = Vector2.Transform(Vector2.Zero, m);
                corner = Vector2.Transform(new Vector2(0.5f, 0.5f), m);
            }
            result[i] = new SlotPose(centre, corner, slot.color.a, att?.name);
        }
        return result;
    }

    private static string Describe(SlotPose p) => $"{p.attachment ?? "nothing"} at ({p.centre.X:0.##}, {p.centre.Y:0.##}) alpha {p.alpha:0.##}";
}
