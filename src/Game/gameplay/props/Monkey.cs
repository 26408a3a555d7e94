using LongReach.Engine.Core;
using LongReach.Engine.Tweening;

namespace LongReach.Gameplay.Props;

/// <summary>Throws its banana to a mark when met.</summary>
public sealed class Monkey : Behaviour, IWater
{
    public Transform Banana = null!;
    public float Time;
    public Transform EndTransform = null!;

    public void Execute() => Banana.MoveTo(EndTransform.position, Time);
}
