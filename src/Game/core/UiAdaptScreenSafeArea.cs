using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Platform;
using LongReach.Engine.UI;

namespace LongReach.Core;

/// <summary>Fits an interface panel to the screen's safe area once, on its first frame.</summary>
public sealed class UiAdaptScreenSafeArea : Behaviour
{
    private RectTransform? _rectTrans;

    protected override void Start()
    {
        Init();
        AdaptAnchorsValue();
    }

    public void Init()
    {
        _rectTrans = transform as RectTransform;
        if (_rectTrans == null) return;
        _rectTrans.anchorMin = Vector2.Zero;
        _rectTrans.anchorMax = Vector2.One;
        _rectTrans.anchoredPosition = Vector2.Zero;
        _rectTrans.sizeDelta = Vector2.Zero;
    }

    public void AdaptAnchorsValue()
    {
        if (_rectTrans == null) return;
        // The safe area is given in the drawing surface's pixels. On a phone the surface is the whole
        // display; on the desktop it is the window, while the native resolution is the monitor's, so
        // dividing by the monitor would squeeze every panel into a corner of the window.
        var safe = Screen.safeArea;
        float w = Screen.width, h = Screen.height;
        _rectTrans.anchorMin = new Vector2(safe.x / w, safe.y / h);
        _rectTrans.anchorMax = new Vector2((safe.x + safe.width) / w, (safe.y + safe.height) / h);
    }
}
