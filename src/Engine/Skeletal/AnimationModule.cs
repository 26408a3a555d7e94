using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Skeletal;

/// <summary>
/// Advances every skeleton component that is enabled on an active object, once per frame in the
/// update phase (after Update, the timed routines and the tweens), by scaled frame time. Components
/// join in OnEnable and leave in OnDisable, so a hidden skeleton neither advances nor raises events,
/// and a frame costs nothing for objects that are not animating.
/// </summary>
public sealed class AnimationModule : RuntimeModule
{
    private readonly List<IAnimatedSkeleton?> _skeletons = new();
    private readonly List<IAnimatedSkeleton> _joining = new();
    private bool _advancing;
    private int _removedWhileAdvancing;

    public AnimationModule(Runtime runtime) : base(runtime)
    {
    }

    /// <summary>After the tween module (order 0 by default), as the frame order says.</summary>
    public override int order => 100;

    /// <summary>Skeletons being advanced (enabled on active objects).</summary>
    public int count => _skeletons.Count - _removedWhileAdvancing + _joining.Count;

    internal static AnimationModule? Of(Component c) => Runtime.RuntimeOf(c)?.GetModule<AnimationModule>();

    internal void Add(IAnimatedSkeleton s)
    {
        if (_skeletons.Contains(s) || _joining.Contains(s)) return;
        // One that joins during the pass (a completion handler showing another) starts next frame.
        if (_advancing) _joining.Add(s);
        else _skeletons.Add(s);
    }

    internal void Remove(IAnimatedSkeleton s)
    {
        if (_joining.Remove(s)) return;
        int i = _skeletons.IndexOf(s);
        if (i < 0) return;
        if (_advancing)
        {
            // Keep indexes stable while iterating; the hole is compacted after the pass.
            _skeletons[i] = null;
            _removedWhileAdvancing++;
        }
        else
        {
            _skeletons.RemoveAt(i);
        }
    }

    public override void Update()
    {
        float dt = (float)runtime.time.deltaTime;
        _advancing = true;
        try
        {
            for (int i = 0; i < _skeletons.Count; i++)
            {
                var s = _skeletons[i];
                if (s == null) continue;
                try
                {
                    s.Advance(dt);
                }
                catch (Exception e)
                {
                    // A failing completion handler is game code: logged and recorded like a failing step.
                    Log.Error($"Skeletal animation of {Describe(s)} failed: {e}");
                    runtime.ReportError(e);
                }
            }
        }
        finally
        {
            _advancing = false;
            if (_removedWhileAdvancing > 0)
            {
                _skeletons.RemoveAll(static s => s == null);
                _removedWhileAdvancing = 0;
            }
            if (_joining.Count > 0)
            {
                _skeletons.AddRange(_joining);
                _joining.Clear();
            }
        }
    }

    private static string Describe(IAnimatedSkeleton s) =>
        s is Component c ? $"{c.GetType().Name} on '{c.sceneObjectOrNull?.path}'" : s.GetType().Name;

    public override void Shutdown()
    {
        _skeletons.Clear();
        _joining.Clear();
    }
}
