namespace LongReach.Gameplay;

/// <summary>The three outcomes a level plays: being played, won, lost.</summary>
public enum LevelState
{
    Be = 0,
    Win = 1,
    Lose = 2,
}
