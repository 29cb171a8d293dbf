namespace Driftwood.Platform.Tests.Animation;

public class AnimatorInterruptedEventTests
{
    private sealed class Receiver : Component
    {
        public readonly List<string> calls = new();
        private void OnAttackStarted() => calls.Add("start");
        private void OnAttackCompleted() => calls.Add("end");
        private void Footstep() => calls.Add("step");
    }

    /// <summary>A 0.5 s swing (window 0.1 s to 0.4 s, both marked to survive interruption, and an unmarked footstep at
    /// 0.2 s) that an any-state "Fall" can cut short, with a cross-fade of <paramref name="fallBlend"/> seconds.</summary>
    private static (HeadlessHost Host, Animator Animator, Receiver Receiver) Rig(float fallBlend)
    {
        var swing = new AnimationClip("Swing", 0.5f)
            .AddEvent(0.1f, "OnAttackStarted", fireIfInterrupted: true)
            .AddEvent(0.2f, "Footstep")
            .AddEvent(0.4f, "OnAttackCompleted", fireIfInterrupted: true);
        var c = new AnimatorController("Player").AddTrigger("Swing").AddTrigger("Fall");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f));
        var swingState = c.AddState("Swing", swing, loop: false);
        var fall = c.AddState("Fall", new AnimationClip("Fall", 1f), loop: false);
        idle.AddTransition(swingState).If("Swing");
        swingState.AddTransition(idle, exitTime: 1f);
        c.AddAnyStateTransition(fall, fallBlend).If("Fall");
        fall.AddTransition(idle).If("Fall");

        var host = new HeadlessHost(frameTime: 0.05f);
        var model = host.Engine.Scenes.Active.CreateObject("Model");
        var receiver = model.AddComponent<Receiver>();
        var animator = model.AddComponent<Animator>();
        animator.Controller = c;
        host.Step();
        return (host, animator, receiver);
    }

    [Theory]
    [InlineData(0.05f, 0f, "start,end")]              // cut before the window opens: both arrive as the swing is left
    [InlineData(0.25f, 0f, "start,step,end")]         // cut inside the window: the close arrives, the footstep was reached
    [InlineData(0.05f, 0.05f, "start,end")]           // during a cross-fade the swing runs on (the start at 0.1 s); the end comes as it is left
    [InlineData(0.05f, 0.1f, "start,step,end")]       // a fade to 0.2 s reaches the footstep too
    [InlineData(0.25f, 0.3f, "start,step,end")]       // a fade longer than the rest of the swing: every event on time, none twice
    [InlineData(0.6f, 0f, "start,step,end")]          // no interruption
    public void A_cut_short_swing_still_delivers_its_marked_events_once_each_in_order(float fallAfter, float fallBlend, string expected)
    {
        var (host, animator, receiver) = Rig(fallBlend);
        animator.SetTrigger("Swing");
        host.Step();
        Assert.True(animator.IsInState("Swing"));
        host.StepSeconds(fallAfter);
        animator.SetTrigger("Fall");
        host.Step(30);

        Assert.Equal(expected, string.Join(",", receiver.calls));
    }

    [Fact]
    public void An_unmarked_event_the_swing_never_reached_is_dropped()
    {
        var (host, animator, receiver) = Rig(0f);
        animator.SetTrigger("Swing");
        host.Step(2);
        animator.SetTrigger("Fall");
        host.Step(20);

        Assert.DoesNotContain("step", receiver.calls);
    }

    [Fact]
    public void A_jump_by_play_skips_the_marked_events()
    {
        var (host, animator, receiver) = Rig(0f);
        animator.SetTrigger("Swing");
        host.Step();
        animator.Play("Idle");
        host.Step(20);

        Assert.Empty(receiver.calls);
    }
}
