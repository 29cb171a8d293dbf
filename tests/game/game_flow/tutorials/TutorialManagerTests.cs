/*
 * Drives the tutorial manager frame by frame in a headless scene and checks camera mode, joystick,
 * hints, saved flags and logged events. Most tests build a TutorialScene, step until the camera
 * enters a mode, and compare the times StepUntilMode returns. The two triggers are fired by hand:
 * Chop deals 100 damage to a tree of 10 health, and invoking OnFillCompleted counts as the dive.
 * The last two tests do without that scene: one uses a bare RaftScene, the other toggles a
 * TutorialData directly.
 */
using Tessory.LevelManager;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>The two tutorials of a first start: the wait, the shots, the chopped tree, the first dive and the end.</summary>
public class TutorialManagerTests
{
    private const float Frame = RaftScene.FrameTime;
    private const CameraFollow.CameraMode Above = CameraFollow.CameraMode.AboveWater;
    private const CameraFollow.CameraMode TreeShot = CameraFollow.CameraMode.CutTreeTutorial;
    private const CameraFollow.CameraMode DiveShot = CameraFollow.CameraMode.DiveTutorial;

    [Fact]
    public void A_first_start_waits_two_seconds_shows_the_tree_then_the_dive_and_switches_itself_off_after_the_first_dive()
    {
        var t = new TutorialScene();
        Assert.True(t.Tutorials.SceneObject.ActiveSelf);

        float treeShot = t.StepUntilMode(TreeShot);
        // Times are read after whole frames, so the upper bound allows two frames of 1/16 s: 2 to
        // 2.125 s.
        Assert.InRange(treeShot, 2f, 2f + 2 * Frame);
        Assert.True(t.TreeHint.ActiveSelf);
        Assert.True(t.Tutorials.cutTreeTutorial.isOn);
        Assert.False(t.Joystick.CanGetInput);

        float back = t.StepUntilMode(Above);
        // The shot lasts 1 s of moving in at speed 1 plus the 3 s hold, so 4 s. The start was read
        // after a frame that had already moved the camera, hence one frame less at the lower end:
        // 3.9375 to 4.125 s.
        Assert.InRange(back - treeShot, 1f + TutorialScene.TreeShotHold - Frame, 1f + TutorialScene.TreeShotHold + 2 * Frame);
        Assert.True(t.Joystick.CanGetInput);
        // The hint stays until the tree is down.
        Assert.True(t.TreeHint.ActiveSelf);

        // Record, event and hints are checked before any further step, so they must change within
        // the damage call itself. The camera mode is checked one frame later.
        t.Chop(0);
        Assert.True(t.Record.playedCutTreeTutorial);
        Assert.Equal(1, t.Count("OnBoarding_TreeChoppedDown"));
        Assert.False(t.TreeHint.ActiveSelf);
        Assert.True(t.DiveHint.ActiveSelf);
        t.Host.Step();
        Assert.Equal(DiveShot, t.Camera.cameraMode);
        Assert.False(t.Joystick.CanGetInput);

        // A second tree, or the first one again, is no second first.
        t.Chop(1);
        t.Chop(0);
        Assert.Equal(1, t.Count("OnBoarding_TreeChoppedDown"));

        // The dive shot runs out by itself and gives the joystick back, but that alone completes
        // nothing: the event count stays 0 until the fill completes.
        t.StepUntilMode(Above);
        Assert.True(t.Joystick.CanGetInput);
        Assert.Equal(0, t.Count("OnBoarding_FirstDive"));
        t.DiveFill.OnFillCompleted.Invoke();
        Assert.True(t.Record.playedDiveTutorial);
        Assert.Equal(1, t.Count("OnBoarding_FirstDive"));
        Assert.False(t.DiveHint.ActiveSelf);
        t.DiveFill.OnFillCompleted.Invoke();
        Assert.Equal(1, t.Count("OnBoarding_FirstDive"));

        float dived = t.Now;
        // The manager stays active for 5 s after the dive. The limit of 200 frames is 12.5 s, so a
        // manager that never switches off fails here instead of looping.
        Assert.True(t.Host.StepUntil(() => !t.Tutorials.SceneObject.ActiveSelf, 200));
        Assert.InRange(t.Now - dived, 5f - Frame, 5f + 2 * Frame);
        Assert.Empty(t.Raft.Errors);
    }

    [Fact]
    public void A_tap_during_the_held_shot_ends_it_at_once_and_the_camera_moves_in_at_speed_1_and_back_at_half_speed()
    {
        var t = new TutorialScene();
        t.StepUntilMode(TreeShot);
        // The frame that changed the mode already moved the camera once.
        Assert.Equal(Frame * TutorialManager.ShotSpeed, t.Camera.lerpT, 4);
        t.Host.Step(3);
        // Progress grows by frame time times speed: 4 frames × 0.0625 × 1 = 0.25.
        Assert.Equal(4 * Frame * TutorialManager.ShotSpeed, t.Camera.lerpT, 4);

        // Now 1.75 s into the shot: the 1 s move is over and the hold runs until 4 s, so only the
        // press can end it here.
        t.Host.StepSeconds(1.5f);
        Assert.Equal(TreeShot, t.Camera.cameraMode);
        t.Hands.Press(new Vector2(300f, 300f));
        t.Host.Step();
        Assert.Equal(Above, t.Camera.cameraMode);
        Assert.True(t.Joystick.CanGetInput);
        // Progress starts again from zero for the way back, and the frame of the press already
        // moves the camera: 0.0625 × 0.5 = 0.03125.
        Assert.Equal(Frame * TutorialManager.ReturnSpeed, t.Camera.lerpT, 4);
        t.Host.Step(3);
        Assert.Equal(4 * Frame * TutorialManager.ReturnSpeed, t.Camera.lerpT, 4);
    }

    [Fact]
    public void A_held_press_does_not_skip_the_shot_only_a_new_one_does()
    {
        var t = new TutorialScene();
        // Pressed before the shot begins and not released, so no new press occurs while it is
        // held.
        t.Hands.Press(new Vector2(300f, 300f));
        float shot = t.StepUntilMode(TreeShot);
        float back = t.StepUntilMode(Above);
        Assert.True(back - shot >= 1f + TutorialScene.TreeShotHold - Frame);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_start_with_the_tree_tutorial_played_never_shows_the_dive_tutorial(bool cutTree, bool dive)
    {
        var record = new SaveState { playedCutTreeTutorial = cutTree, playedDiveTutorial = dive };
        var t = new TutorialScene(RaftScene.Stored(record));
        // Well past the 2 s wait, so a tutorial that was going to start would have shown itself by
        // now.
        t.Host.StepSeconds(10f);
        // Both triggers fire although the tutorials are off. Neither may log an event or change
        // the saved dive flag, which keeps the value it was loaded with.
        t.DiveFill.OnFillCompleted.Invoke();
        t.Chop(0);

        Assert.False(t.Tutorials.SceneObject.ActiveSelf);
        Assert.False(t.DiveHint.ActiveSelf);
        Assert.False(t.Tutorials.diveTutorial.isOn);
        Assert.Equal(Above, t.Camera.cameraMode);
        Assert.Equal(dive, t.Record.playedDiveTutorial);
        Assert.Equal(0, t.Count("OnBoarding_FirstDive") + t.Count("OnBoarding_TreeChoppedDown"));
    }

    [Fact]
    public void Without_the_dive_spot_on_the_first_piece_the_dive_shot_plays_but_the_tutorial_never_completes()
    {
        var t = new TutorialScene(diveSpotFirst: false);
        t.StepUntilMode(TreeShot);
        t.StepUntilMode(Above);
        // The second tree completes the tree tutorial just as the first does in the other tests.
        t.Chop(1);
        t.StepUntilMode(DiveShot);
        t.StepUntilMode(Above);
        t.DiveFill.OnFillCompleted.Invoke();
        // Longer than the 5 s after which a completed dive switches the manager off, so finding it
        // still active shows that nothing completed.
        t.Host.StepSeconds(6f);

        Assert.Equal(1, t.Count("OnBoarding_TreeChoppedDown"));
        Assert.Equal(0, t.Count("OnBoarding_FirstDive"));
        Assert.False(t.Record.playedDiveTutorial);
        Assert.True(t.Tutorials.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tree_chopped_during_its_own_shot_hands_the_camera_to_the_dive_shot_which_the_tree_shot_no_longer_ends()
    {
        var t = new TutorialScene();
        t.StepUntilMode(TreeShot);
        // 2 s into a 4 s shot, so the tree shot is in its hold when the tree falls.
        t.Host.StepSeconds(2f);
        t.Chop(0);
        float dive = t.Now;
        // The tree shot would have ended 2 s later, in the middle of the dive shot.
        t.Host.StepSeconds(2.5f);
        Assert.Equal(DiveShot, t.Camera.cameraMode);
        Assert.False(t.Joystick.CanGetInput);
        float back = t.StepUntilMode(Above);
        // The start was read at the chop, before the frame that begins the dive shot, so no frame
        // comes off the lower bound: 1 s in plus 2 s held gives 3 to 3.125 s.
        Assert.InRange(back - dive, 1f + TutorialScene.DiveShotHold, 1f + TutorialScene.DiveShotHold + 2 * Frame);
        Assert.True(t.Joystick.CanGetInput);
    }

    [Fact]
    public void A_manager_the_scene_has_not_wired_shows_nothing_and_says_why_once()
    {
        // The start-up tests' scene switches on a tutorial manager with none of its settings.
        var raft = new RaftScene([2, 4]);
        // 80 frames, so a warning repeated per frame would break the check for a single one.
        raft.Host.StepSeconds(5f);
        Assert.True(raft.Tutorials.SceneObject.ActiveSelf);
        Assert.Equal(0, raft.Host.Engine.Guard.FailureCount);
        Assert.Single(raft.Host.LogLines.Texts(LogLevel.Warning), w => w.Contains("the tutorials are not shown"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Toggling_a_tutorial_sets_every_listed_thing_whatever_it_was_before(bool before, bool on)
    {
        var host = new HeadlessHost(seed: 1);
        var scene = host.Engine.Scenes.Active;
        var shown = scene.CreateObject("Shown");
        var hidden = scene.CreateObject("Hidden");
        var holder = scene.CreateObject("Holder");
        var behaviour = holder.AddComponent<Ticking>();
        var collider = holder.AddComponent<BoxCollider>();
        shown.SetActive(before);
        hidden.SetActive(before);
        behaviour.Enabled = before;
        collider.Enabled = before;
        // The null entry has to be skipped: an exception from it would fail the test.
        var data = new TutorialData
        {
            gameObjectsToEnable = [shown, null!],
            gameObjectsToDisable = [hidden],
            behavioursToDisable = [behaviour],
            collidersToDisable = [collider],
        };

        data.ToggleTutorial(on);

        // Only the enable list follows the flag, the other three get its opposite. With before
        // true and on false, Shown goes off while the rest stay on.
        Assert.Equal(on, data.isOn);
        Assert.Equal(on, shown.ActiveSelf);
        Assert.Equal(!on, hidden.ActiveSelf);
        Assert.Equal(!on, behaviour.Enabled);
        Assert.Equal(!on, collider.Enabled);
    }

    /// <summary>
    /// Does nothing each frame; it only provides an Enabled flag to toggle.
    /// </summary>
    private sealed class Ticking : Component
    {
        protected override void OnUpdate() { }
    }
}
