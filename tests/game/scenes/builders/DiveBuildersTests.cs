/*
 * Builds the parts of a dive with their own builders in small scenes and runs them for simulated
 * time. DiveSpotScene gives the board, hose, reel and rope tests a raft piece, a dive spot and a
 * player; the swarm, scenery and bubble tests build straight into the active scene of a new host.
 * Tests place objects by hand and then step the host, since fills, moves and curves only progress
 * as frames run. Many expected values are read from the builders' constants, so they follow when
 * those are tuned.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Scenes.Builders;

/// <summary>The dive spot, the swarms, the underwater scenery and the bubble burst as the builders put them in a scene.</summary>
public class DiveBuildersTests
{
    /// <summary>
    /// Spot and Player are filled by the scene's build callback, which runs inside Load, so they
    /// are usable once the constructor has returned. A frame lasts 0.05 seconds here, which makes
    /// 1.05 seconds 21 frames.
    /// </summary>
    private sealed class DiveSpotScene
    {
        public readonly HeadlessHost Host = new(seed: 1, frameTime: 0.05f);
        public DiveSpotBuilder.DiveSpot Spot = null!;
        public Player Player = null!;
        public readonly List<long> Fired = new();

        public DiveSpotScene()
        {
            Host.Engine.Scenes.Register(1, "Scenes/Dive.scene", scene =>
            {
                BuildSitesBuilder.Build(scene);
                var raft = scene.CreateObject("Raft Piece");
                raft.Transform.Position = new Vector3(2f, 0f, 3f);
                Spot = DiveSpotBuilder.Build(scene, raft.Transform, new Vector3(0f, 0f, 0.5f));
                var player = scene.CreateObject("Player");
                player.Layer = PlayerBuilder.PlayerLayer;
                // The player starts well away from the dive spot, so no fill begins before a test
                // puts it on the board.
                player.Transform.Position = new Vector3(-10f, 0f, 0f);
                var body = player.AddComponent<Rigidbody>();
                // A kinematic body without gravity stays exactly where a test places it, even
                // under water or off the raft.
                body.isKinematic = true;
                body.useGravity = false;
                player.AddComponent<SphereCollider>().radius = 0.3f;
                Player = player.AddComponent<Player>();
                Player.hoseAttachPoint = scene.CreateObject("Hose Attach", player.Transform).Transform;
            });
            Host.Engine.Scenes.Load(1);
            Host.Step();
            // Each completion adds the number of its frame, so the list's count is the number of
            // completions.
            Spot.Fill.OnFillCompleted.AddListener(() => Fired.Add(Host.Engine.Time.FrameCount));
        }

        /// <summary>
        /// The 0.3 equals the radius of the player's sphere, so the sphere's lowest point is level
        /// with the interaction object.
        /// </summary>
        public Vector3 Board => Spot.Interaction.Transform.Position + new Vector3(0f, 0.3f, 0f);
    }

    [Fact]
    public void Standing_on_the_dive_board_for_the_fill_time_raises_the_fill_completion_once()
    {
        var s = new DiveSpotScene();
        s.Player.Transform.Position = s.Board;

        // The fill time is split in two halves to show that nothing fires early. The extra 0.1
        // seconds is two frames of margin, and the 2 seconds after it show that staying on the
        // board does not fire again.
        s.Host.StepSeconds(DiveSpotBuilder.FillTime * 0.5f);
        Assert.Empty(s.Fired);
        s.Host.StepSeconds(DiveSpotBuilder.FillTime * 0.5f + 0.1f);
        Assert.Single(s.Fired);
        s.Host.StepSeconds(2f);
        Assert.Single(s.Fired);

        // Stepping off and back on fills again.
        s.Player.Transform.Position = new Vector3(-10f, 0f, 0f);
        // The player stays off for the whole unload time before it returns, so the second fill
        // starts from empty and needs the full time again.
        s.Host.StepSeconds(DiveSpotBuilder.UnloadTime + 0.1f);
        s.Player.Transform.Position = s.Board;
        s.Host.StepSeconds(DiveSpotBuilder.FillTime + 0.1f);
        Assert.Equal(2, s.Fired.Count);
    }

    [Fact]
    public void The_built_hose_runs_from_the_reel_to_its_end_at_the_reel_disabled_until_a_dive()
    {
        var s = new DiveSpotScene();
        var hose = s.Spot.Hose;
        var area = s.Spot.Area;

        Assert.False(hose.Enabled);
        Assert.Equal(19, hose.Points.Length);
        // Hose and tube must hold the very same array, not equal copies, so that points moved by
        // the hose are the ones the tube draws.
        Assert.Same(hose.Points, hose.tube!.points);
        Assert.True(hose.tube.Mesh.TriangleCount > 0);
        Assert.Same(area.hoseRollEndPointTarget, hose.endAnchor.Parent);
        Assert.True(Vector3.Distance(hose.Points[^1], area.hoseRollEndPointTarget.Position) < 1e-4f);

        // A dive: the end goes to the diver, the hose follows once enabled.
        hose.AttachEnd(s.Player.hoseAttachPoint);
        hose.Enabled = true;
        s.Player.Transform.Position = new Vector3(2f, -4f, 8f);
        s.Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(hose.Points[^1], s.Player.hoseAttachPoint.Position) < 1e-3f);
        // No dive is running to pass the slack on, so the test hands it to the hose itself. A
        // colour other than the gradient's first one shows that it reached the tube's material.
        hose.SetCurrentElasticity(area.GetHoseSlack(s.Player.Transform.Position, 10f));
        Assert.NotEqual(DiveSpotModel.PullGradient().Evaluate(0f), hose.tube.material.Color);
        Assert.Empty(s.Host.LogLines.Texts(LogLevel.Error));
    }

    [Fact]
    public void The_built_reel_goes_down_to_the_water_and_back_up_to_its_place()
    {
        var s = new DiveSpotScene();
        var reel = s.Spot.Area.hoseRoll;
        // Vector3 is a value type, so this keeps the starting place while the reel moves.
        var home = reel.Position;

        s.Spot.Area.SendHoseRollDown(1f);
        // One frame more than the move's 1 second, so the reel has arrived when it is measured.
        s.Host.StepSeconds(1.05f);
        Assert.True(Vector3.Distance(s.Spot.Area.hoseRollDownPoint.Position, reel.Position) < 1e-4f);
        Assert.True(reel.Position.Y < 0f);
        s.Spot.Area.SendHoseRollUp(1f);
        s.Host.StepSeconds(1.05f);
        Assert.True(Vector3.Distance(home, reel.Position) < 1e-4f);
    }

    [Fact]
    public void The_ropes_draw_sagging_curves_from_the_frame_to_the_deck()
    {
        var s = new DiveSpotScene();
        s.Host.Step(3);
        foreach (var rope in s.Spot.Ropes)
        {
            var points = rope.tube!.points!;
            Assert.Equal(rope.densityPoints, points.Length);
            Assert.True(Vector3.Distance(rope.startAnchor.Position, points[0]) < 1e-4f);
            Assert.True(Vector3.Distance(rope.endAnchor.Position, points[^1]) < 1e-4f);
            // The middle hangs below the straight line.
            var straight = Vector3.Lerp(points[0], points[^1], 0.5f);
            // The comparison is with the midpoint between the two ends, so it also holds for ropes
            // whose ends differ in height. With an odd count such as 19, index 9 is the exact
            // middle; with an even one it is the point just past it.
            Assert.True(points[points.Length / 2].Y < straight.Y);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Swarms_hold_their_fish_of_one_kind_each_on_the_fish_layer_and_caught_fish_come_back(int scale)
    {
        var host = new HeadlessHost(seed: 2);
        var scene = host.Engine.Scenes.Active;
        var swarms = SwarmsBuilder.Build(scene, null, fishScale: scale);
        host.Step();

        Assert.Equal(SwarmsBuilder.Swarms.Length, swarms.Length);
        // Swarms come back in the order of the SwarmsBuilder.Swarms table, so index i compares a
        // swarm with its own entry. A scale of 4 must give four times the listed count.
        for (int i = 0; i < swarms.Length; i++)
        {
            var fishes = swarms[i].SceneObject.GetComponentsInChildren<Fish>();
            Assert.Equal(SwarmsBuilder.Swarms[i].Count * scale, fishes.Count);
            Assert.All(fishes, f =>
            {
                Assert.Equal(SwarmsBuilder.Swarms[i].Type, f.type);
                Assert.Equal(SwarmsBuilder.FishLayer, f.SceneObject.Layer);
                Assert.Same(swarms[i], f.ConnectedSwarm);
                Assert.Contains(f.meshFilter!.sharedMesh, f.meshOptions);
            });
        }

        var caught = swarms[0].SceneObject.GetComponentInChildren<Fish>()!;
        caught.OnCaught();
        // Covers the pause after a catch, one full respawn interval and 0.6 seconds more, by which
        // time the fish must be active and back at exactly full size.
        host.StepSeconds(SwarmsBuilder.WaitBeforeRespawning + SwarmsBuilder.RespawnFrequency + 0.6f);
        Assert.True(caught.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, caught.Transform.LocalScale);
        Assert.Empty(host.LogLines.Texts(LogLevel.Error));
    }

    [Fact]
    public void Swimming_fish_wiggle_their_body()
    {
        var host = new HeadlessHost(seed: 2);
        var swarms = SwarmsBuilder.Build(host.Engine.Scenes.Active, null);
        host.Step();
        var fish = swarms[1].SceneObject.GetComponentInChildren<FishMovement>()!;
        Assert.True(host.StepUntil(() => fish.IsMoving, 60 * 10));
        host.StepSeconds(0.5f);
        var body = fish.Transform.Find("Body")!;
        var turns = new HashSet<float>();
        // The angle is local to the fish, so a turn of the whole fish does not count. Rounding to
        // hundredths of a degree keeps float noise from passing as movement; at least four
        // different angles in ten frames are needed.
        for (int i = 0; i < 10; i++) { host.Step(); turns.Add(MathF.Round(body.LocalEulerAngles.Y, 2)); }
        Assert.True(turns.Count > 3, "the body does not wiggle while swimming");
    }

    [Fact]
    public void The_underwater_scenery_starts_hidden_with_its_school_still()
    {
        var host = new HeadlessHost(seed: 2);
        var underwater = UnderwaterBuilder.Build(host.Engine.Scenes.Active);
        host.Step();

        Assert.False(underwater.Environment.ActiveSelf);
        Assert.False(underwater.School.Enabled);
        Assert.Equal(UnderwaterBuilder.SchoolSize, underwater.School.Transform.ChildCount);
        // Being children of the environment, the swarms are hidden and shown along with it.
        Assert.All(underwater.Swarms, s => Assert.True(s.Transform.IsChildOf(underwater.Environment.Transform)));

        // The two switches are separate: the environment must be active and the school enabled
        // before its fish can be expected to move.
        underwater.Environment.SetActive(true);
        underwater.School.Enabled = true;
        var first = underwater.School.Transform.GetChild(0).Position;
        host.Step(10);
        Assert.NotEqual(first, underwater.School.Transform.GetChild(0).Position);
    }

    [Fact]
    public void A_caught_fish_s_bubble_burst_plays_the_next_copy_where_it_was_caught()
    {
        var host = new HeadlessHost(seed: 2);
        ParticlesBuilder.Build(host.Engine.Scenes.Active);
        host.Step();
        var spawner = Particles.Instance.soapBubbleBlast;
        var where = new Vector3(1f, -4f, 2f);

        spawner.SpawnNext(where);
        host.Step();

        // The spawner is new, so its first SpawnNext uses copy 0.
        var copy = spawner.particles[0];
        Assert.Equal(ParticlesBuilder.BubbleCopies, spawner.particles.Length);
        Assert.Equal(where, copy.Transform.Position);
        Assert.Equal(SoapBubbleModel.Bubbles, copy.ParticleCount);
        host.StepSeconds(0.8f);
        // Bubbles rise.
        var mean = Vector3.Zero;
        foreach (var p in copy.Particles) mean += p.position;
        // The sum becomes a mean only here. A burst that is already over passes through the first
        // condition; without it, 0 / 0 would give NaN, which is not greater than anything, and the
        // test would fail.
        Assert.True(copy.ParticleCount == 0 || mean.Y / copy.ParticleCount > where.Y);
    }
}
