namespace LongReach.Core;

/// <summary>The game's fixed numbers: speeds, physics layer names and the number of levels.</summary>
public static class Constant
{
    public static readonly float HandMoveSpeed = 10.0f;
    public static readonly float TutorialMoveSpeed = 2.0f;
    public static readonly float HandRotateSpeed = 10.0f;
    public static readonly float HandCastRadius = 0.1f;
    public static readonly string ObstacleMask = "Obstacle";
    public static readonly string WaterMask = "Water";
    public static readonly int MaxLevelNum = 200;
}
