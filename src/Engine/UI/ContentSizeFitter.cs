using LongReach.Engine.Core;

namespace LongReach.Engine.UI;

/// <summary>
/// Resizes its rectangle to what its layout group (or label) needs, per axis; the layout pass runs
/// it before the group places the children. Used on the content of a scrolling view so the view
/// knows how far it can scroll.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal void Apply(RectTransform rt)
    {
        if (horizontalFit == FitMode.Unconstrained && verticalFit == FitMode.Unconstrained) return;
        System.Numerics.Vector2 preferred;
        var group = sceneObject.GetComponent<LayoutGroup>();
        if (group != null && group.enabled) preferred = group.GetPreferredSize(rt);
        else if (sceneObject.GetComponent<Text>() is { enabled: true } text) preferred = new(text.preferredWidth, text.preferredHeight);
        else return;
        var size = rt.size;
        if (horizontalFit == FitMode.PreferredSize) size.X = preferred.X;
        if (verticalFit == FitMode.PreferredSize) size.Y = preferred.Y;
        rt.SetSizeWithCurrentAnchors(size);
    }
}
