/*
 * Builds the JSON objects that make up a level, each helper returning a node that the caller can
 * nest or extend. Targets and hazards go through SpriteObj, obstacles through ObstaclePiece, and
 * Level puts the finished pieces from a LevelSpec among the fixed parts; Maker.Build is one caller
 * that fills such a spec. Keys are written in the order they are added, so moving an Add call
 * changes the text of the level. Objects refer to each other by name, so a renamed child needs its
 * Ref changed too.
 */
namespace LevelForge;

/// <summary>
/// Building blocks of level templates: the parts every level shares (hand, arm, start anchor,
/// marker, hint path, tutorial, character) and the pieces a level is furnished with.
/// Numbers are JSON numbers (<see cref="J"/>): a whole number stays whole, a real one real.
/// </summary>
public static class Kit
{
    /// <summary>
    /// Each argument converts on its own, so one array can mix styles: V(0.5, 1) is written as 0.5
    /// and 1, not 1.0.
    /// </summary>
    public static JArr V(params J[] xs) => new(xs);

    public static JObj Ref(string path, string? component = null)
    {
        var d = new JObj().Add("ref", path);
        if (component != null) d.Add("component", component);
        return d;
    }

    public static JObj SpriteObj(string name, JArr pos, string sprite, int order = 5, J? scale = null, J? rot = null, JArr? color = null,
        bool active = true, string? tag = null, string? layer = null, IEnumerable<JObj>? comps = null, IEnumerable<JObj>? children = null)
    {
        var o = new JObj().Add("name", name).Add("position", pos);
        // Optional keys are written only when they are given, and "active" only when it is false,
        // so a plain sprite stays short.
        if (!active) o.Add("active", false);
        // A single number scales x and y alike and leaves z at 1: 0.5 becomes [0.5, 0.5, 1]. Any
        // other node, such as an array, is written as it is.
        if (scale != null) o.Add("scale", scale is JNum ? V(scale, scale, 1) : scale);
        if (rot != null) o.Add("rotation", V(rot));
        if (tag != null) o.Add("tag", tag);
        if (layer != null) o.Add("layer", layer);
        var sr = new JObj().Add("type", "SpriteRenderer").Add("sprite", sprite).Add("sortingOrder", order);
        if (color != null) sr.Add("color", color);
        // The renderer comes first, then the caller's components in their own order.
        o.Add("components", new JArr(new J[] { sr }.Concat(comps ?? [])));
        if (children != null) o.Add("children", new JArr(children));
        return o;
    }

    /// <summary>A box centred on its object, its half sizes always written as real numbers.</summary>
    public static JObj BoxMesh(double w, double h)
    {
        double x = w / 2, y = h / 2;
        // The corners run counter-clockwise from (-x, -y), and the two triangles share the
        // diagonal from corner 0 to corner 2. A 2 by 1 box has corners at ±1.0 and ±0.5.
        return new JObj()
            .Add("vertices", V(V(-x, -y, 0), V(x, -y, 0), V(x, y, 0), V(-x, y, 0)))
            .Add("triangles", V(0, 1, 2, 0, 2, 3));
    }

    /// <summary>A convex polygon (counter-clockwise), fanned from its first corner.</summary>
    public static JObj PolyMesh(IReadOnlyList<(double x, double y)> points)
    {
        var tris = new List<J>();
        // Five points give the triangles 0-1-2, 0-2-3 and 0-3-4, two fewer than the points. With
        // fewer than three points the list stays empty. A dent in the outline could be covered
        // over, hence the need for a convex shape.
        for (int i = 1; i < points.Count - 1; i++) { tris.Add(0); tris.Add(i); tris.Add(i + 1); }
        return new JObj()
            .Add("vertices", new JArr(points.Select(p => (J)V(p.x, p.y, 0))))
            .Add("triangles", new JArr(tris));
    }

    /// <summary>
    /// One array shared by reference among the pieces that name no colour: changing its items would
    /// change them all.
    /// </summary>
    public static readonly JArr DefaultObstacleColor = V(0.45, 0.38, 0.52, 1);

    /// <summary>
    /// Sorting order 4 puts pieces between the target marker (3) and ordinary sprites (5). Above
    /// those come targets 6, hazards 7, the character 8, the rope 10 and the hand 20, unless a
    /// caller passes another order.
    /// </summary>
    public static JObj ObstaclePiece(string name, JArr pos, JObj mesh, JArr? color = null, J? rot = null, IEnumerable<JObj>? children = null)
    {
        var o = new JObj().Add("name", name).Add("position", pos).Add("layer", "Obstacle")
            .Add("components", V(
                new JObj().Add("type", "MeshFilter").Add("mesh", mesh),
                new JObj().Add("type", "MeshCollider"),
                new JObj().Add("type", "MeshRenderer").Add("color", color ?? DefaultObstacleColor).Add("sortingOrder", 4)));
        if (rot != null) o.Add("rotation", V(rot));
        if (children != null) o.Add("children", new JArr(children));
        return o;
    }

    /// <summary>
    /// The group itself has no mesh, collider or layer; those belong to its pieces.
    /// </summary>
    public static JObj ObstacleGroup(string name, JArr pos, IEnumerable<JObj> pieces, IEnumerable<JObj>? comps = null)
    {
        var o = new JObj().Add("name", name).Add("position", pos).Add("children", new JArr(pieces));
        if (comps != null) o.Add("components", new JArr(comps));
        return o;
    }

    /// <summary>
    /// The collider is a trigger, unlike the first collider of a hazard, and the "Finish" tag is
    /// fixed whatever the sprite.
    /// </summary>
    public static JObj Target(string name, JArr pos, string sprite = "Sprites/Targets/cake", J? radius = null) =>
        SpriteObj(name, pos, sprite, order: 6, tag: "Finish",
            comps: [new JObj().Add("type", "CircleCollider").Add("radius", radius ?? 0.45).Add("isTrigger", true)]);

    /// <summary>
    /// The layer is fixed but the tag is the caller's choice. This collider is not marked as a
    /// trigger; pass a Trigger through extra to add one beside it.
    /// </summary>
    public static JObj HazardCircle(string name, JArr pos, string sprite, string tag, J radius, int order = 7, J? scale = null, IEnumerable<JObj>? extra = null) =>
        SpriteObj(name, pos, sprite, order: order, tag: tag, layer: "Water", scale: scale,
            comps: new[] { new JObj().Add("type", "CircleCollider").Add("radius", radius) }.Concat(extra ?? []));

    public static JObj HazardBox(string name, JArr pos, string sprite, string tag, JArr size, int order = 7, J? scale = null, J? rot = null, IEnumerable<JObj>? extra = null) =>
        SpriteObj(name, pos, sprite, order: order, tag: tag, layer: "Water", scale: scale, rot: rot,
            comps: new[] { new JObj().Add("type", "BoxCollider").Add("size", size) }.Concat(extra ?? []));

    public static JObj Trigger(J radius) => new JObj().Add("type", "CircleCollider").Add("radius", radius).Add("isTrigger", true);

    /// <summary>Everything a level needs around its own furniture.</summary>
    public sealed record LevelSpec
    {
        /// <summary>
        /// Names the level and its skeleton folder. Maker.Build passes the level number plus 200,
        /// so level 11 becomes "lv211".
        /// </summary>
        public required int num { get; init; }
        /// <summary>
        /// Give hand, start, stt and charPos as x and y only: Level passes them to Extend, which
        /// appends the depth, so a third number would make four.
        /// </summary>
        public JArr hand { get; init; } = V(0, -6.5);
        public JArr start { get; init; } = V(0, -9.4);
        public JArr ropeColor { get; init; } = V(0.29, 0.56, 0.85, 1);
        /// <summary>
        /// The points after the hand; Level puts the hand's own position in front.
        /// </summary>
        public required IReadOnlyList<JArr> hint { get; init; }
        public required IReadOnlyList<JObj> targets { get; init; }
        public required JArr stt { get; init; }
        public required IReadOnlyList<JObj> body { get; init; }
        public string character { get; init; } = "kid";
        public JArr charPos { get; init; } = V(-2.5, -8.1);
        public bool tutorial { get; init; }
        /// <summary>
        /// Written as given and not compared with targets, so a caller with several targets has to
        /// set it, as Maker.Build does.
        /// </summary>
        public int targetCount { get; init; } = 1;
        public JObj? extraLevel { get; init; }
        /// <summary>
        /// Null means the built-in "Sparkle" alone; an empty list means nothing is shown.
        /// </summary>
        public IReadOnlyList<string>? winShow { get; init; }
    }

    public static JObj Level(LevelSpec s)
    {
        string name = $"lv{s.num}";
        var lvl = new JObj().Add("type", "Level").Add("TargetCount", s.targetCount).Add("RopeColor", s.ropeColor)
            .Add("Hint", Ref("Hint", "Hint"))
            .Add("BePeople", V(Ref("Character"))).Add("WinPeople", V(Ref("Character"))).Add("LosePeople", V(Ref("Character")))
            .Add("Lose2People", V(Ref("Character"))).Add("Lose3People", V(Ref("Character")))
            .Add("WinShowObjs", new JArr((s.winShow ?? ["Sparkle"]).Select(p => (J)Ref(p))));
        // Runs after the standard fields, so an extra with the same key replaces the value in
        // place, a null one would remove it, and a new key such as "Smoke" goes to the end.
        if (s.extraLevel != null) foreach (var (k, v) in s.extraLevel.Fields) lvl[k] = v;
        // The fixed parts come first. The hand has a solid circle of 0.42 inside a trigger of 0.5,
        // and its turn of 90 is balanced by -90 on SpriteHand. SttTarget starts at scale 0 in x
        // and y.
        var children = new List<JObj>
        {
            new JObj().Add("name", "Start]").Add("position", Extend(s.start)),
            new JObj().Add("name", "Hand").Add("position", Extend(s.hand)).Add("rotation", V(90))
                .Add("components", V(
                    new JObj().Add("type", "Rigidbody").Add("freezeRotation", true),
                    new JObj().Add("type", "CircleCollider").Add("radius", 0.42),
                    new JObj().Add("type", "CircleCollider").Add("radius", 0.5).Add("isTrigger", true),
                    new JObj().Add("type", "Hand")))
                .Add("children", V(
                    new JObj().Add("name", "Cotay").Add("position", V(-0.5, 0, 0)),
                    new JObj().Add("name", "SpriteHand").Add("rotation", V(-90))
                        .Add("components", V(new JObj().Add("type", "SpriteRenderer").Add("sortingOrder", 20))))),
            new JObj().Add("name", "Rope").Add("components", V(
                new JObj().Add("type", "LineRenderer").Add("startWidth", 0.34).Add("endWidth", 0.34).Add("numCornerVertices", 4).Add("numCapVertices", 4).Add("sortingOrder", 10),
                new JObj().Add("type", "Rope"), new JObj().Add("type", "RopeWrap"))),
            new JObj().Add("name", "SttTarget").Add("position", Extend(s.stt)).Add("scale", V(0, 0, 1))
                .Add("components", V(new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Effects/target-marker").Add("sortingOrder", 3))),
        };
        children.AddRange(s.targets);
        // Shares the marker's point but starts inactive and with alpha 0. The default WinShowObjs
        // entry refers to it by this name.
        children.Add(SpriteObj("Sparkle", Extend(s.stt), "Sprites/Effects/sparkle", order: 30, color: V(1, 1, 1, 0), active: false));
        children.AddRange(s.body);
        // The object is called "Character" whoever stands there, because the people lists above
        // refer to that name. The skeleton path varies by level and character, for example
        // Skeletons/Levels/lv211/dog.
        children.Add(new JObj().Add("name", "Character").Add("position", Extend(s.charPos))
            .Add("components", V(new JObj().Add("type", "SkeletonAnimation").Add("skeletonData", $"Skeletons/Levels/{name}/{s.character}").Add("sortingOrder", 8))));
        // P0 is the hand and P1 the first hint point, so two hint points give P0 to P2. Only the
        // first two numbers of a point are read, and a shorter one throws.
        var hintPoints = new[] { s.hand }.Concat(s.hint).Select((p, i) => (J)new JObj().Add("name", $"P{i}").Add("position", V(p.items[0], p.items[1], 0)));
        children.Add(new JObj().Add("name", "Hint").Add("active", false)
            .Add("components", V(
                new JObj().Add("type", "LineRenderer").Add("startWidth", 0.12).Add("endWidth", 0.12).Add("startColor", V(0.93, 0.45, 0.2, 0.75)).Add("numCapVertices", 3).Add("numCornerVertices", 3).Add("sortingOrder", 2),
                new JObj().Add("type", "Hint")))
            .Add("children", new JArr(hintPoints)));
        // Written for every level, with or without a tutorial; only ObjTutorial and its finger
        // depend on the flag.
        children.Add(new JObj().Add("name", "PosStartTutorial").Add("position", Extend(s.hand)));
        if (s.tutorial)
        {
            children.Add(new JObj().Add("name", "ObjTutorial").Add("position", Extend(s.hand)).Add("components", V(new JObj().Add("type", "Tutorial")))
                .Add("children", V(new JObj().Add("name", "Finger").Add("active", false)
                    .Add("components", V(new JObj().Add("type", "SkeletonAnimation").Add("skeletonData", "Skeletons/finger").Add("sortingOrder", 40))))));
        }
        return new JObj().Add("name", name).Add("components", V(lvl)).Add("children", new JArr(children));
    }

    /// <summary>A 2D point with depth 0 (a fresh array, so one point can be used twice).</summary>
    public static JArr Extend(JArr p) => new(p.items.Concat(new J[] { 0 }));
}
