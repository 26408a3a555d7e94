/*
 * Copies an object tree in two passes. The first builds objects and components with default field
 * values and records each source and its copy in a map; the second fills the fields, so a
 * reference to something later in the tree still finds its copy. The tree then gets its runtime,
 * parent and scene before any step runs. CloneLive goes on to activate the copy, while CloneInto
 * leaves that to its caller.
 */
using System.Collections;
using System.Reflection;
using LongReach.Engine.Assets;

namespace LongReach.Engine.Core;

/// <summary>
/// Deep copies of object hierarchies (instantiating templates and live objects). Scene data fields
/// are copied; references to objects and components inside the copied hierarchy are remapped to
/// their copies, references outside it and assets are shared, lists, arrays and [Serializable]
/// records are copied element by element.
/// </summary>
internal static class Cloner
{
    public static SceneObject CloneLive(SceneObject original, Transform? parent) => CloneLive(original, parent, out _);

    public static SceneObject CloneLive(SceneObject original, Transform? parent, out Dictionary<object, object> map)
    {
        // The copy joins the original's game, whichever game is current on this thread.
        var rt = original.runtime ?? Runtime.Require();
        var copy = Build(original, rt, parent, out map);
        // Under a parent, the copied local values stand instead.
        if (parent == null && original.runtime != null)
        {
            // A copy of a live object without a parent starts where the original is in the world.
            copy.transform.position = original.transform.position;
            copy.transform.rotation = original.transform.rotation;
        }
        // Comes after placement, so creation steps already see the position set above.
        Lifecycle.ActivateNew(copy);
        return copy;
    }

    /// <summary>Builds a live copy without running any step; the caller activates it.</summary>
    public static SceneObject CloneInto(SceneObject original, Runtime rt, Transform? parent) => Build(original, rt, parent, out _);

    private static SceneObject Build(SceneObject original, Runtime rt, Transform? parent, out Dictionary<object, object> map)
    {
        // Keys match by identity, so a type that overrides Equals cannot merge two entries.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = Shell(original, map);
        foreach (var pair in map.ToArray())
        {
            // Scene objects are skipped here because Shell has already set their name, layer, tag
            // and active flag.
            if (pair.Key is Component src) CopyFields(src, (Component)pair.Value, map);
        }
        Adopt(copy, rt);
        if (parent != null)
        {
            parent.AttachChildRaw(copy.transform);
            Lifecycle.SetSceneRecursive(copy, parent.sceneObject.scene);
        }
        else
        {
            rt.scenes.activeScene.AddRoot(copy);
            Lifecycle.SetSceneRecursive(copy, rt.scenes.activeScene);
        }
        return copy;
    }

    private static SceneObject Shell(SceneObject src, Dictionary<object, object> map)
    {
        // The constructor makes the transform, of the source's own type, which is why the
        // component loop below skips transforms.
        var dst = new SceneObject(src.name, null, src.transform.GetType(), src.activeSelf)
        {
            layer = src.layer,
            tag = src.tag,
        };
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.components)
        {
            // A destroyed component gets no map entry, so a reference to it stays on the original.
            // One only pending destruction is still copied.
            if (c is Transform || c.isDestroyed) continue;
            var n = (Component)Activator.CreateInstance(c.GetType())!;
            n.name = c.name;
            dst.AddExisting(n);
            map[c] = n;
        }
        foreach (var child in src.transform.children)
        {
            if (child.isDestroyed) continue;
            var childCopy = Shell(child.sceneObject, map);
            dst.transform.AttachChildRaw(childCopy.transform);
        }
        return dst;
    }

    private static void Adopt(SceneObject obj, Runtime rt)
    {
        obj.runtime = rt;
        foreach (var child in obj.transform.children) Adopt(child.sceneObject, rt);
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        if (src is Transform st) ((Transform)dst).CopyLocalFrom(st);
        // Set raw so that no OnEnable or OnDisable runs on a half-filled copy.
        if (src is Behaviour sb) ((Behaviour)dst).SetEnabledRaw(sb.enabled);
        foreach (var f in SerializedFields.For(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
    }

    internal static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                // A map hit means the target lies inside the copied tree; anything else stays
                // shared.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Asset:
                return value;
            case Array arr:
                {
                    var et = arr.GetType().GetElementType()!;
                    // An int[] or string[] is cloned whole, while a SceneObject[] goes element by
                    // element so that its references are remapped.
                    if (IsPlainValue(et)) return arr.Clone();
                    var copy = Array.CreateInstance(et, arr.Length);
                    for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), et, map), i);
                    return copy;
                }
            // Matches List<T> itself; a class derived from it falls through to the record check.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var et = value.GetType().GetGenericArguments()[0];
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) copy.Add(CopyValue(item, et, map));
                    return copy;
                }
        }
        var type = value.GetType();
        if (IsPlainValue(type)) return value;
        if (JsonValueReader.IsRecord(type))
        {
            // The copy stays boxed as object, so SetValue also fills a struct record. It is not
            // put in the map, so a record held by two fields becomes two separate records.
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in SerializedFields.For(type)) f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
            return copy;
        }
        // Anything else (runtime-only objects) is shared, as a reference field would be.
        return value;
    }

    /// <summary>
    /// True when a value can be handed over as it is: a struct of three floats qualifies, one with
    /// a string field does not and needs the record path.
    /// </summary>
    private static bool IsPlainValue(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
        || (t.IsValueType && !ContainsReferences(t));

    private static bool ContainsReferences(Type t)
    {
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!f.FieldType.IsValueType) return true;
            // Primitives must be left out: an int's own field is again an int, so the recursion
            // would never end.
            if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && ContainsReferences(f.FieldType)) return true;
        }
        return false;
    }
}
