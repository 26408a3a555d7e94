/*
 * Collects one level's pieces, hazards, props and targets. Each Add method rounds its input,
 * appends template JSON to body and, where the thing takes up room, puts a matching shape into L,
 * usually a little larger than the collider. Objects refer to each other by the names that Name
 * hands out. The Add methods do not check for room, so a caller tests a shape with Free first;
 * Free measures against what L already holds, which makes the order of placing matter. Random
 * choices draw on one seeded generator.
 */
using static LevelForge.Kit;

namespace LevelForge;

/// <summary>
/// One level under construction: every piece is added here once, as the template's JSON and as
/// the geometry the solver sees, so the two always agree. Coordinates are rounded to the
/// hundredth before either is made.
/// </summary>
public sealed class Draft
{
    public readonly int num;
    public readonly Random rng;
    public readonly Layout L = new();
    public readonly List<JObj> body = new();
    public readonly List<(string name, P pos, string sprite)> targets = new();
    /// <summary>
    /// Maps each picture's path to its SVG text. Ordinal sorting keeps the order the same under any
    /// culture.
    /// </summary>
    public readonly SortedDictionary<string, string> art = new(StringComparer.Ordinal);
    public readonly List<string> ideas = new();
    public readonly List<string> sentence = new();
    public readonly List<string> hazardNames = new();
    public readonly List<string> propNames = new();
    public JObj? smoke;
    /// <summary>Movers that found no room on the straight way and go beside the solution.</summary>
    public readonly List<string> deferred = new();
    /// <summary>
    /// Applies to pieces added without a style of their own and to turners and sliders, so set it
    /// before adding them. It must be a name Art.Of knows.
    /// </summary>
    public string style = "wood";
    public int mirror = 1;
    private int _serial;

    public Draft(int num, int seed)
    {
        this.num = num;
        // The same seed gives the same level only while the draws come in the same order; Range,
        // Pick, AddTurner and AddLamp all take from this generator, so an extra call shifts every
        // later choice.
        rng = new Random(seed);
    }

    /// <summary>
    /// Adding 0.0 turns a negative zero into plain zero: -0.004 rounds to -0, which could otherwise
    /// be written out as "-0".
    /// </summary>
    public static double R2(double v) => Math.Round(v, 2, MidpointRounding.AwayFromZero) + 0.0;

    public static P R2(P p) => new(R2(p.x), R2(p.y));

    public double Range(double a, double b) => a + rng.NextDouble() * (b - a);

    /// <summary>
    /// An empty list throws, because index 0 is still read.
    /// </summary>
    public T Pick<T>(IReadOnlyList<T> xs) => xs[rng.Next(xs.Count)];

    /// <summary>
    /// One counter serves all stems, so names run like Fire1, Saw2. That keeps a reference by name
    /// pointing at one object.
    /// </summary>
    public string Name(string stem) => $"{stem}{++_serial}";

    private static JArr At(P p) => V(p.x, p.y, 0);

    // ---- obstacles ----

    /// <summary>A static obstacle: one convex piece under its own group, with its picture.</summary>
    public Piece AddPiece(string stem, P centre, IReadOnlyList<P> local, double rot, string? pieceStyle = null)
    {
        // Rounding comes before both the JSON and the world points are made; rounding only one of
        // them would let the solver's outline drift from the placed piece.
        centre = R2(centre);
        rot = Math.Round(rot);
        var pts = local.Select(R2).ToList();
        string group = Name(stem);
        var piece = PieceJson(pts, rot, pieceStyle ?? style, out _);
        body.Add(ObstacleGroup(group, At(centre), [piece]));
        // Points are turned about the piece's own origin first and then moved to the centre,
        // matching a rotated child inside a group placed at the centre.
        var world = pts.Select(p => centre + p.Rotate(rot)).ToArray();
        var pc = new Piece(group, centre, world);
        L.pieces.Add(pc);
        return pc;
    }

    /// <summary>A concave obstacle built from convex pieces under one group; the arm bends around each piece.</summary>
    public void AddStaticGroup(string stem, P centre, IReadOnlyList<(P offset, List<P> local, double rot)> parts, string? pieceStyle = null)
    {
        centre = R2(centre);
        string group = Name(stem);
        var pieces = new List<JObj>();
        foreach (var (offset, local, rot0) in parts)
        {
            var pts = local.Select(R2).ToList();
            double rot = Math.Round(rot0);
            P off = R2(offset);
            // PieceJson calls every piece "Block", so siblings are renumbered from Block1 next.
            var j = PieceJson(pts, rot, pieceStyle ?? style, out _);
            j["name"] = $"Block{pieces.Count + 1}";
            j["position"] = At(off);
            pieces.Add(j);
            // Each part is a separate convex piece for the solver but carries the shared group
            // name.
            P pc = centre + off;
            L.pieces.Add(new Piece(group, pc, pts.Select(p => pc + p.Rotate(rot)).ToArray()));
        }
        body.Add(ObstacleGroup(group, At(centre), pieces));
    }

    /// <summary>A group of convex pieces that turns or slides as one (a blocker, never bent around).</summary>
    public JObj MovingGroup(string stem, P centre, IReadOnlyList<(P offset, List<P> local, double rot)> parts, IEnumerable<JObj> comps, string pieceStyle)
    {
        // Nothing goes into L here, because the group's resting outline would not cover its
        // motion. The caller must register the swept area itself, as AddTurner and AddSlider do
        // with L.blockers.
        centre = R2(centre);
        var pieces = parts.Select(pt =>
        {
            var j = PieceJson(pt.local.Select(R2).ToList(), Math.Round(pt.rot), pieceStyle, out _);
            j["position"] = At(R2(pt.offset));
            return j;
        }).ToList();
        var g = ObstacleGroup(Name(stem), At(centre), pieces, comps);
        body.Add(g);
        return g;
    }

    /// <summary>
    /// Builds the JSON of one convex piece and files its picture. The picture is keyed by style and
    /// points but not by rotation, which goes into the JSON, so equal shapes at different angles
    /// share one sprite.
    /// </summary>
    private JObj PieceJson(List<P> pts, double rot, string pieceStyle, out string spritePath)
    {
        var st = Art.Of(pieceStyle);
        // Points become whole hundredths, with the minus sign spelled m: a wooden point (0.5,
        // -0.25) adds 50xm25. Replace covers only the joined points, so the dash after the style
        // name stays.
        string key = $"{st.name}-" + string.Join("_", pts.Select(p => $"{(int)Math.Round(p.x * 100)}x{(int)Math.Round(p.y * 100)}")).Replace("-", "m");
        key = $"{st.name}-{Hash(key)}";
        spritePath = $"Sprites/Obstacles/{key}";
        // Adding an equal shape again just overwrites the entry with the same picture.
        art[$"assets/Sprites/Obstacles/{key}.svg"] = Art.Svg(key, st, pts);
        var mesh = PolyMesh(pts.Select(p => (p.x, p.y)).ToList());
        var c = Art.MeshColor(st);
        return ObstaclePiece("Block", V(0, 0, 0), mesh, V(c[0], c[1], c[2], c[3]), rot == 0 ? null : (J)rot,
            children: [SpriteObj("Art", V(0, 0, 0), spritePath, order: 5)]);
    }

    /// <summary>
    /// A fixed hash is needed because string.GetHashCode differs from run to run in .NET, which
    /// would rename the sprites each time. The multiplication relies on the uint wrapping around.
    /// </summary>
    private static string Hash(string s)
    {
        uint h = 2166136261;
        foreach (char ch in s) { h ^= ch; h *= 16777619; }
        return h.ToString("x8");
    }

    /// <summary>
    /// Corners run counterclockwise from the lower left, as they do in Slab and Regular.
    /// </summary>
    public static List<P> Box(double w, double h) => [new(-w / 2, -h / 2), new(w / 2, -h / 2), new(w / 2, h / 2), new(-w / 2, h / 2)];

    /// <summary>A box with its corners cut: reads as a rounded slab and gives the arm gentler bends.</summary>
    public static List<P> Slab(double w, double h)
    {
        // The cut is a quarter of the shorter side, up to 0.18, so at least half of each side
        // stays straight. A bar 0.45 thick gets cuts of 0.1125; the cap takes over from 0.72.
        double c = Math.Min(0.18, Math.Min(w, h) * 0.25);
        return [new(-w / 2 + c, -h / 2), new(w / 2 - c, -h / 2), new(w / 2, -h / 2 + c), new(w / 2, h / 2 - c), new(w / 2 - c, h / 2), new(-w / 2 + c, h / 2), new(-w / 2, h / 2 - c), new(-w / 2, -h / 2 + c)];
    }

    /// <summary>
    /// The phase is in radians, unlike the degrees used for rotations elsewhere. The corners lie on
    /// the circle, so the polygon's sides run slightly inside it.
    /// </summary>
    public static List<P> Regular(int n, double r, double phase = 0) =>
        Enumerable.Range(0, n).Select(i => new P(r * Math.Cos(phase + 2 * Math.PI * i / n), r * Math.Sin(phase + 2 * Math.PI * i / n))).ToList();

    // ---- hazards ----

    public static readonly string[] Lose1 = ["fire", "saw", "spikeball", "spikes"];
    /// <summary>
    /// These lists follow the lose numbers and the Player, Player2 and Player3 tags set in
    /// AddHazard, so a kind moved there must move here too. AddHazard also takes zombie (1) and
    /// smoke (3), which are in none of the lists.
    /// </summary>
    public static readonly string[] Lose2 = ["orb", "pool"];
    public static readonly string[] Lose3 = ["cactus"];

    /// <summary>
    /// An unlisted kind is returned as it is. AddLaser, AddFish and AddMovingSaw write their words
    /// directly, so those must be kept in step with this table.
    /// </summary>
    public static string HazardWord(string kind) => kind switch
    {
        "fire" => "fire",
        "saw" => "saw",
        "spikeball" => "spike ball",
        "spikes" => "spikes",
        "orb" => "electric orb",
        "pool" => "pool of water",
        "cactus" => "cactus",
        "zombie" => "zombie hand",
        "smoke" => "smoke",
        "laser" => "laser",
        "fish" => "fish",
        "movingsaw" => "sliding saw",
        _ => kind,
    };

    /// <summary>
    /// The sign of endAngle sets the direction of the turn.
    /// </summary>
    private static JObj Spin(double endAngle, double duration) => new JObj().Add("type", "TransComp").Add("IsMove", false).Add("IsRotate", true)
        .Add("RotateMode", "WorldAxisAdd").Add("EndAngle", endAngle).Add("duration", duration).Add("RotateType", "Incremental");

    /// <summary>A static hazard of one kind at a point; returns its shape.</summary>
    public Shape AddHazard(string kind, P pos, double angle = 0)
    {
        // Each case sets the JSON, a clearance shape and a lose number. The shape is larger than
        // the size given to the template, for example 0.55 against 0.5 for fire, so a path that
        // just clears the shape still misses the collider.
        pos = R2(pos);
        string name = Name(char.ToUpperInvariant(kind[0]) + kind[1..]);
        Shape shape;
        int lose;
        switch (kind)
        {
            case "fire":
                body.Add(HazardCircle(name, At(pos), "Sprites/Hazards/fire", "Player", 0.5));
                shape = Shape.Circle(pos, 0.55); lose = 1; break;
            case "saw":
                body.Add(HazardCircle(name, At(pos), "Sprites/Hazards/saw-blade", "Player", 0.62, extra: [Spin(-360, 1.2)]));
                shape = Shape.Circle(pos, 0.66); lose = 1; break;
            case "spikeball":
                body.Add(HazardCircle(name, At(pos), "Sprites/Hazards/spike-ball", "Player", 0.58, extra: [Spin(360, 3)]));
                shape = Shape.Circle(pos, 0.62); lose = 1; break;
            case "spikes":
                {
                    // Only spikes use the angle. It is rounded to whole degrees before the JSON
                    // and the shape are made, and a zero rotation is left out.
                    angle = Math.Round(angle);
                    body.Add(HazardBox(name, At(pos), "Sprites/Hazards/spikes", "Player", V(1.5, 0.6), rot: angle == 0 ? null : (J)angle));
                    shape = Shape.Poly(Box(1.6, 0.8).Select(p => pos + p.Rotate(angle)));
                    lose = 1; break;
                }
            case "zombie":
                body.Add(new JObj().Add("name", name).Add("position", At(pos)).Add("tag", "Player").Add("layer", "Water")
                    .Add("components", V(new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Props/zombie-hand-a").Add("sortingOrder", 7),
                        new JObj().Add("type", "CircleCollider").Add("radius", 0.55),
                        new JObj().Add("type", "ZombieHand").Add("Start", "Sprites/Props/zombie-hand-a").Add("End", "Sprites/Props/zombie-hand-b").Add("interval", 0.6))));
                shape = Shape.Circle(pos, 0.65); lose = 1; break;
            case "orb":
                body.Add(HazardCircle(name, At(pos), "Sprites/Hazards/electric-orb", "Player2", 0.58));
                shape = Shape.Circle(pos, 0.62); lose = 2; break;
            case "pool":
                body.Add(HazardBox(name, At(pos), "Sprites/Props/water-pool", "Player2", V(2.1, 0.55)));
                shape = Shape.Poly(Box(2.2, 0.7).Select(p => pos + p)); lose = 2; break;
            case "cactus":
                body.Add(HazardCircle(name, At(pos), "Sprites/Hazards/cactus", "Player3", 0.52));
                // The box reaches 0.55 sideways and 0.725 up and down, so it encloses the round
                // collider of 0.52 and leaves extra room above and below it.
                shape = Shape.Poly(Box(1.1, 1.45).Select(p => pos + p)); lose = 3; break;
            case "smoke":
                {
                    // the vent stays visible, so the smoke's place reads while the cloud is thin
                    body.Add(SpriteObj(Name("Vent"), At(pos + new P(0, -0.45)), "Sprites/Props/smoke-puff", order: 6, scale: 0.55, color: V(0.75, 0.75, 0.8, 1)));
                    var j = new JObj().Add("name", name).Add("position", At(pos)).Add("tag", "Player3").Add("layer", "Water")
                        .Add("components", V(new JObj().Add("type", "CircleCollider").Add("radius", 0.8),
                            new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Props/smoke-cloud").Add("sortingOrder", 12).Add("color", V(1, 1, 1, 0)),
                            new JObj().Add("type", "Smoke").Add("collider", Ref(name, "CircleCollider")).Add("SmokeSprite", Ref(name, "SpriteRenderer"))));
                    // The cloud starts with alpha 0 and refers to its own collider and sprite by
                    // name.
                    body.Add(j);
                    // Only the latest smoke is remembered; a second one replaces this reference.
                    smoke = Ref(name, "Smoke");
                    shape = Shape.Circle(pos, 0.9); lose = 3; break;
                }
            // Thrown before anything reaches body or the lists, so a wrong kind uses up a serial
            // number and nothing else.
            default: throw new ArgumentException($"no hazard kind {kind}");
        }
        // Reached by all kinds, so the word list and the solver's hazards grow together.
        hazardNames.Add(HazardWord(kind));
        L.hazards.Add(new Hazard(name, shape, lose));
        return shape;
    }

    /// <summary>A laser beam between two points (lose type 2), with its emitter at the first.</summary>
    public Shape AddLaser(P from, P to)
    {
        from = R2(from); to = R2(to);
        P mid = R2((from + to) / 2);
        // From (0, 0) to (3, 4) the length is 5 and the angle 53.13 becomes 53. The rest is built
        // from the middle, length and rounded angle, not from the end points, so that beam,
        // emitter and shape agree with each other.
        double len = Draft.R2((to - from).Len), ang = Math.Round(Math.Atan2(to.y - from.y, to.x - from.x) * 180 / Math.PI);
        string name = Name("Laser");
        var laser = new JObj().Add("name", name).Add("position", At(mid)).Add("tag", "Player2").Add("layer", "Water");
        if (ang != 0) laser.Add("rotation", V(ang));
        // The collider lies along the object's x axis. The beam's sprite is turned by 90 degrees,
        // so its y scale of len / 2 stretches it along that same axis.
        laser.Add("components", V(new JObj().Add("type", "BoxCollider").Add("size", V(len, 0.22))))
            .Add("children", V(new JObj().Add("name", "Beam").Add("rotation", V(90)).Add("scale", V(1, R2(len / 2), 1))
                .Add("components", V(new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Hazards/laser-beam").Add("sortingOrder", 7)))));
        body.Add(laser);
        P dir = new P(1, 0).Rotate(ang);
        // The emitter sits 0.1 beyond the starting end: for a beam from (0, 0) to (4, 0) it stands
        // at x = -0.1.
        body.Add(SpriteObj(Name("Emitter"), At(R2(mid - dir * (len / 2 + 0.1))), "Sprites/Hazards/laser-emitter", order: 8, rot: ang == 0 ? null : (J)ang));
        // The shape is 0.4 thick against the collider's 0.22, which leaves 0.09 on either side.
        var shape = Shape.Poly(Box(len, 0.4).Select(p => mid + p.Rotate(ang)));
        hazardNames.Add("laser");
        L.hazards.Add(new Hazard(name, shape, 2));
        return shape;
    }

    /// <summary>A marker object the movers head for.</summary>
    private string Marker(string stem, P at)
    {
        // The name is returned so the mover's JSON can refer to it. Markers are not put into L, so
        // they take up no room.
        string n = Name(stem);
        body.Add(new JObj().Add("name", n).Add("position", At(R2(at))));
        return n;
    }

    /// <summary>A saw that slides to and fro between two points, spinning (lose type 1).</summary>
    public Shape AddMovingSaw(P a, P b, double legSeconds)
    {
        // The ends are rounded first, so the markers, the saw's starting place and the swept shape
        // all use the same points.
        a = R2(a); b = R2(b);
        string s = Marker("SawFrom", a), e = Marker("SawTo", b), name = Name("SlidingSaw");
        body.Add(HazardCircle(name, At(a), "Sprites/Hazards/saw-blade", "Player", 0.62,
            extra: [new JObj().Add("type", "TransComp").Add("IsMove", true).Add("MoveType", "Yoyo").Add("StartTime", 0.5).Add("Interval", legSeconds)
                .Add("StartPos", Ref(s)).Add("EndPos", Ref(e)).Add("IsRotate", true).Add("Speed", 3)]));
        // The whole track counts as hazard, since the saw can be anywhere on it. The radius
        // exceeds the collider's 0.62 to leave a margin.
        var shape = Capsule(a, b, 0.75);
        hazardNames.Add("sliding saw");
        L.hazards.Add(new Hazard(name, shape, 1));
        return shape;
    }

    /// <summary>A fish swimming to and fro over its pond (lose type 2).</summary>
    public Shape AddFish(P a, P b)
    {
        a = R2(a); b = R2(b);
        string pond = Name("Pond"), end = Marker("FishEnd", b), name = Name("Fish");
        P pc = R2((a + b) / 2 + new P(0, -0.4));
        // The pond's scale grows with the swim: a path 2 long gives 1.6, and short paths stop at
        // 1.2.
        double span = Math.Max(1.2, (b - a).Len / 2 + 0.6);
        body.Add(SpriteObj(pond, At(pc), "Sprites/Props/water-pool", order: 5, scale: V(R2(span), 1.2, 1)));
        body.Add(new JObj().Add("name", name).Add("position", At(a)).Add("tag", "Player2").Add("layer", "Water")
            .Add("components", V(new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Props/fish-a").Add("sortingOrder", 7).Add("flipX", b.x < a.x),
                new JObj().Add("type", "CircleCollider").Add("radius", 0.35),
                new JObj().Add("type", "Fish").Add("StartSp", "Sprites/Props/fish-a").Add("End", "Sprites/Props/fish-b").Add("SpiteInterval", 0.5)
                    .Add("MoveIniterval", 2.5).Add("EndPos", Ref(end)).Add("CenterPos", Ref(pond)))));
        // Only the band the fish swims through becomes a hazard; the pond is a picture and takes
        // up no room in L.
        var shape = Capsule(a, b, 0.65);
        hazardNames.Add("fish");
        L.hazards.Add(new Hazard(name, shape, 2));
        return shape;
    }

    /// <summary>
    /// The hull round two 12-sided polygons, one at each end; with a equal to b it is just one of
    /// them. Its flat sides come in to about 0.97 of r, so r must exceed the collider's radius by
    /// more than that loss: 0.75 still keeps about 0.72 for the sliding saw.
    /// </summary>
    public static Shape Capsule(P a, P b, double r) =>
        Shape.Poly(Geo.ConvexHull(Regular(12, r).SelectMany(p => new[] { a + p, b + p })));

    /// <summary>A bar that turns about its centre; the disc it sweeps is kept clear.</summary>
    public Shape AddTurner(P centre, double len, double seconds, bool cross)
    {
        centre = R2(centre);
        len = R2(len);
        var parts = new List<(P, List<P>, double)> { (new P(0, 0), Slab(len, 0.45), 0) };
        // The second bar has the same length, so the cross sweeps no more than the single bar and
        // one disc serves both.
        if (cross) parts.Add((new P(0, 0), Slab(0.45, len), 0));
        // The direction takes one draw from rng whether or not there is a cross.
        MovingGroup("Turner", centre, parts, [Spin(rng.Next(2) == 0 ? -360 : 360, seconds)], style);
        // A bar 2 long keeps a disc of radius 1.15 clear; the extra 0.15 also covers the bar's
        // corners, which reach slightly beyond half its length.
        var shape = Shape.Circle(centre, len / 2 + 0.15);
        L.blockers.Add(shape);
        return shape;
    }

    /// <summary>A block that slides to and fro; the band it sweeps is kept clear.</summary>
    public Shape AddSlider(P a, P b, double w, double h, double legSeconds)
    {
        a = R2(a); b = R2(b);
        // The markers are made first because the block's JSON needs their names. The block itself
        // starts at a.
        string s = Marker("SlideFrom", a), e = Marker("SlideTo", b);
        MovingGroup("Slider", a, [(new P(0, 0), Slab(w, h), 0)],
            [new JObj().Add("type", "TransComp").Add("IsMove", true).Add("MoveType", "Yoyo").Add("StartTime", 0.5).Add("Interval", legSeconds)
                .Add("StartPos", Ref(s)).Add("EndPos", Ref(e))], style);
        // The box is 0.1 larger each way, which leaves 0.05 on every side, and the hull of its two
        // end positions covers all places between them.
        var shape = Shape.Poly(Geo.ConvexHull(Box(w + 0.1, h + 0.1).SelectMany(p => new[] { a + p, b + p })));
        L.blockers.Add(shape);
        return shape;
    }

    // ---- reacting props and decoration ----

    public static readonly string[] Reacting = ["bomb", "monkey", "loxoo", "mousetrap", "spout", "puddle"];

    public static string PropWord(string kind) => kind switch { "loxoo" => "spring critter", "puddle" => "puddle", _ => kind };

    /// <summary>A prop the arm sets off when it lies across it.</summary>
    public Shape AddReacting(string kind, P pos)
    {
        // Props go into L.props, not L.hazards, so they carry no lose number but still take up
        // room for Free.
        pos = R2(pos);
        string n = Name(char.ToUpperInvariant(kind[0]) + kind[1..]);
        switch (kind)
        {
            case "bomb":
                // References to children are paths of parent and child name, so renaming Body or
                // Boom means changing both places. Boom starts inactive.
                body.Add(new JObj().Add("name", n).Add("position", At(pos)).Add("layer", "Water")
                    .Add("components", V(Trigger(0.45), new JObj().Add("type", "Bomb").Add("StartObjs", V(Ref($"{n}/Body"))).Add("EndObjs", V(Ref($"{n}/Boom")))))
                    .Add("children", V(SpriteObj("Body", V(0, 0, 0), "Sprites/Props/bomb", order: 6),
                        SpriteObj("Boom", V(0, 0, 0), "Sprites/Props/bomb-explosion", order: 9, scale: 0.6, active: false))));
                break;
            case "monkey":
                {
                    // The end marker stands straight below the monkey at y = -8.6, well under the
                    // -5.3 that Readable allows, so the banana's goal lies outside the playing
                    // field. The banana is an object of its own, not a child, and is found by its
                    // name.
                    string banana = Name("Banana"), end = Marker("BananaEnd", new P(pos.x, -8.6));
                    body.Add(new JObj().Add("name", n).Add("position", At(pos)).Add("layer", "Water")
                        .Add("components", V(Trigger(0.4), new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Props/monkey").Add("sortingOrder", 6),
                            new JObj().Add("type", "Monkey").Add("Banana", Ref(banana)).Add("Time", 1.2).Add("EndTransform", Ref(end)))));
                    body.Add(SpriteObj(banana, At(R2(pos + new P(0, -0.55))), "Sprites/Props/banana", order: 7));
                    break;
                }
            case "loxoo":
                {
                    // The critter starts at the lower marker's place, 0.1 above the box, with a
                    // lower sorting order than the box; the upper marker is 0.9 higher.
                    string critter = Name("Critter"), up = Marker("Up", pos + new P(0, 1.0)), down = Marker("Down", pos + new P(0, 0.1));
                    body.Add(new JObj().Add("name", n).Add("position", At(pos)).Add("layer", "Water")
                        .Add("components", V(Trigger(0.4), new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Props/loxoo-box").Add("sortingOrder", 7),
                            new JObj().Add("type", "Loxoo").Add("Loxo", Ref(critter)).Add("down", Ref(down)).Add("up", Ref(up)))));
                    body.Add(SpriteObj(critter, At(R2(pos + new P(0, 0.1))), "Sprites/Props/loxoo", order: 6, scale: 0.7));
                    break;
                }
            case "mousetrap":
                body.Add(new JObj().Add("name", n).Add("position", At(pos)).Add("layer", "Water")
                    .Add("components", V(Trigger(0.4), new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Props/mousetrap-open").Add("sortingOrder", 6), new JObj().Add("type", "Mousetrap"))));
                break;
            case "spout":
                // The jet starts both inactive and fully transparent, while the pipe is visible.
                body.Add(new JObj().Add("name", n).Add("position", At(pos)).Add("layer", "Water")
                    .Add("components", V(Trigger(0.4), new JObj().Add("type", "Spout").Add("startGo", Ref($"{n}/Pipe")).Add("endGo", Ref($"{n}/Jet"))))
                    .Add("children", V(SpriteObj("Pipe", V(0, 0, 0), "Sprites/Props/spout", order: 6),
                        SpriteObj("Jet", V(0, 0.9, 0), "Sprites/Props/spout-jet", order: 6, color: V(1, 1, 1, 0), active: false))));
                break;
            case "puddle":
                body.Add(new JObj().Add("name", n).Add("position", At(pos)).Add("layer", "Water")
                    .Add("components", V(Trigger(0.4), new JObj().Add("type", "Water").Add("water", Ref($"{n}/Surface"))))
                    .Add("children", V(SpriteObj("Surface", V(0, -0.1, 0), "Sprites/Props/water-surface", order: 5, scale: 0.35))));
                break;
            default: throw new ArgumentException($"no prop kind {kind}");
        }
        propNames.Add(PropWord(kind));
        // The monkey gets a wider circle because its banana hangs 0.55 below the centre.
        var shape = Shape.Circle(pos, kind == "monkey" ? 0.85 : 0.6);
        L.props.Add(shape);
        return shape;
    }

    public void AddLamp(P pos)
    {
        pos = R2(pos);
        string n = Name("Lamp");
        // The beam hangs towards the middle of the field: a lamp at x = 3 has it at -0.6, one at x
        // = 0 straight below. A lamp is not entered in L, so Free does not see it.
        body.Add(new JObj().Add("name", n).Add("position", At(pos))
            .Add("components", V(new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Props/lamp-on").Add("sortingOrder", 6),
                new JObj().Add("type", "Light").Add("Interval", R2(Range(0.6, 1.2))).Add("LightGo", Ref($"{n}/Beam"))))
            .Add("children", V(SpriteObj("Beam", V(0.6 * Math.Sign(-pos.x), -1.9, 0), "Sprites/Props/light-beam", order: 2, color: V(1, 1, 1, 0.6), active: false))));
        propNames.Add("lamp");
    }

    public static readonly string[] TargetSprites = ["apple", "cake", "candy", "coin", "donut", "gem", "gift", "star"];

    public void AddTarget(P pos, string sprite)
    {
        pos = R2(pos);
        // The name has no serial, so two apples are both called Apple. The same rounded position
        // goes into both lists.
        targets.Add((char.ToUpperInvariant(sprite[0]) + sprite[1..], pos, sprite));
        L.targets.Add(pos);
    }

    /// <summary>Everything placed so far, for overlap tests.</summary>
    public IEnumerable<Shape> Occupied() =>
        L.pieces.Select(p => p.shape).Concat(L.blockers).Concat(L.hazards.Select(h => h.shape)).Concat(L.props)
            .Concat(L.targets.Select(t => Shape.Circle(t, 0.55)));

    /// <summary>
    /// With nothing placed yet, All is true and Readable alone decides. Ponds, vents, emitters,
    /// markers and lamps are not counted, since they are not in L.
    /// </summary>
    public bool Free(Shape s, double gap) => Occupied().All(o => Dist(o, s) >= gap) && Readable(s);

    /// <summary>Inside the playing field, clear of the interface and the character's corner.</summary>
    public static bool Readable(Shape s)
    {
        // A circle is tested by 12 points on its rim, which include its four extremes, so the
        // field's limits hold exactly for it. A polygon is tested by its corners.
        var pts = s.IsCircle ? Regular(12, s.radius).Select(p => p + s.centre).ToList() : s.poly.ToList();
        foreach (var p in pts)
        {
            // A fire shape of radius 0.55 at y = -4.8 reaches -5.35 and is refused.
            if (Math.Abs(p.x) > 5.2 || p.y > 7.3 || p.y < -5.3) return false;
            foreach (var b in Solver.Buttons) if ((p - b).Len < 1.0) return false;
        }
        // The "is var" pattern is always true and only names the circle. The field's limits do not
        // replace this test: a point at (0, -5.3) passes them but is just 0.3 from the circle.
        return Shape.Circle(new P(0, -6.5), 0.9) is var hand && Dist(hand, s) > 0.5;
    }

    /// <summary>
    /// Gap between two outlines, not between centres: circles of 0.55 and 0.6 with centres 2 apart
    /// give 0.85. Overlapping circles give a negative number, which fails Free for any gap from
    /// zero up.
    /// </summary>
    public static double Dist(Shape a, Shape b)
    {
        if (a.IsCircle && b.IsCircle) return (a.centre - b.centre).Len - a.radius - b.radius;
        if (a.IsCircle) return b.Distance(a.centre) - a.radius;
        if (b.IsCircle) return a.Distance(b.centre) - b.radius;
        double best = double.MaxValue;
        // The modulo joins the last corner back to the first, so the closing edge is measured too.
        for (int i = 0; i < a.poly.Length; i++) best = Math.Min(best, b.Distance(a.poly[i], a.poly[(i + 1) % a.poly.Length]));
        return best;
    }
}
