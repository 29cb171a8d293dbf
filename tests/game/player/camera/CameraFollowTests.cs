/*
 * Checks how the following camera takes its pose from the current mode, blends to another mode,
 * leans with the character's facing and reacts to a changed or missing target. Each test builds a
 * CameraRig, optionally adjusting the follow settings before the camera enters the scene, then
 * moves the character and steps frames. lerpT is the progress of the current blend: a mode change
 * sets it to 0, and at 1 the camera is locked to its pose. Expected positions are worked out from
 * the character's place after the last step.
 */
using Tessory.Utilities;
using static CameraFollow;

namespace Driftwood.Game.Tests.Character;

public sealed class CameraFollowTests
{
    private static readonly Vector3 Walk = new(0.05f, 0f, 0.03f);

    [Fact]
    public void The_camera_starts_at_its_mode_pose_and_stays_locked_to_the_walking_character()
    {
        var rig = new CameraRig();
        rig.Frame();
        // The first pose is taken without a blend, so progress already stands at its end after one
        // frame.
        Assert.Equal(1f, rig.Follow.lerpT);
        Near.Equal(rig.PoseOf(CameraRig.AboveWater), rig.CameraTransform.Position);
        CameraRig.SameRotation(CameraRig.AboveWater.eulerAngles, rig.CameraTransform);

        rig.Frames(30, Walk);
        Near.Equal(rig.PoseOf(CameraRig.AboveWater), rig.CameraTransform.Position);
        CameraRig.SameRotation(CameraRig.AboveWater.eulerAngles, rig.CameraTransform);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void A_mode_change_blends_linearly_in_real_time_to_the_new_pose_of_the_walking_character(float timeScale)
    {
        var rig = new CameraRig();
        rig.Frame();
        // The time scale must have no influence on the blend, even at 0 where scaled time stands
        // still.
        rig.Engine.Time.TimeScale = timeScale;
        var start = rig.CameraTransform.Position;

        rig.Follow.ChangeCameraMode(CameraMode.UnderWater, 1f);
        rig.Frames(30, Walk);
        // Half a second in: halfway from where it was to where the goal is now, the goal moving with the character.
        Near.Equal(0.5f, rig.Follow.lerpT, 1e-3f);
        // The start stays fixed while the goal is recomputed from the walking character, so the
        // expected point uses the current PoseOf and not the one from when the mode changed.
        Near.Equal(Vector3.Lerp(start, rig.PoseOf(CameraRig.UnderWater), rig.Follow.lerpT), rig.CameraTransform.Position);
        CameraRig.SameRotation(Vector3.Lerp(CameraRig.AboveWater.eulerAngles, CameraRig.UnderWater.eulerAngles, rig.Follow.lerpT),
            rig.CameraTransform);

        // Together with the 30 frames before, this makes 61, one more than the 60 a blend of one
        // second takes, so rounding in the summed frame times cannot leave it just short.
        rig.Frames(31, Walk);
        Near.Equal(rig.PoseOf(CameraRig.UnderWater), rig.CameraTransform.Position);
        CameraRig.SameRotation(CameraRig.UnderWater.eulerAngles, rig.CameraTransform);
        rig.Frames(10, Walk);
        Near.Equal(rig.PoseOf(CameraRig.UnderWater), rig.CameraTransform.Position);
    }

    [Fact]
    public void A_blend_lasts_one_over_the_speed_and_asking_for_the_current_mode_changes_nothing_not_even_the_speed()
    {
        var rig = new CameraRig();
        rig.Frame();
        // The camera is already in this mode, so the call must not restart the blend and progress
        // stays at 1.
        rig.Follow.ChangeCameraMode(CameraMode.AboveWater, 5f);
        Assert.Equal(1f, rig.Follow.lerpT);

        rig.Follow.ChangeCameraMode(CameraMode.CutTreeTutorial, 0.5f);
        rig.Frames(30);
        // 30 frames are half a second, and at speed 0.5 that gives 0.5 * 0.5 = 0.25.
        Near.Equal(0.25f, rig.Follow.lerpT, 1e-3f);
        // Asks for the running mode again with a speed of 10. Had that speed been taken over, the
        // next half second would finish the blend instead of bringing it to 0.5.
        rig.Follow.ChangeCameraMode(CameraMode.CutTreeTutorial, 10f);
        rig.Frames(30);
        Near.Equal(0.5f, rig.Follow.lerpT, 1e-3f);
        rig.Frames(61);
        Near.Equal(rig.PoseOf(CameraRig.CutTree), rig.CameraTransform.Position);
    }

    [Fact]
    public void A_mode_change_in_the_middle_of_a_blend_starts_a_new_blend_from_where_the_camera_is()
    {
        var rig = new CameraRig();
        rig.Frame();
        rig.Follow.ChangeCameraMode(CameraMode.UnderWater, 1f);
        rig.Frames(30);
        var midway = rig.CameraTransform.Position;

        // The blend to the underwater pose is only half done. The new one must start from the
        // camera's actual place, as starting from either mode's pose would make the picture jump.
        rig.Follow.ChangeCameraMode(CameraMode.DiveTutorial, 1f);
        Assert.Equal(0f, rig.Follow.lerpT);
        rig.Frames(15);
        Near.Equal(Vector3.Lerp(midway, rig.PoseOf(CameraRig.Dive), rig.Follow.lerpT), rig.CameraTransform.Position);
    }

    [Fact]
    public void Angles_blend_as_plain_numbers_so_350_to_10_degrees_turns_the_long_way_through_180()
    {
        var rig = new CameraRig(configure: follow =>
        {
            // Entries are indexed by mode, so 0 is the above-water pose and 1 the underwater one.
            follow.followDatas[0].followOffset.eulerAngles = new Vector3(0f, 350f, 0f);
            follow.followDatas[1].followOffset.eulerAngles = new Vector3(0f, 10f, 0f);
        });
        rig.Frame();
        rig.Follow.ChangeCameraMode(CameraMode.UnderWater, 1f);
        float lastYaw = 350f;
        for (int frame = 0; frame < 60; frame++)
        {
            rig.Frame();
            float yaw = rig.CameraTransform.EulerAngles.Y;
            if (yaw > lastYaw + 1f) yaw -= 360f; // read back in [0, 360)
            // The yaw may only fall from frame to frame. The short way round would raise it from
            // 350 towards 360 and fail at once.
            Assert.True(yaw <= lastYaw + 1e-3f, $"the yaw went back up from {lastYaw} to {yaw}");
            lastYaw = yaw;
            // Frame 29 is the 30th of 60, so the blend is halfway: 350 + (10 - 350) * 0.5 = 180.
            // The short way would pass through 0 here.
            if (frame == 29) Near.Equal(180f, yaw, 0.5f);
        }
        CameraRig.SameRotation(new Vector3(0f, 10f, 0f), rig.CameraTransform);
    }

    [Theory]
    [InlineData(90f, 2f)]   // facing +x
    [InlineData(270f, -2f)] // facing -x
    [InlineData(0f, 0f)]    // facing +z
    [InlineData(180f, 0f)]  // facing -z
    public void The_camera_leans_sideways_towards_where_the_character_faces(float characterYaw, float expectedShift)
    {
        var rig = new CameraRig(configure: follow =>
        {
            // The lean is the part of the facing that lies along this direction, times the
            // multiplier. Facing +x gives 1 * 2 = 2, facing -x gives -2, and facing along z gives
            // 0.
            follow.followDatas[0].leanDirection = Vector3.UnitX;
            follow.followDatas[0].leanMultiplier = 2f;
        });
        rig.Character.EulerAngles = new Vector3(0f, characterYaw, 0f);
        rig.Frame();
        // Posing puts it at the pose without a lean; the lean then settles.
        rig.Frames(600);
        Near.Equal(rig.PoseOf(CameraRig.AboveWater) + new Vector3(expectedShift, 0f, 0f), rig.CameraTransform.Position, 1e-3f);
    }

    [Fact]
    public void An_override_target_carries_the_position_while_the_lean_still_reads_the_characters_facing()
    {
        var rig = new CameraRig(configure: follow => follow.followDatas[3].leanDirection = Vector3.UnitX);
        var spot = rig.Scene.CreateObject("Dive spot").Transform;
        spot.Position = new Vector3(-4f, 0.3f, 5f);
        // The same entry as index 3 above. Position now comes from the spot, while the lean keeps
        // using the character, which is turned to face +x below.
        rig.DataOf(CameraMode.DiveTutorial).overrideFollowTarget = spot;
        rig.Character.EulerAngles = new Vector3(0f, 90f, 0f);
        rig.Frame();

        rig.Follow.ChangeCameraMode(CameraMode.DiveTutorial, 1f);
        rig.Frames(600, Walk);
        // The character has walked for 600 frames, yet the expected place holds only the fixed
        // spot, the mode's offset and one unit of lean.
        Near.Equal(spot.Position + CameraRig.Dive.position + Vector3.UnitX, rig.CameraTransform.Position, 1e-3f);
    }

    [Fact]
    public void A_scene_that_starts_its_camera_in_dont_follow_leaves_it_where_it_stands_until_a_mode_blends_it_in()
    {
        var place = new Vector3(5f, 9f, -7f);
        var rig = new CameraRig(CameraMode.DontFollow, place);
        rig.Frames(20, Walk);
        Assert.Empty(rig.Errors);
        // This mode has no entry among the follow data, so the frames must run without one and log
        // no error.
        Assert.Null(rig.Follow.currentFollowData);
        // Compared exactly and not within a tolerance, since the camera must not move at all.
        Assert.Equal(place, rig.CameraTransform.Position);

        // There is no earlier pose to leave from, so the blend starts at the place where the
        // camera was standing.
        rig.Follow.ChangeCameraMode(CameraMode.AboveWater, 1f);
        rig.Frames(30, Walk);
        Near.Equal(Vector3.Lerp(place, rig.PoseOf(CameraRig.AboveWater), rig.Follow.lerpT), rig.CameraTransform.Position);
        rig.Frames(31, Walk);
        Near.Equal(rig.PoseOf(CameraRig.AboveWater), rig.CameraTransform.Position);
    }

    [Fact]
    public void Dont_follow_freezes_the_camera_and_a_new_target_set_with_initialize_does_not_move_it()
    {
        var rig = new CameraRig();
        rig.Frame();
        rig.Follow.ChangeCameraMode(CameraMode.DontFollow, 1f);
        var frozen = rig.CameraTransform.Position;
        var rotation = rig.CameraTransform.Rotation;
        rig.Frames(10, Walk);
        var diver = rig.Scene.CreateObject("Diver").Transform;
        diver.Position = new Vector3(-6f, -3f, 4f);

        // Initializing normally poses the camera at once, but in this mode only the target is
        // stored and position and rotation stay frozen.
        rig.Follow.SetTarget(diver, true);
        rig.Frames(10, Walk);
        Assert.Empty(rig.Errors);
        Assert.Same(diver, rig.Follow.target);
        Assert.Equal(frozen, rig.CameraTransform.Position);
        Assert.Equal(rotation, rig.CameraTransform.Rotation);
    }

    [Fact]
    public void A_new_target_set_with_initialize_is_posed_at_once_and_without_initialize_is_followed_from_the_next_frame()
    {
        var rig = new CameraRig();
        rig.Frame();
        var diver = rig.Scene.CreateObject("Diver").Transform;
        diver.Position = new Vector3(-6f, -3f, 4f);

        rig.Follow.SetTarget(diver, true);
        // Checked before any frame is stepped, so the pose must be applied inside SetTarget.
        Near.Equal(diver.Position + CameraRig.AboveWater.position, rig.CameraTransform.Position);

        rig.Follow.SetTarget(rig.Character, false);
        Near.Equal(diver.Position + CameraRig.AboveWater.position, rig.CameraTransform.Position);
        // No mode has changed and the blend is complete, so the camera goes to the other target in
        // a single frame and does not glide there.
        rig.Frame();
        Near.Equal(rig.PoseOf(CameraRig.AboveWater), rig.CameraTransform.Position);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_where_it_stands()
    {
        var place = new Vector3(5f, 9f, -7f);
        // The configure callback runs after the rig has assigned the character, so it can take the
        // target away again before the camera enters the scene.
        var rig = new CameraRig(cameraPlace: place, configure: follow => follow.target = null);
        rig.Frames(10);
        // A mode change without a target must be just as harmless as plain frames, so it is
        // followed by ten more.
        rig.Follow.ChangeCameraMode(CameraMode.UnderWater, 1f);
        rig.Frames(10);
        Assert.Empty(rig.Errors);
        Assert.Equal(place, rig.CameraTransform.Position);
    }

    [Fact]
    public void A_blended_pose_is_followed_and_a_changed_blend_position_moves_the_camera_on_the_next_frame()
    {
        var rig = new CameraRig(configure: follow => follow.followDatas[0] = new FollowData
        {
            useBlending = true,
            blendT = 0f,
            followOffsets = [new(new Vector3(0f, 4f, -6f), new Vector3(20f, 0f, 0f)), new(new Vector3(0f, 12f, -14f), new Vector3(40f, 0f, 0f))],
        });
        rig.Frames(5, Walk);
        Near.Equal(rig.Character.Position + new Vector3(0f, 4f, -6f), rig.CameraTransform.Position);

        // Halfway between the two offsets lies (0, 8, -10) with a pitch of 30 degrees. No mode
        // change is involved, so the new value shows in full on the next frame.
        rig.DataOf(CameraMode.AboveWater).blendT = 0.5f;
        rig.Frame(Walk);
        Near.Equal(rig.Character.Position + new Vector3(0f, 8f, -10f), rig.CameraTransform.Position);
        CameraRig.SameRotation(new Vector3(30f, 0f, 0f), rig.CameraTransform);
    }
}
