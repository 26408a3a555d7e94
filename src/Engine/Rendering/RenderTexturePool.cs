using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Rendering;

/// <summary>
/// The temporary render textures of one runtime. <see cref="Get"/> hands out a free texture of the
/// size asked for, or makes one; <see cref="Release"/> takes it back. Free textures unused for
/// <see cref="keepFrames"/> frames are destroyed at the end of a frame, so a size used every frame
/// costs nothing after the first.
/// </summary>
public sealed class RenderTexturePool
{
    private readonly RenderModule _module;
    private readonly List<RenderTexture> _inUse = new();
    private readonly List<(RenderTexture texture, int freedAt)> _free = new();
    private int _frame;

    internal RenderTexturePool(RenderModule module) => _module = module;

    /// <summary>Frames a free texture is kept for reuse.</summary>
    public int keepFrames { get; set; } = 3;

    public int inUseCount => _inUse.Count;
    public int freeCount => _free.Count;

    /// <summary>Textures made by the pool since the runtime started.</summary>
    public int createdCount { get; private set; }

    public RenderTexture Get(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a temporary texture of {width}x{height}");
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var t = _free[i].texture;
            if (t.width != width || t.height != height) continue;
            _free.RemoveAt(i);
            _inUse.Add(t);
            return t;
        }
        var made = new RenderTexture(width, height) { isTemporary = true };
        createdCount++;
        _inUse.Add(made);
        return made;
    }

    public void Release(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!_inUse.Remove(texture))
        {
            // Twice, or not ours: a mistake in an effect, not worth stopping the frame for.
            Log.Error(texture.isTemporary
                ? $"{texture} was released as temporary twice"
                : $"{texture} is not a temporary texture and was not released");
            return;
        }
        _free.Add((texture, _frame));
    }

    /// <summary>End of a frame: destroys free textures that waited too long.</summary>
    internal void EndFrame()
    {
        _frame++;
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            if (_frame - _free[i].freedAt <= keepFrames) continue;
            Destroy(_free[i].texture);
            _free.RemoveAt(i);
        }
    }

    internal void Clear()
    {
        foreach (var t in _inUse) Destroy(t);
        foreach (var (t, _) in _free) Destroy(t);
        _inUse.Clear();
        _free.Clear();
    }

    private void Destroy(RenderTexture t)
    {
        t.isTemporary = false;
        (t.device ?? _module.device)?.Release(t);
    }
}
