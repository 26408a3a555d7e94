namespace LongReach.Engine.Tweening;

/// <summary>
/// A tween that changes nothing and calls back once its time has passed (scaled or real time).
/// Made by <see cref="Tweens.DelayedCall"/>; kill it to cancel the call.
/// </summary>
public sealed class DelayedCall : Tween
{
    internal DelayedCall(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _duration = Tweener<float>.ValidDuration(seconds);
        onComplete = callback;
    }

    internal override void Render(int loopIndex, double from, double to, bool inclusiveStart)
    {
    }
}
