/*
 * Holds the state of one timed routine, which CoroutineScheduler reads and updates as it advances
 * the routine.
 */
using System.Collections;

namespace LongReach.Engine.Core;

/// <summary>Handle of a running timed routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour? owner;
    /// <summary>
    /// The top enumerator runs; a nested one is popped when it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind wait;
    internal double resumeAt;
    internal int waitFrame;
    /// <summary>
    /// The instruction or routine waited on, for Custom and Routine waits.
    /// </summary>
    internal object? waitOn;
    internal CoroutineScheduler? scheduler;

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool isDone { get; internal set; }

    internal void Stop()
    {
        if (isDone) return;
        isDone = true;
        stack.Clear();
        // Only marks the list, so stopping is possible while the scheduler walks it.
        scheduler?.MarkDirty();
    }
}

internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    Custom,
    Routine,
}
