using System.Numerics;

namespace LongReach.Engine.UI;

/// <summary>
/// Places children one after another along one axis (a column for <see cref="VerticalLayoutGroup"/>,
/// a row for <see cref="HorizontalLayoutGroup"/>), <see cref="spacing"/> apart, inside the padding.
/// With "control child size" on an axis the group sets the child's size on it (its preferred size;
/// across the axis, the whole width or height when force-expanded); otherwise the child keeps its
/// own size. "Force expand" shares spare space along the axis equally between the children.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth = true;
    public bool childControlHeight;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight;

    // The children's sizes of one arrange, kept between passes so layout does not allocate.
    [NonSerialized] private Vector2[] _sizes = Array.Empty<Vector2>();

    [NonSerialized] private (float spacing, bool controlWidth, bool controlHeight, bool expandWidth, bool expandHeight) _taken;

    protected internal override bool TakeOwnSettings()
    {
        var now = (spacing, childControlWidth, childControlHeight, childForceExpandWidth, childForceExpandHeight);
        bool changed = !now.Equals(_taken);
        _taken = now;
        return changed;
    }

    /// <summary>0 for a row (x), 1 for a column (y).</summary>
    protected abstract int axis { get; }

    private bool Control(int a) => a == 0 ? childControlWidth : childControlHeight;
    private bool Expand(int a) => a == 0 ? childForceExpandWidth : childForceExpandHeight;

    private static float Get(Vector2 v, int a) => a == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int a, float value) => a == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    public override void Arrange(RectTransform self)
    {
        var children = PlacedChildren(self);
        if (children.Count == 0) return;
        int along = axis, across = 1 - axis;
        var r = self.rect;
        var inner = new Vector2(r.width - padding.horizontal, r.height - padding.vertical);
        float alignAlong = along == 0 ? TextAnchorMath.X(childAlignment) : TextAnchorMath.YDown(childAlignment);
        float alignAcross = across == 0 ? TextAnchorMath.X(childAlignment) : TextAnchorMath.YDown(childAlignment);

        if (_sizes.Length < children.Count) _sizes = new Vector2[Math.Max(children.Count, _sizes.Length * 2)];
        var sizes = _sizes;
        float total = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var own = children[i].size;
            var pref = PreferredOf(children[i]);
            var s = own;
            if (Control(along)) s = With(s, along, Get(pref, along));
            if (Control(across)) s = With(s, across, Expand(across) ? Get(inner, across) : MathF.Min(Get(pref, across), Get(inner, across)));
            sizes[i] = s;
            total += Get(s, along);
        }
        total += spacing * (children.Count - 1);
        float spare = Get(inner, along) - total;
        float extraEach = Expand(along) && spare > 0 ? spare / children.Count : 0f;
        float start = extraEach > 0 ? 0f : MathF.Max(0f, spare) * alignAlong;
        if (spare < 0) start = 0f;

        float pos = start;
        for (int i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            float slot = Get(s, along) + extraEach;
            if (Control(along)) s = With(s, along, slot);
            float offAlong = pos + (slot - Get(s, along)) * alignAlong;
            float offAcross = (Get(inner, across) - Get(s, across)) * alignAcross;
            float x = padding.left + (along == 0 ? offAlong : offAcross);
            float y = padding.top + (along == 0 ? offAcross : offAlong);
            Place(children[i], x, y, s);
            pos += slot + spacing;
        }
    }

    public override Vector2 GetPreferredSize(RectTransform self)
    {
        var children = PlacedChildren(self);
        int along = axis;
        float sum = 0, max = 0;
        foreach (var c in children)
        {
            var p = Control(along) || Control(1 - along) ? PreferredOf(c) : c.size;
            sum += Get(p, along);
            max = MathF.Max(max, Get(p, 1 - along));
        }
        if (children.Count > 1) sum += spacing * (children.Count - 1);
        return along == 0
            ? new Vector2(padding.horizontal + sum, padding.vertical + max)
            : new Vector2(padding.horizontal + max, padding.vertical + sum);
    }
}

/// <summary>Places children top to bottom in a column.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int axis => 1;
}

/// <summary>Places children left to right in a row.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int axis => 0;
}
