/*
 * Checks the straight and the jumping flight that carry a taken item to a site. Rig creates a
 * loose item and a target point in the scene, and the tests call Execute on the gather component
 * directly, without the site or the player taking part. They step part of the flight, look at the
 * item's position and turn, then check the landing and the callback.
 */
namespace Driftwood.Game.Tests.Resources.BuildSites;

/// <summary>The two flights of taken items into a site.</summary>
public class ResourceGatherMovementTests
{
    private static readonly Vector3 Start = new(0f, 1f, -4f);
    private static readonly Vector3 Target = new(4f, 1f, 0f);

    private static (BuildSiteScene Scene, Transform Item, Transform Point) Rig(GatherType type)
    {
        // A flight of one second makes seconds stepped equal to the share of the flight done.
        var s = new BuildSiteScene([(CollectableType.Wood, 1)], gather: type, flightTime: 1f);
        var item = s.Host.Engine.Scenes.Active.CreateObject("Item").Transform;
        item.Position = Start;
        var point = s.Host.Engine.Scenes.Active.CreateObject("Point").Transform;
        point.Position = Target;
        return (s, item, point);
    }

    [Fact]
    public void A_straight_flight_moves_at_an_even_pace_and_calls_back_once_on_arrival()
    {
        var (s, item, point) = Rig(GatherType.Straight);
        int arrived = 0;

        s.Gather.Execute(item, point, () => arrived++);
        s.Host.StepSeconds(0.5f);
        // Halfway is (2, 1, -2). The path is about 5.66 units, or 0.35 a frame, so the tolerance
        // of 0.1 is less than one frame's travel.
        Assert.True(Vector3.Distance((Start + Target) / 2f, item.Position) < 0.1f, $"{item.Position}");
        Assert.Equal(0, arrived);
        s.Host.StepSeconds(0.5f);
        Assert.Equal(Target, item.Position);
        // Steps on past the landing, where a second callback would be counted.
        s.Host.StepSeconds(0.5f);
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void A_jump_rises_five_to_seven_units_tumbling_then_lands_upright_where_the_point_was_when_it_left()
    {
        var (s, item, point) = Rig(GatherType.Jump);
        int arrived = 0;

        s.Gather.Execute(item, point, () => arrived++);
        // Moved after the start: a jump that followed the point would land five units away from
        // Target.
        point.Position = Target + new Vector3(0f, 0f, 5f);
        s.Host.StepSeconds(0.5f);
        Assert.InRange(item.Position.Y - Start.Y, 5f, 7f);
        // At half time the item is high up but has not moved sideways, so the rise is straight up
        // and the crossing comes later.
        Assert.Equal(Start.X, item.Position.X, 3);
        Assert.True(Rotations.Angle(item.Rotation, Quaternion.Identity) > 1f, "the item does not tumble");
        s.Host.StepSeconds(0.5f);

        Assert.Equal(1, arrived);
        Assert.True(Vector3.Distance(Target, item.Position) < 1e-4f, $"{item.Position}");
        Assert.True(Rotations.Angle(item.Rotation, Quaternion.Identity) < 0.01f);
    }

    [Fact]
    public void A_flight_without_a_callback_still_flies()
    {
        var (s, item, point) = Rig(GatherType.Jump);

        s.Gather.Execute(item, point, null);
        // Slightly longer than the flight, so the landing, where a callback would be called, is
        // passed with null.
        s.Host.StepSeconds(1.1f);

        Assert.True(Vector3.Distance(Target, item.Position) < 1e-4f);
        Assert.Empty(s.Errors);
    }
}
