/*
 * Turns players' data folders into a level table on standard output and a chart file. Arguments
 * are checked first, then every folder goes into one LevelStats before Figures is asked for, since
 * the figures span all players. Warnings and errors go to standard error. Bad usage exits with 2,
 * folders without level events with 1, success with 0.
 */
using System.Globalization;
using Insight;
using LongReach.ToolKit;

// Insight DATA_FOLDER... [--out FILE.png]: one data folder per player (the game's --data-dir).
var folders = new List<string>();
string? output = null;
for (int i = 0; i < args.Length; i++)
{
    // A trailing --out with no value after it fails this test and is reported below as an unknown
    // option.
    if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
    else if (args[i].StartsWith("--", StringComparison.Ordinal)) { Console.Error.WriteLine($"error: unknown option {args[i]}; usage: Insight DATA_FOLDER... [--out FILE.png]"); return 2; }
    else folders.Add(args[i]);
}
if (folders.Count == 0) { Console.Error.WriteLine("error: name one or more players' data folders; usage: Insight DATA_FOLDER... [--out FILE.png]"); return 2; }
try
{
    output ??= Path.Combine(RepoRoot.Find().FullName, "docs", "insight.png");
}
catch (DirectoryNotFoundException e)
{
    Console.Error.WriteLine("error: " + e.Message + "; or pass --out FILE.png");
    return 2;
}

var stats = new LevelStats();
foreach (var f in folders) stats.AddPlayer(f);
foreach (var p in stats.problems) Console.Error.WriteLine("warning: " + p);
var figures = stats.Figures();
if (figures.Count == 0) { Console.Error.WriteLine("error: no per-level events in the folders given"); return 1; }
Chart.Draw(figures, stats.playerCount, output);

static string Show(double? v, string format) => v is double d ? d.ToString(format, CultureInfo.InvariantCulture) : "-";
Console.WriteLine("level players attempts wins losses skips win% median-attempt quits left-here");
foreach (var f in figures)
    Console.WriteLine($"{f.level} {f.players} {f.attempts} {f.wins} {f.losses} {f.skips} {Show(f.winRate * 100, "0")} {Show(f.medianAttemptsToWin, "0.#")} {f.quits} {f.leftHere}");
Console.WriteLine($"wrote {output}");
return 0;
