using System.Collections.Concurrent;
using LongReach.Ads;
using LongReach.Engine.Diagnostics;

namespace LongReach.Game.Tests.Ads;

public class ThreadedCallbackTests
{
    private readonly Logger _log = new() { toConsole = false };
    private readonly CallbackQueue _queue;
    private readonly List<(LogLevel level, string message)> _logged = new();

    public ThreadedCallbackTests()
    {
        _queue = new CallbackQueue(_log);
        _log.messageLogged += (level, message) => _logged.Add((level, message));
    }

    [Fact]
    public void Callbacks_from_eight_threads_run_once_each_on_the_draining_thread_in_per_thread_order()
    {
        const int threads = 8, perThread = 2000;
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new ConcurrentDictionary<(int t, int i), int>();
        var lastIndex = new int[threads];
        Array.Fill(lastIndex, -1);
        bool outOfOrder = false, offMain = false;
        var start = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.Wait();
            for (int i = 0; i < perThread; i++)
            {
                int ti = t, ii = i;
                _queue.AddCallback(() =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread) offMain = true;
                    if (lastIndex[ti] != ii - 1) outOfOrder = true;
                    lastIndex[ti] = ii;
                    seen.AddOrUpdate((ti, ii), 1, (_, n) => n + 1);
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        start.Set();
        // Drain while the producers are still running, as the frame loop would.
        while (workers.Any(w => w.IsAlive)) _queue.ImplementRewardCallBack();
        workers.ForEach(w => w.Join());
        _queue.ImplementRewardCallBack();

        Assert.Equal(threads * perThread, seen.Count);
        Assert.All(seen.Values, n => Assert.Equal(1, n));
        Assert.False(outOfOrder);
        Assert.False(offMain);
    }

    [Fact]
    public void A_callback_may_queue_another_without_deadlock_and_it_runs_on_the_next_drain()
    {
        var log = new List<string>();
        bool queuedMeanwhile = false;
        _queue.AddCallback(() =>
        {
            log.Add("outer");
            // Queueing from another thread while the batch runs would deadlock if the lock were held.
            // The verdict is taken out of the callback: the queue catches what a callback throws.
            var t = new Thread(() => _queue.AddCallback(() => log.Add("inner")));
            t.Start();
            queuedMeanwhile = t.Join(TimeSpan.FromSeconds(5));
        });
        _queue.AddCallback(null);
        _queue.ImplementRewardCallBack();
        Assert.True(queuedMeanwhile, "another thread could not _queue while the batch ran");
        Assert.Equal(new[] { "outer" }, log);
        _queue.ImplementRewardCallBack();
        Assert.Equal(new[] { "outer", "inner" }, log);
        // The empty entry is skipped without a word.
        Assert.Empty(_logged);
    }

    [Fact]
    public void A_failing_callback_does_not_stop_the_rest()
    {
        var log = new List<int>();
        _queue.AddCallback(() => log.Add(1));
        _queue.AddCallback(() => throw new InvalidOperationException("boom"));
        _queue.AddCallback(() => log.Add(3));
        _queue.ImplementRewardCallBack();
        Assert.Equal(new[] { 1, 3 }, log);
        // The failure is reported as an error naming what went wrong, once.
        var (level, message) = Assert.Single(_logged);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("boom", message);
        _queue.ImplementRewardCallBack();
        Assert.Single(_logged);
    }
}
