/*
 * Checks two small components that sit beside an Animator: the bridge that turns a clip's attack
 * events into C# events, and the setter that writes a float parameter when its scene starts. Each
 * test builds its objects in the callback given to BuiltScene and keeps references in locals for
 * use afterwards. The bridge is tried by direct calls and then through a real swing clip.
 */
using Driftwood.Game.Tests.Harvest;

namespace Driftwood.Game.Tests.Character.Animation;

public sealed class PlayerAnimatorControllerTests
{
    [Fact]
    public void An_event_with_nobody_listening_does_nothing_and_two_listeners_hear_every_event_in_subscription_order()
    {
        PlayerAnimatorController bridge = null!;
        Animator animator = null!;
        new BuiltScene(scene =>
        {
            var model = scene.CreateObject("Model");
            animator = model.AddComponent<Animator>();
            bridge = model.AddComponent<PlayerAnimatorController>();
        });
        // Nobody has subscribed yet, so these calls pass only if raising an event without
        // listeners is harmless.
        bridge.OnAttackStarted();
        bridge.OnAttackCompleted();
        Assert.Same(animator, bridge.Animator);

        var heard = new List<string>();
        bridge.AttackStarted += () => heard.Add("a start");
        bridge.AttackStarted += () => heard.Add("b start");
        bridge.AttackCompleted += () => heard.Add("a end");
        bridge.AttackCompleted += () => heard.Add("b end");
        bridge.OnAttackStarted();
        bridge.OnAttackCompleted();

        Assert.Equal(["a start", "b start", "a end", "b end"], heard);
    }

    [Fact]
    public void The_swing_clips_events_reach_the_bridge_on_the_animated_object()
    {
        PlayerAnimatorController bridge = null!;
        var scene = new BuiltScene(s =>
        {
            var model = CharacterModel.Build(s, "Model");
            model.AddComponent<Animator>().Controller = CharacterAnimations.Build();
            bridge = model.AddComponent<PlayerAnimatorController>();
        });
        var heard = new List<string>();
        bridge.AttackStarted += () => heard.Add("start");
        bridge.AttackCompleted += () => heard.Add("end");

        bridge.Animator!.SetTrigger(CharacterAnimations.AxeSwing);
        // One second covers the whole swing. The trigger is used up by the first swing, so exactly
        // one start and one end are heard.
        scene.StepSeconds(1f);

        Assert.Equal(["start", "end"], heard);
    }

    [Theory]
    [InlineData(null, 1f)]      // the default
    [InlineData(0.25f, 0.25f)]
    public void The_parameter_setter_writes_its_value_when_the_scene_starts(float? value, float expected)
    {
        Animator animator = null!;
        new BuiltScene(scene =>
        {
            var obj = scene.CreateObject("Animated");
            animator = obj.AddComponent<Animator>();
            // The parameter starts at 0.5, which differs from both expected values, so a setter
            // that wrote nothing would fail either case.
            var controller = new AnimatorController("Test").AddFloat("Blend", 0.5f);
            controller.AddState("Idle", null);
            animator.Controller = controller;
            var setter = obj.AddComponent<AnimatorParameterSetter>();
            setter.key = "Blend";
            // For null the field is left alone, so that case checks the component's own default of
            // 1.
            if (value is float v) setter.parameterValue = v;
        });

        Assert.Equal(expected, animator.GetFloat("Blend"));
    }
}
