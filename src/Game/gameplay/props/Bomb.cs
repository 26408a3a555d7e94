using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using LongReach.Engine.Tweening;

namespace LongReach.Gameplay.Props;

/// <summary>Goes off when met: its start pictures vanish and its end pictures burst out and disappear.</summary>
public sealed class Bomb : Behaviour, IWater
{
    public SceneObject[] StartObjs = Array.Empty<SceneObject>();
    public SceneObject[] EndObjs = Array.Empty<SceneObject>();

    // One burst per end object; met again every frame the arm lies across it, a new burst replaces the running one.
    private Tween?[] bursts = Array.Empty<Tween?>();

    public void Execute()
    {
        foreach (var o in StartObjs)
        {
            var sr = o.GetComponent<SpriteRenderer>();
            if (sr != null) sr.enabled = false;
        }
        if (bursts.Length != EndObjs.Length) Array.Resize(ref bursts, EndObjs.Length);
        for (int i = 0; i < EndObjs.Length; i++)
        {
            var target = EndObjs[i];
            target.SetActive(true);
            bursts[i]?.Kill();
            bursts[i] = target.transform.ScaleTo(new Vector3(2, 2, 2), 0.5f).OnComplete(() => target.SetActive(false));
        }
    }
}
