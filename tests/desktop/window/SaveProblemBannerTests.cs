/*
 * Tests the banner that tells the player a save has failed, in two parts. Wrap is checked with a
 * made-up text measure, so no font is needed. Follow is checked against a real preferences store
 * on disk: it is called after each save attempt, and takes the banner's text and the error log
 * from the store's state.
 */
namespace Driftwood.Desktop.Tests;

public class SaveProblemBannerTests
{
    // Each character is 10 wide, so widths read as character counts.
    private static float Measure(string s) => s.Length * 10f;

    /// <summary>
    /// A width of 120 holds 12 characters. A longer word starts on a line of its own and is cut
    /// every 12 characters, which is why "at" stands alone before "/home/player". A run of spaces
    /// comes out as one.
    /// </summary>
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

public sealed class SaveProblemBannerFollowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-banner-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test puts a file at this path for a while, so a failure midway can leave either a
        // file or a folder behind.
        if (File.Exists(_dir)) File.Delete(_dir);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_save_failing_during_play_is_shown_and_logged_once_and_the_banner_goes_when_a_save_succeeds()
    {
        var preferences = new FilePreferences(_dir);
        var sink = new MemoryLogSink();
        var log = new Log(sink);
        var banner = new SaveProblemBanner();
        banner.Follow(preferences, log);
        Assert.Null(banner.Text);

        // The folder goes and a file takes its place: saves fail until it is back.
        Directory.Delete(_dir, recursive: true);
        File.WriteAllText(_dir, "");
        // Three failures in a row must leave a single error in the log, although Follow runs after
        // each.
        for (int save = 0; save < 3; save++)
        {
            Assert.False(preferences.TryFlush(out _));
            banner.Follow(preferences, log);
        }
        Assert.StartsWith(SaveProblemBanner.Heading, banner.Text);
        Assert.Contains(preferences.TargetPath, banner.Text);
        Assert.Contains(preferences.TargetPath, Assert.Single(sink.Texts(LogLevel.Error)));

        File.Delete(_dir);
        Directory.CreateDirectory(_dir);
        Assert.True(preferences.TryFlush(out _));
        banner.Follow(preferences, log);
        Assert.Null(banner.Text);
        Assert.Single(sink.Texts(LogLevel.Error));
    }
}
