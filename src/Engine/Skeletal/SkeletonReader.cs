/*
 * Turns a skeleton's JSON text into a SkeletonData, stopping at the first problem found. Read
 * parses the text and passes the root to ReadRoot, which works through bones, then slots, then
 * animations; that order matters because slots look up bones by name and timelines look up both.
 * The section readers check a value's shape and its key names before using its contents, and pass
 * a growing JSON path down so that an error can say where it happened. Names that link one part of
 * the file to another are resolved here into object references or array indexes. An instance
 * serves a single read and holds only the file name and the asset store.
 */
using System.Numerics;
using System.Text.Json;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Skeletal;

/// <summary>
/// Reads the skeleton JSON format (docs/skeleton.md) strictly: unknown keys, wrong types, names that
/// point nowhere and keys out of order are all refused with one <see cref="ContentException"/>
/// naming the file, the JSON path and what was expected. Everything is built in locals, so a bad
/// file yields no data at all.
/// </summary>
internal sealed class SkeletonReader
{
    /// <summary>
    /// These lists are both the test in CheckKeys and the text of its error message, so a new key
    /// must be added here as well as in the method that reads it.
    /// </summary>
    private static readonly string[] RootKeys = { "pixelsPerUnit", "bones", "slots", "animations" };
    private static readonly string[] BoneKeys = { "name", "parent", "x", "y", "rotation", "scaleX", "scaleY", "length" };
    private static readonly string[] SlotKeys = { "name", "bone", "attachment", "color", "attachments" };
    private static readonly string[] AttachmentKeys = { "sprite", "x", "y", "rotation", "scaleX", "scaleY", "width", "height" };
    private static readonly string[] AnimationKeys = { "duration", "bones", "slots" };
    /// <summary>
    /// ReadAnimation handles the last kind in its default branch, so a kind added here without its
    /// own case there would be read as a scale timeline.
    /// </summary>
    private static readonly string[] BoneTimelineKinds = { "rotate", "translate", "scale" };
    private static readonly string[] SlotTimelineKinds = { "attachment", "color" };
    /// <summary>
    /// Used by CheckSprite only when no sprite loader supplies its own extensions.
    /// </summary>
    private static readonly string[] SpriteExtensions = { ".svg", ".png" };

    /// <summary>
    /// Goes into each error made by Fail; it is never opened or used to find anything.
    /// </summary>
    private readonly string _file;
    /// <summary>
    /// Null when the caller gave no store; sprite paths are then accepted without looking for their
    /// files.
    /// </summary>
    private readonly AssetStore? _store;

    private SkeletonReader(string file, AssetStore? store)
    {
        _file = file;
        _store = store;
    }

    /// <summary>
    /// The only way in: the constructor is private, so each call gets a fresh reader with its own
    /// file name and store.
    /// </summary>
    public static SkeletonData Read(string json, string file, AssetStore? store)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are allowed for hand-written files; other syntax errors
            // raise JsonException.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // No element exists yet when parsing fails, so the path is the root and the parser's
            // own message carries the position.
            throw new ContentException(file, "$", $"valid JSON ({e.Message})");
        }
        // JsonElement values are views into the document and stop working once it is disposed.
        // ReadRoot must therefore finish inside the using, and its result must hold only copied
        // strings, numbers and objects, never an element.
        using (doc) return new SkeletonReader(file, store).ReadRoot(doc.RootElement);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// ?? and switch expressions and the compiler knows that the path ends there.
    /// </summary>
    private ContentException Fail(string path, string expected) => new(_file, path, expected);

    /// <summary>
    /// Bones are required, while missing slots or animations give empty collections. An explicit
    /// null for any of them is a value of the wrong kind and is refused.
    /// </summary>
    private SkeletonData ReadRoot(JsonElement root)
    {
        RequireObject(root, "$", "a skeleton object { \"bones\": [...], \"slots\": [...], \"animations\": {...} }");
        CheckKeys(root, "$", RootKeys);
        float ppu = OptionalNumber(root, "$", "pixelsPerUnit", 100f);
        // Both skeleton components divide by this number to get their scale, so zero must not get
        // through.
        if (ppu <= 0) throw Fail("$.pixelsPerUnit", $"a number above 0, got {ppu}");

        var bones = ReadBones(Required(root, "$", "bones"), "$.bones");
        var slots = root.TryGetProperty("slots", out var s) ? ReadSlots(s, "$.slots", bones) : Array.Empty<SlotData>();
        var animations = root.TryGetProperty("animations", out var a) ? ReadAnimations(a, "$.animations", bones, slots) : new List<Animation>();

        var data = new SkeletonData(bones, slots, animations, ppu);
        // Done last, when the whole file has been accepted. The attachments receive the same store
        // that checked their paths, or null when there was none.
        foreach (var slot in slots)
            foreach (var att in slot.attachments.Values) att.store = _store;
        return data;
    }

    // ---- bones ----

    private BoneData[] ReadBones(JsonElement e, string path)
    {
        // A skeleton has at least one bone, since each slot must sit on one.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() == 0)
            throw Fail(path, $"a non-empty array of bones [ {{ \"name\": \"root\" }}, ... ], got {Show(e)}");
        var list = new List<BoneData>();
        int i = 0;
        foreach (var b in e.EnumerateArray())
        {
            string at = $"{path}[{i}]";
            RequireObject(b, at, "a bone object { \"name\": ..., \"parent\": ... }");
            CheckKeys(b, at, BoneKeys);
            string name = RequiredName(b, at);
            // Names are the links used by parents, slots and animations, so a repeated one would
            // make those links ambiguous. The comparison is case-sensitive.
            if (list.Any(x => x.name == name)) throw Fail($"{at}.name", $"a bone name not used before, '{name}' is taken");
            BoneData? parent = null;
            // A missing parent and an explicit null both mean a root bone, and more than one root
            // is allowed.
            if (b.TryGetProperty("parent", out var p) && p.ValueKind != JsonValueKind.Null)
            {
                if (p.ValueKind != JsonValueKind.String) throw Fail($"{at}.parent", $"the name of a bone, got {Show(p)}");
                string pn = p.GetString()!;
                // Only bones already read are searched, so a bone can't be its own parent and
                // cycles can't form. Skeleton's constructor relies on this order: it fetches the
                // parent instance from its array by index while still filling it. For example,
                // "arm" with parent "root" works when root is bone 0 and arm is bone 1, but fails
                // when arm comes first.
                parent = list.FirstOrDefault(x => x.name == pn)
                    ?? throw Fail($"{at}.parent", $"the name of a bone listed before '{name}' (parents come first), got '{pn}'{Known(list.Select(x => x.name), "listed before it")}");
            }
            // The index passed in must equal the bone's place in the list, because slots,
            // timelines and Skeleton use it to address arrays. Offsets left out are 0 and scales
            // are 1, which leaves the bone unchanged relative to its parent.
            list.Add(new BoneData(i, name, parent)
            {
                x = OptionalNumber(b, at, "x", 0),
                y = OptionalNumber(b, at, "y", 0),
                rotation = OptionalNumber(b, at, "rotation", 0),
                scaleX = OptionalNumber(b, at, "scaleX", 1),
                scaleY = OptionalNumber(b, at, "scaleY", 1),
                length = OptionalNumber(b, at, "length", 0),
            });
            // Checked after the bone is added, which does no harm: the exception discards the
            // whole list.
            if (list[^1].length < 0) throw Fail($"{at}.length", "a length of 0 or more");
            i++;
        }
        return list.ToArray();
    }

    // ---- slots and attachments ----

    private SlotData[] ReadSlots(JsonElement e, string path, BoneData[] bones)
    {
        // An empty array is accepted here, unlike for bones. The order of the array becomes the
        // draw order, and i becomes the slot's index.
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"an array of slots in draw order, got {Show(e)}");
        var list = new List<SlotData>();
        int i = 0;
        foreach (var s in e.EnumerateArray())
        {
            string at = $"{path}[{i}]";
            RequireObject(s, at, "a slot object { \"name\": ..., \"bone\": ..., \"attachments\": {...} }");
            CheckKeys(s, at, SlotKeys);
            string name = RequiredName(s, at);
            if (list.Any(x => x.name == name)) throw Fail($"{at}.name", $"a slot name not used before, '{name}' is taken");

            BoneData bone;
            // The same-name default applies only when the key is absent; "bone": null is refused
            // as a wrong type.
            if (s.TryGetProperty("bone", out var bn))
            {
                if (bn.ValueKind != JsonValueKind.String) throw Fail($"{at}.bone", $"the name of a bone, got {Show(bn)}");
                bone = FindBone(bones, bn.GetString()!, $"{at}.bone");
            }
            else
            {
                // Most slots sit on the bone of the same name; saying so again is noise.
                bone = bones.FirstOrDefault(b => b.name == name)
                    ?? throw Fail($"{at}.bone", $"the name of the slot's bone (no bone is named '{name}', so the slot must name one)");
            }

            var attachments = new Dictionary<string, SpriteAttachment>(StringComparer.Ordinal);
            // Remembers the first attachment in file order, because the dictionary should not be
            // relied on for order. It stays null for a slot without attachments, which then shows
            // nothing by default.
            SpriteAttachment? first = null;
            if (s.TryGetProperty("attachments", out var atts))
            {
                if (atts.ValueKind != JsonValueKind.Object)
                    throw Fail($"{at}.attachments", $"an object of attachments {{ \"name\": \"sprite/path\" or {{ \"sprite\": ..., \"x\": ... }} }}, got {Show(atts)}");
                foreach (var a in atts.EnumerateObject())
                {
                    var att = ReadAttachment(a.Name, a.Value, $"{at}.attachments.{a.Name}");
                    attachments.Add(a.Name, att);
                    first ??= att;
                }
            }

            var slot = new SlotData(i, name, bone, attachments)
            {
                color = s.TryGetProperty("color", out var c) ? ReadColor(c, $"{at}.color") : Color.white,
            };
            // Three cases differ here: no key shows the first attachment, an explicit null starts
            // the slot empty, and a string must name one of this slot's attachments. With
            // attachments "open" and "shut", leaving the key out shows "open". The attachments
            // must be read before this point for the lookup to work.
            if (s.TryGetProperty("attachment", out var shown))
            {
                if (shown.ValueKind == JsonValueKind.Null) slot.attachment = null;
                else if (shown.ValueKind == JsonValueKind.String)
                    slot.attachment = slot.FindAttachment(shown.GetString()!)
                        ?? throw Fail($"{at}.attachment", $"the name of one of the slot's attachments or null, got '{shown.GetString()}'{Known(attachments.Keys, "it has")}");
                else throw Fail($"{at}.attachment", $"the name of one of the slot's attachments or null, got {Show(shown)}");
            }
            else
            {
                slot.attachment = first; // the first listed is shown unless the slot says otherwise
            }
            list.Add(slot);
            i++;
        }
        return list.ToArray();
    }

    /// <summary>
    /// Accepts a short form, a plain sprite path with default placement, and a full object form.
    /// The name comes from the key in the slot's attachments object, not from the value.
    /// </summary>
    private SpriteAttachment ReadAttachment(string name, JsonElement e, string path)
    {
        if (name.Length == 0) throw Fail(path, "a non-empty attachment name");
        if (e.ValueKind == JsonValueKind.String)
            return new SpriteAttachment(name, CheckSprite(e.GetString()!, path));
        RequireObject(e, path, "a sprite path or an attachment object { \"sprite\": ..., \"x\": ..., \"y\": ... }");
        CheckKeys(e, path, AttachmentKeys);
        var sp = Required(e, path, "sprite");
        if (sp.ValueKind != JsonValueKind.String) throw Fail($"{path}.sprite", $"the resource path of a sprite, got {Show(sp)}");
        var att = new SpriteAttachment(name, CheckSprite(sp.GetString()!, $"{path}.sprite"))
        {
            x = OptionalNumber(e, path, "x", 0),
            y = OptionalNumber(e, path, "y", 0),
            rotation = OptionalNumber(e, path, "rotation", 0),
            scaleX = OptionalNumber(e, path, "scaleX", 1),
            scaleY = OptionalNumber(e, path, "scaleY", 1),
        };
        // Width and height are assigned only when present, so an attachment without them keeps its
        // own initial values instead of a 0 that would look like a real size.
        if (e.TryGetProperty("width", out _)) att.width = PositiveNumber(e, path, "width");
        if (e.TryGetProperty("height", out _)) att.height = PositiveNumber(e, path, "height");
        return att;
    }

    /// <summary>
    /// The sprite must exist now, so a typo fails the load rather than a frame later; the picture
    /// itself is read on first draw (headless tools load skeletons without any renderer).
    /// </summary>
    private string CheckSprite(string spritePath, string path)
    {
        if (string.IsNullOrWhiteSpace(spritePath)) throw Fail(path, "the resource path of a sprite, got an empty string");
        // Without a store there is nothing to look the path up in, so only the blank test above
        // applies.
        if (_store == null) return spritePath;
        // Asks the registered sprite loader first, so the check accepts the same extensions that
        // loading will.
        var exts = AssetStore.LoaderFor(typeof(Rendering.Sprite))?.extensions ?? SpriteExtensions;
        // Two outcomes are refused separately: a false result means the path could not be resolved
        // and error says why, while true with a null file means that no matching file exists.
        if (!_store.TryResolve(spritePath, exts, out var file, out var error))
            throw Fail(path, $"a sprite resource path ({error})");
        if (file == null)
            throw Fail(path, $"an existing sprite resource, '{spritePath}' has no {string.Join(" or ", exts)} file under the assets root");
        return spritePath;
    }

    // ---- animations ----

    private List<Animation> ReadAnimations(JsonElement e, string path, BoneData[] bones, SlotData[] slots)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"an object of animations {{ \"name\": {{ \"bones\": ..., \"slots\": ... }} }}, got {Show(e)}");
        var list = new List<Animation>();
        foreach (var a in e.EnumerateObject())
        {
            string at = $"{path}.{a.Name}";
            if (a.Name.Length == 0) throw Fail(at, "a non-empty animation name");
            // JSON objects may repeat a key and EnumerateObject yields both. SkeletonData adds
            // animations to a dictionary by name, so a repeat caught here gives an error with a
            // path instead of an ArgumentException there.
            if (list.Any(x => x.name == a.Name)) throw Fail(at, $"one animation named '{a.Name}', it appears twice");
            list.Add(ReadAnimation(a.Name, a.Value, at, bones, slots));
        }
        return list;
    }

    /// <summary>
    /// Collects bone and slot timelines into one list, then settles the length. Both sections are
    /// optional, and an animation with neither is valid.
    /// </summary>
    private Animation ReadAnimation(string name, JsonElement e, string path, BoneData[] bones, SlotData[] slots)
    {
        RequireObject(e, path, "an animation object { \"bones\": {...}, \"slots\": {...} }");
        CheckKeys(e, path, AnimationKeys);
        var timelines = new List<Timeline>();

        if (e.TryGetProperty("bones", out var bs))
        {
            if (bs.ValueKind != JsonValueKind.Object) throw Fail($"{path}.bones", $"an object of bone names to timelines, got {Show(bs)}");
            foreach (var b in bs.EnumerateObject())
            {
                string at = $"{path}.bones.{b.Name}";
                var bone = FindBone(bones, b.Name, at);
                RequireObject(b.Value, at, "an object of timelines { \"rotate\": [...], \"translate\": [...], \"scale\": [...] }");
                CheckKeys(b.Value, at, BoneTimelineKinds);
                foreach (var t in b.Value.EnumerateObject())
                {
                    string tat = $"{at}.{t.Name}";
                    // CheckKeys has already limited the names, so the default branch can only be
                    // "scale". The number passed is the value of a missing x or y: 0 means no
                    // movement, 1 means no change of size.
                    timelines.Add(t.Name switch
                    {
                        "rotate" => ReadRotate(t.Value, tat, bone.index),
                        "translate" => ReadVector(t.Value, tat, bone.index, 0f, scale: false),
                        _ => ReadVector(t.Value, tat, bone.index, 1f, scale: true),
                    });
                }
            }
        }

        if (e.TryGetProperty("slots", out var ss))
        {
            if (ss.ValueKind != JsonValueKind.Object) throw Fail($"{path}.slots", $"an object of slot names to timelines, got {Show(ss)}");
            foreach (var s in ss.EnumerateObject())
            {
                string at = $"{path}.slots.{s.Name}";
                var slot = slots.FirstOrDefault(x => x.name == s.Name)
                    ?? throw Fail(at, $"the name of a slot{Known(slots.Select(x => x.name), "the skeleton has")}");
                RequireObject(s.Value, at, "an object of timelines { \"attachment\": [...], \"color\": [...] }");
                CheckKeys(s.Value, at, SlotTimelineKinds);
                foreach (var t in s.Value.EnumerateObject())
                {
                    string tat = $"{at}.{t.Name}";
                    // The attachment reader needs the whole slot to look up attachment names,
                    // while the colour reader needs only its index.
                    timelines.Add(t.Name == "attachment" ? ReadAttachmentKeys(t.Value, tat, slot) : ReadColorKeys(t.Value, tat, slot.index));
                }
            }
        }

        // Max throws on an empty sequence, so an animation without timelines is given 0.
        float last = timelines.Count == 0 ? 0f : timelines.Max(t => t.lastTime);
        float duration = last;
        if (e.TryGetProperty("duration", out var d))
        {
            if (d.ValueKind != JsonValueKind.Number) throw Fail($"{path}.duration", $"a number of seconds, got {Show(d)}");
            duration = Finite(d, $"{path}.duration");
            // A duration may add a hold after the last key but never cut keys off. With last keys
            // at 0.5 s and 1.2 s, last is 1.2: a duration of 2 leaves 0.8 s of hold, and 1 is
            // refused. As last is at least 0, negative durations fail here too.
            if (duration < last) throw Fail($"{path}.duration", $"at least the time of the last key ({last} s), got {duration}");
        }
        return new Animation(name, duration, timelines.ToArray());
    }

    /// <summary>
    /// Fills parallel arrays in which entry i of times, curves and angles describes the same key;
    /// the other timeline readers follow this pattern.
    /// </summary>
    private RotateTimeline ReadRotate(JsonElement e, string path, int bone)
    {
        var keys = Keys(e, path, "{ \"time\": 0, \"angle\": 30 }");
        var times = new float[keys.Length];
        var curves = new Curve[keys.Length];
        var angles = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            string at = $"{path}[{i}]";
            CheckKeys(keys[i], at, "time", "angle", "curve");
            // The partly filled array is passed along so that ReadTime can compare with entry i -
            // 1, which means keys must be read in order.
            times[i] = ReadTime(keys[i], at, times, i);
            curves[i] = ReadCurve(keys[i], at);
            angles[i] = OptionalNumber(keys[i], at, "angle", 0);
        }
        return new RotateTimeline(bone, times, curves, angles);
    }

    /// <summary>
    /// Serves both translate and scale, which share a key layout and differ in the missing value
    /// and the timeline type.
    /// </summary>
    private Timeline ReadVector(JsonElement e, string path, int bone, float missing, bool scale)
    {
        var keys = Keys(e, path, scale ? "{ \"time\": 0, \"x\": 1, \"y\": 1 }" : "{ \"time\": 0, \"x\": 0, \"y\": 0 }");
        var times = new float[keys.Length];
        var curves = new Curve[keys.Length];
        var values = new Vector2[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            string at = $"{path}[{i}]";
            CheckKeys(keys[i], at, "time", "x", "y", "curve");
            times[i] = ReadTime(keys[i], at, times, i);
            curves[i] = ReadCurve(keys[i], at);
            // Each axis falls back on its own: { "x": 2 } gives (2, 1) in a scale timeline and (2,
            // 0) in a translate timeline.
            values[i] = new Vector2(OptionalNumber(keys[i], at, "x", missing), OptionalNumber(keys[i], at, "y", missing));
        }
        return scale ? new ScaleTimeline(bone, times, curves, values) : new TranslateTimeline(bone, times, curves, values);
    }

    private ColorTimeline ReadColorKeys(JsonElement e, string path, int slot)
    {
        var keys = Keys(e, path, "{ \"time\": 0, \"color\": \"#FFFFFF\" }");
        var times = new float[keys.Length];
        var curves = new Curve[keys.Length];
        var colors = new Color[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            string at = $"{path}[{i}]";
            CheckKeys(keys[i], at, "time", "color", "curve");
            times[i] = ReadTime(keys[i], at, times, i);
            curves[i] = ReadCurve(keys[i], at);
            // The colour is required, unlike an angle or an offset, which has a neutral default.
            colors[i] = ReadColor(Required(keys[i], at, "color"), $"{at}.color");
        }
        return new ColorTimeline(slot, times, curves, colors);
    }

    private AttachmentTimeline ReadAttachmentKeys(JsonElement e, string path, SlotData slot)
    {
        var keys = Keys(e, path, "{ \"time\": 0, \"name\": \"attachment\" or null }");
        var times = new float[keys.Length];
        var shown = new SpriteAttachment?[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            string at = $"{path}[{i}]";
            // "curve" is not allowed here, because a switch between attachments has nothing to
            // blend.
            CheckKeys(keys[i], at, "time", "name");
            times[i] = ReadTime(keys[i], at, times, i);
            // Required only tests that the key is there, so a JSON null passes and is read below
            // as "show nothing".
            var n = Required(keys[i], at, "name");
            if (n.ValueKind == JsonValueKind.Null) shown[i] = null;
            else if (n.ValueKind == JsonValueKind.String)
                shown[i] = slot.FindAttachment(n.GetString()!)
                    ?? throw Fail($"{at}.name", $"an attachment of slot '{slot.name}' or null, got '{n.GetString()}'{Known(slot.attachments.Keys, "it has")}");
            else throw Fail($"{at}.name", $"an attachment name or null, got {Show(n)}");
        }
        return new AttachmentTimeline(slot.index, times, shown);
    }

    /// <summary>
    /// Guarantees at least one key and that each is an object. The timeline readers depend on that,
    /// since TryGetProperty and EnumerateObject throw InvalidOperationException on other kinds.
    /// </summary>
    private JsonElement[] Keys(JsonElement e, string path, string example)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() == 0)
            throw Fail(path, $"a non-empty array of keys [ {example}, ... ], got {Show(e)}");
        var keys = e.EnumerateArray().ToArray();
        for (int i = 0; i < keys.Length; i++) RequireObject(keys[i], $"{path}[{i}]", $"a key {example}");
        return keys;
    }

    /// <summary>A key's time: 0 when left out, never negative, and after the previous key's.</summary>
    private float ReadTime(JsonElement key, string path, float[] times, int i)
    {
        float t = OptionalNumber(key, path, "time", 0);
        if (t < 0) throw Fail($"{path}.time", $"a time of 0 seconds or more, got {t}");
        // Equal times are refused too, so the span between neighbouring keys is above 0: times 0,
        // 0.5, 0.5 fail at the third key. It also means that only the first key can leave its time
        // out, because a later 0 can't exceed an earlier time.
        if (i > 0 && t <= times[i - 1]) throw Fail($"{path}.time", $"a time after the previous key's {times[i - 1]} s (keys are in time order), got {t}");
        return t;
    }

    private Curve ReadCurve(JsonElement key, string path)
    {
        // A key without a curve is linear; an explicit null is refused with the other wrong kinds.
        if (!key.TryGetProperty("curve", out var c)) return Curve.linear;
        const string shape = "\"linear\", \"stepped\" or a Bézier [cx1, cy1, cx2, cy2] with cx1 and cx2 in 0..1";
        string at = $"{path}.curve";
        if (c.ValueKind == JsonValueKind.String)
        {
            return c.GetString() switch
            {
                "linear" => Curve.linear,
                "stepped" => Curve.stepped,
                _ => throw Fail(at, $"{shape}, got {Show(c)}"),
            };
        }
        if (c.ValueKind != JsonValueKind.Array || c.GetArrayLength() != 4) throw Fail(at, $"{shape}, got {Show(c)}");
        var f = new float[4];
        int i = 0;
        foreach (var item in c.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Fail($"{at}[{i}]", $"a number, got {Show(item)}");
            f[i] = Finite(item, $"{at}[{i}]");
            i++;
        }
        // Entries 0 and 2 are the x parts of the control points. Keeping them in 0..1 makes the
        // curve's x never run backwards, so each moment has one value. The y parts are free, which
        // allows overshoot: [0.5, -0.3, 0.5, 1.3] is accepted.
        if (f[0] is < 0 or > 1 || f[2] is < 0 or > 1) throw Fail(at, $"{shape}, got x values {f[0]} and {f[2]}");
        return Curve.Bezier(f[0], f[1], f[2], f[3]);
    }

    // ---- small readers ----

    private BoneData FindBone(BoneData[] bones, string name, string path) =>
        bones.FirstOrDefault(b => b.name == name)
        ?? throw Fail(path, $"the name of a bone, got '{name}'{Known(bones.Select(b => b.name), "the skeleton has")}");

    /// <summary>
    /// Builds the ending of an error message that lists valid names, with a leading space so it can
    /// be appended directly. Up to 12 names are shown in full; with 15, the first 12 are followed
    /// by "...".
    /// </summary>
    private static string Known(IEnumerable<string> names, string lead)
    {
        var all = names.ToArray();
        if (all.Length == 0) return $" ({lead} none)";
        var shown = all.Length > 12 ? string.Join(", ", all.Take(12)) + ", ..." : string.Join(", ", all);
        return $" ({lead} {shown})";
    }

    /// <summary>
    /// Must run before CheckKeys, Required or the number readers touch an element, because they
    /// assume an object.
    /// </summary>
    private void RequireObject(JsonElement e, string path, string expected)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"{expected}, got {Show(e)}");
    }

    /// <summary>
    /// Matches names exactly, including case. Without it a misspelled optional key such as
    /// "rotaton" would be ignored and its default used silently. It looks at names only; the values
    /// are checked by whoever reads them.
    /// </summary>
    private void CheckKeys(JsonElement obj, string path, params string[] allowed)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw Fail($"{path}.{p.Name}", $"one of the keys {string.Join(", ", allowed)} (unknown key '{p.Name}')");
    }

    /// <summary>
    /// Tests presence, not type: a JSON null counts as present, and the caller decides whether that
    /// is acceptable.
    /// </summary>
    private JsonElement Required(JsonElement obj, string path, string key)
    {
        if (!obj.TryGetProperty(key, out var v)) throw Fail($"{path}.{key}", "a value here (it is required)");
        return v;
    }

    private string RequiredName(JsonElement obj, string path)
    {
        var n = Required(obj, path, "name");
        if (n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
            throw Fail($"{path}.name", $"a non-empty name, got {Show(n)}");
        return n.GetString()!;
    }

    /// <summary>
    /// The fallback covers only an absent key and is returned without further checks. A null or a
    /// quoted number is an error, not a request for the default.
    /// </summary>
    private float OptionalNumber(JsonElement obj, string path, string key, float fallback)
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number) throw Fail($"{path}.{key}", $"a number, got {Show(v)}");
        return Finite(v, $"{path}.{key}");
    }

    private float PositiveNumber(JsonElement obj, string path, string key)
    {
        // Callers test that the key exists first, so the 0 is not a usable default: an absent key
        // would be refused by the next check.
        float f = OptionalNumber(obj, path, key, 0);
        if (f <= 0) throw Fail($"{path}.{key}", $"a number above 0, got {f}");
        return f;
    }

    private float Finite(JsonElement v, string path)
    {
        double d = v.GetDouble();
        // The range is tested on the double, before it is narrowed. Magnitudes up to and including
        // 1e9 pass, far inside what a float can hold, so the cast can't produce infinity, though
        // it may round.
        if (!double.IsFinite(d) || Math.Abs(d) > 1e9) throw Fail(path, $"a finite number of sensible size, got {v.GetRawText()}");
        return (float)d;
    }

    private Color ReadColor(JsonElement e, string path)
    {
        const string shape = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] with parts 0..1";
        if (e.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(e.GetString()!, out var c)) return c;
            throw Fail(path, $"{shape}, got {Show(e)}");
        }
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is < 3 or > 4) throw Fail(path, $"{shape}, got {Show(e)}");
        // Starts with all parts at 1 so that a three-part array is opaque: [1, 0.5, 0] becomes (1,
        // 0.5, 0, 1).
        var f = new float[4] { 1, 1, 1, 1 };
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Fail($"{path}[{i}]", $"a number, got {Show(item)}");
            f[i] = (float)item.GetDouble();
            // NaN is neither below 0 nor above 1, so it needs its own test. The bounds are tighter
            // than those in Finite, which is why that helper is not used here.
            if (f[i] is < 0 or > 1 || float.IsNaN(f[i])) throw Fail($"{path}[{i}]", $"a colour part between 0 and 1, got {item.GetRawText()}");
            i++;
        }
        return new Color(f[0], f[1], f[2], f[3]);
    }

    private static string Show(JsonElement e) => JsonValueReader.Show(e);
}
