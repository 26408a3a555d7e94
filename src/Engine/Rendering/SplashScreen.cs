using System.Numerics;
using LongReach.Engine.Core;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Rendering;

/// <summary>
/// The engine's own splash screen: shown from start-up over everything the game draws for
/// <see cref="SplashScreenModule.duration"/> seconds of real time, then faded out. A game may stop
/// it early, from any thread (<see cref="Stop"/>).
/// </summary>
public static class SplashScreen
{
    public enum StopBehavior
    {
        /// <summary>Gone at once.</summary>
        StopImmediate,

        /// <summary>Fades out over half a second.</summary>
        FadeOut,
    }

    private static SplashScreenModule S => Runtime.Require().GetModule<SplashScreenModule>();

    public static bool isFinished => S.isFinished;

    public static void Stop(StopBehavior behavior) => S.Stop(behavior);
}

/// <summary>The splash screen's state in one runtime; the render module draws it last.</summary>
public sealed class SplashScreenModule : RuntimeModule
{
    private const double FadeSeconds = 0.5;

    // Written by Stop on any thread; the main thread turns a fade request into its start time.
    private volatile bool _stopImmediate;
    private volatile bool _fadeAsked;
    private double _fadeFrom = double.NaN;
    private double _shownAt = double.NaN;

    public SplashScreenModule(Runtime runtime) : base(runtime) { }

    /// <summary>Seconds the splash stays before its fade starts.</summary>
    public double duration { get; set; } = 2.0;

    public bool isShowing => !double.IsNaN(_shownAt) && !isFinished;

    public bool isFinished => _stopImmediate || (!double.IsNaN(_shownAt) && runtime.time.realtime >= FadeStart() + FadeSeconds);

    /// <summary>Starts showing the splash (hosts do so at boot).</summary>
    public void Begin()
    {
        if (double.IsNaN(_shownAt)) _shownAt = runtime.time.realtime;
        runtime.GetModule<RenderModule>().overlay = Draw;
    }

    public void Stop(SplashScreen.StopBehavior behavior)
    {
        if (behavior == SplashScreen.StopBehavior.StopImmediate) _stopImmediate = true;
        else _fadeAsked = true;
    }

    private double FadeStart()
    {
        if (_fadeAsked && double.IsNaN(_fadeFrom)) _fadeFrom = runtime.time.realtime;
        double planned = _shownAt + duration;
        return double.IsNaN(_fadeFrom) ? planned : Math.Min(_fadeFrom, planned);
    }

    /// <summary>Opacity now: 1 while shown, falling to 0 over the fade.</summary>
    public float opacity
    {
        get
        {
            if (double.IsNaN(_shownAt) || isFinished) return 0f;
            double t = runtime.time.realtime - FadeStart();
            return t <= 0 ? 1f : (float)Math.Clamp(1 - t / FadeSeconds, 0, 1);
        }
    }

    private void Draw(IDrawContext context, int width, int height)
    {
        float a = opacity;
        if (a <= 0f) return;
        Span<Vector2> quad = stackalloc Vector2[] { new(0, 0), new(width, 0), new(width, height), new(0, height) };
        Span<Vector2> uv = stackalloc Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        Span<int> idx = stackalloc int[] { 0, 1, 2, 0, 2, 3 };
        context.DrawTriangles(null, quad, uv, idx, new Color(0.06f, 0.06f, 0.08f, a));
        float size = Math.Max(18f, width * 0.06f);
        const string title = "LongReach engine";
        var font = Font.Default;
        float w = font.Measure(title, size).X;
        context.DrawText(font, title, new Vector2((width - w) / 2, height / 2f + size / 2), size, new Color(0.92f, 0.92f, 0.95f, a));
    }
}
