/*
 * Pins down how rich text markup is split into styled runs, and which markup is left as literal
 * text. Describe flattens each parsed run into one string, so a test case can compare text, size,
 * colour, flags and link at once. The base font size is 40 throughout, which is what an unsized
 * run reports.
 */
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class RichTextTests
{
    // Each run as "text|size|#colour or -|flags|link or -", flags b, i, u.
    private static string[] Describe(string source) =>
        RichText.Parse(source, 40).Select(r =>
            $"{r.Text}|{r.Size:0.#}|{(r.Color is { } c ? $"#{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}" : "-")}|" +
            $"{(r.Bold ? "b" : "")}{(r.Italic ? "i" : "")}{(r.Underline ? "u" : "")}|{r.Link ?? "-"}").ToArray();

    /// <summary>
    /// A percentage applies to the enclosing size, so 150% of 40 is 60 and 50% inside that is 30.
    /// Neighbouring text of one style stays a single run, even across line breaks, and an empty tag
    /// pair yields no run. An unclosed tag lasts to the end of the text.
    /// </summary>
    [Theory]
    [InlineData("plain", new[] { "plain|40|-||-" })]
    [InlineData("a<b>b</b>c", new[] { "a|40|-||-", "b|40|-|b|-", "c|40|-||-" })]
    [InlineData("<color=#FF0000>red</color> <size=20>small</size>", new[] { "red|40|#FF0000FF||-", " |40|-||-", "small|20|-||-" })]
    [InlineData("<color=#00FF0080>half</color>", new[] { "half|40|#00FF0080||-" })]
    [InlineData("<color=white>w</color>", new[] { "w|40|#FFFFFFFF||-" })]
    [InlineData("<size=150%>big<size=50%>small</size></size>", new[] { "big|60|-||-", "small|30|-||-" })]
    [InlineData("<b><i><u>x</u></i>y</b>", new[] { "x|40|-|biu|-", "y|40|-|b|-" })]
    [InlineData("Read <link=\"terms\">Terms</link> and <link='privacy'>Privacy</link>",
        new[] { "Read |40|-||-", "Terms|40|-||terms", " and |40|-||-", "Privacy|40|-||privacy" })]
    [InlineData("<link=id><color=#0000FF><u>blue link</u></color></link>", new[] { "blue link|40|#0000FFFF|u|id" })]
    [InlineData("a<br>b<br/>c", new[] { "a\nb\nc|40|-||-" })]
    [InlineData("<b></b>x<b></b>", new[] { "x|40|-||-" })]
    [InlineData("<b>unclosed", new[] { "unclosed|40|-|b|-" })]
    public void Tags_style_the_runs_they_enclose(string source, string[] expected) =>
        Assert.Equal(expected, Describe(source));

    /// <summary>
    /// A closing tag whose opening tag was rejected stays literal too. In the last case only the
    /// inner tag is consumed, which leaves the outer brackets.
    /// </summary>
    [Theory]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("<color=zzz>x</color>", "<color=zzz>x</color>")]
    [InlineData("</b>closes nothing", "</b>closes nothing")]
    [InlineData("<unknown>tag</unknown>", "<unknown>tag</unknown>")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>")]
    [InlineData("<link=>x</link>", "<link=>x</link>")]
    [InlineData("<b", "<b")]
    [InlineData("<<b>>", "<>")]
    public void Malformed_or_unknown_tags_stay_as_written(string source, string expected) =>
        Assert.Equal(expected, string.Concat(RichText.Parse(source, 40).Select(r => r.Text)));

    [Fact]
    public void Strip_tags_leaves_the_plain_text()
    {
        Assert.Equal("Terms and Privacy", RichText.StripTags("<link=\"t\"><b>Terms</b></link> and <color=#123456>Privacy</color>"));
        Assert.Equal("", RichText.StripTags(null));
    }
}
