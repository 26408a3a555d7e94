using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using LongReach.Engine.Tweening;

namespace LongReach.Gameplay.Props;

/// <summary>Swaps its calm picture for the spouting one, fading the spout in, when met.</summary>
public sealed class Spout : Behaviour, IWater
{
    public SceneObject startGo = null!;
    public SceneObject endGo = null!;

    // Met again every frame the arm lies across it: the new fade replaces the running one.
    private Tween? fade;

    public void Execute()
    {
        startGo.SetActive(false);
        endGo.SetActive(true);
        fade?.Kill();
        fade = endGo.GetComponent<SpriteRenderer>()?.FadeTo(1f, 1f);
    }
}
