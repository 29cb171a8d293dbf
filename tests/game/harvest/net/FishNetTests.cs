namespace Driftwood.Game.Tests.Harvest.Net;

/// <summary>Catching: a fish swept through every volume of the mouth, in order, during a swing's hit window.</summary>
public class FishNetTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // a handler that leaves the fish in play: it swims on through and back out again
    public void A_fish_swept_through_the_whole_mouth_in_a_swing_is_caught_exactly_once(bool credit)
    {
        var rig = new NetRig(credit: credit);
        var fish = rig.MakeFish("Fish", new Vector3(0f, 0f, -1f));

        rig.Sweep(fish, 2f);
        rig.Sweep(fish, -1f);

        Assert.Equal([fish], rig.Handler!.caught);
        Assert.Equal([fish], rig.Raised);
        Assert.Equal("", rig.RecordedIn(fish));
        Assert.Equal([1, 0], rig.Points.Select(p => p.currentCount));
        Assert.Equal(!credit, fish.SceneObject.ActiveSelf);
        // The fish's side buzzes once; the net adds no buzz of its own.
        Assert.Equal(credit ? [HapticPreset.Selection] : [], rig.Haptics.Played);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData(float.NegativeInfinity, -1f, true, "")]       // open all the way: caught as it reaches the last volume
    [InlineData(null, -1f, false, "")]                         // between swings: recorded nowhere
    [InlineData(-0.35f, -1f, false, "1,2")]                    // opened after it entered volume 0: it never counts there
    [InlineData(float.NegativeInfinity, 1.2f, false, "0,1,2")] // in through the back: the last volume comes first
    public void A_fish_is_caught_only_when_it_reaches_the_last_volume_recorded_in_all_the_earlier_ones(
        float? openAtZ, float fromZ, bool caught, string recorded)
    {
        var rig = new NetRig();
        var fish = rig.MakeFish("Fish", new Vector3(0f, 0f, fromZ));

        // To the mouth's middle, where the fish is inside all three volumes.
        rig.Sweep(fish, 0.3f, openAtZ);

        Assert.Equal(caught ? 1 : 0, rig.Handler!.caught.Count);
        Assert.Equal(recorded, rig.RecordedIn(fish));
        Assert.Equal(!caught, fish.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(3, "0,1", 2, true, false, true)]
    [InlineData(3, "1", 2, true, true, false)]
    [InlineData(3, "0", 2, true, true, false)]
    [InlineData(3, "", 1, true, true, false)]
    [InlineData(3, "0", 1, true, true, false)]     // all earlier ones hold it, but 1 is not the last
    [InlineData(3, "0,1", 2, false, false, false)] // window closed
    [InlineData(1, "", 0, true, false, true)]      // a one-volume net catches whatever enters it in a swing
    public void The_catch_decision_follows_the_earlier_volumes_and_the_hit_window(
        int volumes, string heldIn, int entered, bool open, bool answer, bool caught)
    {
        var rig = new NetRig(volumes: volumes);
        var fish = rig.MakeFish("Fish", new Vector3(5f, 0f, 0f));
        rig.Hold(fish, heldIn);
        rig.Net.canHitTarget = open;

        Assert.Equal(answer, rig.Net.OnTriggerTriggered(entered, fish));

        Assert.Equal(caught ? [fish] : [], rig.Handler!.caught);
        Assert.Equal(caught ? "" : heldIn, rig.RecordedIn(fish));
    }

    [Fact]
    public void Volumes_laid_out_last_first_are_still_walked_by_their_numbers()
    {
        var rig = new NetRig(reversed: true);
        Assert.Equal([0, 1, 2], rig.Net.Triggers.Select(t => t.triggerIndex));
        var fish = rig.MakeFish("Fish", new Vector3(0f, 0f, -1f));

        rig.Sweep(fish, 2f);

        Assert.Equal([fish], rig.Handler!.caught);
    }

    [Fact]
    public void A_fish_outside_any_swarm_is_still_credited_and_shown()
    {
        var rig = new NetRig();
        var loner = rig.MakeFish("Loner", new Vector3(0f, 0f, -1f), alone: true);

        rig.Sweep(loner, 2f);

        Assert.Equal([loner], rig.Handler!.caught);
        Assert.Equal([loner], rig.Raised);
        Assert.Equal(1, rig.Points[0].currentCount);
        Assert.False(loner.SceneObject.ActiveSelf);
        Assert.Equal(["Fish 'Loner' was caught outside any swarm, so it will not come back."], rig.Errors);
    }

    [Theory]
    [InlineData("handler", "Fishing net 'Net' caught 'Fish' but the scene has no catch handler to credit it.")]
    [InlineData("template", "Attach point 'Point 0' has no model-only fish to copy, so the catch is not shown.")]
    public void A_catch_missing_a_part_of_the_scene_says_so_and_keeps_the_rest(string missing, string error)
    {
        var rig = new NetRig(handler: missing != "handler", template: missing != "template");
        var fish = rig.MakeFish("Fish", new Vector3(0f, 0f, -1f));

        rig.Sweep(fish, 2f);

        Assert.Equal([fish], rig.Raised);
        Assert.Equal([error], rig.Errors);
        Assert.Equal("", rig.RecordedIn(fish));
        if (missing == "template") Assert.Equal([fish], rig.Handler!.caught);
        else Assert.Single(rig.Points[0].SpawnedFishModels);
    }
}
