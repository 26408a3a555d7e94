/*
 * Checks that drawing and hit testing agree with the hierarchy straight after a transform moves or
 * changes parent. Each test builds a small interface, casts a ray so that the canvas has already
 * walked its contents, makes the change, and asks again with no frame step or layout call in
 * between. Hits supplies the names under a point, while Drawn turns recorded triangles into
 * bounding rectangles to compare with GetScreenRect.
 */
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.UI;

namespace LongReach.Engine.Tests.UI;

/// <summary>
/// Plain transforms inside an interface (holders between rectangles) and rectangles moved between
/// parents: what is drawn and hit follows at once, with the canvas's kept walk warmed beforehand.
/// </summary>
public class InterfaceHolderTests
{
    private static string[] Hits(Vector2 p) => EventSystem.current!.RaycastAll(p).Select(h => h.sceneObject.name).ToArray();

    /// <summary>Where each drawn image's corners went.</summary>
    private static LongReach.Engine.Core.Rect[] Drawn(Canvas canvas)
    {
        var draw = new RecordingDrawContext();
        canvas.DrawScreen(draw);
        return draw.triangles.Select(t => LongReach.Engine.Core.Rect.MinMax(
            t.positions.Min(p => p.X), t.positions.Min(p => p.Y), t.positions.Max(p => p.X), t.positions.Max(p => p.Y))).ToArray();
    }

    public static TheoryData<string> Arrivals => new() { "made inside", "brought in", "brought in two deep", "copied" };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Moving_a_plain_holder_moves_the_images_below_it_at_once(string arrival)
    {
        using var ui = new UiFixture();
        // Holder (plain) → [Inner (plain)] → Img (a rectangle with an image).
        var holder = new SceneObject("Holder").transform;
        var imageParent = holder;
        // The order of attachment is what the cases vary: "made inside" and "copied" join the
        // canvas before Img exists, whereas both "brought in" cases join with Img already below
        // them. In the two-deep case Inner is moved, not Holder.
        if (arrival == "brought in two deep")
        {
            imageParent = new SceneObject("Inner").transform;
            imageParent.SetParent(holder, false);
        }
        if (arrival is "made inside" or "copied") holder.SetParent(ui.canvas.transform, false);
        ui.ImageBox("Img", imageParent, 0, 0, 100, 100);
        if (arrival is "brought in" or "brought in two deep") holder.SetParent(ui.canvas.transform, false);
        var mover = imageParent;
        if (arrival == "copied")
        {
            holder.sceneObject.SetActive(false); // only the copy is seen
            mover = EngineObject.Instantiate(holder.sceneObject, ui.canvas.transform).transform;
            mover.sceneObject.SetActive(true);
        }
        var img = (RectTransform)mover.Find("Img")!;
        var before = img.GetScreenRect();
        Assert.Equal(new[] { "Img" }, Hits(before.center)); // the walk is kept from here on
        UiFixture.AssertRect(before, Drawn(ui.canvas).Single());

        // The 300-unit shift is three times the image's width, so the old and new rectangles
        // cannot overlap and the old centre must come up empty.
        mover.localPosition += new Vector3(300, 0, 0);
        var after = img.GetScreenRect();
        Assert.True(after.center.X > before.xMax, $"{before} → {after}");
        Assert.Equal(new[] { "Img" }, Hits(after.center));
        Assert.Empty(Hits(before.center));
        UiFixture.AssertRect(after, Drawn(ui.canvas).Single());
    }

    [Fact]
    public void A_stretched_rectangle_moved_under_another_parent_takes_that_parents_size_at_once()
    {
        using var ui = new UiFixture();
        var small = ui.Box("Small", null, 0, 0, 200, 200);
        var wide = ui.Box("Wide", null, 0, 400, 600, 100);
        var child = ui.Rect("Child", small, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        child.sceneObject.AddComponent<Image>();
        UiFixture.Near(200, child.rect.width);
        Assert.Equal(new[] { "Child" }, Hits(new Vector2(100, 100)));

        child.SetParent(wide, false);
        UiFixture.Near(600, child.rect.width);
        UiFixture.Near(100, child.rect.height);
        // Wide spans x 0..600 and y 400..500, so (500, 450) lies outside Small's 200 x 200 square.
        // A child that kept its old size or place would miss this point and still answer at (100,
        // 100).
        Assert.Equal(new[] { "Child" }, Hits(new Vector2(500, 450)));
        Assert.Empty(Hits(new Vector2(100, 100)));
    }
}
