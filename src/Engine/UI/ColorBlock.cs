using LongReach.Engine.Core;

namespace LongReach.Engine.UI;

/// <summary>The tints a button gives its target graphic in each state, and how fast it changes between them.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Seconds (unscaled) to blend from one tint to the next; 0 switches at once.</summary>
    public float fadeDuration = 0.1f;
}
