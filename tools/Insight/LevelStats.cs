using System.Globalization;
using System.Text.Json;

namespace Insight;

/// <summary>One level's figures over all players.</summary>
internal sealed record LevelFigures(int level, int players, int attempts, int wins, int losses, int skips, double? winRate, double? medianAttemptsToWin, int quits, int leftHere);

/// <summary>
/// The per-level design events ("Level:N:Start", "…:Win", "…:Lose:T", "…:Skip", "…:Quit", "…:Hint",
/// "…:Restart", each with its attempt number) of each player's data folder, turned into figures per
/// level: how many players reached it, the share of finished attempts won, the median attempt on which
/// the winners first won, how often players quit to the menu there, and how many players' last level it was
/// without winning it (where they left the game).
/// </summary>
internal sealed class LevelStats
{
    public const string EventsFile = "sdk/analytics.jsonl";

    private readonly List<List<(int level, string what, int attempt)>> _players = new();

    public IReadOnlyList<string> problems => _problems;
    private readonly List<string> _problems = new();

    public int playerCount => _players.Count;

    /// <summary>Adds one player's folder; a missing file or broken line is noted, never fatal.</summary>
    public void AddPlayer(string dataFolder)
    {
        var path = Path.Combine(dataFolder, EventsFile);
        var events = new List<(int, string, int)>();
        if (!File.Exists(path))
        {
            _problems.Add($"{dataFolder}: no {EventsFile}");
            _players.Add(events);
            return;
        }
        int lineNo = 0;
        foreach (var line in File.ReadLines(path))
        {
            lineNo++;
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var e = doc.RootElement;
                if (!e.TryGetProperty("kind", out var kind) || kind.GetString() != "design") continue;
                var name = e.GetProperty("event").GetString() ?? "";
                var parts = name.Split(':', 3);
                if (parts.Length < 3 || parts[0] != "Level") continue;
                if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level)) continue;
                int attempt = e.TryGetProperty("attempt", out var a) && a.TryGetInt32(out int n) ? n : 0;
                events.Add((level, parts[2], attempt));
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException)
            {
                _problems.Add($"{path}:{lineNo}: not an event ({ex.Message})");
            }
        }
        _players.Add(events);
    }

    public IReadOnlyList<LevelFigures> Figures()
    {
        var levels = _players.SelectMany(p => p).Select(e => e.level).Distinct().Order().ToList();
        var result = new List<LevelFigures>();
        foreach (int level in levels)
        {
            int players = 0, attempts = 0, wins = 0, losses = 0, skips = 0, quits = 0, leftHere = 0;
            var firstWins = new List<int>();
            foreach (var p in _players)
            {
                var mine = p.Where(e => e.level == level).ToList();
                if (mine.Count == 0) continue;
                players++;
                attempts += mine.Count(e => e.what == "Start");
                wins += mine.Count(e => e.what == "Win");
                losses += mine.Count(e => e.what.StartsWith("Lose", StringComparison.Ordinal));
                skips += mine.Count(e => e.what == "Skip");
                quits += mine.Count(e => e.what == "Quit");
                var won = mine.FirstOrDefault(e => e.what == "Win");
                if (won.what != null) firstWins.Add(won.attempt);
                // The player's last event is here and this level was never won or skipped: they left here.
                if (p[^1].level == level && !mine.Any(e => e.what is "Win" or "Skip")) leftHere++;
            }
            int finished = wins + losses;
            result.Add(new LevelFigures(level, players, attempts, wins, losses, skips,
                finished == 0 ? null : (double)wins / finished, Median(firstWins), quits, leftHere));
        }
        return result;
    }

    private static double? Median(List<int> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        int m = values.Count / 2;
        return values.Count % 2 == 1 ? values[m] : (values[m - 1] + values[m]) / 2.0;
    }
}
