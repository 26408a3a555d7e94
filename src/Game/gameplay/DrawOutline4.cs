using System.Diagnostics.CodeAnalysis;
using LongReach.Engine.Core;
using LongReach.Engine.Meshes;
using LongReach.Engine.Rendering;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Gameplay;

/// <summary>
/// Outlines chosen objects: after the main camera renders, a second camera draws their meshes as
/// silhouettes into a temporary image, and a composite shader draws an outline of the configured
/// colour and width around them over the scene.
/// </summary>
public sealed class DrawOutline4 : PostEffectsBase
{
    public Camera? additionalCamera;
    public Shader? drawOccupied;
    private Material? occupiedMaterial;
    public Color outlineColor = new(0, 1, 0, 1);
    public int outlineWidth = 4;
    public int iterations = 1;
    public float gradient = 1.0f;
    public List<SceneObject> targets = new();
    private MeshFilter[] meshFilters = Array.Empty<MeshFilter>();
    private RenderTexture? tempRT;

    public Material? OccupiedMaterial => CheckShaderAndCreateMaterial(drawOccupied, ref occupiedMaterial);

    protected override void Awake() => SetupAddtionalCamera();

    public void SetupAddtionalCamera()
    {
        if (additionalCamera == null) return;
        var main = MainCamera;
        additionalCamera.CopyFrom(main);
        additionalCamera.clearColor = true;
        additionalCamera.backgroundColor = new Color(0, 0, 0, 1);
        additionalCamera.cullingMask = 1 << Layers.NameToLayer("PostEffect");
    }

    /// <summary>Number of silhouette draws queued in the last frame (for tests and the debug view).</summary>
    public int lastSilhouetteDraws { get; private set; }

    // Nothing to outline (the usual case) or something missing: the pass would be a plain copy.
    [MemberNotNullWhen(false, nameof(additionalCamera), nameof(drawOccupied), nameof(targets))]
    private bool NothingToDraw([NotNullWhen(false)] out Material? target)
    {
        target = TargetMaterial;
        return target == null || drawOccupied == null || additionalCamera == null || targets == null || targets.Count == 0;
    }

    /// <summary>The camera skips the effect, and its temporary images, while it would only copy the scene.</summary>
    protected override bool imageEffectIdle
    {
        get
        {
            if (!NothingToDraw(out _)) return false;
            lastSilhouetteDraws = 0;
            return true;
        }
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        lastSilhouetteDraws = 0;
        if (NothingToDraw(out var target))
        {
            Graphics.Blit(source, destination);
            return;
        }
        SetupAddtionalCamera();
        tempRT = RenderTexture.GetTemporary(source.width, source.height);
        additionalCamera.targetTexture = tempRT;
        int postEffect = Layers.NameToLayer("PostEffect");
        foreach (var obj in targets)
        {
            if (obj == null || obj.isDestroyed) continue;
            meshFilters = obj.GetComponentsInChildren<MeshFilter>();
            foreach (var mf in meshFilters)
            {
                if ((MainCamera.cullingMask & (1 << mf.sceneObject.layer)) == 0 || mf.mesh == null) continue;
                for (int i = 0; i < mf.mesh.subMeshCount; i++)
                {
                    Graphics.DrawMesh(mf.mesh, mf.transform.localToWorldMatrix, OccupiedMaterial!, postEffect, additionalCamera, i);
                    lastSilhouetteDraws++;
                }
            }
        }
        additionalCamera.Render();
        target.SetTexture("_SceneTex", source);
        target.SetColor("_Color", outlineColor);
        target.SetInt("_Width", outlineWidth);
        target.SetInt("_Iterations", iterations);
        target.SetFloat("_Gradient", gradient);
        Graphics.Blit(tempRT, destination, target);
        RenderTexture.ReleaseTemporary(tempRT);
        tempRT = null;
    }
}
