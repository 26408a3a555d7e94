using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Rendering;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Skeletal;

/// <summary>What the animation module advances each frame: a skeleton component while it is enabled on an active object.</summary>
internal interface IAnimatedSkeleton
{
    void Advance(float deltaTime);
}

/// <summary>
/// The part both skeleton components share: the skeleton and animation state built from their data,
/// the starting animation, and turning the posed slots into textured quads.
/// </summary>
internal sealed class SkeletonRig
{
    private static readonly Vector2[] Corners = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };
    private static readonly Vector2[] Uvs = { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
    private static readonly int[] Indices = { 0, 1, 2, 2, 3, 0 };

    private readonly Vector2[] _positions = new Vector2[4];

    private SkeletonRig(SkeletonData data)
    {
        this.data = data;
        skeleton = new Skeleton(data);
        state = new AnimationState(data);
    }

    public SkeletonData data { get; }
    public Skeleton skeleton { get; }
    public AnimationState state { get; }

    /// <summary>
    /// The rig for the component's current data: the existing one, or a new one (with the starting
    /// animation set and posed) when there is none yet or the data changed.
    /// </summary>
    public static SkeletonRig For(ref SkeletonRig? rig, SkeletonData? data, string? animationName, bool loop, Component owner)
    {
        if (data == null)
            throw new InvalidOperationException($"{owner.GetType().Name} on '{owner.sceneObjectOrNull?.path}' has no skeletonData.");
        if (rig != null && rig.data == data) return rig;
        rig = new SkeletonRig(data);
        if (!string.IsNullOrEmpty(animationName))
        {
            var anim = data.FindAnimation(animationName);
            if (anim == null)
                Log.Error($"{owner.GetType().Name} on '{owner.sceneObjectOrNull?.path}': skeleton '{data.resourcePath}' has no animation '{animationName}'");
            else
                rig.state.SetAnimation(0, anim, loop);
        }
        rig.state.Apply(rig.skeleton);
        return rig;
    }

    /// <summary>Advances the state, then poses the skeleton (also when a handler failed, so the pose is never stale).</summary>
    public void Advance(float deltaTime)
    {
        try
        {
            state.Update(deltaTime);
        }
        finally
        {
            state.Apply(skeleton);
        }
    }

    /// <summary>
    /// Draws every slot's attachment, in draw order, as two textured triangles; <paramref name="skeletonToTarget"/>
    /// maps skeleton pixels to the context's current space.
    /// </summary>
    public void Draw(IDrawContext context, in Matrix3x2 skeletonToTarget, Color tint, Material? material)
    {
        var slots = skeleton.slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var attachment = slot.attachment;
            if (attachment == null) continue;
            var color = tint * slot.color;
            if (color.a <= 0f) continue;
            var sprite = attachment.sprite;
            if (sprite == null || !attachment.TryGetLocalMatrix(out var local)) continue;
            var m = local * slot.bone.worldMatrix * skeletonToTarget;
            for (int c = 0; c < 4; c++) _positions[c] = Vector2.Transform(Corners[c], m);
            context.DrawTriangles(sprite, _positions, Uvs, Indices, color, material);
        }
    }
}
