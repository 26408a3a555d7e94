namespace LongReach.Engine.Core;

/// <summary>
/// The clock of the running runtime. Scaled time follows <see cref="timeScale"/>; unscaled and
/// real time do not. All of it advances only when the host runs a frame (the host's clock is the
/// only clock), so a headless run is the same every time.
/// </summary>
public static class Time
{
    private static TimeState S => Runtime.Require().time;

    /// <summary>Scaled seconds of the current frame (in a fixed step: <see cref="fixedDeltaTime"/>).</summary>
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : (float)S.deltaTime;
    public static float unscaledDeltaTime => (float)S.unscaledDeltaTime;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value)); }
    public static float timeScale { get => S.timeScale; set => S.timeScale = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value)); }
    /// <summary>Scaled seconds since start-up (in a fixed step: the fixed step's time).</summary>
    public static float time => (float)(S.inFixedStep ? S.fixedTime : S.time);
    public static float unscaledTime => (float)S.unscaledTime;
    public static float fixedTime => (float)S.fixedTime;
    /// <summary>Real seconds since start-up, from the host's clock.</summary>
    public static float realtimeSinceStartup => (float)S.realtime;
    public static int frameCount => S.frameCount;
    /// <summary>Largest scaled step one frame may take; longer frames are cut to it.</summary>
    public static float maximumDeltaTime { get => S.maximumDeltaTime; set => S.maximumDeltaTime = value; }
}
