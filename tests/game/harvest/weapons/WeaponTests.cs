/*
 * Drives the character's tools through a WeaponRig and checks three things: how axe and net are
 * shown and hidden, how the axe's swing loop paces itself, and what the blade hits. A test builds
 * a rig, acts through the tool controller, the animator or the axe's own fields, steps frames,
 * then reads scales, flags or the rig's log. Log lines begin with a frame number and end in a word
 * such as start or end, so the timing tests can rebuild each swing from them. The blade tests
 * switch off the animator and the swing loop first and set canHitTarget themselves.
 */
using Driftwood.Game.Tests.Character;
namespace Driftwood.Game.Tests.Harvest;

public sealed class WeaponTests
{
    private static Weapon Net(WeaponRig rig) => rig.Tools.Net;

    [Fact]
    public void At_start_the_axe_is_shown_and_current_and_the_net_hidden_at_once()
    {
        var rig = new WeaponRig(postDistance: null);

        // The test runs no step before these checks, so the tools must already be in their
        // starting state once the rig is built.
        Assert.Same(rig.Axe, rig.Tools.Controller.CurrentWeapon);
        Assert.True(rig.Axe.isOn && rig.Axe.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, rig.Axe.Transform.LocalScale);
        Assert.False(Net(rig).isOn || Net(rig).SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, Net(rig).Transform.LocalScale);
        Assert.Equal(Animator.StringToHash(CharacterAnimations.AxeSwing), rig.Axe.animationTriggerHash);
    }

    [Fact]
    public void Changing_to_the_net_animates_both_and_changing_again_restarts_nothing()
    {
        var rig = new WeaponRig(postDistance: null);
        rig.Tools.Controller.ChangeWeapon(WeaponType.FishNet, immediately: false);
        rig.Step(2);
        float axeScale = rig.Axe.Transform.LocalScale.X, netScale = Net(rig).Transform.LocalScale.X;
        // Two frames in, both scales must lie strictly between 0 and 1, which shows that the hide
        // and the show run side by side and neither has jumped to its end.
        Assert.InRange(axeScale, 0.01f, 0.99f);
        Assert.InRange(netScale, 0.01f, 0.99f);
        Assert.True(rig.Axe.SceneObject.ActiveSelf, "a hiding tool stays active until its animation ends");

        // The net is already the current tool here. A restarted show would drop its scale back, so
        // one more frame must leave it larger than the netScale read before this call.
        rig.Tools.Controller.ChangeWeapon(WeaponType.FishNet, immediately: false);
        rig.Step();
        Assert.True(Net(rig).Transform.LocalScale.X > netScale, "showing the shown net again restarted its animation");
        rig.StepSeconds(0.3f);

        Assert.Same(Net(rig), rig.Tools.Controller.CurrentWeapon);
        Assert.Equal(Vector3.One, Net(rig).Transform.LocalScale);
        Assert.False(rig.Axe.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, rig.Axe.Transform.LocalScale);
    }

    [Fact]
    public void Hiding_halfway_through_showing_hides_from_where_the_show_stood()
    {
        var rig = new WeaponRig(postDistance: null);
        Net(rig).ToggleWeapon(true, immediately: false);
        rig.StepSeconds(0.15f);
        float halfway = Net(rig).Transform.LocalScale.X;

        Net(rig).ToggleWeapon(false, immediately: false);
        rig.Step();
        // The upper bound sits below the scale the show had reached. A hide that began from full
        // size would still be above it after one frame, so this catches a jump up to 1 before
        // shrinking.
        Assert.InRange(Net(rig).Transform.LocalScale.X, 0.01f, halfway - 0.01f);
        rig.StepSeconds(0.2f);

        Assert.False(Net(rig).SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, Net(rig).Transform.LocalScale);
    }

    [Fact]
    public void Changing_at_once_sets_the_scales_and_leaves_no_animation_and_an_unknown_kind_hides_all_and_keeps_the_current()
    {
        var rig = new WeaponRig(postDistance: null);
        // Starts a show on the net so that the immediate change below has a running animation to
        // cancel.
        Net(rig).ToggleWeapon(true, immediately: false);
        rig.Step();
        rig.Tools.Controller.ChangeWeapon(WeaponType.Axe, immediately: true);
        // Ten frames give a leftover animation time to write its scale again. If the immediate
        // change only set the scales without stopping the show, the net would grow back here.
        rig.Step(10);
        Assert.Equal(Vector3.One, rig.Axe.Transform.LocalScale);
        Assert.False(Net(rig).SceneObject.ActiveSelf);

        // The value 7 matches neither tool, so both are hidden, yet CurrentWeapon still refers to
        // the axe because no replacement was found.
        rig.Tools.Controller.ChangeWeapon((WeaponType)7, immediately: true);

        Assert.False(rig.Axe.SceneObject.ActiveSelf || Net(rig).SceneObject.ActiveSelf);
        Assert.Same(rig.Axe, rig.Tools.Controller.CurrentWeapon);
    }

    [Fact]
    public void With_nothing_in_the_box_no_swing_starts()
    {
        // A post exists, but at 2.5 it stands outside the box in which the axe looks for targets,
        // so two seconds pass without a log line.
        var rig = new WeaponRig(postDistance: 2.5f);
        rig.StepSeconds(2f);

        Assert.Empty(rig.Log);
        Assert.True(rig.AxeLoop.availableForTargetCheck);
        Assert.Equal(0, rig.AxeLoop.HitCount);
    }

    [Fact]
    public void With_a_post_in_reach_each_swing_hits_it_exactly_once_inside_its_window_and_the_next_waits_for_the_pause()
    {
        var rig = new WeaponRig();
        rig.Step(80);

        int swings = rig.Count("start");
        Assert.True(swings >= 3, string.Join(" | ", rig.Log));
        // The run can stop in the middle of a swing, whose end is then not logged yet. With 4
        // starts and 3 ends the open window supplies the missing one: 3 + 1 = 4.
        Assert.Equal(swings, rig.Count("end") + (rig.Axe.canHitTarget ? 1 : 0));
        // The post starts with 100 health and loses AxeDamage per logged hit, so health lost and
        // hits logged must agree.
        Assert.Equal(100f - rig.Count("hit") * WeaponsBuilder.AxeDamage, rig.Post!.currentHealth);
        // Every hit falls between a start and the end after it, and every window holds exactly one.
        string open = "";
        int hitsInWindow = 0;
        foreach (var line in rig.Log)
        {
            // A start opens a window and resets the count, and an end demands exactly one hit and
            // closes it. Other lines are taken as hits and must fall while a window is open. The
            // count is checked at the end line, so a last swing still under way is not judged.
            if (line.EndsWith("start")) { open = line; hitsInWindow = 0; }
            else if (line.EndsWith("end")) { Assert.Equal(1, hitsInWindow); open = ""; }
            else { Assert.NotEqual("", open); hitsInWindow++; }
        }
        // The next swing starts no earlier than the pause after the last one's end.
        var ends = rig.Log.Where(l => l.EndsWith("end")).Select(l => int.Parse(l.Split(' ')[0])).ToList();
        var starts = rig.Log.Where(l => l.EndsWith("start")).Select(l => int.Parse(l.Split(' ')[0])).ToList();
        // Pairs the end of swing k with the start of swing k + 1, and the two bounds stop at the
        // last complete pair. Frame numbers become seconds at 0.05 each: an end at frame 20 and a
        // start at frame 44 are 24 * 0.05 = 1.2 s apart.
        for (int k = 0; k + 1 < starts.Count && k < ends.Count; k++)
            Assert.True((starts[k + 1] - ends[k]) * 0.05f >= WeaponsBuilder.AxeCooldown, $"swing {k + 1} came too soon: {string.Join(" | ", rig.Log)}");
    }

    [Theory]
    [InlineData(true)]    // hidden inside the hit window: the close is never heard
    [InlineData(false)]   // hidden during the pause after a swing: the pause's sequence ends with the tool
    public void A_tool_hidden_mid_swing_is_ready_and_harmless_when_shown_again(bool inWindow)
    {
        var rig = new WeaponRig();
        // Waits for the moment to interrupt: either the window has just opened, or the first swing
        // has ended. The assert fails the test if that moment never comes.
        Assert.True(rig.StepUntil(() => inWindow ? rig.Axe.canHitTarget : rig.Count("end") == 1));
        // One more frame lets the pause after the swing get under way before the tool is hidden.
        if (!inWindow) rig.Step();
        Assert.False(rig.AxeLoop.availableForTargetCheck);

        rig.Tools.Controller.ChangeWeapon(WeaponType.FishNet, immediately: true);
        // The axe stays hidden for 1.5 s, so whatever its swing or pause had left to do must not
        // be needed to make it ready again.
        rig.StepSeconds(1.5f);
        rig.Tools.Controller.ChangeWeapon(WeaponType.Axe, immediately: true);

        // No frame is stepped between showing the axe and these two checks, so the reset has to
        // happen in the hiding or showing itself and not in a later update.
        Assert.False(rig.Axe.canHitTarget, "the axe came back able to hit without a swing");
        Assert.True(rig.AxeLoop.availableForTargetCheck, "the axe came back unable to swing");
        int hits = rig.Count("hit");
        rig.StepSeconds(1.5f);
        Assert.True(rig.Count("hit") > hits, "the axe does not chop again");
    }

    [Fact]
    public void A_fall_cutting_a_swing_short_still_closes_its_window_and_the_swings_go_on_after_landing()
    {
        var rig = new WeaponRig();
        Assert.True(rig.StepUntil(() => rig.Animator.IsInState(CharacterAnimations.AxeSwing)));
        rig.Step();
        // Leaves the swing state before its clip has played through, so the clip's own closing
        // event cannot be relied on to close the window.
        rig.Animator.SetTrigger(CharacterAnimations.Fall);
        rig.StepSeconds(0.6f);

        // One start and one end: the cut swing was closed, and no further swing began while the
        // fall lasted.
        Assert.Equal((1, 1), (rig.Count("start"), rig.Count("end")));
        Assert.False(rig.Axe.canHitTarget);
        Assert.True(rig.Animator.IsInState(CharacterAnimations.Fall));

        // Setting the same trigger a second time is what takes the animator out of the fall, after
        // which the swing loop must start again.
        rig.Animator.SetTrigger(CharacterAnimations.Fall);
        rig.StepSeconds(1.5f);
        Assert.True(rig.Count("start") > 1, string.Join(" | ", rig.Log));
    }

    [Fact]
    public void A_swing_asked_for_during_a_fall_is_dropped_when_the_tool_is_put_away()
    {
        var rig = new WeaponRig();
        rig.Animator.SetTrigger(CharacterAnimations.Fall);
        rig.StepSeconds(1f);
        Assert.True(rig.Animator.IsInState(CharacterAnimations.Fall));
        // The loop asked for a swing during the fall, but the fall state does not consume that
        // trigger, so it stays set and waiting.
        Assert.True(rig.Animator.IsTriggerSet(CharacterAnimations.AxeSwing));

        // Putting the axe away must clear the waiting trigger. Left set, it would start an axe
        // swing after landing, with the net in hand.
        rig.Tools.Controller.ChangeWeapon(WeaponType.FishNet, immediately: true);

        Assert.False(rig.Animator.IsTriggerSet(CharacterAnimations.AxeSwing));
    }

    /// <summary>The blade held still (animator off) with its window set by hand, and a small thing moved into it.</summary>
    [Theory]
    [InlineData(WoodSourceBuilder.SourceLayer, true, true, 1f)]
    [InlineData(WoodSourceBuilder.SourceLayer, true, false, 0f)]     // outside the hit window
    [InlineData(3, true, true, 0f)]                                  // a layer the axe does not hit
    [InlineData(WoodSourceBuilder.SourceLayer, false, true, 0f)]     // no health: ignored
    public void The_blade_hits_what_it_enters_only_inside_the_window_and_on_the_target_layers(int layer, bool withHealth, bool open, float expected)
    {
        var rig = new WeaponRig(postDistance: null);
        // With the animator off the blade stays where it is and no clip event opens or closes the
        // window, and with the loop off no swing is started. Only the values set below then decide
        // the outcome.
        rig.Animator.Enabled = false;
        rig.AxeLoop.Enabled = false;
        // The mask has one bit per layer. It holds the source layer and layer 2, so a thing on
        // layer 3 is filtered out even with health and an open window.
        rig.Axe.targetLayers = (1 << WoodSourceBuilder.SourceLayer) | (1 << 2);
        rig.Step();
        rig.Axe.canHitTarget = open;
        var blade = rig.Axe.Transform.Find("Blade")!;
        var thing = new SceneObject("Thing") { Layer = layer };
        thing.Transform.Position = blade.Position + new Vector3(0f, 0f, 0.1f);
        thing.AddComponent<SphereCollider>().radius = 0.05f;
        var health = withHealth ? thing.AddComponent<Healable>() : null;
        if (health != null) health.health = 5f;
        var directions = new List<Vector3>();
        if (health != null) health.OnReceivedDamage += (_, dir) => directions.Add(dir);
        rig.Scene.Scene.Add(thing);
        rig.Step(3);

        Assert.Equal(expected, directions.Count * WeaponsBuilder.AxeDamage);
        // The direction runs from the thing to the blade. The thing sits 0.1 further along +z, so
        // the offset (0, 0, -0.1) normalizes to (0, 0, -1).
        if (directions.Count > 0) Near.Equal(new Vector3(0f, 0f, -1f), directions[0]);
    }

    [Fact]
    public void A_blade_that_leaves_and_enters_again_within_one_swing_hits_once_and_again_in_the_next_swing()
    {
        var rig = new WeaponRig(postDistance: null);
        rig.Animator.Enabled = false;
        rig.AxeLoop.Enabled = false;
        rig.Step();
        var blade = rig.Axe.Transform.Find("Blade")!;
        var inside = blade.Position + new Vector3(0f, 0f, 0.1f);
        var outside = blade.Position + new Vector3(0f, 0f, 2f);
        var thing = new SceneObject("Thing") { Layer = WoodSourceBuilder.SourceLayer };
        thing.Transform.Position = outside;
        thing.AddComponent<SphereCollider>().radius = 0.05f;
        var health = thing.AddComponent<Healable>();
        health.health = 5f;
        int hits = 0;
        health.OnReceivedDamage += (_, _) => hits++;
        rig.Scene.Scene.Add(thing);
        // Lets the thing settle outside the blade while the window is still closed, so the first
        // entry counted is the one made by PassThrough.
        rig.Step(2);

        void PassThrough()
        {
            // Each move is followed by two frames so that physics notices both the entry and the
            // exit. Without the exit a second pass would not be a new entry.
            thing.Transform.Position = inside;
            rig.Step(2);
            thing.Transform.Position = outside;
            rig.Step(2);
        }
        rig.Axe.canHitTarget = true;
        PassThrough();
        PassThrough();
        Assert.Equal(1, hits);

        // Closing and reopening the window stands in for the next swing: it makes the blade forget
        // what it has already hit, so the same thing can be hit once more.
        rig.Axe.canHitTarget = false;
        rig.Axe.canHitTarget = true;
        PassThrough();
        Assert.Equal(2, hits);
    }

    [Fact]
    public void A_blade_on_the_very_centre_of_what_it_hits_gives_no_direction()
    {
        var rig = new WeaponRig(postDistance: null);
        rig.Animator.Enabled = false;
        rig.AxeLoop.Enabled = false;
        rig.Step();
        rig.Axe.canHitTarget = true;
        var thing = new SceneObject("Thing") { Layer = WoodSourceBuilder.SourceLayer };
        thing.Transform.Position = rig.Axe.Transform.Find("Blade")!.Position;
        thing.AddComponent<SphereCollider>().radius = 0.05f;
        var health = thing.AddComponent<Healable>();
        health.health = 5f;
        // Nullable so that a hit without direction can be told from no hit: null means the event
        // was never raised, while zero means it was raised with the zero vector.
        Vector3? direction = null;
        health.OnReceivedDamage += (_, dir) => direction = dir;
        rig.Scene.Scene.Add(thing);
        rig.Step(2);

        Assert.Equal(Vector3.Zero, direction);
    }
}
