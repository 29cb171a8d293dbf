/*
 * Builds a character, its tools and the swarms in one scene, then moves a single fish through the
 * net to show that the built volumes, layers and attach point work together. The scene callback
 * fills the locals, so they are used only after BuiltScene has been constructed.
 */
using Tessory.Utilities;
using Driftwood.Game.Tests.Harvest;
using Driftwood.Game.Tests.Harvest.Net;
using Driftwood.Game.Tests.Character;

namespace Driftwood.Game.Tests.Scenes.Builders;

/// <summary>The net the weapons builder puts in the character's hand.</summary>
public sealed class WeaponsBuilderNetTests
{
    [Fact]
    public void A_fish_of_the_swarms_swept_through_the_built_net_mouth_in_a_swing_is_caught_and_hangs_in_its_bag()
    {
        CatchHandler handler = null!;
        Fish fish = null!;
        Weapons tools = null!;
        var scene = new BuiltScene(s =>
        {
            handler = s.CreateObject("Manager").AddComponent<CatchHandler>();
            handler.credit = false;
            var character = PlayerBuilder.Build(s);
            tools = WeaponsBuilder.Build(s, character);
            var swarm = SwarmsBuilder.Build(s, null)[0];
            fish = swarm.GetComponentInChildren<Fish>()!;
        }, frameTime: 0.02f);
        var net = tools.Net;
        tools.Controller.ChangeWeapon(WeaponType.FishNet, immediately: true);
        scene.Step();

        Assert.Equal(WeaponType.FishNet, net.weaponType);
        Assert.True(net.fishLayerMask.HasLayer(SwarmsBuilder.FishLayer) && net.targetLayers.HasLayer(SwarmsBuilder.FishLayer));
        // There must be one trigger for each mouth volume, numbered from 0 in order.
        Assert.Equal(Enumerable.Range(0, FishNetModel.MouthVolumes.Length), net.Triggers.Select(t => t.triggerIndex));

        // Through the mouth from its front, along the bag, with the window held open.
        var mouth = net.Transform.Find(FishNetModel.VolumesName)!;
        var body = fish.GetComponent<Rigidbody>()!;
        // The fish's own swimming is switched off, so only the test moves its body.
        fish.GetComponent<FishMovement>()!.Enabled = false;
        // Goes from 1 to about -0.6 in steps of 0.05, one a frame, so the fish passes through the
        // volumes and does not jump over them.
        for (float along = 1f; along >= -0.6f; along -= 0.05f)
        {
            net.canHitTarget = true;
            body.MovePosition(mouth.TransformPoint(new Vector3(0f, 0f, along)));
            scene.Step();
        }

        // The fish may touch several volumes on its way but must be caught only once.
        Assert.Equal([fish], handler.caught);
        var point = net.fishAttachPoints.Single();
        Assert.Equal(1, point.currentCount);
        var copy = point.SpawnedFishModels.Single();
        // What hangs in the net is a separate model that shares the fish's mesh, at the size used
        // in the net.
        Assert.Same(fish.meshFilter!.sharedMesh, copy.GetComponent<MeshRenderer>()!.sharedMesh);
        Near.Equal(new Vector3(SwarmsBuilder.ScaleInNet), copy.Transform.LocalScale);
    }
}
