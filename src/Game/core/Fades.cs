using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using LongReach.Engine.Tweening;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Core;

/// <summary>Fade tweens of a sprite renderer's alpha, ending with the renderer's object.</summary>
public static class Fades
{
    public static Tweener<Color> FadeTo(this SpriteRenderer renderer, float alpha, float duration)
    {
        var start = renderer.color;
        return Tweens.To(() => renderer.color, c => renderer.color = c, start.WithAlpha(alpha), duration).SetLink(renderer.sceneObject);
    }
}
