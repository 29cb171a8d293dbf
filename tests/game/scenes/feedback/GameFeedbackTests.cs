/*
 * Sweeps a fish through the character's net in a built scene and checks that the catch plays one
 * sound and flies one message, and that neither happens while the feedback component is disabled.
 * Start builds the scene, wires the feedback and switches to the net; the sweep then produces the
 * catch, and the assertions read the audio sources and the message pool. Start has to run first,
 * because it fills the Rig fields that the sweep and the checks use.
 */
using Driftwood.Game;
using Driftwood.Game.Tests.Harvest;
using Driftwood.Game.Tests.Harvest.Net;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The feedback listener on the character's net, with the built tools and a swarm: catches sound and fly a message.</summary>
public sealed class GameFeedbackTests
{
    private sealed class Rig
    {
        public BuiltScene Scene = null!;
        public GameSounds Sounds = null!;
        public FlyingMessageManager Messages = null!;
        public GameFeedback Feedback = null!;
        public Weapons Tools = null!;
        public Fish Fish = null!;

        public int Playing(string clip) => Sounds.Manager.audioSources.Count(s => s.IsPlaying && s.clip?.Name == clip);

        /// <summary>Sweeps the fish through the net's mouth from its front, with the hit window held open.</summary>
        public void SweepFishThroughNet()
        {
            var net = Tools.Net;
            var mouth = net.Transform.Find(FishNetModel.VolumesName)!;
            var body = Fish.GetComponent<Rigidbody>()!;
            Fish.GetComponent<FishMovement>()!.Enabled = false;
            // Moves in steps of 0.05 from 1 to about -0.6 along the mouth's local z, with one
            // scene step per position, so the body passes through the volume instead of jumping
            // over it.
            for (float along = 1f; along >= -0.6f; along -= 0.05f)
            {
                // Set again before every step, so the window is open at each position whatever the
                // net did with it in the step before.
                net.canHitTarget = true;
                body.MovePosition(mouth.TransformPoint(new Vector3(0f, 0f, along)));
                Scene.Step();
            }
        }
    }

    private static Rig Start()
    {
        var rig = new Rig();
        rig.Scene = new BuiltScene(s =>
        {
            var handler = s.CreateObject("Manager").AddComponent<CatchHandler>();
            handler.credit = false;
            rig.Sounds = SoundBuilder.Build(s);
            rig.Messages = MessagesBuilder.Build(s);
            var character = PlayerBuilder.Build(s);
            rig.Tools = WeaponsBuilder.Build(s, character);
            rig.Fish = SwarmsBuilder.Build(s, null)[0].GetComponentInChildren<Fish>()!;
            var obj = s.CreateObject("Feedback");
            // The object is inactive while its fields are filled, so the component first becomes
            // active with its sounds, messages and net in place.
            obj.SetActive(false);
            rig.Feedback = obj.AddComponent<GameFeedback>();
            rig.Feedback.soundManager = rig.Sounds.Manager;
            rig.Feedback.messages = rig.Messages;
            rig.Feedback.catchSounds = rig.Sounds.Catch;
            rig.Feedback.net = rig.Tools.Net;
            obj.SetActive(true);
        }, frameTime: 0.02f);
        rig.Tools.Controller.ChangeWeapon(WeaponType.FishNet, immediately: true);
        rig.Scene.Step();
        return rig;
    }

    [Fact]
    public void A_fish_swept_into_the_net_plays_the_catch_and_flies_its_message_where_it_was_caught()
    {
        var rig = Start();
        rig.SweepFishThroughNet();

        Assert.Equal(1, rig.Playing("Catch"));
        var message = Assert.Single(rig.Messages.pool.SpawnedObjects, m => m.isPlaying);
        Assert.Equal(GameFeedback.CatchMessage(rig.Fish.type), message.textMesh!.text);
        // Measured from where the fish is after the sweep, so the tolerance of 1.5 has to cover
        // any movement since the catch.
        Assert.True(Vector3.Distance(rig.Fish.Transform.Position + MessagesBuilder.ShowOffset, message.Transform.Position) < 1.5f);
    }

    [Fact]
    public void A_switched_off_listener_hears_no_catch()
    {
        var rig = Start();
        rig.Feedback.Enabled = false;
        rig.SweepFishThroughNet();

        Assert.Equal(0, rig.Playing("Catch"));
        Assert.DoesNotContain(rig.Messages.pool.SpawnedObjects, m => m.isPlaying);
    }
}
