/*
 * Checks a camera rig that moves towards its target plus an offset in each physics step, and that
 * can also jump there at once. Place builds the scene with the rig at the origin and the goal at
 * (10, 5, -5), and the tests then vary only speed, switch or target.
 */
namespace Driftwood.Game.Tests.Character;

public sealed class CameraControllerTests
{
    private static (HeadlessHost Host, CameraController Controller, Transform Target) Place(float followSpeed)
    {
        // One physics step of 0.02 s per frame.
        var host = new HeadlessHost(seed: 1, frameTime: 0.02f);
        var scene = host.Engine.Scenes.Active;
        var target = scene.CreateObject("Character").Transform;
        target.Position = new Vector3(10f, 0f, 0f);
        var rig = new SceneObject("Camera rig");
        var controller = rig.AddComponent<CameraController>();
        controller.followTarget = target;
        controller.followSpeed = followSpeed;
        controller.offset = new Vector3(0f, 5f, -5f);
        new SceneObject("Camera", rig.Transform).AddComponent<Camera>();
        // Added last, so the target, speed, offset and child camera are all in place when the rig
        // enters the scene.
        scene.Add(rig);
        return (host, controller, target);
    }

    [Fact]
    public void Creating_it_asks_for_60_fps_and_finds_the_camera_below_it()
    {
        var (host, controller, _) = Place(followSpeed: 5f);
        Assert.Equal(60, host.Engine.Time.TargetFrameRate);
        Assert.Equal("Camera", controller.MainCamera?.Name);
        Assert.False(controller.IsShaking);
    }

    [Fact]
    public void Each_physics_step_covers_speed_times_step_of_the_remaining_way_until_following_is_switched_off()
    {
        var (host, controller, _) = Place(followSpeed: 5f);
        var goal = new Vector3(10f, 5f, -5f);
        host.Step();
        // A step covers 5 * 0.02 = 0.1 of the remaining way. The second covers a tenth of the
        // remaining 0.9, giving 0.1 + 0.09 = 0.19.
        Near.Equal(goal * 0.1f, controller.Transform.Position);
        host.Step();
        Near.Equal(goal * 0.19f, controller.Transform.Position);

        controller.SetCanFollow(false);
        host.Step(10);
        Near.Equal(goal * 0.19f, controller.Transform.Position);
        controller.SetCanFollow(true);
        host.Step(400);
        Near.Equal(goal, controller.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_speed_beyond_one_step_lands_on_the_target_without_overshooting()
    {
        var (host, controller, _) = Place(followSpeed: 500f);
        // Here speed times step is 500 * 0.02 = 10, so the share must be capped at 1 or the rig
        // would fly past the goal.
        host.Step();
        Near.Equal(new Vector3(10f, 5f, -5f), controller.Transform.Position);
    }

    [Fact]
    public void Teleporting_and_a_level_start_jump_to_the_target_and_without_a_target_nothing_moves()
    {
        // Speed 0 rules out ordinary following, so any movement must come from a jump.
        var (host, controller, target) = Place(followSpeed: 0f);
        controller.TeleportCameraToFollowTarget();
        Near.Equal(new Vector3(10f, 5f, -5f), controller.Transform.Position);

        target.Position = new Vector3(-3f, 1f, 2f);
        // The level's transform does not set the position: the result is the target (-3, 1, 2)
        // plus the offset (0, 5, -5).
        controller.OnLevelStart(host.Engine.Scenes.Active.CreateObject("Level").Transform);
        Near.Equal(new Vector3(-3f, 6f, -3f), controller.Transform.Position);

        controller.followTarget = null;
        controller.TeleportCameraToFollowTarget();
        host.Step();
        Near.Equal(new Vector3(-3f, 6f, -3f), controller.Transform.Position);
    }
}
