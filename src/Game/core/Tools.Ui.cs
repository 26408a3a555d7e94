using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Input;
using LongReach.Engine.UI;

namespace LongReach.Core;

public static partial class Tools
{
    // Main thread only; reused so the hand's every-frame test allocates nothing.
    private static readonly List<RaycastResult> OverUiHits = new();

    /// <summary>
    /// True when the pointer is over no raycast-target graphic of that canvas, nor of any canvas drawn
    /// above it: an open full-screen ad (or the developers' panel over the game) holds the pointer,
    /// as an ad screen on a phone takes every touch.
    /// </summary>
    public static bool GetOverUI(SceneObject canvas)
    {
        var pointer = Input.mousePosition;
        var ui = canvas.GetComponent<Canvas>();
        if (ui == null) return true;
        var point = new Vector2(pointer.X, pointer.Y);
        var events = EventSystem.current;
        if (events == null) ui.Raycast(point, OverUiHits);
        else events.RaycastAll(point, OverUiHits);
        bool none = true;
        foreach (var hit in OverUiHits)
        {
            if (hit.canvas.rootCanvas != ui && hit.canvas.rootCanvas.sortingOrder <= ui.sortingOrder) continue;
            none = false;
            break;
        }
        OverUiHits.Clear();
        return none;
    }
}
