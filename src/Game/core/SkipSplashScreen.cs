using LongReach.Engine.Core;
using LongReach.Engine.Rendering;

namespace LongReach.Core;

/// <summary>Hides the engine's own splash screen: the engine runs <see cref="Skip"/> once, before the splash is shown.</summary>
public static class SkipSplashScreen
{
    [RunAtStartup(StartupMoment.BeforeSplashScreen)]
    public static void Skip()
    {
        // Taken here, on the main thread; the worker only tells it to stop.
        var splash = Runtime.Require().GetModule<SplashScreenModule>();
        // Its own thread, so a busy thread pool cannot hold the splash on screen.
        Task.Factory.StartNew(() => AsyncSkip(splash), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public static void AsyncSkip(SplashScreenModule splash) => splash.Stop(SplashScreen.StopBehavior.StopImmediate);
}
