using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>
/// Locked raft pieces at the raft's near edge, each a ghost of planks with a build site: a small board above it shows
/// what it still needs, and standing beside it on the raft hands the carried items over, which fly from the bag into
/// the site. A completed site pops its real planks up in place of the ghost. Also the scene's shared settings (which
/// layers the player is on).
/// </summary>
public static class BuildSitesBuilder
{
    /// <summary>Each locked piece: its cell in the raft's grid (the raft's own pieces are -1..1) and what it needs.</summary>
    public static readonly (Vector2Int Cell, (CollectableType Type, int Amount)[] Needs)[] Sites =
    [
        (new(-1, -2), [(CollectableType.Wood, 2), (CollectableType.Fish1, 1)]),
        (new(0, -2), [(CollectableType.Wood, 3)]),
        (new(1, -2), [(CollectableType.Wood, 1), (CollectableType.Fish2, 1), (CollectableType.JellyFish, 1)]),
    ];

    /// <summary>Seconds between two takes while the player stands in a site's area.</summary>
    public const float TakeInterval = 0.25f;
    public const GatherType Flight = GatherType.Jump;
    /// <summary>Seconds of an item's flight from the bag into the site.</summary>
    public const float FlightTime = 0.6f;
    /// <summary>Where taken items land: above the piece's middle.</summary>
    public const float TakePointHeight = 0.6f;
    /// <summary>Where the need board's middle floats: above the piece, a little towards the camera's side, so it
    /// hides the piece's own ghost rather than the raft the player delivers from.</summary>
    public static readonly Vector3 BoardPosition = new(0f, 1.4f, -0.5f);
    /// <summary>How far a site's area reaches from its piece onto the raft, where the player stands to deliver.</summary>
    public const float AreaReach = 0.8f;
    public const float AreaHeight = 2f;
    public static readonly Color IdleOutline = Color.White.WithAlpha(0.85f);
    public static readonly Color DeliveringOutline = Color.FromHex("#FFD23F");
    /// <summary>The ghosts' and unlocked planks' own seed, so they look the same whatever the run's seed.</summary>
    public const int PlanksSeed = 11;

    public static ResourceTaker[] Build(Scene scene, Transform raft)
    {
        var shared = scene.CreateObject("Shared Properties").AddComponent<SharedProperties>();
        shared.playerLayerMask = 1 << PlayerBuilder.PlayerLayer;

        var random = new GameRandom(PlanksSeed);
        var wood = new Material("Wood");
        var sites = new ResourceTaker[Sites.Length];
        for (int i = 0; i < Sites.Length; i++)
        {
            var (cell, needs) = Sites[i];
            sites[i] = BuildSite(scene, raft, $"Build Site {cell.x},{cell.y}", cell, needs, RaftPieceModel.BuildMesh(random, $"Locked Piece {i}"), wood);
        }
        return sites;
    }

    private static ResourceTaker BuildSite(Scene scene, Transform raft, string name, Vector2Int cell,
        (CollectableType Type, int Amount)[] needs, Mesh planks, Material wood)
    {
        float pitch = RaftPieceModel.PieceSize + RaftBuilder.PieceGap;
        var obj = scene.CreateObject(name, raft);
        obj.Transform.LocalPosition = new Vector3(cell.x * pitch, 0f, cell.y * pitch);
        // Planks run like the raft's parquet.
        var planksTurn = new Vector3(0f, (cell.x + cell.y) % 2 != 0 ? 90f : 0f, 0f);

        var (ghost, dashes) = GhostPieceModel.Build(scene, "Ghost", obj.Transform, planks);
        ghost.Transform.LocalEulerAngles = planksTurn;
        var unlocked = MeshRenderer.CreateObject(scene, "Planks", obj.Transform, planks, wood, Vector3.Zero);
        unlocked.Transform.LocalEulerAngles = planksTurn;
        unlocked.SetActive(false);

        var areaObject = scene.CreateObject("Area", obj.Transform);
        var trigger = areaObject.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // From the piece towards the raft's middle, so standing at the raft's edge beside it counts.
        var inward = new Vector3(Math.Abs(cell.x) > 1 ? -Math.Sign(cell.x) : 0, 0f, Math.Abs(cell.y) > 1 ? -Math.Sign(cell.y) : 0);
        var footprint = new Vector3(RaftPieceModel.PieceSize, AreaHeight, RaftPieceModel.PieceSize);
        trigger.size = footprint + new Vector3(MathF.Abs(inward.X), 0f, MathF.Abs(inward.Z)) * AreaReach;
        trigger.center = new Vector3(0f, AreaHeight * 0.5f, 0f) + inward * (AreaReach * 0.5f);
        var area = areaObject.AddComponent<PlayerInteractionArea>();
        area.glowingSprites = dashes;
        area.idleColor = IdleOutline;
        area.playerInteractingColor = DeliveringOutline;
        area.ChangeColor(IdleOutline);

        var takePoint = scene.CreateObject("Take Point", obj.Transform).Transform;
        takePoint.LocalPosition = new Vector3(0f, TakePointHeight, 0f);
        var (board, slots) = NeedBoardModel.Build(scene, obj.Transform, BoardPosition, needs.Length);

        var ui = obj.AddComponent<ResourceTakerUIController>();
        ui.uiRoot = board;
        ui.resourceAmountUIs = slots;
        ui.uiHorizontalOffset = NeedBoardModel.ColumnOffset;
        ui.uiVerticalOffset = NeedBoardModel.RowSpacing;
        var gather = obj.AddComponent<ResourceGatherMovement>();
        gather.gatherType = Flight;
        gather.movementTime = FlightTime;

        var site = obj.AddComponent<ResourceTaker>();
        site.interactionArea = area;
        site.neededResources = needs.Select(n => new ResourceAmountPair(n.Type, n.Amount)).ToList();
        site.triggerCollider = trigger;
        site.takeFrequencyTicker = new Ticker(TakeInterval);
        site.takePoint = takePoint;
        site.unlockArea = unlocked.Transform;
        // Until raft pieces arrive, the site itself puts the ghost away when its planks pop up.
        site.OnCompleted += _ => ghost.SetActive(false);
        return site;
    }
}
