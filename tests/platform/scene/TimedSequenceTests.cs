/*
 * Checks how sequences, written as iterators, run across frames. StartSequence runs a routine to
 * its first yield before returning, and each later frame resumes it once its wait is over, after
 * the updates and before AfterFrame. Runner starts the routines and logs their progress, and Said
 * reads only those lines back from the host. What a routine yields decides the wait: null, a time,
 * a condition or another routine. Sequences belong to the component's object and end when it is
 * deactivated or destroyed.
 */
using System.Collections;

namespace Driftwood.Platform.Tests.Scenes;

public class TimedSequenceTests
{
    /// <summary>Runs the routines it is given and writes "object:text" lines through <see cref="Say"/>.</summary>
    private sealed class Runner : Probe
    {
        public Func<Runner, IEnumerator>? onUpdate;
        /// <summary>
        /// The "&gt;" sets routine lines apart from the call-back lines Probe logs, so Said can
        /// pick them out and strip it.
        /// </summary>
        public void Say(string text) => Note(">" + text);
        protected internal override void OnUpdate()
        {
            // Logs "Update" first, which is why a routine started here appears after it in the
            // log.
            base.OnUpdate();
            if (onUpdate == null) return;
            var routine = onUpdate(this);
            // Cleared before starting, so the routine starts in one frame only.
            onUpdate = null;
            StartSequence(routine);
        }
    }

    private static (HeadlessHost host, Runner runner) Setup(float frameTime = 0.1f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var runner = host.Engine.Scenes.Active.CreateObject("R").AddComponent<Runner>();
        // Drops the lines logged when the component was added, so tests see only what follows.
        host.LogLines.Clear();
        return (host, runner);
    }

    private static List<string> Said(HeadlessHost host) =>
        host.CallsOf("R").Where(c => c.StartsWith('>')).Select(c => c[1..]).ToList();

    /// <summary>
    /// One letter for each resume: "a" at the start, "b" after one frame, "c" after two.
    /// </summary>
    private static IEnumerator Frames(Runner r)
    {
        r.Say("a");
        yield return null;
        r.Say("b");
        yield return null;
        r.Say("c");
    }

    [Fact]
    public void The_first_step_runs_before_start_sequence_returns_and_null_waits_one_frame()
    {
        var (host, r) = Setup();
        var sequence = r.StartSequence(Frames(r));
        Assert.Equal(["a"], Said(host));
        Assert.True(sequence.IsRunning);
        Assert.Equal(1, host.Engine.Sequences.Count);
        host.Step();
        Assert.Equal(["a", "b"], Said(host));
        host.Step();
        Assert.Equal(["a", "b", "c"], Said(host));
        Assert.False(sequence.IsRunning);
        // The routine has already ended here; the count of sequences held by the engine is read
        // after one more frame.
        host.Step();
        Assert.Equal(0, host.Engine.Sequences.Count);
    }

    /// <summary>
    /// The routine starts inside Update and the resume pass comes later in that same frame, yet "b"
    /// must not appear until the next one. The second list also fixes the place of a resume between
    /// Update and AfterFrame.
    /// </summary>
    [Fact]
    public void Sequences_resume_after_updates_and_before_after_frame_and_a_one_frame_wait_from_an_update_ends_next_frame()
    {
        var (host, r) = Setup(frameTime: 0.01f);
        r.onUpdate = Frames;
        host.Step();
        Assert.Equal(["Start", "Update", ">a", "AfterFrame"], host.CallsOf("R"));
        host.LogLines.Clear();
        host.Step();
        Assert.Equal(["Update", ">b", "AfterFrame"], host.CallsOf("R"));
    }

    private static IEnumerator WaitsHalfASecond(Runner r, bool realtime)
    {
        r.Say("before");
        yield return realtime ? Wait.SecondsRealtime(0.5f) : Wait.Seconds(0.5f);
        r.Say("after");
    }

    /// <summary>
    /// Each frame lasts 0.1 s. Scaled waits add 0.1 times the scale: at 1 it takes 5 frames to
    /// reach 0.5, at 0.5 it takes 10, and at 2 it takes 3, as two frames give only 0.4. Realtime
    /// waits ignore the scale, so they take 5 frames even when it is 0.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 5)]
    [InlineData(0.5f, false, 10)]
    [InlineData(2f, false, 3)]
    [InlineData(0.5f, true, 5)]
    [InlineData(0f, true, 5)]
    public void Wait_seconds_counts_scaled_or_unscaled_time(float timeScale, bool realtime, int frames)
    {
        var (host, r) = Setup(frameTime: 0.1f);
        host.Engine.Time.TimeScale = timeScale;
        r.StartSequence(WaitsHalfASecond(r, realtime));
        // Stops one frame short, so the test fails for a wait that ends early as well as for one
        // that ends late.
        host.Step(frames - 1);
        Assert.Equal(["before"], Said(host));
        host.Step();
        Assert.Equal(["before", "after"], Said(host));
    }

    [Fact]
    public void The_same_wait_instance_can_be_yielded_again()
    {
        var (host, r) = Setup(frameTime: 0.1f);
        // One instance serves all three yields, and each yield must count its 0.2 s afresh. The
        // ticks therefore fall on frames 2, 4 and 6.
        var wait = Wait.Seconds(0.2f);
        IEnumerator Loop()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return wait;
                r.Say($"tick{i}");
            }
        }
        r.StartSequence(Loop());
        host.Step(2);
        Assert.Equal(["tick0"], Said(host));
        host.Step(4);
        Assert.Equal(["tick0", "tick1", "tick2"], Said(host));
    }

    private sealed class Gate : CustomWait
    {
        public bool open;
        public int checks;
        /// <summary>
        /// Counts its own reads, so the test can tell how often the engine asks.
        /// </summary>
        public override bool KeepWaiting { get { checks++; return !open; } }
    }

    [Fact]
    public void Custom_waits_are_checked_once_per_frame()
    {
        var (host, r) = Setup();
        var gate = new Gate();
        bool flag = false;
        IEnumerator Routine()
        {
            yield return gate;
            r.Say("gate");
            yield return Wait.Until(() => flag);
            r.Say("until");
            yield return Wait.While(() => flag);
            r.Say("while");
        }
        r.StartSequence(Routine());
        host.Step(3);
        Assert.Empty(Said(host));
        // Three frames give three checks, so starting the sequence did not ask once more.
        Assert.Equal(3, gate.checks);
        // From here each condition is changed just before a Step, and the routine moves on in that
        // same frame, then stops at its next wait.
        gate.open = true;
        host.Step();
        Assert.Equal(["gate"], Said(host));
        host.Step(2);
        flag = true;
        host.Step();
        Assert.Equal(["gate", "until"], Said(host));
        flag = false;
        host.Step();
        Assert.Equal(["gate", "until", "while"], Said(host));
    }

    /// <summary>
    /// Covers both ways to wait for another routine: yielding the iterator itself, and yielding a
    /// sequence that was started separately.
    /// </summary>
    [Fact]
    public void Nested_sequences_run_to_their_end_before_the_outer_continues()
    {
        var (host, r) = Setup(frameTime: 0.1f);
        IEnumerator Inner(string name)
        {
            r.Say($"{name}1");
            yield return Wait.Seconds(0.2f);
            r.Say($"{name}2");
            yield return null;
            r.Say($"{name}3");
        }
        IEnumerator Outer()
        {
            r.Say("outer1");
            yield return Inner("in");
            r.Say("outer2");
            yield return r.StartSequence(Inner("seq"));
            r.Say("outer3");
        }
        r.StartSequence(Outer());
        Assert.Equal(["outer1", "in1"], Said(host));
        host.Step(2);
        Assert.Equal(["outer1", "in1", "in2"], Said(host));
        // The inner routine's last step, the outer's next line and the first step of the newly
        // started sequence all fall in one frame, so finishing a nested routine costs no extra
        // frame.
        host.Step();
        Assert.Equal(["outer1", "in1", "in2", "in3", "outer2", "seq1"], Said(host));
        host.Step(5);
        Assert.Equal(["outer1", "in1", "in2", "in3", "outer2", "seq1", "seq2", "seq3", "outer3"], Said(host));
    }

    [Fact]
    public void Deactivating_the_object_ends_its_sequences_but_disabling_the_component_does_not()
    {
        var (host, r) = Setup();
        IEnumerator Forever()
        {
            for (int i = 0; ; i++)
            {
                r.Say($"t{i}");
                yield return null;
            }
        }
        var sequence = r.StartSequence(Forever());
        // Only the component is off and its object stays active, so the next frame still gives
        // "t1".
        r.Enabled = false;
        host.Step();
        Assert.Equal(["t0", "t1"], Said(host));

        // Ends the sequence at once, without a Step, and for good: activating the object again
        // does not resume it.
        r.SceneObject.SetActive(false);
        Assert.False(sequence.IsRunning);
        r.SceneObject.SetActive(true);
        host.Step(3);
        Assert.Equal(["t0", "t1"], Said(host));
    }

    /// <summary>
    /// The runner sits under P, so both sequences are ended through the parent. Each is seen to
    /// stop right after the call, before any frame is stepped.
    /// </summary>
    [Fact]
    public void Deactivating_a_parent_or_destroying_the_object_ends_its_sequences()
    {
        var (host, r) = Setup();
        var parent = host.Engine.Scenes.Active.CreateObject("P");
        r.Transform.SetParent(parent.Transform);
        IEnumerator Forever() { while (true) yield return null; }

        var a = r.StartSequence(Forever());
        parent.SetActive(false);
        Assert.False(a.IsRunning);
        parent.SetActive(true);

        var b = r.StartSequence(Forever());
        host.Step();
        Assert.True(b.IsRunning);
        parent.Destroy();
        Assert.False(b.IsRunning);
        host.Step();
        Assert.Equal(0, host.Engine.Sequences.Count);
    }

    [Fact]
    public void Stopping_one_sequence_leaves_the_others_and_starting_on_an_inactive_object_is_refused()
    {
        var (host, r) = Setup();
        var a = r.StartSequence(Frames(r));
        var b = r.StartSequence(Frames(r));
        r.StopSequence(a);
        host.Step(2);
        Assert.False(a.IsRunning);
        // Both routines said "a" when they started. Only the second goes on to "b" and "c", though
        // both came from the same method on the same component.
        Assert.Equal(["a", "a", "b", "c"], Said(host));

        r.SceneObject.SetActive(false);
        host.LogLines.Clear();
        // A refused start still returns a sequence object, one that is not running. It logs one
        // error and does not run even the first step of the routine.
        var refused = r.StartSequence(Frames(r));
        Assert.False(refused.IsRunning);
        Assert.Single(host.LogLines.Texts(LogLevel.Error));
        Assert.Empty(Said(host));
    }

    /// <summary>
    /// The child's first step runs inside the parent's StartSequence call, so "child1" comes before
    /// "parent". Though it was started during the resume pass, it is not resumed again in that
    /// pass, and "child2" waits for the next frame.
    /// </summary>
    [Fact]
    public void A_sequence_started_by_another_during_resume_waits_its_turn()
    {
        var (host, r) = Setup();
        IEnumerator Child()
        {
            r.Say("child1");
            yield return null;
            r.Say("child2");
        }
        IEnumerator Parent()
        {
            yield return null;
            r.StartSequence(Child());
            r.Say("parent");
        }
        r.StartSequence(Parent());
        host.Step();
        Assert.Equal(["child1", "parent"], Said(host));
        host.Step();
        Assert.Equal(["child1", "parent", "child2"], Said(host));
    }
}
