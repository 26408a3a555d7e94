namespace LongReach.Engine.Tweening;

/// <summary>How a looping tween starts its next loop. The numbers are the ones scene data uses.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart = 0,

    /// <summary>Odd loops play backward (out and back), the same curve mirrored in time.</summary>
    Yoyo = 1,

    /// <summary>Each loop continues from where the previous one ended, adding the change again.</summary>
    Incremental = 2,
}

/// <summary>How a rotation tween reads its end angles. The numbers are the ones scene data uses.</summary>
public enum RotateMode
{
    /// <summary>Euler end angles, each axis turning the shortest way (never more than 180°).</summary>
    Fast = 0,

    /// <summary>Euler end angles taken literally: from 350° to 10° turns back 340°, to 720° turns twice.</summary>
    FastBeyond360 = 1,

    /// <summary>The given Euler angles are added to the start rotation about the world axes.</summary>
    WorldAxisAdd = 2,

    /// <summary>The given Euler angles are added to the start rotation about the object's own axes.</summary>
    LocalAxisAdd = 3,
}

/// <summary>How a path tween joins its waypoints.</summary>
public enum PathType
{
    /// <summary>Straight segments, travelled at constant speed.</summary>
    Linear = 0,

    /// <summary>A smooth Catmull-Rom curve through every waypoint, travelled at (nearly) constant speed.</summary>
    CatmullRom = 1,
}

/// <summary>Which coordinates a path tween drives.</summary>
public enum PathMode
{
    /// <summary>x, y and z all follow the path.</summary>
    Full3D = 0,

    /// <summary>x and y follow the path; z keeps the value it had when the tween started (draw depth).</summary>
    Planar2D = 1,
}
