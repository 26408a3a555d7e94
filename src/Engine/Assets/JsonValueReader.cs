/*
 * Turns JSON elements into .NET values by looking at the wanted type: Read picks a branch per type
 * and calls itself for array items, list items and, through SetFieldsCore, the fields of records.
 * A value that does not fit is thrown as a ContentException carrying the JSON path built up on the
 * way down. An object reference cannot be answered while reading, so Read returns null for it and
 * queues a Fixup whose callback writes the real object later. The caller must therefore run the
 * fix-ups after reading and then the method checks, as TemplateReader does. Both lists grow for
 * the life of the reader, so one instance serves one file.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using LongReach.Engine.Core;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Assets;

/// <summary>
/// Reads scene-data values from JSON into fields of a given type, for templates and settings assets.
/// References to objects are collected as fix-ups and resolved once the whole hierarchy exists.
/// </summary>
internal sealed class JsonValueReader
{
    /// <summary>
    /// A reference still to be resolved. The refPath counts from the template's root, component is
    /// null when the JSON named no type, and index counts from 0 among the matching components.
    /// Calling assign overwrites the null that Read left in the field, array slot or list slot.
    /// </summary>
    internal sealed record Fixup(string jsonPath, string refPath, string? component, int index, Type targetType, Action<object?> assign);

    /// <summary>
    /// A handler whose method name can only be checked once binding.target is set, which its own
    /// Fixup does. The targetPath only serves the error message.
    /// </summary>
    internal sealed record MethodCheck(string jsonPath, BoundEvent.Binding binding, string targetPath);

    private readonly string _file;
    /// <summary>
    /// With no store, a null asset field is still accepted, but a resource path is refused.
    /// </summary>
    private readonly AssetStore? _assets;
    /// <summary>
    /// When false, object references and bound handlers are refused before anything is queued, so
    /// both lists below stay empty and no resolving pass is needed. A JSON null is still accepted
    /// for either.
    /// </summary>
    private readonly bool _allowRefs;

    public readonly List<Fixup> fixups = new();
    public readonly List<MethodCheck> methodChecks = new();

    public JsonValueReader(string file, AssetStore? assets, bool allowRefs)
    {
        _file = file;
        _assets = assets;
        _allowRefs = allowRefs;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and can use
    /// it inside ?? and switch expressions, where the compiler must see that the path ends.
    /// </summary>
    public ContentException Fail(string path, string expected) => new(_file, path, expected);

    /// <summary>Sets the fields of <paramref name="target"/> from the keys of a JSON object, skipping the named keys.</summary>
    public void SetFields(object target, JsonElement obj, string path, params string[] skip) => SetFieldsCore(target, obj, path, null, skip);

    /// <param name="afterLateAssign">Runs after a reference fix-up has set a field of <paramref name="target"/>
    /// (a boxed struct record copies itself into its holder again).</param>
    private void SetFieldsCore(object target, JsonElement obj, string path, Action? afterLateAssign, string[] skip)
    {
        var type = target.GetType();
        foreach (var prop in obj.EnumerateObject())
        {
            if (Array.IndexOf(skip, prop.Name) >= 0) continue;
            string at = $"{path}.{prop.Name}";
            // Fields without a key are not touched and keep what the constructor gave them. A key
            // without a field is an error, so a misspelt name is reported together with the names
            // that would have worked.
            var field = SerializedFields.Find(type, prop.Name);
            if (field == null)
                throw Fail(at, $"a field of {type.Name} (it has {Describe(type)})");
            // Text fields that may not be null get text: a null there would only fail later, far from the file.
            if (field.FieldType == typeof(string) && prop.Value.ValueKind == JsonValueKind.Null && !MayBeNull(field))
                throw Fail(at, "a string, got null");
            // The callback captures this target and field and runs only if the value holds a
            // reference. For a boxed struct it changes the box, and afterLateAssign then carries
            // the changed box to the place that holds the copy.
            var value = Read(prop.Value, field.FieldType, at, v =>
            {
                field.SetValue(target, v);
                afterLateAssign?.Invoke();
            });
            // For a reference this stores null for now; the callback above replaces it during
            // resolving.
            field.SetValue(target, value);
        }
    }

    /// <summary>
    /// Shared by all readers and it caches what it inspects, so it is used only under its own lock.
    /// </summary>
    private static readonly System.Reflection.NullabilityInfoContext Nullability = new();

    /// <summary>
    /// Reads the nullable annotation of the field: "string" gives false and "string?" gives true. A
    /// field from code compiled without annotations has an unknown state, which counts as nullable.
    /// </summary>
    private static bool MayBeNull(System.Reflection.FieldInfo field)
    {
        lock (Nullability) return Nullability.Create(field).WriteState != System.Reflection.NullabilityState.NotNull;
    }

    private static string Describe(Type type)
    {
        var names = SerializedFields.NamesFor(type);
        return names.Length == 0 ? "no settable fields" : string.Join(", ", names);
    }

    /// <summary>The value of <paramref name="e"/> as a <paramref name="type"/>; references call <paramref name="assignLater"/> once resolved.</summary>
    public object? Read(JsonElement e, Type type, string path, Action<object?> assignLater)
    {
        // Unwrapped first, so that an "int?" takes the int branch below; only null needs handling
        // here.
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            type = nullable;
        }

        if (type == typeof(string))
        {
            // Null passes at this level because Read knows the type but not the field's
            // annotation. SetFieldsCore has already refused it for non-nullable fields, and the
            // template's "tag" turns it into a default.
            if (e.ValueKind == JsonValueKind.Null) return null;
            if (e.ValueKind != JsonValueKind.String) throw Fail(path, $"a string, got {Show(e)}");
            return e.GetString();
        }
        if (type == typeof(bool))
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(path, $"true or false, got {Show(e)}");
            return e.GetBoolean();
        }
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint))
        {
            // Read as a long first, since that covers the range of all five types, then narrowed
            // with a range check: 300 for a byte overflows in ChangeType and is reported as not
            // fitting, while 1.5 already fails here.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long l)) throw Fail(path, $"a whole number, got {Show(e)}");
            try { return Convert.ChangeType(l, type, CultureInfo.InvariantCulture); }
            catch (OverflowException) { throw Fail(path, $"a number that fits a {type.Name}, got {l}"); }
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (e.ValueKind != JsonValueKind.Number) throw Fail(path, $"a number, got {Show(e)}");
            double d = e.GetDouble();
            // 1e300 is JSON, but as a float it is infinity: every position or size made from it goes bad.
            if (type == typeof(float) && !float.IsFinite((float)d)) throw Fail(path, $"a number that fits a Single, got {e.GetRawText()}");
            if (!double.IsFinite(d)) throw Fail(path, $"a finite number, got {e.GetRawText()}");
            return type == typeof(float) ? (object)(float)d : d;
        }
        if (type.IsEnum)
        {
            // TryParse also accepts digits and comma-separated names, so IsDefined is needed to
            // refuse a text such as "99" that matches no member. Names are case-sensitive.
            if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), false, out var ev) && Enum.IsDefined(type, ev!)) return ev;
            // A number is converted without the IsDefined test, so a combination of flags such as
            // 3 for 1 and 2 can be given this way.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int iv)) return Enum.ToObject(type, iv);
            throw Fail(path, $"one of {string.Join(", ", Enum.GetNames(type))}, got {Show(e)}");
        }
        if (type == typeof(Vector2)) { var f = Floats(e, path, 2, 2, "[x, y]"); return new Vector2(f[0], f[1]); }
        // The third number is optional: [4, 5] becomes (4, 5, 0).
        if (type == typeof(Vector3)) { var f = Floats(e, path, 2, 3, "[x, y, z]"); return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0); }
        if (type == typeof(Vector4)) { var f = Floats(e, path, 4, 4, "[x, y, z, w]"); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion)) return ReadRotation(e, path);
        if (type == typeof(Rect)) { var f = Floats(e, path, 4, 4, "[x, y, width, height]"); return new Rect(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Color)) return ReadColor(e, path);

        if (typeof(Asset).IsAssignableFrom(type))
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            if (e.ValueKind != JsonValueKind.String) throw Fail(path, $"the resource path of a {type.Name}, got {Show(e)}");
            if (_assets == null) throw Fail(path, "no asset reference here (no assets root to load from)");
            var resPath = e.GetString()!;
            // Unlike object references, assets are loaded at once, so a missing resource is
            // reported at this path with the store's own reason.
            if (!_assets.TryLoad(type, resPath, out var asset, out var error))
                throw Fail(path, $"an existing {type.Name} resource ('{resPath}': {error})");
            return asset;
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            if (!_allowRefs) throw Fail(path, "no object reference here");
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out var r) || r.ValueKind != JsonValueKind.String)
                throw Fail(path, $"an object reference {{ \"ref\": \"path\" }}, got {Show(e)}");
            string? comp = null;
            int index = 0;
            // Any other key, or a known key with a wrong value, is an error; a misspelt "index"
            // would otherwise silently select component 0.
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "ref") continue;
                if (p.Name == "component" && p.Value.ValueKind == JsonValueKind.String) comp = p.Value.GetString();
                else if (p.Name == "index" && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out index) && index >= 0) { }
                else throw Fail($"{path}.{p.Name}", "only \"ref\", \"component\" (a type name) and \"index\" (0 or more) in a reference");
            }
            // Only the form of the reference has been checked so far. The object may appear later
            // in the file, so whether it exists is found out when the fix-up is resolved.
            fixups.Add(new Fixup(path, r.GetString()!, comp, index, type, assignLater));
            return null;
        }

        if (type == typeof(BoundEvent)) return ReadBoundEvent(e, path);

        if (type.IsArray)
        {
            var et = type.GetElementType()!;
            if (e.ValueKind == JsonValueKind.Null) return null;
            if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"an array, got {Show(e)}");
            var arr = Array.CreateInstance(et, e.GetArrayLength());
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // A copy per item, because the callbacks run after the loop and all share the one
                // variable i. With three items they would see i as 3 and write outside the array.
                int at = i;
                arr.SetValue(Read(item, et, $"{path}[{i}]", v => arr.SetValue(v, at)), i);
                i++;
            }
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = type.GetGenericArguments()[0];
            if (e.ValueKind == JsonValueKind.Null) return null;
            if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"an array, got {Show(e)}");
            var list = (IList)Activator.CreateInstance(type)!;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                int at = i;
                // A reference adds null as a placeholder, which keeps the list positions equal to
                // the JSON positions, so list[at] later replaces the right item.
                list.Add(Read(item, et, $"{path}[{i}]", v => list[at] = v));
                i++;
            }
            return list;
        }
        if (IsRecord(type))
        {
            if (e.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
            if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"an object of {type.Name}, got {Show(e)}");
            // Boxed structs are filled in place and returned as the value.
            // A struct is copied into its holder, so references resolved later copy it there again.
            var inst = Activator.CreateInstance(type)!;
            // A class instance needs no callback, because its holder points to the same object.
            // With structs nested in structs the callbacks chain outwards: the inner box is copied
            // into the outer box, which is then copied into its own holder.
            SetFieldsCore(inst, e, path, type.IsValueType ? () => assignLater(inst) : null, Array.Empty<string>());
            return inst;
        }
        throw Fail(path, $"a value of a supported kind ({type.Name} cannot be set from scene data)");
    }

    /// <summary>A game's own [Serializable] class or struct (library types are never treated as records).</summary>
    public static bool IsRecord(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), false)
        && !type.Assembly.GetName().Name!.StartsWith("System", StringComparison.Ordinal)
        && type.Assembly != typeof(object).Assembly
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null)
        && !typeof(Delegate).IsAssignableFrom(type);

    private object ReadBoundEvent(JsonElement e, string path)
    {
        var ev = new BoundEvent();
        // Null gives an empty event instead of a null field, and is tested before _allowRefs so
        // that it also works where handlers are refused.
        if (e.ValueKind == JsonValueKind.Null) return ev;
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"an array of {{ \"target\": \"path\", \"method\": \"Name\" }}, got {Show(e)}");
        if (!_allowRefs) throw Fail(path, "no bound handlers here");
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            string at = $"{path}[{i}]";
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("target", out var t) || t.ValueKind != JsonValueKind.String
                || !item.TryGetProperty("method", out var m) || m.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(m.GetString()))
                throw Fail(at, "{ \"target\": \"path\", \"method\": \"Name\" }");
            var binding = new BoundEvent.Binding { method = m.GetString()! };
            ev.bindings.Add(binding);
            // Reuses the reference mechanism with SceneObject as target type, so resolving hands
            // over the object itself. The binding is already in the event by then and is filled in
            // place.
            fixups.Add(new Fixup(at + ".target", t.GetString()!, null, 0, typeof(SceneObject), v => binding.target = (SceneObject?)v));
            methodChecks.Add(new MethodCheck(at + ".method", binding, t.GetString()!));
            i++;
        }
        return ev;
    }

    /// <summary>
    /// The count of numbers selects the meaning: [90] is a turn of 90 degrees about z, three
    /// numbers are Euler angles, and four are a quaternion scaled to length 1, so [0, 0, 0, 2]
    /// becomes [0, 0, 0, 1]. Two numbers pass the range in Floats and are refused by the switch.
    /// </summary>
    public Quaternion ReadRotation(JsonElement e, string path)
    {
        var f = Floats(e, path, 1, 4, "[x, y, z] in degrees or a quaternion [x, y, z, w]");
        return f.Length switch
        {
            1 => MathUtil.Euler(0, 0, f[0]),
            3 => MathUtil.Euler(f[0], f[1], f[2]),
            4 => Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3])),
            _ => throw Fail(path, "[x, y, z] in degrees or a quaternion [x, y, z, w]"),
        };
    }

    private Color ReadColor(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(e.GetString()!, out var c)) return c;
            throw Fail(path, $"a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], got {Show(e)}");
        }
        // Parts run from 0 to 1, so [255, 0, 0] is refused by the loop below. Without a fourth
        // number alpha is 1.
        var f = Floats(e, path, 3, 4, "a colour [r, g, b] or [r, g, b, a] with parts 0..1");
        foreach (var x in f) if (x < 0 || x > 1) throw Fail(path, "colour parts between 0 and 1");
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    /// <summary>
    /// Returns between min and max numbers, both included. Callers that allow several lengths must
    /// look at the length of the result; shape is only the wording for the error.
    /// </summary>
    public float[] Floats(JsonElement e, string path, int min, int max, string shape)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"{shape}, got {Show(e)}");
        int n = e.GetArrayLength();
        if (n < min || n > max) throw Fail(path, $"{shape}, got {n} numbers");
        var result = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Fail($"{path}[{i}]", $"a number, got {Show(item)}");
            result[i++] = (float)item.GetDouble();
        }
        return result;
    }

    public static string Show(JsonElement e)
    {
        var raw = e.GetRawText();
        // Keeps messages short: text over 40 characters is cut to 37 plus three dots, 40 in all.
        if (raw.Length > 40) raw = raw[..37] + "...";
        return e.ValueKind switch
        {
            JsonValueKind.String => $"the string {raw}",
            JsonValueKind.Number => $"the number {raw}",
            JsonValueKind.Array => $"an array {raw}",
            JsonValueKind.Object => $"an object {raw}",
            JsonValueKind.Null => "null",
            _ => raw,
        };
    }
}
