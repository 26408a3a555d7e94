namespace LongReach.Engine.Core;

/// <summary>
/// Data attached to a scene object. Plain components have no steps; see <see cref="Behaviour"/>
/// for components the frame loop calls.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    internal SceneObject? sceneObjectOrNull => _sceneObject;

    /// <summary>The runtime this component lives in; null for template content or after its runtime ended.</summary>
    public Runtime? runtime => _sceneObject?.runtime;

    public Transform transform => sceneObject.transform;

    public string tag => sceneObject.tag;

    /// <summary>Whether the creation step has run (plain components: whether the object has ever been active).</summary>
    internal bool awoken;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        if (string.IsNullOrEmpty(name)) name = owner.name;
    }

    public bool CompareTag(string t) => sceneObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public Component? GetComponent(Type type) => sceneObject.GetComponent(type);
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public void GetComponents<T>(List<T> into) where T : class => sceneObject.GetComponents(into);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();
}
