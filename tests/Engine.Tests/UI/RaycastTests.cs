using System.Numerics;
using LongReach.Engine.UI;

namespace LongReach.Engine.Tests.UI;

public class RaycastTests
{
    private static string[] Names(List<RaycastResult> hits) => hits.Select(h => h.sceneObject.name).ToArray();

    [Theory]
    [InlineData(150f, 150f, new[] { "B", "A", "Back" })]   // overlap: the later sibling is on top
    [InlineData(50f, 50f, new[] { "A", "Back" })]
    [InlineData(250f, 250f, new[] { "Child", "B", "Back" })] // a child is above its parent
    [InlineData(700f, 700f, new[] { "Back" })]
    [InlineData(1000f, 1000f, new string[0])]
    public void Hits_come_topmost_first_in_drawing_order(float x, float y, string[] expected)
    {
        using var ui = new UiFixture();
        ui.ImageBox("Back", null, 0, 0, 800, 800);
        ui.ImageBox("A", null, 0, 0, 200, 200);
        var b = ui.ImageBox("B", null, 100, 100, 200, 200);
        ui.ImageBox("Child", b.transform, 100, 100, 100, 100);
        Assert.Equal(expected, Names(EventSystem.current!.RaycastAll(new Vector2(x, y))));

        // What is hit is what is drawn: drawing order is the reverse of the hit order.
        var draw = new RecordingDrawContext();
        ui.canvas.DrawScreen(draw);
        Assert.Equal(4, draw.triangles.Count());
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_non_targets_are_not_hit()
    {
        using var ui = new UiFixture();
        var panel = ui.Box("Panel", null, 0, 0, 500, 500);
        ui.ImageBox("Inside", panel, 0, 0, 100, 100);
        var ghost = ui.ImageBox("Ghost", null, 0, 0, 100, 100);
        var off = ui.ImageBox("Off", null, 0, 0, 100, 100);
        var es = EventSystem.current!;
        var p = new Vector2(50, 50);

        ghost.raycastTarget = false;
        off.enabled = false;
        Assert.Equal(new[] { "Inside" }, Names(es.RaycastAll(p)));

        panel.sceneObject.SetActive(false);
        Assert.Empty(es.RaycastAll(p));
        var draw = new RecordingDrawContext();
        ui.canvas.DrawScreen(draw);
        Assert.Single(draw.triangles); // only the ghost: it draws but takes no hits

        panel.sceneObject.SetActive(true);
        off.enabled = true;
        Assert.Equal(new[] { "Off", "Inside" }, Names(es.RaycastAll(p)));
        ui.canvas.enabled = false;
        Assert.Empty(es.RaycastAll(p));
    }

    [Fact]
    public void A_mask_clips_hits_and_drawing_of_what_is_below_it()
    {
        using var ui = new UiFixture();
        var viewport = ui.Box("Viewport", null, 100, 100, 200, 200);
        viewport.sceneObject.AddComponent<RectMask>();
        ui.ImageBox("Item", viewport, 0, 0, 600, 100);
        var es = EventSystem.current!;
        Assert.Equal(new[] { "Item" }, Names(es.RaycastAll(new Vector2(150, 150))));
        Assert.Empty(es.RaycastAll(new Vector2(500, 150))); // on the item, outside the viewport

        var draw = new RecordingDrawContext();
        ui.canvas.DrawScreen(draw);
        var item = Assert.Single(draw.triangles);
        UiFixture.AssertRect(new LongReach.Engine.Core.Rect(100, 100, 200, 200), item.clip!.Value);
        Assert.Equal(0, draw.openClips);
    }

    [Fact]
    public void Canvases_answer_by_sorting_order_and_a_nested_canvas_with_its_own_order_stands_apart()
    {
        using var ui = new UiFixture();
        var es = EventSystem.current!;
        var p = new Vector2(50, 50);
        ui.ImageBox("Base", null, 0, 0, 100, 100);
        var over = ui.NewCanvas("Over", null, sortingOrder: 2);
        ui.ImageBox("OnOver", over.transform, 0, 0, 100, 100);
        var nested = ui.NewCanvas("Nested", ui.canvas.transform);
        nested.rectTransform.FillParent();
        ui.ImageBox("InNested", nested.transform, 0, 0, 100, 100);
        ui.ImageBox("AfterNested", null, 0, 0, 100, 100);

        // In place: the nested canvas is part of the base canvas's order.
        Assert.Equal(new[] { "OnOver", "AfterNested", "InNested", "Base" }, Names(es.RaycastAll(p)));

        nested.overrideSorting = true;
        nested.sortingOrder = 5;
        Assert.Equal(new[] { "InNested", "OnOver", "AfterNested", "Base" }, Names(es.RaycastAll(p)));

        // The base canvas's own ray cast (the pointer-over-interface test) leaves the others out.
        Assert.Equal(new[] { "AfterNested", "Base" }, Names(ui.canvas.Raycast(p)));

        over.sortingOrder = -1;
        Assert.Equal(new[] { "InNested", "AfterNested", "Base", "OnOver" }, Names(es.RaycastAll(p)));
    }

    [Fact]
    public void Pointer_over_interface_follows_the_injected_pointer()
    {
        using var ui = new UiFixture();
        ui.ImageBox("Button", null, 0, 0, 100, 100);
        ui.host.PointerMove(new Vector2(50, 50));
        ui.host.Step();
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
        ui.host.PointerMove(new Vector2(500, 500));
        ui.host.Step();
        Assert.False(EventSystem.current!.IsPointerOverGameObject());
    }

    [Fact]
    public void Scaled_canvas_hits_in_screen_pixels()
    {
        using var ui = new UiFixture(540, 960); // half the reference size
        ui.ImageBox("Box", null, 100, 100, 100, 100); // 50..100 on screen
        var es = EventSystem.current!;
        Assert.Single(es.RaycastAll(new Vector2(75, 75)));
        Assert.Empty(es.RaycastAll(new Vector2(120, 120)));
    }

    /// <summary>A graphic whose hit test itself asks the event system (a custom shape testing what lies under it).</summary>
    private sealed class AskingGraphic : Graphic
    {
        public List<string[]> inner = new();
        private bool _asking;

        public override bool Raycast(Vector2 localPoint)
        {
            if (!_asking && inner.Count == 0)
            {
                _asking = true; // the inner cast tests this graphic too
                inner.Add(Names(EventSystem.current!.RaycastAll(new Vector2(50, 50))));
            }
            return base.Raycast(localPoint);
        }

        public override void DrawOnCanvas(LongReach.Engine.Rendering.IDrawContext context, in System.Numerics.Matrix3x2 localToCanvas) { }
    }

    // The canvas order list is reused between casts; a cast started inside one must neither
    // disturb the outer cast nor fail on it.
    [Fact]
    public void A_ray_cast_started_inside_a_ray_cast_answers_in_full()
    {
        using var ui = new UiFixture();
        ui.ImageBox("Base", null, 0, 0, 100, 100);
        var over = ui.NewCanvas("Over", null, sortingOrder: 2);
        var asking = ui.Box("Asking", over.transform, 0, 0, 100, 100).sceneObject.AddComponent<AskingGraphic>();
        var later = ui.NewCanvas("Later", null, sortingOrder: 1);
        ui.ImageBox("OnLater", later.transform, 0, 0, 100, 100);

        var outer = Names(EventSystem.current!.RaycastAll(new Vector2(50, 50)));
        Assert.Equal(new[] { "Asking", "OnLater", "Base" }, outer);
        Assert.Equal(new[] { "Asking", "OnLater", "Base" }, asking.inner.Single());
        Assert.Equal(outer, Names(EventSystem.current!.RaycastAll(new Vector2(50, 50)))); // and the next cast after it
    }
}
