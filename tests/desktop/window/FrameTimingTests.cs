using System.Globalization;

namespace Driftwood.Desktop.Tests;

public class FrameStatsTests
{
    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(0.5, 3.0)]
    [InlineData(0.95, 4.8)] // rank 3.8: four fifths of the way from 4 to 5
    [InlineData(1.0, 5.0)]
    public void Percentiles_interpolate_between_the_nearest_ranks(double fraction, double expected)
    {
        // The values are out of order, so the expected results hold only if Percentile ranks them
        // itself. The rank is fraction times (count - 1): 0.5 gives rank 2, the third smallest
        // value, 3.
        double[] values = [5, 1, 4, 2, 3];
        Assert.Equal(expected, FrameStats.Percentile(values, fraction), precision: 9);
    }

    [Fact]
    public void The_median_of_an_even_count_lies_between_the_middle_two_and_of_none_is_nan()
    {
        // Sorted, the values are 1, 2, 3, 4; the middle two are 2 and 3, and their mean is 2.5.
        Assert.Equal(2.5, FrameStats.Median(new double[] { 4, 1, 3, 2 }));
        Assert.True(double.IsNaN(FrameStats.Median(Span<double>.Empty)));
    }
}

public class FramePacerTests
{
    /// <summary>
    /// With both a vsync count and a refresh rate above zero, the period is vsync / refresh, so 2
    /// at 120 Hz gives 1/60 s. Otherwise a positive target gives 1 / target, then a known refresh
    /// rate gives 1 / refresh, and with neither the period falls back to 1/60 s.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 60, 1.0 / 60, true)]
    [InlineData(30, 1, 144, 1.0 / 144, true)] // vertical sync sets the pace; the target is ignored
    [InlineData(-1, 2, 120, 2.0 / 120, true)]
    [InlineData(-1, 1, 0, 1.0 / 60, false)] // a virtual display: no refresh rate, no vertical sync
    [InlineData(30, 1, 0, 1.0 / 30, false)]
    [InlineData(-1, 0, 75, 1.0 / 75, false)]
    [InlineData(45, 0, 75, 1.0 / 45, false)]
    public void The_pace_follows_vsync_then_the_target_then_the_display(int target, int vsync, int refresh, double period, bool vsyncPaces)
    {
        var pacer = new FramePacer();
        pacer.Configure(target, vsync, refresh);
        Assert.Equal(period, pacer.Period, precision: 12);
        Assert.Equal(vsyncPaces, pacer.VSyncPaces);
    }

    private const double Period = 0.010;

    /// <summary>
    /// A target of 100 with no vsync and no refresh rate gives a period of 1/100 s, equal to
    /// Period, and leaves the pacing to PresentAt.
    /// </summary>
    private static FramePacer OwnPace()
    {
        var pacer = new FramePacer();
        pacer.Configure(100, 0, 0);
        return pacer;
    }

    /// <summary>Presents as the pacer asks, each taking <paramref name="cost"/> seconds; answers the intervals.</summary>
    private static List<double> Present(FramePacer pacer, ref double clock, params double[] costs)
    {
        var intervals = new List<double>();
        foreach (double cost in costs)
        {
            // Waiting is simulated by moving the clock on to PresentAt; if that moment has passed,
            // or is negative infinity, the present starts at once. Because the clock is passed by
            // ref, a second call continues the same timeline.
            double start = Math.Max(clock, pacer.PresentAt);
            clock = start + cost;
            intervals.Add(pacer.Presented(start, clock));
        }
        return intervals;
    }

    [Fact]
    public void Presents_start_early_by_their_usual_cost_so_they_end_a_period_apart()
    {
        var pacer = OwnPace();
        Assert.Equal(double.NegativeInfinity, pacer.PresentAt); // the first frame waits for nothing
        double clock = 0;
        var intervals = Present(pacer, ref clock, Enumerable.Repeat(0.003, 20).ToArray());

        // The first present has no earlier one to be measured from, hence NaN.
        Assert.True(double.IsNaN(intervals[0]));
        // The second present has no cost on record yet and ends late; from then on each ends on the period.
        Assert.All(intervals.Skip(3), i => Assert.Equal(Period, i, precision: 9));
    }

    [Fact]
    public void A_late_present_is_made_up_for_by_an_eighth_of_a_period_at_most()
    {
        var pacer = OwnPace();
        double clock = 0;
        Present(pacer, ref clock, Enumerable.Repeat(0.002, 10).ToArray());
        // One present runs 6 ms over its usual cost; the next frames come short by no more than an eighth, then on the period.
        var intervals = Present(pacer, ref clock, 0.008, 0.002, 0.002, 0.002, 0.002);

        // The late present ends 16 ms after the one before it. The next interval is 8.75 ms, which
        // wins back 1.25 of the 6 ms; the remaining 4.75 ms are given up, since the intervals
        // after it are a full 10 ms again.
        Assert.Equal(Period + 0.006, intervals[0], precision: 9);
        Assert.Equal(Period - Period / 8, intervals[1], precision: 9);
        Assert.All(intervals.Skip(2), i => Assert.Equal(Period, i, precision: 9));
    }

    [Fact]
    public void Under_vsync_the_host_waits_for_nothing_until_presents_come_faster_than_the_refresh()
    {
        var held = new FramePacer();
        held.Configure(-1, 1, 100);
        var free = new FramePacer();
        free.Configure(-1, 1, 100);
        double heldClock = 0, freeClock = 0;
        // This makes RecentFrames + 1 presents, which yield RecentFrames intervals because the
        // first has none.
        for (int i = 0; i <= FramePacer.RecentFrames; i++)
        {
            Assert.Equal(double.NegativeInfinity, held.PresentAt);
            // Arguments are evaluated left to right, so the start is the clock before the addition
            // and the end is the clock after it: 0 and 0.010 on the first pass.
            held.Presented(heldClock, heldClock += Period); // the swap blocks until the next refresh
            free.Presented(freeClock, freeClock += 0.004); // the driver ignores the swap interval
        }

        Assert.True(held.VSyncPaces);
        Assert.False(free.VSyncPaces);
        Assert.True(free.PresentAt > freeClock, "the pacer keeps the pace itself once vsync is seen not to hold");
    }
}

public class FrameLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-frame-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Writes_one_line_of_milliseconds_per_frame_whatever_the_culture()
    {
        // Neither the folder nor its parent exists yet, so Open has to create both.
        var path = Path.Combine(_dir, "logs", "frames.txt");
        var culture = CultureInfo.CurrentCulture;
        // German formatting would write 16,667 with a decimal comma. The culture is put back in
        // the finally block so that later tests do not inherit it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using (var log = FrameLog.Open(path, new Log())!)
            {
                log.Write(1.0 / 60);
                log.Write(0.0205);
            }
        }
        finally { CultureInfo.CurrentCulture = culture; }
        Assert.Equal(["16.667", "20.500"], File.ReadAllLines(path));
    }

    /// <summary>/dev/full takes the file open and refuses every write; the lines fill a few buffers before one goes out.</summary>
    [LinuxFact]
    public void A_file_that_refuses_lines_is_reported_once_and_written_no_more()
    {
        var sink = new MemoryLogSink();
        var log = FrameLog.Open("/dev/full", new Log(sink))!;
        for (int i = 0; i < 5000; i++) log.Write(1.0 / 60);

        Assert.True(log.Failed, "5000 lines went to /dev/full without a failure");
        Assert.False(log.Close());
        log.Dispose();
        Assert.Contains("The frame log /dev/full cannot be written", Assert.Single(sink.Texts(LogLevel.Error)));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_not_thrown()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "blocker");
        // A regular file cannot serve as a parent folder, so opening a path below it fails
        // whatever the user's permissions.
        File.WriteAllText(blocker, "");
        var sink = new MemoryLogSink();
        Assert.Null(FrameLog.Open(Path.Combine(blocker, "frames.txt"), new Log(sink)));
        Assert.Contains(sink.Texts(LogLevel.Error), t => t.Contains("frame log"));
    }
}
