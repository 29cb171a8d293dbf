/*
 * Checks what an engine does while some object has taken its focus: what components are told,
 * which clock stops and who still gets input. Two tests start from a helper that puts a recording
 * component into a fresh scene, where it notes focus changes and one line of input state per
 * update. They take and return focus between steps of the headless host, then compare the recorded
 * lists whole, so an extra event fails like a missing one. The third counts clicks on a UI button
 * instead.
 */
namespace Driftwood.Platform.Tests.Scenes;

/// <summary>Something drawn over the game (a full-screen ad) taking the game's focus and giving it back.</summary>
public class FocusTakingTests
{
    private sealed class Watcher : Component
    {
        public readonly List<bool> focus = new();
        public readonly List<string> frames = new();
        protected internal override void OnFocusChanged(bool hasFocus) => focus.Add(hasFocus);
        /// <summary>
        /// Writes mouse, key and touches parted by single spaces. With no touches the line still
        /// ends in a space, which is why idle frames are expected as "- - ".
        /// </summary>
        protected internal override void OnUpdate()
        {
            var input = Engine.Input;
            frames.Add($"{Edges(input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0))} " +
                       $"{Edges(input.GetKeyDown(Key.W), input.GetKey(Key.W), input.GetKeyUp(Key.W))} " +
                       string.Join(",", input.Touches.Select(t => $"{t.FingerId}{t.Phase}")));
        }

        /// <summary>
        /// The order of the checks matters: a frame that reports both down and held reads as
        /// "down", and an up wins over held.
        /// </summary>
        private static string Edges(bool down, bool held, bool up) => down ? "down" : up ? "up" : held ? "held" : "-";
    }

    private static (HeadlessHost Host, Watcher Watcher) Start()
    {
        // With 0.1 s a frame, three steps add 0.3 s and one step adds 0.1 s, the amounts the time
        // assertions use.
        var host = new HeadlessHost(frameTime: 0.1f);
        var watcher = host.Engine.Scenes.Active.CreateObject("W").AddComponent<Watcher>();
        host.Step();
        // Drops the warm-up frame, so the first recorded line belongs to the first step a test
        // makes itself.
        watcher.frames.Clear();
        return (host, watcher);
    }

    [Fact]
    public void The_game_loses_focus_while_anyone_holds_it_or_the_window_lacks_it_and_game_time_stands_meanwhile()
    {
        var (host, watcher) = Start();
        var engine = host.Engine;
        object ad = new(), other = new();

        engine.TakeFocus(ad);
        // Taking twice with the same object counts once: one focus event follows, and the single
        // return further down is enough to end the hold.
        engine.TakeFocus(ad);
        Assert.Equal([false], watcher.focus);
        Assert.True(engine.FocusTaken && !engine.Time.HasFocus);
        double elapsed = engine.Time.ElapsedDouble, unscaled = engine.Time.UnscaledElapsedDouble;
        host.Step(3);
        Assert.Equal(elapsed, engine.Time.ElapsedDouble);
        Assert.Equal(0f, engine.Time.DeltaTime);
        Assert.Equal(unscaled + 0.3, engine.Time.UnscaledElapsedDouble, 5);

        // The window's own focus comes and goes meanwhile, and a second taker comes and goes: still no focus.
        engine.SetFocus(false);
        engine.SetFocus(true);
        engine.TakeFocus(other);
        engine.ReturnFocus(other);
        // A return by an object that no longer holds the focus must not use up the hold of the
        // other one.
        engine.ReturnFocus(other);
        Assert.Equal([false], watcher.focus);

        engine.ReturnFocus(ad);
        Assert.Equal([false, true], watcher.focus);
        host.Step();
        // Game time moves on by this one frame only; the 0.3 s spent without focus is not caught
        // up.
        Assert.Equal(elapsed + 0.1, engine.Time.ElapsedDouble, 5);

        // Given back while the window lacks focus, the game gets it only with the window's.
        engine.TakeFocus(ad);
        engine.SetFocus(false);
        engine.ReturnFocus(ad);
        Assert.False(engine.Time.HasFocus);
        engine.SetFocus(true);
        // The second pair comes from the take and from the window's regained focus; losing the
        // window's focus and returning the hold in between add no event.
        Assert.Equal([false, true, false, true], watcher.focus);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_the_focus_is_taken_the_game_sees_its_presses_end_and_nothing_held_then_counts_until_it_is_let_go(bool touch)
    {
        var (host, watcher) = Start();
        var engine = host.Engine;
        var hands = new InputScript(engine.Input, touch);
        string pressed = touch ? "0Began" : "", moved = touch ? "0Moved" : "";
        object ad = new();

        hands.Press(new Vector2(100, 100));
        hands.KeyDown(Key.W);
        host.Step();
        engine.TakeFocus(ad);
        host.Step();                      // the press and the key end for the game
        hands.DragTo(new Vector2(200, 100));
        host.Step();                      // nothing reaches it
        hands.KeyUp(Key.W);
        hands.Release();
        host.Step();
        // This press begins under the taker and is still down when the focus returns, so neither
        // its start, its hold nor its release may show up.
        hands.Press(new Vector2(300, 300));
        hands.KeyDown(Key.W);
        host.Step();                      // a press made under the taker does not reach the game either
        engine.ReturnFocus(ad);
        host.Step();                      // ... nor once the focus is back, while it is held
        hands.Release();
        hands.KeyUp(Key.W);
        host.Step();
        hands.Press(new Vector2(400, 400));
        host.Step();                      // a fresh press does
        hands.DragTo(new Vector2(420, 400));
        host.Step();

        // Nine steps give nine lines. The five idle ones are the drag, the release, the press
        // under the taker, the frame after the return and the late release. The mouse column is
        // the same for touch input, as a touch drives mouse button 0 too.
        Assert.Equal(
        [
            $"down down {pressed}",
            $"up up {(touch ? "0Canceled" : "")}",
            "- - ", "- - ", "- - ", "- - ", "- - ",
            $"down - {pressed}",
            $"held - {moved}",
        ], watcher.frames);
    }

    [Fact]
    public void The_UI_still_gets_the_pointer_while_the_game_does_not()
    {
        var host = new HeadlessHost();
        var canvas = host.Engine.Scenes.Active.CreateObject("Canvas").AddComponent<Canvas>();
        var rect = host.Engine.Scenes.Active.CreateObject("Close", canvas.Transform).AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(300f, 300f);
        rect.SceneObject.AddComponent<Image>();
        int clicks = 0;
        rect.SceneObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        host.Step();
        // The holder is just a key, so the canvas that covers the game can stand for itself.
        host.Engine.TakeFocus(canvas);

        new InputScript(host.Engine.Input).Tap(host, rect.ScreenPosition);

        Assert.Equal(1, clicks);
        Assert.False(host.Engine.Input.PrimaryPointerUp);
    }
}
