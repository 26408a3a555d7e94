using System.Diagnostics;
using System.Globalization;

namespace LongReach.Engine.Diagnostics;

/// <summary>
/// Milestones of a process's start, for working on start-up time: with the environment variable
/// LONGREACH_TRACE_STARTUP=1 each <see cref="Mark"/> writes one line to standard error with the
/// milliseconds since the process started ("startup +212.4 ms window open"). Off, a mark costs a
/// field read.
/// </summary>
public static class StartupTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("LONGREACH_TRACE_STARTUP") == "1";

    public static bool enabled => On;

    public static void Mark(string what)
    {
        if (!On) return;
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup +{ms:0.0} ms {what}"));
    }
}
