/*
 * Checks the triangles an image produces for filled, simple and aspect-preserving drawing. Each
 * test puts one image on the fixture's canvas, sets its fields and draws into a recording context.
 * It then compares the bounds, area, texture coordinates or colour of what was recorded. No frame
 * is stepped in between, so the fields must take effect at the next draw. The y axis points up: a
 * bar filled from the bottom keeps the lower y.
 */
using System.Numerics;
using LongReach.Engine.UI;
using R = LongReach.Engine.Core.Rect;

namespace LongReach.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Gives null when nothing was drawn and throws when there is more than one set of triangles,
    /// so the canvas may hold only one image that draws.
    /// </summary>
    private static RecordingDrawContext.Triangles? Draw(Image img)
    {
        var ctx = new RecordingDrawContext();
        img.canvas!.DrawScreen(ctx);
        return ctx.triangles.SingleOrDefault();
    }

    /// <summary>
    /// The smallest upright rectangle round the points. It shows where a shape lies, not that it is
    /// filled, so the fill tests check the area too. An empty array makes Min throw.
    /// </summary>
    private static R Bounds(Vector2[] points)
    {
        float x0 = points.Min(p => p.X), y0 = points.Min(p => p.Y), x1 = points.Max(p => p.X), y1 = points.Max(p => p.Y);
        return R.MinMax(x0, y0, x1, y1);
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 100f, 200f, 200f, 100f)] // from the left: the left half
    [InlineData(Image.FillMethod.Horizontal, 1, 300f, 200f, 200f, 100f)] // from the right: the right half
    [InlineData(Image.FillMethod.Vertical, 0, 100f, 200f, 400f, 50f)]    // from the bottom
    [InlineData(Image.FillMethod.Vertical, 1, 100f, 250f, 400f, 50f)]    // from the top
    public void Half_filled_bar_draws_the_half_quad_with_matching_uvs(Image.FillMethod method, int origin, float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var img = ui.ImageBox("Bar", null, 100, 200, 400, 100);
        img.type = Image.ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = 0.5f;
        var t = Draw(img)!;
        UiFixture.AssertRect(new R(x, y, w, h), Bounds(t.positions));
        // Texture coordinates cover the same part of the picture as the positions do of the rectangle.
        for (int i = 0; i < t.positions.Length; i++)
        {
            // For the right half, x runs from 300 to 500, so u must run from (300 - 100) / 400 =
            // 0.5 to 1. A picture squeezed into the half would start at 0.
            UiFixture.Near((t.positions[i].X - 100) / 400, t.uvs[i].X, 1e-4f);
            UiFixture.Near((t.positions[i].Y - 200) / 100, t.uvs[i].Y, 1e-4f);
        }
        UiFixture.Near(w * h, RecordingDrawContext.Area(t), 0.5f);
    }

    [Theory]
    [InlineData(0.5f, 0, true, -1)]   // from the bottom, clockwise: the left half
    [InlineData(0.5f, 0, false, 1)]   // counter-clockwise: the right half
    [InlineData(0.25f, 2, true, 1)]   // from the top, clockwise: the upper-right quarter
    [InlineData(1f, 1, true, 0)]      // full
    public void Radial_fill_draws_a_wedge_of_the_right_area_on_the_right_side(float amount, int origin, bool clockwise, int side)
    {
        using var ui = new UiFixture();
        var img = ui.ImageBox("Pie", null, 0, 0, 200, 100);
        img.type = Image.ImageType.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        var t = Draw(img)!;
        // The full rectangle is 20000, so a quarter must cover 5000. The side is then tested
        // against the centre at (100, 50), with 0.01 of slack for rounding; a side of 0 skips that
        // test.
        UiFixture.Near(amount * 200 * 100, RecordingDrawContext.Area(t), 0.5f);
        if (side < 0) Assert.All(t.positions, p => Assert.True(p.X <= 100.01f));
        if (side > 0) Assert.All(t.positions, p => Assert.True(p.X >= 99.99f));
        if (origin == 2 && amount == 0.25f) Assert.All(t.positions, p => Assert.True(p.Y >= 49.99f));
    }

    [Fact]
    public void Empty_fill_draws_nothing_and_simple_images_keep_their_aspect_and_tint()
    {
        using var ui = new UiFixture();
        var img = ui.ImageBox("Img", null, 0, 0, 400, 100);
        img.type = Image.ImageType.Filled;
        img.fillAmount = 0f;
        Assert.Null(Draw(img));

        // The fill amount is still 0 here, so drawing the full rectangle shows that a simple image
        // ignores it.
        img.type = Image.ImageType.Simple;
        img.color = new LongReach.Engine.Core.Color(1, 0, 0, 0.5f);
        img.tintColor = new LongReach.Engine.Core.Color(0.5f, 1, 1, 1);
        var t = Draw(img)!;
        UiFixture.AssertRect(new R(0, 0, 400, 100), Bounds(t.positions));
        // The two colours are multiplied channel by channel: 1 * 0.5, 0 * 1, 0 * 1 and 0.5 * 1.
        // Six indices make the two triangles of a plain quad.
        Assert.Equal(new LongReach.Engine.Core.Color(0.5f, 0, 0, 0.5f), t.color);
        Assert.Equal(6, t.indices.Length);
    }

    [Theory]
    [InlineData(400f, 100f, 150f, 0f, 100f, 100f)]  // a square picture in a wide box: centred, full height
    [InlineData(100f, 400f, 0f, 150f, 100f, 100f)]  // in a tall box: centred, full width
    public void Preserve_aspect_fits_the_picture_inside_the_rectangle(float w, float h, float x, float y, float ew, float eh)
    {
        using var ui = new UiFixture();
        var img = ui.ImageBox("Icon", null, 0, 0, w, h);
        // The shape comes from pixelSize. The smaller of 400 / 64 and 100 / 64 sets the scale, so
        // the picture is 100 by 100 and (400 - 100) / 2 = 150 is left on either side.
        img.sprite = new LongReach.Engine.Rendering.Sprite { pixelSize = new Vector2(64, 64) };
        img.preserveAspect = true;
        var t = Draw(img)!;
        Assert.Same(img.sprite, t.sprite);
        UiFixture.AssertRect(new R(x, y, ew, eh), Bounds(t.positions));
    }
}
