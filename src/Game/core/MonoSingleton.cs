using LongReach.Engine.Core;

namespace LongReach.Core;

/// <summary>
/// Base of the game's single-instance services and systems. The first component of a type to be
/// created registers itself and later ones are removed; <see cref="Instance"/> finds or creates the
/// one instance on first use. Every instance's object survives scene loads.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (IsLive(instance)) return instance!;
            instance = null;
            var found = FindActive();
            if (found != null)
            {
                instance = found;
                found.Init();
                return found;
            }
            var obj = new SceneObject(typeof(T).Name + "MonoSingleton");
            var created = (T)obj.AddComponent(typeof(T));
            instance = created;
            return created;
        }
    }

    /// <summary>Whether an instance is registered in the running game (without creating one).</summary>
    public static bool HasInstance => IsLive(instance);

    private static bool IsLive(T? c) => c != null && !c.isDestroyed && c.runtime != null && c.runtime == Runtime.Current;

    private static T? FindActive()
    {
        var rt = Runtime.Current;
        if (rt == null) return null;
        foreach (var root in rt.scenes.AllRoots())
        {
            foreach (var c in root.GetComponentsInChildren<T>())
                if (c.isActiveAndEnabled || c.sceneObject.activeInHierarchy) return c;
        }
        return null;
    }

    /// <summary>Hook run when an instance becomes the registered one.</summary>
    public virtual void Init() { }

    protected override void Awake()
    {
        if (!IsLive(instance))
        {
            instance = (T)this;
            Init();
        }
        else if (instance != this)
        {
            Destroy(this);
        }
        if (sceneObject.transform.parent == null) DontDestroyOnLoad(sceneObject);
        else DontDestroyOnLoad(sceneObject.transform.root.sceneObject);
    }
}
