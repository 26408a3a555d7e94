using System.Diagnostics;
using System.Globalization;
using SkiaSharp;

namespace LevelForge;

/// <summary>
/// Contact sheets: every level's first frame drawn by the game in a real window (under the given X
/// display), fifty to a sheet, small enough to take in at once; each sheet has a grayscale twin
/// (sheet-001-050-gray.png), to see the hazards as a print, or a player without colour vision, does.
/// </summary>
public static class Sheets
{
    public static int Run(string root, string display)
    {
        string shots = Directory.CreateTempSubdirectory("levelforge-shots-").FullName;
        string dataDir = Path.Combine(shots, "data");
        var game = Path.Combine(root, "src", "Game", "bin", "Debug", "net10.0", "LongReach.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"level forge: build the game first ({game} is missing)");
            return 1;
        }
        // a fresh data folder counts as a new player past level 15: hold the full-screen ads back so the level shows
        string remote = Path.Combine(shots, "remote-config.json");
        File.WriteAllText(remote, "{\"APPOPEN_START\": \"100000\", \"INTER_START\": \"100000\"}");
        var levels = Enumerable.Range(1, 200).Where(l => File.Exists(Path.Combine(root, "assets", "level", $"lv{l + 200}.json"))).ToList();
        var failed = new List<int>();
        // one window at a time: a second window takes the focus, the first sees the app pause and shows its app-open ad
        Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = 1 }, level =>
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { game, "--level", level.ToString(CultureInfo.InvariantCulture), "--screenshot", Path.Combine(shots, $"{level}.png"), "--frames", "20", "--data-dir", Path.Combine(dataDir, level.ToString(CultureInfo.InvariantCulture)), "--assets", Path.Combine(root, "assets"), "--remote-config", remote })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(Path.Combine(shots, $"{level}.png"))) lock (failed) failed.Add(level);
        });
        foreach (var l in failed) Console.Error.WriteLine($"level {l}: no screenshot");
        string outDir = Path.Combine(root, "docs", "levels");
        Directory.CreateDirectory(outDir);
        for (int first = 1; first <= 200; first += 50)
            Tile(shots, first, Math.Min(first + 49, 200), Path.Combine(outDir, $"sheet-{first:000}-{first + 49:000}"));
        Directory.Delete(shots, true);
        return failed.Count == 0 ? 0 : 1;
    }

    private static void Tile(string shots, int first, int last, string path)
    {
        const int cols = 10, tw = 162, th = 288, label = 22;
        int rows = (last - first) / cols + 1;
        using var surface = SKSurface.Create(new SKImageInfo(cols * tw, rows * (th + label)));
        var c = surface.Canvas;
        c.Clear(SKColors.White);
        using var font = new SKFont(Curve.Label(), 16);
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        for (int l = first; l <= last; l++)
        {
            int i = l - first, x = i % cols * tw, y = i / cols * (th + label);
            string file = Path.Combine(shots, $"{l}.png");
            c.DrawText($"{l}", x + tw / 2f, y + 17, SKTextAlign.Center, font, ink);
            if (!File.Exists(file)) continue;
            using var img0 = SKImage.FromEncodedData(file);
            c.DrawImage(img0, new SKRect(x + 2, y + label, x + tw - 2, y + label + th - 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        using var img = surface.Snapshot();
        using (var data = img.Encode(SKEncodedImageFormat.Png, 100)) File.WriteAllBytes(path + ".png", data.ToArray());
        using var gray = SKSurface.Create(new SKImageInfo(img.Width, img.Height));
        using (var paint = new SKPaint { ColorFilter = Grayscale() }) gray.Canvas.DrawImage(img, 0, 0, SKSamplingOptions.Default, paint);
        using var grayImg = gray.Snapshot();
        using (var data = grayImg.Encode(SKEncodedImageFormat.Png, 100)) File.WriteAllBytes(path + "-gray.png", data.ToArray());
    }

    /// <summary>
    /// The usual grayscale of image tools and printers: Rec. 601 luma of the encoded values, the same
    /// conversion the hazard contrast check sees the levels in (tests/Game.Tests/Content/HazardVision.cs).
    /// </summary>
    public static SKColorFilter Grayscale() => SKColorFilter.CreateColorMatrix(
    [
        0.299f, 0.587f, 0.114f, 0, 0,
        0.299f, 0.587f, 0.114f, 0, 0,
        0.299f, 0.587f, 0.114f, 0, 0,
        0, 0, 0, 1, 0,
    ]);
}
