using System.Reflection;
using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Core;

/// <summary>
/// An event whose handlers are partly set in scene data (a target object and a method name on one
/// of its components, e.g. a button's click) and partly added in code. Bound methods take no
/// arguments; they are resolved when the scene data loads.
/// </summary>
[Serializable]
public sealed class BoundEvent
{
    [Serializable]
    public sealed class Binding
    {
        public SceneObject? target;
        public string method = "";
    }

    public List<Binding> bindings = new();

    [NonSerialized]
    private List<Action>? _listeners;

    public void AddListener(Action listener) => (_listeners ??= new List<Action>()).Add(listener);

    public void RemoveListener(Action listener) => _listeners?.Remove(listener);

    public void RemoveAllListeners() => _listeners?.Clear();

    public int listenerCount => _listeners?.Count ?? 0;

    /// <summary>Calls the bound methods in order, then the code listeners in order of adding.</summary>
    public void Invoke()
    {
        foreach (var b in bindings.ToArray())
        {
            if (b.target == null || b.target.isDestroyed) continue;
            var (component, method) = Resolve(b.target, b.method);
            if (method == null)
            {
                Log.Error($"No method '{b.method}' on any component of '{b.target.path}'.");
                continue;
            }
            try
            {
                method.Invoke(component, null);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // The handler's own exception, so the step that raised the event logs what went wrong.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
        if (_listeners == null) return;
        foreach (var l in _listeners.ToArray()) l();
    }

    /// <summary>The component of <paramref name="target"/> with a parameterless method of that name.</summary>
    public static (Component? component, MethodInfo? method) Resolve(SceneObject target, string methodName)
    {
        foreach (var c in target.GetAllComponents())
        {
            var m = c.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m != null) return (c, m);
        }
        return (null, null);
    }
}
