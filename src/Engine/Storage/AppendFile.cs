using System.Text;

namespace LongReach.Engine.Storage;

/// <summary>
/// A file that lines are appended to: the log and the services' records. A line that cannot be
/// written (a full disk, a refused permission, a folder that cannot be made) is dropped and the
/// game goes on; the first such failure is reported once through <c>warn</c>, and a later line
/// is tried again as usual. A failed write is cut back off the file, so it never ends in half a line.
/// Safe to call from any thread.
/// </summary>
public sealed class AppendFile : IDisposable
{
    private readonly IFileSystem _fs;
    private readonly Action<string> _warn;
    private readonly bool _keepOpen;
    private readonly object _gate = new();
    private Stream? _stream;
    private bool _warned;
    private bool _folderMade;

    // A failed write whose bytes could not be cut off again: the next line starts on a line of its own.
    private bool _tornTail;

    /// <param name="keepOpen">Keep the file open between lines (the log); otherwise open it for each line (records).</param>
    public AppendFile(IFileSystem fs, string path, Action<string> warn, bool keepOpen = false)
    {
        _fs = fs;
        this.path = path;
        _warn = warn;
        _keepOpen = keepOpen;
    }

    public string path { get; }

    /// <summary>Lines dropped because the file could not be written.</summary>
    public int droppedLines { get; private set; }

    /// <summary>Appends one line (a line break is added); false when it was dropped.</summary>
    public bool AppendLine(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        string? warning = null;
        bool ok;
        lock (_gate)
        {
            ok = TryWrite(bytes, out var error);
            if (!ok)
            {
                droppedLines++;
                if (!_warned)
                {
                    _warned = true;
                    warning = $"{path} cannot be written ({error}); its lines are dropped and the game goes on.";
                }
            }
        }
        // Outside the lock: the warning may itself be written to another appended file.
        if (warning != null) _warn(warning);
        return ok;
    }

    private bool TryWrite(byte[] bytes, out string? error)
    {
        error = null;
        long before = -1;
        try
        {
            if (!_folderMade)
            {
                _fs.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _folderMade = true;
            }
            _stream ??= _fs.OpenAppend(path);
            before = _stream.Length;
            if (_tornTail)
            {
                _stream.Write("\n"u8);
                _tornTail = false;
                before = _stream.Length;
            }
            _stream.Write(bytes);
            _stream.Flush();
            if (!_keepOpen) Close();
            return true;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            error = e.Message;
            if (before >= 0 && _stream != null)
            {
                try { _stream.SetLength(before); }
                catch (Exception cut) when (IsStorageFailure(cut)) { _tornTail = true; }
            }
            Close();
            return false;
        }
    }

    /// <summary>The failures a disk can give a write: full, refused, gone, or not a file at all.</summary>
    public static bool IsStorageFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private void Close()
    {
        var s = _stream;
        _stream = null;
        if (s == null) return;
        try { s.Dispose(); }
        catch (Exception e) when (IsStorageFailure(e)) { }
    }

    public void Dispose()
    {
        lock (_gate) Close();
    }
}
