using Driftwood.Game.Tests.Character;
using Driftwood.Game.Tests.Resources;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Harvest;

/// <summary>
/// The whole harvest on a flat 6 × 6 deck: the game's character (mover, tools, swing loop) with its bag and collector,
/// the game's resource kinds and the game's tree, as the builders make them. The character walks at the tree as the joystick would steer it.
/// </summary>
public sealed class HarvestRigTests
{
    /// <summary>
    /// Half the side of the deck, used both to size its collider and as the limit within which wood
    /// must land.
    /// </summary>
    private const float HalfDeck = 3f;

    private sealed class Rig
    {
        public readonly BuiltScene Scene;
        public SceneObject Character = null!;
        public ResourceProvider Tree = null!;
        public AutoHealable TreeHealth = null!;
        public ResourceBag Bag = null!;
        public Pool<Collectable> Wood = null!;
        public PlayerMovementController Mover = null!;
        public Weapons Tools = null!;
        /// <summary>
        /// Goes up once per fall, so 1 means the first tree is down and 2 that it has regrown and
        /// been felled again.
        /// </summary>
        public int Felled;

        public Rig(float frameTime)
        {
            Scene = new BuiltScene(scene =>
            {
                var deck = scene.CreateObject("Deck");
                deck.Layer = RaftBuilder.WalkableLayer;
                deck.Transform.Position = new Vector3(0f, -0.5f, 0f);
                deck.AddComponent<BoxCollider>().size = new Vector3(2 * HalfDeck, 1f, 2 * HalfDeck);

                var managers = scene.CreateObject("Resources");
                Wood = CollectablesBuilder.BuildKinds(scene, managers).GetPoolByType(CollectableType.Wood);

                Character = PlayerBuilder.Build(scene);
                Character.Transform.Position = new Vector3(0f, 0f, -1.5f);
                Character.Transform.EulerAngles = Vector3.Zero;
                Tools = WeaponsBuilder.Build(scene, Character);
                Bag = PlayerBagBuilder.Carry(scene, Character).Bag;
                CollectablesBuilder.Resources(managers, Bag);

                // Near the deck's edge, so thrown wood would often land in the sea if nothing kept it on the deck.
                Tree = WoodSourceBuilder.Build(scene, null, new Vector3(0f, 0f, 2f));
            }, frameTime);
            Mover = Character.GetComponent<PlayerMovementController>()!;
            TreeHealth = Tree.GetComponent<AutoHealable>()!;
            Tree.OnCompletelyDestroyedEvent += () => Felled++;
        }

        /// <summary>
        /// Wood in play that nobody has picked up. Pooled items that are inactive do not count, so
        /// this plus the bag's content is the tree's whole yield.
        /// </summary>
        public IEnumerable<Collectable> Lying => Wood.SpawnedObjects.Where(i => i.SceneObject.ActiveSelf && !i.IsCollected);
    }

    /// <summary>
    /// Runs at 60 and at 20 frames a second, because the outcome must not depend on the length of a
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void The_character_walks_up_to_the_tree_chops_it_down_and_its_wood_lands_on_the_deck(float frameTime)
    {
        var rig = new Rig(frameTime);
        var swing = rig.Tools.Animation.Animator!;
        rig.Mover.OnTouchUpdate(Vector3.UnitZ);
        // Keeps walking until the axe swing begins, for at most 200 frames: about 3.3 s at 60
        // frames a second and 10 s at 20. The stick is let go only then, so the position read next
        // is where the tools first found the tree in reach.
        Assert.True(rig.Scene.Host.StepUntil(() => swing.IsInState(CharacterAnimations.AxeSwing), 200), "no swing started on the walk to the tree");
        rig.Mover.OnTouchUpdate(Vector3.Zero);
        float reachedAt = rig.Character.Transform.Position.Z;

        // The limit is turned from seconds into frames, so both frame rates get the same 5 s
        // (about 300 or 100 frames).
        Assert.True(rig.Scene.Host.StepUntil(() => rig.Felled > 0, (int)(5f / frameTime)), $"the tree stood after 5 s at health {rig.TreeHealth.currentHealth}");
        // Gives the thrown wood time to land before its places are checked. This second also
        // counts towards the tree's pause below.
        rig.Scene.StepSeconds(1f);

        Assert.InRange(2f - reachedAt, 0.5f, 1.6f);
        Assert.Equal(1, rig.Tree.CurrentPieceCount);
        // The collector may already have picked up some of the wood, so only the sum of bag and
        // deck is fixed.
        Assert.Equal(WoodSourceBuilder.WoodPerTree, rig.Bag.CountOf(CollectableType.Wood) + rig.Lying.Count());
        foreach (var item in rig.Lying)
        {
            var p = item.Transform.Position;
            Assert.True(MathF.Abs(p.X) <= HalfDeck && MathF.Abs(p.Z) <= HalfDeck, $"wood landed off the deck at {p}");
            Near.Equal(CollectablesBuilder.LieHeight, p.Y, 1e-3f);
        }

        // The felled tree cannot be hit; after its pause it stands again and the character chops on.
        float health = rig.TreeHealth.currentHealth;
        // With the second already waited, this stops about half a second before the pause ends.
        // Unchanged health shows both that swings do nothing to the felled tree and that it has
        // not begun to heal.
        rig.Scene.StepSeconds(WoodSourceBuilder.HealCooldown - 1.5f);
        Assert.Equal(health, rig.TreeHealth.currentHealth);
        Assert.True(rig.Scene.Host.StepUntil(() => rig.Felled > 1, (int)(20f / frameTime)), "the regrown tree was not chopped down again");
    }
}
