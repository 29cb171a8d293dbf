/*
 * Checks how the gameplay manager switches between raft and water, and what it does around a
 * switch: the analytics events, the hose slack, the shader position and the fish catches. Each
 * test builds its own SurfaceRig, so no scene state passes between tests. The timed tests hand
 * labelled conditions to the rig's Timeline, which starts the switch inside a frame and returns
 * the first time each condition held, and these strings are compared with a fixed table. The
 * remaining tests drive the manager or the net directly, step frames where needed, and read the
 * result from the scene objects, the save record and the recorded events.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>The jump in and the climb back, timed in frames of 0.05 s from the switch call.</summary>
public sealed class SurfaceSwitchingTests
{
    private const string RaftTime = "Progression_OnRaftTime";
    private const string UnderwaterTime = "Progression_UnderwaterTime";

    /// <summary>
    /// Must be called before the switch starts, because the reel's resting place is read here and
    /// later frames are compared with it. The order of the entries has to match DownTimes, since
    /// Timeline answers in the order of the checks.
    /// </summary>
    private static (string, Func<bool>)[] DownChecks(SurfaceRig rig)
    {
        var reelUp = rig.Reel.Position;
        var mover = rig.Player.movementController;
        return
        [
            ("underwater", () => rig.Manager.currentSurface == SurfaceType.UnderWater),
            ("raft time sent", () => rig.Events.Contains(RaftTime)),
            ("swimming", () => mover.isSwimming),
            ("hose on the character", () => rig.Hose.endAnchor.Parent == rig.Player.hoseAttachPoint),
            ("hose updating", () => rig.Hose.Enabled),
            ("reel going down", () => !SurfaceRig.Near(rig.Reel.Position, reelUp)),
            ("underwater camera", () => rig.Camera.cameraMode == CameraFollow.CameraMode.UnderWater),
            ("net in hand", () => rig.Tools.Controller.CurrentWeapon == rig.Tools.Net && rig.Tools.Net.isOn && !rig.Tools.Axe.isOn),
            ("scenery shown", () => rig.Environment.ActiveSelf),
            ("flocking", () => rig.School.Enabled),
            ("underwater fog", () => rig.FogIs(SurfaceRig.WaterFog)),
        ];
    }

    /// <summary>
    /// Times are those of the frame after which a check first held: 0.50 is frame 10 and 1.50 is
    /// frame 30, counting the frame of the call as 0. The text must match Timeline's two-decimal
    /// format exactly.
    /// </summary>
    private static readonly string[] DownTimes =
    [
        "underwater at 0.00", "raft time sent at 0.00", "swimming at 0.00", "hose on the character at 0.00", "hose updating at 0.00",
        "reel going down at 0.50", "underwater camera at 0.50", "net in hand at 0.50", "scenery shown at 0.50", "flocking at 0.50",
        "underwater fog at 1.50",
    ];

    /// <summary>
    /// Needs a rig that is already down, with the reel lowered, because the reel's place and the
    /// hose's colour are taken here as the baselines. Timeline keeps only the first frame in which
    /// a check holds, so one that is true before the climb would read 0.00.
    /// </summary>
    private static (string, Func<bool>)[] BackChecks(SurfaceRig rig)
    {
        var reelDown = rig.Reel.Position;
        var mover = rig.Player.movementController;
        // Kept to show that the colour stays as it was: the slack drops to 0 when the hose is
        // parked, yet BackTimes expects "never" for the recolouring.
        var colour = rig.Spot.Hose.renderer!.material.Color;
        return
        [
            ("raft", () => rig.Manager.currentSurface == SurfaceType.Raft),
            ("underwater time sent", () => rig.Events.Contains(UnderwaterTime)),
            ("reel going up", () => !SurfaceRig.Near(rig.Reel.Position, reelDown)),
            ("climbing", () => !mover.canMove),
            ("raft camera", () => rig.Camera.cameraMode == CameraFollow.CameraMode.AboveWater),
            ("hose back at the reel", () => rig.Hose.endAnchor.Parent == rig.Spot.Area.hoseRollEndPointTarget),
            ("hose slack 0", () => rig.Hose.globalElasticity == 0f),
            ("hose recoloured", () => rig.Spot.Hose.renderer!.material.Color != colour),
            ("raft fog", () => rig.FogIs(SurfaceRig.RaftFog)),
            ("raft pieces shown", () => rig.Rafts.ActiveSelf),
            ("hose stopped", () => !rig.Hose.Enabled),
            ("walking", () => !mover.isSwimming),
            ("axe in hand", () => rig.Tools.Controller.CurrentWeapon == rig.Tools.Axe && rig.Tools.Axe.isOn && !rig.Tools.Net.isOn),
            ("SwimUp sent", () => rig.Events.Contains("OnBoarding_SwimUp")),
            ("scenery hidden", () => !rig.Environment.ActiveSelf),
            ("flocking off", () => !rig.School.Enabled),
        ];
    }

    /// <summary>
    /// Same order as BackChecks. The steps fall on frames 0, 10, 20 and 30, and "never" is an
    /// expected result here, not a missing one.
    /// </summary>
    private static readonly string[] BackTimes =
    [
        "raft at 0.00", "underwater time sent at 0.00", "reel going up at 0.00",
        "climbing at 0.50", "raft camera at 0.50",
        "hose back at the reel at 1.00", "hose slack 0 at 1.00", "hose recoloured at never", "raft fog at 1.00", "raft pieces shown at 1.00",
        "hose stopped at 1.50", "walking at 1.50", "axe in hand at 1.50", "SwimUp sent at 1.50", "scenery hidden at 1.50", "flocking off at 1.50",
    ];

    /// <summary>Underwater with everything of the dive over, the raft's pieces hidden so their showing can be seen.</summary>
    private static SurfaceRig Dived()
    {
        var rig = new SurfaceRig();
        rig.Dive();
        // Guards the "hose slack 0" check: if the slack were already 0 after the dive, that check
        // would hold at 0.00 and say nothing about the parking.
        Assert.True(rig.Hose.globalElasticity > 0.5f, $"slack {rig.Hose.globalElasticity} before the way back");
        rig.Rafts.SetActive(false);
        return rig;
    }

    [Fact]
    public void The_dive_attaches_the_hose_at_once_brings_reel_camera_net_and_scenery_at_half_a_second_and_the_fog_at_one_and_a_half()
    {
        var rig = new SurfaceRig();

        // The checks are built while the arguments are evaluated, so their baselines precede the
        // call. The 2.5 s leave a full second after the last step at 1.50, enough to see the
        // switch finished.
        var times = rig.Timeline(rig.Manager.SwitchToUnderWater, 2.5f, DownChecks(rig));

        Assert.Equal(DownTimes, times);
        Assert.Equal([RaftTime], rig.Events);
        // The value was sent in the call's frame but is compared after 2.5 s, so this also holds
        // the raft time to standing still while underwater.
        Assert.Equal(rig.Record.onRaftTime, rig.Values[RaftTime]);
        Assert.False(rig.Manager.IsSwitching);
    }

    [Fact]
    public void The_way_back_reels_up_at_once_climbs_at_half_a_second_parks_the_hose_at_one_and_ends_at_one_and_a_half()
    {
        var rig = Dived();
        // Drops the raft time event of the preparing dive, so that the exact list below covers the
        // way back alone.
        rig.Events.Clear();

        var times = rig.Timeline(rig.Manager.SwitchToRaft, 2.5f, BackChecks(rig));

        Assert.Equal(BackTimes, times);
        Assert.Equal([UnderwaterTime, "OnBoarding_SwimUp"], rig.Events);
        Assert.True(SurfaceRig.Near(rig.CharacterPosition, DiveSpotBuilder.ClimbFinal, 1e-3f), $"the character ended at {rig.CharacterPosition}");
    }

    /// <summary>
    /// 0.25 lies between the steps at 0.00 and 0.50, and 1.45 is the last frame before the fog ends
    /// the dive. The surface already reads underwater from 0.00, so "back" asks for a real change
    /// and is ignored because a switch is running.
    /// </summary>
    [Theory]
    [InlineData("down", 0.25f)]
    [InlineData("back", 0.25f)]
    [InlineData("back", 1.45f)]
    public void A_second_switch_during_the_dive_is_ignored_and_the_dive_keeps_its_times(string second, float at)
    {
        var rig = new SurfaceRig();
        Action call = second == "down" ? rig.Manager.SwitchToUnderWater : rig.Manager.SwitchToRaft;

        var times = rig.Timeline(rig.Manager.SwitchToUnderWater, 2.5f, DownChecks(rig), (at, call));

        Assert.Equal(DownTimes, times);
        Assert.Equal([RaftTime], rig.Events);
        Assert.Equal(SurfaceType.UnderWater, rig.Manager.currentSurface);
    }

    /// <summary>
    /// 0.95 and 1.45 are the frames just before the steps at 1.00 and 1.50, where a restarted or
    /// doubled sequence would shift the later times. The surface is already the raft by then, so
    /// "down" is the call that asks for a change.
    /// </summary>
    [Theory]
    [InlineData("back", 0.25f)]
    [InlineData("down", 0.25f)]
    [InlineData("down", 0.95f)]
    [InlineData("down", 1.45f)]
    public void A_second_switch_during_the_way_back_is_ignored_and_the_way_back_keeps_its_times(string second, float at)
    {
        var rig = Dived();
        rig.Events.Clear();
        Action call = second == "down" ? rig.Manager.SwitchToUnderWater : rig.Manager.SwitchToRaft;

        var times = rig.Timeline(rig.Manager.SwitchToRaft, 2.5f, BackChecks(rig), (at, call));

        Assert.Equal(BackTimes, times);
        Assert.Equal([UnderwaterTime, "OnBoarding_SwimUp"], rig.Events);
        Assert.Equal(SurfaceType.Raft, rig.Manager.currentSurface);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_switch_to_the_surface_already_in_force_changes_nothing_and_sends_nothing(bool underwater)
    {
        var rig = underwater ? Dived() : new SurfaceRig();
        rig.Events.Clear();
        // Joins the state a switch would alter into one string, so a single comparison covers it
        // and a failure shows which part moved.
        string Snapshot() => string.Join(" | ",
            rig.Manager.currentSurface, rig.Camera.cameraMode, rig.Hose.endAnchor.Parent!.Name, rig.Hose.Enabled,
            rig.Tools.Controller.CurrentWeapon!.weaponType, rig.Reel.Position, rig.Player.movementController.isSwimming,
            rig.Player.movementController.canMove, rig.Environment.ActiveSelf, rig.School.Enabled, rig.Host.Engine.Render.FogStartDistance);
        string before = Snapshot();

        if (underwater) rig.Manager.SwitchToUnderWater();
        else rig.Manager.SwitchToRaft();

        // Read before any frame runs: the call must not even begin a switch, and the two seconds
        // after it would reveal a delayed step.
        Assert.False(rig.Manager.IsSwitching);
        rig.StepSeconds(2f);
        Assert.Equal(before, Snapshot());
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void Each_surface_reports_its_time_on_leaving_and_the_first_catch_and_first_way_back_are_reported_once()
    {
        var rig = new SurfaceRig();
        var fishA = rig.MakeFish(CollectableType.Fish1, new Vector3(0f, -1f, 3f));
        var fishB = rig.MakeFish(CollectableType.Fish2, new Vector3(1f, -1f, 3f));

        rig.Dive();
        rig.Manager.OnCaughtFish(fishA);
        rig.Manager.OnCaughtFish(fishB);
        rig.Surface();
        // Has to be read before the second dive, because the rig keeps only the latest value for
        // each key.
        float firstRaftTime = rig.Values[RaftTime];
        rig.Dive();
        rig.Surface();

        Assert.Equal([RaftTime, "OnBoarding_FishCaught", UnderwaterTime, "OnBoarding_SwimUp", RaftTime, UnderwaterTime], rig.Events);
        Assert.True(rig.Values[RaftTime] > firstRaftTime, "the second dive reports more raft time");
        Assert.True(rig.Record.firstFishCaught && rig.Record.firstSwimedUp);
    }

    [Fact]
    public void A_way_back_first_ever_on_an_older_record_sends_no_swim_up()
    {
        var rig = new SurfaceRig();
        // Set after the rig is built, since its constructor loads a fresh record. The flag alone
        // keeps the event back, even though this run has had no climb yet.
        rig.Record.firstSwimedUp = true;

        rig.Dive();
        rig.Surface();

        Assert.Equal([RaftTime, UnderwaterTime], rig.Events);
    }

    /// <summary>
    /// The slack is 1 minus the horizontal distance over the radius, not below 0. For (1.2, 1.6)
    /// the distance is 2, so 1 - 2/4 = 0.5; for (-6, 3) it is about 6.7, beyond the radius, so 0.
    /// Note the argument order: dx, dz, then the height dy.
    /// </summary>
    [Theory]
    [InlineData(SurfaceRig.Radius, 0f, 0f, -20f, 1f)]      // straight below the reel: height does not count
    [InlineData(SurfaceRig.Radius, 2f, 0f, -1f, 0.5f)]
    [InlineData(SurfaceRig.Radius, 1.2f, 1.6f, 0f, 0.5f)]  // half the radius, diagonally
    [InlineData(SurfaceRig.Radius, 0f, 4f, -1f, 0f)]
    [InlineData(SurfaceRig.Radius, -6f, 3f, -1f, 0f)]
    [InlineData(0f, 0f, 0f, -1f, 0f)]                      // no radius: always fully pulled
    public void Underwater_the_hose_slack_follows_the_horizontal_distance_to_the_reel(float radius, float dx, float dz, float dy, float slack)
    {
        var rig = new SurfaceRig();
        rig.Manager.radius = radius;
        rig.Dive();

        // The reel is lowered by the dive, so its position is read only now. The following frame
        // recomputes slack and colour from the new distance.
        rig.Character.Transform.Position = rig.Reel.Position + new Vector3(dx, dy, dz);
        rig.Step();

        Assert.Equal(slack, rig.Hose.globalElasticity, 4);
        var colour = rig.Hose.renderer!.material.Color;
        // The gradient runs by pull, the opposite of slack: 0 is a loose hose and 1 a fully pulled
        // one.
        var expected = rig.Hose.pullGradient.Evaluate(1f - slack);
        Assert.True(Vector4.Distance(new Vector4(expected.R, expected.G, expected.B, expected.A), new Vector4(colour.R, colour.G, colour.B, colour.A)) < 1e-5f,
            $"coloured {colour}, expected {expected}");
    }

    [Fact]
    public void On_the_raft_the_slack_is_left_alone()
    {
        var rig = new SurfaceRig();
        // At 1 from the reel with a radius of 4 the underwater rule would give 0.75, so a value
        // still at 0.3 shows that nothing wrote it.
        rig.Hose.globalElasticity = 0.3f;

        rig.Character.Transform.Position = rig.Reel.Position + new Vector3(1f, 0f, 0f);
        rig.Step(3);

        Assert.Equal(0.3f, rig.Hose.globalElasticity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_position_goes_to_the_shaders_every_frame_with_a_fourth_component_of_zero(bool underwater)
    {
        var rig = new SurfaceRig();
        if (underwater) rig.Dive();
        var place = new Vector3(1.5f, underwater ? -2f : 0f, 0.25f);

        // Moved before the step because the shader value is written during a frame.
        rig.Character.Transform.Position = place;
        rig.Step();

        Assert.Equal(new Vector4(place, 0f), rig.Host.Engine.Render.GetGlobalVector("_PlayerPosition"));
    }

    [Fact]
    public void A_catch_takes_the_fish_out_of_play_in_a_bubble_burst_and_adds_one_of_its_kind_to_the_bag()
    {
        var rig = new SurfaceRig();
        var first = rig.MakeFish(CollectableType.Fish2, new Vector3(0.5f, -1f, 3f));
        var second = rig.MakeFish(CollectableType.JellyFish, new Vector3(-0.5f, -2f, 4f));
        // Three are there beforehand, so the expected 4 tells adding one from setting the count to
        // one.
        rig.Bag.AddResource(CollectableType.Fish2, 3, false);

        rig.Manager.OnCaughtFish(first);

        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal([first], rig.Swarm.caughtFishes);
        Assert.Equal(4, rig.Bag.CountOf(CollectableType.Fish2));
        var burst = rig.Bubbles.particles[0];
        Assert.True(burst.IsPlaying && burst.SceneObject.ActiveSelf);
        Assert.Equal(first.Transform.Position, burst.Transform.Position);
        Assert.Equal(["OnBoarding_FishCaught"], rig.Events);
        // No frame runs between the catch and this line, so the play time still equals the value
        // sent.
        Assert.Equal(rig.Record.gameTime, rig.Values["OnBoarding_FishCaught"]);
        Assert.True(rig.Record.firstFishCaught);

        rig.Manager.OnCaughtFish(second);

        Assert.Equal(1, rig.Bag.CountOf(CollectableType.JellyFish));
        Assert.Equal(4, rig.Bag.CountOf(CollectableType.Fish2));
        // The second catch takes the next burst of the pool, leaving the first where it was.
        Assert.Equal(second.Transform.Position, rig.Bubbles.particles[1].Transform.Position);
        Assert.Equal(["OnBoarding_FishCaught"], rig.Events);
        Assert.Empty(rig.Host.LogLines.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_fish_swept_into_the_built_nets_last_volume_is_credited_by_the_gameplay_manager()
    {
        var rig = new SurfaceRig();
        rig.Dive();
        var fish = rig.MakeFish(CollectableType.Fish1, new Vector3(0f, -20f, 3f));
        var net = rig.Tools.Net;
        // Opens the net for hits by hand, without a swing. No frame runs from here to the trigger
        // call, so the prepared state reaches it unchanged.
        net.canHitTarget = true;
        int last = net.Triggers.Count - 1;
        // Enters the fish in each volume before the last, as if the sweep had already passed
        // through them.
        for (int i = 0; i < last; i++) net.Triggers[i].triggeredFishes.Add(fish);

        net.OnTriggerTriggered(last, fish);

        Assert.Equal(1, rig.Bag.CountOf(CollectableType.Fish1));
        Assert.False(fish.SceneObject.ActiveSelf);
        // Looks for the event among others, as the dive has already sent the raft time.
        Assert.Contains("OnBoarding_FishCaught", rig.Events);
        Assert.Empty(rig.Host.LogLines.Texts(LogLevel.Error));
    }
}
