using LongReach.Engine.Core;

namespace LongReach.Core;

/// <summary>
/// The one live instance of each single-instance component type in one run of the game: the
/// services and systems, the ads facade and the debug panel. Belongs to the runtime, so a second game
/// in the same process (a parallel test) has its own, and everything here ends with its runtime.
/// </summary>
public sealed class Singletons : RuntimeModule
{
    private readonly Dictionary<Type, Behaviour> registered = new();

    public Singletons(Runtime runtime) : base(runtime) { }

    /// <summary>The singletons of the current runtime.</summary>
    public static Singletons current => Runtime.Require().GetModule<Singletons>();

    /// <summary>The singletons of the current runtime, or null when no runtime is running or none registered yet.</summary>
    public static Singletons? currentOrNull => Runtime.Current?.FindModule<Singletons>();

    /// <summary>The registered live instance of T, or null.</summary>
    public T? Find<T>() where T : Behaviour => registered.TryGetValue(typeof(T), out var b) && !b.isDestroyed ? (T)b : null;

    /// <summary>Registers <paramref name="instance"/> as T's instance unless another live one is registered; false when one is.</summary>
    public bool TryRegister<T>(T instance) where T : Behaviour
    {
        var live = Find<T>();
        if (live != null && live != instance) return false;
        registered[typeof(T)] = instance;
        return true;
    }

    /// <summary>Forgets <paramref name="instance"/> if it is T's registered one.</summary>
    public void Unregister<T>(T instance) where T : Behaviour
    {
        if (registered.TryGetValue(typeof(T), out var b) && b == instance) registered.Remove(typeof(T));
    }
}
