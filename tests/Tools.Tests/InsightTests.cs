/*
 * Writes small event files into a scratch folder and checks what the insight code makes of them.
 * Player lays out one folder per player and E builds one event line; the tests feed those folders
 * to LevelStats.AddPlayer and then compare Figures with hand-counted values, or hand them to
 * Chart.Draw and read pixels back from the picture. xUnit makes a new instance per test, so each
 * test has its own folder, deleted by Dispose.
 */
using Insight;
using SkiaSharp;

namespace LongReach.Tools.Tests;

/// <summary>The insight tool over hand-written players' event files: figures per level, and bad input noted but survived.</summary>
public sealed class InsightTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("longreach-insight-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// With no lines the folder is made without an events file, which is how a player who never
    /// played is set up.
    /// </summary>
    private string Player(string name, params string[] lines)
    {
        var dir = Path.Combine(_root, name);
        if (lines.Length == 0) { Directory.CreateDirectory(dir); return dir; }
        Directory.CreateDirectory(Path.Combine(dir, "sdk"));
        File.WriteAllLines(Path.Combine(dir, LevelStats.EventsFile), lines);
        return dir;
    }

    private static string E(string evt, int attempt, float seconds = 1.5f) =>
        $"{{\"time\":\"2026-01-01T00:00:00Z\",\"kind\":\"design\",\"event\":\"{evt}\",\"value\":{seconds},\"level\":0,\"attempt\":{attempt}}}";

    [Fact]
    public void Figures_per_level_count_players_wins_first_win_attempts_and_where_players_left()
    {
        var stats = new LevelStats();
        stats.AddPlayer(Player("a",
            E("Level:1:Start", 1), E("Level:1:Win", 1),
            E("Level:2:Start", 1), E("Level:2:Lose:1", 1), E("Level:2:Restart", 1), E("Level:2:Start", 2), E("Level:2:Win", 2),
            E("Level:3:Start", 1), E("Level:3:Hint", 1), E("Level:3:Quit", 1)));
        // The broken line is the eighth one written here, which is the 1-based ":8:" looked for
        // below; the progression and TimeStamp lines must pass without being noted as problems.
        stats.AddPlayer(Player("b",
            "{\"kind\":\"progression\",\"status\":\"Start\",\"progression01\":\"Level_1\"}",
            E("Level:1:Start", 1), E("Level:1:Lose:2", 1), E("Level:1:Start", 2), E("Level:1:Lose:1", 2), E("Level:1:Start", 3), E("Level:1:Win", 3),
            "{ broken",
            E("Level:2:Start", 1), E("Level:2:Skip", 1),
            E("TimeStamp", 0)));
        stats.AddPlayer(Player("never-played"));

        Assert.Equal(3, stats.playerCount);
        Assert.Equal(2, stats.problems.Count);
        Assert.Contains(stats.problems, p => p.Contains("never-played"));
        Assert.Contains(stats.problems, p => p.Contains(":8:"));
        // Level 2 shows how the win rate is taken: one win and one loss give 0.5, so b's skip
        // stays out of it. Level 1's first-win figure is the mean of attempts 1 and 3.
        Assert.Equal(new[]
        {
            new LevelFigures(1, 2, 4, 2, 2, 0, 0.5, 2, 0, 0),
            new LevelFigures(2, 2, 3, 1, 1, 1, 0.5, 2, 0, 0),
            // Quit with no outcome: no win rate, no first win, and a's last level.
            new LevelFigures(3, 1, 1, 0, 0, 0, null, null, 1, 1),
        }, stats.Figures());
    }

    [Fact]
    public void The_chart_is_a_png_over_every_level_seen()
    {
        var stats = new LevelStats();
        stats.AddPlayer(Player("a", E("Level:1:Start", 1), E("Level:1:Win", 1), E("Level:40:Start", 1), E("Level:40:Lose:3", 1)));
        // The "out" folder does not exist yet, so Draw has to create it.
        var png = Path.Combine(_root, "out", "insight.png");
        Chart.Draw(stats.Figures(), stats.playerCount, png);
        using var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        Assert.Equal(1600, bitmap.Width);
        // Level 40 lost once: the win-rate panel has no bar there, level 1's is full; the funnel has both.
        var colours = Enumerable.Range(0, bitmap.Height).Select(y => bitmap.GetPixel(bitmap.Width - 40, y)).ToList();
        Assert.Contains(new SKColor(0x2e, 0x6f, 0xb7), colours);
        Assert.Contains(new SKColor(0xb3, 0x2d, 0x2d), colours);
        // The sampled column lies 40 px from the right edge, where level 40 is drawn, so green
        // there would mean a win-rate bar for a level without a win.
        Assert.DoesNotContain(new SKColor(0x2f, 0x9e, 0x44), colours);
    }
}
