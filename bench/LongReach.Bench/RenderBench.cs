using System.Numerics;
using BenchmarkDotNet.Attributes;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Rendering;
using Raylib_cs;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Bench;

/// <summary>
/// One rendered frame of 300 sprites (one SVG picture) and 10 lines of 20 points in a 540x960
/// window: the engine's frame (render pass through the raylib device) against a plain raylib loop
/// drawing the same primitives (the baseline). Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class RenderBench
{
    private const int Sprites = 300, Lines = 10, Points = 20;
    private WindowHost _host = null!;
    private string _assets = null!;
    private Texture2D _texture;
    private Vector2[] _spriteAt = null!;
    private Vector2[][] _linePixels = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (WindowHost.FindDisplay() is { } reason) throw new InvalidOperationException(reason);
        _assets = Path.Combine(Path.GetTempPath(), "longreach-render-bench");
        Directory.CreateDirectory(_assets);
        File.WriteAllText(Path.Combine(_assets, "scenes.json"), "{ \"scenes\": [] }");
        File.WriteAllText(Path.Combine(_assets, "ball.svg"),
            "<svg xmlns='http://www.w3.org/2000/svg' width='50' height='50'><circle cx='25' cy='25' r='22' fill='#e05030' stroke='#202020' stroke-width='3'/></svg>");
        LongReach.Engine.Diagnostics.Log.toConsole = false;
        _host = new WindowHost(new HostOptions { assetsRoot = _assets, screenWidth = 540, screenHeight = 960 }, new WindowOptions { title = "bench", resizable = false });
        _host.frameRateCap = 0;
        if (!_host.Open()) throw new InvalidOperationException("the window did not open");

        var camObj = new SceneObject("cam");
        camObj.transform.position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 4.8f; // 100 pixels per unit on 960
        var sprite = _host.runtime.assets.Load<Sprite>("ball")!;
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
            _spriteAt[i] = new Vector2(270 + p.X * 100, 480 - p.Y * 100);
        }
        _linePixels = new Vector2[Lines][];
        for (int l = 0; l < Lines; l++)
        {
            var o = new SceneObject("line" + l);
            var line = o.AddComponent<LineRenderer>();
            line.positionCount = Points;
            line.startWidth = line.endWidth = 0.12f;
            line.numCornerVertices = 4;
            line.startColor = new Color(0.1f, 0.1f, 0.1f, 1);
            _linePixels[l] = new Vector2[Points];
            for (int i = 0; i < Points; i++)
            {
                var p = new Vector2(-2.5f + i * 0.26f, -4 + l * 0.8f + (i % 2) * 0.3f);
                line.SetPosition(i, new Vector3(p, 0));
                _linePixels[l][i] = new Vector2(270 + p.X * 100, 480 - p.Y * 100);
            }
        }
        // The baseline draws the same picture, rasterised once at its own size.
        _texture = LoadSvgTexture(sprite);
        for (int i = 0; i < 5; i++) _host.RunFrame(); // textures made, pools warm
    }

    private static unsafe Texture2D LoadSvgTexture(Sprite sprite)
    {
        using var bmp = SvgRaster.Rasterise(sprite.data, 1f);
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
            Raylib.DrawTexturePro(_texture, src, new Rectangle(at.X - 25, at.Y - 25, 50, 50), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        foreach (var pts in _linePixels)
            fixed (Vector2* p = pts) Raylib.DrawSplineLinear(p, pts.Length, 12, new Raylib_cs.Color(25, 25, 25, 255));
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _host.Dispose();
    }
}
