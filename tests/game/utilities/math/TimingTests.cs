/*
 * Checks the frame-driven timing helpers: tickers that accumulate time, a counter that answers
 * true after a drawn number of checks, and arrays handed out in turn. The tests feed in time or
 * calls by hand and compare the sequence of answers, so no frames need to run. Where a helper
 * draws random numbers, a seeded HeadlessHost is constructed first to make the run repeatable.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public class TimingTests
{
    [Fact]
    public void Ticker_fires_once_per_interval_and_drops_the_overshoot()
    {
        var ticker = new Ticker();
        // The sum reaches 0.06, then 0.12, which fires. The timer then returns to 0 instead of
        // keeping the excess, so two more ticks are needed each time.
        var fired = Enumerable.Range(0, 6).Select(_ => ticker.Tick(0.06f)).ToArray();
        Assert.Equal(new[] { false, true, false, true, false, true }, fired);
        Assert.Equal(0f, ticker.timer);
    }

    [Theory]
    [InlineData(0.5f, 0.25f, new[] { false, true, false, true })]
    [InlineData(0.5f, 0.5f, new[] { true, true, true })]
    [InlineData(0f, 0f, new[] { true, true })]
    [InlineData(1f, 0.3f, new[] { false, false, false, true })]
    public void Ticker_answers_true_when_accumulated_time_reaches_the_frequency(float frequency, float delta, bool[] expected)
    {
        // The comparison is inclusive: 0.25 + 0.25 fires at a frequency of 0.5, and a frequency of
        // 0 fires on every tick. With 0.3 a tick, the fourth brings 1.2 and passes 1.
        var ticker = new Ticker(frequency);
        Assert.Equal(expected, expected.Select(_ => ticker.Tick(delta)).ToArray());
    }

    [Fact]
    public void Ticker_reset_starts_the_interval_over()
    {
        var ticker = new Ticker(0.1f);
        ticker.Tick(0.08f);
        ticker.ResetTimer();
        // Without the reset the two ticks would add up to 0.16 and fire; after it, 0.08 stays
        // short and 0.11 fires.
        Assert.False(ticker.Tick(0.08f));
        Assert.True(ticker.Tick(0.03f));
    }

    [Fact]
    public void TickerRandomized_first_fires_after_its_scene_value_then_after_draws_from_its_range()
    {
        new HeadlessHost(seed: 3);
        // Assigning the field does not draw a new interval; that waits until the first firing.
        // Equal ends make the later draws exactly 0.5.
        var ticker = new TickerRandomized { frequencyRange = new RangeFloat(0.5f, 0.5f) };
        Assert.False(ticker.Tick(0.05f));
        Assert.True(ticker.Tick(0.05f));                          // 0.1 s, the default before any range is set
        Assert.False(ticker.Tick(0.4f));
        Assert.True(ticker.Tick(0.1f));                           // then every drawn 0.5 s
    }

    [Fact]
    public void TickerRandomized_set_range_draws_within_it_and_restarts_the_timer()
    {
        new HeadlessHost(seed: 11);
        var ticker = new TickerRandomized();
        ticker.Tick(0.09f);
        for (int i = 0; i < 50; i++)
        {
            ticker.SetFrequencyRange(new RangeFloat(1f, 2f));
            Assert.InRange(ticker.nextTick, 1f, 2f);
        }
        float next = ticker.nextTick;
        // The 0.09 s ticked earlier must be gone: added to 99% of an interval of 1 to 2 s it would
        // already fire. The following 2% brings the total to 101%.
        Assert.False(ticker.Tick(next * 0.99f));
        Assert.True(ticker.Tick(next * 0.02f));
    }

    [Fact]
    public void Counter_answers_true_on_every_n_plus_first_check()
    {
        new HeadlessHost(seed: 1);
        // The maximum is excluded, so this range can only draw 2: two false answers, then a true
        // one.
        var counter = new Counter { range = new RangeInt(2, 3) };
        var answers = Enumerable.Range(0, 6).Select(_ => counter.Check()).ToArray();
        Assert.Equal(new[] { false, false, true, false, false, true }, answers);
    }

    [Fact]
    public void Counter_draws_each_new_count_from_its_range_excluding_max()
    {
        new HeadlessHost(seed: 5);
        var counter = new Counter { range = new RangeInt(1, 4) };
        int sinceLast = 0;
        var gaps = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            sinceLast++;
            if (!counter.Check()) continue;
            gaps.Add(sinceLast);
            sinceLast = 0;
        }
        Assert.Equal(new[] { 2, 3, 4 }, gaps.Order().ToArray());   // n in {1, 2, 3}: true on check n + 1
    }

    [Fact]
    public void CountArray_hands_out_elements_in_turn_and_wraps()
    {
        var names = new CountArrayString { array = new[] { "A", "B", "C" } };
        Assert.Equal(new[] { "A", "B", "C", "A", "B", "C", "A" }, Enumerable.Range(0, 7).Select(_ => names.GetNext()).ToArray());
    }

    [Fact]
    public void CountArray_reshuffles_at_each_wrap_after_taking_the_last_element()
    {
        new HeadlessHost(seed: 7);
        var numbers = new CountArrayInt { array = new[] { 1, 2, 3, 4 }, shuffleOnLoop = true };
        // The reshuffle happens inside the call that returns the last element. The fourth call
        // therefore still gives 4 from the old order, while the index is already 0 and the array
        // already rearranged.
        Assert.Equal(new[] { 1, 2, 3, 4 }, Enumerable.Range(0, 4).Select(_ => numbers.GetNext()).ToArray());
        Assert.Equal(0, numbers.currentIndex);
        Assert.NotEqual(new[] { 1, 2, 3, 4 }, numbers.array);
        Assert.Equal(new[] { 1, 2, 3, 4 }, numbers.array.Order().ToArray());

        var shuffled = numbers.array.ToArray();
        Assert.Equal(shuffled, Enumerable.Range(0, 4).Select(_ => numbers.GetNext()).ToArray());
    }
}
