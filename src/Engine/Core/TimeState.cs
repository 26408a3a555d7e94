/*
 * Holds the clock values that Time exposes, mostly as doubles that Time narrows to float on
 * reading.
 */
namespace LongReach.Engine.Core;

/// <summary>Clock state owned by one runtime.</summary>
public sealed class TimeState
{
    public double deltaTime;
    public double unscaledDeltaTime;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;
    public double time;
    public double unscaledTime;
    public double fixedTime;
    public double realtime;
    public int frameCount;
    public float maximumDeltaTime = 1f / 3f;
    /// <summary>
    /// While true, Time.deltaTime and Time.time return the fixed-step values.
    /// </summary>
    public bool inFixedStep;
    internal double fixedAccumulator;
}
