/*
 * Drives a simulated host with key, stick and pointer input, then checks which button has the
 * focus ring, where the pointer is and what was clicked. Input takes effect as frames are stepped,
 * so the helpers pair key events with steps before anything is read. Buttons made by AddButton
 * append their names to one shared click list, which therefore shows both which buttons fired and
 * in what order. The later tests leave the ring aside and measure how far held keys or the stick
 * carry the pointer.
 */
using System.Numerics;
using LongReach.Engine.Interaction;
using LongReach.Engine.UI;

namespace LongReach.Engine.Tests.UI;

/// <summary>The focus ring over the reachable buttons, and the keys driving the pointer the mouse drives.</summary>
public sealed class KeyboardNavigationTests : IDisposable
{
    // A 1080 x 1920 screen, one canvas unit per pixel.
    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = new();

    /// <summary>
    /// Looked up from the runtime at each use. Several tests read it once and discard the result,
    /// so that the module has been requested before the first key or frame.
    /// </summary>
    private KeyboardNavigation keys => _ui.host.runtime.GetModule<KeyboardNavigation>();

    public void Dispose() => _ui.Dispose();

    private Button AddButton(string name, float x, float y, LongReach.Engine.Core.Transform? parent = null, float size = 200)
    {
        var img = _ui.ImageBox(name, parent, x, y, size, size);
        var b = img.sceneObject.AddComponent<Button>();
        b.onClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Down and up each get a frame of their own, so the press is processed before the release
    /// arrives.
    /// </summary>
    private void Tap(KeyCode key)
    {
        _ui.host.KeyDown(key);
        _ui.host.Step();
        _ui.host.KeyUp(key);
        _ui.host.Step();
    }

    private string? Focused => keys.focused?.sceneObject.name;

    /// <summary>
    /// Records the focused name after each press, or null when nothing has the ring. For a backward
    /// walk Shift goes down before Tab and comes up after it, with a further frame so the release
    /// is processed before the next press.
    /// </summary>
    private List<string?> TabWalk(int presses, bool back = false)
    {
        var seen = new List<string?>();
        for (int i = 0; i < presses; i++)
        {
            if (back) _ui.host.KeyDown(KeyCode.LeftShift);
            Tap(KeyCode.Tab);
            if (back) { _ui.host.KeyUp(KeyCode.LeftShift); _ui.host.Step(); }
            seen.Add(Focused);
        }
        return seen;
    }

    [Fact]
    public void Tab_walks_the_clickable_buttons_in_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        _ = keys;
        AddButton("BottomRight", 700, 100);
        AddButton("TopRight", 700, 1500);
        AddButton("TopLeft", 100, 1520); // a little off the row's line still reads as the same row
        AddButton("Middle", 400, 800);
        AddButton("Disabled", 400, 400).interactable = false;
        AddButton("Backdrop", 0, 1000, size: 50).focusable = false;
        AddButton("Hidden", 100, 100).sceneObject.SetActive(false);
        // Under a panel of a higher canvas: a click there would land on the panel.
        AddButton("Covered", 100, 300);
        var top = _ui.NewCanvas("Top", sortingOrder: 5);
        _ui.ImageBox("Panel", top.transform, 50, 250, 300, 300);

        // Four buttons qualify, so the fifth press wraps to TopLeft. The backward walk starts from
        // there and wraps the other way, to BottomRight first. Covered (x 100..300, y 300..500)
        // lies wholly beneath Panel (x 50..350, y 250..550) and is skipped.
        Assert.Equal(new[] { "TopLeft", "TopRight", "Middle", "BottomRight", "TopLeft" }, TabWalk(5));
        Assert.Equal(new[] { "BottomRight", "Middle" }, TabWalk(2, back: true));
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Enter_activates_the_focused_button_without_moving_the_pointer_and_otherwise_presses_where_the_pointer_is()
    {
        _ = keys;
        AddButton("A", 100, 100);
        AddButton("B", 600, 100);
        var pointerBefore = _ui.host.runtime.input.pointerPosition;
        // A and B share a row, so the second press lands on B, which Return then clicks.
        TabWalk(2);
        Tap(KeyCode.Return);
        Assert.Equal(new[] { "B" }, _clicks);
        Assert.Equal(pointerBefore, _ui.host.runtime.input.pointerPosition);

        // Moving the pointer puts the ring away; Space then presses and the next Space lets go, a click on A.
        _ui.host.WindowPointerMove(new Vector2(200, 200));
        _ui.host.Step(2);
        Assert.Null(keys.focused);
        // A tap of Space leaves the pointer button held even though the key is up again; a second
        // tap is needed to release it. The pointer at (200, 200) is inside A, so that release
        // completes a click there.
        Tap(KeyCode.Space);
        Assert.True(keys.pressed);
        Assert.True(_ui.host.runtime.input.GetButton(0));
        Tap(KeyCode.Return); // no ring: Enter lets go as Space would
        Assert.False(_ui.host.runtime.input.GetButton(0));
        Assert.Equal(new[] { "B", "A" }, _clicks);
    }

    [Fact]
    public void A_press_takes_hold_where_the_game_says_and_presses_where_the_pointer_is_when_it_says_nothing()
    {
        AddButton("Piece", 800, 1600);
        Vector2? hold = new Vector2(900, 1700);
        // The lambda captures the variable, not its value, so setting hold to null later changes
        // the answer without assigning pressPoint again.
        keys.pressPoint = () => hold;
        Tap(KeyCode.Space);
        Assert.Equal(new Vector2(900, 1700), _ui.host.runtime.input.pointerPosition);
        Tap(KeyCode.Space);
        Assert.Equal(new[] { "Piece" }, _clicks);

        hold = null;
        // With no hold point the press stays at (10, 10), away from Piece, so the click list must
        // not grow.
        _ui.host.WindowPointerMove(new Vector2(10, 10));
        _ui.host.Step();
        Tap(KeyCode.Space);
        Assert.Equal(new Vector2(10, 10), _ui.host.runtime.input.pointerPosition);
        Tap(KeyCode.Space);
        Assert.Equal(new[] { "Piece" }, _clicks);
    }

    [Fact]
    public void The_ring_waits_for_a_button_to_become_pressable_and_leaves_one_that_is_covered()
    {
        _ = keys;
        var close = AddButton("Close", 100, 100);
        close.sceneObject.SetActive(false);
        // No button can take the ring yet, so the request is remembered: one frame after Close
        // appears it gets the focus with no second Tab.
        Tap(KeyCode.Tab);
        Assert.Null(keys.focused);
        Assert.True(keys.waitingForButton);
        close.sceneObject.SetActive(true);
        _ui.host.Step();
        Assert.Equal("Close", Focused);

        // Another window over it: the ring moves to what can be pressed there.
        var top = _ui.NewCanvas("Window", sortingOrder: 3);
        _ui.ImageBox("Panel", top.transform, 0, 0, 1080, 1920);
        AddButton("Ok", 500, 500, top.transform);
        // The panel fills the screen on a higher canvas, so Close is no longer reachable and a
        // single frame moves the ring to Ok without a key.
        _ui.host.Step();
        Assert.Equal("Ok", Focused);
    }

    [Fact]
    public void Tab_reaches_list_entries_out_of_sight_by_scrolling_them_into_view_and_Enter_clicks_them()
    {
        _ = keys;
        // A 600 x 800 view (y 560..1360) over ten 200-unit rows (2000 tall): rows 0-3 in sight at first.
        var view = _ui.Rect("View", null, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(600, 800));
        view.sceneObject.AddComponent<Image>();
        view.sceneObject.AddComponent<RectMask>();
        var content = _ui.Rect("Content", view, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 2000));
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        // Content's top starts at the view's top, y 1360, so Row0 is at 1160..1340 and Row3 at
        // 560..740, just inside. Row4 at 360..540 is the first that needs scrolling, and Row9
        // needs the full 1200 units (2000 - 800).
        for (int i = 0; i < 10; i++) AddButton("Row" + i, 200, 1800 - 200 * i, content, size: 180);

        var seen = TabWalk(10);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (string?)("Row" + i)), seen);
        _ui.host.Step();
        var row = ((LongReach.Engine.UI.RectTransform)keys.focused!.transform).GetScreenRect();
        Assert.True(row.yMin >= 560 - 0.5f && row.yMax <= 1360 + 0.5f, $"the last row is not in view: {row}");
        Tap(KeyCode.Return);
        Assert.Equal(new[] { "Row9" }, _clicks);

        var top = _ui.NewCanvas("Window", sortingOrder: 3);
        _ui.ImageBox("Panel", top.transform, 0, 0, 1080, 1920);
        AddButton("Ok", 500, 100, top.transform);
        // The window covers the list, leaving Ok as the sole stop, so the second press wraps onto
        // it again.
        Assert.Equal(new[] { "Ok", "Ok" }, TabWalk(2));
    }

    /// <summary>
    /// Full speed is 0.35 screen heights a second, giving 0.175 in half a second, or 336 pixels on
    /// a 1920 screen. Shift cuts that to 0.3 of it, and a diagonal splits it by 0.7071 per axis.
    /// </summary>
    public static TheoryData<KeyCode[], float, float> Moves => new()
    {
        // keys held for half a second → pointer travel in screen heights (x, y)
        { new[] { KeyCode.RightArrow }, 0.175f, 0f },
        { new[] { KeyCode.A }, -0.175f, 0f },
        { new[] { KeyCode.W }, 0f, 0.175f },
        { new[] { KeyCode.DownArrow, KeyCode.LeftShift }, 0f, -0.175f * 0.3f },
        { new[] { KeyCode.UpArrow, KeyCode.D }, 0.175f * 0.7071f, 0.175f * 0.7071f }, // diagonals are no faster
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Held_keys_move_the_pointer_at_a_steady_speed(KeyCode[] held, float dx, float dy)
    {
        _ = keys;
        _ui.host.Step();
        var start = _ui.host.runtime.input.pointerPosition;
        foreach (var k in held) _ui.host.KeyDown(k);
        _ui.host.Step(30); // half a second of frames with the keys held; each one moves the pointer
        foreach (var k in held) _ui.host.KeyUp(k);
        _ui.host.Step(2);
        // Both axes are divided by the height, because speed is measured in screen heights
        // horizontally too.
        var moved = (_ui.host.runtime.input.pointerPosition - start) / 1920f;
        UiFixture.Near(dx, moved.X, 0.005f);
        UiFixture.Near(dy, moved.Y, 0.005f);
        Assert.True(keys.drawsPointer);
    }

    [Fact]
    public void The_stick_steers_like_the_keys_and_the_mouse_takes_over_where_it_is()
    {
        _ = keys;
        _ui.host.Step();
        var start = _ui.host.runtime.input.pointerPosition;
        _ui.host.runtime.input.SetStick(new Vector2(0.1f, 0f)); // inside the dead zone
        _ui.host.Step(30);
        Assert.Equal(start, _ui.host.runtime.input.pointerPosition);
        _ui.host.runtime.input.SetStick(new Vector2(0f, -0.5f));
        _ui.host.Step(31);
        // Half deflection is expected to give half speed: 0.35 x 0.5 x 0.5 = 0.0875 heights, or
        // 168 pixels down. The tolerance of 0.01 is about 19 pixels, more than the 5.6 that one
        // extra frame adds.
        UiFixture.Near(-0.35f * 0.5f * 0.5f, (_ui.host.runtime.input.pointerPosition - start).Y / 1920f, 0.01f);
        _ui.host.runtime.input.SetStick(Vector2.Zero);

        _ui.host.PointerMove(new Vector2(100, 100));
        _ui.host.Step(2);
        Assert.False(keys.drawsPointer);
        _ui.host.KeyDown(KeyCode.RightArrow);
        _ui.host.Step(2);
        _ui.host.KeyUp(KeyCode.RightArrow);
        _ui.host.Step(2);
        var p = _ui.host.runtime.input.pointerPosition;
        // Two frames at full speed cover about 22 pixels (672 a second at 60 frames), hence the
        // limit of 130. Starting from the earlier keyboard position instead of (100, 100) would
        // fail the check on Y.
        Assert.True(p.X > 100 && p.X < 130 && p.Y == 100, $"the keys went on from {p}, not from where the mouse left the pointer");
    }
}
