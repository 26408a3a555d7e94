using System.Diagnostics;

namespace LongReach.Testing;

/// <summary>
/// Named pipes standing where a file should be. Opening one to read waits for a writer, so code
/// that reads it without checking would hang the test run: <see cref="Within"/> gives up after a
/// few seconds, feeds the pipe so the stuck reader comes free, and fails the test instead.
/// </summary>
public static class Fifo
{
    public static void Make(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var p = Process.Start("mkfifo", new[] { path });
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed");
    }

    public static T Within<T>(string fifo, Func<T> action, double seconds = 10)
    {
        var task = Task.Run(action);
        if (task.Wait(TimeSpan.FromSeconds(seconds))) return task.Result;
        // Opening the write end lets the stuck read finish.
        using (var w = new FileStream(fifo, FileMode.Open, FileAccess.Write)) w.WriteByte((byte)'{');
        throw new TimeoutException($"reading past {fifo} hung: a named pipe was opened as if it were a file");
    }
}
