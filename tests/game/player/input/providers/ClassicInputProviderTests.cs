/*
 * Checks the order and positions of the events ClassicInputProvider raises, with touch and with
 * mouse input. InputRig plays the presses frame by frame, and Record collects the provider's
 * events as text for comparison with the expected list. The UI tests place an image on the screen
 * and switch ConsiderFingerOverUI to decide whether a press that begins there counts.
 */
namespace Driftwood.Game.Tests.Character;

public sealed class ClassicInputProviderTests
{
    private static readonly Vector2 OverButton = new(540, 960);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_press_frame_reports_the_press_alone_then_every_held_frame_an_update_then_the_release(bool touch)
    {
        var rig = new InputRig(touch);
        var events = InputRig.Record(rig.Provider<ClassicInputProvider>());

        rig.Press(100, 200);
        rig.Hold();
        rig.DragTo(130, 240);
        rig.Release();
        // A further frame with nothing pressed must add nothing after the "up".
        rig.Hold();

        Assert.Equal(["down 100,200,0", "update 100,200,0", "update 130,240,0", "up 130,240,0"], events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_that_begins_over_the_UI_is_left_out_whole_and_the_next_press_is_reported_from_its_start(bool touch)
    {
        var rig = new InputRig(touch);
        rig.UiImage(OverButton, new(200, 100));
        var events = InputRig.Record(rig.Provider<ClassicInputProvider>(p => p.ConsiderFingerOverUI = true));

        rig.Press(OverButton.X, OverButton.Y);
        // The finger leaves the image while still held, which must not turn the refused press into
        // a reported one: where it began decides.
        rig.DragTo(800, 300);
        rig.Hold();
        rig.Release();
        Assert.Empty(events);

        rig.Press(100, 200);
        rig.DragTo(130, 240);
        rig.Release();
        Assert.Equal(["down 100,200,0", "update 130,240,0", "up 130,240,0"], events);
    }

    [Theory]
    [InlineData(true, false, 100f, "down 100,960,0")]  // beside the button
    [InlineData(false, true, 540f, "down 540,960,0")]  // the UI is not considered
    [InlineData(false, false, 540f, "down 540,960,0")]
    public void Other_presses_are_reported(bool considerUI, bool mouse, float x, string first)
    {
        var rig = new InputRig(touch: !mouse);
        rig.UiImage(OverButton, new(200, 100));
        var events = InputRig.Record(rig.Provider<ClassicInputProvider>(p => p.ConsiderFingerOverUI = considerUI));

        // Only the first event matters here, so the press is never released. At x = 100 it lies
        // 440 pixels left of the image's position, well clear of its 200 x 100 size.
        rig.Press(x, OverButton.Y);

        Assert.Equal([first], events);
    }
}
