using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>
/// A tree to chop: the pieces of <see cref="TreeModel"/> under a holder, a trunk collider on <see cref="SourceLayer"/>
/// for the axe, a foot that the character walks round, health that grows back, and wood that jumps out onto the deck
/// around it for each lost piece. Six hits of the axe (<see cref="WeaponsBuilder.AxeDamage"/>) fell it, in about four
/// seconds of swinging, for <see cref="WoodPerTree"/> wood; it stands again <see cref="HealCooldown"/> seconds after the
/// last hit and is whole again <see cref="Health"/> / <see cref="HealSpeed"/> seconds later. Needs the collectables
/// (their pools) built.
/// </summary>
public static class WoodSourceBuilder
{
    /// <summary>The physics layer of wood sources, the axe's target layer: one of their own, apart from the fish's, or
    /// the axe would swing at fish and the net at trees.</summary>
    public const int SourceLayer = 13;
    /// <summary>The layer of the trunk's foot, which the character's ground checks treat as not walkable, so it walks
    /// round a tree rather than through it.</summary>
    public const int BlockerLayer = 14;
    /// <summary>Radius and height of the foot that blocks the way: with the ground checks' probe of 0.25 it keeps the
    /// character's middle about 0.45 from the trunk's, its body touching the bark, the trunk well within the axe's
    /// reach and room to walk between two trees of a piece. It is lower than the ground checks' probes start, which
    /// do not see what they start inside.</summary>
    public const float BlockerRadius = 0.2f;
    public const float BlockerHeight = 0.6f;

    public const float Health = 6f;
    /// <summary>Over the four pieces a chop-down loses: 2, 1, 2 and 1.</summary>
    public const int WoodPerTree = 6;
    public const float HealCooldown = 4f;
    /// <summary>Health per second while it grows back: whole six seconds after its pause. A frame's heal at 20 frames
    /// a second (0.05) stays well above the 0.001 under which health counts as none, so a felled tree truly starts growing.</summary>
    public const float HealSpeed = 1f;

    // ---- the trunk's collider ----
    public const float ColliderRadius = 0.35f;
    public const float ColliderHeight = 2.4f;

    // ---- wood thrown out ----
    /// <summary>Where the wood jumps from: the crown's foot.</summary>
    public static readonly Vector3 SpawnPoint = new(0f, 1.4f, 0f);
    public const float JumpPower = 1.2f;
    public const float JumpDuration = 0.6f;
    public const float MinThrow = 0.8f;
    public const float MaxThrow = 1.8f;

    /// <param name="walkableLayers">The ground wood may land on; by default the raft's deck.</param>
    /// <param name="looks">The pieces' meshes and materials, to share between trees; by default the tree's own.</param>
    public static ResourceProvider Build(Scene scene, Transform? parent, Vector3 localPosition, string name = "Wood Source",
        int? walkableLayers = null, TreeModel.PieceLooks? looks = null)
    {
        var root = scene.CreateObject(name, parent);
        root.Transform.LocalPosition = localPosition;
        root.Layer = SourceLayer;
        // The holder comes first: the source takes its first child's children as its pieces.
        var holder = scene.CreateObject("Pieces", root.Transform);
        TreeModel.BuildPieces(scene, holder.Transform, looks);
        var spawnPoint = scene.CreateObject("Spawn Point", root.Transform).Transform;
        spawnPoint.LocalPosition = SpawnPoint;

        var trunk = root.AddComponent<CapsuleCollider>();
        trunk.radius = ColliderRadius;
        trunk.height = ColliderHeight;
        trunk.center = new Vector3(0f, ColliderHeight * 0.5f, 0f);

        // The stump stays when the tree falls, so the foot blocks whatever the tree's health.
        var foot = scene.CreateObject("Foot", root.Transform);
        foot.Layer = BlockerLayer;
        var block = foot.AddComponent<CapsuleCollider>();
        block.radius = BlockerRadius;
        block.height = BlockerHeight;
        block.center = new Vector3(0f, BlockerHeight * 0.5f, 0f);

        var health = root.AddComponent<AutoHealable>();
        health.health = Health;
        health.healCooldown = HealCooldown;
        health.healSpeed = HealSpeed;

        var spawn = root.AddComponent<ResourceSpawnExplodeWithTween>();
        spawn.spawnPoint = spawnPoint;
        spawn.jumpPower = JumpPower;
        spawn.jumpDuration = JumpDuration;
        spawn.minMaxRadius = new RangeFloat(MinThrow, MaxThrow);
        // Wood lands lying on the deck, at the height the scene's placed items lie at.
        spawn.finalPositionYOffset = CollectablesBuilder.LieHeight;
        spawn.walkableLayers = walkableLayers ?? 1 << RaftBuilder.WalkableLayer;

        var source = root.AddComponent<ResourceProvider>();
        source.collectableType = CollectableType.Wood;
        source.spawnBehaviour = spawn;
        source.resourceAmount = WoodPerTree;
        source.shakeTransform = holder.Transform;
        return source;
    }
}
