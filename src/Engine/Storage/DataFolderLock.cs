namespace LongReach.Engine.Storage;

/// <summary>
/// Keeps a second copy of the game off a data folder that one already uses: two copies would each
/// write their own idea of the progress over the other's. The lock is the operating system's lock
/// on an open file, so it goes with the process however that ends, a crash or a kill included.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private FileStream? _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder's lock, creating the folder when needed; null with the reason when another
    /// process holds it or the folder cannot be used. <paramref name="heldElsewhere"/> tells the two apart.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDirectory, out bool heldElsewhere, out string? reason)
    {
        heldElsewhere = false;
        reason = null;
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // FileShare.None is an exclusive lock on the open file (flock on Unix); a second open fails at once.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            try
            {
                file.SetLength(0);
                file.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            }
            catch (IOException)
            {
                // The process id inside is for people looking at the folder; the lock holds without it.
            }
            return new DataFolderLock(file);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            heldElsewhere = true;
            reason = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            reason = e.Message;
            return null;
        }
    }

    // A file another open holds exclusively: Windows' sharing violation (32), or the lock call's
    // "would block" on Linux (11) and macOS (35).
    private static bool IsHeldElsewhere(IOException e) => (e.HResult & 0xFFFF) is 32 or 11 or 35;

    public void Dispose()
    {
        var f = _file;
        _file = null;
        f?.Dispose();
    }
}
