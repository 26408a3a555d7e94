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
        // Two passes, as a component engine does it: first every object whose state changes gets its
        // new active-in-hierarchy flag (so an Awake can already see its children and siblings as
        // active), then the steps run parent before children. Steps may change activation again;
        // each object is checked against its flag when its turn comes.
        var rt = obj.runtime!;
        var changed = rt.objectLists.Rent();
        try
        {
            Mark(obj, parentActive, changed);
            RunActivationSteps(rt, changed);
        }
        finally
        {
            rt.objectLists.Return(changed);
        }
    }

    private static void Mark(SceneObject obj, bool parentActive, List<SceneObject> changed)
    {
        bool now = parentActive && obj.activeSelf && !obj.isDestroyed;
        // Children only change if this object did; nothing further to do.
        if (now == obj.activeInHierarchyCached) return;
        obj.activeInHierarchyCached = now;
        obj.runtime!.structureStamp++;
        if (now) obj.transform.MarkLayoutDirty();
        changed.Add(obj);
        foreach (var child in obj.transform.children) Mark(child.sceneObject, now, changed);
    }

    private static void RunActivationSteps(Runtime rt, List<SceneObject> changed)
    {
        // Snapshots: components added by an Awake are woken by AddComponent itself. The steps may
        // activate other objects, which borrow lists of their own.
        var snapshot = rt.componentLists.Rent();
        try
        {
            foreach (var o in changed)
            {
                if (o.isDestroyed) continue;
                snapshot.Clear();
                snapshot.AddRange(o.components);
                if (o.activeInHierarchyCached)
                {
                    foreach (var c in snapshot)
                        if (!c.isDestroyed && o.activeInHierarchyCached) Wake(c);
                }
                else
                {
                    o.runtime!.coroutines.StopAllOn(o);
                    foreach (var c in snapshot) if (c is Behaviour b) Disable(b);
                }
            }
        }
        finally
        {
            rt.componentLists.Return(snapshot);
        }
    }

    /// <summary>Activates a freshly built hierarchy (after instantiation or scene load).</summary>
    public static void ActivateNew(SceneObject root) => ActivateNew(new[] { root });

    /// <summary>
    /// Activates several freshly built roots together (a scene's objects): all of them are active
    /// before the first Awake runs, so Awake can find any object of the scene.
    /// </summary>
    public static void ActivateNew(IReadOnlyList<SceneObject> roots)
    {
        var changed = new List<SceneObject>();
        foreach (var root in roots)
        {
            if (root.runtime == null) continue;
            MarkInactive(root);
            bool parentActive = root.transform.parent == null || root.transform.parent.sceneObject.activeInHierarchyCached;
            Mark(root, parentActive, changed);
        }
        if (changed.Count > 0) RunActivationSteps(changed[0].runtime!, changed);
    }

    private static void MarkInactive(SceneObject obj)
    {
        obj.activeInHierarchyCached = false;
        obj.transform.MarkLayoutDirty();
        if (obj.runtime != null) obj.runtime.structureStamp++;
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
            b.stepState.steps = StepTable.For(b.GetType());
            if ((b.stepState.steps & StepMask.Awake) != 0) rt.Invoke(b, static x => x.Awake(), "Awake");
            if (b.isDestroyed || !b.sceneObject.activeInHierarchyCached) return;
        }
        if (b.enabled) Enable(b);
    }

    private static void Enable(Behaviour b)
    {
        if (b.stepState.enableCalled) return;
        b.stepState.enableCalled = true;
        var rt = b.sceneObject.runtime!;
        rt.structureStamp++;
        b.EnableChanged(true);
        rt.QueueRegistration(b);
        if (!b.stepState.started && !b.stepState.startQueued)
        {
            b.stepState.startQueued = true;
            rt.QueueStart(b);
        }
        if ((b.stepState.steps & StepMask.OnEnable) != 0) rt.Invoke(b, static x => x.OnEnable(), "OnEnable");
    }

    private static void Disable(Behaviour b)
    {
        if (!b.stepState.enableCalled) return;
        b.stepState.enableCalled = false;
        var rt = b.sceneObject.runtime!;
        rt.structureStamp++;
        b.EnableChanged(false);
        rt.QueueRegistration(b);
        if ((b.stepState.steps & StepMask.OnDisable) != 0) rt.Invoke(b, static x => x.OnDisable(), "OnDisable");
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
                if (b.awoken && (b.stepState.steps & StepMask.OnDestroy) != 0) obj.runtime.Invoke(b, static x => x.OnDestroy(), "OnDestroy");
            }
        }
        c.isDestroyed = true;
        c.isDestroyPending = false;
        obj.components.Remove(c);
        obj.componentsVersion++;
        if (obj.runtime != null) obj.runtime.structureStamp++;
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
            obj.runtime!.structureStamp++;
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
                if (b.awoken && (b.stepState.steps & StepMask.OnDestroy) != 0) obj.runtime.Invoke(b, static x => x.OnDestroy(), "OnDestroy");
            }
        }
        foreach (var child in obj.transform.children.ToArray()) RunDestroySteps(child.sceneObject);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        if (obj.runtime != null) obj.runtime.structureStamp++;
        obj.componentsVersion++;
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

    /// <summary>Whether the behaviour, its object or an ancestor is waiting for removal at the end of the frame.</summary>
    public static bool IsDestroyPending(Behaviour b)
    {
        if (b.isDestroyPending) return true;
        for (var t = b.sceneObjectOrNull?.transform; t != null; t = t.parent)
            if (t.sceneObject.isDestroyPending) return true;
        return false;
    }

    public static void LogException(Exception e, Behaviour b, string step) =>
        Log.Error($"{step} of {b.GetType().Name} on '{b.sceneObjectOrNull?.path}' failed: {e}");
}
