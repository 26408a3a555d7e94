using System.Numerics;
using LongReach.Engine.Assets;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Rendering;

namespace LongReach.Engine.Skeletal;

/// <summary>
/// A picture a slot can show: a sprite resource placed in its bone's space. The picture's centre
/// sits at (x, y), turned by <see cref="rotation"/> and sized <see cref="width"/> × <see cref="height"/>
/// skeleton pixels (the sprite's own size when the data gives none) times the scale.
/// The sprite itself is loaded on first draw, so skeleton data loads without any renderer.
/// </summary>
public sealed class SpriteAttachment
{
    private Sprite? _sprite;
    private bool _spriteResolved;

    internal SpriteAttachment(string name, string spritePath)
    {
        this.name = name;
        this.spritePath = spritePath;
    }

    public string name { get; }

    /// <summary>Resource path of the sprite under the assets root.</summary>
    public string spritePath { get; }

    public float x { get; internal set; }
    public float y { get; internal set; }
    public float rotation { get; internal set; }
    public float scaleX { get; internal set; } = 1f;
    public float scaleY { get; internal set; } = 1f;

    /// <summary>Width in skeleton pixels, or null for the sprite's own width.</summary>
    public float? width { get; internal set; }

    /// <summary>Height in skeleton pixels, or null for the sprite's own height.</summary>
    public float? height { get; internal set; }

    /// <summary>Where the sprite is loaded from (the store the skeleton data came from).</summary>
    internal AssetStore? store;

    /// <summary>
    /// The sprite drawn: loaded from <see cref="spritePath"/> on first use (a failure is logged once and
    /// draws nothing), or set by code to show another picture.
    /// </summary>
    public Sprite? sprite
    {
        get
        {
            if (!_spriteResolved)
            {
                _spriteResolved = true;
                if (store == null)
                {
                    Log.Error($"Skeleton attachment '{name}': no assets root to load sprite '{spritePath}' from");
                }
                else if (!store.TryLoad<Sprite>(spritePath, out _sprite, out var error))
                {
                    Log.Error($"Skeleton attachment '{name}': sprite '{spritePath}' cannot be loaded ({error})");
                    _sprite = null;
                }
            }
            return _sprite;
        }
        set
        {
            _sprite = value;
            _spriteResolved = true;
        }
    }

    /// <summary>
    /// The matrix from the unit square around the origin (-0.5..0.5) to bone space, or false when the
    /// size is unknown (no explicit size and no sprite).
    /// </summary>
    public bool TryGetLocalMatrix(out Matrix3x2 matrix)
    {
        float w, h;
        if (width.HasValue && height.HasValue)
        {
            w = width.Value;
            h = height.Value;
        }
        else
        {
            var s = sprite;
            if (s == null)
            {
                matrix = default;
                return false;
            }
            w = width ?? s.pixelSize.X;
            h = height ?? s.pixelSize.Y;
        }
        matrix = Matrix3x2.CreateScale(w * scaleX, h * scaleY)
                 * Matrix3x2.CreateRotation(rotation * Core.MathUtil.Deg2Rad)
                 * Matrix3x2.CreateTranslation(x, y);
        return true;
    }

    public override string ToString() => $"{name} ({spritePath})";
}
