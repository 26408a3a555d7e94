using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Input;
using LongReach.Engine.UI;

namespace LongReach.Core;

public static partial class Tools
{
    /// <summary>True when the pointer is over no raycast-target graphic of that canvas.</summary>
    public static bool GetOverUI(SceneObject canvas)
    {
        var pointer = Input.mousePosition;
        var ui = canvas.GetComponent<Canvas>();
        if (ui == null) return true;
        return !ui.RaycastAny(new Vector2(pointer.X, pointer.Y));
    }
}
