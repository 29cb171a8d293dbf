/*
 * Checks four small tutorial helpers, each alone in a headless host with frames of 1/16 s, so that
 * times turn into exact frame numbers. Runner plays a wait as a sequence and records the frame in
 * which it ended, while ArrowRig puts a camera, a canvas arrow and a target together for the edge
 * arrow tests. The tests set the fields, step the host and read back positions, active flags or
 * saved preferences. Components are mostly given a first step before they are used.
 */
using System.Collections;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>The skippable wait, the pointing hand, the off-screen arrow and the bobbing marker.</summary>
public class TutorialWidgetsTests
{
    /// <summary>
    /// A power of two, so repeated subtraction in float leaves no rounding error that could shift
    /// an end by a frame.
    /// </summary>
    private const float Frame = 0.0625f;

    private sealed class Runner : Component
    {
        /// <summary>
        /// Stays -1 while the wait is running, which the tests use to see that it has not ended
        /// yet.
        /// </summary>
        public int EndFrame = -1;

        public IEnumerator Wait(float seconds)
        {
            yield return new SkippableWaitForSeconds(seconds, Engine);
            EndFrame = (int)Engine.Time.FrameCount;
        }
    }

    private static (HeadlessHost Host, Runner Runner) Rig()
    {
        var host = new HeadlessHost(seed: 1, frameTime: Frame);
        var runner = host.Engine.Scenes.Active.CreateObject("Runner").AddComponent<Runner>();
        return (host, runner);
    }

    /// <summary>
    /// 0.07 s loses 0.0625 in frame 2 and has 0.0075 left, which frame 3 uses up. 0.5 s needs 8
    /// frames, 2 to 9. Even 0 s ends only in frame 2, because the wait is first looked at in the
    /// frame after its start.
    /// </summary>
    [Theory]
    // Started in frame 1; each later frame takes 1/16 s off, and the wait ends in the frame that uses it up.
    [InlineData(0f, 2)]
    [InlineData(0.0625f, 2)]
    [InlineData(0.07f, 3)]
    [InlineData(0.5f, 9)]
    [InlineData(1f, 17)]
    public void The_skippable_wait_runs_down_by_frame_time_and_ends_in_the_frame_that_uses_it_up(float seconds, int endFrame)
    {
        var (host, runner) = Rig();
        // Brings the frame count to 1 before the sequence starts; the expected end frames count
        // from there.
        host.Step();
        runner.StartSequence(runner.Wait(seconds));
        host.Step(30);
        Assert.Equal(endFrame, runner.EndFrame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_of_the_mouse_or_the_first_finger_ends_the_wait_in_that_frame_and_a_held_one_does_not(bool touch)
    {
        var (host, runner) = Rig();
        var hands = new InputScript(host.Engine.Input, touch);
        hands.Press(new Vector2(10f, 10f));
        host.Step();
        // 10 s would take 160 frames, so within this test only a press can end the wait.
        runner.StartSequence(runner.Wait(10f));
        host.Step(5);
        Assert.Equal(-1, runner.EndFrame);
        // The finger must be up for a frame before the next press counts as new. Frame 1 had the
        // first press, frames 2 to 6 hold it, 7 releases it, and the new press ends the wait in
        // frame 8.
        hands.Release();
        host.Step();
        hands.Press(new Vector2(20f, 20f));
        host.Step();
        Assert.Equal(8, runner.EndFrame);
    }

    [Fact]
    public void A_hand_shown_once_stays_its_time_plus_a_second_calls_back_and_never_shows_again_on_this_device()
    {
        var (host, _) = Rig();
        var scene = host.Engine.Scenes.Active;
        var hand = scene.CreateObject("Hand").AddComponent<Animator>();
        hand.SceneObject.SetActive(false);
        var tutorial = scene.CreateObject("Swipe").AddComponent<SkippableTutorial>();
        tutorial.showOnlyOnce = true;
        tutorial.tutorialAnimator = hand;
        tutorial.tutorialDuration = 2f;
        host.Step();
        int called = 0;

        tutorial.Show(() => called++);
        Assert.True(hand.SceneObject.ActiveSelf);
        // The mark is saved as soon as the hand is shown, not when it goes away. Its key begins
        // with the object's name, Swipe.
        Assert.Equal(1, host.Preferences.GetInt("SwipeTutorialShown"));
        // 2 s of duration plus 1 s is 3 s. One frame before that the hand is still up, and two
        // frames later it must be gone.
        host.StepSeconds(3f - Frame);
        Assert.True(hand.SceneObject.ActiveSelf);
        host.Step(2);
        Assert.False(hand.SceneObject.ActiveSelf);
        Assert.Equal(1, called);

        // With the mark set, a second call neither shows the hand nor runs its callback, so a
        // caller cannot count on being called back. The 60 frames, 3.75 s, outlast a full showing.
        tutorial.Show(() => called++);
        host.Step(60);
        Assert.False(hand.SceneObject.ActiveSelf);
        Assert.Equal(1, called);
    }

    /// <summary>
    /// The camera stays at the origin looking along +Z, and the arrow's anchored position is
    /// measured from the middle of the canvas.
    /// </summary>
    private sealed class ArrowRig
    {
        public HeadlessHost Host { get; } = new(seed: 1, frameTime: Frame);
        public Camera Camera { get; }
        public TutorialArrow Arrow { get; }
        public RectTransform ScreenArrow { get; }
        public Transform Target { get; }

        public ArrowRig()
        {
            var scene = Host.Engine.Scenes.Active;
            var cameraObject = scene.CreateObject("Main Camera");
            cameraObject.Tag = Camera.MainCameraTag;
            Camera = cameraObject.AddComponent<Camera>();
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            ScreenArrow = new SceneObject("Edge Arrow", canvas.Transform).AddComponent<RectTransform>();
            Target = scene.CreateObject("Target").Transform;
            Arrow = scene.CreateObject("Arrow").AddComponent<TutorialArrow>();
            Arrow.mainCam = Camera;
            Arrow.screenSpaceArrow = ScreenArrow;
            Arrow.SetTarget(Target);
        }

        /// <summary>A world point at viewport (x, y), <paramref name="depth"/> in front of the camera (behind when negative).</summary>
        public Vector3 At(float x, float y, float depth) => depth > 0f
            ? Camera.ViewportToWorldPoint(new Vector3(x, y, depth))
            : Camera.ViewportToWorldPoint(new Vector3(1f - x, 1f - y, -depth)) * new Vector3(-1f, -1f, -1f);
    }

    /// <summary>
    /// Expected places are the pinned viewport value minus 0.5, times the canvas size of 1080 by
    /// 1920. So 0.1 across gives -0.4 × 1080 = -432, and 0.9 up gives 0.4 × 1920 = 768. An axis
    /// already within the band keeps its value, as 0.5 gives 0.
    /// </summary>
    [Theory]
    // Just off the left edge, half way up: pinned at 0.1 of the width, pointing left.
    [InlineData(-0.02f, 0.5f, -432f, 0f)]
    // Far off to the upper right: both axes pinned at 0.9.
    [InlineData(3f, 2f, 432f, 768f)]
    [InlineData(0.5f, -1f, 0f, -768f)]
    public void The_edge_arrow_glides_to_its_pinned_place_and_points_at_the_target_off_screen(float vx, float vy, float x, float y)
    {
        var rig = new ArrowRig();
        rig.Target.Position = rig.At(vx, vy, 10f);
        rig.Host.Step();
        Assert.True(rig.ScreenArrow.SceneObject.ActiveSelf);
        // The first frame covers 0.4 of the way from the middle, so -432 starts at -172.8. The
        // remaining frames let it settle.
        Assert.Equal(0.4f * x, rig.ScreenArrow.AnchoredPosition.X, 2);
        rig.Host.Step(40);

        Assert.Equal(x, rig.ScreenArrow.AnchoredPosition.X, 1);
        Assert.Equal(y, rig.ScreenArrow.AnchoredPosition.Y, 1);
        // arrowPos holds the goal of the glide, not the place reached so far, so it is compared
        // exactly.
        Assert.Equal(new Vector3(x, y, 0f), rig.Arrow.arrowPos);
        // The arrow points along its own X axis, so turning that axis by the rotation gives its
        // direction; 0.999 allows about 2.5 degrees.
        var pointing = Vector3.Transform(Vector3.UnitX, rig.ScreenArrow.Transform.LocalRotation);
        Assert.True(Vector3.Dot(pointing, Vector3.Normalize(new Vector3(x, y, 0f))) > 0.999f);
    }


    /// <summary>
    /// A margin of 0.28 puts the highest place at 0.72 of the height: (0.72 - 0.5) × 1920 = 422.4,
    /// instead of 768 without a margin.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3f, 422.4f)]    // far above: kept under the band at the top
    [InlineData(1.5f, 0.95f, 422.4f)] // off the right, high up: likewise
    [InlineData(1.5f, 0.5f, 0f)]      // off the right half way up: not moved
    public void The_edge_arrow_keeps_below_the_band_at_the_top(float vx, float vy, float y)
    {
        var rig = new ArrowRig();
        rig.Arrow.topMargin = 0.28f;
        rig.Target.Position = rig.At(vx, vy, 10f);
        rig.Host.Step(40);

        Assert.Equal(y, rig.Arrow.arrowPos.Y, 1);
    }
    [Fact]
    public void A_target_on_screen_hides_the_edge_arrow_but_one_behind_the_camera_shows_it_pointing_to_its_side()
    {
        var rig = new ArrowRig();
        rig.Target.Position = rig.At(0.5f, 0.5f, 10f);
        rig.Host.Step();
        Assert.False(rig.ScreenArrow.SceneObject.ActiveSelf);

        // Behind the camera and to its left: its projection falls inside the screen, mirrored to the right.
        rig.Target.Position = new Vector3(-3f, 0f, -10f);
        // Makes sure the case is the misleading one: the projection alone would put this target on
        // screen and to the right.
        Assert.InRange(rig.Camera.WorldToViewportPoint(rig.Target.Position).X, 0.5f, 1f);
        rig.Host.Step(40);
        Assert.True(rig.ScreenArrow.SceneObject.ActiveSelf);
        Assert.True(rig.ScreenArrow.AnchoredPosition.X < 0f);
    }

    [Fact]
    public void Disabling_the_arrow_removes_it_and_its_edge_arrow_once()
    {
        var rig = new ArrowRig();
        rig.Host.Step();
        rig.Arrow.Disable();
        // The second call must do nothing, as the first has already given up both objects.
        rig.Arrow.Disable();
        rig.Host.Step();
        Assert.True(rig.Arrow.disabled);
        Assert.False(rig.Arrow.IsAlive);
        Assert.False(rig.ScreenArrow.IsAlive);
    }

    [Fact]
    public void The_marker_swings_from_its_offset_to_the_animated_offset_and_back_every_two_seconds_facing_the_camera()
    {
        var host = new HeadlessHost(seed: 1, frameTime: Frame);
        var scene = host.Engine.Scenes.Active;
        var target = scene.CreateObject("Target").Transform;
        target.Position = new Vector3(2f, 0f, 3f);
        var eye = scene.CreateObject("Eye").Transform;
        eye.Position = new Vector3(2f, 5f, -20f);
        var marker = scene.CreateObject("Marker").AddComponent<TutorialPopup>();
        marker.followTarget = target;
        marker.lookAt = eye;
        marker.offset = new Vector3(0f, 1f, 0f);
        // Takes the place of the offset at the top of the swing and is not added to it: the top is
        // at 2, not 3.
        marker.animatedOffset = new Vector3(0f, 2f, 0f);

        var heights = new List<float>();
        for (int i = 0; i < 64; i++)
        {
            host.Step();
            heights.Add(marker.Transform.Position.Y);
        }

        // Top after 1 s (frame 16), bottom after 2 s (frame 32), top again after 3 s.
        Assert.Equal(2f, heights[15], 3);
        Assert.Equal(1f, heights[31], 3);
        Assert.Equal(2f, heights[47], 3);
        // Index 7 is frame 8, or 0.5 s, where the marker is halfway between 1 and 2.
        Assert.InRange(heights[7], 1.45f, 1.55f);
        Assert.Equal(2f, marker.Transform.Position.X, 4);
        // The marker turns only about the vertical. The eye is 4 higher and 23 away here, so
        // tilting up to it would bring this value down to about 0.985.
        Assert.True(Vector3.Dot(marker.Transform.Forward, -Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void A_marker_done_with_shrinks_away_and_comes_back_at_its_size_when_shown_again()
    {
        var host = new HeadlessHost(seed: 1, frameTime: Frame);
        var marker = host.Engine.Scenes.Active.CreateObject("Marker").AddComponent<TutorialPopup>();
        // A size other than 1, so that coming back at a fixed scale of 1 would be noticed.
        marker.Transform.LocalScale = new Vector3(1.5f);
        host.Step();

        marker.DoneWithIt();
        host.StepSeconds(0.2f);
        // 0.2 s is 3.2 frames, so one more step makes sure the shrinking has ended.
        host.Step();
        Assert.False(marker.SceneObject.ActiveSelf);
        Assert.Equal(0f, marker.Transform.LocalScale.X, 4);

        marker.SceneObject.SetActive(true);
        // Read without a step in between: the size must be back as soon as the object is active,
        // or it would show at zero.
        Assert.Equal(new Vector3(1.5f), marker.Transform.LocalScale);
    }
}
