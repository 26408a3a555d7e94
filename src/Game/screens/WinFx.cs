using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Tweening;

namespace LongReach.Screens;

/// <summary>
/// The win screen's effect: the rays behind the panel turn slowly and the confetti pieces bob and
/// sway, for as long as the effect's object is shown.
/// </summary>
public sealed class WinFx : Behaviour
{
    public Transform? Rays;
    public Transform[] Confetti = Array.Empty<Transform>();
    public float raysTurnSeconds = 12f;

    protected override void OnEnable()
    {
        if (Rays != null)
        {
            Rays.localRotation = Quaternion.Identity;
            Rays.LocalRotateTo(new Vector3(0, 0, -360), raysTurnSeconds, RotateMode.LocalAxisAdd)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUpdate(true);
        }
        for (int i = 0; i < Confetti.Length; i++)
        {
            var piece = Confetti[i];
            piece.localScale = Vector3.Zero;
            // Pop in one after another, then sway for ever; unscaled, since the level may have stopped time.
            piece.ScaleTo(Vector3.One, 0.4f).SetDelay(0.08f * i).SetEase(Ease.OutBack).SetUpdate(true);
            piece.LocalRotateTo(new Vector3(0, 0, i % 2 == 0 ? 25 : -25), 0.9f + 0.1f * (i % 3), RotateMode.LocalAxisAdd)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
    }

    protected override void OnDisable()
    {
        Rays?.KillTweens();
        foreach (var piece in Confetti) piece.KillTweens();
    }
}
