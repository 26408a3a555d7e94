using LongReach.Engine.Assets;
using LongReach.Engine.Core;

namespace LongReach.Engine.Scenes;

/// <summary>
/// A scene load in the background. <see cref="progress"/> climbs to 0.9 while the scene is read and
/// waits there until <see cref="allowSceneActivation"/> is true; activation then replaces the scene
/// at the start of the next frame and sets progress to 1.
/// </summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    internal AsyncOperation(int buildIndex) => this.buildIndex = buildIndex;

    internal int buildIndex { get; }

    internal int framesLoading;

    internal Template? prepared;

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }

    public override bool keepWaiting => !isDone;
}
