/*
 * Checks that TextLines splits text at line feeds, hands back the same lines for text it has seen,
 * and keeps only a bounded number of them.
 */
namespace Driftwood.Desktop.Tests;

public class TextLinesTests
{
    /// <summary>
    /// A closing line feed still opens an empty last line, and empty text is one empty line, not
    /// none.
    /// </summary>
    [Theory]
    [InlineData("one line", new[] { "one line" })]
    [InlineData("a\nb", new[] { "a", "b" })]
    [InlineData("a\r\nb\r", new[] { "a", "b" })]
    [InlineData("a\n", new[] { "a", "" })]
    [InlineData("\n\n", new[] { "", "", "" })]
    [InlineData("", new[] { "" })]
    public void Texts_split_at_line_feeds_without_their_carriage_returns(string text, string[] lines) =>
        Assert.Equal(lines, new TextLines().Of(text));

    [Fact]
    public void A_text_seen_again_is_split_without_allocating()
    {
        var lines = new TextLines();
        string text = string.Concat("9", "\n", "1");
        var first = lines.Of(text);
        lines.Of("single");
        // Each frame's draw list may hold a new string of the same text.
        string sameText = new(text.AsSpan());

        // Both texts were split once beforehand and the copy is already made, so only the repeated
        // lookups are measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = lines.Of(sameText);
        lines.Of("single");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
    }

    [Fact]
    public void Texts_that_change_every_frame_do_not_fill_the_kept_lines()
    {
        var lines = new TextLines();
        for (int i = 0; i < 3 * TextLines.MaxKept; i++) Assert.Equal(["time", i.ToString()], lines.Of($"time\n{i}"));
        Assert.InRange(lines.KeptCount, 1, TextLines.MaxKept);
    }
}
