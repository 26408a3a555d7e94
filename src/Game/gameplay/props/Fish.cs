using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Rendering;
using LongReach.Engine.Tweening;

namespace LongReach.Gameplay.Props;

/// <summary>
/// Swims out to a mark and back forever, turning at each end, flipping between two pictures; it
/// can only be touched while above its centre line.
/// </summary>
public sealed class Fish : Behaviour
{
    public Sprite? StartSp;
    public Sprite? End;
    private SpriteRenderer? spriteRenderer;
    public float SpiteInterval = 1f;
    public float MoveIniterval = 5f;
    public Transform EndPos = null!;
    public Transform CenterPos = null!;
    private Collider[] colliders = Array.Empty<Collider>();
    private SpriteFlipper flipper = new() { isStart = true };

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        // A linear path with the library's default ease: the fish slows down toward each end.
        transform.PathTo(new[] { EndPos.position }, MoveIniterval, PathType.Linear, PathMode.Full3D, 10)
            .SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => transform.Rotate(0, 0, 180));
        colliders = GetComponents<Collider>();
    }

    protected override void Update()
    {
        flipper.Advance(Time.deltaTime, SpiteInterval, spriteRenderer, StartSp, End);
        bool above = transform.position.Y > CenterPos.position.Y;
        foreach (var c in colliders) c.enabled = above;
    }
}
