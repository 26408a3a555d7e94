using System.Numerics;

namespace LongReach.Engine.Dynamics;

/// <summary>
/// Ray casts that are asked for again and again (along the segments of a line, every frame), each
/// in its own numbered slot: a slot casts again only when its ray changed (origin, direction,
/// length, layers or the trigger setting) or when a collider on those layers changed in the ray's
/// box since its last cast (<see cref="PhysicsModule.ChangedSince"/>); otherwise it answers the
/// last result. So a still line costs no casts however often it is asked, and a moving collider
/// that sweeps into a still line is found as soon as a fresh cast would find it.
/// A collider's layer or trigger flag set by code reaches the slots at the next physics step.
/// </summary>
public sealed class CachedRaycasts
{
    private struct Slot
    {
        public bool filled, didHit;
        public Vector3 origin, direction;
        public float maxDistance;
        public int layerMask, serial;
        public bool triggers;
        public RaycastHit hit;
    }

    private readonly PhysicsModule _physics;
    private Slot[] _slots = new Slot[8];

    public CachedRaycasts(PhysicsModule physics) => _physics = physics ?? throw new ArgumentNullException(nameof(physics));

    /// <summary>How many real ray casts the slots have run (the rest were answered from the slots).</summary>
    public long castCount { get; private set; }

    /// <summary>
    /// What <see cref="PhysicsModule.Raycast"/> with these arguments (triggers as the global setting
    /// says) answers now, from slot <paramref name="slot"/> when nothing that could change it changed.
    /// </summary>
    public bool Raycast(int slot, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        ref var s = ref _slots[slot];
        bool triggers = _physics.queriesHitTriggers;
        if (s.filled && s.origin == origin && s.direction == direction && s.maxDistance == maxDistance
            && s.layerMask == layerMask && s.triggers == triggers
            && !_physics.ChangedSince(s.serial, layerMask, origin, End(origin, direction, maxDistance)))
        {
            s.serial = _physics.changeSerial;
            hit = s.hit;
            return s.didHit;
        }
        // Synced first, so the serial kept is the one the cast saw.
        if (_physics.autoSyncTransforms) _physics.SyncTransforms();
        s.serial = _physics.changeSerial;
        s.didHit = _physics.Raycast(origin, direction, out s.hit, maxDistance, layerMask);
        s.origin = origin;
        s.direction = direction;
        s.maxDistance = maxDistance;
        s.layerMask = layerMask;
        s.triggers = triggers;
        s.filled = true;
        castCount++;
        hit = s.hit;
        return s.didHit;
    }

    /// <summary>Forgets every slot's result (and with it the colliders they name).</summary>
    public void Clear() => Array.Clear(_slots);

    // Where the ray can reach: its box is what a collider change must touch to matter.
    private static Vector3 End(Vector3 origin, Vector3 direction, float maxDistance)
    {
        float len = MathF.Sqrt(direction.X * direction.X + direction.Y * direction.Y);
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0)) return origin;
        float reach = MathF.Min(maxDistance, PhysicsModule.MaxRayLength);
        return new Vector3(origin.X + direction.X / len * reach, origin.Y + direction.Y / len * reach, origin.Z);
    }
}
