/*
 * Awake builds one endless sequence that waits, activates LightGo, waits again and deactivates it,
 * so LightGo keeps its initial state for the first wait; Interval is read only while building.
 */
using LongReach.Engine.Core;
using LongReach.Engine.Tweening;

namespace LongReach.Gameplay.Props;

/// <summary>Blinks its light on and off forever, <see cref="Interval"/> seconds each.</summary>
public sealed class Light : Behaviour
{
    public float Interval = 1f;
    public SceneObject LightGo = null!;

    protected override void Awake()
    {
        Tweens.Sequence()
            .AppendInterval(Interval)
            .AppendCallback(() => LightGo.SetActive(true))
            .AppendInterval(Interval)
            .AppendCallback(() => LightGo.SetActive(false))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(sceneObject);
    }
}
