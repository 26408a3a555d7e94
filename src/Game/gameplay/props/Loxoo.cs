using LongReach.Engine.Core;
using LongReach.Engine.Tweening;

namespace LongReach.Gameplay.Props;

/// <summary>Pops up and back down when met; ignores being met again until it is back down.</summary>
public sealed class Loxoo : Behaviour, IWater
{
    public Transform Loxo = null!;
    public Transform down = null!;
    public Transform up = null!;
    private bool isMove;

    public bool moving => isMove;

    public void Execute()
    {
        if (isMove) return;
        isMove = true;
        Tweens.Sequence()
            .Append(Loxo.MoveTo(up.position, 0.25f))
            .Append(Loxo.MoveTo(down.position, 0.25f))
            .OnComplete(() => isMove = false);
    }
}
