using System.Diagnostics;
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Meshes;
using LongReach.Engine.Rendering;
using LongReach.Engine.UI;
using Color = LongReach.Engine.Core.Color;

// Usage: RenderProbe SCENE ASSETS_DIR OUT.png [frames]
// Scenes: "basic" (sprites, sorting, culling, alpha, line, text), "effect" (image effect with a
// second camera) and "labels" (interface labels at sizes 40 and 80 in an 800x400 window).
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: RenderProbe basic|effect|labels ASSETS_DIR OUT.png [frames]");
    return 2;
}
string scene = args[0], assets = args[1], output = args[2];
int frames = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 3;
var noDisplay = WindowHost.FindDisplay();
if (noDisplay != null)
{
    Console.Error.WriteLine(noDisplay);
    return 3;
}
bool wide = scene == "labels";
// "letterbox": a 600x400 window around a game area of half its height's width (200x400 at x = 200),
// magenta bars. "placement": the window keeps its place in window.json in the assets folder.
bool boxed = scene == "letterbox";
using var host = new WindowHost(
    new HostOptions { assetsRoot = assets, screenWidth = wide ? 800 : boxed ? 600 : 200, screenHeight = 400, rethrowErrors = false, gameAspect = boxed ? 0.5f : null },
    new WindowOptions
    {
        title = "probe",
        resizable = false,
        barColor = new Color(1, 0, 1, 1),
        placementFile = scene == "placement" ? WindowPlacement.PathIn(assets) : null,
    });
var rt = host.runtime;

// Camera: 10 units tall on 400 pixels, so 40 pixels per unit, origin at the screen centre (100, 200).
var camObj = new SceneObject("Main") { tag = "MainCamera" };
camObj.transform.position = new Vector3(0, 0, -10);
var cam = camObj.AddComponent<Camera>();
cam.orthographicSize = 5;
cam.backgroundColor = new Color(0, 0, 1, 1);
cam.cullingMask = ~(1 << 9);

Sprite Load(string path) => rt.assets.Load<Sprite>(path) ?? throw new InvalidOperationException("missing sprite " + path);

SpriteRenderer AddSprite(string name, string sprite, Vector2 at, Color color, int order = 0, float scale = 1, int layer = 0)
{
    var o = new SceneObject(name) { layer = layer };
    o.transform.position = new Vector3(at, 0);
    o.transform.localScale = new Vector3(scale, scale, 1);
    var r = o.AddComponent<SpriteRenderer>();
    r.sprite = Load(sprite);
    r.color = color;
    r.sortingOrder = order;
    return r;
}

if (scene == "basic")
{
    // SVG 100x100 px = 1 unit: a green square centred at (-1.5, 3) -> pixels x 20..60, y(top) 60..100.
    AddSprite("svg", "green", new Vector2(-1.5f, 3), Color.white);
    // PNG 50x50 px at scale 2 = 1 unit: red, centred at (1.5, 3) -> pixels x 140..180.
    AddSprite("png", "red", new Vector2(1.5f, 3), Color.white, scale: 2);
    // Sorting: white (order 1) over the red one (order 0) where they overlap; centred at (0, 1).
    AddSprite("under", "red", new Vector2(-0.25f, 1), Color.white, order: 0, scale: 2);
    AddSprite("over", "white", new Vector2(0.25f, 1), Color.white, order: 1, scale: 2);
    // Half-transparent white over the blue background at (-1.5, -3).
    AddSprite("alpha", "white", new Vector2(-1.5f, -3), new Color(1, 1, 1, 0.5f), scale: 2);
    // Culled: layer 9 is not in the camera's mask.
    AddSprite("culled", "red", new Vector2(1.5f, -3), Color.white, scale: 2, layer: 9);
    // A yellow line 0.5 units (20 px) wide along y = -1 from x = -2 to 2, round caps.
    var lineObj = new SceneObject("line");
    var line = lineObj.AddComponent<LineRenderer>();
    line.positionCount = 2;
    line.SetPosition(0, new Vector3(-2, -1, 0));
    line.SetPosition(1, new Vector3(2, -1, 0));
    line.startWidth = line.endWidth = 0.5f;
    line.startColor = new Color(1, 1, 0, 1);
    line.numCapVertices = 4;
    // Text on a screen layer at the bottom of the screen.
    var ui = new SceneObject("ui");
    ui.AddComponent<TextLayer>();
}
else if (scene == "effect")
{
    AddSprite("red", "red", new Vector2(0, 2), Color.white, scale: 2);
    var extraObj = new SceneObject("Extra");
    var extra = extraObj.AddComponent<Camera>();
    extra.enabled = false;
    var effect = camObj.AddComponent<MarkEffect>();
    effect.extra = extra;
    effect.composite = new Material(rt.assets.Load<Shader>("composite") ?? throw new InvalidOperationException("missing shader"));
    effect.silhouette = new Material(rt.assets.Load<Shader>("silhouette") ?? throw new InvalidOperationException("missing shader"));
}
else if (scene == "labels")
{
    // A canvas at scale 1 (reference = window), so canvas units are screen pixels. Two labels with
    // their top-left corners at (20, 20) and (20, 120) from the window's top-left, sizes 40 and 80,
    // black on white, not wrapped.
    cam.backgroundColor = Color.white;
    var root = new SceneObject("Canvas", typeof(RectTransform));
    root.AddComponent<Canvas>().referenceResolution = new Vector2(800, 400);
    AddLabel(root.transform, LabelProbe.Text, 20, 20, 40);
    AddLabel(root.transform, LabelProbe.Text, 20, 120, 80);
}
else if (scene == "letterbox")
{
    // The basic scene's green square (pixels x 20..60, y(top) 60..100 of the game area) and a white
    // 20 x 20 canvas box at the canvas's bottom-left corner.
    AddSprite("svg", "green", new Vector2(-1.5f, 3), Color.white);
    var root = new SceneObject("Canvas", typeof(RectTransform));
    root.AddComponent<Canvas>().referenceResolution = new Vector2(200, 400);
    var box = new SceneObject("box", typeof(RectTransform));
    box.transform.SetParent(root.transform, false);
    var br = (RectTransform)box.transform;
    br.anchorMin = br.anchorMax = br.pivot = Vector2.Zero;
    br.sizeDelta = new Vector2(20, 20);
    box.AddComponent<Image>().color = Color.white;
}
else if (scene == "placement")
{
    // Nothing to draw: the window's size and place are what is looked at.
}
else
{
    Console.Error.WriteLine("unknown scene " + scene);
    return 2;
}
return host.Run(frames, output);

static void AddLabel(Transform canvas, string text, float left, float top, float size)
{
    var o = new SceneObject("label", typeof(RectTransform));
    o.transform.SetParent(canvas, false);
    var rt = (RectTransform)o.transform;
    rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
    rt.pivot = new Vector2(0, 1);
    rt.anchoredPosition = new Vector2(left, -top);
    rt.sizeDelta = new Vector2(760, size * 1.5f);
    var t = o.AddComponent<Text>();
    t.text = text;
    t.fontSize = size;
    t.color = Color.black;
    t.horizontalOverflow = Text.HorizontalWrapMode.Overflow;
}

/// <summary>What the labels scene draws (the tests measure the same string).</summary>
internal static class LabelProbe
{
    public const string Text = "Hamburgefonstiv";
}

/// <summary>Draws one line of text in canvas pixels.</summary>
internal sealed class TextLayer : ScreenLayer
{
    private readonly LongReach.Engine.Rendering.Font _font = new(FontFile());

    public override void DrawScreen(IDrawContext context)
    {
        // 40 px text with its top-left corner 10 px from the left, 60 px above the bottom.
        context.DrawText(_font, "HELLO", new Vector2(10, 60), 40, Color.black);
    }

    private static string? FontFile()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", "-f %{file} sans") { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}

/// <summary>
/// An image effect: a second camera renders a square queued for it alone into a temporary
/// texture, then a composite shader paints the marked area magenta over the scene.
/// </summary>
internal sealed class MarkEffect : Behaviour
{
    public Camera extra = null!;
    public Material composite = null!;
    public Material silhouette = null!;
    private readonly Mesh _square = Mesh.FromConvexPolygon(new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) });

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var main = GetComponent<Camera>()!;
        extra.CopyFrom(main);
        extra.backgroundColor = Color.black;
        extra.cullingMask = 1 << 9;
        var temp = RenderTexture.GetTemporary(source.width, source.height);
        extra.targetTexture = temp;
        // A 1x1 unit square at (0, -2): pixels x 80..120, y(top) 260..300.
        Graphics.DrawMesh(_square, Matrix4x4.CreateTranslation(0, -2, 0), silhouette, 9, extra);
        extra.Render();
        extra.targetTexture = null;
        composite.SetTexture("_SceneTex", source);
        composite.SetColor("_Color", new Color(1, 0, 1, 1));
        Graphics.Blit(temp, destination, composite);
        RenderTexture.ReleaseTemporary(temp);
    }
}
