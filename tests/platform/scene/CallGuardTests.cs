/*
 * Makes game code throw from each kind of call listed in Failures and checks that the host logs it
 * and keeps stepping. The main test places a healthy Bystander beside an object named "bad", lets
 * a Failure delegate set up the throwing call, then steps 30 frames and compares the Bystander's
 * counters with the error lines and Guard.FailureCount. The remaining tests look at single
 * consequences: starts still waiting in the queue, the fate of a failed sequence, and how repeated
 * failures are worded.
 */
using System.Collections;

using Driftwood.Platform.Tests.UI;

namespace Driftwood.Platform.Tests.Scenes;

/// <summary>Every way the engine calls game code is guarded: a failure is logged, and that frame and the later ones go on.</summary>
public class CallGuardTests
{
    private sealed class Boom : Exception
    {
        public Boom() : base("boom") { }
    }

    /// <summary>Counts its frames through per-frame work, after-frame work and a timed sequence of its own.</summary>
    private sealed class Bystander : Component
    {
        public int updates, afterFrames, sequenceFrames;

        protected internal override void OnStart() => StartSequence(CountFrames());
        protected internal override void OnUpdate() => updates++;
        protected internal override void OnAfterFrame() => afterFrames++;

        private IEnumerator CountFrames()
        {
            // Never ends by itself; each yield hands control back until the next frame, so the
            // counter rises once per frame for as long as the sequence is kept running.
            while (true)
            {
                sequenceFrames++;
                yield return null;
            }
        }
    }

    private sealed class ThrowsOnStart : Component
    {
        protected internal override void OnStart() => throw new Boom();
    }

    private sealed class ThrowsInSequence : Component
    {
        protected internal override void OnStart() => StartSequence(FailSecondFrame());

        /// <summary>
        /// The first yield makes the failure happen when the sequence is resumed, not while OnStart
        /// is still starting it. Otherwise the failure could be put down to the start call.
        /// </summary>
        private static IEnumerator FailSecondFrame()
        {
            yield return null;
            throw new Boom();
        }
    }

    /// <summary>
    /// Handles both contact calls, so the trigger and the collision case can share it; the
    /// colliders in each case decide which one is raised.
    /// </summary>
    private sealed class ThrowsOnContact : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new Boom();
        protected internal override void OnCollisionEnter(Collision collision) => throw new Boom();
    }

    private sealed class ThrowsOnAnimationEvent : Component
    {
        /// <summary>
        /// Reached only through the text "OnHit" in the animation event below, so renaming the
        /// method means changing that text and the case's key too.
        /// </summary>
        public void OnHit() => throw new Boom();
    }

    private sealed class StartCounter : Component
    {
        public int starts;
        protected internal override void OnStart() => starts++;
    }

    /// <summary>Sets up one failing call into game code in the host's active scene.</summary>
    public delegate void Failure(HeadlessHost host);

    /// <summary>
    /// Each key is more than a label: the first error line must begin with it, followed by " of ".
    /// The failing object has to be called "bad", since the test looks for that name in each error.
    /// </summary>
    public static TheoryData<string, Failure> Failures => new()
    {
        { "OnStart", host => host.Engine.Scenes.Active.CreateObject("bad").AddComponent<ThrowsOnStart>() },
        { "Timed sequence", host => host.Engine.Scenes.Active.CreateObject("bad").AddComponent<ThrowsInSequence>() },
        { "OnTriggerEnter", host =>
            {
                var scene = host.Engine.Scenes.Active;
                // The zone and the sphere are both left at the origin, so they overlap from the
                // beginning and the contact needs no movement.
                var zone = scene.CreateObject("zone").AddComponent<BoxCollider>();
                zone.isTrigger = true;
                var bad = scene.CreateObject("bad");
                bad.AddComponent<SphereCollider>();
                bad.AddComponent<Rigidbody>().isKinematic = true;
                bad.AddComponent<ThrowsOnContact>();
            } },
        { "OnCollisionEnter", host =>
            {
                var scene = host.Engine.Scenes.Active;
                scene.CreateObject("floor").AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
                var bad = scene.CreateObject("bad");
                // The floor is 1 thick and centred at the origin, so its top is at 0.5. A sphere
                // of radius 0.5 at 0.9 reaches down to 0.4 and touches the floor from the outset.
                bad.Transform.Position = new Vector3(0, 0.9f, 0);
                bad.AddComponent<SphereCollider>().radius = 0.5f;
                bad.AddComponent<Rigidbody>();
                bad.AddComponent<ThrowsOnContact>();
            } },
        { "OnHit", host =>
            {
                // The event sits at 0.05 of a 0.2 second clip, early enough to be reached within
                // the frames the test steps.
                var clip = new AnimationClip("Swing", 0.2f).AddEvent(0.05f, "OnHit");
                var controller = new AnimatorController("Rig");
                controller.AddState("Swing", clip);
                var bad = host.Engine.Scenes.Active.CreateObject("bad");
                bad.AddComponent<ThrowsOnAnimationEvent>();
                bad.AddComponent<Animator>().Controller = controller;
            } },
        { "Tween (now stopped)", host =>
            host.Engine.Scenes.Active.CreateObject("bad").Transform.DoMove(Vector3.One, 0.1f).OnComplete(() => throw new Boom()) },
        { "Scene event listener", host =>
            {
                var ui = new UiFixture(host: host);
                var (button, _) = ui.Button("bad", new Vector2(540, 960), new Vector2(200, 200));
                button.onClick.AddListener(() => throw new Boom());
                // A click needs the press and the release to be seen in different frames, hence
                // the step between them. The release is handled in the test's own first step,
                // where the listener then throws.
                ui.Mouse.Press(new Vector2(540, 960));
                host.Step();
                ui.Mouse.Release();
            } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_is_logged_with_its_source_and_the_frames_go_on(string what, Failure failure)
    {
        var host = new HeadlessHost();
        var bystander = host.Engine.Scenes.Active.CreateObject("good").AddComponent<Bystander>();
        failure(host);
        // Taken after the set-up, because the button case has already stepped the host once and
        // the count doesn't start from 0 there.
        int framesBefore = bystander.updates;

        host.Step(30);

        Assert.Equal(framesBefore + 30, bystander.updates);
        Assert.Equal(bystander.updates, bystander.afterFrames);
        Assert.True(bystander.sequenceFrames >= 30);
        var errors = host.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Contains("\"bad\" failed", e));
        // Only the first error is held to this wording, since later failures of the same call may
        // be reported in a shorter form.
        Assert.StartsWith(what + " of ", errors[0]);
        Assert.Contains("boom", errors[0]);
        // One error line per counted failure: none is swallowed and none is logged twice.
        Assert.Equal(errors.Count, host.Engine.Guard.FailureCount);
    }

    /// <summary>
    /// The throwing component is added first, so its failure comes while the other still waits to
    /// start. A count of 1 after three frames also shows that the failed start isn't tried again.
    /// </summary>
    [Fact]
    public void A_component_queued_after_a_throwing_start_still_starts()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        scene.CreateObject("bad").AddComponent<ThrowsOnStart>();
        var later = scene.CreateObject("later").AddComponent<StartCounter>();

        host.Step(3);

        Assert.Equal(1, later.starts);
        Assert.Equal(1, host.Engine.Guard.FailureCount);
    }

    /// <summary>
    /// Both sequences belong to the same object, so this shows that a failure ends one sequence and
    /// not its owner's others. The one left in the engine's count is the Bystander's, which
    /// advanced in each of the 10 frames.
    /// </summary>
    [Fact]
    public void A_failing_sequence_stops_alone_and_is_logged_once()
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.Active.CreateObject("bad");
        obj.AddComponent<ThrowsInSequence>();
        var bystander = obj.AddComponent<Bystander>();

        host.Step(10);

        Assert.Equal(1, host.Engine.Guard.FailureCount);
        Assert.Equal(10, bystander.sequenceFrames);
        Assert.Equal(1, host.Engine.Sequences.Count);
    }

    [Fact]
    public void Repeated_failures_are_each_logged_the_first_with_its_stack_trace()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Active.CreateObject("bad").AddComponent<ThrowsEveryFrame>();

        host.Step(3);

        var errors = host.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(3, errors.Count);
        // Stack trace lines contain " at ", so its presence tells the full report from the short
        // one used for the third failure.
        Assert.Contains(" at ", errors[0]);
        Assert.Contains("failed again (3 times)", errors[2]);
        Assert.DoesNotContain(" at ", errors[2]);
    }

    private sealed class ThrowsEveryFrame : Component
    {
        protected internal override void OnUpdate() => throw new Boom();
    }
}
