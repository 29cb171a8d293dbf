/*
 * Drives a headless engine with chosen frame lengths and checks how its clock turns them into
 * scaled time, unscaled time and physics steps. The host's Step runs whole frames of its
 * FrameTime, while Engine.Step takes a length directly. A Counter component records the physics
 * steps and the delta time seen in them, which the tests compare with steps worked out by hand.
 */
using static Driftwood.Platform.Tests.TestKit;

namespace Driftwood.Platform.Tests.Time;

public class TimeTests
{
    [Fact]
    public void Delta_time_is_scaled_and_unscaled_delta_time_is_not()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var time = host.Engine.Time;
        host.Step();
        Near(0.1f, time.DeltaTime, 1e-6f);
        time.TimeScale = 0.5f;
        host.Step(2);
        Near(0.05f, time.DeltaTime, 1e-6f);
        Near(0.1f, time.UnscaledDeltaTime, 1e-6f);
        // One frame at full scale and two at half give 0.1 + 2 × 0.05 = 0.2, while unscaled time
        // adds 3 × 0.1 = 0.3.
        Near(0.2f, time.Elapsed, 1e-5f);
        Near(0.3f, time.UnscaledElapsed, 1e-5f);
        Assert.Equal(3, time.FrameCount);

        // A scale of zero stops game time, yet unscaled time runs on to 0.4.
        time.TimeScale = 0f;
        host.Step();
        Assert.Equal(0f, time.DeltaTime);
        Near(0.4f, time.UnscaledElapsed, 1e-5f);
    }

    [Fact]
    public void A_frame_longer_than_the_maximum_is_cut_and_a_negative_one_counts_as_zero()
    {
        var host = new HeadlessHost();
        var time = host.Engine.Time;
        host.Engine.Step(5f);
        // The cut applies to the unscaled delta itself, so a long stall does not show up in either
        // clock.
        Near(time.MaximumDeltaTime, time.UnscaledDeltaTime, 1e-6f);
        host.Engine.Step(-1f);
        Assert.Equal(0f, time.DeltaTime);
    }

    /// <summary>
    /// Unused time carries over between frames: nine frames of 0.01 make 0.09, which is 4 steps
    /// with 0.01 left. A one-second frame is cut and gives 16 steps, but three give 50 and not 48,
    /// since their remainders add up.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 60f, 6000, 5000)]
    [InlineData(1f / 30f, 3000, 5000)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 4, 10)]
    [InlineData(0.01f, 9, 4)]
    [InlineData(0.1f, 1, 5)]
    [InlineData(1f, 1, 16)]
    [InlineData(1f, 3, 50)]
    public void Fixed_steps_of_20_milliseconds_come_from_an_accumulator(float frameTime, int frames, int expectedSteps)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var counter = host.Engine.Scenes.Active.CreateObject("C").AddComponent<Counter>();
        host.Step(frames);
        Assert.Equal(expectedSteps, counter.physicsSteps);
    }

    [Fact]
    public void Catch_up_is_capped_and_the_backlog_dropped()
    {
        var host = new HeadlessHost(frameTime: 0.25f);
        var time = host.Engine.Time;
        // A scale of 4 turns the 0.25 s frame into a full second, or 50 steps owed, without the
        // frame itself being long enough to be cut. This isolates the limit on steps.
        time.TimeScale = 4f;
        var counter = host.Engine.Scenes.Active.CreateObject("C").AddComponent<Counter>();
        host.Step();
        int cap = (int)MathF.Ceiling(time.MaximumDeltaTime / time.FixedDeltaTime);
        Assert.Equal(cap, counter.physicsSteps);

        // The second of game time owed beyond the cap is not paid back later.
        host.FrameTime = 0.005f;
        // 0.005 × 4 = 0.02 is exactly one step, so a higher count would mean part of the backlog
        // was kept.
        host.Step();
        Assert.Equal(cap + 1, counter.physicsSteps);
    }

    [Fact]
    public void Delta_time_inside_a_physics_step_is_the_step()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        host.Engine.Time.TimeScale = 2f;
        var counter = host.Engine.Scenes.Active.CreateObject("C").AddComponent<Counter>();
        host.Step(2);
        // Two frames of 0.05 at double scale make 0.2 s of game time, hence 10 steps.
        Assert.Equal(10, counter.physicsSteps);
        Assert.All(counter.physicsDeltas, d => Assert.Equal(0.02f, d));
        Assert.False(host.Engine.Time.InPhysicsStep);
        // Once the steps are done, the delta is the scaled frame again, 0.05 × 2, and no longer
        // the step length.
        Near(0.1f, host.Engine.Time.DeltaTime, 1e-6f);
    }

    [Fact]
    public void Application_settings_keep_what_the_game_sets()
    {
        var time = new HeadlessHost().Engine.Time;
        Assert.Equal((-1, 1, false, true, false), (time.TargetFrameRate, time.VSyncCount, time.IsEditor, time.HasFocus, time.QuitRequested));
        time.TargetFrameRate = 60;
        time.VSyncCount = 0;
        Assert.Equal((60, 0), (time.TargetFrameRate, time.VSyncCount));
    }
}
