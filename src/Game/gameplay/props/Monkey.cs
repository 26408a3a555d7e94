using LongReach.Engine.Core;
using LongReach.Engine.Tweening;

namespace LongReach.Gameplay.Props;

/// <summary>Throws its banana to a mark when met.</summary>
public sealed class Monkey : Behaviour, IWater
{
    public Transform Banana = null!;
    public float Time;
    public Transform EndTransform = null!;

    // Met again every frame the arm lies across it: the new throw replaces the running one.
    private Tween? toss;

    public void Execute()
    {
        toss?.Kill();
        toss = Banana.MoveTo(EndTransform.position, Time);
    }
}
