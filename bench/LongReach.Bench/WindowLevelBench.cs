/*
 * Times two ways of producing the same picture: a full engine frame, and a replay of the draw
 * calls that one such frame made. Setup opens the window, loads the level and steers the pointer
 * until the arm is bent; only then does Record run one frame with a Recorder in place of the
 * render module's device. The Recorder forwards each call and turns draws into Op entries in _ops,
 * using TextureOf and FontOf to load raylib resources as it goes. EngineFrame then uses only the
 * host, while RaylibLoop walks _ops. Cleanup releases the cached textures and fonts before the
 * host.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Rendering;
using LongReach.Engine.Rendering.Device;
using LongReach.Gameplay;
using Raylib_cs;
using Color = LongReach.Engine.Core.Color;
using Font = LongReach.Engine.Rendering.Font;
using Material = LongReach.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace LongReach.Bench;

/// <summary>
/// One window frame of the real game in level 3 with the arm bent around both posts and the pointer
/// held out (the whole frame: input, behaviours, physics, interface, the render pass through raylib),
/// against a plain Raylib-cs loop drawing the same sprites, lines, fills and text: one engine frame
/// is recorded at set-up, in screen pixels, and the baseline replays it with raylib's own calls
/// (textured quads, triangles, linear splines, text strings with the same font at the same size,
/// scissor clips). Target: the engine frame at most 1.2× the baseline. Needs a display.
/// </summary>
[MemoryDiagnoser]
public class WindowLevelBench
{
    private WindowHost _host = null!;
    private string _data = "";
    /// <summary>
    /// Two pointer positions in screen coordinates, set at the end of BendTheArm; EngineFrame
    /// alternates between them.
    /// </summary>
    private Vector2 _a, _b;
    private int _frame;
    /// <summary>
    /// Filled during the one recorded frame and replayed in the same order, since later draws cover
    /// earlier ones and a clip affects what follows it.
    /// </summary>
    private readonly List<Op> _ops = new();
    /// <summary>
    /// Keyed by sprite and scale bucket (see TextureOf), so one sprite drawn at two sizes can hold
    /// two textures. Filled while recording, so the timed loop loads nothing.
    /// </summary>
    private readonly Dictionary<(Sprite, int), Texture2D> _textures = new();
    /// <summary>
    /// Keyed by font file and bucketed pixel size; a null path stands for raylib's built-in font.
    /// </summary>
    private readonly Dictionary<(string?, int), Raylib_cs.Font> _fonts = new();

    /// <summary>
    /// Decides which Op fields RaylibLoop reads; the others keep their defaults.
    /// </summary>
    private enum Kind { Sprite, Fill, Line, Text, Clip, Unclip, Clear }

    /// <summary>One recorded draw, in raylib's screen pixels (origin top-left, y down).</summary>
    private sealed class Op
    {
        public Kind kind;
        public Texture2D texture;
        /// <summary>
        /// For Text only the position of dest counts and its size is zero; for Clip it is the
        /// scissor rectangle.
        /// </summary>
        public Rectangle source, dest;
        /// <summary>
        /// For Fill, three consecutive entries make one triangle; for Line, the entries are the
        /// successive vertices.
        /// </summary>
        public Vector2[] points = Array.Empty<Vector2>();
        public float width;
        public RlColor color;
        /// <summary>
        /// UTF-8 ending in a zero byte, because raylib receives a bare pointer and reads up to that
        /// byte.
        /// </summary>
        public byte[] text = Array.Empty<byte>();
        public Raylib_cs.Font font;
        public float size;
    }

    /// <summary>
    /// The order matters: the session starts before the scene boots, the window opens before frames
    /// run, and recording comes last because it needs both the open window for loading textures and
    /// the bent arm in view.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        if (WindowHost.FindDisplay() is { } reason) throw new InvalidOperationException(reason);
        var assets = AssetsLocator.Find() ?? throw new InvalidOperationException("the game's assets were not found");
        // A fresh directory for each run, so saved data from an earlier run cannot change the
        // level; Cleanup deletes it.
        _data = Path.Combine(Path.GetTempPath(), "lr-bench-window-" + Guid.NewGuid().ToString("N"));
        _host = new WindowHost(
            new HostOptions { assetsRoot = assets, dataDirectory = _data, logToConsole = false, startupAssemblies = GameSession.StartupAssemblies, screenWidth = 540, screenHeight = 960, rethrowErrors = false },
            new WindowOptions { title = "bench", resizable = false });
        _host.frameRateCap = 0;
        var problem = new GameSession(new GameOptions { level = 3 }).Start(_host.runtime);
        if (problem != null) throw new InvalidOperationException(problem);
        _host.Boot(LoadingProgress.MainSceneIndex);
        if (!_host.Open()) throw new InvalidOperationException("the window did not open");
        // Waits at most 600 frames and stops as soon as a level exists. Running out raises nothing
        // here; BendTheArm throws if there is still no level.
        for (int i = 0; i < 600 && !(LevelSys.HasInstance && LevelSys.Instance.CurrentLevel != null); i++) _host.RunFrame();
        for (int i = 0; i < 120; i++) _host.RunFrame(); // the splash over, the level settled
        BendTheArm();
        for (int i = 0; i < 30; i++) _host.RunFrame();
        Record();
    }

    private void BendTheArm()
    {
        // Drags the hand along the level's hint: the path starts at the hand and continues through
        // the hint's children from index 1, leaving out child 0. The pointer is pressed once and
        // not released, so the arm is still held while the benchmarks run.
        var level = LevelSys.Instance.CurrentLevel ?? throw new InvalidOperationException("level 3 did not load");
        var hand = level.transform.Find("Hand")!;
        var path = new List<Vector3> { hand.position };
        var hint = level.Hint.transform;
        for (int i = 1; i < hint.childCount; i++) path.Add(hint.GetChild(i).position);
        var part = LevelFrameBench.PathPart(path, 0.96f);
        var input = _host.runtime.input;
        var at = path[0];
        // The move gets a frame of its own before the press, so the pointer is already over the
        // hand when the button goes down.
        input.QueuePointerMove(GameStage.Screen(at));
        _host.RunFrame();
        input.QueuePointerDown(GameStage.Screen(at));
        _host.RunFrame();
        foreach (var to in part)
        {
            while (at != to)
            {
                // Advances in steps of 0.05 units and lands exactly on the target once it is that
                // close. A distance of 0.12 takes steps of 0.05, 0.05 and 0.02. Without the exact
                // landing, rounding could keep the two positions unequal and the loop running.
                float d = Vector3.Distance(at, to);
                at = d <= 0.05f ? to : at + (to - at) / d * 0.05f;
                input.QueuePointerMove(GameStage.Screen(at));
                // The hand follows in real time: wait for it, so it takes the path the pointer took.
                for (int f = 0; f < 60 && Vector2.Distance(new Vector2(hand.position.X, hand.position.Y), new Vector2(at.X, at.Y)) > 0.06f; f++) _host.RunFrame();
            }
        }
        // The wait for the hand gives up after 60 frames per step without an error, so this check
        // is what catches a drag that did not wrap the arm.
        if (level.Rope.GetPoints().Length < 4) throw new InvalidOperationException($"the arm is not bent round both posts ({level.Rope.GetPoints().Length} points)");
        _a = GameStage.Screen(at);
        // The offset (0.04, 0.03) is 0.05 units long, the same as one step of the drag.
        _b = GameStage.Screen(at + new Vector3(0.04f, 0.03f, 0));
        Console.WriteLine($"// level 3: {level.Rope.GetPoints().Length} arm points");
    }

    [Benchmark]
    public void EngineFrame()
    {
        // The pointer rests at _a after set-up, so the first call, with _frame at 1, goes to _b
        // and the next goes back. Each frame therefore has a real pointer move to process.
        _frame++;
        _host.runtime.input.QueuePointerMove((_frame & 1) == 0 ? _a : _b);
        _host.RunFrame();
    }

    [Benchmark(Baseline = true)]
    public unsafe void RaylibLoop()
    {
        Raylib.BeginDrawing();
        foreach (var op in _ops)
        {
            switch (op.kind)
            {
                case Kind.Clear:
                    Raylib.ClearBackground(op.color);
                    break;
                case Kind.Sprite:
                    Raylib.DrawTexturePro(op.texture, op.source, op.dest, Vector2.Zero, 0, op.color);
                    break;
                case Kind.Fill:
                    // Steps by whole triples and ignores an incomplete one: 7 points would give
                    // two triangles.
                    for (int i = 0; i + 2 < op.points.Length; i += 3) Raylib.DrawTriangle(op.points[i], op.points[i + 1], op.points[i + 2], op.color);
                    break;
                case Kind.Line:
                    fixed (Vector2* p = op.points) Raylib.DrawSplineLinear(p, op.points.Length, op.width, op.color);
                    break;
                case Kind.Text:
                    fixed (byte* t = op.text) Raylib.DrawTextEx(op.font, (sbyte*)t, op.dest.Position, op.size, 0f, op.color);
                    break;
                case Kind.Clip:
                    // Scissor bounds are whole pixels, so the casts drop the fraction: 100.9
                    // becomes 100.
                    Raylib.BeginScissorMode((int)op.dest.X, (int)op.dest.Y, (int)op.dest.Width, (int)op.dest.Height);
                    break;
                case Kind.Unclip:
                    Raylib.EndScissorMode();
                    break;
            }
        }
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Textures and fonts live in the window's graphics context, so they are unloaded while the
        // host still exists.
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _host.Dispose();
        // Leftover files in the temporary directory are not worth failing a run for, so an I/O
        // error is ignored.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    // ---- recording one engine frame ----

    private void Record()
    {
        // Swaps the device for exactly one frame. The finally block puts the real one back even if
        // the frame throws, so the timed frames do not pay for recording.
        var module = _host.runtime.GetModule<RenderModule>();
        var inner = module.device!;
        var recorder = new Recorder(inner, this, _host.runtime.screen.height);
        module.device = recorder;
        try
        {
            _host.RunFrame();
        }
        finally
        {
            module.device = inner;
        }
        int sprites = _ops.Count(o => o.kind == Kind.Sprite), lines = _ops.Count(o => o.kind == Kind.Line), texts = _ops.Count(o => o.kind == Kind.Text);
        Console.WriteLine($"// recorded {sprites} sprites, {lines} lines, {texts} texts, {_ops.Count(o => o.kind == Kind.Fill)} fills, {recorder.blits} blits");
    }

    /// <summary>
    /// Clamps each channel before scaling, since a cast from outside 0 to 255 would not give a
    /// usable byte. The cast truncates: 0.5 gives 127 and 1.2 gives 255.
    /// </summary>
    private static RlColor Rl(Color c) => new((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255), (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)(Math.Clamp(c.a, 0, 1) * 255));

    /// <summary>
    /// Returns the cached texture for the sprite's size bucket, loading it on first use. A sprite
    /// 100 pixels wide drawn at 130 gives 1.3 × 4 = 5.2, rounded up to bucket 6, so a vector sprite
    /// is rasterised at scale 1.5. The lower limits keep the divisor and the bucket at 1 or more.
    /// Bitmap sprites are decoded at their own size whatever the bucket.
    /// </summary>
    private unsafe Texture2D TextureOf(Sprite sprite, float drawnWidth)
    {
        // Rasterised at the drawn size rounded up to a quarter step of scale, as the device buckets it.
        int bucket = Math.Max(1, (int)MathF.Ceiling(drawnWidth / Math.Max(1f, sprite.pixelSize.X) * 4));
        if (_textures.TryGetValue((sprite, bucket), out var t)) return t;
        if (sprite.isVector)
        {
            using var bmp = SvgRaster.Rasterise(sprite.data, bucket / 4f);
            // Points straight at the bitmap's pixels, which the bitmap owns and frees at the end
            // of the block. That is why this image is not passed to UnloadImage, unlike the
            // decoded one below.
            var image = new RlImage { Data = (void*)bmp.GetPixels(), Width = bmp.Width, Height = bmp.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        else
        {
            fixed (byte* d = sprite.data)
            {
                // raylib picks its decoder from this extension, so non-vector sprite data has to
                // be PNG.
                var ext = ".png\0"u8;
                fixed (byte* e = ext)
                {
                    var image = Raylib.LoadImageFromMemory((sbyte*)e, d, sprite.data.Length);
                    t = Raylib.LoadTextureFromImage(image);
                    Raylib.UnloadImage(image);
                }
            }
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        _textures[(sprite, bucket)] = t;
        return t;
    }

    private unsafe Raylib_cs.Font FontOf(Font font, float pixelLine)
    {
        // The glyphs are loaded at the bucketed size, while the Op keeps the exact size and
        // DrawTextEx scales between them.
        int px = FontCache.BucketOf(pixelLine);
        if (_fonts.TryGetValue((font.filePath, px), out var f)) return f;
        if (font.filePath == null) f = Raylib.GetFontDefault();
        else
        {
            var path = System.Text.Encoding.UTF8.GetBytes(font.filePath + "\0");
            // A null list with a count of 0 asks raylib for its default character set.
            fixed (byte* p = path) f = Raylib.LoadFontEx((sbyte*)p, px, null, 0);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }
        _fonts[(font.filePath, px)] = f;
        return f;
    }

    /// <summary>Passes everything to the real device and keeps each draw, mapped to screen pixels.</summary>
    private sealed class Recorder : IRenderDevice, IDrawContext
    {
        private readonly IRenderDevice _inner;
        private readonly WindowLevelBench _bench;
        private readonly float _screenHeight;
        /// <summary>
        /// The current mapping: _view is the visible area in drawing units and _pixels is where it
        /// lands, both with y pointing up.
        /// </summary>
        private Rect _pixels, _view;
        /// <summary>
        /// Mappings to return to when a camera or screen pass ends; each Begin needs its matching
        /// End, as popping an empty stack throws.
        /// </summary>
        private readonly Stack<(Rect pixels, Rect view)> _spaces = new();
        public int blits;

        public Recorder(IRenderDevice inner, WindowLevelBench bench, float screenHeight)
        {
            _inner = inner;
            _bench = bench;
            _screenHeight = screenHeight;
        }

        /// <summary>
        /// Returning the recorder itself is what routes the engine's draws through it; handing out
        /// the inner context would bypass recording.
        /// </summary>
        public IDrawContext context => this;
        public bool supportsImageEffects => _inner.supportsImageEffects;
        public float pixelsPerUnit => _inner.context.pixelsPerUnit;
        public Camera? camera => _inner.context.camera;

        public void BeginFrame(int w, int h)
        {
            _inner.BeginFrame(w, h);
            // Equal rectangles make the mapping one to one until a camera sets its own.
            _pixels = _view = new Rect(0, 0, w, h);
        }

        public void EndFrame() => _inner.EndFrame();

        public void BeginCamera(Camera cam, RenderTexture? target, Rect pixelRect, Rect worldRect, Color? clearColor)
        {
            _inner.BeginCamera(cam, target, pixelRect, worldRect, clearColor);
            _spaces.Push((_pixels, _view));
            _pixels = pixelRect;
            _view = worldRect;
            if (clearColor is { } c) _bench._ops.Add(new Op { kind = Kind.Clear, color = Rl(c) });
        }

        public void EndCamera()
        {
            _inner.EndCamera();
            (_pixels, _view) = _spaces.Pop();
        }

        public void BeginScreen(int w, int h)
        {
            _inner.BeginScreen(w, h);
            _spaces.Push((_pixels, _view));
            _pixels = _view = new Rect(0, 0, w, h);
        }

        public void EndScreen()
        {
            _inner.EndScreen();
            (_pixels, _view) = _spaces.Pop();
        }

        public void Blit(RenderTexture source, RenderTexture? destination, Material? material, Rect? screenRect = null)
        {
            // Blits are forwarded and counted for the set-up message, but produce no Op.
            blits++;
            _inner.Blit(source, destination, material, screenRect);
        }

        public void Release(RenderTexture texture) => _inner.Release(texture);

        /// <summary>
        /// Maps a point through its fraction of the view, then flips y for raylib. With pixels 540
        /// by 960 and a view from (-2.7, -4.8) sized 5.4 by 9.6, the point (1, 2) lands at (370,
        /// 680) and becomes (370, 280) on a screen 960 high.
        /// </summary>
        private Vector2 ToScreen(Vector2 p)
        {
            float x = _pixels.x + (p.X - _view.x) / _view.width * _pixels.width;
            float y = _pixels.y + (p.Y - _view.y) / _view.height * _pixels.height;
            return new Vector2(x, _screenHeight - y);
        }

        /// <summary>
        /// Pixels per drawing unit, taken from the height: 960 / 9.6 = 100. Used for line widths
        /// and text sizes.
        /// </summary>
        private float Scale => _pixels.height / _view.height;

        public void DrawTriangles(Sprite? sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color color, Material? material = null)
        {
            _inner.context.DrawTriangles(sprite, positions, uvs, indices, color, material);
            if (sprite != null)
            {
                // Sprites are stored as the box around their mapped vertices, filled with the
                // whole texture. The extreme starting values let the first vertex set all four
                // sides.
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                foreach (var p in positions)
                {
                    var s = ToScreen(p);
                    x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y); x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
                }
                var tex = _bench.TextureOf(sprite, x1 - x0);
                _bench._ops.Add(new Op { kind = Kind.Sprite, texture = tex, source = new Rectangle(0, 0, tex.Width, tex.Height), dest = new Rectangle(x0, y0, x1 - x0, y1 - y0), color = Rl(color) });
                return;
            }
            // Indices are expanded into separate corners because raylib's call takes three points:
            // a quad with 6 indices gives 6 entries.
            var pts = new Vector2[indices.Length];
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                // The winding test below runs on mapped points, because flipping y reverses the
                // turn. For (0,0), (10,0), (0,10) the cross product is 100, clockwise on screen,
                // so b and c are exchanged.
                var a = ToScreen(positions[indices[i]]);
                var b = ToScreen(positions[indices[i + 1]]);
                var c = ToScreen(positions[indices[i + 2]]);
                // raylib draws counter-clockwise triangles (on screen, y down) only.
                if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0) (b, c) = (c, b);
                pts[i] = a; pts[i + 1] = b; pts[i + 2] = c;
            }
            _bench._ops.Add(new Op { kind = Kind.Fill, points = pts, color = Rl(color) });
        }

        public void DrawPolyline(ReadOnlySpan<Vector2> points, float startWidth, float endWidth, Color color, bool roundJoins, bool roundCaps, Material? material = null)
        {
            _inner.context.DrawPolyline(points, startWidth, endWidth, color, roundJoins, roundCaps, material);
            var pts = new Vector2[points.Length];
            for (int i = 0; i < pts.Length; i++) pts[i] = ToScreen(points[i]);
            var tint = material != null ? color * material.color : color;
            // raylib's linear spline takes one width, so the two ends are averaged: 0.2 and 0.1 at
            // a scale of 100 give 15 pixels.
            _bench._ops.Add(new Op { kind = Kind.Line, points = pts, width = (startWidth + endWidth) * 0.5f * Scale, color = Rl(tint) });
        }

        public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color)
        {
            _inner.context.DrawText(font, text, topLeft, size, color);
            float px = size * Scale;
            _bench._ops.Add(new Op
            {
                kind = Kind.Text,
                font = _bench.FontOf(font, px),
                size = px,
                color = Rl(color),
                text = System.Text.Encoding.UTF8.GetBytes(text + "\0"),
                dest = new Rectangle(ToScreen(topLeft), 0, 0),
            });
        }

        public void PushClip(Rect rect)
        {
            _inner.context.PushClip(rect);
            // With y flipped, the rectangle's top-left on screen comes from yMax and its
            // bottom-right from yMin. In a one-to-one mapping 960 high, y from 100 to 300 becomes
            // 660 to 860, keeping the height positive.
            var a = ToScreen(new Vector2(rect.xMin, rect.yMax));
            var b = ToScreen(new Vector2(rect.xMax, rect.yMin));
            _bench._ops.Add(new Op { kind = Kind.Clip, dest = new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y) });
        }

        public void PopClip()
        {
            _inner.context.PopClip();
            _bench._ops.Add(new Op { kind = Kind.Unclip });
        }
    }
}
