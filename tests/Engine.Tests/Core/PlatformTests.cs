/*
 * Drives the engine through a headless host and checks what games see through the static
 * Application, Screen, Input, Time and Log. Tests here read world.host, mostly as a bare discard,
 * before they use those statics, which act on the current runtime; keep that order. Time moves
 * only when a test steps the world or calls RunUntil, at 1/60 s a frame, so frame numbers and
 * times can be asserted exactly. The private behaviours record what reaches them as strings, and
 * the tests compare the whole list, which pins order and count together.
 */
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;
using LongReach.Engine.Interaction;
using LongReach.Engine.Platform;

namespace LongReach.Engine.Tests.Core;

/// <summary>The log, application and screen facts, URL opening, and the headless host's own controls.</summary>
public class PlatformTests
{
    [Theory]
    [InlineData("https://example.com/page?q=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData("https://example.com/; rm -rf ~", true)]
    public void OpenURL_opens_only_http_and_https_and_passes_the_address_as_one_argument(string url, bool opens)
    {
        using var world = new TestWorld();
        _ = world.host;
        var opened = new List<string>();
        // A list stands in for the system's opener, so no browser starts and the test sees exactly
        // what would have been handed over.
        world.runtime.app.urlOpener = opened.Add;
        Assert.Equal(opens, Application.OpenURL(url));
        if (opens)
        {
            // Single also fails when the opener is called twice for one request.
            var single = Assert.Single(opened);
            // The scheme is compared without case because one accepted address is written in
            // capitals.
            Assert.StartsWith("http", single, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(' ', single); // escaped, one argument
        }
        else
        {
            // A refusal shows in three ways: the call returns false, the opener is not called, and
            // a warning is logged. The empty string takes the same path rather than throwing.
            Assert.Empty(opened);
            Assert.Contains(world.warnings, w => w.Contains("Refused"));
        }
    }

    [Fact]
    public void The_log_writes_levels_to_standard_error_and_to_the_log_file_in_the_data_directory()
    {
        using var world = new TestWorld();
        _ = world.host;
        var err = new StringWriter();
        var before = Console.Error;
        // Console.Error belongs to the whole process, so the old writer is put back in a finally
        // even when a log call throws. Console logging is turned on only after the swap and off
        // before the restore, which keeps these lines out of the real error stream.
        Console.SetError(err);
        try
        {
            Log.toConsole = true;
            Log.Info("hello info");
            Log.Warning("careful now");
            Log.Error("it broke");
        }
        finally
        {
            Log.toConsole = false;
            Console.SetError(before);
        }
        var console = err.ToString();
        Assert.Contains("[info] hello info", console);
        Assert.Contains("[warning] careful now", console);
        Assert.Contains("[error] it broke", console);
        var file = Path.Combine(world.host.dataDirectory, "log.txt");
        // The file is read while the host is still running, so the lines must have been written
        // out by now and not wait in a buffer for disposal.
        var text = File.ReadAllText(file);
        Assert.Contains("[info] hello info", text);
        Assert.Contains("[error] it broke", text);
        Assert.Equal(world.host.dataDirectory, Application.persistentDataPath);
    }

    [Fact]
    public void Screen_facts_can_be_set_headless_and_refuse_empty_sizes()
    {
        using var world = new TestWorld();
        _ = world.host;
        Assert.Equal((1080, 1920), (Screen.width, Screen.height));
        // The safe area leaves 40 at each end of the height: it starts at 40 and ends at 40 + 1200
        // = 1240 of 1280.
        world.host.SetScreen(720, 1280, new Rect(0, 40, 720, 1200));
        Assert.Equal((720, 1280), (Screen.width, Screen.height));
        Assert.Equal(new Rect(0, 40, 720, 1200), Screen.safeArea);
        // Without a safe area argument the whole new screen becomes safe; the inset set before
        // must not carry over.
        world.host.SetScreen(600, 800);
        Assert.Equal(new Rect(0, 0, 600, 800), Screen.safeArea);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.host.SetScreen(0, 800));
    }

    /// <summary>
    /// Writes each notification down in order. A bool formats as True or False, hence "pause:True"
    /// for Pause and "pause:False" for Resume.
    /// </summary>
    private sealed class AppListener : Behaviour
    {
        public readonly List<string> calls = new();
        protected internal override void OnApplicationPause(bool paused) => calls.Add($"pause:{paused}");
        protected internal override void OnApplicationQuit() => calls.Add("quit");
    }

    [Fact]
    public void Pause_resume_and_quit_reach_active_behaviours_and_quit_is_raised_once()
    {
        using var world = new TestWorld();
        _ = world.host;
        var listener = new SceneObject("L").AddComponent<AppListener>();
        var off = new SceneObject("Off");
        var sleeping = off.AddComponent<AppListener>();
        // The component stays on the object, so its empty list shows that notifications skip
        // inactive objects.
        off.SetActive(false);
        world.Step();
        world.host.Pause();
        world.host.Resume();
        world.host.Quit();
        // The second call must add nothing, or the list would end in two "quit" entries. No step
        // follows, so the host's own Quit notifies during the call.
        world.host.Quit();
        Assert.Equal(["pause:True", "pause:False", "quit"], listener.calls);
        Assert.Empty(sleeping.calls);
    }

    [Fact]
    public void Application_Quit_raises_the_quit_notification_after_the_frame()
    {
        using var world = new TestWorld();
        _ = world.host;
        var listener = new SceneObject("L").AddComponent<AppListener>();
        // Unlike the host's Quit, this only asks: the listener hears nothing until the next step
        // has run.
        Application.Quit();
        Assert.Empty(listener.calls);
        world.Step();
        Assert.Equal(["quit"], listener.calls);
        Assert.True(world.runtime.quitRaised);
    }

    private sealed class PointerReader : Behaviour
    {
        public readonly List<string> seen = new();

        protected internal override void Update()
        {
            var p = Input.mousePosition;
            // Builds one entry a frame, "frame:flags@x,y". A press in frame 1 at (10, 20) gives
            // "1:downheld@10,20", since the button counts as held in the frame it goes down.
            seen.Add($"{Time.frameCount}:{(Input.GetMouseButtonDown(0) ? "down" : "")}{(Input.GetMouseButton(0) ? "held" : "")}{(Input.GetMouseButtonUp(0) ? "up" : "")}@{p.X},{p.Y}");
        }
    }

    [Fact]
    public void Injected_pointer_events_are_seen_in_the_next_frame_in_order()
    {
        using var world = new TestWorld();
        _ = world.host;
        var r = new SceneObject("R").AddComponent<PointerReader>();
        world.host.PointerDown(new Vector2(10, 20));
        world.Step();
        world.host.PointerMove(new Vector2(30, 40));
        world.Step();
        world.host.PointerUp(new Vector2(50, 60));
        world.Step();
        // Press and release arrive before the same frame. Both edges must show while held is
        // already false, giving "4:downup@1,2", so a quick tap is not lost between two frames.
        world.host.PointerDown(new Vector2(1, 2));
        world.host.PointerUp(new Vector2(1, 2));
        world.Step();
        Assert.Equal(["1:downheld@10,20", "2:held@30,40", "3:up@50,60", "4:downup@1,2"], r.seen);
    }

    [Fact]
    public void Each_headless_host_gets_a_fresh_data_directory_removed_when_it_is_disposed()
    {
        string first;
        using (var a = new HeadlessHost(new HostOptions { assetsRoot = Path.GetTempPath() }))
        {
            first = a.dataDirectory;
            Assert.True(Directory.Exists(first));
            Assert.Empty(Directory.GetFiles(first, "prefs*"));
        }
        Assert.False(Directory.Exists(first));
        // Created after the first directory is gone, so a difference in path means the name is not
        // reused either.
        using var b = new HeadlessHost(new HostOptions { assetsRoot = Path.GetTempPath() });
        Assert.NotEqual(first, b.dataDirectory);
    }

    [Fact]
    public void RunUntil_runs_frames_of_fixed_host_time_until_the_condition_holds()
    {
        using var world = new TestWorld();
        _ = world.host;
        // The condition first holds at frame 60, as 60 × 1/60 s = 1 s; rounding in the clock must
        // not push it to frame 61.
        Assert.True(world.host.RunUntil(() => Time.time >= 1f, maxSeconds: 2));
        Assert.Equal(60, Time.frameCount);
        // A condition that never holds returns false once 0.5 s of host time is spent. That is 30
        // more frames: 60 + 30 = 90, and 1.5 s in total.
        Assert.False(world.host.RunUntil(() => false, maxSeconds: 0.5));
        Assert.Equal(90, Time.frameCount);
        Assert.Equal(1.5f, Time.realtimeSinceStartup, 4);
    }

    [Fact]
    public void Game_code_errors_are_rethrown_after_the_frame_in_tests()
    {
        using var world = new TestWorld();
        _ = world.host;
        new SceneObject("B").AddComponent<Failing>();
        // Two frames are asked for, but the exception names frame 1, the first in which Update
        // throws. The game's own exception is kept as the inner one.
        var e = Assert.Throws<InvalidOperationException>(() => world.Step(2));
        Assert.Contains("frame 1", e.Message);
        Assert.IsType<ArithmeticException>(e.InnerException);
    }

    private sealed class Failing : Behaviour
    {
        protected internal override void Update() => throw new ArithmeticException("bad sum");
    }
}
