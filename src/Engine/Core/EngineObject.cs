using LongReach.Engine.Assets;

namespace LongReach.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene (scene objects and their components). Holds the
/// name and the destroyed flag, and the static creation and destruction helpers so that
/// behaviours can call <c>Destroy(x)</c> and <c>Instantiate(t)</c> directly.
/// </summary>
public abstract class EngineObject
{
    public string name = "";

    /// <summary>True once the object has been removed at the end of the frame (or immediately).</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>True from the moment <see cref="Destroy"/> was asked until the end of the frame removes it.</summary>
    public bool isDestroyPending { get; internal set; }

    /// <summary>Removes a scene object (with its children) or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || obj.isDestroyed || obj.isDestroyPending) return;
        if (obj is Transform t)
        {
            // Refused here, where the game code asked, rather than at the end of the frame.
            Diagnostics.Log.Error($"A transform cannot be destroyed on its own ('{t.sceneObjectOrNull?.path}'); destroy its object.");
            return;
        }
        var rt = Runtime.RuntimeOf(obj);
        if (rt == null) { DestroyImmediate(obj); return; }
        obj.isDestroyPending = true;
        rt.QueueDestroy(obj);
    }

    /// <summary>Removes an object now. Meant for tools and tests; game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.isDestroyed) return;
        switch (obj)
        {
            case SceneObject so: Lifecycle.DestroyObject(so); break;
            case Transform t: throw new InvalidOperationException($"A transform cannot be destroyed on its own ('{t.sceneObject.name}'); destroy its object.");
            case Component c: Lifecycle.DestroyComponent(c); break;
        }
    }

    /// <summary>Keeps a root scene object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => (Runtime.RuntimeOf(obj) ?? Runtime.Require()).scenes.MarkPersistent(obj);

    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => Cloner.CloneLive(original, parent);

    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.CloneLive(original, parent);
        copy.transform.position = position;
        copy.transform.rotation = rotation;
        return copy;
    }

    /// <summary>Clones the object a component sits on and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Cloner.CloneLive(original.sceneObject, parent, out var map);
        return (T)map[original];
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
