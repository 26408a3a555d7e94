using System.Numerics;
using LongReach.Engine.Hosting;
using LongReach.Engine.Platform;

namespace LongReach.Engine.Tests.Core;

/// <summary>The portrait game area inside windows of every shape, and the mouse mapped into it.</summary>
public class LetterboxTests
{
    private const float Portrait = 1080f / 1920f;

    public static TheoryData<int, int, int, int, int, int> Windows => new()
    {
        // window → area x, y, width, height
        { 1280, 720, 437, 0, 405, 720 },     // landscape: bars left and right
        { 540, 960, 0, 0, 540, 960 },        // the game's own shape: no bars
        { 1080, 1920, 0, 0, 1080, 1920 },
        { 1000, 1000, 219, 0, 562, 1000 },   // square
        { 300, 1000, 0, 233, 300, 533 },     // taller than the game: bars above and below
        { 101, 100, 22, 0, 56, 100 },        // the smallest window --size allows, odd leftover
        { 1081, 1920, 0, 0, 1080, 1920 },    // a pixel too wide: a one-pixel bar, never a stretched area
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_area_is_the_largest_centred_rectangle_of_the_games_shape(int w, int h, int x, int y, int aw, int ah)
    {
        var box = Letterbox.Fit(w, h, Portrait);
        Assert.Equal((x, y, aw, ah), (box.x, box.y, box.width, box.height));
        Assert.True(box.x + box.width <= w && box.y + box.height <= h, "the area spills over the window");
        Assert.True(MathF.Abs((float)box.width / box.height - Portrait) * box.height <= 1f, "the area is not the game's shape");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void Without_a_shape_the_game_fills_the_window(float? aspect)
    {
        var box = Letterbox.Fit(1280, 720, aspect);
        Assert.False(box.hasBars);
        Assert.Equal((0, 0, 1280, 720), (box.x, box.y, box.width, box.height));
    }

    [Fact]
    public void Window_points_map_into_the_area_and_back_and_bars_are_outside_it()
    {
        var box = Letterbox.Fit(1280, 720, Portrait);
        Assert.Equal(new Vector2(0, 0), box.ToArea(new Vector2(437, 0)));
        Assert.Equal(new Vector2(202.5f, 360), box.ToArea(new Vector2(639.5f, 360)));
        Assert.Equal(new Vector2(700, 10), box.ToWindow(box.ToArea(new Vector2(700, 10))));
        Assert.False(box.Contains(new Vector2(100, 360)));
        Assert.False(box.Contains(new Vector2(842, 360)));
        Assert.True(box.Contains(new Vector2(841, 719)));
    }

    [Theory]
    [InlineData(1f, 640f, 100f, 203f, 620f)]   // landscape at 100 %: y flips, x moves into the area
    [InlineData(2f, 320f, 50f, 203f, 620f)]    // the same spot on a 200 % display reports half the coordinates
    public void The_mouse_reaches_the_game_in_area_pixels_at_any_display_scale(float scale, float mouseX, float mouseY, float x, float y)
    {
        // A 1280x720 framebuffer; the mouse counts in window coordinates, origin top-left.
        var box = Letterbox.Fit(1280, 720, Portrait);
        Assert.Equal(new Vector2(x, y), WindowInput.ToScreen(new Vector2(mouseX, mouseY), new Vector2(scale, scale), box));
    }

    [Fact]
    public void A_headless_run_sees_the_area_a_window_of_its_size_would_and_maps_window_points_the_same_way()
    {
        using var host = new HeadlessHost(new HostOptions { screenWidth = 1280, screenHeight = 720, gameAspect = Portrait });
        host.Step();
        Assert.Equal((405, 720), (host.runtime.screen.width, host.runtime.screen.height));
        host.WindowPointerMove(new Vector2(500, 300));
        host.Step();
        Assert.Equal(new Vector2(63, 300), host.runtime.input.pointerPosition);
    }
}
