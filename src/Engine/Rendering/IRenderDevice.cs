using LongReach.Engine.Core;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Rendering;

/// <summary>
/// The GPU side of the render pass. The window host installs the raylib device on the
/// <see cref="RenderModule"/>; headless runs have none (nothing is drawn), and tests may install a
/// recording one to check what the pass asks for. Every call sets the whole state it needs
/// (target, projection), so passes can nest: a camera rendered from inside an image effect.
/// </summary>
public interface IRenderDevice
{
    /// <summary>What drawables draw into between a Begin and its End.</summary>
    IDrawContext context { get; }

    /// <summary>Start of a frame's render pass on a screen of this many pixels.</summary>
    void BeginFrame(int screenWidth, int screenHeight);

    void EndFrame();

    /// <summary>
    /// Starts drawing a camera's view: <paramref name="target"/> (null = the screen) limited to
    /// <paramref name="pixelRect"/> (pixels, origin bottom-left) showing <paramref name="worldRect"/>.
    /// </summary>
    void BeginCamera(Camera camera, RenderTexture? target, Rect pixelRect, Rect worldRect, Color? clearColor);

    void EndCamera();

    /// <summary>Starts drawing in screen pixels (origin bottom-left, y up) over the whole screen.</summary>
    void BeginScreen(int width, int height);

    void EndScreen();

    /// <summary>
    /// Draws <paramref name="source"/> over all of <paramref name="destination"/> (null = the screen,
    /// limited to <paramref name="screenRect"/> when given) through the material's shader, if any.
    /// </summary>
    void Blit(RenderTexture source, RenderTexture? destination, Material? material, Rect? screenRect = null);

    /// <summary>Frees the GPU copy of a render texture (it is made again on next use).</summary>
    void Release(RenderTexture texture);

    /// <summary>Whether off-screen textures and shaders work here.</summary>
    bool supportsImageEffects { get; }
}
