/*
 * Checks which pointer actions count as a click on a button, and how clicks reach handlers bound
 * in scene data, listeners added in code and components on the hit object. Most tests build a
 * small screen from a JSON template, move and press the pointer through the fixture's host, then
 * compare counters kept by the handlers. The fixture has to exist before the template is
 * instantiated or the pointer is used. Positions are in screen units, with (540, 960) as the
 * middle of the screen.
 */
using System.Numerics;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;
using LongReach.Engine.UI;

namespace LongReach.Engine.Tests.UI;

/// <summary>Handlers that scene data binds to buttons and scroll views in these tests.</summary>
public sealed class UiTestHandlers : Behaviour
{
    public int clicks;
    public int beginDrags;

    /// <summary>
    /// The template below binds this method by its name as a string, so renaming it here alone
    /// breaks the binding without a compile error.
    /// </summary>
    public void ClickBtnPlay() => clicks++;

    public void ScrollRectBeginDrag() => beginDrags++;
}

public class ButtonTests
{
    /// <summary>
    /// The button is 300 by 120, so offsets up to 150 across and 60 up or down lie on it: (100, 40)
    /// is inside, (200, 0) outside. The label is stretched over the whole button, so a press has to
    /// count for the button even with a child on top.
    /// </summary>
    private const string Screen = """
        { "name": "Root", "rect": {}, "components": [ { "type": "Canvas" }, { "type": "UiTestHandlers" } ],
          "children": [
            { "name": "Play", "rect": { "sizeDelta": [300, 120] },
              "components": [ { "type": "Image" },
                              { "type": "Button", "onClick": [ { "target": "", "method": "ClickBtnPlay" } ] } ],
              "children": [ { "name": "Label", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                              "components": [ { "type": "Text", "text": "Play" } ] } ] } ] }
        """;

    // Pointer scripts: (kind, x, y) with x, y as offsets from the button's centre; each entry is one frame.
    public static IEnumerable<object[]> Scripts() => new[]
    {
        new object[] { "tap", "d 0 0; u 0 0", 1 },
        new object[] { "tap on the label inside", "d 100 40; u 100 40", 1 },
        new object[] { "small wobble", "d 0 0; m 4 3; u 4 3", 1 },
        new object[] { "out and back in", "d 0 0; m 400 0; m 0 0; u 0 0", 1 },
        new object[] { "press and slide away", "d 0 0; m 200 0; m 400 0; u 400 0", 0 },
        new object[] { "press elsewhere, release on it", "d 400 0; m 0 0; u 0 0", 0 },
        new object[] { "press and release in one frame", "du 0 0", 1 },
    };

    /// <summary>
    /// Moves the pointer before pressing or releasing, so both happen at the new place, then runs
    /// one frame. The letter m has no branch of its own, as the move is made for each entry; du
    /// presses and releases before the same frame. From (540, 960), "m 400 0" goes to (940, 960).
    /// </summary>
    private static void Play(UiFixture ui, Vector2 centre, string script)
    {
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = step.Split(' ');
            var p = centre + new Vector2(float.Parse(parts[1]), float.Parse(parts[2]));
            ui.host.PointerMove(p);
            if (parts[0].Contains('d')) ui.host.PointerDown(p);
            if (parts[0].Contains('u')) ui.host.PointerUp(p);
            ui.host.Step();
        }
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Clicks_come_from_press_and_release_on_the_same_button(string name, string script, int clicks)
    {
        using var ui = new UiFixture();
        var root = Template.Parse(Screen, "screen.json").Instantiate();
        var handlers = root.GetComponent<UiTestHandlers>()!;
        Play(ui, new Vector2(540, 960), script);
        // Assert.True is used for its message, which names the script that failed.
        Assert.True(clicks == handlers.clicks, $"{name}: {handlers.clicks} clicks");
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_hidden_does_not_click_and_tints_its_graphic()
    {
        using var ui = new UiFixture();
        var root = Template.Parse(Screen, "screen.json").Instantiate();
        var handlers = root.GetComponent<UiTestHandlers>()!;
        var button = root.transform.Find("Play")!.sceneObject.GetComponent<Button>()!;
        var image = button.GetComponent<Image>()!;
        var centre = new Vector2(540, 960);

        button.interactable = false;
        ui.host.Tap(centre);
        // The colours are compared exactly, so the button gets 20 frames to settle before each
        // check.
        ui.host.Step(20);
        Assert.Equal(0, handlers.clicks);
        Assert.Equal(Button.State.Disabled, button.currentState);
        Assert.Equal(button.colors.disabledColor, image.tintColor);

        button.interactable = true;
        ui.host.PointerMove(centre);
        ui.host.PointerDown(centre);
        ui.host.Step(20);
        Assert.Equal(Button.State.Pressed, button.currentState);
        Assert.Equal(button.colors.pressedColor, image.tintColor);
        // The pointer stays on the button after the release, so the state goes to Highlighted. The
        // count of 1 comes from this press alone, as the tap while disabled added nothing.
        ui.host.PointerUp(centre);
        ui.host.Step(20);
        Assert.Equal(1, handlers.clicks);
        Assert.Equal(Button.State.Highlighted, button.currentState);

        button.sceneObject.SetActive(false);
        ui.host.Tap(centre);
        Assert.Equal(1, handlers.clicks);
        Assert.False(EventSystem.current!.IsPointerOverGameObject());
    }

    /// <summary>Counts its clicks; the first one adds another counter to its object.</summary>
    private sealed class Spawning : Behaviour, IPointerClickHandler
    {
        public int clicks;
        public bool spawn = true;
        public void OnPointerClick(PointerEventData data)
        {
            clicks++;
            if (!spawn) return;
            // Cleared before the new component is added, and cleared on that one as well, so there
            // are two counters however many clicks follow.
            spawn = false;
            sceneObject.AddComponent<Spawning>().spawn = false;
        }
    }

    [Fact]
    public void A_handler_added_during_a_click_answers_from_the_next_click_on()
    {
        using var ui = new UiFixture();
        var img = ui.ImageBox("Target", null, 0, 0, 1080, 1920);
        var first = img.sceneObject.AddComponent<Spawning>();
        ui.host.Tap(new Vector2(540, 960));
        var all = img.sceneObject.GetComponents<Spawning>();
        // The first tap reaches just the handler that was there when it began, hence 1 and 0.
        // Three more taps reach both, giving 1 + 3 = 4 and 3.
        Assert.Equal((2, 1, 0), (all.Length, first.clicks, all[1].clicks));
        for (int tap = 0; tap < 3; tap++) ui.host.Tap(new Vector2(540, 960)); // each dispatch sees every handler, once
        Assert.Equal((4, 3), (first.clicks, all[1].clicks));
    }

    [Fact]
    public void A_failing_click_handler_is_reported_and_the_next_click_still_works()
    {
        using var ui = new UiFixture();
        var root = Template.Parse(Screen, "screen.json").Instantiate();
        var button = root.transform.Find("Play")!.sceneObject.GetComponent<Button>()!;
        int calls = 0;
        // Only the first call throws, so the second tap shows whether the listener is still
        // attached and called.
        button.onClick.AddListener(() => { calls++; if (calls == 1) throw new InvalidOperationException("boom"); });
        var handlers = root.GetComponent<UiTestHandlers>()!;
        // The host rethrows the handler's error out of Tap, wrapped in another exception, so the
        // original is read from InnerException.
        var ex = Assert.Throws<InvalidOperationException>(() => ui.host.Tap(new Vector2(540, 960)));
        Assert.Equal("boom", ex.InnerException!.Message);
        ui.host.Tap(new Vector2(540, 960));
        Assert.Equal(2, calls);
        Assert.Equal(2, handlers.clicks); // bound handlers run before code listeners, both times
    }
}
