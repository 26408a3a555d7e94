namespace LongReach.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The log of the running runtime, reached from anywhere: each line goes to the current runtime's
/// <see cref="Logger"/> (standard error and the log file under its data directory). A runtime makes
/// its logger current on the thread (and the tasks and threads started from it) that creates or steps
/// it, so two games in one process keep their logs apart. With no runtime running, lines go to
/// standard error only. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<Logger?> Ambient = new();

    /// <summary>The logger lines go to here, or null outside any runtime.</summary>
    public static Logger? current => Ambient.Value;

    internal static void Use(Logger? logger) => Ambient.Value = logger;

    private static Logger Require() => Ambient.Value ?? throw new InvalidOperationException("No engine runtime is running, so there is no log to configure; start a host first.");

    /// <summary>When false nothing is written or raised (the current runtime's switch).</summary>
    public static bool enabled { get => Ambient.Value?.enabled ?? true; set => Require().enabled = value; }

    /// <summary>Also write to standard error (the current runtime's switch; hosts set it from their options).</summary>
    public static bool toConsole { get => Ambient.Value?.toConsole ?? true; set => Require().toConsole = value; }

    /// <summary>Raised for every line the current runtime writes; the subscription ends with that runtime.</summary>
    public static event Action<LogLevel, string>? messageLogged
    {
        add => Require().messageLogged += value;
        remove { if (Ambient.Value is { } logger) logger.messageLogged -= value; }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (Ambient.Value is { } logger) logger.Write(level, message);
        else Console.Error.WriteLine(Logger.Format(level, message));
    }
}
