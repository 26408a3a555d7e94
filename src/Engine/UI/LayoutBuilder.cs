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
        /// <summary>The parent's place in the list when the parent is a rectangle, else -1.</summary>
        public readonly int parent;

        public Node(RectTransform rect, ContentSizeFitter? fitter, LayoutGroup? group, int parent)
        {
            this.rect = rect;
            this.fitter = fitter;
            this.group = group;
            this.parent = parent;
        }
    }

    private readonly List<Node> _nodes = new();
    // The nodes with a fitter or a group: the only ones whose settings are compared at each request.
    private readonly List<Node> _drivers = new();
    private bool[] _rectChanged = new bool[16];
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
            Pass(true);
            _valid = false;
            return;
        }
        bool structureChanged = !_valid || rt != _runtime || rt.structureStamp != _structure;
        bool settingsChanged = SettingsChanged();
        if (!structureChanged && rt.shapeStamp == _shape && rt.placementStamp == _placement && !settingsChanged) return;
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
                // The stamps from before the pass are kept: what the pass itself changed is looked at
                // again at the next request (a fitter reads sizes its children's fitters set later in
                // the same pass), until a pass changes nothing.
                int structure = rt.structureStamp, shape = rt.shapeStamp, placement = rt.placementStamp;
                Pass(false);
                _runtime = rt;
                _structure = structure;
                _shape = shape;
                _placement = placement;
                _valid = true;
                if (rt.structureStamp == structure) break;
            }
        }
        finally
        {
            _running = false;
        }
    }

    private void Collect(RectTransform root)
    {
        _nodes.Clear();
        _drivers.Clear();
        // The root is placed by its canvas; only its group runs.
        _nodes.Add(new Node(root, null, root.interfaceParts.group, -1));
        CollectChildren(root, 0);
        foreach (var n in _nodes)
            if (n.fitter != null || n.group != null) _drivers.Add(n);
    }

    private void CollectChildren(Transform node, int at)
    {
        var children = node.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var obj = child.sceneObject;
            if (!obj.activeSelf || obj.isDestroyed) continue;
            if (child is RectTransform rt)
            {
                var parts = rt.interfaceParts;
                parts.group?.CollectElements(rt);
                _nodes.Add(new Node(rt, parts.fitter, parts.group, node is RectTransform ? at : -1));
                CollectChildren(child, _nodes.Count - 1);
            }
            else
            {
                CollectChildren(child, -1);
            }
        }
    }

    /// <summary>
    /// One pass down the list. Fitters and groups always run (what they read is not all reported, and
    /// what they change marks the children they place); a rectangle's own step runs when it is dirty
    /// (its fields or local position written, reparented, shown again) or its parent's rectangle
    /// changed, or in a full pass (content without a runtime).
    /// </summary>
    private void Pass(bool full)
    {
        if (_rectChanged.Length < _nodes.Count) _rectChanged = new bool[Math.Max(_nodes.Count, _rectChanged.Length * 2)];
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            var rt = n.rect;
            bool run = full || i == 0 || rt.layoutDirty || (n.parent >= 0 && _rectChanged[n.parent]);
            if (i > 0)
            {
                if (n.fitter is { enabled: true } fitter)
                {
                    fitter.Apply(rt);
                    run |= rt.layoutDirty;
                }
                if (run) rt.Sync();
            }
            if (n.group is { enabled: true } group) group.Arrange(rt);
            if (run)
            {
                var r = rt.rect;
                _rectChanged[i] = full || r != rt.laidOutRect;
                rt.laidOutRect = r;
            }
            else
            {
                _rectChanged[i] = false;
            }
        }
    }

    /// <summary>Whether a fitter's or a group's settings differ from the last pass's (all of them are compared, so each remembers its current ones).</summary>
    private bool SettingsChanged()
    {
        bool changed = false;
        for (int i = 0; i < _drivers.Count; i++)
        {
            var n = _drivers[i];
            if (n.fitter != null && n.fitter.TakeSettings()) changed = true;
            if (n.group != null && n.group.TakeSettings()) changed = true;
        }
        return changed;
    }
}
