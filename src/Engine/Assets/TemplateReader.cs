/*
 * Read parses the text, BuildObject creates the object tree recursively with its components, and
 * Resolve then connects the references between objects. One JsonValueReader is passed through the
 * whole build and collects the open references and handler names, so Resolve must run after the
 * last object exists. A fault in any stage throws a ContentException, and the Template is only
 * created after all of them succeed.
 */
using System.Text.Json;
using LongReach.Engine.Core;

namespace LongReach.Engine.Assets;

/// <summary>
/// Builds a template's inert prototype from JSON:
/// <c>{ "name", "active", "layer", "tag", "position", "rotation", "scale", "rect", "components": [ { "type", ...fields } ], "children": [ ... ] }</c>.
/// Everything is checked before the template is handed out, so a bad file never half-loads.
/// </summary>
internal static class TemplateReader
{
    /// <summary>
    /// BuildObject refuses keys that are not in this list, so a new object key must be added here
    /// as well as read there.
    /// </summary>
    private static readonly string[] ObjectKeys = { "name", "active", "layer", "tag", "position", "rotation", "scale", "rect", "components", "children" };

    public static Template Read(string json, string file, AssetStore? assets)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "$", $"valid JSON ({e.Message})");
        }
        using (doc)
        {
            var reader = new JsonValueReader(file, assets, allowRefs: true);
            var root = BuildObject(doc.RootElement, "$", reader);
            // Needs the finished tree, because a reference may point to an object that stands
            // later in the file or to a parent.
            Resolve(root, reader);
            return new Template(root);
        }
    }

    /// <summary>
    /// Builds one object and everything below it. The path grows with each level, for example
    /// "$.children[0].components[2]", so that errors name the exact place. References in the fields
    /// are still null when this returns.
    /// </summary>
    private static SceneObject BuildObject(JsonElement e, string path, JsonValueReader reader)
    {
        if (e.ValueKind != JsonValueKind.Object) throw reader.Fail(path, $"an object, got {JsonValueReader.Show(e)}");
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(ObjectKeys, p.Name) < 0)
                throw reader.Fail($"{path}.{p.Name}", $"one of the object keys {string.Join(", ", ObjectKeys)}");

        if (!e.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameEl.GetString()))
            throw reader.Fail(path + ".name", "the object's name (a non-empty string)");
        string name = nameEl.GetString()!;
        if (name.Contains('/')) throw reader.Fail(path + ".name", "a name without '/' (paths use it to separate names)");

        bool active = true;
        // The empty callback is enough here and for the other plain values below: Read calls it
        // only for values that contain object references.
        if (e.TryGetProperty("active", out var a)) active = (bool)reader.Read(a, typeof(bool), path + ".active", _ => { })!;

        Type transformType = typeof(Transform);
        if (e.TryGetProperty("rect", out var rectEl))
        {
            // Looked up by name among the loaded component types, so "rect" is refused when no
            // single type of that name is found.
            transformType = ComponentTypes.Find("RectTransform", out _) ?? throw reader.Fail(path + ".rect", "no \"rect\" (interface rectangles are not available)");
            if (rectEl.ValueKind != JsonValueKind.Object) throw reader.Fail(path + ".rect", "an object of rectangle fields");
        }

        // The transform's type is fixed when the object is constructed, which is why "rect" is
        // looked at before the other keys.
        var obj = new SceneObject(name, null, transformType, active);
        if (e.TryGetProperty("layer", out var layerEl))
        {
            if (layerEl.ValueKind == JsonValueKind.String)
            {
                // A negative result means the name is not defined. Numbers are taken directly, but
                // only from 0 to 31.
                int l = Layers.NameToLayer(layerEl.GetString()!);
                if (l < 0) throw reader.Fail(path + ".layer", $"a defined layer name, got \"{layerEl.GetString()}\"");
                obj.layer = l;
            }
            else if (layerEl.ValueKind == JsonValueKind.Number && layerEl.TryGetInt32(out int li) && li is >= 0 and < 32)
            {
                obj.layer = li;
            }
            else
            {
                throw reader.Fail(path + ".layer", "a layer name or a number 0..31");
            }
        }
        // An explicit null gives "Untagged"; without the key the object keeps the tag it was
        // constructed with.
        if (e.TryGetProperty("tag", out var tagEl)) obj.tag = (string?)reader.Read(tagEl, typeof(string), path + ".tag", _ => { }) ?? "Untagged";
        if (e.TryGetProperty("position", out var pos)) obj.transform.localPosition = (System.Numerics.Vector3)reader.Read(pos, typeof(System.Numerics.Vector3), path + ".position", _ => { })!;
        if (e.TryGetProperty("rotation", out var rot)) obj.transform.localRotation = reader.ReadRotation(rot, path + ".rotation");
        if (e.TryGetProperty("scale", out var sc)) obj.transform.localScale = (System.Numerics.Vector3)reader.Read(sc, typeof(System.Numerics.Vector3), path + ".scale", _ => { })!;
        // The type differs from Transform only when "rect" was present, so rectEl is known to be
        // an object here.
        if (transformType != typeof(Transform)) reader.SetFields(obj.transform, rectEl, path + ".rect");

        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw reader.Fail(path + ".components", "an array of components");
            int i = 0;
            foreach (var c in comps.EnumerateArray())
            {
                string at = $"{path}.components[{i}]";
                if (c.ValueKind != JsonValueKind.Object) throw reader.Fail(at, "a component object with \"type\"");
                if (!c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
                    throw reader.Fail(at + ".type", "the component's type name");
                // A null type has two causes, told apart by ambiguity: it lists the candidates
                // when several types share the name, and is null when the name is unknown.
                var type = ComponentTypes.Find(typeEl.GetString()!, out var ambiguity);
                if (type == null)
                    throw reader.Fail(at + ".type", ambiguity != null
                        ? $"one component type, but \"{typeEl.GetString()}\" could be {ambiguity}; use the full name"
                        : $"a known component type, got \"{typeEl.GetString()}\"");
                // The object already got its transform from the constructor, so a transform in the
                // component list is refused.
                if (typeof(Transform).IsAssignableFrom(type)) throw reader.Fail(at + ".type", "a component other than a transform (use \"position\" and \"rect\")");
                var comp = (Component)Activator.CreateInstance(type)!;
                obj.AddExisting(comp);
                if (c.TryGetProperty("enabled", out var en))
                {
                    if (comp is not Behaviour b) throw reader.Fail(at + ".enabled", $"no \"enabled\" ({type.Name} has no steps to switch off)");
                    b.SetEnabledRaw((bool)reader.Read(en, typeof(bool), at + ".enabled", _ => { })!);
                }
                // Both skipped keys were handled above and are not looked up as fields; other keys
                // must match a field of the component.
                reader.SetFields(comp, c, at, "type", "enabled");
                i++;
            }
        }

        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw reader.Fail(path + ".children", "an array of child objects");
            int i = 0;
            foreach (var ch in children.EnumerateArray())
            {
                // The child is complete with its own descendants before it is attached, so the
                // tree grows from the leaves up.
                var child = BuildObject(ch, $"{path}.children[{i}]", reader);
                obj.transform.AttachChildRaw(child.transform);
                i++;
            }
        }
        return obj;
    }

    /// <summary>
    /// Runs the fix-ups first and the method checks second, because a check reads the binding's
    /// target, which a fix-up sets.
    /// </summary>
    private static void Resolve(SceneObject root, JsonValueReader reader)
    {
        foreach (var f in reader.fixups)
        {
            // Paths start at the template's root and not at the object that holds the reference.
            var target = FindByPath(root, f.refPath) ?? throw reader.Fail(f.jsonPath, $"a reference to an object of this file, but there is no object at \"{f.refPath}\"");
            object? value;
            if (f.targetType == typeof(SceneObject))
            {
                value = target;
            }
            else if (typeof(Transform).IsAssignableFrom(f.targetType) && f.component == null)
            {
                // The field may ask for a more specific transform than the object has, such as a
                // rectangle on an object without "rect".
                if (!f.targetType.IsInstanceOfType(target.transform)) throw reader.Fail(f.jsonPath, $"an object with a {f.targetType.Name} at \"{f.refPath}\"");
                value = target.transform;
            }
            else
            {
                // Without "component" the field's own type is searched for. A named component
                // narrows the search and must be assignable to the field, or the later assignment
                // would fail.
                Type want = f.targetType;
                if (f.component != null)
                {
                    want = ComponentTypes.Find(f.component, out _) ?? throw reader.Fail(f.jsonPath + ".component", $"a known component type, got \"{f.component}\"");
                    if (!f.targetType.IsAssignableFrom(want)) throw reader.Fail(f.jsonPath + ".component", $"a {f.targetType.Name}, but {want.Name} is not one");
                }
                // Derived types match too, and index counts in the order GetAllComponents returns.
                // With two matches, index 1 gives the second and index 2 is an error.
                var matches = target.GetAllComponents().Where(want.IsInstanceOfType).ToList();
                if (f.index >= matches.Count)
                    throw reader.Fail(f.jsonPath, matches.Count == 0
                        ? $"a {want.Name} on \"{f.refPath}\", which has none"
                        : $"component number {f.index} of type {want.Name} on \"{f.refPath}\", which has {matches.Count}");
                value = matches[f.index];
            }
            // Replaces the null left by reading, and for a reference inside a struct also copies
            // the struct back into its holder.
            f.assign(value);
        }
        foreach (var m in reader.methodChecks)
        {
            // The target is set by now, since its fix-up either assigned an object or threw.
            var (comp, method) = BoundEvent.Resolve(m.binding.target!, m.binding.method);
            if (method == null)
                throw reader.Fail(m.jsonPath, $"a method without parameters on a component of \"{m.targetPath}\", but none is called \"{m.binding.method}\"");
        }
    }

    /// <summary>An object by path from the root: "" or "." is the root itself, "a/b" its descendant.</summary>
    internal static SceneObject? FindByPath(SceneObject root, string path)
    {
        if (path is "" or ".") return root;
        // Gives null when nothing is found, which Resolve turns into an error at the reference's
        // own JSON path.
        return root.transform.Find(path)?.sceneObject;
    }
}
