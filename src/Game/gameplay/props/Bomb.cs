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

    public void Execute()
    {
        foreach (var o in StartObjs)
        {
            var sr = o.GetComponent<SpriteRenderer>();
            if (sr != null) sr.enabled = false;
        }
        foreach (var o in EndObjs)
        {
            o.SetActive(true);
            var target = o;
            o.transform.ScaleTo(new Vector3(2, 2, 2), 0.5f).OnComplete(() => target.SetActive(false));
        }
    }
}
