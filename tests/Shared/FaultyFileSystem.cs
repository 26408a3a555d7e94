using LongReach.Engine.Storage;

namespace LongReach.Testing;

/// <summary>
/// The real disk with faults on demand, for tests of what a write leaves behind. While
/// <see cref="failAt"/> is N > 0, the N-th write step from <see cref="Arm"/> on fails the way a
/// full disk does (a failing stream write gets half of its bytes through first); every step of
/// <see cref="IFileSystem"/> that changes the disk counts, and so does each write, flush,
/// truncation and close of a stream it hands out. <see cref="refuse"/> fails chosen operations
/// for good (a refused permission), reads included.
/// </summary>
public sealed class FaultyFileSystem : IFileSystem
{
    private readonly IFileSystem _real = RealFileSystem.Instance;
    private readonly object _gate = new();

    /// <summary>The step to fail, counted from <see cref="Arm"/>; 0 fails none.</summary>
    public int failAt { get; private set; }

    /// <summary>Write steps taken since <see cref="Arm"/>.</summary>
    public int steps { get; private set; }

    /// <summary>True once the armed fault has fired.</summary>
    public bool fired { get; private set; }

    /// <summary>(operation, path) → the exception to throw, or null to let it through.</summary>
    public Func<string, string, Exception?>? refuse { get; set; }

    private Func<string, bool>? _counted;

    /// <summary>Fails the <paramref name="failAt"/>-th write step from now; with <paramref name="only"/>, only steps on matching paths count.</summary>
    public void Arm(int failAt, Func<string, bool>? only = null)
    {
        lock (_gate)
        {
            this.failAt = failAt;
            _counted = only;
            steps = 0;
            fired = false;
        }
    }

    public void Disarm() => Arm(0);

    /// <summary>Counts one step; true when this step is the one to fail.</summary>
    private bool Step(string operation, string path)
    {
        if (refuse?.Invoke(operation, path) is Exception e) throw e;
        lock (_gate)
        {
            if (_counted != null && !_counted(path)) return false;
            steps++;
            if (failAt <= 0 || steps != failAt) return false;
            fired = true;
            return true;
        }
    }

    private void Check(string operation, string path)
    {
        if (Step(operation, path)) throw Full(operation, path);
    }

    private void Read(string operation, string path)
    {
        if (refuse?.Invoke(operation, path) is Exception e) throw e;
    }

    internal static IOException Full(string operation, string path) => new($"No space left on device (injected into {operation} of {Path.GetFileName(path)})");

    public FileKind KindOf(string path)
    {
        Read(nameof(KindOf), path);
        return _real.KindOf(path);
    }

    public DateTime LastWriteTimeUtc(string path)
    {
        Read(nameof(LastWriteTimeUtc), path);
        return _real.LastWriteTimeUtc(path);
    }

    public string ReadAllText(string path)
    {
        Read(nameof(ReadAllText), path);
        return _real.ReadAllText(path);
    }

    public IEnumerable<string> EnumerateFiles(string directory, string searchPattern)
    {
        Read(nameof(EnumerateFiles), directory);
        return _real.EnumerateFiles(directory, searchPattern);
    }

    public void CreateDirectory(string path)
    {
        Check(nameof(CreateDirectory), path);
        _real.CreateDirectory(path);
    }

    public Stream CreateNew(string path)
    {
        Check(nameof(CreateNew), path);
        return new FaultyStream(this, path, _real.CreateNew(path));
    }

    public Stream OpenAppend(string path)
    {
        Check(nameof(OpenAppend), path);
        return new FaultyStream(this, path, _real.OpenAppend(path));
    }

    public void FlushToDisk(Stream stream)
    {
        var s = (FaultyStream)stream;
        Check(nameof(FlushToDisk), s.path);
        _real.FlushToDisk(s.inner);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        Check(nameof(Move), destination);
        _real.Move(source, destination, overwrite);
    }

    public void Copy(string source, string destination)
    {
        Check(nameof(Copy), destination);
        _real.Copy(source, destination);
    }

    public void Delete(string path)
    {
        Check(nameof(Delete), path);
        _real.Delete(path);
    }

    private sealed class FaultyStream : Stream
    {
        private readonly FaultyFileSystem _fs;
        public readonly string path;
        public readonly Stream inner;

        public FaultyStream(FaultyFileSystem fs, string path, Stream inner)
        {
            _fs = fs;
            this.path = path;
            this.inner = inner;
        }

        public override bool CanRead => false;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (_fs.Step("Write", path))
            {
                // A full disk takes what fits and refuses the rest.
                inner.Write(buffer[..(buffer.Length / 2)]);
                throw Full("Write", path);
            }
            inner.Write(buffer);
        }

        public override void Flush()
        {
            _fs.Check("Flush", path);
            inner.Flush();
        }

        public override void SetLength(long value)
        {
            _fs.Check("SetLength", path);
            inner.SetLength(value);
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        private bool _closed;

        protected override void Dispose(bool disposing)
        {
            if (disposing && !_closed)
            {
                _closed = true;
                inner.Dispose();
                _fs.Check("Close", path);
            }
            base.Dispose(disposing);
        }
    }
}
