/*
 * Checks which touches MultiTouchInputProvider reports and what it keeps in registeredFingers.
 * Tests change the fingers through the rig's Hands, then run frames with Hold, since a change is
 * only seen when a frame runs. Finger 0 is registered when it goes down with canTouch open, and
 * that registration, not the gate's later state, decides whether its updates and its end are
 * reported. The list must be empty again once a press is over.
 */
namespace Driftwood.Game.Tests.Character;

public sealed class MultiTouchInputProviderTests
{
    private static (InputRig Rig, MultiTouchInputProvider Provider, List<string> Events) Start(bool canTouch = true)
    {
        var rig = new InputRig();
        // canTouch is set through the configuring callback, so a closed gate is in place before
        // the first frame a test runs.
        var provider = rig.Provider<MultiTouchInputProvider>(p => p.canTouch = canTouch);
        return (rig, provider, InputRig.Record(provider));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Finger_0_reports_its_press_an_update_every_frame_it_is_down_moving_or_not_and_its_end(bool cancelled)
    {
        var (rig, provider, events) = Start();

        rig.Hands.TouchDown(0, new(100, 200));
        rig.Hold();
        Assert.Equal([0], provider.registeredFingers);
        rig.Hold(2);
        rig.Hands.TouchMove(0, new(130, 240));
        rig.Hold();
        // A cancelled touch must end the press just as a lifted one does, with an "up" at the last
        // position.
        if (cancelled) rig.Hands.TouchCancel(0);
        else rig.Hands.TouchUp(0);
        // Two frames, so that a repeated "up" in the second would show in the list.
        rig.Hold(2);

        Assert.Equal(["down 100,200,0", "update 100,200,0", "update 100,200,0", "update 130,240,0", "up 130,240,0"], events);
        Assert.Empty(provider.registeredFingers);
    }

    [Fact]
    public void A_press_that_began_while_the_gate_was_closed_is_never_reported_even_once_the_gate_opens()
    {
        var (rig, provider, events) = Start(canTouch: false);

        rig.Hands.TouchDown(0, new(100, 200));
        rig.Hold();
        // The finger is already down when the gate opens, and it was not registered at its press,
        // so neither its move nor its lift may appear.
        provider.canTouch = true;
        rig.Hands.TouchMove(0, new(150, 200));
        rig.Hold();
        rig.Hands.TouchUp(0);
        rig.Hold();
        Assert.Empty(events);

        rig.Hands.TouchDown(0, new(10, 20));
        rig.Hold();
        Assert.Equal(["down 10,20,0"], events);
    }

    [Fact]
    public void Closing_the_gate_during_a_press_still_reports_its_updates_and_its_end()
    {
        var (rig, provider, events) = Start();
        rig.Hands.TouchDown(0, new(100, 200));
        rig.Hold();

        provider.canTouch = false;
        rig.Hands.TouchMove(0, new(120, 200));
        rig.Hold();
        rig.Hands.TouchUp(0);
        rig.Hold();

        Assert.Equal(["down 100,200,0", "update 120,200,0", "up 120,200,0"], events);
    }

    [Fact]
    public void A_second_finger_is_never_tracked_and_lifting_finger_0_ends_the_press_while_it_stays()
    {
        var (rig, provider, events) = Start();
        rig.Hands.TouchDown(0, new(100, 200));
        rig.Hold();

        // Both updates expected below come from finger 0 resting at 100,200 while finger 1 lands
        // and then moves; no position of finger 1 appears.
        rig.Hands.TouchDown(1, new(500, 500));
        rig.Hold();
        rig.Hands.TouchMove(1, new(600, 500));
        rig.Hold();
        rig.Hands.TouchUp(0);
        rig.Hold();
        // Finger 1 is now the only one down, and it must not take over the finished press.
        rig.Hands.TouchMove(1, new(700, 500));
        rig.Hold();
        rig.Hands.TouchUp(1);
        rig.Hold();

        Assert.Equal(["down 100,200,0", "update 100,200,0", "update 100,200,0", "up 100,200,0"], events);
        Assert.Empty(provider.registeredFingers);
    }

    [Fact]
    public void Only_finger_0_can_start_a_press()
    {
        var (rig, provider, events) = Start();

        rig.Hands.TouchDown(1, new(100, 200));
        rig.Hold(3);
        rig.Hands.TouchUp(1);
        rig.Hold();

        Assert.Empty(events);
        Assert.Empty(provider.registeredFingers);
    }

    [Fact]
    public void A_press_cut_short_by_disabling_the_provider_does_not_let_a_later_refused_press_through()
    {
        var (rig, provider, events) = Start();
        rig.Hands.TouchDown(0, new(100, 200));
        rig.Hold();

        // The finger lifts while the provider is disabled, so no "up" is reported. A registration
        // left over from this press would make the next one, refused by the gate, look like its
        // continuation and raise updates.
        provider.Enabled = false;
        rig.Hands.TouchUp(0);
        rig.Hold();
        provider.Enabled = true;
        provider.canTouch = false;
        rig.Hands.TouchDown(0, new(300, 300));
        rig.Hold(2);

        Assert.Equal(["down 100,200,0"], events);
        Assert.Empty(provider.registeredFingers);
    }
}
