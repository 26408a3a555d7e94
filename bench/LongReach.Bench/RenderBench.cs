/*
 * Compares the engine's windowed frame with a hand-written raylib loop that draws a matching
 * picture. Setup opens the window, builds the engine's scene and records the pixel position of
 * each sprite and line point as it goes. With the interface on, it also runs some frames and then
 * copies the laid-out rectangles, colours and labels into arrays. RaylibLoop reads only those
 * arrays, the texture and the font, so a change to the scene must be carried into the recorded
 * data or the two benchmarks stop drawing the same thing. Both share the one window and its
 * graphics context.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Rendering;
using LongReach.Engine.Rendering.Device;
using LongReach.Engine.UI;
using Raylib_cs;
using Color = LongReach.Engine.Core.Color;
using Font = LongReach.Engine.Rendering.Font;
using Image = Raylib_cs.Image;

namespace LongReach.Bench;

/// <summary>
/// One rendered frame of 300 sprites (one SVG picture) and 10 lines of 20 points in a 540x960
/// window, and with <see cref="withInterface"/> a full-screen canvas of 200 buttons (a filled
/// picture and a text label each, in a 10 x 20 grid) over them: the engine's frame (the whole frame
/// loop: input, interface layout and ray cast, render pass through the raylib device) against a
/// plain raylib loop drawing the same primitives (the baseline: textured quads, polylines,
/// rectangles and text strings with the same font at the same size). Needs a display: run under
/// xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class RenderBench
{
    private const int Sprites = 300, Lines = 10, Points = 20;
    private const int Columns = 10, Rows = 20;

    [Params(false, true)]
    public bool withInterface;

    /// <summary>
    /// Empty unless the interface is built, which makes the button loop in RaylibLoop run zero
    /// times.
    /// </summary>
    private Rectangle[] _buttonRects = Array.Empty<Rectangle>();
    private Raylib_cs.Color[] _buttonColors = Array.Empty<Raylib_cs.Color>();
    /// <summary>
    /// UTF-8 with a closing zero byte, encoded once so that the baseline does no string conversion
    /// while it is measured.
    /// </summary>
    private byte[][] _labels = Array.Empty<byte[]>();
    private Vector2[] _labelAt = Array.Empty<Vector2>();
    private Raylib_cs.Font _font;
    private float _fontDrawSize;
    private WindowHost _host = null!;
    private string _assets = null!;
    private Texture2D _texture;
    private Vector2[] _spriteAt = null!;
    private Vector2[][] _linePixels = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A non-null result is the reason why no display can be used.
        if (WindowHost.FindDisplay() is { } reason) throw new InvalidOperationException(reason);
        _assets = Path.Combine(Path.GetTempPath(), "longreach-render-bench");
        Directory.CreateDirectory(_assets);
        File.WriteAllText(Path.Combine(_assets, "scenes.json"), "{ \"scenes\": [] }");
        File.WriteAllText(Path.Combine(_assets, "ball.svg"),
            "<svg xmlns='http://www.w3.org/2000/svg' width='50' height='50'><circle cx='25' cy='25' r='22' fill='#e05030' stroke='#202020' stroke-width='3'/></svg>");
        _host = new WindowHost(new HostOptions { logToConsole = false, assetsRoot = _assets, screenWidth = 540, screenHeight = 960 }, new WindowOptions { title = "bench", resizable = false });
        // A frame cap would add waiting time to the measured frame.
        _host.frameRateCap = 0;
        // Must come before any texture or font is loaded, because raylib needs the window's
        // graphics context for them.
        if (!_host.Open()) throw new InvalidOperationException("the window did not open");

        var camObj = new SceneObject("cam");
        camObj.transform.position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 4.8f; // 100 pixels per unit on 960
        var sprite = _host.runtime.assets.Load<Sprite>("ball")!;
        // The fixed seed gives the same sprite positions in every run.
        var rng = new Random(7);
        _spriteAt = new Vector2[Sprites];
        for (int i = 0; i < Sprites; i++)
        {
            var o = new SceneObject("s" + i);
            var p = new Vector2((float)(rng.NextDouble() * 5 - 2.5), (float)(rng.NextDouble() * 9 - 4.5));
            o.transform.position = new Vector3(p, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingOrder = i % 3;
            // World to pixels for the baseline: the origin is the window's centre (270, 480), a
            // unit is 100 pixels, and y is flipped. A sprite at (1, 2) lands at (370, 280).
            _spriteAt[i] = new Vector2(270 + p.X * 100, 480 - p.Y * 100);
        }
        _linePixels = new Vector2[Lines][];
        for (int l = 0; l < Lines; l++)
        {
            var o = new SceneObject("line" + l);
            var line = o.AddComponent<LineRenderer>();
            line.positionCount = Points;
            // 0.12 units at 100 pixels each is the thickness of 12 that RaylibLoop passes.
            line.startWidth = line.endWidth = 0.12f;
            line.numCornerVertices = 4;
            line.startColor = new Color(0.1f, 0.1f, 0.1f, 1);
            _linePixels[l] = new Vector2[Points];
            for (int i = 0; i < Points; i++)
            {
                // A zigzag: x runs from -2.5 to 2.44 and each odd point sits 0.3 higher, so the
                // line bends at every inner point.
                var p = new Vector2(-2.5f + i * 0.26f, -4 + l * 0.8f + (i % 2) * 0.3f);
                line.SetPosition(i, new Vector3(p, 0));
                _linePixels[l][i] = new Vector2(270 + p.X * 100, 480 - p.Y * 100);
            }
        }
        // The baseline draws the same picture, rasterised once at its own size.
        _texture = LoadSvgTexture(sprite);
        if (withInterface) BuildInterface();
        // These frames also lay out the interface, so they must run after BuildInterface and
        // before the copy, which reads the resulting positions.
        for (int i = 0; i < 5; i++) _host.RunFrame(); // textures made, pools warm
        if (withInterface) CopyInterfaceForBaseline();
    }

    /// <summary>
    /// Filled together with _images, one entry per button in the same order, so index i is the same
    /// button in both lists and in the baseline's arrays.
    /// </summary>
    private List<Text> _texts = new();
    private List<LongReach.Engine.UI.Image> _images = new();

    private void BuildInterface()
    {
        var root = new SceneObject("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>(); // 1080 x 1920 reference: half scale in this window
        var grid = new SceneObject("Grid", typeof(RectTransform));
        grid.transform.SetParent(root.transform, false);
        ((RectTransform)grid.transform).FillParent();
        var layout = grid.AddComponent<GridLayoutGroup>();
        // Sized to fill the 1080 x 1920 reference: 10 columns take 10 * 100 + 9 * 6 = 1054 units
        // and 20 rows take 20 * 90 + 19 * 6 = 1914.
        layout.cellSize = new Vector2(100, 90);
        layout.spacing = new Vector2(6, 6);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = Columns;
        layout.childAlignment = TextAnchor.MiddleCenter;
        for (int i = 0; i < Columns * Rows; i++)
        {
            var b = new SceneObject("b" + i, typeof(RectTransform));
            b.transform.SetParent(grid.transform, false);
            var img = b.AddComponent<LongReach.Engine.UI.Image>();
            img.color = new Color(0.85f, 0.8f, 0.3f + (i % 7) * 0.1f, 1);
            b.AddComponent<Button>();
            _images.Add(img);
            var label = new SceneObject("t", typeof(RectTransform));
            label.transform.SetParent(b.transform, false);
            ((RectTransform)label.transform).FillParent();
            var t = label.AddComponent<Text>();
            t.text = "B" + (i + 1);
            t.fontSize = 32;
            t.alignment = TextAnchor.MiddleCenter;
            t.color = new Color(0.1f, 0.1f, 0.1f, 1);
            _texts.Add(t);
        }
    }

    /// <summary>Reads where the engine put each rectangle and label, in raylib's screen pixels (y down).</summary>
    private unsafe void CopyInterfaceForBaseline()
    {
        float h = _host.runtime.screen.height;
        _buttonRects = new Rectangle[_images.Count];
        _buttonColors = new Raylib_cs.Color[_images.Count];
        for (int i = 0; i < _images.Count; i++)
        {
            var r = _images[i].rectTransform!.GetScreenRect();
            // The engine's y grows upwards, so the top edge is the height minus yMax: with a
            // height of 960, a yMax of 900 gives y = 60.
            _buttonRects[i] = new Rectangle(r.xMin, h - r.yMax, r.width, r.height);
            var c = _images[i].drawColor;
            // The casts drop the fraction: 0.85 * 255 = 216.75 becomes 216.
            _buttonColors[i] = new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255));
        }
        var font = _texts[0].usedFont;
        if (font.filePath == null) throw new InvalidOperationException("no TrueType font on this system");
        // The same file at the same bucketed pixel size the device loads, drawn at the same size
        // (raylib and the engine both size text by its line height).
        float pixelLine = _texts[0].fontSize * _texts[0].canvas!.scaleFactor;
        int px = FontCache.BucketOf(pixelLine);
        var path = System.Text.Encoding.UTF8.GetBytes(font.filePath + "\0");
        // The null list with count 0 loads raylib's default character set, which covers the
        // labels' "B" and digits. The path is pinned only for this call.
        fixed (byte* p = path) _font = Raylib.LoadFontEx((sbyte*)p, px, null, 0);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        _fontDrawSize = pixelLine;
        _labels = new byte[_texts.Count][];
        _labelAt = new Vector2[_texts.Count];
        for (int i = 0; i < _texts.Count; i++)
        {
            // Only the first line is copied, which is enough for labels as short as "B200".
            var (line, topLeft, _) = _texts[i].GetLines()[0];
            // The line's corner is in the label's own space, so it goes through the label's matrix
            // first and is flipped to y down afterwards.
            var at = Vector2.Transform(topLeft, _texts[i].rectTransform!.GetLocalToScreenMatrix());
            _labels[i] = System.Text.Encoding.UTF8.GetBytes(line + "\0");
            _labelAt[i] = new Vector2(at.X, h - at.Y);
        }
    }

    private static unsafe Texture2D LoadSvgTexture(Sprite sprite)
    {
        using var bmp = SvgRaster.Rasterise(sprite.data, 1f);
        // The image only borrows the bitmap's pixels. The upload copies them to the graphics card,
        // so the bitmap can be disposed on return and the image must not be unloaded through
        // raylib.
        var image = new Image { Data = (void*)bmp.GetPixels(), Width = bmp.Width, Height = bmp.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return Raylib.LoadTextureFromImage(image);
    }

    [Benchmark]
    public void EngineFrame() => _host.RunFrame();

    [Benchmark(Baseline = true)]
    public unsafe void RaylibLoop()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
        var src = new Rectangle(0, 0, _texture.Width, _texture.Height);
        for (int i = 0; i < Sprites; i++)
        {
            var at = _spriteAt[i];
            // The recorded position is the sprite's centre; half of the 50-pixel picture is taken
            // off to get the corner.
            Raylib.DrawTexturePro(_texture, src, new Rectangle(at.X - 25, at.Y - 25, 50, 50), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        foreach (var pts in _linePixels)
            fixed (Vector2* p = pts) Raylib.DrawSplineLinear(p, pts.Length, 12, new Raylib_cs.Color(25, 25, 25, 255));
        for (int i = 0; i < _buttonRects.Length; i++)
        {
            Raylib.DrawRectangleRec(_buttonRects[i], _buttonColors[i]);
            fixed (byte* text = _labels[i])
                Raylib.DrawTextEx(_font, (sbyte*)text, _labelAt[i], _fontDrawSize, 0f, new Raylib_cs.Color(25, 25, 25, 255));
        }
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Texture and font go before the host, while the window's context still exists. An id of 0
        // means nothing was loaded, as for the font when the interface is off.
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        if (_font.Texture.Id != 0) Raylib.UnloadFont(_font);
        _host.Dispose();
    }
}
