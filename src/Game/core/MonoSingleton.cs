using LongReach.Engine.Core;

namespace LongReach.Core;

/// <summary>
/// Base of the game's single-instance services and systems. The first component of a type to be
/// created registers itself with the running game's <see cref="Singletons"/> and later ones are
/// removed; every instance's object survives scene loads. <see cref="Instance"/> never makes one up:
/// a missing instance is a wiring fault of the scene data and fails loudly.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    /// <summary>The registered instance of the running game (an active one not yet created is found and registered).</summary>
    public static T Instance => Singletons.current.Find<T>() ?? FindActive()
        ?? throw new InvalidOperationException($"No {typeof(T).Name} is running: the main scene's root object must carry one.");

    /// <summary>Whether an instance is registered in the running game.</summary>
    public static bool HasInstance => Singletons.currentOrNull?.Find<T>() != null;

    private static T? FindActive()
    {
        var rt = Runtime.Require();
        foreach (var root in rt.scenes.AllRoots())
        {
            foreach (var c in root.GetComponentsInChildren<T>())
            {
                if (!c.isActiveAndEnabled && !c.sceneObject.activeInHierarchy) continue;
                rt.GetModule<Singletons>().TryRegister(c);
                c.Init();
                return c;
            }
        }
        return null;
    }

    /// <summary>Hook run when an instance becomes the registered one.</summary>
    public virtual void Init() { }

    protected override void Awake()
    {
        var singletons = runtime!.GetModule<Singletons>();
        var live = singletons.Find<T>();
        if (live == null)
        {
            singletons.TryRegister((T)this);
            Init();
        }
        else if (live != this)
        {
            Destroy(this);
        }
        if (sceneObject.transform.parent == null) DontDestroyOnLoad(sceneObject);
        else DontDestroyOnLoad(sceneObject.transform.root.sceneObject);
    }
}
