using LongReach.Engine.Storage;

namespace LongReach.Engine.Diagnostics;

/// <summary>
/// One runtime's log: information, warnings and errors to standard error and to a log file, and a
/// notification per line for listeners (tests, the debug panel). <see cref="enabled"/> switches all
/// output off. Safe to call from any thread; disposing closes the file and drops the listeners.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly object _gate = new();
    private AppendFile? _file;

    /// <summary>When false nothing is written or raised.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Also write to standard error.</summary>
    public bool toConsole { get; set; } = true;

    /// <summary>Raised for every line written.</summary>
    public event Action<LogLevel, string>? messageLogged;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (!enabled) return;
        string line = Format(level, message);
        lock (_gate)
        {
            if (toConsole) Console.Error.WriteLine(line);
            // A full or vanished disk must not take the game down with it: the file drops the line
            // and says so once (through FileRefused).
            _file?.AppendLine(line);
        }
        messageLogged?.Invoke(level, message);
    }

    // The log cannot write its own failure to its file: the warning goes to standard error and listeners.
    private void FileRefused(string warning)
    {
        if (!enabled) return;
        Console.Error.WriteLine(Format(LogLevel.Warning, warning));
        messageLogged?.Invoke(LogLevel.Warning, warning);
    }

    internal static string Format(LogLevel level, string message) => $"{DateTime.Now:HH:mm:ss.fff} [{Label(level)}] {message}";

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    /// <summary>Sends the log to a file (appending, through <paramref name="fileSystem"/>), or stops writing one with null.</summary>
    public void SetFile(string? path, IFileSystem? fileSystem = null)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = path == null ? null : new AppendFile(fileSystem ?? RealFileSystem.Instance, path, FileRefused, keepOpen: true);
        }
    }

    public void Dispose()
    {
        SetFile(null);
        messageLogged = null;
    }
}
