using LongReach.Engine.Scenes;

namespace LongReach.Engine.Core;

/// <summary>
/// A node of a scene: a name, an active flag, a layer, a tag, a transform and components.
/// Created by code (it joins the active scene at once) or instantiated from a template.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new();

    /// <summary>Grows whenever a component is added or removed, so lookups kept by type know when to look again.</summary>
    internal int componentsVersion;
    private bool _activeSelf = true;
    internal bool activeInHierarchyCached;

    /// <summary>The runtime this object lives in; null for inert template content.</summary>
    internal Runtime? runtime;
    internal Scene? scene;

    /// <summary>Physics/render layer index (0..31); names come from <see cref="Layers"/>.</summary>
    public int layer;

    public string tag = "Untagged";

    public Transform transform { get; private set; }

    /// <summary>Creates an active root object in the active scene of the running runtime.</summary>
    public SceneObject(string name = "SceneObject") : this(name, Runtime.Require(), typeof(Transform))
    {
    }

    /// <summary>Creates an object with a transform of the given kind (for example an interface rectangle).</summary>
    public SceneObject(string name, Type transformType) : this(name, Runtime.Require(), transformType)
    {
    }

    internal SceneObject(string name, Runtime? runtime, Type transformType, bool active = true)
    {
        this.name = name;
        this.runtime = runtime;
        _activeSelf = active;
        transform = (Transform)Activator.CreateInstance(transformType)!;
        transform.Attach(this);
        components.Add(transform);
        if (runtime != null)
        {
            scene = runtime.scenes.activeScene;
            scene.AddRoot(this);
            activeInHierarchyCached = _activeSelf;
            transform.awoken = activeInHierarchyCached;
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => activeInHierarchyCached && runtime != null && !isDestroyed;

    public Scene? sceneOf => scene;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (runtime != null) runtime.structureStamp++;
        transform.MarkLayoutDirty();
        Lifecycle.RefreshActive(this);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added.");
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("An object already has its transform.");
        var c = (Component)Activator.CreateInstance(type)!;
        AddExisting(c);
        if (runtime != null) Lifecycle.OnComponentAdded(c);
        return c;
    }

    /// <summary>Attaches a component without running any step (template building and copying).</summary>
    internal void AddExisting(Component c)
    {
        c.Attach(this);
        components.Add(c);
        componentsVersion++;
        if (runtime != null) runtime.structureStamp++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The components of type <typeparamref name="T"/>, into a list the caller reuses (cleared first), so a per-frame lookup allocates nothing.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) into.Add(t);
    }

    /// <summary>Components attached, in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> GetAllComponents() => components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && runtime != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The same into a list the caller keeps (cleared first), for queries that run every frame.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && runtime != null) return;
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) list.Add(t);
        foreach (var child in transform.children)
            child.sceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Finds an active object by name or by path ("Root/Child/Grandchild") among the loaded scenes.
    /// A path starting with "/" must start at a root object.
    /// </summary>
    public static SceneObject? Find(string path)
    {
        var rt = Runtime.Require();
        bool rooted = path.StartsWith('/');
        var trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        string first = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in rt.scenes.AllRoots())
        {
            if (root.name == first && root.activeInHierarchy)
            {
                if (slash < 0) return root;
                var t = root.transform.Find(trimmed[(slash + 1)..]);
                if (t != null && t.sceneObject.activeInHierarchy) return t.sceneObject;
            }
        }
        if (rooted || slash >= 0) return null;
        foreach (var root in rt.scenes.AllRoots())
        {
            var found = FindDeep(root, first);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindDeep(SceneObject obj, string name)
    {
        if (!obj.activeInHierarchy) return null;
        if (obj.name == name) return obj;
        foreach (var child in obj.transform.children)
        {
            var f = FindDeep(child.sceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Path of this object from its root, for messages ("Level/Hand/Cotay").</summary>
    public string path
    {
        get
        {
            var parts = new List<string>();
            for (var t = transform; t != null; t = t.parent) parts.Add(t.sceneObject.name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }
}
