/*
 * Checks how BubbleLayout.Fit breaks a text into lines for a given width and line limit, and how
 * far it shrinks the letters when they do not fit. The tests hand Fit the same approximate
 * measurer they use for their own widths, so both sides agree on what fits.
 */
using Tumbletail.Character;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Tests.Character;

public class BubbleLayoutTests
{
    private static readonly ApproximateTextMeasurer Measurer = new();

    private static float Width(string line, float size) => Measurer.Measure(FontHandle.Default, line, size, 0).X;

    [Fact]
    public void Lines_that_fit_keep_the_authors_breaks_and_their_size()
    {
        const string text = "Hi! A bunny can't walk...\nbut it can roll and hop!";
        // The bubble is 0.01 wider than the wider line, so both lines fit without rounding
        // deciding the result.
        var widest = MathF.Max(Width("Hi! A bunny can't walk...", 0.3f), Width("but it can roll and hop!", 0.3f));
        var layout = BubbleLayout.Fit(text, 0.3f, widest + 0.01f, 3, Measurer);
        Assert.Equal(["Hi! A bunny can't walk...", "but it can roll and hop!"], layout.Lines);
        Assert.Equal(0.3f, layout.LineSize);
    }

    [Theory]
    [MemberData(nameof(DialogLines))]
    public void Every_line_of_the_head_dialog_fits_its_bubble_within_three_lines_at_a_readable_size(string text)
    {
        var layout = BubbleLayout.Fit(text, 0.3f, 3.5f, 3, Measurer);
        Assert.InRange(layout.Lines.Count, 1, 3);
        Assert.All(layout.Widths, w => Assert.True(w <= 3.5f, $"a line of '{text}' is {w} m wide"));
        Assert.True(layout.LineSize >= 0.3f * 0.7f, $"'{text}' shrank to {layout.LineSize}");
        // Comparing word by word lets line breaks move, yet fails if a word is lost, split or
        // reordered.
        Assert.Equal(text.Replace('\n', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries), layout.Lines.SelectMany(l => l.Split(' ')));
    }

    public static TheoryData<string> DialogLines => new(HeadDialogTemplate.KeyboardLines.Concat(HeadDialogTemplate.TouchLines).Distinct());

    [Fact]
    public void Words_that_cannot_fit_in_the_lines_there_are_shrink_but_never_below_half_size()
    {
        var text = string.Join(' ', Enumerable.Repeat("carrot", 40));
        var layout = BubbleLayout.Fit(text, 0.3f, 2f, 2, Measurer);
        // Forty words in two lines need about twenty per line. The upper bound of 0.297 proves
        // that the text shrank.
        Assert.InRange(layout.LineSize, 0.3f * BubbleLayout.SmallestShare, 0.3f * 0.99f);

        var word = BubbleLayout.Fit("Supercalifragilistic", 0.3f, 1f, 3, Measurer);
        // A single word has no space to break at, so only its size can give way.
        Assert.Single(word.Lines);
        Assert.True(word.LineSize < 0.3f);
    }
}
