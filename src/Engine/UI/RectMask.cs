using LongReach.Engine.Core;

namespace LongReach.Engine.UI;

/// <summary>
/// Clips everything below its object to its rectangle (the screen-aligned box around it): drawn
/// through the draw context's clip, and points outside it do not hit the clipped graphics. Sits on
/// the viewport of a scrolling view.
/// </summary>
public sealed class RectMask : Behaviour
{
}
