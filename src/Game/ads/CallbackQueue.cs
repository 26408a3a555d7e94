using LongReach.Engine.Diagnostics;

namespace LongReach.Ads;

/// <summary>
/// Brings callbacks from any thread to the main thread of one run: <see cref="AddCallback"/> queues
/// under a lock, <see cref="ImplementRewardCallBack"/> (every frame, main thread) moves the queue out
/// under the lock and runs the batch without it, so a callback may queue another without deadlock.
/// </summary>
public sealed class CallbackQueue
{
    private readonly object _lockObject = new();
    private readonly List<Action?> _callbackQueue = new();
    private readonly List<Action?> _executedCallbacks = new();
    private readonly Logger _log;

    /// <param name="log">Where a failing callback is reported: the log of the run that drains the queue.</param>
    public CallbackQueue(Logger log) => _log = log;

    public void AddCallback(Action? callback)
    {
        lock (_lockObject) _callbackQueue.Add(callback);
    }

    public void ImplementRewardCallBack()
    {
        lock (_lockObject)
        {
            _executedCallbacks.AddRange(_callbackQueue);
            _callbackQueue.Clear();
        }
        try
        {
            for (int i = 0; i < _executedCallbacks.Count; i++)
            {
                var callback = _executedCallbacks[i];
                if (callback == null) continue;
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    // Each queued callback runs exactly once; one that fails must not take the rest with it.
                    _log.Error($"A queued callback failed: {e}");
                }
            }
        }
        finally
        {
            _executedCallbacks.Clear();
        }
    }
}
