using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.UI;

/// <summary>One graphic under a screen point, as the ray caster reports it.</summary>
/// <param name="depth">Position in its canvas's drawing order (higher is drawn later, on top).</param>
public readonly record struct RaycastResult(SceneObject sceneObject, Graphic graphic, Canvas canvas, Vector2 screenPosition, int depth);
