using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Interaction;
using LongReach.Engine.UI;

namespace LongReach.Core;

public static partial class Tools
{
    /// <summary>
    /// True when the pointer is over no raycast-target graphic of that canvas, nor of any canvas drawn
    /// above it: an open full-screen ad (or the developers' panel over the game) holds the pointer,
    /// as an ad screen on a phone takes every touch.
    /// </summary>
    public static bool GetOverUI(SceneObject canvas)
    {
        var pointer = Input.mousePosition;
        return GetOverUI(canvas, new Vector2(pointer.X, pointer.Y));
    }

    /// <summary>The same test at a screen point other than the pointer's.</summary>
    public static bool GetOverUI(SceneObject canvas, Vector2 point)
    {
        var ui = canvas.GetComponent<Canvas>();
        if (ui == null) return true;
        // The run's own list, reused so the hand's every-frame test allocates nothing.
        var hits = ui.runtime!.GetModule<UiScratch>().hits;
        var events = EventSystem.current;
        if (events == null) ui.Raycast(point, hits);
        else events.RaycastAll(point, hits);
        bool none = true;
        foreach (var hit in hits)
        {
            if (hit.canvas.rootCanvas != ui && hit.canvas.rootCanvas.sortingOrder <= ui.sortingOrder) continue;
            none = false;
            break;
        }
        hits.Clear();
        return none;
    }
}

/// <summary>Lists of one run reused by per-frame interface queries, so they allocate nothing (one thread per run).</summary>
internal sealed class UiScratch : RuntimeModule
{
    public UiScratch(Runtime runtime) : base(runtime) { }

    public readonly List<RaycastResult> hits = new();
}
