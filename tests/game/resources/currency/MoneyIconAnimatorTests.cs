/*
 * Checks the icons that fly to the money display after an earn. An earn through the bag is split
 * into icons taken from a pool; they wait as a batch until a ticker sends them off one per tick,
 * and each landing adds its amount to the popup and releases the icon. DepartureFrames and RunOut
 * both step the host, so they use up time, and a test that calls both must call DepartureFrames
 * first. The bag's own count does not depend on the icons, which the tests with a short or empty
 * pool show.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Resources;

public sealed class MoneyIconAnimatorTests
{
    /// <summary>
    /// Where a landed icon is expected, both in the scene's flights and as the local goal of the
    /// single flight.
    /// </summary>
    private static readonly Vector3 Target = new(0f, 10f, 0f);

    /// <summary>Steps until no batch waits and no icon is out; answers the popup's text after each change.</summary>
    private static List<string> RunOut(ResourceScene scene, Pool<MoneyIcon> pool)
    {
        var shown = new List<string>();
        // Both conditions are needed, because a batch stops waiting once its last icon has left
        // while that icon is still in the air. The limit of 600 frames turns a stuck icon into a
        // failed check instead of an endless loop.
        for (int frame = 0; frame < 600 && (scene.Icons!.WaitingSets > 0 || pool.SpawnedObjects.Any(i => !i.IsAvailableInPool)); frame++)
        {
            scene.Host.Step();
            string text = scene.Popup!.textMesh!.text;
            // Only a changed text is added, so two icons that land in the same frame leave one
            // entry, with the total of both.
            if (scene.Popup.SceneObject.ActiveSelf && (shown.Count == 0 || shown[^1] != text)) shown.Add(text);
        }
        return shown;
    }

    /// <summary>The frame (counted from now) at which each icon started its flight: its shrink begins then.</summary>
    private static int[] DepartureFrames(ResourceScene scene, IReadOnlyList<MoneyIcon> icons, int frames)
    {
        // An icon that has not left by the last frame keeps -1, which callers can tell from a real
        // frame because those start at 1.
        var departed = Enumerable.Repeat(-1, icons.Count).ToArray();
        for (int frame = 1; frame <= frames; frame++)
        {
            scene.Host.Step();
            for (int i = 0; i < icons.Count; i++)
                if (departed[i] < 0 && icons[i].Transform.LocalScale.X < 1f) departed[i] = frame;
        }
        return departed;
    }

    [Fact]
    public void An_earn_of_7_at_3_per_icon_sends_3_3_and_1_on_consecutive_ticks_and_the_popup_counts_them_in()
    {
        var pool = ResourceScene.IconPool();
        var scene = new ResourceScene(iconPool: pool, iconRate: 3, iconInterval: 0.1f);
        scene.Bag.AddResource(CollectableType.Wood, 7, true);

        var icons = pool.SpawnedObjects.Where(i => !i.IsAvailableInPool).ToList();
        Assert.Equal([3, 3, 1], icons.Select(i => i.Amount));
        // They wait, visible and scattered around the exit point, until the ticker lets them go.
        Assert.All(icons, i => Assert.InRange(Vector3.Distance(i.Transform.Position, new Vector3(0f, 2f, 0f)), 0f, 1f));
        Assert.All(icons, i => Assert.Equal(Sprite.Icon(nameof(CollectableType.Wood)), i.spriteRenderer!.sprite));

        // Long enough for three ticks of about six frames each, but it must end before the second
        // icon lands, or RunOut would miss "+3".
        var departed = DepartureFrames(scene, icons, 30);
        Assert.All(departed, f => Assert.True(f > 0));
        Assert.Equal(departed[1] - departed[0], departed[2] - departed[1]);
        // An interval of 0.1 seconds is about six frames; one frame either way allows for rounding
        // to whole frames.
        Assert.InRange(departed[1] - departed[0], 5, 7);

        Assert.Equal(["+3", "+6", "+7"], RunOut(scene, pool));
        // Each icon was released where it landed, back at its start size for its next use.
        Assert.All(icons, i =>
        {
            Assert.True(i.IsAvailableInPool);
            Assert.False(i.SceneObject.ActiveSelf);
            Assert.True(Vector3.Distance(Target, i.Transform.Position) < 1e-3f);
            Assert.Equal(Vector3.One, i.Transform.LocalScale);
        });
        Assert.Equal(7, scene.Bag.CountOf(CollectableType.Wood));
    }

    [Fact]
    public void A_local_flight_arrives_after_half_a_second_at_about_seven_eighths_of_its_size_and_says_so_once()
    {
        var host = new HeadlessHost(seed: 1);
        // Made straight from the template and not by a pool, so nothing releases it on arrival and
        // its shrink can run to the end.
        var icon = ResourceScene.IconTemplate.Instantiate(host.Engine.Scenes.Active).GetComponent<MoneyIcon>()!;
        var arrivals = new List<(float Time, Vector3 Position, float Scale)>();
        var sprite = Sprite.Icon("coin");
        float start = host.Engine.Time.Elapsed;

        // Time, position and scale are noted inside the callback, since the scale goes on changing
        // after the arrival.
        icon.GoToLocal(Target, sprite, i => arrivals.Add((host.Engine.Time.Elapsed - start, i.Transform.LocalPosition, i.Transform.LocalScale.X)));
        // Three times the length of the flight, so a second arrival would be caught and the shrink
        // has time to finish.
        host.StepSeconds(1.5f);

        var arrival = Assert.Single(arrivals);
        Assert.InRange(arrival.Time, MoneyIcon.LocalMoveDuration, MoneyIcon.LocalMoveDuration + 2 * HeadlessHost.DefaultFrameTime);
        Assert.Equal(Target, arrival.Position);
        Assert.InRange(arrival.Scale, 0.8f, 0.95f);
        Assert.Equal(sprite, icon.spriteRenderer!.sprite);
        // Not released, the icon shrinks on to nothing.
        Assert.Equal(Vector3.Zero, icon.Transform.LocalScale);
    }

    [Fact]
    public void Two_earns_in_one_frame_each_send_one_icon_per_tick_with_their_own_kind_s_icon()
    {
        var pool = ResourceScene.IconPool();
        var scene = new ResourceScene(iconPool: pool, iconInterval: 0.1f);
        scene.Bag.AddResource(CollectableType.Wood, 2, true);
        scene.Bag.AddResource(CollectableType.Fish1, 2, true);
        // The pool lists icons in the order they were made: 0 and 1 are wood, 2 and 3 are fish.
        // The comparisons of departures below rely on this.
        var icons = pool.SpawnedObjects.Where(i => !i.IsAvailableInPool).ToList();
        Assert.Equal(4, icons.Count);

        var departed = DepartureFrames(scene, icons, 20);

        // Wood's first and fish's first leave on the first tick, both seconds on the next.
        Assert.Equal(departed[0], departed[2]);
        Assert.Equal(departed[1], departed[3]);
        Assert.True(departed[1] > departed[0]);
        Assert.Equal(Sprite.Icon(nameof(CollectableType.Fish1)), icons[2].spriteRenderer!.sprite);
        // Two icons land in each of two frames.
        Assert.Equal(["+2", "+4"], RunOut(scene, pool));
    }

    [Fact]
    public void A_batch_used_again_for_another_kind_flies_that_kinds_icon()
    {
        var pool = ResourceScene.IconPool();
        var scene = new ResourceScene(iconPool: pool, iconInterval: 0.1f);
        scene.Bag.AddResource(CollectableType.Wood, 1, true);
        // The first batch has to be finished before the next earn, so that it is free to be used
        // again.
        RunOut(scene, pool);

        scene.Bag.AddResource(CollectableType.Fish1, 1, true);
        var icon = Assert.Single(pool.SpawnedObjects, i => !i.IsAvailableInPool);
        DepartureFrames(scene, [icon], 20);

        // Guards the sprite check: it should be made on an icon that has set off, not on one that
        // still waits.
        Assert.True(icon.Transform.LocalScale.X < 1f, "the icon never left");
        Assert.Equal(Sprite.Icon(nameof(CollectableType.Fish1)), icon.spriteRenderer!.sprite);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_rate_below_1_sends_one_unit_per_icon_instead_of_looping_forever(int rate)
    {
        var pool = ResourceScene.IconPool();
        var scene = new ResourceScene(iconPool: pool, iconRate: rate);

        scene.Bag.AddResource(CollectableType.Fish2, 3, true);
        // A second earn at the same bad rate adds one more icon but no second error, as the single
        // log line below requires.
        scene.Bag.AddResource(CollectableType.Fish2, 1, true);

        Assert.Equal([1, 1, 1, 1], pool.SpawnedObjects.Where(i => !i.IsAvailableInPool).Select(i => i.Amount));
        Assert.Single(scene.Host.LogLines.Texts(LogLevel.Error), t => t.Contains($"rate of {rate}", StringComparison.Ordinal));
        Assert.Equal("+4", RunOut(scene, pool)[^1]);
    }

    [Fact]
    public void A_pool_that_runs_out_ends_the_batch_with_the_icons_it_gave_and_the_bag_still_counts_everything()
    {
        // Two icons at most and no growth: an earn of 5 at one unit per icon gets only two of
        // them, so the popup ends at +2 while the bag holds 5.
        var pool = ResourceScene.IconPool(capacity: 2, dynamicSize: false);
        var scene = new ResourceScene(iconPool: pool);

        scene.Bag.AddResource(CollectableType.JellyFish, 5, true);

        Assert.Equal(5, scene.Bag.CountOf(CollectableType.JellyFish));
        Assert.Equal("5", scene.CounterText(CollectableType.JellyFish));
        Assert.Equal(2, pool.SpawnedObjects.Count(i => !i.IsAvailableInPool));
        Assert.Equal("+2", RunOut(scene, pool)[^1]);

        // A pool without a template gives nothing at all: no batch waits, and the count is still right.
        var empty = new ResourceScene(iconPool: new Pool<MoneyIcon> { maximumInstances = 4 });
        // With no template there is nothing to fly, so the bag must take the 3 without any help
        // from an icon.
        empty.Bag.AddResource(CollectableType.Wood, 3, true);
        Assert.Equal(3, empty.Bag.CountOf(CollectableType.Wood));
        Assert.Equal(0, empty.Icons!.WaitingSets);
    }

    [Fact]
    public void An_icon_reused_right_after_it_landed_waits_at_full_size_instead_of_shrinking_away()
    {
        var pool = ResourceScene.IconPool(capacity: 1, dynamicSize: false);
        // The interval of 1 second is longer than the 0.8 stepped at the end, so the second batch
        // is still waiting when its icon is measured.
        var scene = new ResourceScene(iconPool: pool, iconInterval: 1f);
        scene.Bag.AddResource(CollectableType.Wood, 1, true);
        var icon = pool.SpawnedObjects[0];
        Assert.True(scene.Host.StepUntil(() => icon.IsAvailableInPool, 200));

        // Landed half-way through its shrink; it is handed out again at once and waits a whole interval.
        scene.Bag.AddResource(CollectableType.Wood, 1, true);
        // With room for one icon the pool has to hand out the same object, which is what could
        // carry an old shrink into the new wait.
        Assert.Same(icon, pool.SpawnedObjects[0]);
        Assert.False(icon.IsAvailableInPool);
        scene.Host.StepSeconds(0.8f);

        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        Assert.Equal(1, scene.Icons!.WaitingSets);
    }
}
