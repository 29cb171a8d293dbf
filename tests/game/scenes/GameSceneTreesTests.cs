using Driftwood.Game;
using Driftwood.Game.Tests.Character;
using Driftwood.Harness;
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The trees of the real game scene: where they stand, when they appear, and their regrowth at a low frame rate.</summary>
public class GameSceneTreesTests
{
    private static HeadlessHost StartGame(float frameTime = HeadlessHost.DefaultFrameTime) => GameStart.Host(frameTime: frameTime);

    private static RaftLevel Level => LevelManagerRaft.Instance.CurrentLevel!;

    private static ResourceProvider[] TreesOn(RaftPiece piece) =>
        piece.SceneObject.GetComponentsInChildren<ResourceProvider>(includeInactive: true).ToArray();

    [Fact]
    public void Every_wood_source_piece_carries_its_trees_and_a_locked_ones_stand_on_its_planks()
    {
        StartGame();
        foreach (var piece in Level.raftLayers.SelectMany(l => l.Pieces))
        {
            int expected = piece.raftType switch
            {
                RaftPiece.RaftType.FixedOneWoodSource or RaftPiece.RaftType.UnlockableOneWoodSource => 1,
                RaftPiece.RaftType.UnlockableTwoWoodSource => 2,
                _ => 0,
            };
            var trees = TreesOn(piece);
            Assert.Equal(expected, trees.Length);
            foreach (var tree in trees)
            {
                var local = piece.Transform.InverseTransformPoint(tree.Transform.Position);
                Assert.True(MathF.Abs(local.X) < RaftPieceModel.PieceSize * 0.5f && MathF.Abs(local.Z) < RaftPieceModel.PieceSize * 0.5f,
                    $"{tree.Name} of {piece.Name} stands off its piece at {local}");
                Near.Equal(RaftPieceModel.PlankTopHeight, tree.Transform.Position.Y, 1e-4f);
                Near.Equal(Vector3.UnitZ, tree.Transform.Forward, 1e-4f);   // upright, the raft's way round
                if (piece.resourceTaker != null) Assert.Same(piece.resourceTaker.unlockArea, tree.Transform.Parent);
            }
            if (trees.Length == 2) Assert.True(Vector3.Distance(trees[0].Transform.Position, trees[1].Transform.Position) > 1f);
        }
    }

    [Theory]
    [InlineData(1, 1)]   // right: one tree
    [InlineData(3, 2)]   // left: two trees
    public void A_locked_pieces_trees_are_hidden_until_its_site_completes_and_then_pop_up_with_its_planks(int index, int treeCount)
    {
        var host = StartGame();
        var piece = Level.raftLayers[1].Pieces[index];
        var site = piece.resourceTaker!;
        var trees = TreesOn(piece);
        Assert.Equal(treeCount, trees.Length);
        Assert.All(trees, t => Assert.False(t.SceneObject.ActiveInHierarchy));
        Assert.DoesNotContain(host.Engine.Scenes.FindAll<ResourceProvider>(), t => trees.Contains(t));

        // The character stands at the deck's edge beside the site with what it needs.
        var bag = ResourceManager.Instance.playerResourceBag;
        foreach (var need in site.neededResources.ToArray()) bag.AddResource(need.collectableType, need.amount, true);
        var inward = RaftBuilder.Inward(RaftBuilder.LayerCells(1)[index]);
        var character = host.Engine.Scenes.Find("Character")!.Transform;
        character.Position = site.Transform.Position + new Vector3(inward.x, 0f, inward.y) * (RaftPieceModel.PieceSize * 0.5f + 0.4f)
            + new Vector3(0f, RaftPieceModel.PlankTopHeight, 0f);
        Assert.True(host.StepUntil(() => site.isCompleted, 300));

        Assert.All(trees, t => Assert.True(t.SceneObject.ActiveInHierarchy));
        Assert.True(site.unlockArea!.LocalScale.X < 0.5f, "the planks did not pop up");
        host.StepSeconds(1f);
        Assert.All(trees, t =>
        {
            Assert.Equal(t.PieceCount, t.CurrentPieceCount);
            Assert.All(Enumerable.Range(0, t.PieceCount), i => Assert.True(t.Piece(i).SceneObject.ActiveInHierarchy));
            Assert.True(t.GetComponent<CapsuleCollider>()!.Enabled);
        });
        Assert.Equal(0, host.Engine.Guard.FailureCount);
    }

    /// <summary>The character walks up to the first tree (at a slant, so the blade's arc grazes the trunk's side) and
    /// chops it down: one hit a swing, however few frames sample the swing.</summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 20f)]
    public void The_first_tree_falls_in_as_many_swings_as_it_has_health_at_any_frame_rate(float frameTime)
    {
        var host = StartGame(frameTime);
        var bot = new RaftBot(host);
        var tree = bot.Trees().Where(RaftBot.Standing).MinBy(t => Vector3.DistanceSquared(t.Transform.Position, bot.Position))!;
        var health = tree.GetComponent<AutoHealable>()!;
        var counter = new SwingCounter(bot, health);
        var step = bot.StepFrame;
        bot.StepFrame = () =>
        {
            step();
            counter.Count();
        };

        Assert.True(bot.ChopDown(tree), "the tree still stands");

        int needed = (int)MathF.Round(WoodSourceBuilder.Health / WeaponsBuilder.AxeDamage);
        Assert.Equal(needed, counter.Hits);
        Assert.InRange(counter.Swings, needed, needed + 1); // the last swing may begin as the tree falls
    }

    [Fact]
    public void A_felled_tree_grows_back_whole_at_20_frames_a_second()
    {
        var host = StartGame(1f / 20f);
        var tree = Level.raftLayers[0].Pieces.Select(TreesOn).First(t => t.Length > 0)[0];
        var health = tree.GetComponent<AutoHealable>()!;
        var trunk = tree.GetComponent<CapsuleCollider>()!;
        // Every tree of the scene, shown or not, heals by more than the dead floor in a frame, even in the short frames
        // of a fast display (vertical sync paces the game to the display's rate).
        const float FastestFrameTime = 1f / 240f;
        Assert.All(host.Engine.Scenes.FindAll<AutoHealable>(includeInactive: true),
            h => Assert.True(h.healSpeed * FastestFrameTime > Healable.DeadThreshold, $"{h.Name} heals {h.healSpeed * FastestFrameTime} a frame"));

        health.ReceiveDamage(health.health, Vector3.Zero);
        Assert.False(trunk.Enabled);
        Assert.Equal(1, tree.CurrentPieceCount);
        host.StepSeconds(health.healCooldown + 0.5f);
        Assert.True(health.currentHealth > 0f, "the felled tree did not come back");
        Assert.False(trunk.Enabled, "a regrowing tree can be chopped");

        host.StepSeconds(health.health / health.healSpeed);
        Assert.Equal(health.health, health.currentHealth);
        Assert.Equal(tree.PieceCount, tree.CurrentPieceCount);
        Assert.True(trunk.Enabled);
    }

    /// <summary>The character chops the first tree down and stays beside it, where its swing loop looks for a trunk
    /// every frame: the tree grows back whole all the same, and no swing comes until it has.</summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void A_felled_tree_grows_back_whole_while_the_character_stands_beside_it(float frameTime)
    {
        var host = StartGame(frameTime);
        var bot = new RaftBot(host);
        var tree = bot.Trees().Where(RaftBot.Standing).MinBy(t => Vector3.DistanceSquared(t.Transform.Position, bot.Position))!;
        var health = tree.GetComponent<AutoHealable>()!;
        Assert.True(bot.ChopDown(tree));
        float felledAt = bot.Seconds;
        float? firstSwing = null;
        var step = bot.StepFrame;
        bot.StepFrame = () =>
        {
            step();
            if (firstSwing == null && bot.Swinging && bot.Seconds - felledAt > CharacterAnimations.SwingLength) firstSwing = bot.Seconds;
        };

        bot.Wait(health.healCooldown + health.health / health.healSpeed + 0.5f);

        Assert.Equal(tree.PieceCount, tree.CurrentPieceCount);
        Assert.True(health.currentHealth >= health.health - WeaponsBuilder.AxeDamage, $"health {health.currentHealth}");
        Assert.True(firstSwing == null || firstSwing - felledAt >= health.healCooldown + health.health / health.healSpeed - 0.1f,
            $"swung at the regrowing tree {firstSwing - felledAt} s after it fell");
    }

    /// <summary>The character walks past the first tree at arm's length, on both sides and both ways, without stopping:
    /// any swing that starts on the way must still hit, so none starts at a trunk the character is leaving behind.</summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void A_character_walking_past_a_tree_swings_only_when_the_swing_will_hit(float frameTime)
    {
        var host = StartGame(frameTime);
        var bot = new RaftBot(host);
        var tree = bot.Trees().Where(RaftBot.Standing).MinBy(t => Vector3.DistanceSquared(t.Transform.Position, bot.Position))!;
        var health = tree.GetComponent<AutoHealable>()!;
        var character = host.Engine.Scenes.Find("Character")!.Transform;
        var hands = new InputScript(host.Engine.Input, touch: false);
        var counter = new SwingCounter(bot, health);
        void Count() => counter.Count();
        var centre = tree.Transform.Position;
        // Towards the raft's middle from the tree, so both ends of each pass are on the deck.
        var inward = Vector3.Normalize(new Vector3(-centre.X, 0f, -centre.Z));
        var across = new Vector3(-inward.Z, 0f, inward.X);
        foreach (float side in new[] { -0.8f, -0.6f, 0.6f, 0.8f })
            foreach (float way in new[] { 1f, -1f })
            {
                var start = centre + inward * side + across * (1.6f * way);
                var end = centre + inward * side - across * (1.6f * way);
                character.Position = new Vector3(start.X, character.Position.Y, start.Z);
                health.SetCurrentHealth(health.health);
                tree.UpdatePieces();
                host.Step();
                RaftBot.SteerStraight(host, hands, character, () => end, () =>
                {
                    Count();
                    return Vector3.Distance(new Vector3(character.Position.X, 0f, character.Position.Z), new Vector3(end.X, 0f, end.Z)) < 0.3f;
                }, 120);
                for (int i = 0; i < (int)(1f / frameTime); i++)
                {
                    host.Step();
                    Count();
                }
            }

        Assert.Equal(counter.Swings, counter.Hits);
    }

    /// <summary>
    /// A newcomer drags towards the first tree from several sides, a little off its middle, and lets go about where the
    /// tree is or a little later: the character slides round the trunk and comes to rest beside it or past it, or stops
    /// against it. Either way it
    /// chops, every swing hits, and the tree loses pieces. Then the drag is held at the trunk's middle as the player
    /// presses on into it: that chops too.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 20f)]
    public void A_drag_to_the_first_tree_from_any_side_ends_in_chopping_it(float frameTime)
    {
        var host = StartGame(frameTime);
        var bot = new RaftBot(host);
        var tree = bot.Trees().Where(RaftBot.Standing).MinBy(t => Vector3.DistanceSquared(t.Transform.Position, bot.Position))!;
        var health = tree.GetComponent<AutoHealable>()!;
        var character = host.Engine.Scenes.Find("Character")!.Transform;
        var hands = new InputScript(host.Engine.Input, touch: false);
        var counter = new SwingCounter(bot, health);
        void Count() => counter.Count();
        int hitsBefore = 0;
        bool Chopping() => counter.Hits - hitsBefore >= 2;
        void StepUntil(Func<bool> done, float seconds)
        {
            for (int i = 0; i < (int)MathF.Ceiling(seconds / frameTime) && !done(); i++)
            {
                host.Step();
                Count();
            }
        }
        var centre = tree.Transform.Position;
        var inward = Vector3.Normalize(new Vector3(-centre.X, 0f, -centre.Z));
        const float Start = 2f;
        foreach (float side in new[] { -60f, -30f, 0f, 30f, 60f })
            foreach (float aim in new[] { -12f, 0f, 12f, float.NaN })
                foreach (float overshoot in float.IsNaN(aim) ? [0f] : new[] { 0.1f, 0.3f })
                {
                    // From the raft's middle side of the tree, facing it, the tree whole.
                    var from = Vector3.Transform(inward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 180f));
                    var start = centre + from * Start;
                    character.Position = new Vector3(start.X, character.Position.Y, start.Z);
                    character.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-from.X, -from.Z));
                    health.SetCurrentHealth(health.health);
                    tree.UpdatePieces();
                    // A tutorial's camera shot (one comes with the first wood) takes the joystick for a while.
                    Assert.True(host.StepUntil(() => CharacterControlInputManager.Instance!.CanGetInput, 1000));
                    int swingsBefore = counter.Swings;
                    hitsBefore = counter.Hits;
                    if (float.IsNaN(aim))
                    {
                        // Pressing on into the trunk's middle all the while.
                        RaftBot.SteerStraight(host, hands, character, () => centre, () =>
                        {
                            Count();
                            return Chopping();
                        }, (int)(4f / frameTime));
                    }
                    else
                    {
                        // One drag a little off the middle, let go about where the tree stands or a little after, the character
                        // carried on round the trunk.
                        var way = Vector3.Transform(-from, Quaternion.CreateFromAxisAngle(Vector3.UnitY, aim * MathF.PI / 180f));
                        hands.Press(RaftBot.PressPoint);
                        host.Step();
                        hands.DragTo(RaftBot.PressPoint + new Vector2(way.X, way.Z) * RaftBot.DragLength);
                        StepUntil(() => false, Start / PlayerBuilder.MoveSpeed + overshoot);
                        hands.Release();
                        StepUntil(Chopping, 4f);
                    }
                    var off = character.Position - centre;
                    string where = $"from {side}°, aimed {aim}°, held {overshoot} s on: {counter.Swings - swingsBefore} swings, {counter.Hits - hitsBefore} hits, "
                        + $"resting {new Vector2(off.X, off.Z).Length()} m from the trunk's middle";
                    Assert.True(Chopping(), where);
                    Assert.True(tree.CurrentPieceCount < tree.PieceCount, $"the tree lost no pieces {where}");
                    // The swing under way ends before the next run moves the character.
                    StepUntil(() => !bot.Swinging, 2f);
                    Assert.True(counter.Swings - swingsBefore == counter.Hits - hitsBefore, $"after: {counter.Swings - swingsBefore} swings, {counter.Hits - hitsBefore} hits " + where);
                }
        Assert.Equal(counter.Swings, counter.Hits);
    }

    /// <summary>A first drag from where the game starts, held up and to the right for a second and a half: the character
    /// walks round the first tree and stops with the trunk behind it, then turns and chops it.</summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 20f)]
    public void A_first_drag_that_carries_the_character_past_the_first_tree_ends_in_chopping_it(float frameTime)
    {
        var host = StartGame(frameTime);
        var bot = new RaftBot(host);
        var tree = bot.Trees().Where(RaftBot.Standing).MinBy(t => Vector3.DistanceSquared(t.Transform.Position, new Vector3(2f, 0f, 2f)))!;
        var health = tree.GetComponent<AutoHealable>()!;
        var hands = new InputScript(host.Engine.Input, touch: false);
        int hits = 0;
        health.OnReceivedDamage += (_, _) => hits++;
        Assert.True(host.StepUntil(() => CharacterControlInputManager.Instance!.CanGetInput, 1000));

        var press = new Vector2(270f, 260f);
        hands.Press(press);
        host.Step();
        for (int i = 1; i <= 20; i++)
        {
            hands.DragTo(press + new Vector2(61f, 35f) * (i / 20f));
            host.Step();
        }
        host.StepSeconds(1.6f);
        hands.Release();
        var off = tree.Transform.Position - bot.Position;
        Assert.True(new Vector2(off.X, off.Z).Length() < 1.5f, $"the drag ended {off} from the tree");
        host.StepSeconds(4f);

        Assert.True(hits >= 2, $"{hits} hits");
        Assert.True(tree.CurrentPieceCount < tree.PieceCount, "the tree lost no pieces");
    }

    /// <summary>Counts the axe's swings as they begin, and the hits a tree takes.</summary>
    internal sealed class SwingCounter
    {
        private readonly RaftBot _bot;
        private bool _was;

        public SwingCounter(RaftBot bot, AutoHealable tree)
        {
            _bot = bot;
            tree.OnReceivedDamage += (_, _) => Hits++;
        }

        public int Swings { get; private set; }
        public int Hits { get; private set; }

        /// <summary>Called once a frame.</summary>
        public void Count()
        {
            if (_bot.Swinging && !_was) Swings++;
            _was = _bot.Swinging;
        }
    }
}
