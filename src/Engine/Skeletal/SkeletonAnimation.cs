using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Skeletal;

/// <summary>
/// A skeletal animation in the world. Built from <see cref="skeletonData"/> when its object first
/// wakes (or on first use of <see cref="state"/>), starts <see cref="animationName"/> on track 0, and
/// is advanced by the <see cref="AnimationModule"/> in the update phase while it is enabled on an
/// active object. Skeleton pixels become world units through the data's pixels per unit (100 by
/// default), then the object's transform.
/// </summary>
public class SkeletonAnimation : Renderer, IAnimatedSkeleton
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

    private SkeletonRig? _rig;

    private SkeletonRig rig => SkeletonRig.For(ref _rig, skeletonData, animationName, loop, this);

    /// <summary>The animation state: set, queue and clear animations, listen for completions.</summary>
    public AnimationState state => rig.state;

    /// <summary>The posed skeleton (valid after the update phase; adjust bones in LateUpdate).</summary>
    public Skeleton skeleton => rig.skeleton;

    /// <summary>The world matrix of skeleton space: skeleton pixels to world x-y.</summary>
    public Matrix3x2 skeletonToWorld
    {
        get
        {
            var w = transform.localToWorldMatrix;
            float s = 1f / (skeletonData?.pixelsPerUnit ?? 100f);
            return Matrix3x2.CreateScale(s) * new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42);
        }
    }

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

    public override void Draw(IDrawContext context)
    {
        if (skeletonData == null) return;
        var m = skeletonToWorld;
        rig.Draw(context, m, color, material);
    }
}
