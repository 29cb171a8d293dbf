/*
 * Checks the counters at the top of the screen, the items lying on the deck, and how both survive
 * saves, new starts and restarts. Most tests start a game, put the character beside an item or an
 * item beside the character, and step until the bag or its counter changes. Bag and counters are
 * reached through static Instance properties, so they belong to the running game and have to be
 * fetched again after a new start or a restart. Losing the window focus or quitting is what writes
 * the save that a second start reads from the shared preferences.
 */
using Driftwood.Game;
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The resource counters and the collectables of the real game scene, as a player meets them.</summary>
public class GameSceneResourcesTests
{
    /// <summary>
    /// Null begins with nothing stored; passing an earlier host's Preferences plays a later start
    /// on the same device.
    /// </summary>
    private static HeadlessHost StartGame(MemoryPreferences? preferences = null) => GameStart.Host(preferences);

    private static ResourceUI[] Counters(HeadlessHost host) =>
        CollectableManager.Instance.collectableDatas.Select(d => d.ui!).ToArray();

    /// <summary>
    /// The kind's number is used as the index, so collectableDatas must stay in the order of the
    /// enum.
    /// </summary>
    private static string CounterText(HeadlessHost host, CollectableType type) => Counters(host)[(int)type].amountText!.text;

    private static SceneObject Character(HeadlessHost host) => host.Engine.Scenes.Find("Character")!;

    /// <summary>
    /// Items already taken go back to their pool and are left out here by IsCollected.
    /// </summary>
    private static List<Collectable> Lying(HeadlessHost host) => host.Engine.Scenes.FindAll<Collectable>().Where(c => !c.IsCollected).ToList();

    [Fact]
    public void The_four_kinds_counters_sit_in_a_row_at_the_top_with_legible_numbers()
    {
        var host = StartGame();
        var counters = Counters(host);
        float screenHeight = host.Engine.Screen.Size.Y;

        Assert.Equal(4, counters.Length);
        var rects = counters.Select(c => c.GetComponent<RectTransform>()!.ScreenRect).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            Assert.True(counters[i].SceneObject.ActiveInHierarchy);
            Assert.Equal("0", counters[i].amountText!.text);
            Assert.True(counters[i].amountText!.fontSize >= 28f);
            // Y grows upwards, so Y + Height is the top edge, which must fall in the top tenth:
            // between 648 and 720 on a screen 720 high.
            Assert.InRange(rects[i].Y + rects[i].Height, screenHeight * 0.9f, screenHeight);
            Assert.True(rects[i].X >= 0f && rects[i].X + rects[i].Width <= host.Engine.Screen.Size.X);
            // Touching is allowed, overlapping is not: after a counter at 10 that is 100 wide, the
            // next may start at 110 or later.
            if (i > 0) Assert.True(rects[i].X >= rects[i - 1].X + rects[i - 1].Width, "counters overlap or are out of order");
        }
        var icons = counters.Select(c => c.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!.sprite!.IconName!).ToArray();
        Assert.Equal(["wood", "fish", "fish_striped", "jellyfish"], icons);
        // A sprite can name an icon that was never registered, so each name is also looked up
        // among those the renderer holds.
        Assert.All(icons, name => Assert.True(host.Engine.RenderWorld.Icons.Contains(name), name));
        // The counters catch the pointer, so a press that begins on one belongs to the HUD, not to the joystick.
        host.Engine.Input.SetPointer(new Vector2(rects[0].X + rects[0].Width * 0.5f, rects[0].Y + rects[0].Height * 0.5f));
        host.Step();
        Assert.True(host.Engine.RequireSystem<UiSystem>().IsPointerOverUI(UiSystem.MousePointerId));
    }

    [Fact]
    public void Collectables_of_every_kind_lie_idling_on_the_deck_in_view_of_the_camera()
    {
        var host = StartGame();
        var camera = host.Engine.RenderWorld.MainCamera!;
        var lying = Lying(host);
        // The poses are taken before time runs, from the same list that is checked afterwards, so
        // before[i] and lying[i] are the same item.
        var before = lying.Select(c => (c.Transform.Position, c.Transform.Rotation)).ToArray();
        host.StepSeconds(1.5f);

        Assert.Equal(CollectablesBuilder.Placed.Length, lying.Count);
        Assert.Equal(4, lying.Select(c => c.type).Distinct().Count());
        for (int i = 0; i < lying.Count; i++)
        {
            var item = lying[i];
            var p = item.Transform.Position;
            Assert.True(MathF.Abs(p.X) < RaftBuilder.HalfSpan && MathF.Abs(p.Z) < RaftBuilder.HalfSpan, $"{item.Name} is off the raft at {p}");
            Assert.True(p.Y > RaftPieceModel.PlankTopHeight);
            var v = camera.WorldToViewportPoint(p);
            // Viewport X and Y run from 0 to 1 across the picture. Z must be positive as well,
            // because a point behind the camera can still give X and Y in that range.
            Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f && v.Z > 0f, $"{item.Name} is outside the picture at {v}");
            // The pair differs when either part does, so bobbing or turning alone counts as
            // idling.
            Assert.True(before[i] != (p, item.Transform.Rotation), $"{item.Name} does not idle");
            Assert.True(item.SceneObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void An_item_the_character_reaches_flies_into_its_bag_shows_on_its_counter_and_is_saved()
    {
        var host = StartGame();
        var wood = Lying(host).First(c => c.type == CollectableType.Wood);
        var pool = CollectableManager.Instance.GetPoolByType(CollectableType.Wood);
        var popup = host.Engine.Scenes.Find("Earn Popup")!;

        // Until the character walks, it is put beside the log.
        Character(host).Transform.Position = wood.Transform.Position - new Vector3(0.4f, CollectablesBuilder.LieHeight, 0f);
        // The item flies before it is counted, so the counter is waited for rather than read at
        // once.
        Assert.True(host.StepUntil(() => CounterText(host, CollectableType.Wood) == "1", 60));
        Assert.True(wood.IsAvailableInPool);
        Assert.Same(pool.root, wood.Transform.Parent);
        Assert.True(host.StepUntil(() => popup.ActiveSelf, 60));
        Assert.Equal("+1", popup.GetComponent<Text>()!.text);

        // Losing the focus saves the game; without it the second start would find no log in the
        // bag.
        host.Engine.SetFocus(false);
        var restarted = StartGame(host.Preferences);

        Assert.Equal("1", CounterText(restarted, CollectableType.Wood));
        Assert.Equal(1, ResourceManager.Instance.playerResourceBag.CountOf(CollectableType.Wood));
        // The log taken is in the bag now, so it lies on the deck no more.
        Assert.Equal(CollectablesBuilder.Placed.Length - 1, Lying(restarted).Count);
    }

    private static void Take(HeadlessHost host, Collectable item)
    {
        var bag = ResourceManager.Instance.playerResourceBag;
        int before = bag.CountOf(item.type);
        // Items lie LieHeight above the level the character stands on, so taking that off keeps
        // the character on the deck, 0.4 to the side of the item.
        Character(host).Transform.Position = item.Transform.Position - new Vector3(0.4f, CollectablesBuilder.LieHeight, 0f);
        // Waits for exactly one more than before: holding 1, it needs to see 2.
        Assert.True(host.StepUntil(() => bag.CountOf(item.type) == before + 1, 60));
    }

    /// <summary>
    /// Sorted so that two decks compare by what lies there, duplicates included, whatever order the
    /// scene returns the items in.
    /// </summary>
    private static CollectableType[] LyingKinds(HeadlessHost host) => Lying(host).Select(c => c.type).Order().ToArray();

    /// <summary>The items lying on the deck at a first start are free once: a later start, Ctrl+R and RESTART lay out
    /// only those the saved bag does not hold, and one taken since the last save comes back with the bag's loss.</summary>
    [Fact]
    public void Deck_items_taken_and_saved_stay_taken_on_a_new_start_and_a_restart()
    {
        var host = StartGame();
        Assert.Equal(CollectablesBuilder.Placed.Select(p => p.Type).Order(), LyingKinds(host));
        Take(host, Lying(host).First(c => c.type == CollectableType.Fish1));
        Take(host, Lying(host).First(c => c.type == CollectableType.Wood));
        // What remains of three logs and one of each other kind after a log and a Fish1 are taken.
        // It has to be written in enum order, since LyingKinds sorts.
        CollectableType[] left = [CollectableType.Wood, CollectableType.Wood, CollectableType.Fish2, CollectableType.JellyFish];
        host.Engine.Quit();

        var again = StartGame(host.Preferences);
        var bag = ResourceManager.Instance.playerResourceBag;
        Assert.Equal((1, 1), (bag.CountOf(CollectableType.Fish1), bag.CountOf(CollectableType.Wood)));
        Assert.Equal(left, LyingKinds(again));

        // Taken, then a restart from the last save: the bag has lost it, so it lies there again.
        var jelly = Lying(again).First(c => c.type == CollectableType.JellyFish);
        Take(again, jelly);
        GameManager.Instance.RestartScene();
        again.Step(3);
        // Nothing was saved between the take and the restart, so the jellyfish is gone from the
        // bag. The bag is fetched again because the variable above still refers to the one from
        // before the restart.
        Assert.Equal(0, ResourceManager.Instance.playerResourceBag.CountOf(CollectableType.JellyFish));
        Assert.Equal(left, LyingKinds(again));
        Assert.Equal(0, again.Engine.Guard.FailureCount);
    }

    /// <summary>A log set down beside the standing character, its middle this far from the character's: one a player
    /// sees as lying next to the character is picked up without stepping onto it.</summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(1.0f, true)]
    [InlineData(1.3f, true)]
    [InlineData(1.8f, false)]
    public void A_log_lying_next_to_the_standing_character_is_picked_up(float distance, bool picked)
    {
        var host = StartGame();
        var character = Character(host).Transform;
        var log = CollectableManager.Instance.GetPoolByType(CollectableType.Wood).GetNextObject()!;
        // The log is moved rather than the character, which never takes a step, so only the pickup
        // reach decides: it must end somewhere between 1.3 and 1.8.
        log.Transform.Position = character.Position + new Vector3(distance, CollectablesBuilder.LieHeight, 0f);

        host.StepSeconds(1.5f);

        // The count is exact, so this also relies on the logs laid out at the start being out of
        // reach of the character's starting place.
        Assert.Equal(picked ? 1 : 0, ResourceManager.Instance.playerResourceBag.CountOf(CollectableType.Wood));
    }

    [Fact]
    public void A_stored_record_with_a_kind_this_build_does_not_know_starts_the_game_with_the_rest()
    {
        var state = new SaveState();
        // The unknown kind 9 stands between two known ones, so the jellyfish after it shows that
        // loading goes on past the bad entry.
        state.gameState.currentResources = [new(CollectableType.Wood, 3), new((CollectableType)9, 2), new(CollectableType.JellyFish, 1)];
        var preferences = GameFlow.SaveScene.Stored(state);

        var host = StartGame(preferences);

        Assert.Equal(GameScenes.GameSceneIndex, host.Engine.Scenes.Active.BuildIndex);
        Assert.Equal("3", CounterText(host, CollectableType.Wood));
        Assert.Equal("1", CounterText(host, CollectableType.JellyFish));
        // Single wants exactly one matching error: the skipped entry must be reported, and only
        // once.
        Assert.Single(host.LogLines.Texts(LogLevel.Error), t => t.Contains("unknown kind 9 (amount 2)", StringComparison.Ordinal));
        // The next save keeps what this build knows.
        host.Engine.SetFocus(false);
        // After the save the kind 9 entry is gone, and the other two keep their amounts and their
        // order.
        Assert.Equal([(CollectableType.Wood, 3), (CollectableType.JellyFish, 1)],
            SaveManager.Instance.state.gameState.currentResources.Select(p => (p.collectableType, p.amount)).ToArray());
    }
}
