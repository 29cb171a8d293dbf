using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>
/// The locked raft pieces, each a ghost of planks with a build site: a small board above it shows what it still
/// needs, and standing beside it on the deck of its neighbour nearer the centre hands the carried items over, which
/// fly from the bag into the site. A completed site pops its real planks up in place of the ghost, and they are deck
/// to walk on. Needs rise from layer to layer. Also the scene's shared settings (which layers the player is on).
/// </summary>
public static class BuildSitesBuilder
{
    /// <summary>
    /// What each piece of layer 1 needs, in the layer's order (near, right, far, left). A new player cannot fish yet,
    /// so the fish asked for here are, all together, just those lying on the deck (<see cref="CollectablesBuilder.Placed"/>);
    /// the rest is wood. The two cheapest take the deck's wood and a little more than layer 0's two trees give
    /// (<see cref="WoodSourceBuilder.WoodPerTree"/> each), so a new player also sees a tree grow back and chops it
    /// again, and opens layer 2 within a couple of minutes.
    /// </summary>
    public static readonly ImmutableArray<ImmutableArray<(CollectableType Type, int Amount)>> FirstLayerNeeds =
    [
        [(CollectableType.Wood, 9), (CollectableType.Fish1, 1)],
        [(CollectableType.Wood, 11)],
        [(CollectableType.Wood, 7), (CollectableType.Fish2, 1), (CollectableType.JellyFish, 1)],
        [(CollectableType.Wood, 11)],
    ];

    /// <summary>From layer 2 on, a site needs this much wood per layer, plus the base, plus one at every second site.</summary>
    public const int WoodPerLayer = 4, WoodBase = 3;
    /// <summary>The layer from which a site asks for a second kind of fish besides wood and its first.</summary>
    public const int SecondKindFromLayer = 4;

    /// <summary>Seconds between two takes while the player stands in a site's area.</summary>
    public const float TakeInterval = 0.25f;
    /// <summary>How long the player must stand in a site's area, slower than <see cref="StandSpeed"/>, before it hands
    /// its bag over: walking past a site at any pace above a shuffle gives it nothing, so the player chooses the site.</summary>
    public const float StandTime = 0.3f;
    public const float StandSpeed = 1f;
    public const GatherType Flight = GatherType.Jump;
    /// <summary>Seconds of an item's flight from the bag into the site.</summary>
    public const float FlightTime = 0.6f;
    /// <summary>Where taken items land: above the piece's middle.</summary>
    public const float TakePointHeight = 0.6f;
    /// <summary>Where the need board's middle floats: above the piece, a little towards the camera's side, so it
    /// hides the piece's own ghost rather than the raft the player delivers from.</summary>
    public static readonly Vector3 BoardPosition = new(0f, 1.4f, -0.5f);
    /// <summary>How far the board of a piece on a left or right side moves towards the middle, so it stays in a
    /// narrow portrait picture.</summary>
    public const float SideBoardInset = 0.6f;
    /// <summary>How far a site's area reaches from its piece onto the neighbouring deck, where the player stands to deliver.</summary>
    public const float AreaReach = 0.8f;
    public const float AreaHeight = 2f;
    public static readonly Color IdleOutline = Color.White.WithAlpha(0.85f);
    public static readonly Color DeliveringOutline = Color.FromHex("#FFD23F");
    /// <summary>The ghosts' and unlocked planks' own seed, so they look the same whatever the run's seed.</summary>
    public const int PlanksSeed = 11;

    /// <summary>The material and plank meshes locked pieces share: a few variants handed out in turn, as the deck's
    /// are, so built pieces draw in a few batches however many there are.</summary>
    public sealed class Looks
    {
        private readonly Mesh[] _variants;
        private int _count;

        public Looks(GameRandom random, Material wood, int variants = RaftBuilder.PieceVariants)
        {
            Wood = wood;
            _variants = new Mesh[variants];
            for (int i = 0; i < variants; i++) _variants[i] = RaftPieceModel.BuildMesh(random, $"Locked Piece {i}");
        }

        public Material Wood { get; }
        public Mesh NextPlanks() => _variants[_count++ % _variants.Length];
    }

    /// <summary>The scene's shared settings.</summary>
    public static SharedProperties Build(Scene scene)
    {
        var shared = scene.CreateObject("Shared Properties").AddComponent<SharedProperties>();
        shared.playerLayerMask = 1 << PlayerBuilder.PlayerLayer;
        return shared;
    }

    /// <summary>
    /// What piece <paramref name="index"/> of <paramref name="layer"/> needs. Layer 1 is a fixed set; from layer 2 on,
    /// wood grows by four a layer (about a tree's worth) and one other kind, then two, by one a layer, so every site of
    /// a layer needs more in all than any site of the layer below.
    /// </summary>
    public static (CollectableType Type, int Amount)[] Needs(int layer, int index)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(layer, 1);
        if (layer == 1) return [.. FirstLayerNeeds[index % FirstLayerNeeds.Length]];
        var needs = new List<(CollectableType, int)> { (CollectableType.Wood, WoodPerLayer * layer + WoodBase + (index & 1)) };
        var first = (CollectableType)(1 + index % 3);
        needs.Add((first, layer - 1));
        if (layer >= SecondKindFromLayer) needs.Add(((CollectableType)(1 + (index + 1) % 3), layer / 2));
        return needs.ToArray();
    }

    /// <summary>What stands on a locked piece once built: some carry one or two wood sources.</summary>
    public static RaftPiece.RaftType UnlockedType(int index) => (index % 4) switch
    {
        1 => RaftPiece.RaftType.UnlockableOneWoodSource,
        3 => RaftPiece.RaftType.UnlockableTwoWoodSource,
        _ => RaftPiece.RaftType.UnlockableEmpty,
    };

    /// <summary>Piece <paramref name="index"/> of locked <paramref name="layer"/> at <paramref name="cell"/>, under the layer's root.</summary>
    public static RaftPiece LockedPiece(Scene scene, Transform layerRoot, Vector2Int cell, int layer, int index, Looks looks)
    {
        var needs = Needs(layer, index);
        var planks = looks.NextPlanks();
        var obj = scene.CreateObject($"Build Site {cell.x},{cell.y}", layerRoot);
        obj.Transform.LocalPosition = RaftBuilder.CellPosition(cell);
        // Planks run like the raft's parquet.
        var planksTurn = new Vector3(0f, ((cell.x + cell.y) & 1) != 0 ? 90f : 0f, 0f);

        var (ghost, dashes) = GhostPieceModel.Build(scene, "Ghost", obj.Transform, planks);
        ghost.Transform.LocalEulerAngles = planksTurn;
        var unlocked = MeshRenderer.CreateObject(scene, "Planks", obj.Transform, planks, looks.Wood, Vector3.Zero);
        unlocked.Transform.LocalEulerAngles = planksTurn;
        // Only built planks are ground: a ghost is no deck to walk on.
        RaftBuilder.AddDeck(unlocked);
        unlocked.SetActive(false);

        // From the piece over the edge of the deck nearer the centre, where the player stands beside it.
        var step = RaftBuilder.Inward(cell);
        var inward = new Vector3(step.x, 0f, step.y);
        var footprint = new Vector3(RaftPieceModel.PieceSize, AreaHeight, RaftPieceModel.PieceSize);
        var (trigger, area) = Area(scene, obj.Transform,
            footprint + new Vector3(MathF.Abs(inward.X), 0f, MathF.Abs(inward.Z)) * AreaReach,
            new Vector3(0f, AreaHeight * 0.5f, 0f) + inward * (AreaReach * 0.5f),
            new AreaLooks(dashes, [], IdleOutline, DeliveringOutline));
        area.ChangeColor(IdleOutline);

        var takePoint = scene.CreateObject("Take Point", obj.Transform).Transform;
        takePoint.LocalPosition = new Vector3(0f, TakePointHeight, 0f);
        var (board, slots) = NeedBoardModel.Build(scene, obj.Transform, BoardPosition + new Vector3(step.x * SideBoardInset, 0f, 0f), needs.Length);

        var site = Site(obj, needs, new SiteParts(board, slots, trigger, area, unlocked.Transform, takePoint));
        // The built planks take the ghost's place.
        site.OnCompleted += _ => ghost.SetActive(false);

        var piece = obj.AddComponent<RaftPiece>();
        piece.raftType = UnlockedType(index);
        piece.resourceTaker = site;
        return piece;
    }

    /// <summary>A site's delivery area under <paramref name="parent"/>: a trigger box of <paramref name="size"/> about
    /// <paramref name="centre"/>, and the area that knows the player inside, lighting <paramref name="looks"/>' outline.</summary>
    public static (BoxCollider Trigger, PlayerInteractionArea Area) Area(Scene scene, Transform parent, Vector3 size, Vector3 centre, AreaLooks? looks = null)
    {
        var areaObject = scene.CreateObject("Area", parent);
        var trigger = areaObject.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = size;
        trigger.center = centre;
        var area = areaObject.AddComponent<PlayerInteractionArea>();
        if (looks != null)
        {
            area.glowingSprites = looks.Sprites;
            area.glowingTexts = looks.Texts;
            area.idleColor = looks.Idle;
            area.playerInteractingColor = looks.Delivering;
        }
        return (trigger, area);
    }

    /// <summary>
    /// The build site on <paramref name="obj"/>: its need display over <paramref name="parts"/>' board, the flight of
    /// taken items and the taker itself, with the game's timings unless <paramref name="tuning"/> says otherwise.
    /// </summary>
    public static ResourceTaker Site(SceneObject obj, (CollectableType Type, int Amount)[] needs, SiteParts parts, SiteTuning? tuning = null)
    {
        tuning ??= new SiteTuning();
        var ui = obj.AddComponent<ResourceTakerUIController>();
        ui.uiRoot = parts.Board;
        ui.resourceAmountUIs = parts.Slots;
        ui.uiHorizontalOffset = tuning.ColumnOffset;
        ui.uiVerticalOffset = tuning.RowSpacing;
        var gather = obj.AddComponent<ResourceGatherMovement>();
        gather.gatherType = tuning.Flight;
        gather.movementTime = tuning.FlightTime;

        var site = obj.AddComponent<ResourceTaker>();
        site.interactionArea = parts.Area;
        site.neededResources = needs.Select(n => new ResourceAmountPair(n.Type, n.Amount)).ToList();
        site.triggerCollider = parts.Trigger;
        site.takeFrequencyTicker = new Ticker(tuning.TakeInterval);
        site.standTime = tuning.StandTime;
        site.standSpeed = tuning.StandSpeed;
        site.takePoint = parts.TakePoint;
        site.unlockArea = parts.UnlockArea;
        SceneReferences.Require(ui, nameof(ui.uiRoot), ui.uiRoot);
        SceneReferences.RequireAll(ui, nameof(ui.resourceAmountUIs), ui.resourceAmountUIs);
        SceneReferences.Require(site, nameof(site.interactionArea), site.interactionArea);
        SceneReferences.Require(site, nameof(site.triggerCollider), site.triggerCollider);
        SceneReferences.Require(site, nameof(site.unlockArea), site.unlockArea);
        return site;
    }
}

/// <summary>What a build site is wired to: its need board and slots, its delivery area, what it unlocks and,
/// where it has one, the point the taken items fly to.</summary>
public sealed record SiteParts(Transform Board, ResourceAmountUI[] Slots, BoxCollider Trigger, PlayerInteractionArea Area,
    Transform UnlockArea, Transform? TakePoint = null);

/// <summary>What a delivery area lights while the player stands in it, and its two colours.</summary>
public sealed record AreaLooks(SpriteRenderer[] Sprites, WorldText[] Texts, Color Idle, Color Delivering);

/// <summary>A build site's timings and board spacing; the game's by default.</summary>
public sealed record SiteTuning
{
    public float TakeInterval { get; init; } = BuildSitesBuilder.TakeInterval;
    public float StandTime { get; init; } = BuildSitesBuilder.StandTime;
    public float StandSpeed { get; init; } = BuildSitesBuilder.StandSpeed;
    public GatherType Flight { get; init; } = BuildSitesBuilder.Flight;
    public float FlightTime { get; init; } = BuildSitesBuilder.FlightTime;
    public float ColumnOffset { get; init; } = NeedBoardModel.ColumnOffset;
    public float RowSpacing { get; init; } = NeedBoardModel.RowSpacing;
}
