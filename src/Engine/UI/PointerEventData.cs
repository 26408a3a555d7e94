using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.UI;

/// <summary>
/// The primary pointer as the event system tracks it between press and release, handed to every
/// pointer notification. Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (y positive: away from the user).</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The topmost graphic under the pointer this frame, if any.</summary>
    public RaycastResult? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object whose component took the press (null once a drag took it over).</summary>
    public SceneObject? pointerPress { get; internal set; }

    /// <summary>The object that receives drag notifications for this press.</summary>
    public SceneObject? pointerDrag { get; internal set; }

    /// <summary>The topmost object under the pointer.</summary>
    public SceneObject? pointerEnter { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>False once the press can no longer become a click (a drag began).</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>Set by a handler to stop the notification going further (not used by the built-in widgets).</summary>
    public bool used { get; set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}
