/*
 * Follows a fish from its catch to its return. OnCaught hides it and adds it to its swarm's list,
 * and the swarm then brings listed fish back at random. The first fish of a batch returns after
 * the wait plus one countdown, and the others one countdown apart. The timing tests read the
 * return frames from FishScene.StepAndWatch, while the growth tests call Respawn directly and so
 * need no waiting.
 */
namespace Driftwood.Game.Tests.Harvest;

/// <summary>A catch takes the fish out of play into its swarm's list; the swarm brings caught fish back one by one.</summary>
public class FishCatchTests
{
    /// <summary>
    /// Has to stay the inverse of FishScene.FrameTime (1 / 0.0625 = 16), or the expected return
    /// frames below are wrong.
    /// </summary>
    private const int FramesPerSecond = 16;

    [Fact]
    public void A_catch_lists_the_fish_in_its_swarm_plays_the_selection_haptic_and_hides_it()
    {
        var s = new FishScene();
        var fish = s.Fishes[1];

        fish.OnCaught();

        Assert.Same(s.Swarm, fish.ConnectedSwarm);
        Assert.Equal([fish], s.Swarm.caughtFishes);
        Assert.Equal([HapticPreset.Selection], s.Haptics.Played);
        Assert.False(fish.SceneObject.ActiveSelf);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_fish_outside_any_swarm_is_still_caught_and_the_missing_swarm_is_logged()
    {
        var s = new FishScene(loner: true);
        var fish = s.Loner!;

        var thrown = Record.Exception(fish.OnCaught);

        Assert.Null(thrown);
        Assert.Null(fish.ConnectedSwarm);
        Assert.False(fish.SceneObject.ActiveSelf);
        Assert.Equal([HapticPreset.Selection], s.Haptics.Played);
        Assert.Equal(["Fish 'Loner' was caught outside any swarm, so it will not come back."], s.Errors);
        // Nothing brings it back.
        s.Host.StepSeconds(20f);
        Assert.False(fish.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Three_quick_catches_come_back_after_the_wait_and_then_one_each_countdown_in_random_order()
    {
        // The first return is due at 3 + 2 = 5 s, frame 80, and the next two at 7 s and 9 s,
        // frames 112 and 144.
        var s = new FishScene(fishCount: 3, frequency: 2f, wait: 3f);
        foreach (var fish in s.Fishes) fish.OnCaught();

        var back = s.StepAndWatch(10f);

        // Sorted by frame, because the times are fixed but which fish takes which time is random.
        Assert.Equal([5 * FramesPerSecond, 7 * FramesPerSecond, 9 * FramesPerSecond], back.Values.Order());
        Assert.Empty(s.Swarm.caughtFishes);
    }

    [Fact]
    public void Caught_fish_come_back_in_a_random_order()
    {
        var orders = new HashSet<string>();
        for (int seed = 1; seed <= 8; seed++)
        {
            var s = new FishScene(fishCount: 3, seed: seed);
            foreach (var fish in s.Fishes) fish.OnCaught();
            var back = s.StepAndWatch(10f);
            // Writes the fish's indices in order of return, such as "2,0,1", so equal orders
            // collapse in the set.
            orders.Add(string.Join(",", back.OrderBy(p => p.Value).Select(p => s.Fishes.IndexOf(p.Key))));
        }
        Assert.True(orders.Count > 1, $"eight seeds gave only {string.Join(" ", orders)}");
    }

    [Fact]
    public void A_catch_while_others_wait_adds_no_extra_delay_and_a_new_batch_waits_again()
    {
        var s = new FishScene(fishCount: 3, frequency: 2f, wait: 3f);
        s.Fishes[0].OnCaught();
        var back = s.StepAndWatch(1f);
        s.Fishes[1].OnCaught();
        // The second watch starts one second in, so its frames are numbered on from 16. It ends on
        // frame 112, exactly when the second fish is due.
        foreach (var (fish, frame) in s.StepAndWatch(6f, startFrame: FramesPerSecond)) back[fish] = frame;

        Assert.Equal([5 * FramesPerSecond, 7 * FramesPerSecond], back.Values.Order());

        // The list ran empty; the next catch starts a batch with the extra wait again, counted from its own catch.
        s.Fishes[2].OnCaught();
        // Numbered from 1 again, so the expected frame 80 is measured from this third catch.
        var later = s.StepAndWatch(6f);
        Assert.Equal(5 * FramesPerSecond, later[s.Fishes[2]]);
    }

    [Fact]
    public void A_respawned_fish_comes_back_where_it_was_caught_at_scale_zero_and_grows_to_full_in_half_a_second()
    {
        var s = new FishScene();
        var fish = s.Fishes[0];
        var where = new Vector3(3f, -4f, 2f);
        fish.Transform.Position = where;
        fish.OnCaught();

        fish.Respawn();

        Assert.True(fish.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, fish.Transform.LocalScale);
        Assert.Equal(where, fish.Transform.Position);
        s.Host.StepSeconds(0.25f);
        // Checks only that the scale is strictly between nothing and full, which leaves the shape
        // of the growth curve free.
        Assert.InRange(fish.Transform.LocalScale.X, 0.1f, 0.99f);
        s.Host.StepSeconds(0.25f);
        Assert.Equal(Vector3.One, fish.Transform.LocalScale);
        Assert.Equal(where, fish.Transform.Position);
    }

    [Fact]
    public void A_fish_caught_again_while_growing_grows_again_from_nothing()
    {
        var s = new FishScene();
        var fish = s.Fishes[0];
        fish.OnCaught();
        fish.Respawn();
        s.Host.StepSeconds(0.25f);
        // If the first growth were still running, its next frame would set at least this scale, so
        // it is the mark to stay below.
        float grown = fish.Transform.LocalScale.X;

        fish.OnCaught();
        fish.Respawn();
        s.Host.Step();

        // The first growth no longer pulls it up to where that one had got.
        Assert.True(fish.Transform.LocalScale.X < grown, $"scale {fish.Transform.LocalScale.X} after regrowing, {grown} before");
        s.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, fish.Transform.LocalScale);
    }

    [Fact]
    public void Each_fish_wears_one_of_its_looks_and_a_fish_without_looks_keeps_its_mesh()
    {
        var own = new Mesh("Own");
        // The callback runs after the fish has been given its looks and renderer but before the
        // first step, so the sixth fish can swap them in time.
        var s = new FishScene(fishCount: 6, eachFish: (obj, i) =>
        {
            if (i == 5)
            {
                obj.GetComponent<Fish>()!.meshOptions = [];
                obj.GetComponent<MeshRenderer>()!.sharedMesh = own;
            }
        });

        var worn = s.Fishes.Take(5).Select(f => f.meshFilter!.sharedMesh).ToArray();
        Assert.All(worn, m => Assert.Contains(m, FishScene.Looks));
        // Five fish share three looks, so repeats are expected; the fixed seed keeps the draw the
        // same on each run.
        Assert.True(worn.Distinct().Count() > 1, "all five fish drew the same look");
        Assert.Same(own, s.Fishes[5].meshFilter!.sharedMesh);
    }
}
