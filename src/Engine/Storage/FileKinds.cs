using System.Runtime.InteropServices;

namespace LongReach.Engine.Storage;

/// <summary>
/// Tells regular files from FIFOs, devices and sockets. Opening a FIFO to read it waits for a
/// writer that never comes, so anything the game reads must be checked first.
/// </summary>
public static class FileKinds
{
    public static FileKind Of(string path)
    {
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        return IsRegular(path) ? FileKind.File : FileKind.Other;
    }

    private static bool IsRegular(string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        // statx's buffer has the same layout on every Linux architecture (unlike stat's).
        var buffer = new byte[256];
        try
        {
            if (StatX(AtFdCwd, path, 0, StatXType, buffer) != 0) return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return true;
        }
        int mode = buffer[28] | (buffer[29] << 8);
        return (mode & 0xF000) == 0x8000;
    }

    private const int AtFdCwd = -100;
    private const uint StatXType = 1;

    [DllImport("libc", EntryPoint = "statx")]
    private static extern int StatX(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
