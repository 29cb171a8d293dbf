/*
 * Tests timed text effects on a headless engine host: messages that rise and fade out of a pool,
 * text typed letter by letter, and a countdown written into a text. The three test classes share
 * no state; each has a Start helper that builds a host and the component, fills its fields and
 * steps a frame before the test acts. Time moves only when a test steps the host, so a result is
 * read either straight after a call or after a known number of frames or seconds. The typing and
 * countdown tests mostly count frames, while the message tests check ranges mid-rise and exact
 * values once it has ended.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public sealed class FlyingMessageTests
{
    private sealed class Rig
    {
        public required HeadlessHost Host;
        public required FlyingMessageManager Manager;
        /// <summary>
        /// Reads the pool's own list at each access, so it holds released messages as well as
        /// playing ones, in the order they were made.
        /// </summary>
        public IReadOnlyList<FlyingMessage> Messages => Manager.pool.SpawnedObjects;
    }

    /// <summary>A camera level with the messages, 10 units away, and a manager whose pool holds <paramref name="size"/> messages and may not grow.</summary>
    private static Rig Start(int size = 2, bool background = true)
    {
        var host = new HeadlessHost(seed: 1);
        var scene = host.Engine.Scenes.Active;
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, -10f);
        scene.CreateObject("Camera Manager").AddComponent<CameraManager>().camera = camera;
        var manager = scene.CreateObject("Messages").AddComponent<FlyingMessageManager>();
        manager.defaultText = "+1";
        manager.pool = new Pool<FlyingMessage>
        {
            maximumInstances = size,
            prefab = new Template("Message", () =>
            {
                var obj = new SceneObject("Message");
                var message = obj.AddComponent<FlyingMessage>();
                message.textMesh = obj.AddComponent<WorldText>();
                if (background)
                {
                    // The plate sits on a child object, so its alpha is separate from that of the
                    // text and has to be faded and restored on its own.
                    message.background = new SceneObject("Plate", obj.Transform).AddComponent<SpriteRenderer>();
                    // An alpha other than 0 and 1 lets the tests tell a plate restored to its own
                    // value from one merely made opaque.
                    message.background.color = new Color(0f, 0f, 0f, 0.4f);
                }
                return obj;
            }),
        };
        host.Step();
        return new Rig { Host = host, Manager = manager };
    }

    /// <summary>
    /// Follows one message through its life: placed at once by the call, part way after 1 s,
    /// finished by 2.05 s. The end state covers the flags, the inactive object and both alphas,
    /// since a reused message starts from whatever is left here.
    /// </summary>
    [Fact]
    public void A_message_rises_one_unit_towards_the_camera_fades_out_and_goes_back_to_the_pool()
    {
        var rig = Start();

        rig.Manager.ShowFlyingMessage("Wood!", new Vector3(0f, 2f, 0f));
        var message = rig.Messages[0];
        Assert.True(message.isPlaying);
        Assert.Equal("Wood!", message.textMesh!.text);
        // Shown at Z 0 with the camera at Z -10, the message stands 0.2 units nearer the camera,
        // hence -0.2. This offset is there before a frame has run.
        Assert.Equal(-0.2f, message.Transform.Position.Z, 4);
        Assert.Equal(1f, message.textMesh.Alpha);
        Assert.Equal(0.4f, message.background!.Alpha, 4);

        rig.Host.StepSeconds(1f);
        // Only a range is checked mid-rise, so the test does not depend on the shape of the easing
        // curve.
        Assert.InRange(message.Transform.Position.Y, 2.1f, 2.9f);
        Assert.InRange(message.textMesh.Alpha, 0.1f, 0.9f);

        // Brings the total to 2.05 s, just past the end of the rise: Y has gone from 2 to 3.
        rig.Host.StepSeconds(1.05f);
        Assert.Equal(3f, message.Transform.Position.Y, 4);
        Assert.False(message.isPlaying);
        Assert.True(message.IsAvailableInPool);
        Assert.False(message.SceneObject.ActiveSelf);
        Assert.Equal(0f, message.textMesh.Alpha);
        Assert.Equal(0f, message.background.Alpha);
    }

    [Fact]
    public void A_reused_message_shows_its_plate_at_the_alpha_it_was_made_with_and_without_a_text_shows_the_default()
    {
        // With room for one message that may not be added to, the second request can only be
        // served by the first message.
        var rig = Start(size: 1);
        rig.Manager.ShowFlyingMessage("first", Vector3.Zero);
        // The first rise must be over by now, or the full pool would drop the next request.
        rig.Host.StepSeconds(2.1f);

        rig.Manager.ShowFlyingMessage(new Vector3(1f, 0f, 0f));

        var message = rig.Messages.Single();
        Assert.Equal("+1", message.textMesh!.text);
        // The fade left this alpha at 0, so 0.4 shows that the message remembers the plate's first
        // alpha and puts it back.
        Assert.Equal(0.4f, message.background!.Alpha, 4);
        Assert.True(message.isPlaying);
    }

    /// <summary>
    /// A request that finds no free message is ignored without an error, and the messages already
    /// rising are left alone. Having no plate, these messages also show that the background is
    /// optional.
    /// </summary>
    [Fact]
    public void A_message_asked_for_while_a_full_pool_cannot_grow_is_dropped()
    {
        var rig = Start(size: 2, background: false);

        rig.Manager.ShowFlyingMessage("a", Vector3.Zero);
        rig.Manager.ShowFlyingMessage("b", Vector3.Zero);
        rig.Manager.ShowFlyingMessage("c", Vector3.Zero);
        rig.Host.Step();

        Assert.Equal(new[] { "a", "b" }, rig.Messages.Select(m => m.textMesh!.text));
        Assert.All(rig.Messages, m => Assert.True(m.isPlaying));
        // Dropping "c" must not surface as an exception caught by the engine either.
        Assert.Equal(0, rig.Host.Engine.Guard.FailureCount);

        // After 2.1 s both messages are free again. The test looks for "d" on either of them, as
        // which one is reused does not matter here.
        rig.Host.StepSeconds(2.1f);
        rig.Manager.ShowFlyingMessage("d", Vector3.Zero);
        Assert.Contains(rig.Messages, m => m.textMesh!.text == "d" && m.isPlaying);
    }

    /// <summary>
    /// Guards against a stale first rise: were it still running, it would end about 2 s after the
    /// first call and release the message in the middle of the second rise.
    /// </summary>
    [Fact]
    public void A_message_shown_again_mid_rise_starts_over_and_is_not_released_by_the_first_rise()
    {
        var rig = Start(size: 1);
        rig.Manager.ShowFlyingMessage("a", Vector3.Zero);
        var message = rig.Messages.Single();
        rig.Host.StepSeconds(1.5f);

        message.Show("b", new Vector3(0f, 5f, 0f));
        // Now 2.5 s after the first call but only 1 s into the second, so a message still playing
        // proves that the first rise was cancelled.
        rig.Host.StepSeconds(1f);

        Assert.True(message.isPlaying);
        Assert.True(message.SceneObject.ActiveSelf);
        Assert.InRange(message.Transform.Position.Y, 5.1f, 5.9f);
        rig.Host.StepSeconds(1.05f);
        // The second rise counts from its own start: 5 + 1 = 6, reached 2.05 s after the second
        // call.
        Assert.Equal(6f, message.Transform.Position.Y, 4);
        Assert.True(message.IsAvailableInPool);
    }
}

/// <summary>
/// Tests text typed a letter at a time. Animate empties the text within the call, and letters then
/// appear as frames are stepped.
/// </summary>
public sealed class StringAnimatorTests
{
    // 1/64 s frames make the intervals whole frames: 0.125 s is 8 frames.
    private const float Frame = 1f / 64f;

    /// <summary>
    /// Takes a host from outside so that the sound test can type on the host its audio sources live
    /// on. Such a host keeps its own frame time, so that test waits in seconds instead of counting
    /// frames.
    /// </summary>
    private static (HeadlessHost Host, StringAnimator Animator) Start(HeadlessHost? host = null)
    {
        host ??= new HeadlessHost(seed: 1, frameTime: Frame);
        var obj = host.Engine.Scenes.Active.CreateObject("Typed");
        var animator = obj.AddComponent<StringAnimator>();
        animator.feedee = obj.AddComponent<Text>();
        host.Step();
        return (host, animator);
    }

    /// <summary>The frames (counted from the call) at which the text changed, with what it showed.</summary>
    private static List<(int Frame, string Text)> Watch(HeadlessHost host, Text text, int frames)
    {
        // Frame 0 is the text right after the call, before a step. Later entries are added only
        // when the text differs from the last one seen, so the list gives the exact frame of each
        // change.
        var seen = new List<(int, string)> { (0, text.text) };
        for (int f = 1; f <= frames; f++)
        {
            host.Step();
            if (text.text != seen[^1].Item2) seen.Add((f, text.text));
        }
        return seen;
    }

    [Fact]
    public void A_four_letter_text_in_half_a_second_shows_a_letter_more_every_eighth_of_a_second()
    {
        var (host, animator) = Start();

        animator.Animate("Raft", 0f);
        Assert.True(animator.isAnimating);
        var seen = Watch(host, animator.feedee!, 40);

        // Half a second over four letters is 0.125 s, or 8 frames, a letter. The first comes on
        // frame 1, the others at 1 + 8 = 9, 17 and 25.
        Assert.Equal(new[] { (0, ""), (1, "R"), (9, "Ra"), (17, "Raf"), (25, "Raft") }, seen);
        Assert.False(animator.isAnimating);
    }

    [Fact]
    public void The_delay_comes_before_the_first_letter_and_animating_again_starts_over_from_an_empty_text()
    {
        var (host, animator) = Start();
        animator.Animate("Sea", 0.25f);
        // The 0.25 s delay is 16 frames: after 15 the text is still empty, and the next one brings
        // the first letter.
        host.Step(15);
        Assert.Equal("", animator.feedee!.text);
        host.Step();
        Assert.Equal("S", animator.feedee.text);
        host.Step(12);
        Assert.Equal("Se", animator.feedee.text);

        // Called while "Sea" is still being typed. The old run must end here, or its last letter
        // would turn up among those of "Wave".
        animator.Animate("Wave", 0f);
        Assert.Equal("", animator.feedee.text);
        var seen = Watch(host, animator.feedee, 40);
        Assert.Equal(new[] { "", "W", "Wa", "Wav", "Wave" }, seen.Select(s => s.Text));
    }

    [Fact]
    public void Stopping_shows_the_whole_text_at_once_when_asked_and_leaves_the_typed_part_otherwise()
    {
        var (host, animator) = Start();
        animator.Animate("Driftwood", 0f);
        host.Step(10);

        animator.Stop(false);
        Assert.False(animator.isAnimating);
        // The typed part is remembered instead of spelled out, so the test checks that it stays
        // put and not how many letters 10 frames give.
        string typed = animator.feedee!.text;
        host.Step(60);
        Assert.Equal(typed, animator.feedee.text);

        // Without a text argument the last text is typed again, from the beginning.
        animator.Animate(0f);
        host.Step(5);
        animator.Stop(true);
        Assert.Equal("Driftwood", animator.feedee.text);
        // Typing left running after the stop would overwrite the full text with a shorter part
        // during these frames.
        host.Step(60);
        Assert.Equal("Driftwood", animator.feedee.text);

        animator.Clear();
        Assert.Equal("", animator.feedee.text);
    }

    /// <summary>
    /// An empty text is refused with a single log line, and the animating flag must not stay set,
    /// or callers waiting on it would never go on.
    /// </summary>
    [Fact]
    public void An_empty_text_logs_its_error_and_is_no_longer_typing()
    {
        var (host, animator) = Start();

        animator.Animate("", 0f);
        host.Step(2);

        Assert.Equal(1, host.LogLines.Count("There is no text!"));
        Assert.False(animator.isAnimating);
        Assert.Equal("", animator.feedee!.text);
    }

    [Fact]
    public void Each_letter_plays_the_next_typing_sound_at_half_volume()
    {
        var rig = new SoundRig(sources: 4);
        var (host, animator) = Start(rig.Host);
        var key = SoundRig.Tone("Key", 0.01f);
        // With a single clip in the list the next sound is the same one each time, so its plays
        // can be counted: four letters, four plays.
        animator.writingSoundEffect = new AudioClipList { clips = [key] };

        animator.Animate("Fish", 0f);
        host.StepSeconds(0.6f);

        Assert.Equal(4, rig.Device.Count(key));
        Assert.All(rig.Manager.audioSources.Where(s => s.clip == key), s => Assert.Equal(0.5f, s.volume));
    }
}

/// <summary>
/// Tests a number counted down in a text. The first number shown is one below the amount given, and
/// it appears within the call.
/// </summary>
public sealed class StringCountdownTests
{
    // 1/64 s frames: 0.25 s steps are 16 frames.
    private const float Frame = 1f / 64f;

    private static (HeadlessHost Host, StringCountdown Countdown, int[] Calls) Start()
    {
        var host = new HeadlessHost(seed: 1, frameTime: Frame);
        var obj = host.Engine.Scenes.Active.CreateObject("Count");
        var countdown = obj.AddComponent<StringCountdown>();
        countdown.feedee = obj.AddComponent<Text>();
        countdown.textBase = "T-{0}";
        host.Step();
        // The one-element array is a counter shared by the test and the callback it passes in.
        return (host, countdown, new int[1]);
    }

    [Fact]
    public void A_count_from_3_in_0_75_seconds_shows_2_1_and_0_a_quarter_second_each_then_empties_the_text()
    {
        var (host, countdown, calls) = Start();

        countdown.Animate(3, 0.75f, () => calls[0]++);
        var seen = new List<(int, string)> { (0, countdown.feedee!.text) };
        for (int f = 1; f <= 60; f++)
        {
            host.Step();
            if (countdown.feedee.text != seen[^1].Item2) seen.Add((f, countdown.feedee.text));
        }

        // 0.75 s over 3 steps is 0.25 s, or 16 frames, each. "T-2" is there at frame 0, the next
        // numbers follow at 16 and 32, and the text is emptied at 48, when "T-0" has had its own
        // step.
        Assert.Equal(new[] { (0, "T-2"), (16, "T-1"), (32, "T-0"), (48, "") }, seen);
        // The callback runs once for each number shown (2, 1 and 0) and not for the emptying at
        // the end.
        Assert.Equal(3, calls[0]);
        Assert.Equal(0, countdown.countdown);
        Assert.False(countdown.isAnimating);
    }

    /// <summary>
    /// A count from zero has no number to show, so it logs once and ends without calling back.
    /// </summary>
    [Fact]
    public void A_count_from_0_logs_its_error_leaves_the_text_empty_and_is_no_longer_counting()
    {
        var (host, countdown, calls) = Start();

        countdown.Animate(0, () => calls[0]++);
        host.Step();

        Assert.Equal(1, host.LogLines.Count("No countdown!"));
        Assert.Equal("", countdown.feedee!.text);
        Assert.False(countdown.isAnimating);
        Assert.Equal(0, calls[0]);
    }

    [Fact]
    public void A_disabled_countdown_only_empties_its_text()
    {
        var (host, countdown, calls) = Start();
        // Sets the number and shows it as it is, without starting a count, so the text is not
        // empty when the disabled case begins.
        countdown.SetCountdown(5);
        Assert.Equal("T-5", countdown.feedee!.text);

        countdown.Enabled = false;
        countdown.Animate(() => calls[0]++);
        host.Step(40);

        Assert.Equal("", countdown.feedee.text);
        Assert.False(countdown.isAnimating);
        Assert.Equal(0, calls[0]);
        // The amount survives: a disabled countdown counts nothing down.
        Assert.Equal(5, countdown.countdown);
    }

    /// <summary>
    /// Restarting must replace the running count, and stopping must end it. The callback total at
    /// the end would show a leftover step of either count.
    /// </summary>
    [Fact]
    public void Counting_again_starts_over_from_the_new_amount_and_stopping_can_empty_the_text()
    {
        var (host, countdown, calls) = Start();
        countdown.Animate(4, 1f, () => calls[0]++);
        // 1 s over 4 steps is 16 frames each, so frame 20 lies in the second step: "T-3", then
        // "T-2".
        host.Step(20);
        Assert.Equal("T-2", countdown.feedee!.text);

        countdown.Animate(2, 0.5f, () => calls[0]++);
        Assert.Equal("T-1", countdown.feedee.text);
        host.Step(16);
        Assert.Equal("T-0", countdown.feedee.text);

        countdown.Stop(true);
        Assert.Equal("", countdown.feedee.text);
        Assert.False(countdown.isAnimating);
        host.Step(40);
        // Two calls from the first count (3 and 2) and two from the second (1 and 0). The 40
        // frames after the stop add none.
        Assert.Equal(4, calls[0]);
    }

    [Fact]
    public void The_test_switch_starts_a_count_on_the_next_frame_and_enabling_empties_the_text()
    {
        var (host, countdown, _) = Start();
        countdown.countdown = 2;
        // The switch is read during a frame and clears itself, so it starts one count and not one
        // per frame.
        countdown.test = true;

        host.Step();

        Assert.False(countdown.test);
        Assert.True(countdown.isAnimating);
        Assert.Equal("T-1", countdown.feedee!.text);

        countdown.Enabled = false;
        countdown.feedee.text = "left over";
        countdown.Enabled = true;
        // No frame is stepped here: enabling itself empties the text.
        Assert.Equal("", countdown.feedee.text);
    }
}
