using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.Skeletal;

/// <summary>
/// A bone of one skeleton instance: its current local transform (setup pose plus animation) and the
/// world transform computed from it by <see cref="Skeleton.UpdateWorldTransform"/>. "World" here is
/// skeleton space: skeleton pixels around the skeleton's origin, y up.
/// </summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        this.data = data;
        this.parent = parent;
        SetToSetupPose();
    }

    public BoneData data { get; }
    public Bone? parent { get; }
    public string name => data.name;

    public float x;
    public float y;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float rotation;
    public float scaleX;
    public float scaleY;

    /// <summary>Bone space to skeleton space (row vectors: <c>Vector2.Transform(p, worldMatrix)</c>).</summary>
    public Matrix3x2 worldMatrix { get; private set; } = Matrix3x2.Identity;

    /// <summary>The bone's origin in skeleton space.</summary>
    public Vector2 worldPosition => worldMatrix.Translation;

    /// <summary>Direction of the bone's x axis in skeleton space, in degrees counter-clockwise.</summary>
    public float worldRotation => MathF.Atan2(worldMatrix.M12, worldMatrix.M11) * MathUtil.Rad2Deg;

    /// <summary>The end of the bone (its origin plus its length along its x axis) in skeleton space.</summary>
    public Vector2 worldTip => Vector2.Transform(new Vector2(data.length, 0), worldMatrix);

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, worldMatrix);

    public void SetToSetupPose()
    {
        x = data.x;
        y = data.y;
        rotation = data.rotation;
        scaleX = data.scaleX;
        scaleY = data.scaleY;
    }

    /// <summary>Recomputes the world matrix from the local values; the parent's must be current.</summary>
    internal void UpdateWorldTransform()
    {
        var local = Matrix3x2.CreateScale(scaleX, scaleY)
                    * Matrix3x2.CreateRotation(rotation * MathUtil.Deg2Rad)
                    * Matrix3x2.CreateTranslation(x, y);
        worldMatrix = parent == null ? local : local * parent.worldMatrix;
    }

    public override string ToString() => name;
}
