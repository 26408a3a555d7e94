using LongReach.Engine.Diagnostics;
using LongReach.Engine.Scenes;

namespace LongReach.Engine.Core;

/// <summary>
/// Activation, enabling and destruction of objects and components: the one place that decides
/// when <c>Awake</c>, <c>OnEnable</c>, <c>OnDisable</c> and <c>OnDestroy</c> run.
/// </summary>
internal static class Lifecycle
{
    /// <summary>A component was added by code to a live object.</summary>
    public static void OnComponentAdded(Component c)
    {
        var obj = c.sceneObject;
        if (obj.activeInHierarchyCached) Wake(c);
    }

    /// <summary>Recomputes active-in-hierarchy below an object and runs the steps of what changed.</summary>
    public static void RefreshActive(SceneObject obj)
    {
        if (obj.runtime == null) return;
        bool parentActive = obj.transform.parent == null || obj.transform.parent.sceneObject.activeInHierarchyCached;
        Apply(obj, parentActive);
    }

    private static void Apply(SceneObject obj, bool parentActive)
    {
        bool now = parentActive && obj.activeSelf && !obj.isDestroyed;
        bool was = obj.activeInHierarchyCached;
        if (now == was)
        {
            // Children only change if this object did; nothing further to do.
            return;
        }
        obj.activeInHierarchyCached = now;
        if (now)
        {
            // Snapshot: components added by an Awake are woken by AddComponent itself.
            var list = obj.components.ToArray();
            foreach (var c in list) if (!c.isDestroyed && obj.activeInHierarchyCached) Wake(c);
        }
        else
        {
            obj.runtime!.coroutines.StopAllOn(obj);
            var list = obj.components.ToArray();
            foreach (var c in list) if (c is Behaviour b) Disable(b);
        }
        foreach (var child in obj.transform.children.ToArray())
            Apply(child.sceneObject, obj.activeInHierarchyCached);
    }

    /// <summary>Activates a freshly built hierarchy (after instantiation or scene load).</summary>
    public static void ActivateNew(SceneObject root)
    {
        root.activeInHierarchyCached = false;
        MarkInactive(root);
        RefreshActive(root);
    }

    private static void MarkInactive(SceneObject obj)
    {
        obj.activeInHierarchyCached = false;
        foreach (var child in obj.transform.children) MarkInactive(child.sceneObject);
    }

    private static void Wake(Component c)
    {
        if (c is not Behaviour b)
        {
            c.awoken = true;
            return;
        }
        var rt = c.sceneObject.runtime!;
        if (!b.awoken)
        {
            b.awoken = true;
            b.steps = StepTable.For(b.GetType());
            rt.Invoke(b, static x => x.Awake());
            if (b.isDestroyed || !b.sceneObject.activeInHierarchyCached) return;
        }
        if (b.enabled) Enable(b);
    }

    private static void Enable(Behaviour b)
    {
        if (b.enableCalled) return;
        b.enableCalled = true;
        var rt = b.sceneObject.runtime!;
        rt.QueueRegistration(b);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            rt.QueueStart(b);
        }
        rt.Invoke(b, static x => x.OnEnable());
    }

    private static void Disable(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        var rt = b.sceneObject.runtime!;
        rt.QueueRegistration(b);
        rt.Invoke(b, static x => x.OnDisable());
    }

    public static void OnEnabledChanged(Behaviour b)
    {
        var obj = b.sceneObjectOrNull;
        if (obj == null || obj.runtime == null || b.isDestroyed) return;
        if (!obj.activeInHierarchyCached) return;
        if (b.enabled)
        {
            if (!b.awoken) Wake(b);
            else Enable(b);
        }
        else
        {
            Disable(b);
        }
    }

    public static void DestroyComponent(Component c)
    {
        if (c.isDestroyed) return;
        var obj = c.sceneObject;
        if (c is Behaviour b)
        {
            if (obj.runtime != null)
            {
                Disable(b);
                obj.runtime.coroutines.StopAll(b);
                if (b.awoken) obj.runtime.Invoke(b, static x => x.OnDestroy());
            }
        }
        c.isDestroyed = true;
        c.isDestroyPending = false;
        obj.components.Remove(c);
    }

    public static void DestroyObject(SceneObject obj)
    {
        if (obj.isDestroyed) return;
        var rt = obj.runtime;
        if (rt != null)
        {
            // Disable the whole subtree first, then run the destroy steps, then detach.
            DeactivateForDestroy(obj);
            RunDestroySteps(obj);
        }
        var t = obj.transform;
        if (t.parent != null) t.DetachRaw();
        else obj.scene?.RemoveRoot(obj);
        MarkDestroyed(obj);
    }

    private static void DeactivateForDestroy(SceneObject obj)
    {
        if (obj.activeInHierarchyCached)
        {
            obj.activeInHierarchyCached = false;
            obj.runtime!.coroutines.StopAllOn(obj);
            foreach (var c in obj.components.ToArray()) if (c is Behaviour b) Disable(b);
        }
        foreach (var child in obj.transform.children.ToArray()) DeactivateForDestroy(child.sceneObject);
    }

    private static void RunDestroySteps(SceneObject obj)
    {
        foreach (var c in obj.components.ToArray())
        {
            if (c is Behaviour b)
            {
                obj.runtime!.coroutines.StopAll(b);
                if (b.awoken) obj.runtime.Invoke(b, static x => x.OnDestroy());
            }
        }
        foreach (var child in obj.transform.children.ToArray()) RunDestroySteps(child.sceneObject);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.isDestroyed = true;
        obj.isDestroyPending = false;
        foreach (var c in obj.components)
        {
            c.isDestroyed = true;
            c.isDestroyPending = false;
        }
        foreach (var child in obj.transform.children) MarkDestroyed(child.sceneObject);
    }

    public static void SetSceneRecursive(SceneObject obj, Scene? scene)
    {
        obj.scene = scene;
        foreach (var child in obj.transform.children) SetSceneRecursive(child.sceneObject, scene);
    }

    public static void LogException(Exception e, Behaviour b, string step) =>
        Log.Error($"{step} of {b.GetType().Name} on '{b.sceneObjectOrNull?.path}' failed: {e}");
}
