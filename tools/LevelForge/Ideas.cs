/*
 * Turns idea keys into level pieces, hazards, movers, targets and props on a shared mutable Draft,
 * testing most placements for room first. PlaceTarget comes first, because the builders reached
 * through Build measure from the hand and the first target. Guard also needs a piece already in
 * the draft, and a mover that meets one is only noted in d.deferred. Once a Solution exists,
 * PlaceBeside, Obstruct, Tighten, AddTargets and AddChain place things relative to its path.
 * Random choices come from the draft, so adding or reordering a draw changes what a seed yields.
 */
namespace LevelForge;

/// <summary>
/// The level ideas, each a small generator with its parameters. A generator adds its pieces to a
/// draft and returns false when it cannot place them (the attempt is then thrown away and the next
/// seed tried). Structures block the straight way; guards put a hazard or a mover on it (or on the
/// short way round); extras are added once a solution is known (more targets on the way home,
/// props the arm sets off).
/// </summary>
public static class Ideas
{
    /// <summary>
    /// These must stay const: the switches below use them as constant patterns, which static
    /// readonly strings could not be.
    /// </summary>
    public const string Wrap = "wrap", Zigzag = "zigzag", Cup = "cup", Squeeze = "squeeze";
    public const string Bait1 = "bait1", Bait2 = "bait2", Bait3 = "bait3", Laser = "laser", Zombie = "zombie", Fish = "fish", Smoke = "smoke";
    public const string MovingSaw = "movingsaw", Turner = "turner", Slider = "slider", Guard = "guard";
    public const string Order2 = "order2", Order3 = "order3", Chain = "chain";

    /// <summary>
    /// Structures and Guards have arms in Build. Extras fall through to its default arm and add
    /// nothing there; AddTargets and AddChain do that kind of work from a solution.
    /// </summary>
    public static readonly string[] Structures = [Wrap, Zigzag, Cup, Squeeze];
    public static readonly string[] Guards = [Bait1, Bait2, Bait3, Laser, Zombie, Fish, Smoke, MovingSaw, Turner, Slider, Guard];
    public static readonly string[] Extras = [Order2, Order3, Chain];

    /// <summary>
    /// An unknown key comes back unchanged, so a new idea without an arm here shows its raw key.
    /// </summary>
    public static string Describe(string idea) => idea switch
    {
        Wrap => "wrap the arm around one obstacle",
        Zigzag => "zigzag around staggered walls",
        Cup => "reach into a concave cup from its open side",
        Squeeze => "thread the hand through a narrow gap",
        Bait1 => "a hazard of lose type 1 (fire, saw, spikes) on the straight way",
        Bait2 => "a hazard of lose type 2 (electric orb, water) on the straight way",
        Bait3 => "a cactus (lose type 3) on the straight way",
        Laser => "a laser the arm must not cross",
        Zombie => "a zombie hand grabbing on the straight way",
        Fish => "a fish swimming across the straight way",
        Smoke => "smoke that comes and goes on the straight way",
        MovingSaw => "a saw sliding to and fro",
        Turner => "a turning obstacle to keep clear of",
        Slider => "a sliding obstacle to keep clear of",
        Guard => "the short way round is guarded",
        Order2 => "two targets: the second is picked up on the way home",
        Order3 => "three targets along the way home",
        Chain => "reacting props the arm sets off",
        _ => idea,
    };

    /// <summary>
    /// Goes by the first letter only, in lower case: "orb" gives "an orb", "saw" gives "a saw". The
    /// word must not be empty, since word[0] would throw.
    /// </summary>
    public static string Article(string word) => ("aeiou".Contains(word[0]) ? "an " : "a ") + word;

    /// <summary>
    /// Reads targets[0], so it throws until a target has been placed. Targets added later do not
    /// move this line.
    /// </summary>
    private static (P a, P b) StraightLine(Draft d) => (d.L.hand, d.L.targets[0]);

    /// <summary>
    /// A fraction of 0 is the hand and 1 the first target; nothing clamps f, so callers keep it
    /// between them.
    /// </summary>
    private static P Along(Draft d, double f)
    {
        var (a, b) = StraightLine(d);
        return a + (b - a) * f;
    }

    /// <summary>
    /// Unit vector square to the straight way. d.mirror picks which side, so a post and its hazard
    /// flip together.
    /// </summary>
    private static P Side(Draft d)
    {
        var (a, b) = StraightLine(d);
        return (b - a).Norm.Perp * d.mirror;
    }

    /// <summary>
    /// Degrees from the x axis, as Rotate takes them: a line going straight up gives 90.
    /// </summary>
    private static double Angle(P v) => Math.Atan2(v.y, v.x) * 180 / Math.PI;

    /// <summary>
    /// Zigzag targets start at y 5.0 so that stacked walls fit beneath them, while Cup targets stay
    /// lower and nearer the middle because the cup is built around the target.
    /// </summary>
    public static bool PlaceTarget(Draft d, string idea, double diff)
    {
        string sprite = d.Pick(Draft.TargetSprites);
        P t = idea switch
        {
            Zigzag => new P(d.Range(-2.5, 2.5), d.Range(5.0, 6.2)),
            Cup => new P(d.Range(-2.6, 2.6), d.Range(1.5, 4.6)),
            _ => new P(d.Range(-3.2, 3.2), d.Range(2.8, 6.2)),
        };
        d.AddTarget(t, sprite);
        return true;
    }

    // ---- structures ----

    public static bool Build(Draft d, string idea, double diff) => idea switch
    {
        Wrap => BuildWrap(d, diff),
        Zigzag => BuildZigzag(d, diff),
        Cup => BuildCup(d, diff),
        Squeeze => BuildSqueeze(d, diff),
        Bait1 => BuildBait(d, d.Pick(Draft.Lose1), diff),
        Bait2 => BuildBait(d, d.Pick(Draft.Lose2), diff),
        Bait3 => BuildBait(d, "cactus", diff),
        Zombie => BuildBait(d, "zombie", diff),
        Smoke => BuildBait(d, "smoke", diff),
        Fish => BuildMover(d, "fish", diff),
        MovingSaw => BuildMover(d, "movingsaw", diff),
        Turner => BuildMover(d, "turner", diff),
        Slider => BuildMover(d, "slider", diff),
        Laser => BuildLaser(d, diff),
        Guard => BuildGuard(d),
        _ => true,
    };

    /// <summary>
    /// Lays one wall or boulder across the straight way, roughly at its middle, and on harder
    /// levels tries for a second slab nearer the target.
    /// </summary>
    private static bool BuildWrap(Draft d, double diff)
    {
        var (a, b) = StraightLine(d);
        P at = Along(d, d.Range(0.42, 0.62));
        double lineAng = Angle(b - a);
        int shape = d.rng.Next(4);
        // Difficulty raises only the upper limit: at diff 0.5 the width is drawn from 2.6 to 4.3.
        double w = d.Range(2.6, 3.2 + 2.2 * diff);
        List<P> local = shape switch
        {
            0 => Draft.Slab(w, d.Range(0.6, 0.9)),
            1 => Draft.Box(w, d.Range(0.6, 0.9)),
            2 => Draft.Regular(6, d.Range(1.1, 1.5 + 0.4 * diff)),
            _ => Draft.Regular(8, d.Range(1.1, 1.5 + 0.4 * diff), Math.PI / 8),
        };
        // Adding 90 to the line's angle sets the long side across the way, give or take 25
        // degrees. The shift then slides the obstacle along its own long side, making one way
        // round shorter than the other.
        double rot = lineAng + 90 + d.Range(-25, 25);
        P shift = new P(1, 0).Rotate(rot) * d.Range(-0.5, 0.5);
        var shapeW = Shape.Poly(local.Select(p => at + shift + p.Rotate(Math.Round(rot))));
        if (!d.Free(shapeW, 0.4)) return false;
        d.AddPiece(shape >= 2 ? "Boulder" : "Wall", at + shift, local, rot);
        d.sentence.Add(shape >= 2 ? "bend the arm round the boulder" : "bend the arm round the wall");
        // harder levels: a second obstacle further on, offset the other way, so the arm bends twice
        if (diff > 0.28 && d.rng.NextDouble() < diff * 1.2)
        {
            double f2 = d.Range(0.72, 0.82);
            P at2 = Along(d, f2) - new P(1, 0).Rotate(rot) * Math.Sign(shift.x + 1e-9) * d.Range(0.6, 1.2);
            var local2 = Draft.Slab(d.Range(2.2, 3.0), d.Range(0.6, 0.8));
            double rot2 = lineAng + 90 + d.Range(-30, 30);
            var s2 = Shape.Poly(local2.Select(p => at2 + p.Rotate(Math.Round(rot2))));
            // The second slab is optional: if it lacks room the level keeps the first and still
            // succeeds. It asks for 0.9 of room where the first asked for 0.4, and stays more than
            // 1.4 from the target.
            if (d.Free(s2, 0.9) && (at2 - d.L.targets[0]).Len > 1.4)
            {
                d.AddPiece("Wall", at2, local2, rot2);
                // Replaces the sentence added just above instead of adding one, so that line must
                // run first.
                d.sentence[^1] = "bend the arm round two obstacles in turn";
            }
        }
        return true;
    }

    /// <summary>
    /// Stacks walls from y -3.6 to just below the target, each running in from one edge past the
    /// middle, with the open end changing sides from wall to wall.
    /// </summary>
    private static bool BuildZigzag(Draft d, double diff)
    {
        var t = d.L.targets[0];
        // Above diff 0.3, two draws in three give three walls; otherwise there are two.
        int walls = diff > 0.3 && d.rng.Next(3) != 0 ? 3 : 2;
        double top = t.y - d.Range(1.4, 1.9), bottom = -3.6;
        // A target at y 5.0 with 1.9 taken off puts top at 3.1, so three walls stand 3.35 apart. A
        // target at 2.8 could give 2.25, which is refused as too tight.
        double gap = (top - bottom) / (walls - 1);
        if (gap < 2.4) return false;
        int side = d.mirror;
        for (int i = 0; i < walls; i++)
        {
            double y = bottom + gap * i + d.Range(-0.3, 0.3);
            // The wall starts at the edge opposite side and ends beyond the centre. With side 1
            // and inner 1.0 it runs from x -5.3 to 1.0, so w is 6.3, cx is -2.15 and the way past
            // is on the right.
            double inner = side * d.Range(0.6, 1.6 + diff);
            double outer = -side * 5.3;
            double w = Math.Abs(inner - outer), cx = (inner + outer) / 2;
            var local = Draft.Slab(w, d.Range(0.6, 0.8));
            double rot = d.Range(-8, 8);
            var sh = Shape.Poly(local.Select(p => new P(cx, y) + p.Rotate(Math.Round(rot))));
            // A refusal here can leave earlier walls in the draft, so the caller must discard it
            // after false.
            if (!d.Occupied().All(o => Draft.Dist(o, sh) >= 0.5)) return false;
            d.AddPiece("Wall", new P(cx, y), local, rot);
            side = -side;
        }
        d.sentence.Add(walls == 3 ? "zigzag up past three walls" : "zigzag round two walls");
        return true;
    }

    /// <summary>
    /// Builds a floor and two sides around the target, then turns all three about it.
    /// </summary>
    private static bool BuildCup(Draft d, double diff)
    {
        var t = d.L.targets[0];
        double inner = d.Range(1.6, 2.0 - 0.3 * diff), depth = d.Range(1.7, 2.2), th = 0.6;
        // open upwards, or turned a quarter to open to one side
        int turn = d.rng.Next(3) switch { 0 => 0, 1 => 90, _ => -90 };
        var parts = new List<(P, List<P>, double)>
        {
            (new P(0, -0.9), Draft.Slab(inner + 2 * th, th), 0),
            (new P(-(inner + th) / 2, -0.9 + th / 2 + depth / 2 - 0.05), Draft.Slab(th, depth), 0),
            (new P((inner + th) / 2, -0.9 + th / 2 + depth / 2 - 0.05), Draft.Slab(th, depth), 0),
        };
        // Offsets and slab angles turn by the same amount, which keeps the three parts joined as
        // the open side moves.
        var placed = parts.Select(p => (p.Item1.Rotate(turn), p.Item2, (double)turn)).ToList();
        foreach (var (off, local, rot) in placed)
        {
            var sh = Shape.Poly(local.Select(q => t + off + q.Rotate(rot)));
            // All three parts are tested before the group is added, so a refusal leaves the draft
            // unchanged.
            if (!Draft.Readable(sh) || !d.L.pieces.All(pc => Draft.Dist(pc.shape, sh) > 0.4)) return false;
        }
        d.AddStaticGroup("Cup", t, placed);
        d.sentence.Add(turn == 0 ? "reach down into the cup from above" : "reach into the cup from its open side");
        return true;
    }

    /// <summary>
    /// Closes the full width at one height with two ledges, leaving one gap set off from the
    /// straight way.
    /// </summary>
    private static bool BuildSqueeze(Draft d, double diff)
    {
        var t = d.L.targets[0];
        double y = d.Range(-1.8, Math.Min(2.2, t.y - 2.2));
        // Harder levels narrow the gap: about 1.75 wide at diff 0 and 1.4 at diff 1.
        double g = 1.75 - 0.35 * diff + d.Range(-0.05, 0.05);
        // Finds where the straight way reaches height y by linear interpolation. The target must
        // not be level with the hand, or this divides by zero.
        P cross = d.L.hand + (t - d.L.hand) * ((y - d.L.hand.y) / (t.y - d.L.hand.y));
        // The gap's centre is at least 1.5 from the crossing, and half the gap is at most about
        // 0.9, so the straight way meets a ledge. If the centre lands beyond 3.6 the other side is
        // tried with a fresh draw.
        double gx = cross.x + d.mirror * d.Range(1.5, 2.6);
        if (Math.Abs(gx) > 3.6) gx = cross.x - d.mirror * d.Range(1.5, 2.6);
        if (Math.Abs(gx) > 3.6) return false;
        double th = d.Range(0.6, 0.8);
        // The ledges fill what is left out to x -5.3 and 5.3. With gx 1 and g 1.6 the gap runs
        // from 0.2 to 1.8, giving widths of 5.5 and 3.5.
        double lw = gx - g / 2 + 5.3, rw = 5.3 - (gx + g / 2);
        if (lw < 0.8 || rw < 0.8) return false;
        d.AddPiece("Ledge", new P((-5.3 + gx - g / 2) / 2, y), Draft.Slab(lw, th), 0);
        d.AddPiece("Ledge", new P((5.3 + gx + g / 2) / 2, y), Draft.Slab(rw, th), 0);
        d.sentence.Add("thread the hand through the narrow gap");
        return true;
    }

    /// <summary>A hazard right on the straight way, with a post beside it to bend the arm round.</summary>
    private static bool BuildBait(Draft d, string kind, double diff)
    {
        var (a, b) = StraightLine(d);
        P hz = Along(d, d.Range(0.4, 0.6));
        P side = Side(d);
        var probe = Shape.Circle(hz, kind == "smoke" ? 1.0 : 0.8);
        if (!d.Free(probe, 0.3)) return false;
        // A piece already in the draft gives the arm something to bend round, so the post is added
        // only to an empty one.
        if (d.L.pieces.Count == 0)
        {
            double h = d.Range(2.6, 3.4);
            // The post stands to one side of the hazard and 0.3 to 0.9 back towards the hand.
            // Higher difficulty brings it up to 0.3 closer to the hazard.
            P post = hz + side * (d.Range(1.55, 1.9) - 0.3 * diff) + (b - a).Norm * d.Range(-0.9, -0.3);
            // The slab's long side is its local y, so taking 90 off the line's angle lays it along
            // the way: a vertical line gives a rotation near 0.
            double rot = Angle(b - a) - 90 + d.Range(-10, 10);
            var local = Draft.Slab(d.Range(0.7, 0.9), h);
            var sh = Shape.Poly(local.Select(p => post + p.Rotate(Math.Round(rot))));
            if (!d.Free(sh, 0.4) || Draft.Dist(sh, probe) < 0.35) return false;
            d.AddPiece("Post", post, local, rot);
        }
        d.AddHazard(kind, hz, Angle(b - a) + 90);
        d.sentence.Add($"go round, not through the {Draft.HazardWord(kind)}");
        return true;
    }

    /// <summary>Something moving across the straight way, with a post beside its sweep.</summary>
    private static bool BuildMover(Draft d, string kind, double diff)
    {
        var (a, b) = StraightLine(d);
        P dir = (b - a).Norm, side = Side(d);
        // For a turner this is the arm's radius; for the others it is half the length of the
        // track.
        double half = kind == "turner" ? d.Range(1.1, 1.5) : d.Range(1.3, 1.9);
        Shape Sweep(P c) => kind == "turner" ? Shape.Circle(c, half + 0.2) : Draft.Capsule(c - side * half, c + side * half, 0.8);
        // on the straight way, wherever there is room for its sweep (below or above a wall already there)
        double f0 = d.Range(0.45, 0.6);
        // The list is in order of preference and the first spot with room is used.
        var spots = new[] { f0, f0 - 0.15, f0 + 0.15, 0.3, 0.75, 0.25 }.Select(f => Along(d, f)).Where(c => d.Free(Sweep(c), 0.3)).ToList();
        if (spots.Count == 0 || d.L.pieces.Count > 0)
        {
            // an obstacle already holds the straight way (or there is no room on it): the mover goes beside the solution, once there is one
            if (d.L.pieces.Count == 0) return false;
            // True here means only that the kind is noted. PlaceBeside can place it once there is
            // a solution to put it beside.
            d.deferred.Add(kind);
            return true;
        }
        P at = spots[0];
        Shape sweep = Sweep(at);
        if (d.L.pieces.Count == 0)
        {
            // Measured from the end of the sweep, not its centre, so a longer track pushes the
            // post further out.
            P post = at + side * (half + d.Range(1.5, 1.8)) + dir * d.Range(-0.9, -0.3);
            double rot = Angle(dir) - 90 + d.Range(-8, 8);
            var local = Draft.Slab(0.8, d.Range(2.8, 3.4));
            var sh = Shape.Poly(local.Select(p => post + p.Rotate(Math.Round(rot))));
            if (!d.Free(sh, 0.4) || Draft.Dist(sh, sweep) < 0.35) return false;
            d.AddPiece("Post", post, local, rot);
        }
        AddMover(d, kind, at, side, half);
        return true;
    }

    /// <summary>
    /// Here side is the unit direction of travel: BuildMover passes the one across the straight
    /// way, PlaceBeside the one along the path. The turner ignores it and takes half as a radius,
    /// doubled for its full length. Kinds without a case become sliders.
    /// </summary>
    private static void AddMover(Draft d, string kind, P at, P side, double half)
    {
        switch (kind)
        {
            case "fish": d.AddFish(at - side * half, at + side * half); d.sentence.Add("keep clear of the swimming fish"); break;
            case "movingsaw": d.AddMovingSaw(at - side * half, at + side * half, d.Range(1.4, 2.2)); d.sentence.Add("keep the arm out of the sliding saw's track"); break;
            case "turner": d.AddTurner(at, half * 2, d.Range(3, 6), d.rng.Next(2) == 0); d.sentence.Add("keep the arm clear of the turnstile"); break;
            default: d.AddSlider(at - side * half, at + side * half, 1.2, 0.7, d.Range(1.4, 2.2)); d.sentence.Add("keep clear of the sliding block"); break;
        }
    }

    /// <summary>A mover right beside the solution, sweeping along it: a step off the line meets it.</summary>
    public static bool PlaceBeside(Draft d, Solution s, string kind)
    {
        var path = new[] { d.L.hand }.Concat(s.hint).ToList();
        double half = kind == "turner" ? d.Range(1.0, 1.3) : d.Range(0.7, 1.0);
        // Distance from the path to the mover's centre: the sweep's own radius plus the solver's
        // clearance and 0.45 to spare. A turner with half 1.1 starts from 1.3.
        double reach = (kind == "turner" ? half + 0.2 : 0.8) + Solver.Clear + 0.45;
        // Longest stretch first, as it has the most room. With an empty hint the path is just the
        // hand, there is no stretch to try, and the result is false.
        var order = Enumerable.Range(1, path.Count - 1).OrderByDescending(i => (path[i] - path[i - 1]).Len).ToList();
        foreach (int i in order)
        {
            P a = path[i - 1], b = path[i];
            P dir = (b - a).Norm;
            foreach (double t in new[] { 0.5, 0.35, 0.65 })
                foreach (int sgn in new[] { d.mirror, -d.mirror })
                {
                    P at = a + (b - a) * t + dir.Perp * (sgn * reach);
                    Shape sweep = kind == "turner" ? Shape.Circle(at, half + 0.2) : Draft.Capsule(at - dir * half, at + dir * half, 0.8);
                    if (!d.Free(sweep, 0.3)) continue;
                    AddMover(d, kind, at, dir, half);
                    return true;
                }
        }
        return false;
    }

    /// <summary>A laser from one side across the straight way, ending in a block the arm wraps.</summary>
    private static bool BuildLaser(Draft d, double diff)
    {
        var t = d.L.targets[0];
        double y = d.Range(-1.5, Math.Min(2.6, t.y - 1.8));
        P cross = d.L.hand + (t - d.L.hand) * ((y - d.L.hand.y) / (t.y - d.L.hand.y));
        int from = d.mirror;
        // The beam ends 1.0 to 1.8 past the point where the straight way crosses its height, so it
        // always cuts that way.
        double end = cross.x - from * d.Range(1.0, 1.8);
        if (Math.Abs(end) > 3.4) return false;
        double bw = d.Range(1.0, 1.3);
        // Sets the block's near face at the beam's end. With from 1, end -1.5 and bw 1.2 the
        // centre is -2.1 and the block spans -2.7 to -1.5.
        P block = new(end - from * bw / 2, y);
        var local = Draft.Slab(bw, bw);
        var bs = Shape.Poly(local.Select(p => block + p));
        // The tested strip runs out to x 5.0 and is 0.5 thick, a little longer than the laser
        // placed below.
        var beam = Shape.Poly(Draft.Box(Math.Abs(from * 5.0 - (end + from * 0.0)), 0.5).Select(p => new P((from * 5.0 + end) / 2, y) + p));
        if (!d.Free(bs, 0.4) || !d.Free(beam, 0.3)) return false;
        d.AddPiece("Block", block, local, 0);
        d.AddLaser(new P(from * 4.85, y), new P(end + from * 0.02, y));
        d.sentence.Add("wrap the arm round the block at the laser's end, never across the beam");
        return true;
    }

    // ---- after a first solution ----

    /// <summary>A hazard just past the nearer end of the wall: the short way round is closed, the long one stays open.</summary>
    private static bool BuildGuard(Draft d)
    {
        // Guards the piece added last, so a structure has to be built before this idea.
        if (d.L.pieces.Count == 0) return false;
        var wall = d.L.pieces[^1];
        var (a, b) = StraightLine(d);
        // the wall's two far ends along its longest extent
        var ends = wall.poly.SelectMany(p => wall.poly.Select(q => (p, q))).OrderByDescending(x => (x.p - x.q).Len).First();
        P axis = (ends.q - ends.p).Norm;
        P mid = (a + b) / 2;
        // The end nearer the straight way is the shorter detour. The axis points from p to q, so
        // it is reversed when the hazard belongs beyond p.
        P near = Geo.PointSeg(ends.p, a, b) < Geo.PointSeg(ends.q, a, b) ? ends.p : ends.q;
        P outward = near == ends.p ? axis * -1 : axis;
        string kind = d.Pick(new[] { "fire", "saw", "orb", "cactus", "spikeball" });
        P at = near + outward * 1.0;
        if (!Draft.Readable(Shape.Circle(at, 0.65)) || !d.L.hazards.All(h => Draft.Dist(h.shape, Shape.Circle(at, 0.65)) > 0.4)) return false;
        if ((at - d.L.targets[0]).Len < 1.6) return false;
        d.AddHazard(kind, at);
        d.sentence.Add($"the short way round is guarded by {Article(Draft.HazardWord(kind))}: take the long way");
        _ = mid;
        return true;
    }

    /// <summary>A slab across the solution's longest stretch: the hand has to find a way round that too.</summary>
    public static bool Obstruct(Draft d, Solution s)
    {
        var path = new[] { d.L.hand }.Concat(s.hint).ToList();
        var order = Enumerable.Range(1, path.Count - 1).OrderByDescending(i => (path[i] - path[i - 1]).Len).ToList();
        foreach (int i in order)
        {
            P a = path[i - 1], b = path[i];
            // The stretches are sorted longest first, so once one is under 3.0 the rest are too.
            if ((b - a).Len < 3.0) break;
            foreach (double t in new[] { 0.5, 0.4, 0.6 })
            {
                // The sideways shift is at most 0.5 and the slab's half length at least 0.95, so
                // it still lies across the stretch. The given solution is then blocked and a new
                // one must be found.
                P at = a + (b - a) * t + (b - a).Norm.Perp * d.Range(-0.5, 0.5);
                double rot = Math.Atan2(b.y - a.y, b.x - a.x) * 180 / Math.PI + 90 + d.Range(-20, 20);
                var local = Draft.Slab(d.Range(1.9, 2.7), d.Range(0.55, 0.7));
                var sh = Shape.Poly(local.Select(p => at + p.Rotate(Math.Round(rot))));
                if (!d.Free(sh, 0.75) || (at - d.L.targets[s.finalTarget]).Len < 1.5) continue;
                d.AddPiece("Block", at, local, rot);
                return true;
            }
        }
        return false;
    }

    /// <summary>A hazard close beside the solution: the line has little room on either side.</summary>
    public static bool Tighten(Draft d, Solution s, double diff)
    {
        var path = new[] { d.L.hand }.Concat(s.hint).ToList();
        string kind = d.Pick(new[] { "fire", "saw", "orb", "cactus", "spikeball", "zombie" });
        // Room beyond the solver's hand clearance shrinks with difficulty, from 0.97 at diff 0 to
        // 0.62 at diff 1.
        double gap = Solver.HandHazardClear + 0.62 + (1 - diff) * 0.35;
        // Random keys shuffle the stretches so the hazard is not tied to the longest one. That is
        // why a short stretch is skipped below rather than ending the search.
        var order = Enumerable.Range(1, path.Count - 1).OrderBy(_ => d.rng.Next()).ToList();
        foreach (int i in order)
        {
            P a = path[i - 1], b = path[i];
            if ((b - a).Len < 1.8) continue;
            P dir = (b - a).Norm;
            foreach (double t in new[] { 0.5, 0.35, 0.65 })
                foreach (int sgn in new[] { d.mirror, -d.mirror })
                {
                    P at = a + (b - a) * t + dir.Perp * (sgn * gap);
                    if ((at - d.L.targets[s.finalTarget]).Len < 1.5 || !d.Free(Shape.Circle(at, 0.7), 0.3)) continue;
                    d.AddHazard(kind, at);
                    return true;
                }
        }
        return false;
    }

    /// <summary>The way home: the arm's bends from the release back to the hand's start.</summary>
    public static List<P> WayHome(Draft d, Solution s)
    {
        var w = new List<P> { d.L.targets[s.finalTarget] };
        // Bends are stored from the hand outwards, so they are read backwards: bends b1, b2 give
        // target, b2, b1, hand.
        for (int i = s.bends.Count - 1; i >= 0; i--) w.Add(s.bends[i]);
        w.Add(d.L.hand);
        return w;
    }

    /// <summary>Points along a polyline at even spacing, away from its ends.</summary>
    private static List<P> Spots(List<P> line, double step, double fromEnds)
    {
        var spots = new List<P>();
        double total = Geo.PathLength(line), acc = 0;
        for (int i = 1; i < line.Count; i++)
        {
            double l = (line[i] - line[i - 1]).Len;
            // Stepping restarts at each corner, so spacing is even only within a stretch: with
            // step 0.3, a stretch of 1.0 gives 0, 0.3, 0.6, 0.9 and the next begins at 1.0. A
            // zero-length stretch skips the loop, which avoids dividing by zero.
            for (double t = 0; t < l; t += step)
            {
                double at = acc + t;
                if (at > fromEnds && at < total - fromEnds) spots.Add(line[i - 1] + (line[i] - line[i - 1]) * (t / l));
            }
            acc += l;
        }
        return spots;
    }

    /// <summary>
    /// Expects d.targets to hold only the first target and more to be 1 or 2, since the closing
    /// sentence reads the new ones at indexes 1 and 2.
    /// </summary>
    public static bool AddTargets(Draft d, Solution s, int more)
    {
        var home = WayHome(d, s);
        var spots = Spots(home, 0.25, 1.6).Where(p => p.y > -4.6 && s.bends.All(b => (b - p).Len > 1.0)).ToList();
        for (int k = 0; k < more; k++)
        {
            // Filtered again each round against the draft as it now stands. If the second round
            // finds no spot, the result is false with the first extra target already added.
            var ok = spots.Where(p => d.Free(Shape.Circle(p, 0.55), 0.55) && d.L.hazards.All(h => h.shape.Distance(p) > 1.0)).ToList();
            if (ok.Count == 0) return false;
            var p = ok[d.rng.Next(ok.Count)];
            var used = d.targets.Select(t => t.sprite).ToHashSet();
            d.AddTarget(p, d.Pick(Draft.TargetSprites.Where(x => !used.Contains(x)).ToList()));
        }
        d.sentence.Add(more == 1 ? $"pick up the {d.targets[1].sprite} on the way home" : $"the {d.targets[1].sprite} and the {d.targets[2].sprite} come home with the arm");
        return true;
    }

    /// <summary>
    /// Unlike AddTargets, this accepts fewer than asked: it stops when no spot is left and fails
    /// only if no prop was placed.
    /// </summary>
    public static bool AddChain(Draft d, Solution s, int count)
    {
        var home = WayHome(d, s);
        var spots = Spots(home, 0.3, 1.2).Where(p => s.bends.All(b => (b - p).Len > 0.9)).ToList();
        var names = new List<string>();
        for (int k = 0; k < count; k++)
        {
            var ok = spots.Where(p => d.Free(Shape.Circle(p, 0.7), 0.3) && d.L.hazards.All(h => h.shape.Distance(p) > 1.2)).ToList();
            if (ok.Count == 0) break;
            var p = ok[d.rng.Next(ok.Count)];
            string kind = d.Pick(Draft.Reacting.Where(r => !names.Contains(r)).ToList());
            // A monkey is kept only at y -2 or higher. The swap comes before the prop is added and
            // named, so the sentence matches what was placed.
            if (kind == "monkey" && p.y < -2) kind = "bomb";
            d.AddReacting(kind, p);
            names.Add(kind);
        }
        if (names.Count == 0) return false;
        d.sentence.Add(names.Count == 1 ? $"the arm sets off the {Draft.PropWord(names[0])} on the way" : $"the arm sets off the {Draft.PropWord(names[0])} and the {Draft.PropWord(names[1])}");
        return true;
    }
}
