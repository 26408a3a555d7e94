/*
 * Checks how text is measured, broken into lines, searched for links and drawn. Label places a
 * size 40 text in a box whose top edge is at y 1400, so the first line spans 1360 to 1400 and the
 * second 1320 to 1360, and the probe points follow from that. Expected widths are measured with
 * the same font the text uses, which keeps the tests independent of the glyph sizes of a
 * particular font. The drawing tests pass a recording context to the canvas and compare the calls
 * it collected.
 */
using System.Numerics;
using LongReach.Engine.Rendering;
using LongReach.Engine.UI;

namespace LongReach.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// One link has a quoted id and the other a bare one, so both spellings go through the parser.
    /// </summary>
    private const string Consent = "Read the <link=\"https://example.org/terms\">terms</link> and <link=privacy>privacy policy</link>.";

    [Fact]
    public void The_default_font_measures_with_real_glyph_advances()
    {
        var font = Font.Default;
        Assert.NotNull(font.filePath);
        Assert.True(font.hasMetrics);
        // Font-wide average widths would make these two equal, so the check fails unless advances
        // are read per glyph.
        Assert.True(font.Advance('W', 40) > font.Advance('i', 40) * 2);
        var ab = font.Measure("ab", 40);
        // The width of a string is the plain sum of its advances, and the link test relies on this
        // to find the middle of a character.
        UiFixture.Near(font.Advance('a', 40) + font.Advance('b', 40), ab.X, 1e-3f);
        // One line is as high as the font size, without extra leading.
        UiFixture.Near(40, ab.Y);
        UiFixture.Near(2 * ab.X, font.Measure("ab", 80).X, 1e-3f);               // linear in size
        Assert.Equal(new Vector2(font.Measure("abc", 40).X, 80), font.Measure("ab\nabc", 40)); // lines
        // The string has three UTF-16 units, one for the letter and two for the emoji, and the
        // font writes one advance for each unit.
        Span<float> adv = stackalloc float[3];
        font.Advances("a😀", 40, adv);                                          // a surrogate pair: one advance, then 0
        Assert.True(adv[1] > 0);
        Assert.Equal(0f, adv[2]);
        Assert.Same(Font.Default, Font.Default);
    }

    [Fact]
    public void A_missing_font_file_falls_back_to_estimated_metrics()
    {
        // The constructor must accept a path that does not exist and leave hasMetrics false, so
        // that text can still be laid out with a width above zero.
        var font = new Font("/nonexistent/font.ttf");
        Assert.False(font.hasMetrics);
        Assert.True(font.Measure("abc", 10).X > 0);
    }

    private static (UiFixture ui, Text text) Label(string content, float width, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var ui = new UiFixture();
        // The box spans y 1000 to 1400 and starts at x 100, the two numbers that the probe points
        // in the tests are built from.
        var rt = ui.Box("Label", null, 100, 1000, width, 400);
        var text = rt.sceneObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = 40;
        text.alignment = alignment;
        return (ui, text);
    }

    // Table: the shown text up to the probed character (its last), and the link expected there (x = middle of that character, y = middle of the line).
    [Theory]
    [InlineData("R", null)]
    [InlineData("Read the t", "https://example.org/terms")]
    [InlineData("Read the term", "https://example.org/terms")]
    [InlineData("Read the terms ", null)]              // the space between the links
    [InlineData("Read the terms and privacy p", "privacy")]
    [InlineData("Read the terms and privacy policy.", null)] // the full stop after it
    public void Link_lookup_finds_the_link_under_a_point(string before, string? expected)
    {
        var (ui, text) = Label(Consent, 2000);
        using (ui)
        {
            // The tags are gone from the shown text, so the prefixes in the table count shown
            // characters, not those of the source string.
            Assert.Equal("Read the terms and privacy policy.", text.displayedText);
            var f = text.usedFont;
            // Takes the width of all characters but the last and adds half of the last one. For
            // "Read the t" that is the width of "Read the " plus half a "t", so the probe falls
            // inside the first letter of the link.
            float x = 100 + f.Measure(before[..^1], 40).X + f.Advance(before[^1], 40) / 2;
            Assert.Equal(expected, text.FindLinkAt(new Vector2(x, 1400 - 20)));
            Assert.Null(text.FindLinkAt(new Vector2(x, 1400 - 60)));      // below the only line
            Assert.Null(text.FindLinkAt(new Vector2(x, 1400 + 5)));       // above the label
        }
    }

    [Fact]
    public void A_link_wrapped_over_two_lines_is_found_on_both()
    {
        var f = Font.Default;
        // The 5 spare units let "privacy" fit for certain, yet are too few for the space and
        // "policy." after it.
        float width = f.Measure("Read the terms and privacy", 40).X + 5; // "policy." wraps
        var (ui, text) = Label(Consent, width);
        using (ui)
        {
            var lines = text.GetLines();
            // The space at the break belongs to neither line.
            Assert.Equal(new[] { "Read the terms and privacy", "policy." }, lines.Select(l => l.text).ToArray());
            Assert.Equal("privacy", text.FindLinkAt(new Vector2(100 + f.Measure("policy", 40).X / 2, 1400 - 60)));
            // The box is 5 units wider than the first line, so 10 units in from its right edge is
            // still 5 units inside the last letter of "privacy".
            Assert.Equal("privacy", text.FindLinkAt(new Vector2(100 + width - 10, 1400 - 20)));
            // This point is level with the second line but 20 units past its full stop: a link
            // does not reach into the empty rest of its line.
            Assert.Null(text.FindLinkAt(new Vector2(100 + f.Measure("policy.", 40).X + 20, 1400 - 60)));
            // The wrapped link gives one rectangle per line, both with the same id.
            Assert.Equal(2, text.GetLinkRects().Count(r => r.id == "privacy"));
        }
    }

    [Theory]
    [InlineData("one two three", 0, new[] { "one two three" })]
    [InlineData("one two three", 1, new[] { "one two", "three" })]
    [InlineData("one\ntwo", 0, new[] { "one", "two" })]
    [InlineData("abcdefghij", 2, new[] { "abcde", "fghij" })]   // a word wider than the line is broken
    [InlineData("<b>x</b> <link=>y", 0, new[] { "<b>x</b> <link=>y" })] // other tags and a broken one stay literal
    public void Wrapping_breaks_at_spaces_and_inside_words_too_long_for_the_line(string content, int mode, string[] expected)
    {
        var f = Font.Default;
        // Attribute arguments must be constants, so a row names a width by number and it is
        // measured here. Mode 1 has room for "one two" but not for "three" after it, mode 2 for
        // five letters and 1 unit more, and the rest is so wide that just the newlines in the text
        // break it.
        float width = mode switch
        {
            1 => f.Measure("one two thr", 40).X,
            2 => f.Measure("abcde", 40).X + 1,
            _ => 5000,
        };
        var (ui, text) = Label(content, width);
        using (ui) Assert.Equal(expected, text.GetLines().Select(l => l.text).ToArray());
    }

    [Fact]
    public void Drawing_emits_one_call_per_line_aligned_in_the_rectangle()
    {
        var (ui, text) = Label("one\ntwo words", 600, TextAnchor.MiddleCenter);
        using (ui)
        {
            text.color = new LongReach.Engine.Core.Color(0, 0, 1, 1);
            var ctx = new RecordingDrawContext();
            ui.canvas.DrawScreen(ctx);
            var calls = ctx.texts.ToList();
            Assert.Equal(new[] { "one", "two words" }, calls.Select(c => c.text).ToArray());
            var f = text.usedFont;
            // Two 40-unit lines centred in a 400 tall box whose top is at 1400: the block starts 160 down.
            UiFixture.Near(1400 - 160, calls[0].topLeft.Y);
            UiFixture.Near(1400 - 200, calls[1].topLeft.Y);
            // Each line is centred by its own width, not by that of the widest line.
            UiFixture.Near(100 + (600 - f.Measure("one", 40).X) / 2, calls[0].topLeft.X, 0.01f);
            Assert.All(calls, c => Assert.Equal(40f, c.size));
            Assert.All(calls, c => Assert.Equal(new LongReach.Engine.Core.Color(0, 0, 1, 1), c.color));
            // Two lines of 40 units; the preferred height does not depend on the 400 of the box.
            UiFixture.Near(80, text.preferredHeight);
        }
    }

    [Fact]
    public void Text_size_follows_the_canvas_scale()
    {
        using var ui = new UiFixture(540, 960);
        var rt = ui.Box("Label", null, 0, 0, 400, 100);
        var text = rt.sceneObject.AddComponent<Text>();
        text.text = "hi";
        var ctx = new RecordingDrawContext();
        ui.canvas.DrawScreen(ctx);
        var call = Assert.Single(ctx.texts);
        // The label's top edge, 100 canvas units up, is drawn at 50, so this half-size screen
        // scales by 0.5. A drawn size of 20 therefore stands for a font size of 40, which the test
        // leaves at its default.
        Assert.Equal(20f, call.size);
        Assert.Equal(new Vector2(0, 50), call.topLeft);
    }

    [Fact]
    public void A_link_colour_draws_one_underline_per_link_line_under_its_words_only()
    {
        var (ui, text) = Label("read the <link=\"https://a.test\">privacy policy</link> now", 5000);
        using (ui)
        {
            var plain = new RecordingDrawContext();
            ui.canvas.DrawScreen(plain);
            // With no underline colour set, a link adds no triangles, so the single call found
            // later must be the underline.
            Assert.Empty(plain.triangles);

            var mark = new LongReach.Engine.Core.Color(1, 0.5f, 0, 1);
            text.linkUnderline = mark;
            var ctx = new RecordingDrawContext();
            ui.canvas.DrawScreen(ctx);
            var line = Assert.Single(ctx.triangles);
            Assert.Equal(mark, line.color);
            var (_, rect) = Assert.Single(text.GetLinkRects());
            // The link rectangles are in the label's own space while the recorded points are in
            // screen space, so the corners have to be transformed before they are compared.
            var toCanvas = ((RectTransform)text.transform).GetLocalToScreenMatrix();
            var left = Vector2.Transform(new Vector2(rect.xMin, rect.yMin), toCanvas);
            var right = Vector2.Transform(new Vector2(rect.xMax, rect.yMax), toCanvas);
            // As wide as the link's words, in the lower part of their line, a few units thick.
            UiFixture.Near(left.X, line.positions.Min(p => p.X));
            UiFixture.Near(right.X, line.positions.Max(p => p.X));
            // The y axis points up, so left.Y is the bottom of the line, and the underline has to
            // start between there and the middle.
            Assert.InRange(line.positions.Min(p => p.Y), left.Y, left.Y + (right.Y - left.Y) / 2);
            Assert.InRange(line.positions.Max(p => p.Y) - line.positions.Min(p => p.Y), 1f, 6f);
        }
    }
}
