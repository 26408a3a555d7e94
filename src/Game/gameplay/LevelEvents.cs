using LongReach.Engine.Core;

namespace LongReach.Gameplay;

/// <summary>What one run's levels announce: every state a level enters (the autoplay bot and tests listen). Ends with the runtime.</summary>
public sealed class LevelEvents : RuntimeModule
{
    public LevelEvents(Runtime runtime) : base(runtime) { }

    /// <summary>Raised when a level enters a state, with the lose type for a loss (0 otherwise).</summary>
    public event Action<Level, LevelState, int>? StateEntered;

    internal void Raise(Level level, LevelState state, int loseType) => StateEntered?.Invoke(level, state, loseType);
}
