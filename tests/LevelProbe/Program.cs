using System.Globalization;
using LongReach;
using LongReach.Devtools;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;
using LongReach.Engine.Skeletal;
using LongReach.Gameplay;

// Usage: LevelProbe ASSETS_DIR LEVEL...
// Plays each level twice through the real game, as `--headless --level N --autoplay hint|straight`
// does, and prints one line per finding, tab-separated:
//   N  hint      the verdict of the play along the level's hint ("refused: ..." when it cannot be played)
//   N  straight  the verdict of the straight drag at the nearest target
//   N  problem   something the level names that is not there, or anything logged as a warning or an error
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: LevelProbe ASSETS_DIR LEVEL...");
    return 2;
}
string assets = args[0];
List<string>? heard = null;
void Hear(LogLevel level, string message)
{
    if (level != LogLevel.Info) heard?.Add($"{level}: {message}");
}

foreach (var arg in args.Skip(1))
{
    int n = int.Parse(arg, CultureInfo.InvariantCulture);
    heard = new List<string>();
    var (hint, problems) = Play(n, AutoplayMode.Hint, checkContent: true);
    Report(n, "hint", hint);
    foreach (var p in problems.Concat(heard)) Report(n, "problem", p);
    heard = null;
    if (!hint.StartsWith("refused", StringComparison.Ordinal)) Report(n, "straight", Play(n, AutoplayMode.Straight, checkContent: false).verdict);
}
return 0;

(string verdict, List<string> problems) Play(int n, AutoplayMode mode, bool checkContent)
{
    var problems = new List<string>();
    using var host = new HeadlessHost(new HostOptions { assetsRoot = assets, logToConsole = false, logListener = Hear });
    var session = new GameSession(new GameOptions { headless = true, level = n, autoplay = mode });
    if (session.Start(host.runtime) is string refused) return ("refused: " + refused, problems);
    host.Boot(LongReach.Core.LoadingProgress.MainSceneIndex);
    bool ended = host.RunUntil(() => session.finished, GameOptions.AutoplayLimitSeconds);
    // The level stays in its scene under the result screen.
    if (checkContent)
    {
        if (LevelSys.HasInstance && LevelSys.Instance.CurrentLevel is { isDestroyed: false } level) CheckAnimations(level, n, problems);
        else problems.Add("the level was not on screen after its play");
    }
    foreach (var e in host.runtime.errors) problems.Add($"error: {e.Message}");
    return (ended ? session.verdict! : $"did not end within {GameOptions.AutoplayLimitSeconds} s", problems);
}

// The level plays its characters' animations by computed names and skips a name it cannot find,
// so a missing one would only show as a character standing still: look for each name here.
static void CheckAnimations(Level level, int n, List<string> problems)
{
    foreach (var (people, kind, loseType) in new[]
    {
        (level.BePeople, "be", 1), (level.WinPeople, "win", 1), (level.LosePeople, "lose", 1),
        (level.Lose2People, "lose", 2), (level.Lose3People, "lose", 3),
    })
        for (int i = 0; i < people.Length; i++)
        {
            var skel = people[i]?.GetComponent<SkeletonAnimation>();
            if (skel == null) continue;
            string name = Level.AnimationName(n, i, kind, loseType);
            if (skel.state.FindAnimation(name) == null)
                problems.Add($"'{people[i]!.name}' has no animation '{name}' (skeleton {skel.skeletonData?.resourcePath})");
        }
}

static void Report(int n, string what, string text) =>
    Console.WriteLine($"{n.ToString(CultureInfo.InvariantCulture)}\t{what}\t{text.ReplaceLineEndings(" ")}");
