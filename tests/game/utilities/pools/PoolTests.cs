/*
 * Tests two object pools using the crate items and helpers of PoolFixture. The first pool tracks
 * which items are busy, reuses released ones and grows up to a capacity; the simplified one hands
 * its items out in turn, busy or not. Tests drive a pool through requests and releases, then check
 * the list of spawned objects, the parent and active state of items, and a string with one letter
 * per item: b for busy, f for free. No frames are stepped, as a pool does its work within the
 * call.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public sealed class PoolTests
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so each has its own host and an empty scene
    /// for the pool's root.
    /// </summary>
    private readonly PoolFixture _fixture = new();

    [Fact]
    public void The_first_request_makes_one_item_under_a_new_root_and_the_next_one_grows_the_pool()
    {
        var pool = _fixture.Pool(capacity: 3);

        // No Initialize call is needed: the first request sets the pool up, root included.
        var first = pool.GetNextObject()!;

        var root = Assert.Single(_fixture.Host.Engine.Scenes.Active.RootObjects, o => o.Name == "PooledCratePool");
        Assert.Same(root.Transform, pool.root);
        Assert.Same(first, Assert.Single(pool.SpawnedObjects));
        Assert.Same(root.Transform, first.Transform.Parent);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.False(first.IsAvailableInPool);

        // The first item is still busy and there is room, so a second is made instead of sharing
        // the first.
        var second = pool.GetNextObject()!;

        Assert.NotSame(first, second);
        Assert.Equal(new[] { 0, 1 }, pool.SpawnedObjects.Select(c => c.IndexInPool));
        Assert.Equal("bb", PoolFixture.States(pool));
    }

    [Fact]
    public void Made_all_at_once_the_items_wait_inactive_and_free_under_the_root_set_in_the_scene()
    {
        var shelf = _fixture.Host.Engine.Scenes.Active.CreateObject("Shelf");
        var pool = _fixture.Pool(capacity: 3, instantiateAll: true);
        // A root set beforehand is kept, so the pool adds none of its own to the scene.
        pool.root = shelf.Transform;

        pool.Initialize();
        pool.Initialize(); // a second call changes nothing

        Assert.Equal(3, pool.SpawnedObjects.Count);
        Assert.All(pool.SpawnedObjects, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Equal("fff", PoolFixture.States(pool));
        Assert.Equal(3, shelf.Transform.ChildCount);
        Assert.DoesNotContain(_fixture.Host.Engine.Scenes.Active.RootObjects, o => o.Name == "PooledCratePool");
    }

    /// <summary>
    /// Null is the answer for "nothing free", and callers have to check for it. The refusal changes
    /// neither the items nor the capacity.
    /// </summary>
    [Fact]
    public void A_full_pool_that_may_not_grow_gives_nothing_and_stays_as_it_was()
    {
        var pool = _fixture.Pool(capacity: 2);
        var taken = PoolFixture.Take(pool, 2);

        Assert.Null(pool.GetNextObject());

        Assert.Equal(taken, pool.SpawnedObjects);
        Assert.Equal(2, pool.maximumInstances);
        Assert.Equal("bb", PoolFixture.States(pool));
    }

    [Fact]
    public void A_full_pool_of_dynamic_size_raises_its_capacity_and_puts_the_cursor_on_the_new_item()
    {
        // Same capacity as in the test above, but the request now raises it from 2 to 3 instead of
        // being refused.
        var pool = _fixture.Pool(capacity: 2, dynamicSize: true);
        var taken = PoolFixture.Take(pool, 2);

        var third = pool.GetNextObject()!;

        Assert.Equal(3, pool.maximumInstances);
        Assert.Same(pool.SpawnedObjects[2], third);
        Assert.Equal("bbb", PoolFixture.States(pool));
        // The cursor is on the new item: with the first free as well, the third comes back first.
        pool.ReleaseItem(taken[0]);
        pool.ReleaseItem(third);
        Assert.Same(third, pool.GetNextObject());
    }

    [Theory]
    // capacity, items taken, items released again, expected index of the next item, states after it
    [InlineData(3, 3, new[] { 0 }, 0, "bbb")]       // nothing free ahead of the cursor: the scan from the start finds the first
    [InlineData(5, 2, new[] { 0 }, 2, "fbb")]       // room left: growth comes before reuse of the free first item
    [InlineData(4, 4, new[] { 1, 2 }, 1, "bbfb")]   // the first free one from the start
    [InlineData(3, 3, new[] { 2 }, 2, "bbb")]       // the released item under the cursor comes back
    public void The_next_item_is_the_cursors_then_a_new_one_then_the_first_free_one(int capacity, int taken, int[] released, int next, string states)
    {
        var pool = _fixture.Pool(capacity);
        var items = PoolFixture.Take(pool, taken);
        // The cursor stands on the item handed out last. In the row (4, 4, {1, 2}) it is on 3,
        // which is busy, and the pool is full, so the scan from the start finds 1; item 2 stays
        // free, giving "bbfb".
        foreach (int i in released) pool.ReleaseItem(items[i]);

        var item = pool.GetNextObject()!;

        Assert.Equal(next, item.IndexInPool);
        Assert.Same(pool.SpawnedObjects[next], item);
        Assert.Equal(states, PoolFixture.States(pool));
    }

    [Fact]
    public void A_released_item_goes_back_under_the_root_inactive_and_free_after_its_hook_and_comes_back_next()
    {
        var pool = _fixture.Pool(capacity: 3);
        var item = pool.GetNextObject()!;
        var site = _fixture.Host.Engine.Scenes.Active.CreateObject("BuildSite");
        // Users may move an item under another parent while they hold it. Releasing it must bring
        // it back under the root, or it would share the fate of that parent.
        item.Transform.SetParent(site.Transform);
        // Drops what was recorded while the item was made and handed out, leaving only the events
        // of the release.
        item.events.Clear();

        pool.ReleaseItem(item);

        // The order matters to items: the hook runs while the object is still active, and only
        // then is it deactivated.
        Assert.Equal(new[] { "release while active", "disabled" }, item.events);
        Assert.Same(pool.root, item.Transform.Parent);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.True(item.IsAvailableInPool);
        // The pool has room for two more, yet the free item under the cursor is preferred to a new
        // one, so the count stays at 1.
        Assert.Same(item, pool.GetNextObject());
        Assert.Single(pool.SpawnedObjects);
    }

    /// <summary>
    /// A hook has to cope with being called on an item that is already free. Such an item is
    /// inactive by then, so no "disabled" event follows.
    /// </summary>
    [Fact]
    public void Release_all_runs_the_hook_of_every_item_free_ones_included()
    {
        var pool = _fixture.Pool(capacity: 3, instantiateAll: true);
        var busy = pool.GetNextObject()!;
        foreach (var c in pool.SpawnedObjects) c.events.Clear();

        pool.ReleaseAll();

        Assert.Equal(new[] { "release while active", "disabled" }, busy.events);
        Assert.All(pool.SpawnedObjects.Where(c => c != busy), c => Assert.Equal(new[] { "release while inactive" }, c.events));
        Assert.Equal("fff", PoolFixture.States(pool));
    }

    /// <summary>
    /// A failed setup is not remembered as done: each request tries again, which gives one log line
    /// per request and lets a template set later work. ReleaseAll on a pool never set up adds no
    /// line.
    /// </summary>
    [Fact]
    public void Without_a_template_each_request_logs_the_fault_and_gives_nothing()
    {
        var pool = new Pool<PooledCrate> { maximumInstances = 2 };

        Assert.Null(pool.GetNextObject());
        Assert.Null(pool.GetNextObject());
        pool.ReleaseAll();

        Assert.Equal(2, _fixture.Host.LogLines.Count("Can't initialize the pool, prefab is not set!"));
        Assert.Empty(pool.SpawnedObjects);
        Assert.Null(pool.root);

        // Set later, the template is used at the next request.
        pool.prefab = PoolFixture.Crate;
        Assert.NotNull(pool.GetNextObject());
    }
}

/// <summary>
/// Tests the simplified pool, which has no notion of a busy item: a request moves on to the next
/// place and wraps round at the capacity.
/// </summary>
public sealed class PoolSimplifiedTests
{
    private readonly PoolFixture _fixture = new();

    [Fact]
    public void Items_come_in_turn_made_on_the_way_up_to_the_capacity_whether_or_not_they_are_still_in_use()
    {
        var pool = new PoolSimplified<PooledCrate> { prefab = PoolFixture.Crate };
        // Sets the capacity to 3 but makes just one item; the others are made as requests reach
        // their places.
        pool.Initialize(3);
        Assert.Single(pool.SpawnedObjects);

        var handedOut = Enumerable.Range(0, 5).Select(_ => pool.GetNextObject()!).ToList();

        Assert.Equal(3, pool.SpawnedObjects.Count);
        // Positions are looked up in the pool's list: five requests over three items give 0, 1, 2
        // and then 0 and 1 again, although nothing was released.
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, handedOut.Select(c => pool.SpawnedObjects.ToList().IndexOf(c)));
        Assert.All(pool.SpawnedObjects, c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.Equal("PooledCratePool", pool.root!.Name);

        pool.ReleaseAll();
        Assert.All(pool.SpawnedObjects, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Made_all_at_once_they_wrap_without_growing()
    {
        // Here the capacity comes from the field, and both items exist before the first request,
        // so three requests give items 0, 1 and 0.
        var pool = new PoolSimplified<PooledCrate> { prefab = PoolFixture.Crate, maximumInstances = 2, instantiateAllAtInitialize = true };
        pool.Initialize();

        var handedOut = Enumerable.Range(0, 3).Select(_ => pool.GetNextObject()!).ToList();

        Assert.Equal(2, pool.SpawnedObjects.Count);
        Assert.Equal(new[] { pool.SpawnedObjects[0], pool.SpawnedObjects[1], pool.SpawnedObjects[0] }, handedOut);
    }

    [Fact]
    public void Without_a_template_it_logs_the_fault_and_gives_nothing()
    {
        var pool = new PoolSimplified<PooledCrate>();

        pool.Initialize(3);

        // Counted before the request below, so the one line comes from Initialize itself.
        Assert.Equal(1, _fixture.Host.LogLines.Count("Can't initialize the pool, prefab is not set!"));
        Assert.Null(pool.GetNextObject());
        Assert.Empty(pool.SpawnedObjects);
    }
}
