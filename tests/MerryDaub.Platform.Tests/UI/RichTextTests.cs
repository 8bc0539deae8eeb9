/*
 * Checks how RichText.Parse cuts marked-up text into runs, each carrying its text, size, colour
 * and italic flag, and how tags it cannot use come through as text.
 */
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Tests.UI;

public class RichTextTests
{
    [Fact]
    public void Size_colour_and_italic_tags_nest_and_close()
    {
        var runs = RichText.Parse("a<size=20>b<color=#ff000080>c<i>d</i></color></size>e");
        Assert.Equal(["a", "b", "c", "d", "e"], runs.Select(r => r.Text));
        // A null size means no size tag is open there: "a" comes before the pair and "e" after it.
        Assert.Equal([null, 20f, 20f, 20f, null], runs.Select(r => r.Size));
        Assert.Null(runs[1].Color);
        // Hex 80 in the last pair is 128, hence an alpha of 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), runs[2].Color);
        Assert.Equal([false, false, false, true, false], runs.Select(r => r.Italic));
    }

    [Theory]
    [InlineData("<color=#00ff00>x</color>", 0f, 1f, 0f, 1f)]
    [InlineData("<color=#FFFFFF40>x</color>", 1f, 1f, 1f, 64 / 255f)]
    public void Colour_tags_take_six_or_eight_hex_digits(string text, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Assert.Single(RichText.Parse(text)).Color);
    }

    [Theory]
    [InlineData("<color=#12345>x</color>")]
    [InlineData("<size=abc>x</size>")]
    [InlineData("1 < 2 > 0")]
    [InlineData("</i>stray")]
    [InlineData("<b>bold</b>")]
    public void Tags_that_are_not_well_formed_show_as_written(string text)
    {
        // Looks only for what precedes the first closing angle bracket; for the third case that is
        // "1 < 2 ".
        Assert.Contains(text.Split('>')[0], string.Concat(RichText.Parse(text).Select(r => r.Text)));
    }

    [Fact]
    public void Rich_text_off_keeps_tags_as_text()
    {
        Assert.Equal("<i>x</i>", Assert.Single(RichText.Parse("<i>x</i>", rich: false)).Text);
    }
}
