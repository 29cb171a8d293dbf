/*
 * Checks a DiveArea on its own: the timed travels of the hose reel, the path for climbing out and
 * the slack of the hose. AreaRig places the points so that the reel goes 2 out along Z and then 2
 * down, and its way up ends where it started. Travels are tweens that advance as the host steps,
 * while the path and the slack are computed at the call.
 */
namespace Driftwood.Game.Tests.Harvest.Dive;

/// <summary>The reel's travels, the climb path and the hose's slack.</summary>
public class DiveAreaTests
{
    private sealed class AreaRig
    {
        public readonly DiveRig Rig = new();
        public readonly DiveArea Area;

        public AreaRig()
        {
            Area = Rig.Scene.CreateObject("Dive Area").AddComponent<DiveArea>();
            Area.hoseRoll = Rig.Point("Reel", new Vector3(0f, 1f, 0f));
            Area.hoseRollUpReachPoint = Rig.Point("Reel Reach", new Vector3(0f, 1f, 2f));
            Area.hoseRollDownPoint = Rig.Point("Reel Down", new Vector3(0f, -1f, 2f));
            Area.hoseRollUpFinalPoint = Rig.Point("Reel Up", new Vector3(0f, 1f, 0f));
            Area.playerUpReachPoint = Rig.Point("Climb Reach", new Vector3(0f, -0.5f, 3f));
            Area.playerUpFinalPoint = Rig.Point("Climb End", new Vector3(0f, 0.3f, 1f));
        }
    }

    [Fact]
    public void The_reel_travels_down_through_the_reach_point_in_the_given_time_to_where_the_points_were_at_the_call()
    {
        var a = new AreaRig();
        var reel = a.Area.hoseRoll;

        a.Area.SendHoseRollDown(1f);
        // Moving the points after the call must not bend the travel: the reel still has to end at
        // the old down point.
        a.Area.hoseRollDownPoint.Position = new Vector3(50f, 50f, 50f);
        a.Area.hoseRollUpReachPoint.Position = new Vector3(-50f, 0f, 0f);

        bool passedReach = false;
        for (int i = 0; i < 16; i++)
        {
            a.Rig.Host.Step();
            // A frame need not land exactly on the corner, so passing within 0.3 of it counts.
            if (Vector3.Distance(reel.Position, new Vector3(0f, 1f, 2f)) < 0.3f) passedReach = true;
            Assert.InRange(reel.Position.Z, 0f, 2f + 1e-4f);
        }
        Assert.True(passedReach);
        Near.Equal(new Vector3(0f, -1f, 2f), reel.Position);
    }

    [Fact]
    public void Sending_the_reel_up_during_its_way_down_replaces_the_travel()
    {
        var a = new AreaRig();
        a.Area.SendHoseRollDown(1f);
        a.Rig.Host.StepSeconds(0.5f);

        a.Area.SendHoseRollUp(1f);

        // Counts the tweens on the reel by killing them. A count of 2 would mean the way down
        // still pulls against the way up. The kill also stops the new travel, so it is sent again
        // below.
        Assert.Equal(1, TweenRunner.Of(a.Rig.Host.Engine).KillTweensOf(a.Area.hoseRoll));
        a.Area.SendHoseRollUp(1f);
        a.Rig.Host.StepSeconds(1f);
        Near.Equal(new Vector3(0f, 1f, 0f), a.Area.hoseRoll.Position);
    }

    [Fact]
    public void The_climb_path_is_a_fresh_pair_of_the_points_where_they_are_now()
    {
        var a = new AreaRig();
        var first = a.Area.GetPlayerUpPath();
        a.Area.playerUpFinalPoint.Position = new Vector3(1f, 1f, 1f);

        var second = a.Area.GetPlayerUpPath();

        // The first path keeps the old end point although the point has moved since, so a climb
        // under way is not changed by a later call.
        Assert.Equal([new Vector3(0f, -0.5f, 3f), new Vector3(0f, 0.3f, 1f)], first);
        Assert.Equal([new Vector3(0f, -0.5f, 3f), new Vector3(1f, 1f, 1f)], second);
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// Slack is 1 minus horizontal distance over radius, not below 0. For (3, 4) the distance is 5,
    /// so 1 - 5/10 = 0.5; at 40 the result would be -3 and becomes 0. A radius of 0 gives 0 even
    /// directly below the reel, where the division would be 0 by 0.
    /// </summary>
    [Theory]
    [InlineData(0f, -30f, 0f, 10f, 1f)]    // straight below the reel: height does not count
    [InlineData(5f, -2f, 0f, 10f, 0.5f)]   // half the radius
    [InlineData(3f, -2f, 4f, 10f, 0.5f)]   // half the radius, diagonally
    [InlineData(0f, 0f, 10f, 10f, 0f)]     // at the radius
    [InlineData(40f, -5f, 0f, 10f, 0f)]    // far beyond it
    [InlineData(0f, -3f, 0f, 0f, 0f)]      // no radius: always pulled
    public void The_slack_falls_with_the_horizontal_distance_from_the_reel(float x, float y, float z, float radius, float slack)
    {
        var a = new AreaRig();
        var reel = new Vector3(0f, 1f, 0f);

        Assert.Equal(slack, a.Area.GetHoseSlack(reel + new Vector3(x, y, z), radius), 4);
    }
}
