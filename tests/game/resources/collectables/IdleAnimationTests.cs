/*
 * Checks the idle motion of items that nobody has collected yet: a steady turn, and a float that
 * starts after a delay. The tests place items well away from the collector, step the host and
 * compare transforms with where the items began. They also check when the motion must not run,
 * which is after collection and while an item waits in its pool.
 */
namespace Driftwood.Game.Tests.Resources;

public sealed class IdleAnimationTests
{
    [Fact]
    public void A_turn_spins_about_the_vertical_past_a_full_turn_and_stops_where_it_stands_when_collected()
    {
        var scene = new ResourceScene();
        var item = scene.Spawn(CollectableType.Wood, new Vector3(0f, 0f, 20f));

        scene.Host.StepSeconds(1.5f);
        // 270 degrees after 1.5 seconds means 180 per second, so 3 seconds give 540. Comparing the
        // angle between rotations treats 540 and 180 as the same pose and allows a degree for
        // frame steps.
        Assert.True(Rotations.Angle(Rotations.FromEuler(0f, 270f, 0f), item.Transform.Rotation) < 1f);
        scene.Host.StepSeconds(1.5f);
        Assert.True(Rotations.Angle(Rotations.FromEuler(0f, 540f, 0f), item.Transform.Rotation) < 1f);

        var point = scene.Scene.CreateObject("Far Point").Transform;
        point.Position = new Vector3(0f, 0f, 200f);
        item.Collect(point, null);
        // Read straight after Collect; a turn still running would add about 18 degrees in the next
        // 0.1 seconds.
        var stopped = item.Transform.Rotation;
        scene.Host.StepSeconds(0.1f);
        Assert.Equal(stopped, item.Transform.Rotation);
    }

    [Fact]
    public void Items_made_ahead_and_waiting_in_their_pool_keep_still()
    {
        var scene = new ResourceScene(type => ResourceScene.Item<MoveToPositionCirculinearCMB, OxygenFlotingInAirAnimation>(type));
        var pool = scene.Kinds.GetPoolByType(CollectableType.Fish1);
        // Must be set before Initialize, which then makes all four items at once without handing
        // any out.
        pool.instantiateAllAtInitialize = true;
        pool.Initialize();
        // ToArray takes the positions now; a lazy query would be read after the steps and compare
        // the items with themselves.
        var placed = pool.SpawnedObjects.Select(i => i.Transform.Position).ToArray();

        scene.Host.StepSeconds(2f);

        Assert.Equal(4, pool.SpawnedObjects.Count);
        Assert.Equal(placed, pool.SpawnedObjects.Select(i => i.Transform.Position));
        // No tween may be running at all, not even one still counting down its start delay.
        Assert.Equal(0, Tweens.Runner.Count);
    }

    [Fact]
    public void Floating_items_each_start_after_their_own_delay_and_loop_in_front_of_and_behind_where_they_were_placed()
    {
        var scene = new ResourceScene(type => ResourceScene.Item<MoveToPositionCirculinearCMB, OxygenFlotingInAirAnimation>(type));
        var rests = new[] { new Vector3(10f, 0f, 0f), new Vector3(14f, 0f, 0f), new Vector3(18f, 0f, 0f) };
        var items = rests.Select(r => scene.Spawn(CollectableType.JellyFish, r)).ToArray();
        var firstMove = new float[items.Length];
        var forward = new float[items.Length];
        var back = new float[items.Length];
        var rise = new float[items.Length];

        float frame = HeadlessHost.DefaultFrameTime;
        for (int step = 1; step <= (int)(7f / frame); step++)
        {
            scene.Host.Step();
            for (int i = 0; i < items.Length; i++)
            {
                var offset = items[i].Transform.Position - rests[i];
                // Zero stands for "not moved yet". That works because steps are counted from 1, so
                // a recorded time is at least one frame.
                if (firstMove[i] == 0f && offset != Vector3.Zero) firstMove[i] = step * frame;
                forward[i] = MathF.Max(forward[i], offset.Z);
                back[i] = MathF.Min(back[i], offset.Z);
                rise[i] = MathF.Max(rise[i], offset.Y);
            }
        }

        Assert.All(firstMove, t => Assert.InRange(t, frame, OxygenFlotingInAirAnimation.MaxStartDelay + 2 * frame));
        // Times are whole frames, so two delays that ended in the same frame would count as equal
        // and fail here.
        Assert.Equal(items.Length, firstMove.Distinct().Count());
        // Half a unit ahead and behind, a quarter up and down, about the place each was put after its pool handed it out.
        Assert.All(forward, f => Assert.InRange(f, 0.45f, 0.65f));
        Assert.All(back, f => Assert.InRange(f, -0.65f, -0.45f));
        Assert.All(rise, r => Assert.InRange(r, 0.2f, 0.35f));
    }
}
