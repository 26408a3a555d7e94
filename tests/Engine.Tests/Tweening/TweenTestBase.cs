using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;
using LongReach.Engine.Tweening;

namespace LongReach.Engine.Tests.Tweening;

/// <summary>A headless host at 60 frames per second and small helpers for timed expectations.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected const int Fps = 60;
    protected readonly HeadlessHost host;

    protected TweenTestBase(bool rethrowErrors = true)
    {
        host = new HeadlessHost(new HostOptions { logToConsole = false, rethrowErrors = rethrowErrors });
    }

    /// <summary>Runs frames until the clock has advanced this many more seconds.</summary>
    protected void Run(double seconds) => host.Step((int)Math.Round(seconds * Fps));

    /// <summary>Runs frames until the clock reads this many seconds since the host started.</summary>
    protected void RunTo(double seconds) => host.Step((int)Math.Round(seconds * Fps) - host.frameCount);

    protected static Transform NewTransform(string name = "obj", Vector3 position = default)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        return o.transform;
    }

    protected static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void AngleNear(float expected, float actual, float tolerance = 0.05f) =>
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(expected, actual)) <= tolerance, $"expected {expected}°, got {actual}°");

    public void Dispose() => host.Dispose();
}

/// <summary>A component with a colour, standing in for a sprite renderer or an interface image.</summary>
public sealed class FadeableStub : Component, IFadeable
{
    public Color color { get; set; } = Color.white;
}
