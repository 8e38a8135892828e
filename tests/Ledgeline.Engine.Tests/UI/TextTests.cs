/*
 * Checks how text is broken into lines, placed in its rectangle and scaled. The first test calls
 * the layout directly with approximate metrics; the others run a frame with a UIText on a canvas
 * and read the resulting draw command or the label's own measurements.
 */
using Ledgeline.Engine.UI;
using Ledgeline.Engine.UI.Text;

namespace Ledgeline.Engine.Tests.UI;

public class TextTests
{
    // The approximate metrics at size 10: Latin letters 5.5 wide, a space 2.2, East Asian characters 10.
    [Theory]
    [InlineData("tap to continue", 50f, new[] { "tap to", "continue" })]
    [InlineData("tap to continue", 1000f, new[] { "tap to continue" })]
    [InlineData("main\nmenu", 1000f, new[] { "main", "menu" })]
    [InlineData("tap   to", 20f, new[] { "tap", "to" })]                   // spaces at a break belong to no line
    [InlineData("Einstellungen", 30f, new[] { "Einst", "ellun", "gen" })] // a word wider than the line breaks between letters
    [InlineData("タップして続行します", 35f, new[] { "タップ", "して続", "行しま", "す" })]
    [InlineData("完了。完了", 35f, new[] { "完了。", "完了" })]
    [InlineData("再起動。", 25f, new[] { "再起", "動。" })]                   // closing punctuation stays with its word
    [InlineData("계속하려면 탭하십시오", 60f, new[] { "계속하려면", "탭하십시오" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_at_spaces_and_between_east_asian_characters(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        // At width 50, "tap to" takes 5 × 5.5 + 2.2 = 29.7 and fits; adding " continue" would make
        // it 75.9, so the line breaks at the space.
        TextLayout.Layout(text, 10f, width, ApproximateTextMeasurer.Instance, lines);
        // A line is a start and a length within the source text, so the spaces and line feeds
        // dropped at a break are in no range. Empty text still gives one empty line.
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
        // A single character cannot be split, so it alone may exceed the width; 1e-3 allows for
        // float rounding.
        Assert.All(lines, l => Assert.True(l.Width <= width + 1e-3f || l.Length == 1, $"line of {l.Width} over {width}"));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 440f, 400f - 14.48f)]
    [InlineData(TextAnchor.MiddleCenter, 640f - 13.75f, 360f - 7.24f)]
    [InlineData(TextAnchor.LowerRight, 840f - 27.5f, 320f)]
    public void A_label_places_its_line_by_alignment_in_its_rectangle(TextAnchor alignment, float x, float y)
    {
        // The rectangle spans x 440..840 and y 320..400. "level" is 5 × 5.5 = 27.5 wide and 14.48
        // high, and Bounds.Y is its lower edge, so the upper left case gives 400 - 14.48.
        var ui = new UIFixture();
        var label = ui.Rect("Label", new(0.5f, 0.5f), Vec2.Zero, new(400, 80)).Object.AddComponent<UIText>();
        label.Text = "level";
        label.FontSize = 10;
        label.Alignment = alignment;
        ui.Loop.Frame(0.016f);
        var cmd = ui.Loop.UI.DrawList[0];
        Assert.Equal("level", cmd.Text);
        Assert.Equal(x, cmd.Bounds.X, 2);
        Assert.Equal(y, cmd.Bounds.Y, 2);
        Assert.Equal(27.5f, cmd.Bounds.Width, 2);
        Assert.Equal(14.48f, cmd.Bounds.Height, 2);
        Assert.Equal(10f, cmd.FontSize);
    }

    [Fact]
    public void Text_scales_with_the_canvas_and_auto_size_shrinks_it_to_fit()
    {
        var ui = new UIFixture(2560, 1440);
        var label = ui.Rect("Label", new(0.5f, 0.5f), Vec2.Zero, new(100, 20)).Object.AddComponent<UIText>();
        label.Text = "Tippen Sie, um fortzufahren";
        label.FontSize = 20;
        ui.Loop.Frame(0.016f);
        // The screen is twice 1280×720, so size 20 is drawn at 40. The label's own measurements
        // below stay in canvas units.
        Assert.Equal(40f, ui.Loop.UI.DrawList[0].FontSize);
        Assert.True(label.LineCount > 1);

        label.AutoSize = true;
        label.MinFontSize = 4;
        ui.Loop.Frame(0.016f);
        Assert.True(label.UsedFontSize < 20f);
        Assert.True(label.PreferredWidth <= 100f);
        // Each line is 1.448 times the font size high, so the 20 units hold one line up to about
        // size 13.8 or two up to about 6.9.
        float blockHeight = (label.LineCount - 1) * 1.448f * label.UsedFontSize + 1.448f * label.UsedFontSize;
        Assert.True(blockHeight <= 20f, $"{label.LineCount} lines of size {label.UsedFontSize} do not fit 20 units");
    }
}
