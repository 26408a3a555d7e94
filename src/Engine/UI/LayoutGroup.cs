using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.UI;

/// <summary>
/// Base of the components that place their object's children (grids, rows, columns). The canvas's
/// layout pass calls <see cref="Arrange"/> on each enabled group, top down, after the group's own
/// rectangle is placed. Children that are inactive, destroyed, not interface rectangles or marked
/// <see cref="LayoutElement.ignoreLayout"/> are left alone. Placed children get top-left anchors.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();

    /// <summary>Where the block of children sits when it is smaller than the space inside the padding.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Places the children inside <paramref name="self"/>'s rectangle.</summary>
    public abstract void Arrange(RectTransform self);

    /// <summary>The size the children need (for content size fitting), given the group's current rectangle.</summary>
    public abstract Vector2 GetPreferredSize(RectTransform self);

    // Reused by every pass so laying out allocates nothing in steady state; readonly and
    // non-serialised, so copies of the group get their own.
    [NonSerialized] private readonly List<RectTransform> _placed = new();

    // The settings the last layout pass used (plain fields nothing reports a change of), and the
    // children's layout elements with theirs, so the canvas can tell whether a pass is due.
    [NonSerialized] private (int left, int right, int top, int bottom, TextAnchor alignment) _settings;
    [NonSerialized] private bool _haveSettings;
    [NonSerialized] private readonly List<LayoutElement> _elements = new();
    [NonSerialized] private readonly List<(bool ignore, float width, float height)> _elementSettings = new();

    /// <summary>Finds the layout elements of the children (the canvas calls it when the hierarchy changed).</summary>
    internal void CollectElements(RectTransform self)
    {
        _elements.Clear();
        _elementSettings.Clear();
        for (int i = 0; i < self.childCount; i++)
        {
            var child = self.GetChild(i);
            var le = child is RectTransform crt ? crt.interfaceParts.element : child.sceneObject.GetComponent<LayoutElement>();
            if (le == null) continue;
            _elements.Add(le);
            _elementSettings.Add((le.ignoreLayout, le.preferredWidth, le.preferredHeight));
        }
        _haveSettings = false;
    }

    /// <summary>Whether the settings differ from those last taken; takes the current ones.</summary>
    internal bool TakeSettings()
    {
        bool changed = !_haveSettings;
        var p = padding;
        var now = (p?.left ?? 0, p?.right ?? 0, p?.top ?? 0, p?.bottom ?? 0, childAlignment);
        if (now != _settings) changed = true;
        _settings = now;
        for (int i = 0; i < _elements.Count; i++)
        {
            var le = _elements[i];
            var s = (le.ignoreLayout, le.preferredWidth, le.preferredHeight);
            if (!Same(s, _elementSettings[i])) { changed = true; _elementSettings[i] = s; }
        }
        if (TakeOwnSettings()) changed = true;
        _haveSettings = true;
        return changed;
    }

    private static bool Same((bool ignore, float width, float height) a, (bool ignore, float width, float height) b) =>
        a.ignore == b.ignore && a.width.Equals(b.width) && a.height.Equals(b.height);

    /// <summary>
    /// The group's own settings, as <see cref="TakeSettings"/>: true when they differ from the last
    /// taken. A group that does not say always counts as changed, so it is laid out on every request.
    /// </summary>
    protected internal virtual bool TakeOwnSettings() => true;

    /// <summary>The children this group places, in sibling order (a new list).</summary>
    protected static List<RectTransform> LayoutChildren(RectTransform self)
    {
        var list = new List<RectTransform>(self.childCount);
        CollectLayoutChildren(self, list);
        return list;
    }

    /// <summary>
    /// The children this group places, in sibling order, in a list the group reuses: valid until its
    /// next call, so read it within one arrange or measure.
    /// </summary>
    protected List<RectTransform> PlacedChildren(RectTransform self)
    {
        CollectLayoutChildren(self, _placed);
        return _placed;
    }

    private static void CollectLayoutChildren(RectTransform self, List<RectTransform> into)
    {
        into.Clear();
        for (int i = 0; i < self.childCount; i++)
        {
            if (self.GetChild(i) is not RectTransform c) continue;
            var o = c.sceneObject;
            if (!o.activeSelf || o.isDestroyed) continue;
            var le = c.interfaceParts.element;
            if (le != null && le.enabled && le.ignoreLayout) continue;
            into.Add(c);
        }
    }

    /// <summary>Puts a child at (x, y) measured from the parent's top-left corner (y downwards) with a size.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
        child.sizeDelta = size;
        child.anchoredPosition = new Vector2(x + child.pivot.X * size.X, -y - (1f - child.pivot.Y) * size.Y);
    }

    /// <summary>A child's preferred size: its layout element's values, else its current size.</summary>
    protected static Vector2 PreferredOf(RectTransform child)
    {
        var size = child.size;
        var le = child.sceneObject.GetComponent<LayoutElement>();
        if (le != null && le.enabled)
        {
            if (le.preferredWidth >= 0) size.X = le.preferredWidth;
            if (le.preferredHeight >= 0) size.Y = le.preferredHeight;
        }
        return size;
    }
}
