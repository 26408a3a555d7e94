using LongReach.Engine.Core;

namespace LongReach.Engine.Physics;

/// <summary>A shape on a scene object that touches other shapes (solid) or notices them (trigger).</summary>
public abstract partial class Collider : Behaviour
{
    /// <summary>Triggers notice overlaps but do not push.</summary>
    public bool isTrigger;
}
