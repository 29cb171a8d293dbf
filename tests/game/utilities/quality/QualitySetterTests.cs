/*
 * Checks a quality setter that measures frame rates in windows and then settles on a render
 * quality level. Measurement builds an engine with one setter and reads its results from the info
 * log, where a bare number is a finished window's rate and a "Quality: " line marks the end. Each
 * test sets the clock, calls Initialize and then steps frames; Run feeds one frame rate per window
 * until the closing line appears.
 */
using System.Globalization;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public sealed class QualitySetterTests
{
    private sealed class Measurement
    {
        public readonly HeadlessHost Host = new(seed: 1);
        public readonly QualitySetter Setter;

        public Measurement() => Setter = Host.Engine.Scenes.Active.CreateObject("Quality").AddComponent<QualitySetter>();

        /// <summary>The frame rates that the finished windows logged.</summary>
        public List<float> Rates => Host.LogLines.Texts(LogLevel.Info)
            .Where(t => float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            .Select(t => float.Parse(t, CultureInfo.InvariantCulture)).ToList();

        /// <summary>
        /// SingleOrDefault throws on a second match, so a measurement that reported its end twice
        /// would fail here. Null means that it is still running.
        /// </summary>
        public string? Outcome => Host.LogLines.Texts(LogLevel.Info).SingleOrDefault(t => t.StartsWith("Quality: "));

        /// <summary>Runs each window at a fixed frame rate, then lets the measurement end.</summary>
        public void Run(params int[] framesPerSecond)
        {
            for (int w = 0; w < framesPerSecond.Length; w++)
            {
                Host.FrameTime = 1f / framesPerSecond[w];
                int windows = w + 1;
                // Waiting for the window's own line keeps the rates apart: the next frame time is
                // set only after this window has logged.
                Assert.True(Host.StepUntil(() => Rates.Count == windows, maxFrames: 600));
            }
            Assert.True(Host.StepUntil(() => Outcome != null, maxFrames: 10));
        }
    }

    /// <summary>
    /// One slow window keeps the passed level, two lower it by one and three by two, but not below
    /// 0: 2 with 20, 20, 40 gives 1, and 1 with 29, 29, 29 gives 0. A window at 31 or above ends
    /// the measurement.
    /// </summary>
    [Theory]
    // level passed in, frame rate of each window, level chosen
    [InlineData(1, new[] { 45 }, 1)]
    [InlineData(2, new[] { 31 }, 2)]
    [InlineData(0, new[] { 60 }, 0)]
    [InlineData(2, new[] { 20, 20, 40 }, 1)]
    [InlineData(2, new[] { 25, 60 }, 2)]
    [InlineData(2, new[] { 20, 20, 20 }, 0)]
    [InlineData(1, new[] { 29, 29, 29 }, 0)]
    public void The_level_drops_by_one_for_each_slow_window_in_a_row_and_is_set_at_the_end(int passed, int[] windows, int chosen)
    {
        var m = new Measurement();
        m.Host.Engine.Render.QualityLevel = 2;

        m.Setter.Initialize(passed);
        m.Run(windows);

        Assert.Equal(windows.Length, m.Rates.Count);
        for (int i = 0; i < windows.Length; i++) Assert.Equal(windows[i], m.Rates[i], 0.01f);
        Assert.Equal("Quality: " + chosen, m.Outcome);
        Assert.Equal(chosen, m.Host.Engine.Render.QualityLevel);
    }

    [Fact]
    public void The_level_stays_as_it_was_until_the_last_window_has_been_measured()
    {
        var m = new Measurement();
        m.Host.FrameTime = 1f / 20;
        m.Setter.Initialize(2);

        Assert.True(m.Host.StepUntil(() => m.Rates.Count == 2, maxFrames: 600));

        Assert.Equal(2, m.Host.Engine.Render.QualityLevel);
        Assert.Null(m.Outcome);
    }

    [Fact]
    public void Paused_frames_inside_a_window_are_skipped_rather_than_divided_by()
    {
        var m = new Measurement();
        m.Host.FrameTime = 1f / 45;
        m.Setter.Initialize(1);
        m.Host.StepSeconds(1.1f); // past the settling second, inside the first window

        m.Host.Engine.Time.TimeScale = 0f;
        m.Host.Step(30);
        Assert.Empty(m.Rates); // a paused window does not run out
        m.Host.Engine.Time.TimeScale = 1f;
        m.Run(45);

        Assert.Equal(45f, Assert.Single(m.Rates), 0.01f);
        Assert.Equal("Quality: 1", m.Outcome);
    }

    [Fact]
    public void Under_a_slowed_clock_the_rate_is_still_frames_per_real_second()
    {
        var m = new Measurement();
        // A 1/40 s frame advances the game clock by only 1/80 s, so a rate taken from scaled time
        // would read 80 instead of 40.
        m.Host.Engine.Time.TimeScale = 0.5f;
        m.Setter.Initialize(2);

        m.Run(40);

        Assert.Equal(40f, Assert.Single(m.Rates), 0.01f);
        Assert.Equal("Quality: 2", m.Outcome);
    }
}
