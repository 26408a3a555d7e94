/*
 * Builds the templates 201 to 210 as JObj trees from the Kit helpers. All yields them one by one,
 * and each obstacle box made on the way also stores its picture in art, so art is complete only
 * when All has been read to its end. Props find their partners by name through Ref, so a
 * referenced object has to be in the same template under exactly that name. The numbers place each
 * hazard, obstacle and hint route in relation to each other, so moving one piece usually means
 * checking the rest.
 */
using static LevelForge.Kit;

namespace LevelForge;

/// <summary>
/// The first ten levels, laid out by hand: each teaches one thing. Making them also draws their
/// obstacles' pictures, which <see cref="art"/> holds afterwards.
/// </summary>
public sealed class HandMade
{
    /// <summary>The obstacle pictures the levels made so far use, by repository-relative path.</summary>
    public readonly SortedDictionary<string, string> art = new(StringComparer.Ordinal);

    /// <summary>A box piece with its picture in a material's style, over the original flat colour.</summary>
    private JObj Box(string name, double w, double h, JArr color, string style)
    {
        // The size goes in as hundredths: a 5 by 0.8 wood box gives wood-500x80. Boxes of equal
        // style and size share one picture, and the flat colour plays no part in the key. Rounding
        // before the cast keeps a product just under a whole number from losing one.
        string key = $"{style}-{(int)Math.Round(w * 100)}x{(int)Math.Round(h * 100)}";
        // The picture is drawn from the same width and height as the mesh below. The stored path
        // has the assets folder and the extension while the sprite reference has neither, so a
        // change to the naming must be made in both.
        art[$"assets/Sprites/Obstacles/{key}.svg"] = Art.Svg(key, Art.Of(style), Draft.Box(w, h));
        return ObstaclePiece(name, V(0, 0, 0), BoxMesh(w, h), color, children: [SpriteObj("Art", V(0, 0, 0), $"Sprites/Obstacles/{key}", order: 5)]);
    }

    /// <summary>
    /// The same array object is handed to many boxes across levels, so treat it as read-only: a
    /// change made through one tree could show in others.
    /// </summary>
    private static readonly JArr Purple = V(0.45, 0.38, 0.55, 1);
    private static readonly JArr Teal = V(0.25, 0.55, 0.6, 1);

    /// <summary>
    /// The group carries the position and its single box sits at the group's origin, so pos is the
    /// middle of the post. Without a colour it is Purple.
    /// </summary>
    private JObj Post(string name, JArr pos, double w, double h, string style, JArr? color = null) =>
        ObstacleGroup(name, pos, [Box("Block", w, h, color ?? Purple, style)]);

    /// <summary>
    /// The angle is one step of the turn and the duration the time it takes. The saw of level 4
    /// uses -360 in 1.5 and the turnstile of level 7 -360 in 6, so the turnstile turns at a quarter
    /// of the saw's speed.
    /// </summary>
    private static JObj Spin(J endAngle, J duration) => new JObj().Add("type", "TransComp").Add("IsMove", false).Add("IsRotate", true)
        .Add("RotateMode", "WorldAxisAdd").Add("EndAngle", endAngle).Add("duration", duration).Add("RotateType", "Incremental");

    /// <summary>
    /// Each call builds new trees, and a caller that stops early leaves art without the later
    /// levels' pictures. In all ten levels the last hint point, stt and the first target share one
    /// position, so move them together. Any edit changes the template's hash, which makes the next
    /// full run play that level again. In level 2 the wall is 5 wide around x 0 and ends at 2.5, so
    /// the hint at x 3.6 passes it with 1.1 to spare.
    /// </summary>
    public IEnumerable<(int num, JObj level)> All()
    {
        // 1: a straight reach.
        yield return (201, Level(new LevelSpec
        {
            num = 201,
            hint = [V(0, 4)],
            stt = V(0, 4),
            targets = [Target("Cake", V(0, 4, 0))],
            body = [],
            tutorial = true,
            character = "kid",
        }));

        // 2: wrap around one obstacle (a small fire under the wall punishes the straight way).
        yield return (202, Level(new LevelSpec
        {
            num = 202,
            hint = [V(3.6, -3.0), V(3.6, 1.2), V(0, 3.6)],
            stt = V(0, 3.6),
            targets = [Target("Gem", V(0, 3.6, 0), "Sprites/Targets/gem")],
            body = [ObstacleGroup("Wall", V(0, -1, 0), [Box("Block", 5, 1, Purple, "brick")]),
                    HazardCircle("Fire", V(0, -3.3, 0), "Sprites/Hazards/fire", "Player", 0.45, scale: 0.8)],
            tutorial = true,
            character = "grandma",
            ropeColor = V(0.85, 0.35, 0.45, 1),
        }));

        // 3: around two obstacles.
        yield return (203, Level(new LevelSpec
        {
            num = 203,
            hint = [V(2.6, -4.4), V(2.6, -0.5), V(-2.7, -0.5), V(-2.7, 3.3), V(-1.5, 4.8)],
            stt = V(-1.5, 4.8),
            targets = [Target("Donut", V(-1.5, 4.8, 0), "Sprites/Targets/donut")],
            body = [ObstacleGroup("LowerWall", V(-1.5, -2.5, 0), [Box("Block", 5, 0.8, Purple, "wood")]),
                    ObstacleGroup("UpperWall", V(1.5, 1.5, 0), [Box("Block", 5, 0.8, Teal, "jelly")])],
            character = "dog",
            charPos = V(-2.0, -8.1),
            ropeColor = V(0.95, 0.6, 0.2, 1),
        }));

        // 4: a hazard touched by the hand (a saw right on the straight way).
        yield return (204, Level(new LevelSpec
        {
            num = 204,
            hint = [V(3.4, -3.0), V(3.4, 2.6), V(0, 4.2)],
            stt = V(0, 4.2),
            targets = [Target("Star", V(0, 4.2, 0), "Sprites/Targets/star")],
            body = [HazardCircle("Saw", V(0, 0, 0), "Sprites/Hazards/saw-blade", "Player", 0.6, extra: [Spin(-360, 1.5)]),
                    ObstacleGroup("Post", V(1.8, -0.6, 0), [Box("Block", 0.8, 3.2, Purple, "stone")])],
            character = "kid",
            ropeColor = V(0.3, 0.7, 0.4, 1),
        }));

        // 5: a hazard crossed by the arm: a laser with a block at its right end; go around the block so the arm bends round it.
        var laser = new JObj().Add("name", "Laser").Add("position", V(-1.25, 0.5, 0)).Add("tag", "Player2").Add("layer", "Water")
            .Add("components", V(new JObj().Add("type", "BoxCollider").Add("size", V(4.5, 0.22))))
            .Add("children", V(new JObj().Add("name", "Beam").Add("rotation", V(90)).Add("scale", V(1, 2.25, 1))
                .Add("components", V(new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Hazards/laser-beam").Add("sortingOrder", 7)))));
        // The beam's collider is 4.5 wide around x -1.25, so it runs from -3.5 to 1.0. The block
        // is 1.2 wide around 1.6 and starts at exactly 1.0, which leaves no gap between them. The
        // hint at x 3.4 passes the block's right edge, 2.2, by 1.2. The beam picture has its own
        // scale, 2.25, so a new collider width needs a new scale too.
        yield return (205, Level(new LevelSpec
        {
            num = 205,
            hint = [V(3.4, -2.0), V(3.4, 2.3), V(-1.0, 3.6)],
            stt = V(-1.0, 3.6),
            targets = [Target("Coin", V(-1.0, 3.6, 0), "Sprites/Targets/coin")],
            body = [laser, SpriteObj("Emitter", V(-3.9, 0.5, 0), "Sprites/Hazards/laser-emitter", order: 8), Post("Block", V(1.6, 0.5, 0), 1.2, 1.2, "candy")],
            character = "grandma",
            ropeColor = V(0.55, 0.35, 0.8, 1),
        }));

        // 6: two targets: the second lies on the way to the first; the pull-back collects it.
        yield return (206, Level(new LevelSpec
        {
            num = 206,
            hint = [V(0, 4.6)],
            stt = V(0, 4.6),
            targetCount = 2,
            targets = [Target("Star", V(0, 4.6, 0), "Sprites/Targets/star"), Target("Coin", V(0, 0.6, 0), "Sprites/Targets/coin")],
            body = [],
            character = "dog",
            charPos = V(-2.0, -8.1),
            ropeColor = V(0.95, 0.45, 0.25, 1),
        }));

        // 7: a turning obstacle: a turnstile spins in the middle; go round it on the right.
        var turn = ObstacleGroup("Turnstile", V(0, 0.8, 0), [
            Box("BarA", 4.2, 0.45, Teal, "jelly"),
            Box("BarB", 0.45, 4.2, Teal, "jelly")], comps: [Spin(-360, 6)]);
        // The spin sits on the group, so both bars turn together about (0, 0.8). Their corners
        // reach about 2.11 from there, and the hint's right side at x 3.6 to 3.7 stays about 1.5
        // beyond that at any angle.
        yield return (207, Level(new LevelSpec
        {
            num = 207,
            hint = [V(3.6, -2.5), V(3.7, 3.4), V(0.3, 4.9)],
            stt = V(0.3, 4.9),
            targets = [Target("Candy", V(0.3, 4.9, 0), "Sprites/Targets/candy")],
            body = [turn],
            character = "kid",
            ropeColor = V(0.2, 0.6, 0.75, 1),
        }));

        // 8: reacting props on the way (a bomb the arm sets off, a monkey that drops its banana) and a cactus (third kind of loss).
        var bomb = new JObj().Add("name", "Bomb").Add("position", V(-1.65, -6.2, 0)).Add("layer", "Water")
            .Add("components", V(Trigger(0.45), new JObj().Add("type", "Bomb").Add("StartObjs", V(Ref("Bomb/Body"))).Add("EndObjs", V(Ref("Bomb/Boom")))))
            .Add("children", V(SpriteObj("Body", V(0, 0, 0), "Sprites/Props/bomb", order: 6),
                               SpriteObj("Boom", V(0, 0, 0), "Sprites/Props/bomb-explosion", order: 9, scale: 0.6, active: false)));
        // Banana and BananaEnd are separate objects in the level's body, not children, so they are
        // referenced by plain name, whereas the bomb's parts need the path through their parent. A
        // straight line from the post's upper left corner (-2.2, 1.0) to the target (0, 4.3)
        // passes about 0.26 from the monkey, within its trigger radius of 0.4.
        var monkey = new JObj().Add("name", "Monkey").Add("position", V(-1.35, 2.75, 0)).Add("layer", "Water")
            .Add("components", V(Trigger(0.4), new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Props/monkey").Add("sortingOrder", 6),
                new JObj().Add("type", "Monkey").Add("Banana", Ref("Banana")).Add("Time", 1.2).Add("EndTransform", Ref("BananaEnd"))));
        // The cactus stands on x 0, straight below the target, so the route goes round on the
        // left. The post's left edge is at -2.2 and the hint at -3.4, which leaves 1.2. BananaEnd
        // has no picture; it only marks a place directly below the banana, at the same x.
        yield return (208, Level(new LevelSpec
        {
            num = 208,
            hint = [V(-3.4, -3.0), V(-3.4, 2.6), V(0, 4.3)],
            stt = V(0, 4.3),
            targets = [Target("Gift", V(0, 4.3, 0), "Sprites/Targets/gift")],
            body = [HazardCircle("Cactus", V(0, 0.2, 0), "Sprites/Hazards/cactus", "Player3", 0.5),
                    Post("Post", V(-1.8, -0.6, 0), 0.8, 3.2, "wood"), bomb, monkey,
                    SpriteObj("Banana", V(-1.35, 2.2, 0), "Sprites/Props/banana", order: 7),
                    new JObj().Add("name", "BananaEnd").Add("position", V(-1.35, -8.6, 0))],
            character = "grandma",
            ropeColor = V(0.9, 0.3, 0.3, 1),
        }));

        // 9: a spring critter and a mousetrap react to the arm; a fish swims in its pond; a lamp blinks; an electric orb blocks the straight way.
        var loxoo = new JObj().Add("name", "Loxoo").Add("position", V(1.8, -6.1, 0)).Add("layer", "Water")
            .Add("components", V(Trigger(0.4), new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Props/loxoo-box").Add("sortingOrder", 7),
                new JObj().Add("type", "Loxoo").Add("Loxo", Ref("Critter")).Add("down", Ref("Down")).Add("up", Ref("Up"))));
        // Placed where an arm bent round the post should meet it: the line from the post's upper
        // right corner (2.2, 1.2) to the target (0, 4.4) passes about 0.14 from its centre, and
        // the trigger radius is 0.4.
        var trap = new JObj().Add("name", "Mousetrap").Add("position", V(1.3, 2.75, 0)).Add("layer", "Water")
            .Add("components", V(Trigger(0.4), new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Props/mousetrap-open").Add("sortingOrder", 6), new JObj().Add("type", "Mousetrap")));
        // FishEnd is at x -2.3 and the fish starts at -3.9, so the pond at -3.1 is midway between
        // them; move all three together. The fish carries the same tag as this level's orb, and
        // its collider at either end stays left of -1.9, far from the route on the right. Keys
        // such as MoveIniterval go into the template letter for letter.
        var fish = new JObj().Add("name", "Fish").Add("position", V(-3.9, -5.9, 0)).Add("tag", "Player2").Add("layer", "Water")
            .Add("components", V(new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Props/fish-a").Add("sortingOrder", 7).Add("flipX", false),
                new JObj().Add("type", "CircleCollider").Add("radius", 0.35),
                new JObj().Add("type", "Fish").Add("StartSp", "Sprites/Props/fish-a").Add("End", "Sprites/Props/fish-b").Add("SpiteInterval", 0.5)
                    .Add("MoveIniterval", 3).Add("EndPos", Ref("FishEnd")).Add("CenterPos", Ref("Pond"))));
        // The lamp has no collider and no tag, so it is scenery only. Its beam starts inactive and
        // is handed to the Light component by its path under the lamp.
        var lamp = new JObj().Add("name", "Lamp").Add("position", V(-4.2, 6.0, 0))
            .Add("components", V(new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Props/lamp-on").Add("sortingOrder", 6),
                new JObj().Add("type", "Light").Add("Interval", 0.8).Add("LightGo", Ref("Lamp/Beam"))))
            .Add("children", V(SpriteObj("Beam", V(0.6, -1.9, 0), "Sprites/Props/light-beam", order: 2, color: V(1, 1, 1, 0.6), active: false)));
        // The body must include Critter, Up, Down, Pond and FishEnd, because the props above refer
        // to them by name. The critter starts exactly at Down, 0.9 below Up, and its order 6 puts
        // it behind the box, which has 7. The post's right edge at 2.2 leaves 1.2 to the hint at x
        // 3.4.
        yield return (209, Level(new LevelSpec
        {
            num = 209,
            hint = [V(3.4, -3.0), V(3.4, 2.8), V(0, 4.4)],
            stt = V(0, 4.4),
            targets = [Target("Apple", V(0, 4.4, 0), "Sprites/Targets/apple")],
            body = [HazardCircle("Orb", V(0, 0.6, 0), "Sprites/Hazards/electric-orb", "Player2", 0.55),
                    Post("Post", V(1.8, -0.4, 0), 0.8, 3.2, "hedge", Teal), loxoo,
                    SpriteObj("Critter", V(1.8, -6.0, 0), "Sprites/Props/loxoo", order: 6, scale: 0.7),
                    new JObj().Add("name", "Up").Add("position", V(1.8, -5.1, 0)), new JObj().Add("name", "Down").Add("position", V(1.8, -6.0, 0)),
                    trap, SpriteObj("Pond", V(-3.1, -6.3, 0), "Sprites/Props/water-pool", order: 5, scale: V(1.3, 1.2, 1)),
                    fish, new JObj().Add("name", "FishEnd").Add("position", V(-2.3, -5.9, 0)), lamp],
            character = "dog",
            charPos = V(2.0, -8.1),
            ropeColor = V(0.35, 0.7, 0.35, 1),
        }));

        // 10: a spout and a puddle react to the arm; smoke comes and goes; a zombie hand grabs from the ground on the straight way.
        var spout = new JObj().Add("name", "Spout").Add("position", V(1.8, -6.25, 0)).Add("layer", "Water")
            .Add("components", V(Trigger(0.4), new JObj().Add("type", "Spout").Add("startGo", Ref("Spout/Pipe")).Add("endGo", Ref("Spout/Jet"))))
            .Add("children", V(SpriteObj("Pipe", V(0, 0, 0), "Sprites/Props/spout", order: 6),
                               SpriteObj("Jet", V(0, 0.9, 0), "Sprites/Props/spout-jet", order: 6, color: V(1, 1, 1, 0), active: false)));
        // With the post and target placed as in level 9, the line from the post's upper right
        // corner to the target passes about 0.1 from this centre, well within the trigger radius
        // of 0.4.
        var puddle = new JObj().Add("name", "Puddle").Add("position", V(1.25, 2.75, 0)).Add("layer", "Water")
            .Add("components", V(Trigger(0.4), new JObj().Add("type", "Water").Add("water", Ref("Puddle/Surface"))))
            .Add("children", V(SpriteObj("Surface", V(0, -0.1, 0), "Sprites/Props/water-surface", order: 5, scale: 0.35)));
        // The second argument of Ref picks a component on the object instead of the object itself.
        // The cloud starts with alpha 0. Its collider reaches right only to x -2.4, while the
        // hint's points lie at x 0 or more.
        var smoke = new JObj().Add("name", "Smoke").Add("position", V(-3.2, 2.6, 0)).Add("tag", "Player3").Add("layer", "Water")
            .Add("components", V(new JObj().Add("type", "CircleCollider").Add("radius", 0.8),
                new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Props/smoke-cloud").Add("sortingOrder", 12).Add("color", V(1, 1, 1, 0)),
                new JObj().Add("type", "Smoke").Add("collider", Ref("Smoke", "CircleCollider")).Add("SmokeSprite", Ref("Smoke", "SpriteRenderer"))));
        // The circle covers x -0.55 to 0.55 and y -0.25 to 0.85, which blocks the way straight up
        // to the target at x 0. Its tag is the one the fire of level 2 and the saw of level 4 use.
        var zombie = new JObj().Add("name", "ZombieHand").Add("position", V(0, 0.3, 0)).Add("tag", "Player").Add("layer", "Water")
            .Add("components", V(new JObj().Add("type", "SpriteRenderer").Add("sprite", "Sprites/Props/zombie-hand-a").Add("sortingOrder", 7),
                new JObj().Add("type", "CircleCollider").Add("radius", 0.55),
                new JObj().Add("type", "ZombieHand").Add("Start", "Sprites/Props/zombie-hand-a").Add("End", "Sprites/Props/zombie-hand-b").Add("interval", 0.6)));
        // The only level with extraLevel, which passes on a reference to the Smoke component of
        // the object also named Smoke. The post has the size and place of level 9's but the brick
        // style, so it gets its own picture, brick-80x320. The hint is also the same as level 9's,
        // so a change to the post has to leave that route clear.
        yield return (210, Level(new LevelSpec
        {
            num = 210,
            hint = [V(3.4, -3.0), V(3.4, 2.8), V(0, 4.4)],
            stt = V(0, 4.4),
            targets = [Target("Gem", V(0, 4.4, 0), "Sprites/Targets/gem")],
            body = [zombie, Post("Post", V(1.8, -0.4, 0), 0.8, 3.2, "brick"), spout, puddle, smoke],
            character = "kid",
            extraLevel = new JObj().Add("Smoke", Ref("Smoke", "Smoke")),
            ropeColor = V(0.6, 0.4, 0.85, 1),
        }));
    }
}
