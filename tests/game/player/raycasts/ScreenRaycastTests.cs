/*
 * Checks what the screen raycaster reports to its users and what the interactor makes of it on
 * buttons. A scripted press becomes a ray from the rig's camera, and each user hears down, stay or
 * up with the collider hit, or with none. RaycastInteractor turns these into calls on the
 * interactables, which log into the rig's shared list, while ListeningUser logs the raw reports.
 * Take empties the shared list, so each comparison covers just the steps since the last one.
 */
namespace Driftwood.Game.Tests.Character;

/// <summary>Screen presses turned into world hits: the users served, blocking layers, the reach, and the interactor.</summary>
public class ScreenRaycastTests
{
    private const int Buttons = 1 << RaycastRig.ButtonLayer;

    [Fact]
    public void A_press_held_and_released_on_a_button_is_pressed_interacted_held_each_update_and_released()
    {
        var rig = new RaycastRig();
        rig.User<RaycastInteractor>(Buttons, onlyValid: false);
        rig.Box("A", 0.5f, 0.5f, 10f, RaycastRig.ButtonLayer);

        rig.Press(0.5f, 0.5f);
        Assert.Equal(["A down", "A interacted"], rig.Take());
        // Each step with the finger held gives one "stay", and none is added in the step of the
        // press or of the release.
        rig.Host.Step(2);
        Assert.Equal(["A stay", "A stay"], rig.Take());
        rig.Release();
        Assert.Equal(["A up"], rig.Take());
    }

    [Fact]
    public void Sliding_from_one_button_to_another_releases_the_first_and_presses_the_second_without_interacting_with_it()
    {
        var rig = new RaycastRig();
        rig.User<RaycastInteractor>(Buttons, onlyValid: false);
        rig.Box("A", 0.3f, 0.5f, 10f, RaycastRig.ButtonLayer);
        rig.Box("B", 0.7f, 0.5f, 10f, RaycastRig.ButtonLayer);

        rig.Press(0.3f, 0.5f);
        rig.Host.Step();
        // The first of the two frames gives "A up" and "B down", the second "B stay". Interaction
        // belongs to the start of the touch, so entering B while sliding does not trigger it.
        rig.MoveTo(0.7f, 0.5f, frames: 2);
        rig.Release();
        Assert.Equal(["A down", "A interacted", "A stay", "A up", "B down", "B stay", "B up"], rig.Take());

        // Sliding off everything releases at once; the release over empty sea then calls nothing.
        rig.Press(0.3f, 0.5f);
        rig.MoveTo(0.5f, 0.9f, frames: 2);
        rig.Release();
        Assert.Equal(["A down", "A interacted", "A up"], rig.Take());
    }

    [Theory]
    // A quick touch that ends elsewhere without an update between: the held button is released all the same.
    [InlineData(0.7f, new[] { "A down", "A interacted", "A up", "B up" })]
    [InlineData(0.5f, new[] { "A down", "A interacted", "A up" })]
    [InlineData(0.3f, new[] { "A down", "A interacted", "A up" })]
    public void A_touch_that_ends_away_from_the_held_button_releases_it(float endX, string[] calls)
    {
        var rig = new RaycastRig();
        rig.User<RaycastInteractor>(Buttons, onlyValid: false);
        rig.Box("A", 0.3f, 0.5f, 10f, RaycastRig.ButtonLayer);
        rig.Box("B", 0.7f, 0.5f, 10f, RaycastRig.ButtonLayer);

        rig.Press(0.3f, 0.5f);
        // DragTo does not step the host, so the move and the lift reach the raycaster in the same
        // step. Ending over B gives it an "up" with no "down" before it, and ending over A must
        // release A once, not twice.
        rig.Hands.DragTo(rig.Pixel(endX, 0.5f));
        rig.Release();
        Assert.Equal(calls, rig.Take());
        // The remembered hit must be cleared, or the next press would begin with a button still
        // held.
        Assert.Null(rig.Raycaster.raycastUsers.OfType<RaycastInteractor>().Single().previousHit);
    }

    [Fact]
    public void A_blocking_layer_in_front_gives_no_collider_so_choosy_users_hear_nothing_and_the_others_hear_none()
    {
        var rig = new RaycastRig();
        var choosy = rig.User<ListeningUser>(Buttons, onlyValid: true);
        var all = rig.User<ListeningUser>(Buttons, onlyValid: false);
        // Button B is hit but is not on this user's layer, so it must hear nothing.
        var other = rig.User<ListeningUser>(1 << RaycastRig.OtherLayer, onlyValid: true);
        rig.Box("A", 0.3f, 0.5f, 10f, RaycastRig.ButtonLayer);
        rig.Box("Wall", 0.3f, 0.5f, 5f, RaycastRig.BlockLayer);
        rig.Box("B", 0.7f, 0.5f, 10f, RaycastRig.ButtonLayer);
        // On no user's layers and not blocking: the ray passes through it.
        rig.Box("Glass", 0.7f, 0.5f, 5f, 9);

        rig.Press(0.3f, 0.5f);
        rig.MoveTo(0.7f, 0.5f);
        rig.Release();

        // The touch began on the wall, so reaching B is a "stay" and not a "down": these reports
        // follow the phase of the touch, not the entry into a collider.
        Assert.Equal(["stay B", "up B"], choosy.Heard);
        Assert.Equal(["down none", "stay B", "up B"], all.Heard);
        Assert.Empty(other.Heard);
        Assert.Null(rig.Calls.FirstOrDefault(c => c.StartsWith("Wall")));
    }

    /// <summary>
    /// The distance is to the near face, so 99.5 lies just within reach and 100.5 just beyond. The
    /// trigger at 10 is well within reach and is still missed.
    /// </summary>
    [Theory]
    [InlineData(99.5f, false, true)]
    [InlineData(100.5f, false, false)]
    [InlineData(10f, true, false)]
    public void The_ray_reaches_100_units_and_passes_through_trigger_volumes(float distance, bool trigger, bool hit)
    {
        var rig = new RaycastRig();
        var user = rig.User<ListeningUser>(Buttons, onlyValid: false);
        rig.Box("A", 0.5f, 0.5f, distance, RaycastRig.ButtonLayer, trigger);

        rig.Press(0.5f, 0.5f);
        Assert.Equal([hit ? "down A" : "down none"], user.Heard);
        Assert.Equal(hit, rig.Raycaster.IsHit);
    }

    [Fact]
    public void A_disabled_user_hears_nothing()
    {
        var rig = new RaycastRig();
        // This user also accepts misses, so if enabled it would hear "down none" and "up none"
        // even in this empty scene. Silence therefore comes from Enabled alone.
        var user = rig.User<ListeningUser>(Buttons, onlyValid: false);
        user.Enabled = false;
        rig.Press(0.5f, 0.5f);
        rig.Release();
        Assert.Empty(user.Heard);
    }
}
