using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Rendering;
using LongReach.Engine.Rendering.Device;
using Raylib_cs;

namespace LongReach.Engine.Hosting;

/// <summary>
/// Runs the engine in a raylib window in real time: each frame it reads raylib's input into the
/// runtime (screen coordinates with the origin bottom-left), updates the screen facts, runs
/// <see cref="Runtime.Frame"/> with raylib's frame time (the render module draws through the raylib
/// device) and presents. Minimising or hiding the window pauses the app (it has gone to the
/// background); focus changes are their own notification; closing the window quits it.
/// It never touches raylib before <see cref="Run"/>, and refuses to start without a display.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly HostOptions _options;
    private readonly WindowOptions _window;
    private readonly bool _ownsDataDirectory;
    private readonly WindowInput _input = new();
    private bool _disposed;

    public WindowHost(HostOptions? options = null, WindowOptions? window = null)
    {
        var display = FindDisplay();
        if (display != null) throw new InvalidOperationException(display);
        _options = options ?? new HostOptions { screenWidth = 540, screenHeight = 960 };
        _window = window ?? new WindowOptions();
        runtime = HostOptions.StartRuntime(_options, headless: false, out _ownsDataDirectory);
    }

    /// <summary>Null when a display is there to open a window on, else the one-line reason there is none.</summary>
    public static string? FindDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "No display to open the game window on (neither DISPLAY nor WAYLAND_DISPLAY is set); run with --headless or under a desktop session or xvfb-run.";
    }

    public Runtime runtime { get; }

    /// <summary>The render device, while the window is open.</summary>
    public RaylibDevice? device { get; private set; }

    public int frameCount => runtime.time.frameCount;

    /// <summary>Queues a load of the scene with this build index for the first frame.</summary>
    public void Boot(int sceneIndex = 0) => runtime.Boot(sceneIndex, () => runtime.GetModule<SplashScreenModule>().Begin());

    /// <summary>
    /// Opens the window and runs frames until it is closed, the game quits, or <paramref name="frames"/>
    /// have run. With <paramref name="screenshotPath"/>, the last frame is saved there as a PNG.
    /// Returns 0, or 1 when the screenshot could not be written. <paramref name="until"/>, when given,
    /// ends the run after the first frame at which it holds.
    /// </summary>
    public int Run(int? frames = null, string? screenshotPath = null, Func<bool>? until = null)
    {
        if (screenshotPath != null && frames == null) throw new ArgumentException("a screenshot needs a frame count", nameof(screenshotPath));
        if (!Open()) return 1;
        int code = 0;
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose()) break;
                bool last = false;
                RunFrame(() =>
                {
                    last = frames != null && runtime.time.frameCount >= frames.Value;
                    if (last && screenshotPath != null && !SaveScreenshot(screenshotPath)) code = 1;
                });
                if (runtime.time.frameCount == 1) StartupTrace.Mark("first frame shown");
                if (last || runtime.app.quitRequested || (until != null && until())) break;
            }
            runtime.NotifyQuit();
            StartupTrace.Mark("quit notified");
        }
        finally
        {
            Close();
            StartupTrace.Mark("window closed");
        }
        return code;
    }

    private int _fps = -2;
    private readonly WindowActivity _activity = new();
    private WindowPlacement? _windowed;

    /// <summary>Opens the window and the render device (and starts the audio device); false when raylib cannot.</summary>
    public bool Open()
    {
        if (isOpen) return true;
        // High density: the framebuffer gets the display's real pixels (a 200 % display doubles them),
        // and art is rasterised for the pixels it covers, so nothing is drawn small and scaled up.
        var flags = ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow;
        if (_window.resizable) flags |= ConfigFlags.ResizableWindow;
        if (_window.hidden) flags |= ConfigFlags.HiddenWindow;
        StartupTrace.Mark("window host opening");
        RaylibLog.Install();
        Raylib.SetConfigFlags(flags);
        var saved = _window.placementFile != null ? WindowPlacement.Load(runtime.fileSystem, _window.placementFile) : null;
        int width = saved != null && !_window.sizeGiven ? saved.width : _options.screenWidth;
        int height = saved != null && !_window.sizeGiven ? saved.height : _options.screenHeight;
        // Opening the window takes a tenth of a second or more of waiting on the display and the GL
        // driver; the SVG renderer's first-use compilation runs beside it instead of in the first frame.
        new Thread(SvgRaster.WarmUp) { IsBackground = true, Name = "svg warm-up" }.Start();
        StartupTrace.Mark("window opening");
        Raylib.InitWindow(width, height, _window.title);
        StartupTrace.Mark("window open");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The game window could not be opened (raylib could not create an OpenGL context).");
            return false;
        }
        isOpen = true;
        if (saved != null) Restore(saved);
        // Escape belongs to the game (back), not to raylib's close shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        _input.buttonEvents = GlfwButtonEvents.TryAttach();
        device = new RaylibDevice();
        runtime.GetModule<RenderModule>().device = device;
        StartupTrace.Mark("device made");
        _window.startAudioDevice?.Invoke();
        StartupTrace.Mark("audio started");
        return true;
    }

    public bool isOpen { get; private set; }

    /// <summary>Puts the window where it was last time, if that place is still on a monitor (a monitor may have gone since).</summary>
    private void Restore(WindowPlacement saved)
    {
        if (OnAMonitor(saved)) Raylib.SetWindowPosition(saved.x, saved.y);
        if (saved.fullScreen) ToggleFullScreen();
    }

    private static bool OnAMonitor(WindowPlacement p)
    {
        // Enough of the title bar must be on some monitor to take hold of the window again.
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (p.x + 60 > at.X && p.x < at.X + mw - 60 && p.y >= at.Y && p.y < at.Y + mh - 40) return true;
        }
        return false;
    }

    /// <summary>Whether the window is in borderless full screen.</summary>
    public bool fullScreen => isOpen && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Borderless full screen on or off (F11, Alt+Enter); leaving it goes back to the windowed size and place.</summary>
    public void ToggleFullScreen()
    {
        if (!isOpen) return;
        if (!fullScreen) _windowed = Placement(false);
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The window's place now; while full screen, the windowed one it will go back to.</summary>
    private WindowPlacement Placement(bool full)
    {
        if (full && _windowed != null) return _windowed with { fullScreen = true };
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y,
            Math.Clamp(Raylib.GetScreenWidth(), WindowPlacement.MinSide, WindowPlacement.MaxSide),
            Math.Clamp(Raylib.GetScreenHeight(), WindowPlacement.MinSide, WindowPlacement.MaxSide), full);
    }

    /// <summary>Where the game area sits in the window this frame.</summary>
    public Platform.Letterbox letterbox { get; private set; }

    /// <summary>
    /// One frame: input, screen facts, pause and focus notifications, <see cref="Runtime.Frame"/> with raylib's
    /// frame time, then present. <paramref name="beforePresent"/> runs after drawing (screenshots).
    /// </summary>
    public void RunFrame(Action? beforePresent = null)
    {
        if (!isOpen) throw new InvalidOperationException("the window is not open");
        int want = runtime.app.targetFrameRate > 0 ? runtime.app.targetFrameRate : 60;
        if (frameRateCap.HasValue) want = frameRateCap.Value;
        if (want != _fps) Raylib.SetTargetFPS(_fps = want);

        var (pause, focus) = _activity.Update(Raylib.IsWindowMinimized(), Raylib.IsWindowHidden(), Raylib.IsWindowFocused());
        if (focus == false) runtime.NotifyFocus(false);
        if (pause is bool p) runtime.NotifyPause(p);
        if (focus == true) runtime.NotifyFocus(true);

        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        var box = letterbox = Platform.Letterbox.Fit(w, h, _options.gameAspect);
        runtime.screen.Set(box.width, box.height);
        device?.SetScreenArea(box.x, box.y, _window.barColor);
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0) runtime.screen.SetNative(mw, mh);
        // Mouse positions come in window coordinates, which a scaled display counts in larger steps than pixels.
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        _input.Read(runtime.input, new Vector2((float)w / sw, (float)h / sh), box);
        if (_input.fullScreenToggle) ToggleFullScreen();

        Raylib.BeginDrawing();
        if (runtime.time.frameCount == 0) StartupTrace.Mark("first frame begins");
        runtime.Frame(fixedFrameTime ?? Raylib.GetFrameTime());
        if (runtime.time.frameCount == 1) StartupTrace.Mark("first frame drawn");
        beforePresent?.Invoke();
        Raylib.EndDrawing();
    }

    /// <summary>Overrides the frame-rate target (0 = unlimited; benchmarks); null follows the app's target.</summary>
    public int? frameRateCap { get; set; }

    /// <summary>Game seconds per frame whatever the real frame took (checks that need the same frame on a busy machine); null: the real frame time.</summary>
    public float? fixedFrameTime { get; set; }

    /// <summary>Stops the audio device, frees GPU resources and closes the window.</summary>
    public void Close()
    {
        if (!isOpen) return;
        isOpen = false;
        if (_window.placementFile != null) Placement(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)).Save(runtime.fileSystem, _window.placementFile);
        try
        {
            _window.stopAudioDevice?.Invoke();
        }
        finally
        {
            var module = runtime.GetModule<RenderModule>();
            module.temporaries.Clear();
            module.device = null;
            device?.Dispose();
            device = null;
            _input.buttonEvents?.Dispose();
            _input.buttonEvents = null;
            Raylib.CloseWindow();
        }
    }

    private static bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The screenshot folder for '{path}' cannot be made: {e.Message}");
            return false;
        }
        if (RaylibDevice.SaveScreenshot(path)) return true;
        Console.Error.WriteLine($"The screenshot could not be written to '{path}'.");
        return false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Close();
        runtime.Shutdown();
        if (_ownsDataDirectory)
        {
            try { Directory.Delete(runtime.options.dataDirectory, recursive: true); }
            catch (IOException e) { Log.Warning($"Could not remove {runtime.options.dataDirectory}: {e.Message}"); }
        }
    }
}
