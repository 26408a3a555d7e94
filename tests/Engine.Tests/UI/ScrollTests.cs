/*
 * Checks scrolling from pointer input through to the content's position, by feeding moves, presses
 * and wheel steps to a headless host and running its frames. Build makes a plain view whose
 * content can travel 1200 units, and Drag spreads a gesture over a chosen number of frames, so a
 * test sets the speed of a flick as well as its length. Input is followed by a step of the host
 * before its effect is checked. The last test builds a grid of 200 buttons from JSON instead,
 * where dragging, tapping and clipping have to work together. The y axis points up, so a larger
 * content offset means further down the list.
 */
using System.Numerics;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;
using LongReach.Engine.UI;

namespace LongReach.Engine.Tests.UI;

public class ScrollTests
{
    // A 600 × 800 view centred on the screen (x 240..840, y 560..1360) over a 2000 tall content
    // pinned at its top: it can scroll 1200 units.
    private static (UiFixture ui, ScrollRect scroll, RectTransform content) Build(bool inertia = true)
    {
        // The fixture is handed back undisposed; the calling test owns it and wraps it in a using
        // block.
        var ui = new UiFixture();
        var view = ui.Rect("View", null, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(600, 800));
        view.sceneObject.AddComponent<Image>();
        view.sceneObject.AddComponent<RectMask>();
        // The anchors span the view's full width, so a size of 0 across means as wide as the view,
        // while the height is a plain 2000. With the pivot on the top edge, anchoredPosition.Y is
        // 0 at the top of the list and 2000 - 800 = 1200 at its end.
        var content = ui.Rect("Content", view, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 2000));
        content.sceneObject.AddComponent<Image>();
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.inertia = inertia;
        return (ui, scroll, content);
    }

    /// <summary>
    /// Moves the pointer evenly from one point to the other, one move per frame. With press false
    /// the pointer must already be down, and with release false it stays down, so a test can
    /// continue a gesture or look at it while it is held.
    /// </summary>
    private static void Drag(UiFixture ui, Vector2 from, Vector2 to, int frames, bool release = true, bool press = true)
    {
        if (press)
        {
            ui.host.PointerMove(from);
            ui.host.PointerDown(from);
            ui.host.Step();
        }
        for (int i = 1; i <= frames; i++)
        {
            // The cast keeps the division from being an integer one, which would hold the pointer
            // at the start until the last frame. Counting from 1 to frames makes the last move
            // land exactly on the target: with 10 frames the fractions run 0.1, 0.2 and so on to
            // 1.
            ui.host.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            ui.host.Step();
        }
        if (!release) return;
        ui.host.PointerUp(to);
        ui.host.Step();
    }

    [Theory]
    [InlineData(300f, 300f)]      // follows the pointer
    [InlineData(-300f, 0f)]       // already at the top: stays
    [InlineData(5000f, 1200f)]    // past the end: stops at the end
    public void Dragging_moves_the_content_within_its_bounds(float dy, float expected)
    {
        // Without inertia the offset depends on the pointer's path alone, so it can be compared
        // with an exact number.
        var (ui, scroll, content) = Build(inertia: false);
        using (ui)
        {
            // The drag begins once the pointer is past the threshold; from there the content follows it.
            var start = new Vector2(540, 700);
            ui.host.PointerMove(start);
            ui.host.PointerDown(start);
            ui.host.Step();
            ui.host.PointerMove(start + new Vector2(0, 20));
            ui.host.Step();
            Assert.True(scroll.isDragging);
            // The first 20 units were spent on starting the drag, so the distance is counted from
            // there: for dy = 300 the pointer goes from y 720 to 1020 and the content moves 300.
            // The pointer is already down and stays down, which lets the next check see the offset
            // before any release.
            Drag(ui, start + new Vector2(0, 20), start + new Vector2(0, 20 + dy), 10, release: false, press: false);
            UiFixture.Near(expected, content.anchoredPosition.Y, 0.5f);
            ui.host.PointerUp(start + new Vector2(0, 20 + dy));
            // Thirty frames give an unwanted glide time to show itself before the offset is
            // compared again.
            ui.host.Step(30);
            UiFixture.Near(expected, content.anchoredPosition.Y, 0.5f); // no glide without inertia
            Assert.Equal(0f, content.anchoredPosition.X);
        }
    }

    [Fact]
    public void A_flick_glides_on_with_decaying_speed_and_stops_inside_the_bounds()
    {
        var (ui, scroll, content) = Build();
        using (ui)
        {
            // 300 units in 6 frames is 50 units a frame, which leaves the content moving at
            // release but well short of the end at 1200, so there is room to glide.
            Drag(ui, new Vector2(540, 600), new Vector2(540, 900), 6);
            float released = content.anchoredPosition.Y;
            Assert.True(scroll.velocity.Y > 100f, $"speed after release {scroll.velocity.Y}");
            float lastSpeed = scroll.velocity.Y, lastPos = released;
            for (int i = 0; i < 30; i++)
            {
                ui.host.Step();
                // Equal speeds are accepted, so the loop still holds if the glide comes to rest
                // within these 30 frames.
                Assert.True(scroll.velocity.Y <= lastSpeed, "speed only decays");
                Assert.True(content.anchoredPosition.Y >= lastPos, "keeps moving the same way");
                lastSpeed = scroll.velocity.Y;
                lastPos = content.anchoredPosition.Y;
            }
            Assert.True(lastPos > released + 50f);
            ui.host.Step(600);
            // The comparison is exact: the speed has to be set to zero in the end, not merely
            // become very small.
            Assert.Equal(Vector2.Zero, scroll.velocity);
            Assert.InRange(content.anchoredPosition.Y, 0f, 1200f);

            // A hard flick towards the end stops exactly at the end with no speed left.
            for (int k = 0; k < 4; k++) Drag(ui, new Vector2(540, 600), new Vector2(540, 1300), 3);
            // The four flicks cover 4 × 700 = 2800 units, more than twice the scroll range, so the
            // end is reached whatever each drag loses before it starts.
            ui.host.Step(120);
            UiFixture.Near(1200f, content.anchoredPosition.Y, 0.5f);
            Assert.Equal(Vector2.Zero, scroll.velocity);
            // The normalized position runs against the offset: 1 at the top of the list, 0 at its
            // end.
            UiFixture.Near(0f, scroll.verticalNormalizedPosition, 1e-3f);
        }
    }

    [Fact]
    public void The_wheel_scrolls_by_its_sensitivity_and_is_clamped()
    {
        var (ui, scroll, content) = Build();
        using (ui)
        {
            ui.host.PointerMove(new Vector2(540, 960));
            ui.host.Scroll(new Vector2(0, -2)); // towards the user: further down the list
            ui.host.Step();
            // A wheel step of 2 moves 100 units, so one wheel unit is worth 50 here, with the
            // sensitivity left as the component sets it.
            UiFixture.Near(100f, content.anchoredPosition.Y, 0.01f);
            ui.host.Scroll(new Vector2(0, 5));
            ui.host.Step();
            // Five units back would be 250, but the content is 100 from the top, so it stops at 0
            // instead of going to -150.
            UiFixture.Near(0f, content.anchoredPosition.Y, 0.01f);
            UiFixture.Near(1f, scroll.verticalNormalizedPosition, 1e-3f);

            ui.host.PointerMove(new Vector2(100, 100)); // outside the view: nothing scrolls
            ui.host.Scroll(new Vector2(0, -2));
            ui.host.Step();
            // The same wheel step moved the content by 100 when the pointer was over the view, so
            // an unchanged 0 shows that the position of the pointer decides.
            UiFixture.Near(0f, content.anchoredPosition.Y, 0.01f);
        }
    }

    /// <summary>
    /// The rectangle is left empty because the grid that receives the buttons gives them their size
    /// and place.
    /// </summary>
    private const string ButtonTemplate = """
        { "name": "btnLevel", "rect": {}, "components": [ { "type": "Image" }, { "type": "Button" }, { "type": "UiTestHandlers" } ] }
        """;

    /// <summary>
    /// The view is 900 × 1200, and the columns fill its width exactly: 25 + 4 × 200 + 3 × 25 = 900.
    /// The content starts with no height and gets it from the size fitter, so the scroll range
    /// follows the number of buttons.
    /// </summary>
    private const string ListScreen = """
        { "name": "Root", "rect": {}, "components": [ { "type": "Canvas" }, { "type": "UiTestHandlers" } ],
          "children": [
            { "name": "Scroll", "rect": { "sizeDelta": [900, 1200] },
              "components": [ { "type": "Image" },
                              { "type": "ScrollRect", "horizontal": false, "content": { "ref": "Scroll/View/Content" },
                                "viewport": { "ref": "Scroll/View" },
                                "onBeginDrag": [ { "target": "", "method": "ScrollRectBeginDrag" } ] } ],
              "children": [
                { "name": "View", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                  "components": [ { "type": "RectMask" } ],
                  "children": [
                    { "name": "Content", "rect": { "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 0] },
                      "components": [ { "type": "GridLayoutGroup", "cellSize": [200, 200], "spacing": [25, 25],
                                        "padding": { "left": 25, "top": 25 }, "constraint": "FixedColumnCount", "constraintCount": 4 },
                                      { "type": "ContentSizeFitter", "verticalFit": "PreferredSize" } ] } ] } ] } ] }
        """;

    [Fact]
    public void A_list_of_200_buttons_scrolls_from_a_drag_that_starts_on_a_button_and_taps_still_click()
    {
        using var ui = new UiFixture();
        var root = Template.Parse(ListScreen, "list.json").Instantiate();
        var rootHandlers = root.GetComponent<UiTestHandlers>()!;
        var content = (RectTransform)root.transform.Find("Scroll/View/Content")!;
        var button = Template.Parse(ButtonTemplate, "btnLevel.json");
        var items = new List<UiTestHandlers>();
        for (int i = 0; i < 200; i++)
        {
            var b = button.Instantiate(content);
            var h = b.GetComponent<UiTestHandlers>()!;
            // Each button reports to the handlers on its own object, so the click counts tell
            // which of the items was hit.
            b.GetComponent<Button>()!.onClick.AddListener(h.ClickBtnPlay);
            items.Add(h);
        }
        // The grid and the size fitter need a frame to lay out the new buttons; before it the
        // height and the tap positions below would not hold.
        ui.host.Step();
        // 200 buttons in 4 columns make 50 rows with 49 gaps, and the top padding adds 25: 11250
        // units.
        UiFixture.Near(25 + 50 * 200 + 49 * 25, content.rect.height, 0.01f);

        // The first item's centre: the view's top-left (90, 1560) + padding + half a cell.
        var first = new Vector2(90 + 25 + 100, 1560 - 25 - 100);
        ui.host.Tap(first);
        Assert.Equal(1, items[0].clicks);

        // A drag that starts on the first button scrolls the list and clicks nothing.
        Drag(ui, first, first + new Vector2(0, 450), 9);
        Assert.Equal(1, rootHandlers.beginDrags);
        // The first item keeps the one click from the tap above, so a click raised by the drag
        // would show up as 2.
        Assert.All(items, h => Assert.True(h.clicks == (h == items[0] ? 1 : 0)));
        // The pointer travels 450, but the content starts to follow once the drag threshold is
        // passed, so a little less is accepted.
        Assert.True(content.anchoredPosition.Y >= 400f, $"scrolled {content.anchoredPosition.Y}");

        // After scrolling by exactly two rows, the same point shows the ninth item.
        ui.host.Step(600);
        var scroll = root.GetComponentInChildren<ScrollRect>()!;
        // Any speed left from the drag would carry the content away from the offset set on the
        // next line.
        scroll.velocity = Vector2.Zero;
        // Two rows are 2 × (200 + 25) = 450 units. With 4 items a row, index 8 then lies where
        // index 0 was.
        content.anchoredPosition = new Vector2(0, 450);
        ui.host.Step();
        ui.host.Tap(first);
        Assert.Equal(1, items[8].clicks);

        // Buttons scrolled out of the view are clipped: the point below the view hits nothing.
        Assert.Empty(EventSystem.current!.RaycastAll(new Vector2(540, 300)));
    }
}
