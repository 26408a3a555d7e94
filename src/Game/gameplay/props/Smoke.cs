using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Rendering;
using LongReach.Engine.Tweening;

namespace LongReach.Gameplay.Props;

/// <summary>
/// A puff that comes and goes in a seven-second cycle; its collider is off exactly while the smoke
/// stands fully shown. Stopped (deactivated) when the level ends.
/// </summary>
public sealed class Smoke : Behaviour
{
    public Collider collider = null!;
    public SpriteRenderer SmokeSprite = null!;

    protected override void Awake()
    {
        Tweens.Sequence()
            .AppendInterval(2f)
            .Append(SmokeSprite.FadeTo(1f, 0.5f))
            .AppendCallback(() => collider.enabled = false)
            .AppendInterval(4f)
            .AppendCallback(() => collider.enabled = true)
            .Append(SmokeSprite.FadeTo(0f, 0.5f))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(sceneObject);
    }

    public void Stop() => sceneObject.SetActive(false);
}
