using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LongReach.Engine.Diagnostics;
using Raylib_cs;

namespace LongReach.Engine.Hosting;

/// <summary>
/// Keeps the native libraries' chatter off the console: raylib's trace log goes through our log
/// (its warnings and errors as ours, its information lines nowhere), and on Linux the sound
/// library's own error printer is silenced, since a machine without a sound card otherwise gets a
/// screenful of ALSA lines at every start. The audio module reports a missing device itself.
/// </summary>
public static unsafe class RaylibLog
{
    /// <summary>Routes raylib's log; safe to call more than once (the callback is one native pointer).</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTraceLog);
        SilenceAlsa();
    }

    /// <summary>Our level for a raylib level; null for the levels that stay out of the log.</summary>
    public static LogLevel? LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => null,
    };

    /// <summary>
    /// Runs <paramref name="action"/> with raylib's log held to errors: for a step whose failure the
    /// caller reports in its own words (the audio device), so the player reads one line, not two.
    /// </summary>
    public static void Quiet(Action action)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            action();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var ours = LevelOf((TraceLogLevel)level);
            if (ours == null) return;
            Log.Write(ours.Value, "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args)));
        }
        catch (Exception)
        {
            // An exception must not cross into native code; a lost library line is the lesser harm.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        // ALSA's complaints are about devices that are not there; whether sound works is the audio
        // module's one warning.
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetAlsaErrorHandler(&OnAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to silence.
        }
    }
}
