using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Tweening;

namespace LongReach.Gameplay.Props;

/// <summary>Its water swells to full size when met.</summary>
public sealed class Water : Behaviour, IWater
{
    public SceneObject water = null!;

    // Met again every frame the arm lies across it: the new swell replaces the running one.
    private Tween? swell;

    public void Execute()
    {
        swell?.Kill();
        swell = water.transform.ScaleTo(Vector3.One, 0.2f);
    }
}
