using LongReach.Engine.Core;

namespace LongReach.Engine.UI;

/// <summary>
/// The layout pass of one interface hierarchy, top down: for each active rectangle, its size fitter,
/// then its own position, then its layout group placing its children; then the children.
///
/// The rectangles it visits (with their fitter and group) are kept in order until the hierarchy,
/// activation or components change, and a pass runs only when something it reads may have changed
/// since the last: the runtime's interface stamps (rectangle fields, moves, the hierarchy), or the
/// settings of a fitter or group (plain fields, compared with what the last pass used). So a
/// canvas asked for its layout several times a frame (each ray cast, the draw) lays out at most
/// once, and not at all while nothing changes.
/// </summary>
internal sealed class LayoutBuilder
{
    private readonly struct Node
    {
        public readonly RectTransform rect;
        public readonly ContentSizeFitter? fitter;
        public readonly LayoutGroup? group;

        public Node(RectTransform rect, ContentSizeFitter? fitter, LayoutGroup? group)
        {
            this.rect = rect;
            this.fitter = fitter;
            this.group = group;
        }
    }

    private readonly List<Node> _nodes = new();
    private Runtime? _runtime;
    private int _structure, _shape, _placement;
    private bool _valid;
    private bool _running;

    /// <summary>Lays out the hierarchy under <paramref name="root"/> if anything it reads changed since the last pass.</summary>
    public void Run(RectTransform root)
    {
        if (_running) return; // a group or fitter asking for the layout of the canvas it is being laid out in
        var rt = root.sceneObject.runtime;
        if (rt == null)
        {
            // Not live (no stamps tell of changes): a full pass every time.
            Collect(root);
            Pass();
            _valid = false;
            return;
        }
        bool structureChanged = !_valid || rt != _runtime || rt.structureStamp != _structure;
        if (!structureChanged && rt.shapeStamp == _shape && rt.placementStamp == _placement && !SettingsChanged()) return;
        _running = true;
        try
        {
            // A pass that changes the hierarchy (a custom group adding children) is run again over the new one.
            for (int round = 0; round < 4; round++)
            {
                if (structureChanged || round > 0)
                {
                    Collect(root);
                    SettingsChanged(); // remember the new fitters' and groups' settings
                }
                int structure = rt.structureStamp;
                Pass();
                _runtime = rt;
                _structure = rt.structureStamp;
                _shape = rt.shapeStamp;
                _placement = rt.placementStamp;
                _valid = true;
                if (rt.structureStamp == structure) break;
            }
        }
        finally
        {
            _running = false;
        }
    }

    /// <summary>Forgets the kept pass (the next request lays out in full).</summary>
    public void Invalidate() => _valid = false;

    private void Collect(RectTransform root)
    {
        _nodes.Clear();
        // The root is placed by its canvas; only its group runs.
        _nodes.Add(new Node(root, null, root.sceneObject.GetComponent<LayoutGroup>()));
        CollectChildren(root);
    }

    private void CollectChildren(Transform node)
    {
        var children = node.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var obj = child.sceneObject;
            if (!obj.activeSelf || obj.isDestroyed) continue;
            if (child is RectTransform rt)
            {
                var group = obj.GetComponent<LayoutGroup>();
                group?.CollectElements(rt);
                _nodes.Add(new Node(rt, obj.GetComponent<ContentSizeFitter>(), group));
            }
            CollectChildren(child);
        }
    }

    private void Pass()
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (i > 0)
            {
                if (n.fitter is { enabled: true } fitter) fitter.Apply(n.rect);
                n.rect.Sync();
            }
            if (n.group is { enabled: true } group) group.Arrange(n.rect);
        }
    }

    /// <summary>Whether a fitter's or a group's settings differ from the last pass's (all of them are compared, so each remembers its current ones).</summary>
    private bool SettingsChanged()
    {
        bool changed = false;
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (n.fitter != null && n.fitter.TakeSettings()) changed = true;
            if (n.group != null && n.group.TakeSettings()) changed = true;
        }
        return changed;
    }
}
