/*
 * Builds interface trees in code: a caller makes a root with Canvas, hangs rectangles under it
 * with Rect or Fill, then adds images, labels and buttons to them.
 */
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.UI;

namespace LongReach.Sdk.Ads;

/// <summary>Small builders for the network's own interface (overlays and banners are drawn by the network, not the game).</summary>
internal static class AdUi
{
    public static SceneObject Canvas(string name, int sortingOrder)
    {
        var root = new SceneObject(name, typeof(RectTransform));
        root.AddComponent<Canvas>().sortingOrder = sortingOrder;
        // The root outlives scene loads, so its owner must destroy it, as BannerView.Refresh does.
        EngineObject.DontDestroyOnLoad(root);
        return root;
    }

    /// <summary>A child rectangle from anchors, pivot, position and size in canvas units.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.transform.SetParent(parent.transform, false);
        var r = (RectTransform)o.transform;
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = position;
        // With both anchors at one point this is the full size: a 468 x 60 banner at 2.25 units
        // per dp gets 1053 x 135.
        r.sizeDelta = size;
        return o;
    }

    /// <summary>
    /// Anchors at opposite corners with a zero size delta make the child match its parent's
    /// rectangle.
    /// </summary>
    public static SceneObject Fill(SceneObject parent, string name) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    public static Image Image(SceneObject o, Color color, bool raycast = false)
    {
        var img = o.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = raycast;
        return img;
    }

    public static Text Label(SceneObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var o = Rect(parent, name, anchor, anchor, new Vector2(0.5f), position, box);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        // A banner's label covers its whole bar, so taking raycasts here could keep taps from the
        // button beneath.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Taps need a raycast-taking graphic on the object, so the banner bar gets its image with
    /// raycast on first.
    /// </summary>
    public static Button Button(SceneObject o, Action onClick)
    {
        var b = o.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }
}
