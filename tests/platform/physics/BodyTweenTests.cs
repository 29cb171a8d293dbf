namespace Driftwood.Platform.Tests.Physics;

/// <summary>Body tweens turn and move through the physics step; frames of one step each, so each write lands that frame.</summary>
public class BodyTweenTests
{
    private static (HeadlessHost Host, Rigidbody Body) KinematicBody(float yaw)
    {
        var host = new HeadlessHost(seed: 1, frameTime: 0.05f);
        var obj = host.Engine.Scenes.Active.CreateObject("Body");
        obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var body = obj.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        host.Step();
        return (host, body);
    }

    [Theory]
    [InlineData(RotateMode.Euler, 350f, 10f, 180f)]     // each angle runs numerically from [0, 360): the long way
    [InlineData(RotateMode.Shortest, 350f, 10f, 0f)]
    [InlineData(RotateMode.Euler, 0f, 90f, 45f)]
    [InlineData(RotateMode.Relative, 30f, 90f, 75f)]    // adds the angles to the start
    public void A_body_turn_passes_its_midpoint_by_the_mode_and_ends_on_the_target(RotateMode mode, float fromYaw, float toYaw, float midYaw)
    {
        var (host, body) = KinematicBody(fromYaw);
        var tween = body.DoRotate(new Vector3(0f, toYaw, 0f), 1f, mode).SetEase(Ease.Linear);

        // The write of each frame's tween lands at the next frame's step.
        host.Step(11);
        Assert.True(Rotations.Angle(Rotations.FromEuler(0f, midYaw, 0f), body.Rotation) < 0.05f, $"halfway at {body.Transform.EulerAngles}");
        host.Step(10);

        float end = mode == RotateMode.Relative ? fromYaw + toYaw : toYaw;
        Assert.True(Rotations.Angle(Rotations.FromEuler(0f, end, 0f), body.Rotation) < 0.05f, $"ended at {body.Transform.EulerAngles}");
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_body_turn_waits_for_the_physics_step_and_dies_with_the_body()
    {
        var (host, body) = KinematicBody(0f);
        var tween = body.DoRotate(new Vector3(0f, 90f, 0f), 1f).SetEase(Ease.Linear);
        host.Step();
        // The tween ran after this frame's step; its write waits in the body for the next one.
        Assert.Equal(0f, body.Transform.EulerAngles.Y, 0.01f);
        host.Step();
        Assert.Equal(4.5f, body.Transform.EulerAngles.Y, 0.05f);

        body.SceneObject.Destroy();
        host.Step();
        Assert.False(tween.IsActive);
    }
}
