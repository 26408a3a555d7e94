/*
 * Queues scene loads and swaps the active scene when ApplyPending runs. The load methods only
 * check a request against the registry and record it; ApplyPending later reads the template and
 * calls Activate, which destroys the old roots, clones the new ones and raises sceneLoaded. At
 * most one load is pending, in _pendingIndex or _pendingAsync, and a newer request replaces it.
 * Roots that MarkPersistent moved to the persistent scene are not part of the swap.
 */
using LongReach.Engine.Assets;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Scenes;

/// <summary>The scenes of one runtime: the active one, the persistent one, and a pending load.</summary>
public sealed class SceneManagerState
{
    private readonly Runtime _rt;
    private readonly string _registryPath;
    private SceneRegistry? _registry;
    /// <summary>
    /// -1 means no plain load is waiting, as 0 is a valid build index. Never set together with
    /// _pendingAsync: each kind of load clears the other.
    /// </summary>
    private int _pendingIndex = -1;
    private AsyncOperation? _pendingAsync;

    internal SceneManagerState(Runtime rt, string registryPath)
    {
        _rt = rt;
        _registryPath = registryPath;
        activeScene = new Scene("Untitled", -1);
        persistentScene = new Scene("DontDestroyOnLoad", -1);
    }

    public Scene activeScene { get; private set; }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene persistentScene { get; }

    /// <summary>Raised after a scene has replaced the previous one and its objects have woken.</summary>
    public event Action<Scene>? sceneLoaded;

    /// <summary>
    /// Read on first use and then kept, even when empty, so the message below is logged once. A
    /// missing file leaves registryBroken false, so later loads still log their own errors.
    /// </summary>
    public SceneRegistry registry
    {
        get
        {
            if (_registry != null) return _registry;
            var text = _rt.assets.Load<TextAsset>(_registryPath);
            if (text == null)
            {
                Log.Warning($"No scene registry at '{_registryPath}' under the assets root; no scene can be loaded by name.");
                _registry = SceneRegistry.Empty;
            }
            else
            {
                try
                {
                    _registry = SceneRegistry.Parse(text.text, text.filePath);
                }
                catch (ContentException e)
                {
                    // Without its scene list nothing can run: one line, then the run ends.
                    Log.Error($"{e.Message}; no scene can be loaded, so the game stops.");
                    _registry = SceneRegistry.Empty;
                    registryBroken = true;
                    _rt.app.QuitWithFailure();
                }
            }
            return _registry;
        }
    }

    /// <summary>
    /// Each root list is copied when the enumeration reaches it, so the caller may add or remove
    /// roots inside its loop.
    /// </summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in activeScene.roots.ToArray()) yield return r;
        foreach (var r in persistentScene.roots.ToArray()) yield return r;
    }

    internal void MarkPersistent(SceneObject obj)
    {
        if (obj.transform.parent != null)
        {
            Log.Warning($"Only root objects can survive scene loads ('{obj.path}' has a parent).");
            return;
        }
        // Leaves the old scene while obj.scene still names it; after the next call that reference
        // is the persistent scene.
        obj.scene?.RemoveRoot(obj);
        Lifecycle.SetSceneRecursive(obj, persistentScene);
        persistentScene.AddRoot(obj);
    }

    public void LoadScene(string name)
    {
        // The registry is read before registryBroken is tested, so a first access that fails to
        // parse has already set the flag and logged the cause.
        int index = registry.IndexOf(name);
        if (index < 0)
        {
            if (!registryBroken) Log.Error($"Scene '{name}' is not in the scene registry.");
            return;
        }
        LoadScene(index);
    }

    /// <summary>True when the scene registry could not be read (it was said once; loads fail quietly after that).</summary>
    public bool registryBroken { get; private set; }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= registry.entries.Count)
        {
            if (!registryBroken) Log.Error($"No scene with build index {buildIndex} in the scene registry.");
            return;
        }
        // An earlier plain load is overwritten without a message: of two calls before the next
        // ApplyPending, the last wins.
        AbandonPendingAsync(buildIndex);
        _pendingIndex = buildIndex;
    }

    public AsyncOperation? LoadSceneAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= registry.entries.Count)
        {
            if (!registryBroken) Log.Error($"No scene with build index {buildIndex} in the scene registry.");
            return null;
        }
        // ApplyPending looks at _pendingIndex first, so a plain load left here would run ahead of
        // this newer request.
        _pendingIndex = -1;
        AbandonPendingAsync(buildIndex);
        _pendingAsync = new AsyncOperation(buildIndex);
        return _pendingAsync;
    }

    public AsyncOperation? LoadSceneAsync(string name)
    {
        int index = registry.IndexOf(name);
        if (index < 0)
        {
            if (!registryBroken) Log.Error($"Scene '{name}' is not in the scene registry.");
            return null;
        }
        return LoadSceneAsync(index);
    }

    /// <summary>A newer load replaces a background one that has not activated; say so, since whoever waits on it waits forever.</summary>
    private void AbandonPendingAsync(int newIndex)
    {
        if (_pendingAsync == null) return;
        Log.Warning($"The background load of scene {_pendingAsync.buildIndex} was replaced by a load of scene {newIndex} before it activated; it will not complete.");
        _pendingAsync = null;
    }

    /// <summary>Frame step 2: applies a load asked for in an earlier frame.</summary>
    internal void ApplyPending()
    {
        if (_pendingIndex >= 0)
        {
            int index = _pendingIndex;
            // Cleared before the scene is activated, so a load requested by a sceneLoaded handler
            // stays queued for the next call. If the read fails, the current scene stays.
            _pendingIndex = -1;
            var template = Read(index);
            if (template != null) Activate(index, template);
            return;
        }
        var op = _pendingAsync;
        if (op == null) return;
        // A background load takes at least two calls: the first reads the template within the call
        // and moves progress from 0 to 0.9, a later one activates it.
        if (op.prepared == null)
        {
            op.prepared = Read(op.buildIndex);
            if (op.prepared == null)
            {
                _pendingAsync = null;
                // A failed read also completes the operation, with progress 1 and no scene change,
                // so whoever waits on keepWaiting is released.
                op.Complete();
                return;
            }
            op.progress = 0.9f;
            return;
        }
        if (!op.allowSceneActivation) return;
        _pendingAsync = null;
        Activate(op.buildIndex, op.prepared);
        op.Complete();
    }

    private Template? Read(int index)
    {
        var entry = registry.entries[index];
        if (!_rt.assets.TryLoad<Template>(entry.path, out var template, out var error))
        {
            Log.Error($"Scene '{entry.name}' could not be loaded: {error}");
            return null;
        }
        return template;
    }

    private void Activate(int index, Template template)
    {
        var entry = registry.entries[index];
        foreach (var root in activeScene.roots.ToArray()) EngineObject.DestroyImmediate(root);
        activeScene.isLoaded = false;

        var scene = new Scene(entry.name, index);
        // Switched before the cloning, so code that asks for the active scene while the new
        // objects wake gets this one.
        activeScene = scene;
        var created = new List<SceneObject>();
        foreach (var child in template.prototype.transform.children)
        {
            var copy = Cloner.CloneInto(child.sceneObject, _rt, null);
            created.Add(copy);
        }
        // Called once with the whole batch, after every root has been cloned.
        Lifecycle.ActivateNew(created);
        try
        {
            // A handler that throws keeps the later handlers from running, but the catch lets
            // ApplyPending go on to complete a background operation.
            sceneLoaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Error($"A sceneLoaded handler failed: {e}");
            _rt.ReportError(e);
        }
    }
}
