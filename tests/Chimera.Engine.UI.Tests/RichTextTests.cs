/*
 * Checks rich and plain text fields from markup to the painted result. Most tests create a field
 * with `Rich`, which also puts it under the root, then call `Paint` to draw the stage into a
 * recorder and look up the recorded text runs by their content. Parsing alone is judged through
 * `parsedText`, while wrapping and sizing are judged from field sizes, `lines` and run rectangles.
 */
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class RichTextTests : UITestBase
{
    /// <summary>
    /// A positive width switches the field to fixed width with growing height, and this is done
    /// before the text is set. The starting height of 10 is only a placeholder that the layout must
    /// outgrow. Width 0 leaves the field's own sizing mode alone.
    /// </summary>
    static GRichTextField Rich(string text, float width = 0)
    {
        var r = new GRichTextField { fontSize = 20, color = UIColor.Black };
        if (width > 0) { r.autoSize = AutoSizeType.Height; r.SetSize(width, 10); }
        r.text = text;
        GRoot.inst.AddChild(r);
        return r;
    }

    static RecordingPainter Paint()
    {
        var p = new RecordingPainter();
        Stage.inst.Draw(p);
        return p;
    }

    [Fact]
    public void ColourTagsColourTheirRunsAndGradientsShowTheFirstColour()
    {
        Rich("plain [color=#ff0000]red[/color] [color=#00ff00,#0000ff]green[/color]");
        var runs = Paint().OfKind("DrawText").ToList();
        // Matched with `Contains` since this run may carry the space before the tag, while the
        // coloured runs hold exactly their tag's content.
        Assert.Equal(UIColor.Black, runs.Single(r => r.textRun.text.Contains("plain")).color);
        Assert.Equal(new UIColor(1, 0, 0, 1), runs.Single(r => r.textRun.text == "red").color);
        Assert.Equal(new UIColor(0, 1, 0, 1), runs.Single(r => r.textRun.text == "green").color);
    }

    [Fact]
    public void TheTagTableIsExtendableWithABreakTag()
    {
        var parser = new UBBParser();
        // A handler returns the markup that replaces its tag, so `[br]` turns into `<br>` and
        // becomes a line break. The closing `[/br]` yields an empty string and leaves "two" and
        // "three" joined in one run.
        parser.handlers["br"] = (name, end, attr) => end ? "" : "<" + name + ">";
        UBBParser.inst = parser;
        var r = Rich("one[br]two[/br]three");
        Assert.Equal("one\ntwothree", r.parsedText);
        var runs = Paint().OfKind("DrawText").ToList();
        Assert.True(runs.Single(x => x.textRun.text == "twothree").rect.y > runs.Single(x => x.textRun.text == "one").rect.y);
    }

    /// <summary>
    /// Unknown and unclosed tags stay visible as typed, a backslash makes a bracket literal, and
    /// entities are decoded after tags such as `[b]` are removed. Each paragraph ends with a
    /// newline, including the last.
    /// </summary>
    [Theory]
    [InlineData("[unknown]x[/unknown]", "[unknown]x[/unknown]")]
    [InlineData("a \\[b] c", "a [b] c")]
    [InlineData("[b]bold[/b] &lt;tag&gt; &#65;", "bold <tag> A")]
    [InlineData("[p]first[/p][p=center]second[/p]", "first\nsecond\n")]
    [InlineData("broken [color=#ff0000 never closed", "broken [color=#ff0000 never closed")]
    public void MarkupBecomesItsText(string ubb, string shown)
    {
        Assert.Equal(shown, Rich(ubb).parsedText);
    }

    [Fact]
    public void InlineImagesNamedByPackageUrlAreDrawnInTheLine()
    {
        AddDemo();
        string url = UIPackage.GetItemURL("Demo", "Icon");
        Rich($"coins [img]{url}[/img] 12");
        var p = Paint();
        // The demo `Icon` is a 32 by 32 ellipse, so an inline image shows up in the recording as
        // one `FillEllipse`.
        var icon = Assert.Single(p.OfKind("FillEllipse"));
        Assert.Equal(32, icon.rect.width);
        var after = p.OfKind("DrawText").Single(r => r.textRun.text.Contains("12"));
        Assert.True(after.rect.x >= icon.rect.xMax);
    }

    [Fact]
    public void A_single_line_field_keeps_its_paragraphs_on_its_one_line()
    {
        AddDemo();
        string url = UIPackage.GetItemURL("Demo", "Icon");
        var r = new GRichTextField { fontSize = 20, color = UIColor.Black, singleLine = true };
        r.SetSize(300, 40);
        // `<p>` would otherwise put "50" on a line of its own, as the paragraph cases of
        // `MarkupBecomesItsText` show.
        r.text = "+<p>50</p><img src='" + url + "'/>";
        GRoot.inst.AddChild(r);
        var p = Paint();
        var plus = p.OfKind("DrawText").Single(c => c.textRun.text == "+");
        var fifty = p.OfKind("DrawText").Single(c => c.textRun.text == "50");
        var icon = Assert.Single(p.OfKind("FillEllipse"));
        Assert.Equal(plus.rect.y, fifty.rect.y, 1);
        // Each piece must start where the previous one ends or later; the 0.01 absorbs float
        // rounding.
        Assert.True(fifty.rect.x >= plus.rect.xMax - 0.01f && icon.rect.x >= fifty.rect.xMax - 0.01f);
    }

    [Fact]
    public void TextWrapsToTheWidthAndGrowsInHeight()
    {
        var r = Rich("aaaa bbbb cccc dddd", 70);
        Assert.True(r.height > 40);
        Assert.All(Paint().OfKind("DrawText"), c => Assert.True(c.rect.xMax <= 70 + 0.01f));
    }

    [Fact]
    public void ChangingTheFontSizeAfterTheTextSizesTheFieldAgain()
    {
        var t = new GTextField { fontSize = 20, text = "Hello" };
        float w = t.width, h = t.height;
        // The text is not assigned again, so the new size has to come from the font change alone.
        t.fontSize = 40;
        Assert.Equal(w * 2, t.width, 0);
        Assert.Equal(h * 2, t.height, 0);
    }

    [Theory]
    [InlineData("หรือปฏิเสธเพื่อรับเฉพาะโฆษณาที่ไม่ปรับตามบุคคล")]
    [InlineData("Supercalifragilisticexpialidocious")]
    public void AWordWiderThanItsLineBreaksBetweenCharactersKeepingMarksWithTheirLetters(string word)
    {
        var t = new GTextField { fontSize = 20, autoSize = AutoSizeType.Height };
        t.SetSize(120, 10);
        t.text = word;
        Assert.True(t.lines.Count > 1);
        // Joining the lines must give back the word, so a break may neither drop a character nor
        // insert a hyphen.
        Assert.Equal(word, string.Concat(t.lines));
        Assert.All(t.lines, l => Assert.True(UIConfig.textMeasurer.Measure(l, 20, null, false).X <= 120 + 0.01f, l));
        // A line after the first may not begin with a combining mark. The three listed Thai vowels
        // follow their consonant but are not in the `NonSpacingMark` category, so they need
        // naming.
        Assert.All(t.lines.Skip(1), l => Assert.False(
            char.GetUnicodeCategory(l[0]) == System.Globalization.UnicodeCategory.NonSpacingMark || l[0] is '\u0E30' or '\u0E32' or '\u0E33', l));
    }
}
