using System.Numerics;
using LongReach.Engine.Hosting;
using LongReach.Engine.Interaction;
using static LongReach.Engine.Hosting.WindowInput;

namespace LongReach.Engine.Tests.Core;

/// <summary>
/// raylib's per-frame button state as the window reads it. raylib keeps one state per frame and, when
/// a press and release both arrive between two frames, shows only the release edge; a quick key tap
/// shows only in its queue of pressed keys. Every press and release must still reach the game.
/// </summary>
public class WindowInputTests
{
    // Edges as their int values: the enum is the adapter's own.
    public static TheoryData<bool, bool, bool, bool, int, bool> Frames => new()
    {
        // held before, pressed edge, released edge, down now → edges, held after
        { false, false, false, false, (int)(Edges.None), false },
        { false, true, false, true, (int)(Edges.Down), true },          // an ordinary press
        { true, false, false, true, (int)(Edges.None), true },          // held on
        { true, false, true, false, (int)(Edges.Up), false },           // an ordinary release
        { false, false, true, false, (int)(Edges.Down | Edges.Up), false }, // press and release inside one frame
        { true, true, false, true, (int)(Edges.UpBefore | Edges.Down), true }, // release and press again inside one frame
        { false, true, false, false, (int)(Edges.Down | Edges.Up), false },    // a key tap seen only in the pressed-key queue
        { true, false, false, false, (int)(Edges.Up), false },          // a release the state shows without its edge
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_edge_implies_the_one_the_frame_state_lost(bool held, bool pressed, bool released, bool down, int expected, bool heldAfter)
    {
        Assert.Equal((Edges)expected, Step(ref held, pressed, released, down));
        Assert.Equal(heldAfter, held);
    }

    public static TheoryData<bool, int, bool, bool, bool> Queued => new()
    {
        // held before, edges (as ints) → the frame's press, release, held after
        { false, (int)Edges.None, false, false, false },
        { false, (int)Edges.Down, true, false, true },
        { true, (int)Edges.Up, false, true, false },
        { false, (int)(Edges.Down | Edges.Up), true, true, false },
        { true, (int)(Edges.UpBefore | Edges.Down), true, true, true },
    };

    [Theory]
    [MemberData(nameof(Queued))]
    public void Queued_edges_reach_the_frame_in_the_order_they_happened(bool heldBefore, int edges, bool pressed, bool released, bool heldAfter)
    {
        var input = new InputState();
        var at = new Vector2(10, 20);
        if (heldBefore)
        {
            input.QueuePointerDown(at, 1);
            input.BeginFrame();
        }
        QueueButton(input, at, 1, (Edges)edges);
        input.BeginFrame();
        Assert.Equal((pressed, released, heldAfter), (input.GetButtonDown(1), input.GetButtonUp(1), input.GetButton(1)));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_is_a_press_and_a_release_in_the_next_frame()
    {
        var input = new InputState();
        bool held = false;
        var at = new Vector2(40, 60);
        // What raylib shows after a tap between two frames: no press edge, a release edge, the button up.
        QueueButton(input, at, 0, Step(ref held, pressed: false, released: true, downNow: false));
        input.BeginFrame();
        Assert.True(input.GetButtonDown(0));
        Assert.True(input.GetButtonUp(0));
        Assert.False(input.GetButton(0));
        Assert.Equal(at, input.pointerPosition);
    }

    [Fact]
    public void The_raylib_library_carries_the_glfw_functions_the_window_reads_clicks_with()
    {
        // The window takes GLFW's button events from raylib's library by its symbol table; a raylib
        // upgrade that strips it would silently bring back lost short clicks on Linux.
        if (!OperatingSystem.IsLinux()) return;
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(lib), lib);
        var names = new[] { "GetWindowHandle", "glfwSetMouseButtonCallback", "glfwSetWindowUserPointer", "glfwGetWindowUserPointer" };
        var found = ElfSymbols.Read(lib, names);
        Assert.Equal(names.Order(), found.Keys.Order());
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }
}
