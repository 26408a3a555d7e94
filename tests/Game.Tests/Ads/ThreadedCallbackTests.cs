using System.Collections.Concurrent;
using LongReach.Ads;

namespace LongReach.Game.Tests.Ads;

public class ThreadedCallbackTests
{
    [Fact]
    public void Callbacks_from_eight_threads_run_once_each_on_the_draining_thread_in_per_thread_order()
    {
        ThreadedCallback.Reset();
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
                ThreadedCallback.AddCallback(() =>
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
        while (workers.Any(w => w.IsAlive)) ThreadedCallback.ImplementRewardCallBack();
        workers.ForEach(w => w.Join());
        ThreadedCallback.ImplementRewardCallBack();

        Assert.Equal(threads * perThread, seen.Count);
        Assert.All(seen.Values, n => Assert.Equal(1, n));
        Assert.False(outOfOrder);
        Assert.False(offMain);
    }

    [Fact]
    public void A_callback_may_queue_another_without_deadlock_and_it_runs_on_the_next_drain()
    {
        ThreadedCallback.Reset();
        var log = new List<string>();
        ThreadedCallback.AddCallback(() =>
        {
            log.Add("outer");
            // Queueing from another thread while the batch runs would deadlock if the lock were held.
            var t = new Thread(() => ThreadedCallback.AddCallback(() => log.Add("inner")));
            t.Start();
            Assert.True(t.Join(TimeSpan.FromSeconds(5)));
        });
        ThreadedCallback.AddCallback(null);
        ThreadedCallback.ImplementRewardCallBack();
        Assert.Equal(new[] { "outer" }, log);
        ThreadedCallback.ImplementRewardCallBack();
        Assert.Equal(new[] { "outer", "inner" }, log);
    }

    [Fact]
    public void A_failing_callback_does_not_stop_the_rest()
    {
        ThreadedCallback.Reset();
        var log = new List<int>();
        ThreadedCallback.AddCallback(() => log.Add(1));
        ThreadedCallback.AddCallback(() => throw new InvalidOperationException("boom"));
        ThreadedCallback.AddCallback(() => log.Add(3));
        ThreadedCallback.ImplementRewardCallBack();
        Assert.Equal(new[] { 1, 3 }, log);
    }
}
