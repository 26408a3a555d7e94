namespace LongReach.Engine.Diagnostics;

/// <summary>
/// One runtime's log: information, warnings and errors to standard error and to a log file, and a
/// notification per line for listeners (tests, the debug panel). <see cref="enabled"/> switches all
/// output off. Safe to call from any thread; disposing closes the file and drops the listeners.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;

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
            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full or vanished disk must not take the game down with it.
            }
        }
        messageLogged?.Invoke(level, message);
    }

    internal static string Format(LogLevel level, string message) => $"{DateTime.Now:HH:mm:ss.fff} [{Label(level)}] {message}";

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    /// <summary>Sends the log to a file (appending), or stops writing one with null.</summary>
    public void SetFile(string? path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        SetFile(null);
        messageLogged = null;
    }
}
