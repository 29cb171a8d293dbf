namespace Driftwood.Desktop.Tests;

public class SaveProblemBannerTests
{
    // Each character is 10 wide, so widths read as character counts.
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("Progress is not being saved: disk full", 120, new[] { "Progress is", "not being", "saved: disk", "full" })]
    [InlineData("short", 120, new[] { "short" })]
    [InlineData("at /home/player/.local/share/Driftwood", 120, new[] { "at", "/home/player", "/.local/shar", "e/Driftwood" })]
    [InlineData("two  spaces", 120, new[] { "two spaces" })]
    public void Lines_break_at_spaces_and_inside_words_too_long_for_a_line(string text, float width, string[] lines)
    {
        var wrapped = SaveProblemBanner.Wrap(text, width, Measure);
        Assert.Equal(lines, wrapped);
        Assert.All(wrapped, l => Assert.True(Measure(l) <= width, $"'{l}' is wider than the line"));
    }
}
