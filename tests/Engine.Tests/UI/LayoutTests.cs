/*
 * Compares the rectangles that anchors, canvas scaling, safe areas, layout groups and scene data
 * produce with values worked out by hand. Tests build a canvas for a given screen size, place
 * rectangles on it and read them back either as GetScreenRect, in screen pixels from the bottom
 * left, or as rect, in unscaled canvas units. Properties set directly are visible in GetScreenRect
 * at once, whereas the layout group tests call UpdateLayout first, because the groups place their
 * children during that pass.
 */
using System.Numerics;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;
using LongReach.Engine.UI;
using R = LongReach.Engine.Core.Rect;

namespace LongReach.Engine.Tests.UI;

/// <summary>
/// The screens follow from a 1080 x 1920 reference and the smaller of the two ratios. For 1440 x
/// 2160 these are 1.333 and 1.125, so the scale is 1.125 and the canvas is 1280 x 1920. For 540 x
/// 1200 they are 0.5 and 0.625, so the scale is 0.5 and the canvas is 1080 x 2400.
/// </summary>
public class LayoutTests
{
    // Screens: the reference portrait size, a wider one (the canvas grows in width) and a taller
    // half-size one (the canvas grows in height). Expected rectangles are in canvas units of a
    // canvas W × H; on screen they are multiplied by the scale factor.
    public static IEnumerable<object[]> Screens() => new[]
    {
        new object[] { 1080, 1920, 1f, 1080f, 1920f },
        new object[] { 1440, 2160, 1.125f, 1280f, 1920f },
        new object[] { 540, 1200, 0.5f, 1080f, 2400f },
    };

    /// <summary>
    /// The expected function receives the canvas width and height and returns a rectangle measured
    /// from the canvas's bottom-left corner, so one case serves screens of different shapes.
    /// </summary>
    private sealed record Case(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Func<float, float, R> expected);

    /// <summary>
    /// Size is added to the span between the anchors. With stretched anchors, -40 therefore means
    /// 40 units narrower than the parent, which a centred pivot splits into margins of 20. Where
    /// the anchors coincide on an axis the span is zero and size is the plain extent. In "middle
    /// half" the span is w / 2 and the left pivot puts the left edge at w / 4 + 5.
    /// </summary>
    private static readonly Case[] Cases =
    {
        new("centred point", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), (w, h) => new R(w / 2 - 100, h / 2 - 50, 200, 100)),
        new("bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), (w, h) => new R(10, 20, 100, 50)),
        new("top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), (w, h) => new R(w - 110, h - 70, 100, 50)),
        new("stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -60), (w, h) => new R(20, 30, w - 40, h - 60)),
        new("top bar", new(0, 1), Vector2.One, new(0.5f, 1), new(0, -10), new(0, 200), (w, h) => new R(0, h - 210, w, 200)),
        new("middle half, left pivot", new(0.25f, 0.5f), new(0.75f, 0.5f), new(0, 0.5f), new(5, 0), new(0, 80), (w, h) => new R(w / 4 + 5, h / 2 - 40, w / 2, 80)),
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchors_pivots_and_sizes_give_the_expected_rectangles(int sw, int sh, float scale, float cw, float ch)
    {
        using var ui = new UiFixture(sw, sh);
        ui.canvas.UpdateLayout();
        UiFixture.Near(scale, ui.canvas.scaleFactor, 1e-4f);
        // The canvas's own rect is centred on its origin, so it starts at minus half its size,
        // unlike the screen rectangles checked below.
        UiFixture.AssertRect(new R(-cw / 2, -ch / 2, cw, ch), ui.canvas.rectTransform.rect);
        foreach (var c in Cases)
        {
            var rt = ui.Rect(c.name, null, c.anchorMin, c.anchorMax, c.pivot, c.position, c.size);
            var e = c.expected(cw, ch);
            UiFixture.AssertRect(new R(e.x * scale, e.y * scale, e.width * scale, e.height * scale), rt.GetScreenRect(), 0.05f);
            UiFixture.Near(e.width, rt.rect.width);
            UiFixture.Near(e.height, rt.rect.height);
        }
    }

    /// <summary>
    /// On 2160 x 1920 the width ratio is 2 and the height ratio 1. Match blends them geometrically,
    /// so 0.5 gives the square root of 2 and not 1.5. Expand takes the smaller ratio and Shrink the
    /// larger; on 1080 x 2400 Expand picks 1 over 1.25.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 2160, 1920, 2f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 2160, 1920, 1f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 2160, 1920, 1.41421f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 2160, 1920, 1f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 2160, 1920, 2f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 1080, 2400, 1f)]
    public void Scale_factor_follows_the_match_mode(ScreenMatchMode mode, float match, int sw, int sh, float expected)
    {
        using var ui = new UiFixture(sw, sh);
        ui.canvas.screenMatchMode = mode;
        ui.canvas.match = match;
        ui.canvas.UpdateLayout();
        UiFixture.Near(expected, ui.canvas.scaleFactor, 1e-4f);
    }

    [Fact]
    public void Children_follow_a_moved_or_resized_parent_and_transform_moves_are_taken_over()
    {
        using var ui = new UiFixture();
        var panel = ui.Box("Panel", null, 100, 100, 400, 400);
        var child = ui.Rect("Child", panel, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(50, 50));
        UiFixture.AssertRect(new R(450, 450, 50, 50), child.GetScreenRect());

        panel.anchoredPosition = new Vector2(200, 100);          // move
        UiFixture.AssertRect(new R(550, 450, 50, 50), child.GetScreenRect());
        panel.sizeDelta = new Vector2(600, 400);                 // grow: the top-right anchored child follows the corner
        UiFixture.AssertRect(new R(750, 450, 50, 50), child.GetScreenRect());

        // The world position agrees with the rect after a pass, and moving through it is kept.
        ui.canvas.UpdateLayout();
        // The child's pivot is its top-right corner, so its position is the panel's corner: 200 +
        // 600 = 800 across and 100 + 400 = 500 up.
        Assert.Equal(new Vector3(800, 500, 0), child.position);
        panel.localPosition += new Vector3(-100, 0, 0);
        // This pass takes the move made through localPosition back into anchoredPosition, 200 -
        // 100 = 100, instead of resetting the transform from the old value.
        ui.canvas.UpdateLayout();
        Assert.Equal(new Vector2(100, 100), panel.anchoredPosition);
        UiFixture.AssertRect(new R(650, 450, 50, 50), child.GetScreenRect());
    }

    /// <summary>
    /// Anchors are the safe edges divided by the screen size. In the notch case the area spans y
    /// 102..1818, giving 102 / 1920 = 0.053125 and 1818 / 1920 = 0.946875.
    /// </summary>
    public static IEnumerable<object[]> SafeAreas() => new[]
    {
        new object[] { 1080, 1920, new R(0, 0, 1080, 1920) },            // no cut-outs: anchors (0,0)..(1,1)
        new object[] { 1080, 1920, new R(0, 102, 1080, 1716) },           // notch at the top, bar at the bottom
        new object[] { 1440, 2560, new R(40, 0, 1360, 2480) },            // rounded sides, wider screen
    };

    [Theory]
    [MemberData(nameof(SafeAreas))]
    public void A_panel_fitted_to_the_safe_area_covers_exactly_the_safe_pixels(int sw, int sh, R safe)
    {
        using var ui = new UiFixture(sw, sh);
        ui.host.SetScreen(sw, sh, safe);
        var (min, max) = SafeArea.ToAnchors(safe, new Vector2(sw, sh));
        UiFixture.Near(safe.xMin / sw, min.X, 1e-6f);
        UiFixture.Near(safe.yMax / sh, max.Y, 1e-6f);
        // Anchors, pivot, offset and size all start at unrelated values, so the check below passes
        // only if Apply makes up for each of them.
        var panel = ui.Rect("Safe", null, new(0.3f, 0.3f), new(0.4f, 0.4f), new(0.2f, 0.7f), new(33, 44), new(10, 10));
        SafeArea.Apply(panel, safe, new Vector2(sw, sh));
        UiFixture.AssertRect(safe, panel.GetScreenRect(), 0.05f);
        if (safe == new R(0, 0, sw, sh)) { Assert.Equal(Vector2.Zero, panel.anchorMin); Assert.Equal(Vector2.One, panel.anchorMax); }
    }

    /// <summary>
    /// The counts cover a partly filled first row, an exactly full one, a remainder after full
    /// rows, and a long list.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(200)]
    public void Grid_places_children_in_rows_from_the_upper_left(int n)
    {
        using var ui = new UiFixture();
        // Pinned to the top edge with a top pivot, so the height set by the fitter extends
        // downwards and the first row stays put.
        var content = ui.Rect("Content", null, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 10));
        var grid = content.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new RectOffset(5, 0, 15, 0);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        var fitter = content.sceneObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var kids = new List<RectTransform>();
        // The odd offset and 1 x 1 size must both be replaced by the grid's cell placement.
        for (int i = 0; i < n; i++) kids.Add(ui.Rect("c" + i, content, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(999, 999), new(1, 1)));
        var hidden = ui.Rect("hidden", content, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(7, 7));
        hidden.sceneObject.SetActive(false); // inactive children take no cell
        ui.canvas.UpdateLayout();

        // Integer division rounded up: 7 children give (7 + 2) / 3 = 3 rows, and a height of 15 +
        // 3 * 80 + 2 * 20 = 295.
        int rows = (n + 2) / 3;
        UiFixture.Near(15 + rows * 80 + (rows - 1) * 20, content.rect.height);
        var top = content.GetScreenRect().yMax;
        for (int i = 0; i < n; i++)
        {
            var r = kids[i].GetScreenRect();
            // Steps are cell plus spacing, 110 across and 100 down. Child 4 falls in column 1 of
            // row 1, so its left edge is 5 + 110 = 115 and its bottom is 195 below the top.
            UiFixture.AssertRect(new R(5 + (i % 3) * 110, top - 15 - (i / 3) * 100 - 80, 100, 80), r);
        }
    }

    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_allows_and_can_start_at_the_lower_right()
    {
        using var ui = new UiFixture();
        var box = ui.Box("Box", null, 0, 0, 350, 300);
        var grid = box.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 100);
        grid.spacing = new Vector2(10, 0);
        grid.startCorner = GridLayoutGroup.Corner.LowerRight;
        var kids = Enumerable.Range(0, 4).Select(i => ui.Box("k" + i, box, 0, 0, 1, 1)).ToList();
        ui.canvas.UpdateLayout();
        // Three columns take 3 * 100 + 2 * 10 = 320 of the 350 units; a fourth would need 430.
        // Four children then need a second row.
        Assert.Equal((3, 2), grid.GridSize(4, box.rect.size));
        // Lower-right start: the first child sits at the right of the bottom row of the 3 × 2 block at the top-left.
        UiFixture.AssertRect(new R(220, 100, 100, 100), kids[0].GetScreenRect());
        UiFixture.AssertRect(new R(0, 100, 100, 100), kids[2].GetScreenRect());
        // The fourth child starts the next row, which from a lower corner lies above the first.
        UiFixture.AssertRect(new R(220, 200, 100, 100), kids[3].GetScreenRect());
    }

    [Fact]
    public void Vertical_group_stacks_children_with_spacing_and_controls_their_width()
    {
        using var ui = new UiFixture();
        var col = ui.Box("Column", null, 0, 0, 400, 1000);
        var group = col.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(20, 30, 40, 0);
        var heights = new[] { 50f, 100f, 70f };
        var kids = heights.Select((h, i) => ui.Box("row" + i, col, 0, 0, 10, h)).ToList();
        kids[1].sceneObject.AddComponent<LayoutElement>().preferredHeight = 100; // same as its own, through the element
        ui.canvas.UpdateLayout();
        // Tracks the top edge of the next row, starting below the top padding. The rows come out
        // at y 910..960, 800..900 and 720..790, each 400 - 20 - 30 = 350 wide in place of the
        // original 10.
        float y = 1000 - 40;
        for (int i = 0; i < 3; i++)
        {
            UiFixture.AssertRect(new R(20, y - heights[i], 350, heights[i]), kids[i].GetScreenRect());
            y -= heights[i] + 10;
        }
        // The final 20 is the two gaps of 10 between three rows; there is none after the last. The
        // total is 400 x 280.
        Assert.Equal(new Vector2(20 + 350 + 30, 40 + 50 + 100 + 70 + 20), group.GetPreferredSize(col));
    }

    [Fact]
    public void Rect_fields_come_from_scene_data_and_a_canvas_without_a_rectangle_is_refused()
    {
        using var ui = new UiFixture();
        var t = Template.Parse("""
            { "name": "Win", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-100, -200] },
              "children": [ { "name": "Title", "rect": { "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1],
                              "anchoredPosition": [0, -50], "sizeDelta": [600, 120] } } ] }
            """, "win.json");
        var win = t.Instantiate(ui.canvas.transform);
        var title = (RectTransform)win.transform.Find("Title")!;
        // Win is inset 50 at each side and 100 at top and bottom, so its top is at 1820. Title
        // hangs 50 below that and is 120 tall, which puts its bottom at 1650; centred on 540, its
        // left edge is 240.
        UiFixture.AssertRect(new R(240, 1920 - 100 - 50 - 120, 600, 120), title.GetScreenRect());

        // A misspelt rect field fails while the text is being parsed, before anything is
        // instantiated, and the message names the field.
        var bad = Assert.Throws<ContentException>(() => Template.Parse("""{ "name": "X", "rect": { "anchorMid": [0, 0] } }""", "bad.json"));
        Assert.Contains("anchorMid", bad.Message);

        var plain = new SceneObject("Plain");
        plain.AddComponent<Canvas>();
        // Adding the canvas to an object without a rectangle is accepted; the refusal comes when
        // the next frame runs.
        Assert.Throws<InvalidOperationException>(() => ui.host.Step());
    }
}
