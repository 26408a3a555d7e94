using LongReach.Engine.Core;

namespace LongReach.Engine.UI;

/// <summary>Overrides what layout groups take as a child's size, or keeps the child out of the layout.</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>The group leaves this child where it is and gives it no space.</summary>
    public bool ignoreLayout;

    /// <summary>Preferred width and height in canvas units; below 0 means "the child's current size".</summary>
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
}
