using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Skeletal;

/// <summary>
/// A skeletal animation in the interface, drawn by its canvas in hierarchy order. The skeleton's
/// origin sits at the element's pivot; one skeleton pixel is 100 / pixelsPerUnit canvas pixels (1 at the
/// default 100), so a skeleton looks the same size on the canvas at the reference resolution as in the
/// world. Built, started and advanced like <see cref="SkeletonAnimation"/>.
/// </summary>
public class SkeletonGraphic : Behaviour, ICanvasElement, IAnimatedSkeleton
{
    /// <summary>The skeleton and its animations (a resource path in templates).</summary>
    public SkeletonData? skeletonData;

    /// <summary>Animation started on track 0 when the skeleton is built; empty for none.</summary>
    public string animationName = "";

    /// <summary>Whether the starting animation loops.</summary>
    public bool loop;

    /// <summary>Speed of this skeleton's animations (multiplies the state's and each entry's).</summary>
    public float timeScale = 1f;

    /// <summary>Tint over every slot's colour.</summary>
    public Color color = Color.white;

    /// <summary>Optional material (shader and uniforms); null draws plainly.</summary>
    public Material? material;

    private SkeletonRig? _rig;

    private SkeletonRig rig => SkeletonRig.For(ref _rig, skeletonData, animationName, loop, this);

    /// <summary>The animation state: set, queue and clear animations, listen for completions.</summary>
    public AnimationState state => rig.state;

    /// <summary>The posed skeleton.</summary>
    public Skeleton skeleton => rig.skeleton;

    protected internal override void Awake()
    {
        base.Awake();
        if (skeletonData != null) _ = rig;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        AnimationModule.Of(this)?.Add(this);
    }

    protected internal override void OnDisable()
    {
        AnimationModule.Of(this)?.Remove(this);
        base.OnDisable();
    }

    void IAnimatedSkeleton.Advance(float deltaTime)
    {
        if (skeletonData == null) return;
        rig.Advance(deltaTime * timeScale);
    }

    public void DrawOnCanvas(IDrawContext context, in Matrix3x2 localToCanvas)
    {
        if (skeletonData == null || !isActiveAndEnabled) return;
        var m = Matrix3x2.CreateScale(100f / skeletonData.pixelsPerUnit) * localToCanvas;
        rig.Draw(context, m, color, material);
    }
}
