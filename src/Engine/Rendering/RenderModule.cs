using System.Reflection;
using LongReach.Engine.Core;
using LongReach.Engine.Meshes;
using LongReach.Engine.Scenes;

namespace LongReach.Engine.Rendering;

/// <summary>
/// The render pass of one runtime (frame step 7): every enabled camera in ascending depth, each
/// with its image effects, then the screen layers in ascending sorting order. Without a device
/// (headless) it draws nothing, but what each camera would draw is still worked out by
/// <see cref="CollectDrawList"/>, so ordering and culling are testable without a GPU.
/// </summary>
public sealed class RenderModule : RuntimeModule
{
    private static readonly Dictionary<Type, bool> HasImageEffectByType = new();

    internal readonly List<Camera> cameras = new();

    // Every renderer between its OnEnable and its OnDisable (so on an active object, not destroyed),
    // kept by the enabling steps themselves: a camera's gather is a pass over this list, never a walk
    // of the hierarchy. Unordered: the draw list is sorted by a total order anyway.
    private readonly List<Renderer> _enabledRenderers = new();
    private readonly List<Camera> _orderedCameras = new();
    private readonly List<ScreenLayer> _layers = new();
    private readonly List<Renderer> _drawList = new();
    private readonly List<List<Behaviour>> _effectLists = new();
    private readonly List<QueuedMesh> _queuedMeshes = new();
    private readonly List<QueuedMesh> _drawingMeshes = new();
    private int _cameraDepth;

    public RenderModule(Runtime runtime) : base(runtime)
    {
        temporaries = new RenderTexturePool(this);
    }

    /// <summary>After every other module: rendering shows the frame's final state.</summary>
    public override int order => 1000;

    /// <summary>The GPU device; null in headless runs (nothing is drawn).</summary>
    public IRenderDevice? device { get; set; }

    /// <summary>Drawn in screen pixels over every screen layer and under <see cref="overlay"/> (the keyboard's focus ring and pointer).</summary>
    public Action<IDrawContext, int, int>? interfaceOverlay { get; set; }

    /// <summary>Drawn in screen pixels over everything else, every frame (the engine's splash screen).</summary>
    public Action<IDrawContext, int, int>? overlay { get; set; }

    /// <summary>The pool behind <see cref="RenderTexture.GetTemporary"/>.</summary>
    public RenderTexturePool temporaries { get; }

    /// <summary>Frames rendered with a device (for tools and tests).</summary>
    public int renderedFrames { get; private set; }

    internal readonly record struct QueuedMesh(Mesh mesh, System.Numerics.Matrix4x4 matrix, Material? material, int layer, Camera? camera, int subMesh);

    internal void QueueMesh(in QueuedMesh m) => _queuedMeshes.Add(m);

    /// <summary>Meshes queued by <see cref="Graphics.DrawMesh"/> and not yet drawn.</summary>
    public int queuedMeshCount => _queuedMeshes.Count;

    public override void Render()
    {
        try
        {
            if (device != null) RenderFrame(device);
        }
        finally
        {
            // Queued meshes last one frame, drawn or not, so they never pile up (headless too).
            _queuedMeshes.Clear();
            temporaries.EndFrame();
        }
    }

    public override void Shutdown()
    {
        temporaries.Clear();
        cameras.Clear();
        foreach (var r in _enabledRenderers) r.registryIndex = -1;
        _enabledRenderers.Clear();
    }

    internal void AddRenderer(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = _enabledRenderers.Count;
        _enabledRenderers.Add(r);
    }

    internal void RemoveRenderer(Renderer r)
    {
        int i = r.registryIndex;
        if (i < 0 || i >= _enabledRenderers.Count || _enabledRenderers[i] != r) return;
        // The last one takes the gap: removal stays O(1) with hundreds of props coming and going.
        var last = _enabledRenderers[^1];
        _enabledRenderers[i] = last;
        last.registryIndex = i;
        _enabledRenderers.RemoveAt(_enabledRenderers.Count - 1);
        r.registryIndex = -1;
    }

    /// <summary>The renderers enabled now, in no particular order (for tests and tools).</summary>
    internal IReadOnlyList<Renderer> enabledRenderers => _enabledRenderers;

    private void RenderFrame(IRenderDevice dev)
    {
        var screen = runtime.screen;
        dev.BeginFrame(screen.width, screen.height);
        foreach (var cam in OrderedCameras())
        {
            if (!cam.isActiveAndEnabled) continue; // disabled by an earlier camera's effect
            RenderCamera(cam, dev);
        }
        CollectScreenLayers(_layers);
        if (_layers.Count > 0 || overlay != null || interfaceOverlay != null)
        {
            dev.BeginScreen(screen.width, screen.height);
            foreach (var layer in _layers)
            {
                try
                {
                    layer.DrawScreen(dev.context);
                }
                catch (Exception e)
                {
                    ReportDrawError(layer, e);
                }
            }
            interfaceOverlay?.Invoke(dev.context, screen.width, screen.height);
            overlay?.Invoke(dev.context, screen.width, screen.height);
            dev.EndScreen();
        }
        dev.EndFrame();
        renderedFrames++;
    }

    /// <summary>The enabled cameras in drawing order: ascending depth, then the order they were enabled.</summary>
    public IReadOnlyList<Camera> OrderedCameras()
    {
        _orderedCameras.Clear();
        foreach (var c in cameras)
            if (c.isActiveAndEnabled) _orderedCameras.Add(c);
        InsertionSort(_orderedCameras, static (a, b) => a.depth.CompareTo(b.depth));
        return _orderedCameras;
    }

    /// <summary>
    /// Renders one camera now, into its target texture or its viewport of the screen, with its image
    /// effects. Does nothing without a device. Safe to call from inside another camera's effect.
    /// </summary>
    internal void RenderCamera(Camera cam)
    {
        if (device != null) RenderCamera(cam, device);
    }

    private void RenderCamera(Camera cam, IRenderDevice dev)
    {
        if (_cameraDepth > 8) throw new InvalidOperationException("cameras render each other more than 8 deep; a camera renders itself from its own image effect?");
        _cameraDepth++;
        // One list per nesting level, so a camera rendered from an effect does not clobber its caller's.
        while (_effectLists.Count < _cameraDepth) _effectLists.Add(new List<Behaviour>());
        var effects = _effectLists[_cameraDepth - 1];
        try
        {
            CollectImageEffects(cam, effects);
            if (effects.Count == 0)
            {
                DrawCameraView(cam, dev, cam.targetTexture);
                return;
            }
            int w = cam.pixelWidth, h = cam.pixelHeight;
            var source = temporaries.Get(w, h);
            DrawCameraView(cam, dev, source);
            for (int i = 0; i < effects.Count; i++)
            {
                bool last = i == effects.Count - 1;
                var destination = last && cam.targetTexture != null ? cam.targetTexture : temporaries.Get(w, h);
                try
                {
                    effects[i].OnRenderImage(source, destination);
                }
                catch (Exception e)
                {
                    ReportDrawError(effects[i], e);
                    dev.Blit(source, destination, null); // a broken effect passes the image on unchanged
                }
                temporaries.Release(source);
                source = destination;
            }
            if (cam.targetTexture == null)
            {
                dev.Blit(source, null, null, cam.pixelRectOnScreen);
                temporaries.Release(source);
            }
        }
        finally
        {
            _cameraDepth--;
        }
    }

    private void DrawCameraView(Camera cam, IRenderDevice dev, RenderTexture? target)
    {
        var pixelRect = target != null ? new Rect(0, 0, target.width, target.height) : cam.pixelRectOnScreen;
        dev.BeginCamera(cam, target, pixelRect, cam.worldRect, cam.clearColor ? cam.backgroundColor : null);
        try
        {
            CollectDrawList(cam, _drawList);
            var ctx = dev.context;
            foreach (var r in _drawList)
            {
                try
                {
                    r.Draw(ctx);
                }
                catch (Exception e)
                {
                    ReportDrawError(r, e);
                }
            }
            DrawQueuedMeshes(cam, ctx);
        }
        finally
        {
            dev.EndCamera();
        }
    }

    private void DrawQueuedMeshes(Camera cam, IDrawContext ctx)
    {
        // Take this camera's entries out first: a drawn mesh may not queue more for the same pass.
        _drawingMeshes.Clear();
        for (int i = 0; i < _queuedMeshes.Count; i++)
        {
            var q = _queuedMeshes[i];
            bool mine = q.camera == cam || (q.camera == null && (cam.cullingMask & (1 << q.layer)) != 0);
            if (!mine) continue;
            _drawingMeshes.Add(q);
            if (q.camera == cam)
            {
                _queuedMeshes.RemoveAt(i);
                i--;
            }
        }
        foreach (var q in _drawingMeshes) MeshDrawing.Draw(ctx, q.mesh, q.matrix, q.subMesh, q.material?.color ?? Color.white, q.material);
        _drawingMeshes.Clear();
    }

    /// <summary>
    /// What <paramref name="cam"/> draws, in order: enabled renderers on active objects whose layer is
    /// in its culling mask and whose bounds meet its view, by ascending sorting order, then farther z
    /// first, then creation order.
    /// </summary>
    public void CollectDrawList(Camera cam, List<Renderer> into)
    {
        into.Clear();
        var view = cam.worldRect;
        var renderers = _enabledRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled) continue;
            if ((cam.cullingMask & (1 << r.sceneObject.layer)) == 0) continue;
            var b = r.worldBounds;
            if (b.HasValue && !Touches(b.Value, view)) continue;
            into.Add(r);
        }
        into.Sort(RendererOrder);
    }

    private static readonly Comparison<Renderer> RendererOrder = static (a, b) =>
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        c = b.transform.position.Z.CompareTo(a.transform.position.Z); // larger z is farther from the camera
        if (c != 0) return c;
        return a.creationIndex.CompareTo(b.creationIndex);
    };

    private static bool Touches(Rect a, Rect b) => a.xMax >= b.xMin && a.xMin <= b.xMax && a.yMax >= b.yMin && a.yMin <= b.yMax;

    /// <summary>Enabled screen layers on active objects, in ascending sorting order (then hierarchy order).</summary>
    public void CollectScreenLayers(List<ScreenLayer> into)
    {
        into.Clear();
        Walk(runtime.scenes.activeScene, into);
        Walk(runtime.scenes.persistentScene, into);
        InsertionSort(into, static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
    }

    // Screen layers are few and ordered by the hierarchy among equal sorting orders, so they are
    // found by a walk of the live hierarchy, once a frame.
    private static void Walk<T>(Scene scene, List<T> into) where T : Behaviour
    {
        foreach (var root in scene.roots) Walk(root, into);
    }

    private static void Walk<T>(SceneObject obj, List<T> into) where T : Behaviour
    {
        if (!obj.activeInHierarchyCached || obj.isDestroyed) return;
        foreach (var c in obj.components)
            if (c is T t && t.isActiveAndEnabled) into.Add(t);
        foreach (var child in obj.transform.children) Walk(child.sceneObject, into);
    }

    /// <summary>
    /// Behaviours on the camera's object that override <c>OnRenderImage</c> and have work this frame,
    /// in component order (an idle effect would only copy the image, two full-screen passes for nothing).
    /// </summary>
    internal static void CollectImageEffects(Camera cam, List<Behaviour> into)
    {
        into.Clear();
        foreach (var c in cam.sceneObject.components)
            if (c is Behaviour b && b.isActiveAndEnabled && HasImageEffect(b.GetType()) && !b.imageEffectIdle) into.Add(b);
    }

    private static bool HasImageEffect(Type t)
    {
        lock (HasImageEffectByType)
        {
            if (HasImageEffectByType.TryGetValue(t, out bool has)) return has;
            var m = t.GetMethod("OnRenderImage", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(RenderTexture), typeof(RenderTexture) });
            has = m != null && m.DeclaringType != typeof(Behaviour);
            HasImageEffectByType[t] = has;
            return has;
        }
    }

    private void ReportDrawError(Behaviour b, Exception e)
    {
        Lifecycle.LogException(e, b, "Draw");
        runtime.ReportError(e);
    }

    // Stable and allocation-free for the short lists of cameras and layers.
    private static void InsertionSort<T>(List<T> list, Func<T, T, int> compare)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && compare(list[j], x) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }
}
