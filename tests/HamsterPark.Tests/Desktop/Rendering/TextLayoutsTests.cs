using System.Text;
using HamsterPark.Desktop.Rendering;
using HamsterPark.Engine.Scene;
using HamsterPark.Engine.UI;

namespace HamsterPark.Tests.Desktop.Rendering;

public class TextLayoutsTests
{
    // A monospaced stand-in for the font: every character is half the size wide.
    private int measured;
    private readonly Fonts fonts = new();
    private readonly TextLayouts layouts;

    public TextLayoutsTests()
    {
        TestEngine.Create();
        layouts = new TextLayouts((utf8, size, _) =>
        {
            measured++;
            return Encoding.UTF8.GetCharCount(utf8) * size * 0.5f;
        });
    }

    private static Text NewText(string value, bool wrap = true, bool bestFit = false)
    {
        var t = new SceneObject("t", ui: true).AddComponent<Text>();
        t.Value = value;
        t.Wrap = wrap;
        t.BestFit = bestFit;
        return t;
    }

    private static string Lines(TextLayouts.Layout l) =>
        string.Join("|", Enumerable.Range(0, l.LineCount).Select(l.LineString));

    [Theory]
    [InlineData("Hello world", 60f, true, "Hello|world")]
    [InlineData("Hello world", 110f, true, "Hello world")]
    [InlineData("Hello world", 60f, false, "Hello world")]           // no wrap: runs past the box
    [InlineData("Line one\nLine two", 1000f, true, "Line one|Line two")]
    [InlineData("one\r\ntwo", 1000f, true, "one|two")]               // carriage returns never show
    [InlineData("a b c d e f", 50f, true, "a b c|d e f")]
    [InlineData("a  b", 15f, true, "a|b")]                          // two spaces: the empty word ends the line
    [InlineData("Supercalifragilistic is long", 50f, true, "Supercalifragilistic|is|long")]   // a long word stays whole
    [InlineData("Grüße aus Köln", 70f, true, "Grüße|aus|Köln")]     // widths count characters, not bytes
    [InlineData("end\n", 1000f, true, "end|")]
    public void Texts_break_at_newlines_and_at_spaces_past_the_width(string value, float width, bool wrap, string expected)
    {
        var l = layouts.Get(NewText(value, wrap), fonts, 20f, width, 100f);
        Assert.Equal(expected, Lines(l));
        Assert.Equal(20f, l.Size);
        Assert.Equal(20f * 0.02f, l.Spacing);
        for (int i = 0; i < l.LineCount; i++) Assert.Equal(l.LineString(i).Length * 10f, l.Width(i));
    }

    [Fact]
    public void A_best_fit_text_shrinks_until_it_fits_but_never_below_half()
    {
        var fits = layouts.Get(NewText("Hello world", bestFit: true), fonts, 20f, 60f, 20f);
        Assert.Equal("Hello world", Lines(fits));   // small enough for one line, and so for the height
        Assert.InRange(fits.Size, 10f, 11f);
        Assert.Equal(fits.Size * 0.02f, fits.Spacing);

        var floor = layouts.Get(NewText("Much too long to fit", bestFit: true), fonts, 20f, 20f, 5f);
        Assert.Equal(10f, floor.Size);
    }

    [Fact]
    public void A_layout_is_kept_until_its_text_size_or_box_changes()
    {
        var t = NewText("Hello world");
        var first = layouts.Get(t, fonts, 20f, 60f, 40f);
        int before = measured;
        Assert.Same(first, layouts.Get(t, fonts, 20f, 60f, 40f));
        Assert.Equal(before, measured);                       // a steady text measures nothing

        t.Value = "Hello";
        Assert.Equal("Hello", Lines(layouts.Get(t, fonts, 20f, 60f, 40f)));
        Assert.Equal("Hello", Lines(layouts.Get(t, fonts, 20f, 40f, 40f)));   // a narrower box breaks again (one word: whole)
        t.Value = "Hello world";
        Assert.Equal("Hello world", Lines(layouts.Get(t, fonts, 10f, 60f, 40f)));   // smaller letters fit one line

        var fixedLine = NewText("Hello world", wrap: false);
        layouts.Get(fixedLine, fonts, 20f, 60f, 40f);
        before = measured;
        layouts.Get(fixedLine, fonts, 20f, 90f, 10f);         // neither wrapping nor fitting: its box does not matter
        Assert.Equal(before, measured);
    }
}
