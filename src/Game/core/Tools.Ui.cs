using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Input;
using LongReach.Engine.UI;

namespace LongReach.Core;

public static partial class Tools
{
    // Main thread only; reused so the hand's every-frame test allocates nothing.
    private static readonly List<RaycastResult> OverUiHits = new();

    /// <summary>True when the pointer is over no raycast-target graphic of that canvas.</summary>
    public static bool GetOverUI(SceneObject canvas)
    {
        var pointer = Input.mousePosition;
        var ui = canvas.GetComponent<Canvas>();
        if (ui == null) return true;
        ui.Raycast(new Vector2(pointer.X, pointer.Y), OverUiHits);
        bool none = OverUiHits.Count == 0;
        OverUiHits.Clear();
        return none;
    }
}
