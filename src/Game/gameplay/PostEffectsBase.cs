/*
 * Gives derived camera effects a camera looked up on first use and a material built on demand, and
 * disables the component at Start when the platform lacks image effects.
 */
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Rendering;

namespace LongReach.Gameplay;

/// <summary>Base of an image effect on a camera: the support check and materials made lazily from shaders.</summary>
public abstract class PostEffectsBase : Behaviour
{
    private Camera? mainCamera;
    public Shader? targetShader;
    private Material? targetMaterial;

    public Camera MainCamera => mainCamera ??= GetComponent<Camera>()!;

    public Material? TargetMaterial => CheckShaderAndCreateMaterial(targetShader, ref targetMaterial);

    protected override void Start()
    {
        if (!CheckSupport()) enabled = false;
    }

    public bool CheckSupport()
    {
        if (Graphics.supportsImageEffects) return true;
        Log.Warning("This platform does not support image effects or render textures.");
        return false;
    }

    /// <summary>
    /// A missing or unsupported shader gives null and leaves the slot untouched. Otherwise the slot
    /// is refilled only when empty or made from another shader, so repeated reads share one
    /// material.
    /// </summary>
    public static Material? CheckShaderAndCreateMaterial(Shader? shader, ref Material? slot)
    {
        if (shader == null) return null;
        if (!shader.isSupported) return null;
        if (slot != null && slot.shader == shader) return slot;
        slot = new Material(shader);
        return slot;
    }
}
