namespace LongReach.Engine.Storage;

/// <summary>What is at a path: nothing, a regular file, a folder, or something else (a FIFO, a device, a socket).</summary>
public enum FileKind
{
    Missing,
    File,
    Directory,
    Other,
}

/// <summary>
/// The file operations that saved data, the settings store, the log and the service records go
/// through. The runtime owns one (the real disk unless a host is told otherwise), so every write
/// the game makes can be failed at any single step in tests and must leave its file whole.
/// Each call is one step; so is each write, flush, truncation and close of a stream it returns.
/// </summary>
public interface IFileSystem
{
    /// <summary>What is at the path, following symbolic links.</summary>
    FileKind KindOf(string path);

    DateTime LastWriteTimeUtc(string path);

    string ReadAllText(string path);

    /// <summary>Files directly in a folder whose names match a pattern with '*' and '?'; none when the folder is missing.</summary>
    IEnumerable<string> EnumerateFiles(string directory, string searchPattern);

    void CreateDirectory(string path);

    /// <summary>A new file open for writing; fails when the path already exists.</summary>
    Stream CreateNew(string path);

    /// <summary>The file open for appending at its end, created when missing.</summary>
    Stream OpenAppend(string path);

    /// <summary>Pushes what was written to the stream through to the disk.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Renames a file; with <paramref name="overwrite"/> the rename replaces the destination in one step.</summary>
    void Move(string source, string destination, bool overwrite);

    void Copy(string source, string destination);

    void Delete(string path);
}
