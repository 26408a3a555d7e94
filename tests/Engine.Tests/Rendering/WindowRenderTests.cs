using System.Diagnostics;
using LongReach.Engine.Hosting;
using LongReach.Testing;
using SkiaSharp;

namespace LongReach.Engine.Tests.Rendering;

/// <summary>Renders known scenes in the probe program under a display and checks the screenshot's pixels.</summary>
public sealed class WindowRenderTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lr-window-" + Guid.NewGuid().ToString("N"));

    public WindowRenderTests(XDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "scenes.json"), "{ \"scenes\": [] }");
        File.WriteAllText(Path.Combine(_dir, "green.svg"),
            "<svg xmlns='http://www.w3.org/2000/svg' width='100' height='100' viewBox='0 0 10 10'><rect width='10' height='10' fill='#00ff00'/></svg>");
        WritePng("red", new SKColor(255, 0, 0));
        WritePng("white", new SKColor(255, 255, 255));
        File.WriteAllText(Path.Combine(_dir, "silhouette.fs"), "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n");
        File.WriteAllText(Path.Combine(_dir, "composite.glsl"), """
            // Paints _Color over the scene (_SceneTex) where the silhouette (texture0) is marked.
            #shader fragment
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D texture0;
            uniform sampler2D _SceneTex;
            uniform vec4 _Color;
            out vec4 finalColor;
            void main() { float m = texture(texture0, fragTexCoord).r; finalColor = mix(texture(_SceneTex, fragTexCoord), _Color, m); }
            """);
    }

    private void WritePng(string name, SKColor color)
    {
        using var bmp = new SKBitmap(50, 50);
        bmp.Erase(color);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(_dir, name + ".png"), data.ToArray());
    }

    private SKBitmap Render(string scene, int width = 200, int height = 400)
    {
        var output = Path.Combine(_dir, scene + ".png");
        var probe = Path.Combine(AppContext.BaseDirectory, "RenderProbe.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { probe, scene, _dir, output, "3" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display.Start();
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the probe did not finish within a minute");
        Assert.True(p.ExitCode == 0, $"probe exit {p.ExitCode}: {err.Result}{outText.Result}");
        var bmp = SKBitmap.Decode(output);
        Assert.NotNull(bmp);
        Assert.Equal((width, height), (bmp.Width, bmp.Height));
        return bmp;
    }

    // Screenshot pixels have y down from the top; the probe's comments give both.
    private static void AssertColor(SKBitmap b, int x, int y, byte r, byte g, byte bl, int tolerance = 8)
    {
        var c = b.GetPixel(x, y);
        bool near = Math.Abs(c.Red - r) <= tolerance && Math.Abs(c.Green - g) <= tolerance && Math.Abs(c.Blue - bl) <= tolerance;
        Assert.True(near, $"pixel ({x},{y}) is {c}, expected ({r},{g},{bl})");
    }

    [WindowFact]
    public void Sprites_lines_and_text_land_where_the_scene_puts_them()
    {
        using var b = Render("basic");
        AssertColor(b, 5, 5, 0, 0, 255);            // background
        AssertColor(b, 40, 80, 0, 255, 0);          // SVG sprite, 100 px art drawn at 40 px
        AssertColor(b, 22, 62, 0, 255, 0);          // ... reaching its corner
        AssertColor(b, 17, 80, 0, 0, 255);          // ... and no further
        AssertColor(b, 160, 80, 255, 0, 0);         // PNG sprite at scale 2
        AssertColor(b, 75, 160, 255, 0, 0);         // lower sorting order, uncovered part
        AssertColor(b, 100, 160, 255, 255, 255);    // higher sorting order on top where they overlap
        AssertColor(b, 40, 320, 128, 128, 255, 12); // half-transparent white over blue
        AssertColor(b, 160, 320, 0, 0, 255);        // culled by the camera's mask
        // The line: 20 px wide around y = 240 (top-down), from x = 20 to 180 plus round caps.
        AssertColor(b, 100, 231, 255, 255, 0);
        AssertColor(b, 100, 249, 255, 255, 0);
        AssertColor(b, 100, 227, 0, 0, 255);
        AssertColor(b, 100, 253, 0, 0, 255);
        AssertColor(b, 13, 240, 255, 255, 0);       // the round cap past the end point
        AssertColor(b, 12, 232, 0, 0, 255, 60);     // ... which is round: where a square cap has its corner stays background
        // Text: dark pixels in the band the 40 px line sits in (340..380 from the top), none above it.
        Assert.True(CountDark(b, 10, 342, 150, 380) > 200, "no text drawn");
        Assert.Equal(0, CountDark(b, 0, 0, 200, 330));
    }

    [WindowFact]
    public void An_image_effect_composites_a_second_cameras_view_over_the_scene()
    {
        using var b = Render("effect");
        AssertColor(b, 5, 5, 0, 0, 255);            // scene background passed through
        AssertColor(b, 100, 120, 255, 0, 0);        // scene sprite passed through
        AssertColor(b, 100, 280, 255, 0, 255);      // the mesh queued for the second camera, composited
        AssertColor(b, 100, 250, 0, 0, 255);        // ... and only there
        AssertColor(b, 75, 280, 0, 0, 255);
    }

    // The probe's labels scene: "Hamburgefonstiv" with its label's top-left corner at (20, top),
    // at a size (line height) of 40 and of 80 canvas units on a canvas at scale 1.
    [WindowFact]
    public void Labels_are_drawn_as_wide_and_as_tall_as_the_layout_measures_them()
    {
        const string text = "Hamburgefonstiv";
        var font = LongReach.Engine.Rendering.Font.Default;
        Assert.True(font.hasMetrics, "no TrueType font (fc-match 'DejaVu Sans') to measure with");
        using var b = Render("labels", 800, 400);
        using var typeface = SKTypeface.FromFile(font.filePath!);
        foreach (var (top, size) in new[] { (20, 40f), (120, 80f) })
        {
            // Where the layout expects ink: the pen starts at the label's left edge, the baseline
            // sits one ascent below its top, and the glyphs' own bounds are the font's at the em
            // size that makes one line `size` tall.
            using var probe = new SKFont(typeface, 100f);
            float emPx = size * 100f / (probe.Metrics.Descent - probe.Metrics.Ascent);
            using var sk = new SKFont(typeface, emPx);
            sk.MeasureText(text, out var glyphs);
            float baseline = top + font.Ascent(size);
            var expected = SKRect.Create(20 + glyphs.Left, baseline + glyphs.Top, glyphs.Width, glyphs.Height);
            float advance = font.Measure(text, size).X;
            Assert.InRange(advance, expected.Width, expected.Width * 1.1f); // the advance the layout wraps by covers the ink

            var ink = InkBounds(b, 0, top - 10, 800, top + (int)(size * 1.4f));
            string seen = $"size {size}: ink {ink}, expected {expected}";
            float tolerance = MathF.Max(2f, expected.Width * 0.02f);
            Assert.True(MathF.Abs(ink.Width - expected.Width) <= tolerance, "width differs: " + seen);
            Assert.True(MathF.Abs(ink.Left - expected.Left) <= 2f, "left edge differs: " + seen);
            Assert.True(MathF.Abs(ink.Height - expected.Height) <= MathF.Max(2f, expected.Height * 0.03f), "height differs: " + seen);
            Assert.True(MathF.Abs(ink.Top - expected.Top) <= 2f, "top edge differs: " + seen);
        }
    }

    /// <summary>The rectangle around the pixels darker than mid grey in a band (half-covered edge pixels count).</summary>
    private static SKRect InkBounds(SKBitmap b, int x0, int y0, int x1, int y1)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = Math.Max(0, y0); y < Math.Min(b.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(b.Width, x1); x++)
            {
                if (b.GetPixel(x, y).Red >= 128) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        Assert.True(maxX >= 0, $"no ink between rows {y0} and {y1}");
        return new SKRect(minX, minY, maxX + 1, maxY + 1);
    }

    private static int CountDark(SKBitmap b, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = b.GetPixel(x, y);
                if (c.Red < 60 && c.Green < 60 && c.Blue < 60) n++;
            }
        return n;
    }

    [WindowFact]
    public void A_window_of_another_shape_draws_the_game_area_centred_between_flat_bars()
    {
        using var b = Render("letterbox", 600, 400);
        AssertColor(b, 5, 200, 255, 0, 255);     // left bar
        AssertColor(b, 199, 5, 255, 0, 255);     // ... up to the area's edge
        AssertColor(b, 595, 395, 255, 0, 255);   // right bar
        AssertColor(b, 300, 5, 0, 0, 255);       // the camera's background fills the area only
        AssertColor(b, 400, 5, 255, 0, 255);     // ... which ends at x 400
        AssertColor(b, 240, 80, 0, 255, 0);      // the world square, moved with the area (x 220..260)
        AssertColor(b, 215, 80, 0, 0, 255);      // ... and not past it
        AssertColor(b, 205, 395, 255, 255, 255); // the canvas's bottom-left corner is the area's
        AssertColor(b, 225, 395, 0, 0, 255);
    }

    [WindowFact]
    public void The_window_opens_where_and_as_big_as_it_was_left_two_runs_in_a_row()
    {
        var file = WindowPlacement.PathIn(_dir);
        File.WriteAllText(file, "{\"x\":137,\"y\":52,\"width\":320,\"height\":240,\"fullScreen\":false}");
        for (int run = 1; run <= 2; run++)
        {
            // The probe's own size is 200x400: the remembered size wins, and the place is read back from the window at close.
            using var shot = Render("placement", 320, 240);
            Assert.Equal(new WindowPlacement(137, 52, 320, 240, false), WindowPlacement.Load(LongReach.Engine.Storage.RealFileSystem.Instance, file));
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
