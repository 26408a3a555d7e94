using LongReach.Engine.Storage;

namespace LongReach.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The game's log: information, warnings and errors to standard error and to the log file under the
/// data directory. <see cref="enabled"/> switches all output off (release builds do). Safe to call
/// from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static AppendFile? s_file;

    /// <summary>When false nothing is written or raised.</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>Also write to standard error (on by default; tests switch it off to keep output readable).</summary>
    public static bool toConsole { get; set; } = true;

    /// <summary>Raised for every line written (tests and the debug panel listen).</summary>
    public static event Action<LogLevel, string>? messageLogged;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!enabled) return;
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{Label(level)}] {message}";
        lock (Gate)
        {
            if (toConsole) Console.Error.WriteLine(line);
            // A full or vanished disk must not take the game down with it: the file drops the line
            // and says so once (through FileRefused).
            s_file?.AppendLine(line);
        }
        messageLogged?.Invoke(level, message);
    }

    // The log cannot log its own failure to itself: the warning goes to standard error and listeners.
    private static void FileRefused(string warning)
    {
        if (!enabled) return;
        Console.Error.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [warning] {warning}");
        messageLogged?.Invoke(LogLevel.Warning, warning);
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    /// <summary>Sends the log to a file (appending, through <paramref name="fileSystem"/>), or stops writing one with null.</summary>
    public static void SetFile(string? path, IFileSystem? fileSystem = null)
    {
        lock (Gate)
        {
            s_file?.Dispose();
            s_file = path == null ? null : new AppendFile(fileSystem ?? RealFileSystem.Instance, path, FileRefused, keepOpen: true);
        }
    }
}
