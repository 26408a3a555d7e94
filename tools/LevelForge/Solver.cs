namespace LevelForge;

/// <summary>An obstacle piece the arm can bend around: its corners in the world and its centre.</summary>
public sealed record Piece(string group, P centre, P[] poly)
{
    public Shape shape { get; } = Shape.Poly(poly);
}

public sealed record Hazard(string name, Shape shape, int loseType);

/// <summary>What the solver sees of a level: the hand, the arm's start, what blocks and what kills.</summary>
public sealed class Layout
{
    public P hand = new(0, -6.5);
    public P shoulder = new(0, -9.4);
    public readonly List<Piece> pieces = new();
    /// <summary>Regions swept by turning or moving obstacles: neither the hand nor the arm may enter them.</summary>
    public readonly List<Shape> blockers = new();
    public readonly List<Hazard> hazards = new();
    public readonly List<P> targets = new();
    /// <summary>Reacting props (harmless triggers the arm may cross).</summary>
    public readonly List<Shape> props = new();
}

/// <summary>A solution: the hint's points after the hand's start, and its scores.</summary>
public sealed record Solution(List<P> hint, List<P> bends, int finalTarget, double length, double margin)
{
    public int Bends => bends.Count;
}

/// <summary>
/// Finds a path for the hand from its start to a release inside a target. The arm is modelled the
/// way the game wraps it: a taut line from the shoulder through the corners it is bent around to
/// the hand. As the hand moves from one point to the next, the arm's free part sweeps a triangle;
/// the search keeps that triangle clear of hazards and of any obstacle the arm is not meant to
/// bend around, the hand clear of obstacles and hazards, and every other target on the way home
/// (the pull-back retraces the arm's bends and picks up what it passes).
/// </summary>
public static class Solver
{
    public const double HandRadius = 0.42;
    /// <summary>How far the hint's corner points stand off obstacle edges: the hand's radius and room for its lag.</summary>
    public const double Clear = 0.66;
    public const double HandHazardClear = HandRadius + 0.34;
    public const double ArmHazardClear = 0.28;
    public const double BendPush = 0.17;
    /// <summary>A target this close to the way home is picked up; between this and <see cref="Unsure"/> it might or might not be.</summary>
    public const double PickUp = 0.7;
    public const double Unsure = 1.2;

    private sealed record Node(P at, int piece, P vertex, P anchor);

    private readonly record struct State(int node, int anchor, int mask);

    public static bool InField(P p) =>
        Math.Abs(p.x) <= 4.85 && p.y <= 7.0 && p.y >= -6.6 && !InButtons(p, 0.35);

    /// <summary>The corner buttons and the banner: a pointer there is eaten by the interface.</summary>
    public static bool InButtons(P p, double pad)
    {
        foreach (var b in Buttons) if ((p - b).Len < 0.85 + pad) return true;
        return p.y > 7.45 - pad || p.y < -8.6 + pad;
    }

    public static readonly P[] Buttons = [new(-4.2, 8.4), new(4.2, 8.4), new(-4.1, -6.9), new(4.1, -6.9)];

    public static Solution? Solve(Layout layout)
    {
        var nodes = BuildNodes(layout);
        int n = nodes.Count, targetCount = layout.targets.Count, full = (1 << targetCount) - 1;
        // anchors: -1 is the shoulder; otherwise a node index whose bend point is the anchor
        var dist = new Dictionary<State, double>();
        var prev = new Dictionary<State, State?>();
        var pq = new PriorityQueue<State, double>();
        var start = new State(-1, -1, 0);
        dist[start] = 0;
        prev[start] = null;
        pq.Enqueue(start, 0);
        Solution? best = null;
        double bestCost = double.MaxValue;
        while (pq.TryDequeue(out var s, out double d))
        {
            if (d > dist[s] + 1e-9) continue;
            if (d >= bestCost) break;
            P at = s.node < 0 ? layout.hand : nodes[s.node].at;
            P anchor = s.anchor < 0 ? layout.shoulder : nodes[s.anchor].anchor;
            // release in a target
            for (int t = 0; t < targetCount; t++)
            {
                var step = Step(layout, nodes, s, at, anchor, layout.targets[t], -1);
                if (step == null) continue;
                var (newAnchor, mask) = step.Value;
                P a2 = newAnchor < 0 ? layout.shoulder : nodes[newAnchor].anchor;
                int m = mask | (1 << t);
                bool ok = true;
                m |= Collect(layout, newAnchor < 0 ? layout.hand : a2, layout.targets[t], ref ok, t);
                if (!ok || m != full) continue;
                if (layout.targets.Where((_, i) => i != t).Any(o => (o - layout.targets[t]).Len < 1.3)) continue;
                double cost = d + (layout.targets[t] - at).Len + (newAnchor != s.anchor ? 0.3 : 0);
                if (cost < bestCost && Rebuild(layout, nodes, prev, s, t, newAnchor) is { } found && Smooth(layout, found.hint))
                {
                    bestCost = cost;
                    best = found;
                }
            }
            for (int v = 0; v < n; v++)
            {
                if (v == s.node) continue;
                var step = Step(layout, nodes, s, at, anchor, nodes[v].at, v);
                if (step == null) continue;
                var ns = new State(v, step.Value.anchor, step.Value.mask);
                double nd = d + (nodes[v].at - at).Len + (step.Value.anchor != s.anchor ? 0.3 : 0);
                if (dist.TryGetValue(ns, out double old) && old <= nd) continue;
                dist[ns] = nd;
                prev[ns] = s;
                pq.Enqueue(ns, nd);
            }
        }
        return best;
    }

    private static Solution Rebuild(Layout layout, List<Node> nodes, Dictionary<State, State?> prev, State last, int target, int finalAnchor)
    {
        var chain = new List<State>();
        for (State? s = last; s != null; s = prev[s.Value]) chain.Add(s.Value);
        chain.Reverse();
        var hint = chain.Skip(1).Select(s => nodes[s.node].at).ToList();
        hint.Add(layout.targets[target]);
        var anchors = chain.Select(s => s.anchor).Append(finalAnchor).Where(a => a >= 0).Distinct().Select(a => nodes[a].anchor).ToList();
        double len = Geo.PathLength(new[] { layout.hand }.Concat(hint).ToList());
        double margin = Margin(layout, hint, anchors);
        return new Solution(hint, anchors, target, len, margin);
    }

    /// <summary>
    /// No doubling back: the hand never turns sharper than a right angle and a bit, and never comes
    /// back to a point it has been. A path that does would unwrap the arm in the game, not in the model.
    /// </summary>
    public static bool Smooth(Layout layout, List<P> hint)
    {
        var path = new[] { layout.hand }.Concat(hint).ToList();
        for (int i = 1; i + 1 < path.Count; i++)
        {
            P a = (path[i] - path[i - 1]).Norm, b = (path[i + 1] - path[i]).Norm;
            if (P.Dot(a, b) < -0.2) return false;
            for (int j = 0; j < i; j++) if ((path[j] - path[i]).Len < 0.3) return false;
        }
        return true;
    }

    /// <summary>The smallest gap between the hand (its edge) or the arm and any hazard along the solution.</summary>
    public static double Margin(Layout layout, List<P> hint, List<P> bends)
    {
        double m = 10;
        var path = new[] { layout.hand }.Concat(hint).ToList();
        var rope = new[] { layout.shoulder }.Concat(bends).ToList();
        foreach (var h in layout.hazards)
        {
            for (int i = 1; i < path.Count; i++) m = Math.Min(m, h.shape.Distance(path[i - 1], path[i]) - HandRadius);
            for (int i = 1; i < rope.Count; i++) m = Math.Min(m, h.shape.Distance(rope[i - 1], rope[i]));
        }
        return m;
    }

    /// <summary>Targets the way home passes from <paramref name="a"/> to <paramref name="b"/>; clears <paramref name="ok"/> when one is only grazed.</summary>
    private static int Collect(Layout layout, P a, P b, ref bool ok, int skip = -1)
    {
        int m = 0;
        for (int t = 0; t < layout.targets.Count; t++)
        {
            if (t == skip) continue;
            double d = Geo.PointSeg(layout.targets[t], a, b);
            if (d < PickUp) m |= 1 << t;
            else if (d < Unsure) ok = false;
        }
        return m;
    }

    private static (int anchor, int mask)? Step(Layout layout, List<Node> nodes, State s, P from, P anchor, P to, int toNode)
    {
        // the hand's own way
        if ((to - from).Len < 0.05) return null;
        foreach (var p in layout.pieces) if (p.shape.Distance(from, to) < Clear - 0.1) return null;
        foreach (var b in layout.blockers) if (b.Distance(from, to) < Clear) return null;
        foreach (var h in layout.hazards) if (h.shape.Distance(from, to) < HandHazardClear) return null;
        if (SegmentNearButtons(from, to)) return null;
        // the arm's sweep: straight, or bent round the corner the hand has just gone round
        int newAnchor = s.anchor;
        int mask = s.mask;
        var hits = layout.pieces.Select((p, i) => (p, i)).Where(x => x.p.shape.Distance(anchor, from, to) < 0.04).ToList();
        P a = anchor;
        if (hits.Count > 0)
        {
            if (s.node < 0 || hits.Count != 1 || hits[0].i != nodes[s.node].piece) return null;
            var bend = nodes[s.node].anchor;
            foreach (var p in layout.pieces) if (p.shape.Distance(anchor, bend) < 0.005) return null;
            if (!ArmClear(layout, anchor, bend)) return null;
            bool ok = true;
            mask |= Collect(layout, s.anchor < 0 ? layout.hand : anchor, bend, ref ok);
            if (!ok) return null;
            var own = layout.pieces[nodes[s.node].piece];
            foreach (var p in layout.pieces)
            {
                // the arm leaves its new bend on the outside of the corner: only the bend itself may touch its own piece
                P tip = p == own ? bend + ((from + to) / 2 - bend).Norm * 0.1 : bend;
                if (p.shape.Distance(tip, from, to) < (p == own ? 0.02 : 0.04)) return null;
            }
            newAnchor = s.node;
            a = bend;
        }
        foreach (var h in layout.hazards) if (h.shape.Distance(a, from, to) < ArmHazardClear) return null;
        foreach (var b in layout.blockers) if (b.Distance(a, from, to) < 0.25) return null;
        return (newAnchor, mask);
    }

    private static bool ArmClear(Layout layout, P a, P b)
    {
        foreach (var h in layout.hazards) if (h.shape.Distance(a, b) < ArmHazardClear) return false;
        foreach (var bl in layout.blockers) if (bl.Distance(a, b) < 0.25) return false;
        return true;
    }

    private static bool SegmentNearButtons(P a, P b)
    {
        foreach (var c in Buttons) if (Geo.PointSeg(c, a, b) < 1.1) return true;
        return false;
    }

    private static List<Node> BuildNodes(Layout layout)
    {
        var nodes = new List<Node>();
        for (int pi = 0; pi < layout.pieces.Count; pi++)
        {
            var poly = layout.pieces[pi].shape.poly;
            for (int i = 0; i < poly.Length; i++)
            {
                P v = poly[i], prevV = poly[(i + poly.Length - 1) % poly.Length], nextV = poly[(i + 1) % poly.Length];
                P n1 = (v - prevV).Norm, n2 = (nextV - v).Norm;
                P o1 = new(n1.y, -n1.x), o2 = new(n2.y, -n2.x); // outward normals of a counter-clockwise polygon
                P bis = (o1 + o2).Norm;
                double cos = Math.Max(P.Dot(bis, o1), 0.45);
                P at = v + bis * (Clear / cos);
                if (!InField(at)) continue;
                if (layout.pieces.Any(p => p.shape.Distance(at) < Clear - 0.02)) continue;
                if (layout.blockers.Any(b => b.Distance(at) < Clear)) continue;
                if (layout.hazards.Any(h => h.shape.Distance(at) < HandHazardClear)) continue;
                P anchor = v + (v - layout.pieces[pi].centre).Norm * BendPush;
                nodes.Add(new Node(at, pi, v, anchor));
            }
        }
        return nodes;
    }

    /// <summary>What a straight drag at the nearest target is expected to do, as the game would report it (or "win").</summary>
    public static string PredictStraight(Layout layout)
    {
        var t = layout.targets.OrderBy(p => (p - layout.hand).Len).First();
        var dir = (t - layout.hand);
        int steps = (int)Math.Ceiling(dir.Len / 0.05);
        for (int i = 1; i <= steps; i++)
        {
            P at = layout.hand + dir * (i / (double)steps);
            foreach (var h in layout.hazards)
                if (h.shape.Distance(at) < HandRadius || h.shape.Distance(layout.shoulder, layout.hand, at) < 0.01) return $"lose {h.loseType}";
            if (layout.pieces.Any(p => p.shape.Distance(at) < HandRadius - 0.02) || layout.blockers.Any(b => b.Distance(at) < 0.2)) return "stopped";
            if (layout.pieces.Any(p => p.shape.Distance(layout.shoulder, layout.hand, at) < 0.01)) return "stopped";
        }
        return layout.targets.Count > 1 ? "lose 1" : "win";
    }
}
