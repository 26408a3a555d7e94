using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace LongReach.Engine.Hosting;

/// <summary>
/// Every mouse button press and release GLFW reports, in order, however short. raylib folds them into
/// one state per frame, so a click whose press and release both land between two frames (a touchpad
/// tap, a scripted click) is lost. GLFW is linked into raylib's library without exported symbols, so
/// its functions are found in the library's own symbol table; raylib's callback still runs after ours.
/// Where that is not possible (another platform, a stripped library, a window that already carries a
/// user pointer) <see cref="TryAttach"/> returns null and the window reads raylib's state instead.
/// </summary>
internal sealed unsafe class GlfwButtonEvents : IDisposable
{
    private readonly IntPtr _window;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibCallback;
    private readonly Queue<(int button, bool down)> _events = new();
    private GCHandle _self;

    private GlfwButtonEvents(IntPtr window, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> raylibCallback)
    {
        _window = window;
        _raylibCallback = raylibCallback;
    }

    /// <summary>The GLFW functions this needs, found once per process (they are facts of the loaded library).</summary>
    private static readonly Lazy<Functions?> Glfw = new(FindFunctions);

    private sealed record Functions(IntPtr setMouseButtonCallback, IntPtr setUserPointer, IntPtr getUserPointer);

    /// <summary>Starts recording the window's button events; null when this platform's library does not allow it.</summary>
    public static GlfwButtonEvents? TryAttach()
    {
        var f = Glfw.Value;
        if (f == null) return null;
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return null;
        var getUser = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)f.getUserPointer;
        if (getUser(window) != IntPtr.Zero) return null;
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)f.setMouseButtonCallback;
        var setUser = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)f.setUserPointer;
        // Ours is installed first only to learn raylib's (the setter returns the previous one).
        var raylibs = setCallback(window, &OnMouseButton);
        if (raylibs == null)
        {
            setCallback(window, null);
            return null;
        }
        var events = new GlfwButtonEvents(window, raylibs);
        events._self = GCHandle.Alloc(events);
        setUser(window, GCHandle.ToIntPtr(events._self));
        return events;
    }

    /// <summary>Takes the next recorded event in the order GLFW reported them.</summary>
    public bool TryTake(out int button, out bool down)
    {
        if (_events.TryDequeue(out var e))
        {
            (button, down) = e;
            return true;
        }
        button = 0;
        down = false;
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        var f = Glfw.Value;
        if (f == null) return;
        var user = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)f.getUserPointer)(window);
        if (user == IntPtr.Zero) return;
        if (GCHandle.FromIntPtr(user).Target is not GlfwButtonEvents self) return;
        // GLFW_RELEASE 0, GLFW_PRESS 1; the game knows three buttons.
        if (button is >= 0 and < 3 && action is 0 or 1) self._events.Enqueue((button, action == 1));
        self._raylibCallback(window, button, action, mods);
    }

    /// <summary>Gives the window back to raylib's callback alone (before it closes).</summary>
    public void Dispose()
    {
        if (!_self.IsAllocated) return;
        var f = Glfw.Value!;
        ((delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)f.setMouseButtonCallback)(_window, _raylibCallback);
        ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)f.setUserPointer)(_window, IntPtr.Zero);
        _self.Free();
    }

    private static Functions? FindFunctions()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return null;
        try
        {
            var path = LoadedLibraryPath("libraylib.so");
            if (path == null) return null;
            var symbols = ElfSymbols.Read(path, "GetWindowHandle", "glfwSetMouseButtonCallback", "glfwSetWindowUserPointer", "glfwGetWindowUserPointer");
            if (symbols.Count != 4) return null;
            var handle = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            // The library's load address: where an exported function is, less its place in the file's table.
            long bias = (long)NativeLibrary.GetExport(handle, "GetWindowHandle") - (long)symbols["GetWindowHandle"];
            return new Functions(
                (IntPtr)(bias + (long)symbols["glfwSetMouseButtonCallback"]),
                (IntPtr)(bias + (long)symbols["glfwSetWindowUserPointer"]),
                (IntPtr)(bias + (long)symbols["glfwGetWindowUserPointer"]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return null;
        }
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith(fileName, StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }
}

/// <summary>Reads chosen names from a 64-bit little-endian ELF file's full symbol table (.symtab).</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var data = File.ReadAllBytes(path);
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[4] != 2 || data[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var span = data.AsSpan();
        ulong shoff = BitConverter.ToUInt64(span[0x28..]);
        int shentsize = BitConverter.ToUInt16(span[0x3A..]), shnum = BitConverter.ToUInt16(span[0x3C..]);
        var wanted = new HashSet<string>(names);
        for (int i = 0; i < shnum; i++)
        {
            var sh = span[(int)(shoff + (ulong)(i * shentsize))..];
            if (BitConverter.ToUInt32(sh[4..]) != 2) continue; // SHT_SYMTAB
            ulong offset = BitConverter.ToUInt64(sh[0x18..]), size = BitConverter.ToUInt64(sh[0x20..]);
            int link = (int)BitConverter.ToUInt32(sh[0x28..]);
            ulong entsize = BitConverter.ToUInt64(sh[0x38..]);
            var strtab = span[(int)(shoff + (ulong)(link * shentsize))..];
            ulong strOffset = BitConverter.ToUInt64(strtab[0x18..]);
            for (ulong at = offset; at + entsize <= offset + size; at += entsize)
            {
                var sym = span[(int)at..];
                ulong value = BitConverter.ToUInt64(sym[8..]);
                if (value == 0) continue;
                var nameAt = span[(int)(strOffset + BitConverter.ToUInt32(sym))..];
                int end = nameAt.IndexOf((byte)0);
                string name = Encoding.ASCII.GetString(nameAt[..end]);
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
