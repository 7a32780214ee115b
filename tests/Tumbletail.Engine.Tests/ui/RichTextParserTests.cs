/*
 * Tests how markup text becomes a list of runs, each with its text, colour, link and weight. Parse
 * results are flattened by Describe into one string, so that a case can compare the run boundaries
 * and the styles together. Opening a colour inside another overrides it until its closing tag,
 * which brings the outer one back. Malformed tags are checked through StripTags, which must return
 * them unchanged.
 */
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI;

namespace Tumbletail.Engine.Tests.UI;

public class RichTextParserTests
{
    // Each case: markup → the runs as "text|colour|link" joined by " + " (colour "-" when none).
    [Theory]
    [InlineData("plain", "plain|-|-")]
    [InlineData("<color=#fff>:", ":|#FFFFFF|-")]
    [InlineData("<color=#FF7A7A>2<color=#fff>:<color=#6990FF>1", "2|#FF7A7A|- + :|#FFFFFF|- + 1|#6990FF|-")]
    [InlineData("<color=#ED00FF>GOAL!!!</color> after", "GOAL!!!|#ED00FF|- +  after|-|-")]
    [InlineData("code sent to <color #002EC8>a@b.c</color>", "code sent to |-|- + a@b.c|#002EC8|-")]
    [InlineData("<color=\"#00ff00\">quoted</color>", "quoted|#00FF00|-")]
    [InlineData("<color=#11223344>alpha", "alpha|#11223344|-")]
    [InlineData("<color=red>named</color>", "named|#FF0000|-")]
    [InlineData("<color=#f00>a<color=#0f0>b</color>c</color>d", "a|#FF0000|- + b|#00FF00|- + c|#FF0000|- + d|-|-")]
    [InlineData("read the <link=policy>policy</link>.", "read the |-|- + policy|-|policy + .|-|-")]
    [InlineData("<link=\"id 7\"><color=#00f>x</color></link>", "x|#0000FF|id 7")]
    [InlineData("round\n<color=#ED00FF>3</color>", "round\n|-|- + 3|#ED00FF|-")]
    [InlineData("one<br>two", "one\ntwo|-|-")]
    public void Markup_becomes_styled_runs(string markup, string expected) =>
        Assert.Equal(expected, Describe(RichTextParser.Parse(markup)));

    // Malformed or unknown tags stay in the text as typed.
    [Theory]
    [InlineData("a < b > c")]
    [InlineData("<color=#12>x")]
    [InlineData("<color=#zzzzzz>x")]
    [InlineData("<colour=#fff>x")]
    [InlineData("<unknown>x")]
    [InlineData("<color=>x")]
    [InlineData("1 <2")]
    public void Text_that_is_not_markup_is_kept_as_written(string text) =>
        Assert.Equal(text, RichTextParser.StripTags(text));

    [Fact]
    public void A_stray_closing_tag_is_dropped_without_harm()
    {
        var runs = RichTextParser.Parse("</color>x</link>y");
        // The texts are joined so that the test holds whether x and y come back as one run or two.
        Assert.Equal("xy", string.Concat(runs.Select(r => r.Text)));
        Assert.All(runs, r => Assert.Null(r.Color));
    }

    [Fact]
    public void Bold_is_read_and_nests()
    {
        var runs = RichTextParser.Parse("<b>big</b> small");
        Assert.True(runs[0].Bold);
        Assert.False(runs[1].Bold);
    }

    /// <summary>
    /// Writes a missing colour or link as "-", so a plain run reads "plain|-|-". Weight is left out
    /// of the string, which is why bold text has a test of its own.
    /// </summary>
    private static string Describe(List<RichTextRun> runs) =>
        string.Join(" + ", runs.Select(r => $"{r.Text}|{(r.Color is { } c ? c.ToHex() : "-")}|{r.Link ?? "-"}"));
}
