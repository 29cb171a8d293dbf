/*
 * Checks four joystick managers fed by scripted finger gestures. InputRig places a manager beside
 * a ClassicInputProvider, each gesture takes one frame, and the tests read InputDirection,
 * InputSpeed, the raised events or the screen positions of UI elements. The continuous, direct and
 * smooth managers report speed per second, hence the factor of 60 in the expected values.
 * TollamInputManager reports a share from 0 to 1 of a rim taken from its base's width.
 */
namespace Driftwood.Game.Tests.Character;

/// <summary>The alternative joysticks: the frame is 1/60 s, so a pixel per frame is 60 pixels per second.</summary>
public sealed class JoystickVariantsTests
{
    private static RectTransform UiRect(InputRig rig, string name, Transform parent, Vector2 size)
    {
        var rect = rig.Scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.SizeDelta = size;
        return rect;
    }

    private static Image UiImage(InputRig rig, string name, Transform parent) =>
        UiRect(rig, name, parent, new(50, 50)).SceneObject.AddComponent<Image>();

    /// <summary>
    /// The null-forgiving operator relies on UiRect, which gives each of these objects its
    /// RectTransform.
    /// </summary>
    private static Vector2 ScreenAt(Component c) => c.GetComponent<RectTransform>()!.ScreenPosition;

    // ---- continuous dynamic joystick ----

    [Fact]
    public void The_continuous_joystick_reports_the_pull_over_the_rim_and_the_lead_per_second_dragging_its_centre()
    {
        var rig = new InputRig();
        var m = rig.Joystick<ContinuousDynamicJoystickInputManager>(m =>
        {
            m.joystickMaxDistance = 100f;
            m.ConsiderScreenResolution = false;
        });
        var events = InputRig.Record(m);

        rig.Press(100, 100);
        rig.DragTo(150, 100);
        // The direction is the 50-pixel pull over the 100-pixel rim and not a unit vector, while
        // the speed is the same pull in pixels per second, 3000.
        Near.Equal(new Vector3(0.5f, 0f, 0f), m.InputDirection);
        Near.Equal(50f * 60f, m.InputSpeed, 0.05f);
        rig.DragTo(300, 100); // 200 out: the centre is dragged to 200
        Near.Equal(new Vector3(1f, 0f, 0f), m.InputDirection);
        // The lead is measured after the centre has moved: 300 - 200 = 100 pixels, so the speed is
        // 6000 and not the 12000 that 200 pixels would give.
        Near.Equal(100f * 60f, m.InputSpeed, 0.05f);
        rig.DragTo(250, 100); // 50 right of the dragged centre
        Near.Equal(new Vector3(0.5f, 0f, 0f), m.InputDirection);
        rig.Release();

        Assert.Equal(["down", "update", "update", "update", "up"], events);
        Assert.Equal(Vector3.Zero, m.InputDirection);
    }

    [Fact]
    public void The_continuous_joystick_scales_its_rim_to_the_screen_height_at_start()
    {
        var rig = new InputRig(); // 1920 pixels high
        // ConsiderScreenResolution keeps its default here, which turns the scaling on: 90 * 1920 /
        // 1080 = 160. Tests that need a rim of exactly 100 switch it off.
        var m = rig.Joystick<ContinuousDynamicJoystickInputManager>(m => m.joystickMaxDistance = 90f);

        rig.Press(100, 100);
        // 80 pixels is half of the scaled rim; against the unscaled 90 the pull would be about
        // 0.89.
        rig.DragTo(180, 100);

        Near.Equal(160f, m.joystickMaxDistance);
        Near.Equal(new Vector3(0.5f, 0f, 0f), m.InputDirection);
    }

    [Fact]
    public void Tracking_joysticks_ignore_updates_of_a_press_they_did_not_accept()
    {
        var rig = new InputRig();
        var m = rig.Joystick<ContinuousDynamicJoystickInputManager>(m => m.joystickMaxDistance = 100f, canGetInput: false);
        var events = InputRig.Record(m);

        rig.Press(100, 100);
        // The finger is already down when input is switched on, so no centre was stored for this
        // press. CharacterControlInputManager differs here: it measures such a drag from its last
        // accepted press.
        m.SetCanGetInput(true);
        rig.DragTo(150, 100);

        Assert.Empty(events);
        Assert.Equal(Vector3.Zero, m.InputDirection);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_continuous_joysticks_debug_images_show_only_when_asked_and_then_follow_centre_and_finger(bool debug)
    {
        var rig = new InputRig();
        var canvas = rig.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var bg = UiImage(rig, "Base", canvas.Transform);
        var knob = UiImage(rig, "Knob", canvas.Transform);
        rig.Joystick<ContinuousDynamicJoystickInputManager>(m =>
        {
            m.joystickMaxDistance = 100f;
            m.ConsiderScreenResolution = false;
            m.joystickBG = bg;
            m.knob = knob;
            m.useDebugImages = debug;
        });
        // No frame has run yet, so the images must be shown or hidden while the manager enters the
        // scene, from the flag set in the configure step.
        Assert.Equal(debug, bg.SceneObject.ActiveSelf);
        Assert.Equal(debug, knob.SceneObject.ActiveSelf);

        rig.Press(300, 400);
        rig.DragTo(450, 400);

        // Untouched images stay in the middle of the 1080 by 1920 screen. With debugging on, the
        // finger is 150 from the press at 300, so the 100-pixel rim drags the centre to 350.
        var (expectedBase, expectedKnob) = debug ? (new Vector2(350, 400), new Vector2(450, 400)) : (new Vector2(540, 960), new Vector2(540, 960));
        Assert.Equal(expectedBase, ScreenAt(bg));
        Assert.Equal(expectedKnob, ScreenAt(knob));
    }

    [Fact]
    public void Joysticks_that_measure_per_second_report_no_speed_in_a_frame_that_takes_no_time()
    {
        var rig = new InputRig();
        // Three managers on separate objects, each with its own provider, all receive the same
        // finger.
        var continuous = rig.Joystick<ContinuousDynamicJoystickInputManager>(m => m.joystickMaxDistance = 100f);
        var direct = rig.Joystick<DirectFollowInputManager>();
        var smooth = rig.Joystick<SmoothFollowInputManager>();
        rig.Press(100, 100);

        // A time scale of zero makes the frame's duration zero, and dividing the 50 pixels by it
        // would give infinity.
        rig.Engine.Time.TimeScale = 0f;
        rig.DragTo(150, 100);

        Assert.All(new AInputManager[] { continuous, direct, smooth }, m => Assert.Equal(0f, m.InputSpeed));
        // Direct follow multiplies its speed into the direction, so an infinite speed would show
        // up here as well.
        Assert.True(float.IsFinite(direct.InputDirection.X));
    }

    // ---- direct and smooth follow ----

    [Theory]
    [InlineData(false, 10f, 600f, 6000f)]           // 10 pixels in 1/60 s, times a sensitivity of 10
    [InlineData(true, 108f, 6f, 60f)]               // a tenth of the screen's width in 1/60 s
    public void Direct_follow_steers_along_the_fingers_motion_since_the_last_update_at_its_speed(
        bool screens, float dx, float speed, float x)
    {
        // The direction's length is the speed times the sensitivity of 10. With
        // ConsiderScreenResolution the motion is first divided by the screen's width: 108 / 1080 =
        // 0.1, then 6 per second, then 60.
        var rig = new InputRig();
        var m = rig.Joystick<DirectFollowInputManager>(m => m.ConsiderScreenResolution = screens);
        var events = InputRig.Record(m);
        rig.Press(100, 100);

        rig.DragTo(100 + dx, 100);
        Near.Equal(speed, m.InputSpeed, 0.01f);
        Near.Equal(new Vector3(x, 0f, 0f), m.InputDirection, 0.1f);
        // There is no centre to measure from, only the previous position, so steering drops to
        // zero as soon as the finger rests.
        rig.Hold(); // a finger at rest
        Assert.Equal(0f, m.InputSpeed);
        Assert.Equal(Vector3.Zero, m.InputDirection);
        rig.Release();

        // The second update comes from the held frame: a resting finger still raises one.
        Assert.Equal(["down", "update", "update", "up"], events);
    }

    /// <summary>
    /// The lead is read after the tracker has moved in the same frame, so a 90-pixel drag reports
    /// 60 and not 90. In the second row the lead is divided by the screen's width.
    /// </summary>
    [Theory]
    [InlineData(false, 60f, 40f)]
    [InlineData(true, 60f / 1080f, 40f / 1080f)]
    public void Smooth_follow_steers_by_the_fingers_lead_over_a_tracker_that_catches_up_a_third_each_frame(bool screens, float first, float second)
    {
        var rig = new InputRig();
        var m = rig.Joystick<SmoothFollowInputManager>(m => m.ConsiderScreenResolution = screens);
        rig.Press(100, 300);

        rig.DragTo(190, 300); // the tracker moves 30 of 90
        Near.Equal(new Vector3(first, 0f, 0f), m.InputDirection);
        Near.Equal(first * 60f, m.InputSpeed, 0.01f);
        // Unlike direct follow, a resting finger goes on steering for as long as the tracker is
        // behind it.
        rig.Hold(); // 20 more of the remaining 60
        Near.Equal(new Vector3(second, 0f, 0f), m.InputDirection);

        rig.Release();
        Assert.Equal(Vector3.Zero, m.InputDirection);
    }

    [Fact]
    public void Smooth_follows_indicators_show_finger_and_tracker_and_meet_at_the_release()
    {
        var rig = new InputRig();
        var canvas = rig.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var finger = UiImage(rig, "Finger", canvas.Transform);
        var tracker = UiImage(rig, "Tracker", canvas.Transform);
        rig.Joystick<SmoothFollowInputManager>(m =>
        {
            m.inputCurrentPositionIndicator = finger;
            m.inputTrackerPositionIndicator = tracker;
            m.useDebugImages = true;
        });

        rig.Press(100, 300);
        rig.DragTo(190, 300);
        Assert.Equal(new Vector2(190, 300), ScreenAt(finger));
        // The tracker has covered a third of the way from 100 to 190; the tolerance absorbs the
        // rounding of that third.
        Near.Equal(new Vector3(130, 300, 0), new Vector3(ScreenAt(tracker), 0f), 0.01f);
        // The release puts the tracker straight onto the finger; one more catch-up step would have
        // left it at 150.
        rig.Release();
        Assert.Equal(new Vector2(190, 300), ScreenAt(tracker));
    }

    // ---- the visible joystick ----

    private sealed class Visible
    {
        public required InputRig Rig;
        public required TollamInputManager Manager;
        /// <summary>
        /// Set even when StartVisible is called with withBase false; in that case the manager
        /// itself holds no base.
        /// </summary>
        public required RectTransform Base;
        public required RectTransform Knob;
        public required SceneObject Hint;
    }

    /// <summary>
    /// Builds the joystick's UI first and hands it to the manager in the configure step, so the
    /// references are set before the manager enters the scene.
    /// </summary>
    private static Visible StartVisible(bool withBase = true, bool dynamic = false)
    {
        var rig = new InputRig();
        var canvas = rig.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var bg = UiRect(rig, "Base", canvas.Transform, new(200, 200));
        // The knob is a child of the base, so its AnchoredPosition reads as its lean from the
        // base's centre.
        var knob = UiRect(rig, "Knob", bg.Transform, new(60, 60));
        var hint = rig.Scene.CreateObject("DragToMove");
        var manager = rig.Joystick<TollamInputManager>(m =>
        {
            m.joystickBG = withBase ? bg : null;
            m.knob = knob;
            m.dragToMoveTutorial = hint;
            m.dynamicJoystick = dynamic;
        });
        return new Visible { Rig = rig, Manager = manager, Base = bg, Knob = knob, Hint = hint };
    }

    [Fact]
    public void The_visible_joystick_shows_its_base_at_the_press_leans_its_knob_to_the_rim_at_most_and_hides_at_the_release()
    {
        var v = StartVisible();
        var events = InputRig.Record(v.Manager);

        v.Rig.Press(300, 400);
        Assert.True(v.Base.SceneObject.ActiveSelf);
        // The press, not the first drag, hides the hint.
        Assert.False(v.Hint.ActiveSelf);
        Assert.True(v.Manager.IsGettingInput);
        Assert.Equal(new Vector2(300, 400), v.Base.ScreenPosition);

        v.Rig.DragTo(330, 440);
        // The finger is (30, 40) from the press, a distance of 50, which gives 0.6 and 0.8. The
        // screen's y becomes the direction's z.
        Near.Equal(new Vector3(0.6f, 0f, 0.8f), v.Manager.InputDirection);
        Near.Equal(0.5f, v.Manager.InputSpeed); // the rim is half the base's 200-pixel width
        Near.Equal(new Vector3(30, 40, 0), new Vector3(v.Knob.AnchoredPosition, 0f));
        // 500 pixels up is far past the rim, so both the speed and the knob's lean stop at the
        // 100-pixel limit.
        v.Rig.DragTo(300, 900);
        Near.Equal(1f, v.Manager.InputSpeed);
        Near.Equal(new Vector3(0, 100, 0), new Vector3(v.Knob.AnchoredPosition, 0f));

        v.Rig.Release();
        Assert.False(v.Base.SceneObject.ActiveSelf);
        Assert.False(v.Manager.IsGettingInput);
        Assert.Equal(Vector3.Zero, v.Manager.InputDirection);
        Assert.Equal(["down", "update", "update", "up"], events);
    }

    [Fact]
    public void The_visible_joystick_can_drag_its_base_behind_the_finger()
    {
        var v = StartVisible(dynamic: true);
        v.Rig.Press(300, 400);

        v.Rig.DragTo(450, 400); // 150 out: the base follows to 350
        Assert.Equal(new Vector2(350, 400), v.Base.ScreenPosition);
        // 50 right of the dragged base gives 0.5; a base still at 300 would put the finger on the
        // rim and give 1.
        v.Rig.DragTo(400, 400);
        Near.Equal(0.5f, v.Manager.InputSpeed);
    }

    [Fact]
    public void Without_a_base_the_visible_joystick_has_no_rim_full_speed_off_the_centre_and_none_on_it()
    {
        var v = StartVisible(withBase: false);
        v.Rig.Press(300, 400);

        // The finger is exactly on the press point. With no rim to divide by, this case needs its
        // own answer, zero, while a single pixel away already counts as full speed.
        v.Rig.DragTo(300, 400);
        Assert.Equal(0f, v.Manager.InputSpeed);
        v.Rig.DragTo(301, 400);
        Assert.Equal(1f, v.Manager.InputSpeed);
    }
}
