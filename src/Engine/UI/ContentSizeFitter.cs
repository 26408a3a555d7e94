using LongReach.Engine.Core;
using LongReach.Engine.Rendering;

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

    // What the last layout pass fitted to (plain fields nothing reports a change of), so the canvas
    // can tell whether a pass is due: the modes, and the label's text and type it may measure.
    [NonSerialized] private (FitMode h, FitMode v, string? text, Font? font, float size, float spacing, bool rich, Text.HorizontalWrapMode wrap, bool haveText) _taken;
    [NonSerialized] private bool _haveTaken;

    /// <summary>Whether what the fit reads differs from when it was last taken; takes the current values.</summary>
    internal bool TakeSettings()
    {
        var text = sceneObject.GetComponent<Text>();
        var now = text != null
            ? (horizontalFit, verticalFit, text.text, text.usedFont, text.fontSize, text.lineSpacing, text.richText, text.horizontalOverflow, true)
            : (horizontalFit, verticalFit, null, null, 0f, 0f, false, default, false);
        bool changed = !_haveTaken || !now.Equals(_taken);
        _taken = now;
        _haveTaken = true;
        return changed;
    }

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
