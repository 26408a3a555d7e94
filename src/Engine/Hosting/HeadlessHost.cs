using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Interaction;

namespace LongReach.Engine.Hosting;

/// <summary>
/// Runs the real engine without a window, audio device or GPU. Time advances by a fixed step per
/// frame, so a minute of play takes milliseconds and every run is the same. Tests and tools drive
/// it: <see cref="Step"/>, <see cref="RunUntil"/>, pointer and key injection, and the app
/// notifications a phone or desktop would send.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataDirectory;
    private readonly HostOptions _options;
    private bool _disposed;

    public HeadlessHost(HostOptions? options = null)
    {
        _options = options ?? new HostOptions();
        runtime = HostOptions.StartRuntime(_options, headless: true, out _ownsDataDirectory);
    }

    public Runtime runtime { get; }

    public string dataDirectory => runtime.options.dataDirectory;

    public int frameCount => runtime.time.frameCount;

    /// <summary>Queues a load of the scene with this build index for the next frame.</summary>
    public void Boot(int sceneIndex = 0) => runtime.Boot(sceneIndex, () => runtime.GetModule<Rendering.SplashScreenModule>().Begin());

    /// <summary>Runs this many frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            runtime.Frame(_options.frameStep);
            if (_options.rethrowErrors && runtime.errors.Count > 0)
            {
                var e = runtime.errors[0];
                runtime.ClearErrors();
                throw new InvalidOperationException($"Game code failed in frame {runtime.time.frameCount}: {e.Message}", e);
            }
            if (runtime.app.quitRequested && !runtime.quitRaised) runtime.NotifyQuit();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int maxFrames = (int)Math.Ceiling(maxSeconds / _options.frameStep);
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return true;
            if (i < maxFrames) Step();
        }
        return false;
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxFrames"/>; returns the frames run.</summary>
    public int Until(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    // Pointer positions are screen pixels with the origin at the bottom-left, as the game reads them.
    public void PointerDown(Vector2 screen) => runtime.input.QueuePointerDown(screen);
    public void PointerMove(Vector2 screen) => runtime.input.QueuePointerMove(screen);
    public void PointerUp(Vector2 screen) => runtime.input.QueuePointerUp(screen);
    public void Scroll(Vector2 delta) => runtime.input.QueueScroll(delta);
    /// <summary>Where the game area sits in the window this run stands for (the window host's sums for the same size).</summary>
    public Platform.Letterbox letterbox => Platform.Letterbox.Fit(_options.screenWidth, _options.screenHeight, _options.gameAspect);

    // The mouse as the window host reads it: window pixels (origin bottom-left) mapped through the letterbox.
    public void WindowPointerDown(Vector2 window) => PointerDown(letterbox.ToArea(window));
    public void WindowPointerMove(Vector2 window) => PointerMove(letterbox.ToArea(window));
    public void WindowPointerUp(Vector2 window) => PointerUp(letterbox.ToArea(window));

    public void KeyDown(KeyCode key) => runtime.input.QueueKeyDown(key);
    public void KeyUp(KeyCode key) => runtime.input.QueueKeyUp(key);

    /// <summary>Press and release at one point over two frames (a tap).</summary>
    public void Tap(Vector2 screen)
    {
        PointerMove(screen);
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    public void SetScreen(int width, int height, Core.Rect? safeArea = null) => runtime.screen.Set(width, height, safeArea);

    public void Pause() => runtime.NotifyPause(true);
    public void Resume() => runtime.NotifyPause(false);

    /// <summary>The window's focus changes, as another window on a desktop would take it or give it back.</summary>
    public void Focus(bool hasFocus) => runtime.NotifyFocus(hasFocus);

    /// <summary>Raises the quit notification, as a closing app would.</summary>
    public void Quit() => runtime.NotifyQuit();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        runtime.Shutdown();
        if (_ownsDataDirectory)
        {
            try { Directory.Delete(runtime.options.dataDirectory, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove {runtime.options.dataDirectory}: {e.Message}"); }
        }
    }
}
