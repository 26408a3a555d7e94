using LongReach.Engine.Core;
using LongReach.Engine.Rendering;

namespace LongReach.Gameplay.Props;

/// <summary>A hand from the ground that switches between two pictures every <see cref="interval"/> seconds.</summary>
public sealed class ZombieHand : Behaviour
{
    public new Sprite? Start;
    public Sprite? End;
    private SpriteRenderer? spriteRenderer;
    public float interval = 1f;
    private SpriteFlipper flipper = new() { isStart = true };

    protected override void Awake() => spriteRenderer = GetComponent<SpriteRenderer>();

    protected override void Update() => flipper.Advance(Time.deltaTime, interval, spriteRenderer, Start, End);
}
