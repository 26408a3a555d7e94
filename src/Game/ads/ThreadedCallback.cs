namespace LongReach.Ads;

/// <summary>
/// Brings callbacks from any thread to the main thread: <see cref="AddCallback"/> queues under a lock,
/// <see cref="ImplementRewardCallBack"/> (every frame, main thread) moves the queue out under the lock
/// and runs the batch without it, so a callback may queue another without deadlock.
/// </summary>
public static class ThreadedCallback
{
    private static readonly object lockObject = new();
    private static readonly List<Action?> callbackQueue = new();
    private static readonly List<Action?> executedCallbacks = new();

    public static void AddCallback(Action? callback)
    {
        lock (lockObject) callbackQueue.Add(callback);
    }

    public static void ImplementRewardCallBack()
    {
        lock (lockObject)
        {
            executedCallbacks.AddRange(callbackQueue);
            callbackQueue.Clear();
        }
        try
        {
            for (int i = 0; i < executedCallbacks.Count; i++)
            {
                var callback = executedCallbacks[i];
                if (callback == null) continue;
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    // Each queued callback runs exactly once; one that fails must not take the rest with it.
                    Engine.Diagnostics.Log.Error($"A queued callback failed: {e}");
                }
            }
        }
        finally
        {
            executedCallbacks.Clear();
        }
    }

    /// <summary>Drops anything queued (a new run in tests).</summary>
    internal static void Reset()
    {
        lock (lockObject) callbackQueue.Clear();
        executedCallbacks.Clear();
    }
}
