/*
 * Checks menu pieces in a headless scene: tweeners that show and hide elements, popup menus that
 * drive them, an end menu with a countdown, button groups and loading bars. MenuRig supplies the
 * canvas and a fixed frame length, and the private rigs add a menu with counters for its events. A
 * test typically toggles something, steps the host by a stretch of time and reads positions,
 * alpha, active state or played sounds. Steps are chosen to fall clearly before or after the
 * moment a change is due, so the order of toggles and steps matters.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

/// <summary>A canvas to put menu elements on, in a host whose frames are 1/64 s.</summary>
internal sealed class MenuRig
{
    /// <summary>
    /// A power of two is exact in binary floating point, so adding up frames brings in no rounding
    /// drift: 16 frames are exactly 0.25 s.
    /// </summary>
    public const float Frame = 1f / 64f;

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Engine.Scenes.Active;
    public Canvas Canvas { get; }

    public MenuRig(HeadlessHost? host = null)
    {
        // A test that needs sound passes in its own host, whose frame time is then overwritten
        // below. Host must be set before the canvas is made, because Scene is reached through it.
        Host = host ?? new HeadlessHost(seed: 1, frameTime: Frame);
        Host.FrameTime = Frame;
        Canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public RectTransform Element(string name, Transform? parent = null)
    {
        var rect = Scene.CreateObject(name, parent ?? Canvas.Transform).AddComponent<RectTransform>();
        // The image gives fades a Graphic whose alpha can change; the tests read the alpha back
        // from it.
        rect.SceneObject.AddComponent<Image>();
        return rect;
    }

    public ToggleTweener Tweener(string name, ToggleTweener.TweenType type, bool deactivate = false, Transform? parent = null)
    {
        var t = Element(name, parent).SceneObject.AddComponent<ToggleTweener>();
        t.tweenType = type;
        // The default position is the hidden place and the target position the shown one. They lie
        // 1200 units apart, so a half-finished slide is easy to tell from either end.
        t.defaultPos = new Vector2(0f, -1000f);
        t.targetPos = new Vector2(0f, 200f);
        t.deactivateOnToggleOff = deactivate;
        return t;
    }
}

public sealed class ToggleTweenerTests
{
    [Fact]
    public void The_first_show_of_a_slide_jumps_to_the_hidden_place_and_slides_to_the_shown_one_in_real_time()
    {
        var rig = new MenuRig();
        var t = rig.Tweener("Panel", ToggleTweener.TweenType.AnchorMove);
        var rect = t.GetComponent<RectTransform>()!;
        // This start matches neither end, so the jump to the hidden place on the first show can be
        // seen. The time scale of 0 then proves that the slide runs on unscaled time.
        rect.AnchoredPosition = new Vector2(300f, 300f);
        rig.Host.Engine.Time.TimeScale = 0f;

        t.Toggle(true);
        Assert.Equal(t.defaultPos, rect.AnchoredPosition);
        rig.Host.StepSeconds(0.25f);
        // The bounds stop one unit short of both ends, so the slide must have left the start and
        // not yet arrived at 0.25 s; at 0.55 s it is done.
        Assert.InRange(rect.AnchoredPosition.Y, -999f, 199f);
        rig.Host.StepSeconds(0.3f);

        Assert.Equal(t.targetPos, rect.AnchoredPosition);
        Assert.True(t.initialized);
    }

    [Theory]
    [InlineData(ToggleTweener.TweenType.AnchorMove, true)]
    [InlineData(ToggleTweener.TweenType.AnchorMove, false)]
    [InlineData(ToggleTweener.TweenType.Fade, true)]
    [InlineData(ToggleTweener.TweenType.Fade, false)]
    public void Hiding_switches_the_object_off_at_once_when_immediate_and_otherwise_once_the_tween_is_done(ToggleTweener.TweenType type, bool immediate)
    {
        var rig = new MenuRig();
        var t = rig.Tweener("Panel", type, deactivate: true);
        // Puts the tweener in its shown state first, so the toggle below is a real hide.
        t.Initialize(true);

        t.Toggle(false, immediate);

        // An immediate hide switches off in the same call. A tweened one must stay active while it
        // runs, which is checked right away and at 0.25 s, and is off by 0.55 s.
        Assert.Equal(!immediate, t.SceneObject.ActiveSelf);
        rig.Host.StepSeconds(0.25f);
        Assert.Equal(!immediate, t.SceneObject.ActiveSelf);
        rig.Host.StepSeconds(0.3f);
        Assert.False(t.SceneObject.ActiveSelf);
        if (type == ToggleTweener.TweenType.Fade) Assert.Equal(0f, t.GetComponent<Graphic>()!.Alpha);
        else Assert.Equal(t.defaultPos, t.GetComponent<RectTransform>()!.AnchoredPosition);

        t.Toggle(true, immediate);
        Assert.True(t.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_fade_shows_at_its_fade_in_alpha_and_a_switch_only_activates()
    {
        var rig = new MenuRig();
        var fade = rig.Tweener("Fade", ToggleTweener.TweenType.Fade);
        fade.fadeInValue = 0.6f;
        var plain = rig.Tweener("Plain", ToggleTweener.TweenType.Activate);

        fade.Toggle(true);
        // The first show of a fade starts from alpha 0, just as a slide starts from its hidden
        // place, and then rises to fadeInValue instead of 1.
        Assert.Equal(0f, fade.GetComponent<Graphic>()!.Alpha);
        plain.Toggle(false);
        Assert.False(plain.SceneObject.ActiveSelf);
        rig.Host.StepSeconds(0.55f);

        Assert.Equal(0.6f, fade.GetComponent<Graphic>()!.Alpha, 4);
        plain.Toggle(true);
        Assert.True(plain.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_cue_tween_follows_the_time_scale()
    {
        var rig = new MenuRig();
        var cue = rig.Element("Cue").SceneObject.AddComponent<TweenOnCue>();
        cue.anchorMove = true;
        cue.fadeOut = true;
        cue.targetPos = new Vector2(100f, 0f);
        rig.Host.Engine.Time.TimeScale = 0f;

        cue.Tween(0.5f);
        rig.Host.StepSeconds(1f);
        // A whole second at time scale 0 moves nothing, unlike the toggle tweeners. Once the scale
        // is 1, 0.55 s covers the 0.5 s tween with a little to spare.
        Assert.Equal(Vector2.Zero, cue.GetComponent<RectTransform>()!.AnchoredPosition);

        rig.Host.Engine.Time.TimeScale = 1f;
        rig.Host.StepSeconds(0.55f);
        Assert.Equal(cue.targetPos, cue.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(0f, cue.GetComponent<Graphic>()!.Alpha);
    }
}

public sealed class PopupMenuTests
{
    /// <summary>
    /// The counters are plain fields of a class, so the listeners added in Start and the test body
    /// work on the same numbers.
    /// </summary>
    private sealed class Rig
    {
        public required MenuRig Ui;
        public required PopupMenu Menu;
        public required ToggleTweener[] Tweeners;
        public int On, Off;
    }

    private static Rig Start(int tweeners = 2, HeadlessHost? host = null)
    {
        var ui = new MenuRig(host);
        var menu = ui.Element("Menu").SceneObject.AddComponent<PopupMenu>();
        // The tweeners are children of the menu, so switching the menu off also takes them out of
        // the active scene.
        var list = Enumerable.Range(0, tweeners).Select(i => ui.Tweener("Item " + i, ToggleTweener.TweenType.AnchorMove, parent: menu.Transform)).ToArray();
        menu.menuTweeners = list;
        var rig = new Rig { Ui = ui, Menu = menu, Tweeners = list };
        menu.onMenuToggledOn.AddListener(() => rig.On++);
        menu.onMenuToggledOff.AddListener(() => rig.Off++);
        // One frame lets the new components start up before a test toggles the menu; the listeners
        // are already in place by then.
        ui.Host.Step();
        return rig;
    }

    [Fact]
    public void Hiding_announces_it_and_switches_the_menu_off_after_the_hide_time()
    {
        var rig = Start();
        rig.Menu.ToggleMenu(true);
        Assert.Equal(1, rig.On);
        // The menu writes its own durations into the tweeners on each toggle: 0.2 s for showing
        // and 0.15 s for hiding.
        Assert.All(rig.Tweeners, t => Assert.Equal(0.2f, t.time));

        rig.Menu.ToggleMenu(false);
        Assert.All(rig.Tweeners, t => Assert.Equal(0.15f, t.time));
        // 0.1 s falls inside the 0.15 s hide, so the menu is still active and nothing is
        // announced; the next 0.1 s passes the end.
        rig.Ui.Host.StepSeconds(0.1f);
        Assert.True(rig.Menu.SceneObject.ActiveSelf);
        Assert.Equal(0, rig.Off);
        rig.Ui.Host.StepSeconds(0.1f);

        Assert.Equal(1, rig.Off);
        Assert.False(rig.Menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_menu_shown_again_within_the_hide_time_stays_shown_and_is_not_announced_as_hidden()
    {
        var rig = Start();
        rig.Menu.ToggleMenu(true);
        rig.Menu.ToggleMenu(false);
        rig.Ui.Host.StepSeconds(0.05f);

        rig.Menu.ToggleMenu(true);
        // The first hide would have finished during this second. The Off count of 0 shows that
        // showing the menu again called that finish off.
        rig.Ui.Host.StepSeconds(1f);
        Assert.True(rig.Menu.SceneObject.ActiveSelf);
        Assert.Equal(0, rig.Off);

        // Called late by anything else, the finishing step still leaves a shown menu alone.
        rig.Menu.OnFinishedToggleOff();
        Assert.True(rig.Menu.SceneObject.ActiveSelf);
        Assert.Equal(0, rig.Off);
    }

    [Fact]
    public void A_menu_without_tweeners_hidden_plays_its_off_sound_only()
    {
        var sound = new SoundRig();
        // The menu is built on the sound rig's host, so its sounds reach the device whose plays
        // are counted below.
        var rig = Start(tweeners: 0, host: sound.Host);
        var offSound = SoundRig.Tone("Off", 0.1f);
        var onSound = SoundRig.Tone("On", 0.1f);
        rig.Menu.toggleOffSound = offSound;
        rig.Menu.toggleOnSound = onSound;

        rig.Menu.ToggleMenu(true);
        rig.Menu.ToggleMenu(false);
        rig.Ui.Host.StepSeconds(1f);

        Assert.Equal(1, sound.Device.Count(onSound));
        Assert.Equal(1, sound.Device.Count(offSound));
        // With no tweeners to wait for, hiding neither switches the menu off nor raises the off
        // event, even after a full second.
        Assert.True(rig.Menu.SceneObject.ActiveSelf);
        Assert.Equal(0, rig.Off);
    }

    [Fact]
    public void Reversed_tweeners_hide_when_the_menu_shows_and_show_when_it_hides()
    {
        var rig = Start();
        rig.Menu.useReverseToggles = true;
        // Flags pair with tweeners by index: the first follows the menu and the second does the
        // opposite, so it gets the hide time when the menu shows and the show time when it hides.
        rig.Menu.reverseToggles = [false, true];

        rig.Menu.ToggleMenu(true);
        Assert.Equal(0.2f, rig.Tweeners[0].time);
        Assert.Equal(0.15f, rig.Tweeners[1].time);
        rig.Ui.Host.StepSeconds(0.25f);
        Assert.Equal(rig.Tweeners[0].targetPos, rig.Tweeners[0].GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(rig.Tweeners[1].defaultPos, rig.Tweeners[1].GetComponent<RectTransform>()!.AnchoredPosition);

        rig.Menu.ToggleMenu(false);
        Assert.Equal(0.2f, rig.Tweeners[1].time);
        rig.Ui.Host.StepSeconds(0.1f);
        rig.Menu.SceneObject.SetActive(true);
        rig.Ui.Host.StepSeconds(0.15f);
        Assert.Equal(rig.Tweeners[1].targetPos, rig.Tweeners[1].GetComponent<RectTransform>()!.AnchoredPosition);
    }
}

public sealed class EndMenuTests
{
    private sealed class Rig
    {
        public required SoundRig Sound;
        public required EndMenu Menu;
        public required ToggleTweener Late;
        public required Text Count;
        public int Ends;
        /// <summary>
        /// Counted from the device on each read, so the value follows the plays as the test steps
        /// on.
        /// </summary>
        public int Ticks => Sound.Device.Count(Sound.Manager.countdownCountSound!);
        public HeadlessHost Host => Sound.Host;
    }

    private static Rig Start(bool withText = true)
    {
        var sound = new SoundRig(sources: 4);
        var ui = new MenuRig(sound.Host);
        // Put together before it joins the scene, as the countdown's scale is remembered on creation.
        var obj = new SceneObject("End Menu");
        obj.AddComponent<RectTransform>();
        var menu = obj.AddComponent<EndMenu>();
        var slide = ui.Tweener("Panel", ToggleTweener.TweenType.AnchorMove, parent: obj.Transform);
        var late = ui.Tweener("Late", ToggleTweener.TweenType.Fade, parent: obj.Transform);
        var count = ui.Element("Count", obj.Transform).SceneObject.AddComponent<Text>();
        // A scale other than one shows that the countdown returns to the remembered scale and not
        // to a fixed 1.
        count.Transform.LocalScale = new Vector3(0.5f);
        menu.menuTweeners = [slide];
        menu.uglyButton = late;
        // Leaving the text unset selects the path where the late button appears without a
        // countdown.
        if (withText) menu.countdown = count;
        obj.Transform.SetParent(ui.Canvas.Transform, false);
        var rig = new Rig { Sound = sound, Menu = menu, Late = late, Count = count };
        menu.onCountdownEnd.AddListener(() => rig.Ends++);
        sound.Host.Step();
        return rig;
    }

    private static float Alpha(ToggleTweener t) => t.GetComponent<Graphic>()!.Alpha;

    [Fact]
    public void The_countdown_shows_10_down_to_0_a_second_each_ticks_ten_times_shows_the_late_button_after_a_second_and_ends_after_11()
    {
        var rig = Start();
        Assert.Equal(new Vector3(0.5f), rig.Menu.countdownDefaultScale);

        rig.Menu.ToggleMenu(true);
        Assert.Equal("10", rig.Count.text);
        Assert.Equal(0f, Alpha(rig.Late));
        // Adding only changed texts turns the samples into the sequence of numbers shown: 11
        // entries from 10 to 0. A skipped or repeated number would break the comparison.
        var shown = new List<string> { rig.Count.text };
        // The countdown ends after 11 s; the twelfth step would expose a second end event or a
        // further tick.
        for (int second = 1; second <= 12; second++)
        {
            rig.Host.StepSeconds(1f);
            if (shown[^1] != rig.Count.text) shown.Add(rig.Count.text);
            // The late button starts showing at the first second and is fully there at the second.
            if (second == 1) Assert.InRange(Alpha(rig.Late), 0f, 0.2f);
            if (second == 2) Assert.Equal(1f, Alpha(rig.Late));
        }

        Assert.Equal(Enumerable.Range(0, 11).Select(i => (10 - i).ToString()), shown);
        Assert.Equal(10, rig.Ticks);
        Assert.Equal(1, rig.Ends);
        Assert.Equal(new Vector3(0.5f), rig.Count.Transform.LocalScale);
    }

    [Fact]
    public void The_number_pulses_up_and_back_within_each_second()
    {
        var rig = Start();
        rig.Menu.ToggleMenu(true);

        rig.Host.StepSeconds(0.45f);
        // The pulse is at its peak of 1.8 at 0.45 s and back at the resting 0.5 by 0.91 s, before
        // the next number begins its own.
        Assert.Equal(1.8f, rig.Count.Transform.LocalScale.X, 3);
        rig.Host.StepSeconds(0.46f);
        Assert.Equal(0.5f, rig.Count.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Shown_again_within_the_hide_time_it_runs_one_countdown_from_10()
    {
        var rig = Start();
        rig.Menu.ToggleMenu(true);
        rig.Host.StepSeconds(3f);
        Assert.Equal(3, rig.Ticks);

        rig.Menu.ToggleMenu(false);
        rig.Host.StepSeconds(0.05f);
        rig.Menu.ToggleMenu(true);
        Assert.Equal("10", rig.Count.text);
        rig.Host.StepSeconds(13f);

        Assert.True(rig.Menu.SceneObject.ActiveSelf);
        // Three ticks come from the interrupted run and ten from the new one. If the old countdown
        // went on beside it, there would be more ticks and a second end.
        Assert.Equal(3 + 10, rig.Ticks);
        Assert.Equal(1, rig.Ends);
    }

    [Fact]
    public void Hiding_stops_the_ticks_hides_the_late_button_and_the_switched_off_menu_counts_no_more()
    {
        var rig = Start();
        rig.Menu.ToggleMenu(true);
        rig.Host.StepSeconds(2f);

        rig.Menu.ToggleMenu(false);
        // A time of 0 hides the late button without a fade, so it does not depend on the menu
        // staying active long enough to finish one.
        Assert.Equal(0f, rig.Late.time);
        // 12 s is longer than a whole countdown, so one still running would add ticks and raise
        // the end event.
        rig.Host.StepSeconds(12f);

        Assert.Equal(2, rig.Ticks);
        Assert.Equal(0, rig.Ends);
        Assert.False(rig.Menu.SceneObject.ActiveSelf);
        Assert.Equal(0f, Alpha(rig.Late));
    }

    [Fact]
    public void Without_a_countdown_text_the_late_button_comes_after_two_seconds()
    {
        var rig = Start(withText: false);
        rig.Menu.ToggleMenu(true);
        // The samples at 1.9 s and 2.3 s lie on both sides of the two-second delay, and the second
        // leaves the fade about 0.3 s to finish.
        rig.Host.StepSeconds(1.9f);
        Assert.Equal(0f, Alpha(rig.Late));

        rig.Host.StepSeconds(0.4f);
        Assert.Equal(1f, Alpha(rig.Late));
        Assert.Equal(0, rig.Ticks);
    }
}

public sealed class ButtonsAndBarsTests
{
    [Fact]
    public void A_button_group_switches_every_button_together()
    {
        var rig = new MenuRig();
        var group = rig.Scene.CreateObject("Group").AddComponent<ButtonGroupToggler>();
        group.buttons = [rig.Element("A").SceneObject.AddComponent<Button>(), rig.Element("B").SceneObject.AddComponent<Button>()];

        // Both states are checked in turn, so a toggle that did nothing would fail one of them
        // whatever state the buttons began in.
        group.Toggle(false);
        Assert.All(group.buttons, b => Assert.False(b.interactable));
        group.Toggle(true);
        Assert.All(group.buttons, b => Assert.True(b.interactable));
    }

    [Theory]
    [InlineData(LoadingBar.SetType.Width, 0.5f, 150f)]
    [InlineData(LoadingBar.SetType.Width, 2f, 300f)]
    [InlineData(LoadingBar.SetType.Width, -1f, 0f)]
    [InlineData(LoadingBar.SetType.FillAmount, 0.25f, 75f)]
    public void A_loading_bar_maps_its_progress_onto_its_interval(LoadingBar.SetType type, float progress, float value)
    {
        var rig = new MenuRig();
        var barRect = rig.Element("Bar");
        // These anchors stretch with the parent, so the rect's size is not simply its offset; the
        // test expects the resulting width to match the interval.
        barRect.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f));
        var bar = rig.Scene.CreateObject("Loading").AddComponent<LoadingBar>();
        bar.bar = barRect.GetComponent<Image>();
        bar.setType = type;
        bar.barWidthInterval = new RangeFloat(0f, 300f);
        bar.useColorChange = true;
        bar.progressColor = new Gradient(Color.Black, Color.White);

        bar.SetProgress(progress);

        // The stored progress keeps the raw value, such as 2 or -1. Only the mapping is clamped: 2
        // gives 300 and -1 gives 0 on the 0..300 interval, which the fill amount uses as well.
        Assert.Equal(progress, bar.progress);
        if (type == LoadingBar.SetType.Width) Assert.Equal(value, barRect.Size.X, 3);
        else Assert.Equal(value, bar.bar!.fillAmount, 3);
        // On a black-to-white gradient the red channel equals the clamped progress, so the colour
        // can be checked as a number.
        Assert.Equal(Math.Clamp(progress, 0f, 1f), bar.bar!.color.R, 3);
    }
}
