using LongReach.Engine.Core;

namespace LongReach.Engine.Rendering;

/// <summary>The drawing part of the camera: its place on the screen, manual rendering and copying.</summary>
public partial class Camera
{
    /// <summary>The camera's viewport on the screen in pixels (origin bottom-left).</summary>
    public Rect pixelRect
    {
        get
        {
            if (targetTexture != null) return new Rect(0, 0, targetTexture.width, targetTexture.height);
            return pixelRectOnScreen;
        }
    }

    internal Rect pixelRectOnScreen
    {
        get
        {
            var s = Runtime.Require().screen;
            float x = MathF.Round(s.width * rect.x), y = MathF.Round(s.height * rect.y);
            return new Rect(x, y, Math.Max(1, (int)MathF.Round(s.width * rect.width)), Math.Max(1, (int)MathF.Round(s.height * rect.height)));
        }
    }

    /// <summary>
    /// Renders this camera now (also when it is disabled), into its target texture or its viewport,
    /// with its image effects and the meshes queued for it. Image effects call it to draw a second
    /// view; without a GPU it does nothing.
    /// </summary>
    public void Render() => module.RenderCamera(this);

    /// <summary>Takes over another camera's placement, view and settings (size, colour, mask, depth, viewport, target).</summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        transform.position = other.transform.position;
        transform.rotation = other.transform.rotation;
        orthographicSize = other.orthographicSize;
        backgroundColor = other.backgroundColor;
        clearColor = other.clearColor;
        cullingMask = other.cullingMask;
        depth = other.depth;
        rect = other.rect;
        targetTexture = other.targetTexture;
    }
}
