using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Tweening;
using LongReach.Engine.UI;
using R = LongReach.Engine.Core.Rect;

namespace LongReach.Engine.Tests.UI;

/// <summary>
/// A canvas keeps its layout, its rectangles and its walk of elements between requests. Each case
/// warms what is kept (a ray cast and a draw), changes one thing without a frame in between, and
/// checks that the next ray cast, draw and rectangle show the change at once, as a fresh canvas would.
/// </summary>
public class InterfaceCacheTests
{
    private static string[] Hits(Vector2 p) => EventSystem.current!.RaycastAll(p).Select(h => h.sceneObject.name).ToArray();

    private static R[] Drawn(Canvas canvas)
    {
        var draw = new RecordingDrawContext();
        canvas.DrawScreen(draw);
        return draw.triangles.Select(t => CanvasMathBounds(t.positions)).ToArray();
    }

    private static R CanvasMathBounds(Vector2[] points) =>
        R.MinMax(points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));

    /// <summary>A panel with a child image stretched over its whole rectangle, both cached by a ray cast and a draw.</summary>
    private static (RectTransform panel, Image child) Warm(UiFixture ui)
    {
        var panel = ui.Box("Panel", null, 100, 100, 200, 200);
        var child = ui.Rect("Child", panel, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Image>();
        Assert.Equal(new[] { "Child" }, Hits(new Vector2(150, 150)));
        UiFixture.AssertRect(new R(100, 100, 200, 200), Drawn(ui.canvas).Single());
        return (panel, child);
    }

    public static TheoryData<string> ParentChanges => new() { "move", "resize", "scale", "tween-step", "screen", "reparent" };

    [Theory]
    [MemberData(nameof(ParentChanges))]
    public void A_child_follows_its_parent_at_once(string change)
    {
        using var ui = new UiFixture();
        var (panel, child) = Warm(ui);
        var childRect = child.rectTransform!;
        R want;
        switch (change)
        {
            case "move":
                panel.anchoredPosition = new Vector2(500, 100);
                want = new R(500, 100, 200, 200);
                break;
            case "resize":
                panel.sizeDelta = new Vector2(600, 300);
                want = new R(100, 100, 600, 300);
                UiFixture.Near(600, childRect.rect.width);
                break;
            case "scale":
                // Scaled about its centre (pivot at the bottom-left: about that corner).
                panel.localScale = new Vector3(2, 2, 1);
                want = new R(100, 100, 400, 400);
                break;
            case "tween-step":
                // A tween moves the rectangle through its transform; the next pass takes it into anchoredPosition.
                panel.LocalMoveTo(panel.localPosition + new Vector3(300, 0, 0), 0.1f);
                ui.host.Step(30);
                want = new R(400, 100, 200, 200);
                UiFixture.Near(400, panel.anchoredPosition.X);
                break;
            case "reparent":
                // Under another panel of the same canvas: stretched over that one now.
                var other = ui.Box("Other", null, 600, 700, 300, 100);
                Hits(Vector2.Zero); // the other panel laid out and unchanged since
                childRect.SetParent(other, false);
                want = new R(600, 700, 300, 100);
                break;
            default:
                // The letterboxed area resized: the canvas scale halves.
                ui.host.SetScreen(540, 960);
                want = new R(50, 50, 100, 100);
                break;
        }
        UiFixture.AssertRect(want, childRect.GetScreenRect());
        UiFixture.AssertRect(want, Drawn(ui.canvas).Single());
        var centre = want.center;
        Assert.Equal(new[] { "Child" }, Hits(centre));
        // Just outside the new rectangle nothing is hit.
        Assert.Empty(Hits(new Vector2(want.xMax + 5, centre.Y)));
    }

    public static TheoryData<string> NodeChanges => new() { "deactivate", "disable", "destroy-now", "destroy-at-end", "reparent", "sibling", "add", "raycast-off" };

    [Theory]
    [MemberData(nameof(NodeChanges))]
    public void A_node_changed_mid_frame_counts_at_once(string change)
    {
        using var ui = new UiFixture();
        var (panel, child) = Warm(ui);
        var p = new Vector2(150, 150);
        string[] hits;
        int drawn;
        switch (change)
        {
            case "deactivate":
                panel.sceneObject.SetActive(false);
                (hits, drawn) = (Array.Empty<string>(), 0);
                break;
            case "disable":
                child.enabled = false;
                (hits, drawn) = (Array.Empty<string>(), 0);
                break;
            case "destroy-now":
                EngineObject.DestroyImmediate(child.sceneObject);
                (hits, drawn) = (Array.Empty<string>(), 0);
                break;
            case "destroy-at-end":
                // Asked for: still there until the end of the frame, gone after it.
                EngineObject.Destroy(child.sceneObject);
                Assert.Equal(new[] { "Child" }, Hits(p));
                ui.host.Step();
                (hits, drawn) = (Array.Empty<string>(), 0);
                break;
            case "reparent":
                // Under another canvas drawn above: hit there, no longer drawn by the first.
                var top = ui.NewCanvas("Top", sortingOrder: 5);
                ui.Box("Holder", top.transform, 100, 100, 200, 200).sceneObject.name = "Holder";
                child.transform.SetParent(top.transform.Find("Holder"), false);
                Assert.Same(top, EventSystem.current!.RaycastAll(p).Single().canvas);
                (hits, drawn) = (new[] { "Child" }, 0);
                break;
            case "sibling":
                // A second image over the first, then moved beneath it.
                var over = ui.ImageBox("Over", panel, 0, 0, 200, 200);
                Assert.Equal(new[] { "Over", "Child" }, Hits(p));
                over.transform.SetAsFirstSibling();
                (hits, drawn) = (new[] { "Child", "Over" }, 2);
                break;
            case "add":
                panel.sceneObject.AddComponent<Image>();
                (hits, drawn) = (new[] { "Child", "Panel" }, 2);
                break;
            default:
                child.raycastTarget = false;
                (hits, drawn) = (Array.Empty<string>(), 1);
                break;
        }
        Assert.Equal(hits, Hits(p));
        Assert.Equal(drawn, Drawn(ui.canvas).Length);
    }

    [Fact]
    public void A_nested_canvas_taking_its_own_sorting_leaves_its_parent_walk_at_once()
    {
        using var ui = new UiFixture();
        var (panel, _) = Warm(ui);
        var nested = ui.NewCanvas("Nested", panel);
        ui.ImageBox("Inner", nested.transform, 0, 0, 100, 100);
        var p = new Vector2(150, 150);
        Assert.Same(ui.canvas, EventSystem.current!.RaycastAll(p)[0].canvas);
        Assert.Equal(2, Drawn(ui.canvas).Length);

        nested.overrideSorting = true; // a plain field: nothing reports it
        nested.sortingOrder = 3;
        Assert.Same(nested, EventSystem.current!.RaycastAll(p)[0].canvas);
        Assert.Single(Drawn(ui.canvas));
        nested.overrideSorting = false;
        Assert.Same(ui.canvas, EventSystem.current!.RaycastAll(p)[0].canvas);
    }

    [Fact]
    public void A_button_added_by_a_click_takes_the_next_click_in_the_same_place()
    {
        using var ui = new UiFixture();
        var first = ui.ImageBox("First", null, 100, 100, 200, 200).sceneObject.AddComponent<Button>();
        Button? added = null;
        int firstClicks = 0, addedClicks = 0;
        first.onClick.AddListener(() =>
        {
            firstClicks++;
            if (added != null) return;
            added = ui.ImageBox("Added", null, 100, 100, 200, 200).sceneObject.AddComponent<Button>();
            added.onClick.AddListener(() => addedClicks++);
            // The new button is hit at once, in the frame of the click.
            Assert.Equal("Added", Hits(new Vector2(200, 200))[0]);
        });
        ui.host.Step();
        ui.host.Tap(new Vector2(200, 200));
        ui.host.Step(2);
        ui.host.Tap(new Vector2(200, 200));
        ui.host.Step(2);
        Assert.Equal((1, 1), (firstClicks, addedClicks));
    }

    public static TheoryData<string> SettingChanges => new() { "cell", "spacing", "padding", "constraint", "element", "ignore", "text" };

    [Theory]
    [MemberData(nameof(SettingChanges))]
    public void Layout_settings_held_in_plain_fields_are_laid_out_at_once(string change)
    {
        using var ui = new UiFixture();
        var list = ui.Box("List", null, 0, 0, 400, 1000);
        list.anchorMin = list.anchorMax = list.pivot = new Vector2(0, 1);
        list.anchoredPosition = new Vector2(0, 0);
        var grid = list.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 100);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        list.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 3).Select(i => ui.ImageBox("c" + i, list, 0, 0, 10, 10)).ToArray();
        var second = cells[1].rectTransform!;
        Assert.Equal(new[] { "c1" }, Hits(second.GetScreenRect().center));
        UiFixture.Near(200, list.rect.height);
        float wantX = 100, wantHeight = 200;
        var wantHits = new[] { "c1" };
        switch (change)
        {
            case "cell":
                grid.cellSize = new Vector2(150, 100);
                wantX = 150;
                break;
            case "spacing":
                grid.spacing = new Vector2(20, 10);
                wantX = 120;
                wantHeight = 210;
                break;
            case "padding":
                grid.padding.left = 30; // a field of a field
                wantX = 130;
                break;
            case "constraint":
                grid.constraintCount = 3;
                wantX = 100;
                wantHeight = 100;
                break;
            case "element":
            case "ignore":
                // The first cell leaves the layout: the second takes its place.
                var le = cells[0].sceneObject.AddComponent<LayoutElement>();
                Hits(Vector2.Zero); // laid out with the element as it is
                le.ignoreLayout = true;
                (wantX, wantHeight) = (0, 100);
                wantHits = new[] { "c1", "c0" }; // the left-out cell stays where it was, under the moved one
                // Disabled, the element no longer keeps the cell out.
                if (change == "element") { le.enabled = false; (wantX, wantHeight) = (100, 200); wantHits = new[] { "c1" }; }
                break;
            default:
                // A fitted label: its height follows its text.
                var label = ui.Box("Label", null, 0, 0, 300, 10).sceneObject;
                var text = label.AddComponent<Text>();
                text.text = "one";
                label.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
                Hits(Vector2.Zero);
                float one = ((RectTransform)label.transform).rect.height;
                text.text = "one\ntwo\nthree";
                Hits(Vector2.Zero);
                Assert.True(((RectTransform)label.transform).rect.height > 2.5f * one, $"{one} → {((RectTransform)label.transform).rect.height}");
                break;
        }
        var at = second.GetScreenRect();
        UiFixture.Near(wantX, at.x);
        UiFixture.Near(wantHeight, list.rect.height);
        Assert.Equal(wantHits, Hits(at.center));
    }

    [Fact]
    public void A_column_fitted_to_labels_that_fit_their_text_follows_a_text_change_by_the_next_request()
    {
        // The column's fitter reads its children's sizes before their own fitters run in the same
        // pass; the next request lays out again and picks them up, as it always did.
        using var ui = new UiFixture();
        var column = ui.Box("Column", null, 0, 0, 400, 10);
        var group = column.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.childControlHeight = false;
        column.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var texts = new List<Text>();
        for (int i = 0; i < 3; i++)
        {
            var label = ui.Box("L" + i, column, 0, 0, 400, 10).sceneObject;
            var t = label.AddComponent<Text>();
            t.text = "one";
            label.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            texts.Add(t);
        }
        Hits(Vector2.Zero);
        Hits(Vector2.Zero);
        float line = texts[0].rectTransform!.rect.height;
        UiFixture.Near(3 * line, column.rect.height);

        texts[1].text = "one\ntwo\nthree";
        Hits(Vector2.Zero);
        Hits(Vector2.Zero);
        float tall = texts[1].rectTransform!.rect.height;
        Assert.True(tall > 2.5f * line);
        UiFixture.Near(2 * line + tall, column.rect.height);
        // The third label sits below the grown one.
        UiFixture.Near(column.GetScreenRect().yMax - line - tall, texts[2].rectTransform!.GetScreenRect().yMax);
    }

    [Fact]
    public void A_child_shown_again_after_its_parent_changed_while_it_was_hidden_takes_its_new_place()
    {
        using var ui = new UiFixture();
        var (panel, child) = Warm(ui);
        child.sceneObject.SetActive(false);
        Hits(Vector2.Zero);
        panel.sizeDelta = new Vector2(400, 400);
        panel.pivot = new Vector2(0.5f, 0.5f); // about its centre now: the box moves down-left by half its size
        Hits(Vector2.Zero);
        child.sceneObject.SetActive(true);
        UiFixture.AssertRect(new R(-100, -100, 400, 400), child.rectTransform!.GetScreenRect());
        Assert.Equal(new[] { "Child" }, Hits(new Vector2(250, 250)));
        UiFixture.AssertRect(new R(-100, -100, 400, 400), Drawn(ui.canvas).Single());
    }

    [Fact]
    public void Rectangles_of_template_content_are_worked_out_without_a_runtime()
    {
        // Outside a runtime nothing reports changes, so nothing may be kept.
        var asset = Assets.Template.Parse(
            """{ "name": "Root", "rect": { "sizeDelta": [400, 300] }, "children": [ { "name": "Child", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } } ] }""", "t.json");
        var child = (RectTransform)asset.prototype.transform.Find("Child")!;
        UiFixture.Near(400, child.rect.width);
        ((RectTransform)asset.prototype.transform).sizeDelta = new Vector2(100, 300);
        UiFixture.Near(100, child.rect.width);
    }
}
