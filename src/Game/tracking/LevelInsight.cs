using System.Globalization;
using LongReach.Engine.Core;
using LongReach.Engine.Storage;
using LongReach.Gameplay;
using LongReach.Sdk.Analytics;

namespace LongReach.Tracking;

/// <summary>
/// Per-level design events, one attempt at a time: "Level:N:Start", then any of "Level:N:Hint",
/// "Level:N:Skip", "Level:N:Restart", "Level:N:Quit", and the outcome "Level:N:Win" or
/// "Level:N:Lose:T" (T the lose type). Each carries the seconds of game time since the attempt
/// started as its value and the level and attempt number as fields. Attempts are counted per level in
/// a file of their own ("attempts.json" in the data folder), so they keep counting across runs; the
/// settings store holds only the game's own three keys. A skip is the attempt's
/// outcome (in play) or follows it (from the fail screen): the win a skip plays is not reported as won.
/// </summary>
public sealed class LevelInsight : RuntimeModule
{
    private int _level, _attempt;
    private double _start;
    private bool _ended;
    private bool _listening;

    private KeyValueStore? _attempts;

    public LevelInsight(Runtime runtime) : base(runtime) { }

    public const string AttemptsFileName = "attempts.json";

    private KeyValueStore Attempts()
    {
        if (_attempts != null) return _attempts;
        _attempts = new KeyValueStore(Path.Combine(runtime.options.dataDirectory, AttemptsFileName), runtime.fileSystem);
        _attempts.Load();
        return _attempts;
    }

    /// <summary>The module of the running game, or null when none runs.</summary>
    public static LevelInsight? Current => Runtime.Current?.GetModule<LevelInsight>();

    public static string AttemptsKey(int level) => "LevelAttempts_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>A new attempt at <paramref name="level"/> begins (its template is being placed).</summary>
    public void AttemptStarted(int level)
    {
        Listen();
        _level = level;
        var attempts = Attempts();
        _attempt = attempts.GetInt(AttemptsKey(level)) + 1;
        attempts.SetInt(AttemptsKey(level), _attempt);
        // Kept at once: a run that ends without its quit save (killed, crashed) must not count an attempt twice.
        attempts.Save();
        _start = runtime.time.time;
        _ended = false;
        Send("Start");
    }

    public void HintUsed() => SendDuring("Hint");

    public void Skipped()
    {
        if (_level == 0) return;
        _ended = true;
        Send("Skip");
    }

    /// <summary>The player plays the same level again (from the in-level or a result screen).</summary>
    public void Restarted() => SendAny("Restart");

    /// <summary>The player leaves for the level list (from the in-level or a result screen).</summary>
    public void QuitToMenu() => SendAny("Quit");

    private void Listen()
    {
        if (_listening) return;
        _listening = true;
        runtime.GetModule<LevelEvents>().StateEntered += (_, state, loseType) =>
        {
            if (_level == 0 || _ended) return;
            if (state == LevelState.Win) { _ended = true; Send("Win"); }
            else if (state == LevelState.Lose) { _ended = true; Send("Lose:" + loseType.ToString(CultureInfo.InvariantCulture)); }
        };
    }

    private void SendDuring(string what)
    {
        if (_level != 0 && !_ended) Send(what);
    }

    private void SendAny(string what)
    {
        if (_level != 0) Send(what);
    }

    private void Send(string what)
    {
        float seconds = (float)Math.Round(runtime.time.time - _start, 2);
        AnalyticsService.Instance?.NewDesignEvent(
            "Level:" + _level.ToString(CultureInfo.InvariantCulture) + ":" + what, seconds,
            new Dictionary<string, object> { ["level"] = _level, ["attempt"] = _attempt });
    }
}
