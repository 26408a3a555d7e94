using LongReach.Engine.Rendering;

namespace LongReach.Gameplay.Props;

/// <summary>Swaps a renderer between two sprites every interval of game time; the first swap shows the end sprite.</summary>
internal struct SpriteFlipper
{
    public bool isStart;
    public float time;

    public void Advance(float dt, float interval, SpriteRenderer? renderer, Sprite? startSprite, Sprite? endSprite)
    {
        time += dt;
        if (time < interval) return;
        bool wasStart = isStart;
        isStart = !isStart;
        if (renderer != null) renderer.sprite = wasStart ? endSprite : startSprite;
        time = 0f;
    }
}
