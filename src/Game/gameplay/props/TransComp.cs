/*
 * Start launches the endless tweens the flags ask for, and Update adds a per-frame spin for
 * objects set to both travel and rotate. The two meet in RotateDir, which the travel callbacks
 * flip and Update reads as the spin's sign. Rotation without travel is a tween between two angles
 * instead, while scale and fade run independently of both.
 */
using System.Numerics;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using LongReach.Engine.Tweening;

namespace LongReach.Gameplay.Props;

/// <summary>
/// Makes a level object travel between two marks, rotate, pulse its scale or its alpha, as its
/// fields say. A travelling, rotating object also spins, reversing at each end of its travel.
/// </summary>
public sealed class TransComp : Behaviour
{
    public bool IsMove = true;
    public LoopType MoveType = LoopType.Restart;
    public float StartTime = 1f;
    public float Interval;
    public Transform? StartPos;
    public Transform? EndPos;
    public bool IsRotate;
    public LoopType RotateType = LoopType.Restart;
    public RotateMode RotateMode = RotateMode.FastBeyond360;
    public float duration = 1f;
    public float StartAngle;
    public float EndAngle;
    public float Speed = 1f;
    public int RotateDir = 1;
    public bool IsScale;
    public float ScaleTime;
    public float ScaleInterval;
    public bool IsFade;
    public float EndFade;
    public float FadeInterval;

    protected override void Start()
    {
        if (IsMove && StartPos != null && EndPos != null)
        {
            // Read before the approach starts, so the goal stays fixed even if the mark moves
            // along with this object.
            var end = EndPos.position;
            transform.MoveTo(StartPos.position, StartTime).SetEase(Ease.Linear).OnComplete(() =>
            {
                // Arriving at the start mark also flips the spin: from 1, the approach turns at 1,
                // the first leg at -1, the next at 1.
                RotateDir = -RotateDir;
                transform.PathTo(new[] { end }, Interval, PathType.Linear, PathMode.Full3D, 10)
                    .SetLoops(-1, MoveType)
                    .SetEase(Ease.Linear)
                    .OnStepComplete(() => RotateDir = -RotateDir);
            });
        }
        if (IsRotate && !IsMove)
        {
            var e = transform.eulerAngles;
            transform.eulerAngles = new Vector3(e.X, e.Y, StartAngle);
            transform.RotateTo(new Vector3(e.X, e.Y, EndAngle), duration, RotateMode)
                .SetLoops(-1, RotateType)
                .SetEase(Ease.Linear);
        }
        if (IsScale)
        {
            // Zero is also where the cycle ends, so each restart joins without a jump.
            transform.localScale = Vector3.Zero;
            Tweens.Sequence()
                .Append(transform.ScaleTo(Vector3.One, ScaleTime))
                .AppendInterval(ScaleInterval)
                .Append(transform.ScaleTo(Vector3.Zero, ScaleTime))
                .AppendInterval(ScaleInterval)
                .SetLoops(-1, LoopType.Restart)
                .SetTarget(sceneObject);
        }
        if (IsFade)
        {
            GetComponent<SpriteRenderer>()?.FadeTo(EndFade, FadeInterval).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void Update()
    {
        // Speed 1 turns 100 degrees per second; this runs even when a missing mark kept the travel
        // from starting.
        if (IsRotate && IsMove) transform.Rotate(0, 0, Time.deltaTime * (Speed * RotateDir) * 100f);
    }
}
