using System.Numerics;
using LongReach.Engine.Core;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z at the x-y plane. This part holds the projection math
/// (screen to world and back), which headless runs use too; drawing lives with the renderer.
/// </summary>
public partial class Camera : Behaviour
{
    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Clears to the background colour before drawing (otherwise draws over what is there).</summary>
    public bool clearColor = true;

    /// <summary>Layers drawn by this camera (bit mask; -1 = all).</summary>
    public int cullingMask = -1;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float depth;

    /// <summary>Normalised viewport on the screen (0..1).</summary>
    public Rect rect = new(0, 0, 1, 1);

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? targetTexture;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            // By index over the module's own list: asked several times a frame, it must not allocate an enumerator.
            var cameras = Runtime.Current?.FindModule<RenderModule>()?.cameras;
            if (cameras == null) return null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.isDestroyed && c.sceneObject.CompareTag("MainCamera")) return c;
            }
            return null;
        }
    }

    /// <summary>The enabled cameras of the current runtime, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras =>
        (IReadOnlyList<Camera>?)Runtime.Current?.FindModule<RenderModule>()?.cameras ?? Array.Empty<Camera>();

    // Kept per runtime (not static) so cameras of a finished run never leak into the next one.
    private RenderModule module => (Runtime.RuntimeOf(this) ?? Runtime.Require()).GetModule<RenderModule>();

    protected internal override void OnEnable()
    {
        var list = module.cameras;
        if (!list.Contains(this)) list.Add(this);
        OnEnableRendering();
    }

    protected internal override void OnDisable()
    {
        module.cameras.Remove(this);
        OnDisableRendering();
    }

    partial void OnEnableRendering();
    partial void OnDisableRendering();

    public int pixelWidth => targetTexture?.width ?? Math.Max(1, (int)MathF.Round(Runtime.Require().screen.width * rect.width));
    public int pixelHeight => targetTexture?.height ?? Math.Max(1, (int)MathF.Round(Runtime.Require().screen.height * rect.height));

    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>World units per screen pixel.</summary>
    public float unitsPerPixel => 2f * orthographicSize / pixelHeight;

    private Vector2 pixelOrigin => targetTexture != null
        ? Vector2.Zero
        : new Vector2(Runtime.Require().screen.width * rect.x, Runtime.Require().screen.height * rect.y);

    /// <summary>World point under a screen point; z of the input is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = new Vector2(screen.X, screen.Y) - pixelOrigin;
        float x = (local.X / pixelWidth - 0.5f) * 2f * orthographicSize * aspect;
        float y = (local.Y / pixelHeight - 0.5f) * 2f * orthographicSize;
        return transform.position + Vector3.Transform(new Vector3(x, y, screen.Z), transform.rotation);
    }

    /// <summary>Screen point (pixels, origin bottom-left) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float sx = (local.X / (2f * orthographicSize * aspect) + 0.5f) * pixelWidth;
        float sy = (local.Y / (2f * orthographicSize) + 0.5f) * pixelHeight;
        return new Vector3(sx + pixelOrigin.X, sy + pixelOrigin.Y, local.Z);
    }

    /// <summary>The visible world rectangle at the camera's plane.</summary>
    public Rect worldRect
    {
        get
        {
            var p = transform.position;
            float h = orthographicSize, w = orthographicSize * aspect;
            return Rect.MinMax(p.X - w, p.Y - h, p.X + w, p.Y + h);
        }
    }
}
