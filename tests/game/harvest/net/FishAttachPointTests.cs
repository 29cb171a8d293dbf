/*
 * Checks how caught fish are shown as copies hanging in the net. Catch passes a fish through the
 * net's last trigger volume, and the net hangs a copy on the first attach point with a free slot.
 * Each point has three slots unless a test replaces them. Putting the net away with its animation
 * destroys the copies and empties the points, while putting it away at once keeps both, and that
 * decides where the next catch goes.
 */
using Driftwood.Game.Tests.Character;
namespace Driftwood.Game.Tests.Harvest.Net;

/// <summary>Caught fish hang in the net, slot by slot, and come down when the net is put away with its animation.</summary>
public class FishAttachPointTests
{
    /// <summary>Catches a fish the way the net's last volume does, with the fish recorded in the two before it.</summary>
    private static Fish Catch(NetRig rig, string name) => Catch(rig, rig.MakeFish(name, new Vector3(5f, 0f, 0f)));

    private static Fish Catch(NetRig rig, Fish fish)
    {
        rig.Hold(fish, "0,1");
        // Set before each catch, so the hit is let through whatever state the previous one left.
        rig.Net.canHitTarget = true;
        // The trigger returns false even though the fish is caught, so the result does not tell a
        // catch from a miss.
        Assert.False(rig.Net.OnTriggerTriggered(2, fish));
        return fish;
    }

    [Fact]
    public void Copies_fill_the_slots_in_order_and_a_catch_with_every_slot_taken_still_counts()
    {
        var rig = new NetRig(attachPoints: 2);

        // Two points of three slots hold six copies, so the seventh fish is caught without one.
        var fishes = Enumerable.Range(0, 7).Select(i => Catch(rig, $"Fish {i}")).ToList();

        Assert.Equal(fishes, rig.Handler!.caught);
        Assert.Equal([3, 3], rig.Points.Select(p => p.currentCount));
        Assert.True(rig.Points.All(p => p.IsFull));
        Assert.Null(rig.Net.GetAvailableAttachPoint());
        rig.Points[0].PushFish(fishes[0]);   // a full point shows no more and does not throw
        Assert.Equal(3, rig.Points[0].currentCount);
        foreach (var point in rig.Points)
        {
            Assert.Equal(3, point.SpawnedFishModels.Count);
            for (int slot = 0; slot < 3; slot++)
            {
                var copy = point.SpawnedFishModels[slot];
                Assert.Same(point.Transform, copy.Transform.Parent);
                Near.Equal(NetRig.Slots[slot], copy.Transform.LocalPosition);
                Near.Equal(new Vector3(NetRig.ScaleInNet), copy.Transform.LocalScale);
                Assert.Same(NetRig.Look, copy.GetComponent<MeshRenderer>()!.sharedMesh);
            }
        }
        // Searches the whole scene, inactive objects included, so a seventh copy left outside the
        // points would be found.
        Assert.Equal(6, rig.Host.Engine.Scenes.FindAll<MeshRenderer>(includeInactive: true).Count(r => r.Name == "Fish In Net"));
    }

    [Fact]
    public void A_copy_faces_away_from_the_attach_point_along_its_slot_and_a_slot_at_the_origin_keeps_no_turn()
    {
        var rig = new NetRig(attachPoints: 1);
        // The first slot has no direction to face, as a zero vector cannot be normalised; the
        // second points along (1, 0, 1).
        rig.Points[0].points = [Vector3.Zero, new Vector3(0.3f, 0f, 0.3f)];

        Catch(rig, "A");
        Catch(rig, "B");

        var copies = rig.Points[0].SpawnedFishModels;
        Assert.Equal(Quaternion.Identity, copies[0].Transform.LocalRotation);
        Near.Equal(Vector3.Normalize(new Vector3(1f, 0f, 1f)), copies[1].Transform.Forward);
    }

    /// <summary>
    /// The factor is 1 / scale, so a net at scale 2 halves the local position and the world
    /// position stays put. At 0 and 1e-7 the factor is 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]        // slots keep their world positions on a bigger net
    [InlineData(0.5f, 2f)]
    [InlineData(0f, 1f)]          // a net not yet grown: the slot is taken as it stands, not thrown to infinity
    [InlineData(1e-7f, 1f)]
    public void A_slot_is_scaled_against_the_net_world_scale_except_near_zero(float netScale, float factor)
    {
        var rig = new NetRig(attachPoints: 1);
        rig.Net.Transform.LocalScale = new Vector3(netScale);

        Catch(rig, "Fish");

        var copy = rig.Points[0].SpawnedFishModels[0].Transform;
        Near.Equal(NetRig.Slots[0] * factor, copy.LocalPosition);
        Assert.True(float.IsFinite(copy.Position.Z));
        // Skipped near zero, where the net's scale draws the copy in to the net's own position.
        if (netScale > 0.1f) Near.Equal(NetRig.Slots[0], copy.Position);
    }

    [Fact]
    public void A_fish_caught_as_the_net_starts_to_grow_from_nothing_hangs_at_its_slot_once_grown()
    {
        var rig = new NetRig(attachPoints: 1);
        var fish = rig.MakeFish("Fish", new Vector3(5f, 0f, 0f));
        // Hiding at once and then showing with the animation leaves the net active at scale zero,
        // the moment a slot cannot be divided by the scale.
        rig.Net.ToggleWeapon(false, immediately: true);
        rig.Net.ToggleWeapon(true, immediately: false);
        Assert.Equal(Vector3.Zero, rig.Net.Transform.LocalScale);

        Catch(rig, fish);
        // The extra 0.02 s carries the clock past the end of the growth, so the scale is exactly
        // one when checked.
        rig.Host.StepSeconds(Weapon.ShowDuration + 0.02f);

        Assert.Equal(Vector3.One, rig.Net.Transform.LocalScale);
        Near.Equal(NetRig.Slots[0], rig.Points[0].SpawnedFishModels[0].Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Putting_the_net_away_with_its_animation_takes_the_copies_down_but_at_once_keeps_them(bool immediately)
    {
        var rig = new NetRig(attachPoints: 2);
        rig.Net.ToggleWeapon(true, immediately: true);
        for (int i = 0; i < 4; i++) Catch(rig, $"Fish {i}");
        // Listed before hiding, because the points may let go of their copies and the test still
        // has to ask whether each is alive.
        var copies = rig.Points.SelectMany(p => p.SpawnedFishModels).ToList();

        rig.Net.ToggleWeapon(false, immediately);
        rig.Host.Step();
        // One frame in, the animated net must still be active while it shrinks; the other is
        // already off.
        Assert.Equal(immediately, !rig.Net.SceneObject.ActiveSelf);
        rig.Host.StepSeconds(Weapon.HideDuration);

        Assert.False(rig.Net.SceneObject.ActiveSelf);
        Assert.Equal(immediately ? [3, 1] : [0, 0], rig.Points.Select(p => p.currentCount));
        Assert.All(copies, c => Assert.Equal(immediately, c.IsAlive));

        // The next dive fills from the first slot again, or goes on where it left off.
        rig.Net.ToggleWeapon(true, immediately: true);
        Catch(rig, "Next");
        // Copies that were kept go on from 3 and 1 to 3 and 2; emptied points start again at 1 and
        // 0.
        Assert.Equal(immediately ? [3, 2] : [1, 0], rig.Points.Select(p => p.currentCount));
    }
}
