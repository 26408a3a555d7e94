using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Meshes;

namespace LongReach.Engine.Rendering;

/// <summary>
/// Immediate drawing for image effects and one-off meshes of the current runtime: copying a texture
/// through a material, and queueing a mesh for the next render of a camera.
/// </summary>
public static class Graphics
{
    private static RenderModule Module => Runtime.Require().GetModule<RenderModule>();

    /// <summary>Whether render textures and shaders work here (headless: true, though nothing is drawn).</summary>
    public static bool supportsImageEffects => Module.device?.supportsImageEffects ?? true;

    /// <summary>
    /// Draws <paramref name="source"/> over all of <paramref name="destination"/> (null: the whole
    /// screen) through the material's shader; the source is the shader's main texture ("texture0").
    /// Nothing happens without a GPU.
    /// </summary>
    public static void Blit(RenderTexture source, RenderTexture? destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        Module.device?.Blit(source, destination, material);
    }

    /// <summary>
    /// Queues one sub-mesh to be drawn with this matrix and material on the next render of
    /// <paramref name="camera"/> this frame (null: of every camera whose culling mask has the layer).
    /// Entries not drawn by the end of the frame are dropped.
    /// </summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material? material, int layer, Camera? camera = null, int submeshIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
        if (submeshIndex < 0 || submeshIndex >= mesh.subMeshCount)
            throw new ArgumentOutOfRangeException(nameof(submeshIndex), $"sub-mesh {submeshIndex} of a mesh with {mesh.subMeshCount}");
        Module.QueueMesh(new RenderModule.QueuedMesh(mesh, matrix, material, layer, camera, submeshIndex));
    }
}
