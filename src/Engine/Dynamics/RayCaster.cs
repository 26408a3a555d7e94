using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace LongReach.Engine.Dynamics;

/// <summary>
/// Runs ray casts against the world with one cached callback, so that a cast allocates nothing.
/// Filters candidates by layer mask, trigger setting and "the ray starts inside this collider".
/// </summary>
internal sealed class RayCaster
{
    private readonly World _world;
    private readonly RayCastReportFixtureDelegate _nearest;
    private readonly RayCastReportFixtureDelegate _every;

    private AVec2 _origin;
    private int _mask;
    private bool _hitTriggers;
    private float _length;

    private Collider? _best;
    private AVec2 _bestPoint, _bestNormal;
    private float _bestFraction;

    private readonly List<RaycastHit> _all = new();
    private float _originZ;

    public RayCaster(World world)
    {
        _world = world;
        _nearest = ReportNearest;
        _every = ReportEvery;
    }

    /// <summary>The nearest hit along a ray of <paramref name="length"/> from <paramref name="origin"/> toward unit <paramref name="dir"/>.</summary>
    public bool Nearest(AVec2 origin, AVec2 dir, float length, float originZ, int mask, bool hitTriggers, out RaycastHit hit)
    {
        Setup(origin, length, mask, hitTriggers, originZ);
        _best = null;
        _bestFraction = float.MaxValue;
        _world.RayCast(_nearest, origin, origin + dir * length);
        if (_best == null)
        {
            hit = default;
            return false;
        }
        hit = Make(_best, _bestPoint, _bestNormal, _bestFraction);
        _best = null; // keep no reference to the collider between casts
        return true;
    }

    /// <summary>
    /// Every collider along the ray, nearest first, one hit per collider (its nearest). The caller
    /// takes the hits and clears the list, so no collider stays referenced between casts.
    /// </summary>
    public List<RaycastHit> Every(AVec2 origin, AVec2 dir, float length, float originZ, int mask, bool hitTriggers)
    {
        Setup(origin, length, mask, hitTriggers, originZ);
        _world.RayCast(_every, origin, origin + dir * length);
        _all.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return _all;
    }

    private void Setup(AVec2 origin, float length, int mask, bool hitTriggers, float originZ)
    {
        _origin = origin;
        _length = length;
        _mask = mask;
        _hitTriggers = hitTriggers;
        _originZ = originZ;
    }

    private bool Accept(Fixture f, out Collider c)
    {
        c = (Collider)f.Tag;
        if ((_mask & (1 << c.sceneObject.layer)) == 0) return false;
        if (c.isTrigger && !_hitTriggers) return false;
        // A ray that starts inside a collider does not hit it (on any of its pieces).
        return !c.ContainsPoint(_origin);
    }

    // Return values follow the physics engine: -1 ignores this fixture, a fraction clips the ray there, 1 goes on.
    private float ReportNearest(Fixture f, AVec2 point, AVec2 normal, float fraction)
    {
        if (!Accept(f, out var c)) return -1f;
        // Two colliders met at the very same distance: the one registered first wins, whatever order
        // the world's tree reports them in (it changes as other things move).
        if (fraction < _bestFraction || (fraction == _bestFraction && _best != null && c.id < _best.id))
        {
            _best = c;
            _bestPoint = point;
            _bestNormal = normal;
            _bestFraction = fraction;
        }
        return fraction;
    }

    private float ReportEvery(Fixture f, AVec2 point, AVec2 normal, float fraction)
    {
        if (!Accept(f, out var c)) return -1f;
        var h = Make(c, point, normal, fraction);
        for (int i = 0; i < _all.Count; i++)
        {
            if (_all[i].collider != c) continue;
            if (h.distance < _all[i].distance) _all[i] = h;
            return 1f;
        }
        _all.Add(h);
        return 1f;
    }

    private RaycastHit Make(Collider c, AVec2 point, AVec2 normal, float fraction) => new()
    {
        point = new System.Numerics.Vector3(point.X, point.Y, _originZ),
        normal = new System.Numerics.Vector3(normal.X, normal.Y, 0),
        distance = fraction * _length,
        collider = c,
    };
}
