/*
 * Checks the Animator over whole frames of a HeadlessHost: parameters and transitions, clip
 * events, pose sampling and blending, and what disabling, rebinding and late attachment do. The
 * usual path is to build a controller, hand it to a Rig, set parameters, step, and then read the
 * current state, the hand's transform or the receiver's list. The frame that takes a trigger only
 * switches state, and time in the new state starts to run with the next frame, so the step counts
 * allow for it.
 */
namespace Driftwood.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Clip events reach these methods by name, private or public, so renaming one without the
    /// matching AddEvent string breaks the link. The component sits on the same object as the
    /// Animator.
    /// </summary>
    private sealed class SwingReceiver : Component
    {
        public readonly List<string> calls = new();
        private void OnAttackStarted() => calls.Add("start");
        private void OnAttackCompleted() => calls.Add("end");
        public void Tick() => calls.Add("tick");
    }

    /// <summary>
    /// A model with the chain Model, Arm, Hand, matching the "Arm/Hand" curve paths, which are
    /// relative to the Animator's object. No frame has run when the constructor returns, so a
    /// test's first Step is the first frame of playback.
    /// </summary>
    private sealed class Rig
    {
        public readonly HeadlessHost host;
        public readonly SceneObject model;
        public readonly Transform hand;
        public readonly Animator animator;
        public readonly SwingReceiver receiver;

        public Rig(AnimatorController controller, float frameTime = HeadlessHost.DefaultFrameTime)
        {
            host = new HeadlessHost(frameTime: frameTime);
            model = host.Engine.Scenes.Active.CreateObject("Model");
            var arm = host.Engine.Scenes.Active.CreateObject("Arm", model.Transform);
            hand = host.Engine.Scenes.Active.CreateObject("Hand", arm.Transform).Transform;
            // A rest position other than zero, so a test can tell a return to the rest pose from a
            // reset to the origin.
            hand.LocalPosition = new Vector3(0, 1, 0);
            receiver = model.AddComponent<SwingReceiver>();
            animator = model.AddComponent<Animator>();
            // Assigned last, when the bones that the curve paths name already exist.
            animator.Controller = controller;
        }
    }

    /// <summary>Idle loops; the "Swing" trigger plays a 0.5 s swing whose hit window opens at 0.1 s and closes at 0.4 s.</summary>
    private static AnimatorController SwingController(out AnimationClip swing)
    {
        var idle = new AnimationClip("Idle", 1f);
        // No length is given: it follows from the last curve key at 0.5 s. The hand turns from no
        // rotation to 90 degrees, so any rotation other than identity shows that the swing is
        // being sampled.
        swing = new AnimationClip("Swing")
            .SetCurve("Arm/Hand", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero), (0.5f, new Vector3(90, 0, 0)))
            .AddEvent(0.1f, "OnAttackStarted")
            .AddEvent(0.4f, "OnAttackCompleted");
        // No transition here reads the bool or the float; MovementSpeed lets the rebind test check
        // that a parameter value survives.
        var c = new AnimatorController("Player").AddTrigger("Swing").AddBool("IsSwimming").AddFloat("MovementSpeed");
        var idleState = c.AddState("Idle", idle);
        var swingState = c.AddState("Swing", swing, loop: false);
        idleState.AddTransition(swingState).If("Swing");
        // The exit time is a fraction of the clip, so 1 means the swing plays to its end, and no
        // condition is needed to leave.
        swingState.AddTransition(idleState, exitTime: 1f);
        return c;
    }

    /// <summary>
    /// The hash is an unsigned 32-bit number handed out as an int, so values above int.MaxValue
    /// come out negative: 2166136261 - 4294967296 = -2128831035.
    /// </summary>
    [Theory]
    [InlineData("", -2128831035)]              // FNV-1a offset basis
    [InlineData("a", unchecked((int)0xE40C292C))]
    [InlineData("foobar", unchecked((int)0xBF9CF968))]
    public void String_to_hash_is_fnv_1a_of_utf_8(string name, int expected) => Assert.Equal(expected, Animator.StringToHash(name));

    [Fact]
    public void String_to_hash_encodes_non_ascii_as_utf_8()
    {
        // "é" is C3 A9 in UTF-8: two FNV rounds.
        uint h = 2166136261;
        // The XOR has to come before the multiplication, and the uint product wraps around, which
        // the hash relies on.
        foreach (byte b in new byte[] { 0xC3, 0xA9 }) { h ^= b; h *= 16777619; }
        Assert.Equal(unchecked((int)h), Animator.StringToHash("é"));
    }

    /// <summary>
    /// Greater and Less are strict: with the threshold at 0.1, a speed of exactly 0.1 satisfies
    /// neither. If and IfNot look at the flag, and the threshold passed along with them has no
    /// effect.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.If, true, 0f, true)]
    [InlineData(AnimatorConditionMode.If, false, 0f, false)]
    [InlineData(AnimatorConditionMode.IfNot, false, 0f, true)]
    [InlineData(AnimatorConditionMode.IfNot, true, 0f, false)]
    [InlineData(AnimatorConditionMode.Greater, false, 0.2f, true)]
    [InlineData(AnimatorConditionMode.Greater, false, 0.1f, false)]
    [InlineData(AnimatorConditionMode.Less, false, 0.05f, true)]
    [InlineData(AnimatorConditionMode.Less, false, 0.1f, false)]
    public void Transition_follows_parameter_conditions(AnimatorConditionMode mode, bool flag, float speed, bool moves)
    {
        var c = new AnimatorController().AddBool("IsSwimming").AddFloat("MovementSpeed");
        var from = c.AddState("Walk", null);
        var to = c.AddState("Other", null);
        string parameter = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot ? "IsSwimming" : "MovementSpeed";
        from.AddTransition(to).When(mode, parameter, 0.1f);
        var rig = new Rig(c);
        // One parameter is addressed by hash and the other by name, so both ways of setting are
        // covered.
        rig.animator.SetBool(Animator.StringToHash("IsSwimming"), flag);
        rig.animator.SetFloat("MovementSpeed", speed);

        // One frame is enough: a transition without a duration completes in the frame that takes
        // it.
        rig.host.Step();

        Assert.Equal(moves ? "Other" : "Walk", rig.animator.CurrentState!.Name);
    }

    [Fact]
    public void Trigger_is_consumed_by_the_transition_it_fires_and_waits_otherwise()
    {
        var rig = new Rig(SwingController(out _));
        rig.animator.SetTrigger("Swing");
        rig.host.Step();
        Assert.True(rig.animator.IsInState("Swing"));
        Assert.False(rig.animator.IsTriggerSet("Swing"));

        // Swing has no transition on the trigger: it stays set until Idle takes it.
        rig.animator.SetTrigger("Swing");
        rig.host.Step(5);
        Assert.True(rig.animator.IsTriggerSet("Swing"));
        // Stops at Idle or as soon as the trigger is gone, so the test does not depend on whether
        // leaving the swing and starting the next one fall in the same frame. The extra step
        // afterwards lets Idle take a trigger that is still waiting.
        Assert.True(rig.host.StepUntil(() => rig.animator.IsInState("Idle") || !rig.animator.IsTriggerSet("Swing"), 120));
        rig.host.Step();
        Assert.True(rig.animator.IsInState("Swing"));
        Assert.False(rig.animator.IsTriggerSet("Swing"));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]      // one frame jumps over both events
    public void Swing_events_fire_once_per_swing_in_clip_order(float frameTime)
    {
        var rig = new Rig(SwingController(out _), frameTime);
        for (int swing = 0; swing < 3; swing++)
        {
            rig.animator.SetTrigger("Swing");
            Assert.True(rig.host.StepUntil(() => rig.animator.IsInState("Swing"), 10));
            Assert.True(rig.host.StepUntil(() => rig.animator.IsInState("Idle"), 200));
            // A few idle frames before the next swing, so an event that came late or twice would
            // show up in the list.
            rig.host.Step(3);
        }
        Assert.Equal(["start", "end", "start", "end", "start", "end"], rig.receiver.calls);
    }

    [Fact]
    public void Looping_clip_fires_its_event_every_pass_also_when_a_frame_spans_several_passes()
    {
        // An event at time 0 lies on the seam between two passes, where wrapping could drop it or
        // fire it twice. It also counts for the first pass, which starts with playback.
        var clip = new AnimationClip("Swim", 0.1f).AddEvent(0f, "Tick");
        var c = new AnimatorController();
        c.AddState("Swim", clip);
        var rig = new Rig(c, frameTime: 0.25f);

        rig.host.Step();    // t = 0.25: passes starting at 0, 0.1, 0.2
        Assert.Equal(3, rig.receiver.calls.Count);
        rig.host.Step(3);   // t = 1.0: passes at 0.3 .. 1.0 (the one at 1.0 included)
        Assert.Equal(11, rig.receiver.calls.Count);
    }

    /// <summary>
    /// Disables the Animator from inside one of its own events. It must be on the Animator's
    /// object, since GetComponent is used without a null check.
    /// </summary>
    private sealed class Stopper : Component
    {
        public int calls;
        private void OnAttackStarted() { calls++; GetComponent<Animator>()!.Enabled = false; }
    }

    [Fact]
    public void Event_handler_that_disables_the_animator_ends_the_step_there()
    {
        var rig = new Rig(SwingController(out _), frameTime: 0.3f);
        var stopper = rig.model.AddComponent<Stopper>();
        rig.animator.SetTrigger("Swing");
        rig.host.Step(2);   // the second frame passes both events; the first one disables
        Assert.Equal(1, stopper.calls);
        // Both components on the model hear the start event, and no later event follows once the
        // Animator is off.
        Assert.Equal(["start"], rig.receiver.calls);
        // Disabling puts the rest pose back, and the interrupted step must not write the swing's
        // pose over it afterwards.
        Assert.Equal(Quaternion.Identity, rig.hand.LocalRotation);
    }

    [Fact]
    public void Clip_sampling_moves_the_child_bone_and_cross_fade_blends()
    {
        var walk = new AnimationClip("Walk")
            .SetCurve("Arm/Hand", AnimatedProperty.LocalPosition, (0f, new Vector3(0, 1, 0)), (1f, new Vector3(0, 1, 2)))
            .SetCurve("Arm", AnimatedProperty.LocalScale, (0f, Vector3.One), (1f, new Vector3(3, 3, 3)));
        var c = new AnimatorController().AddBool("Stop");
        var walkState = c.AddState("Walk", walk, loop: false);
        // A state without a clip stands for the rest pose, so the fade moves the hand back to z =
        // 0.
        var rest = c.AddState("Rest", null);
        // The fade takes 0.5 s, which is two frames of 0.25 s, so the weight goes 0, 0.5, 1 over
        // the three steps below.
        walkState.AddTransition(rest, duration: 0.5f).If("Stop");
        var rig = new Rig(c, frameTime: 0.25f);

        // Two frames reach 0.5 s, half of the clip: z is halfway from 0 to 2, and the scale
        // halfway from 1 to 3.
        rig.host.Step(2);
        Assert.Equal(new Vector3(0, 1, 1), rig.hand.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), rig.hand.Parent!.LocalScale);

        rig.animator.SetBool("Stop", true);
        rig.host.Step();    // transition begins at walk t = 0.75, no blend yet
        rig.host.Step();    // walk t = 1.0 (z = 2), blended a half towards rest (z = 0)
        Assert.True(rig.animator.IsInTransition);
        Assert.Equal(1f, rig.hand.LocalPosition.Z, 3);
        rig.host.Step();
        Assert.True(rig.animator.IsInState("Rest"));
        Assert.Equal(new Vector3(0, 1, 0), rig.hand.LocalPosition);
    }

    [Fact]
    public void Rebind_returns_to_the_initial_state_and_rest_pose()
    {
        var rig = new Rig(SwingController(out _));
        rig.animator.SetFloat("MovementSpeed", 2f);
        rig.animator.SetTrigger("Swing");
        rig.host.Step(10);
        Assert.NotEqual(Quaternion.Identity, rig.hand.LocalRotation);

        // Takes effect at once, as the checks below run without another step. Parameter values are
        // kept; only the state and the pose go back.
        rig.animator.Rebind();

        Assert.True(rig.animator.IsInState("Idle"));
        Assert.Equal(Quaternion.Identity, rig.hand.LocalRotation);
        Assert.Equal(2f, rig.animator.GetFloat("MovementSpeed"));
    }

    [Fact]
    public void A_controller_given_before_the_object_is_in_a_scene_plays_once_it_is_added()
    {
        var host = new HeadlessHost();
        var model = new SceneObject("Model");
        var hand = new SceneObject("Hand", new SceneObject("Arm", model.Transform).Transform);
        var animator = model.AddComponent<Animator>();
        animator.Controller = SwingController(out _);

        // The controller was assigned while the object had no scene, so playback has to begin on
        // joining. The trigger is set before the first frame and must still be taken.
        host.Engine.Scenes.Active.Add(model);
        animator.SetTrigger("Swing");
        host.Step(10);

        Assert.True(animator.IsInState("Swing"));
        Assert.NotEqual(Quaternion.Identity, hand.Transform.LocalRotation);
    }

    [Fact]
    public void Disable_stops_playback_and_enable_plays_from_the_initial_state()
    {
        var rig = new Rig(SwingController(out _));
        rig.animator.SetTrigger("Swing");
        rig.host.Step(9);   // past the hit window's start at 0.1 s
        rig.animator.Enabled = false;
        Assert.Equal(Quaternion.Identity, rig.hand.LocalRotation);
        // Long enough for the closing event at 0.4 s to fire if playback were still running; the
        // list must still hold only the start.
        rig.host.Step(60);
        Assert.Equal(Quaternion.Identity, rig.hand.LocalRotation);
        Assert.Equal(["start"], rig.receiver.calls);

        rig.animator.Enabled = true;
        // Enabling returns to Idle at time zero immediately, not to the swing that was cut off.
        Assert.True(rig.animator.IsInState("Idle"));
        Assert.Equal(0f, rig.animator.NormalizedTime);
    }

    [Fact]
    public void Any_state_transition_interrupts_whatever_plays()
    {
        var c = new AnimatorController().AddTrigger("Fall");
        var walk = c.AddState("Walk", new AnimationClip("Walk", 1f));
        c.AddState("Other", new AnimationClip("Other", 1f));
        var fall = c.AddState("Fall", new AnimationClip("Fall", 1f));
        // States are indexed in the order they were added, so States[1] is "Other". Walk leaves at
        // 0.5 s, which the three frames of 0.3 s pass.
        walk.AddTransition(c.States[1], exitTime: 0.5f);
        c.AddAnyStateTransition(fall).If("Fall");
        var rig = new Rig(c, frameTime: 0.3f);
        rig.host.Step(3);
        Assert.True(rig.animator.IsInState("Other"));

        rig.animator.SetTrigger("Fall");
        rig.host.Step();
        Assert.True(rig.animator.IsInState("Fall"));
        rig.animator.SetTrigger("Fall");
        rig.host.Step();
        Assert.True(rig.animator.IsTriggerSet("Fall"));   // no restart of the state itself
    }

    [Fact]
    public void Speed_scales_playback()
    {
        var rig = new Rig(SwingController(out _), frameTime: 0.1f);
        rig.animator.speed = 2f;
        rig.animator.SetTrigger("Swing");
        rig.host.Step(2);   // the first frame only switches state
        // The second frame advances 0.1 s at double speed: 0.2 s of a 0.5 s clip is 0.4.
        Assert.Equal(0.4f, rig.animator.NormalizedTime, 4);
    }

    [Fact]
    public void Controller_faults_are_reported_when_assigned()
    {
        var c = new AnimatorController();
        var a = c.AddState("A", null);
        a.AddTransition(a).If("Missing");
        var host = new HeadlessHost();
        var animator = host.Engine.Scenes.Active.CreateObject("X").AddComponent<Animator>();
        // The undeclared parameter is found on assignment, before any frame runs, and the message
        // names it.
        var error = Assert.Throws<InvalidOperationException>(() => animator.Controller = c);
        Assert.Contains("Missing", error.Message);
    }
}
