namespace Driftwood.Game;

/// <summary>
/// The raft level: square pieces in layers around the centre, the same on every run. Layer 0 is the always-present
/// 3×3 deck laid like a parquet (the dive hatch on its first piece, the tree on another). Every further layer is a
/// set of locked pieces with build sites, farther out: layer 1 is the middle piece of each side of the next ring,
/// and each later layer takes the next cells of that ring outwards from the middles of its sides (the corners last),
/// then the next ring. Every locked piece borders a piece of an earlier layer, over whose deck its delivery area
/// reaches, so each site can be reached once its neighbour nearer the centre stands.
/// </summary>
public static class RaftBuilder
{
    /// <summary>Pieces along a side of layer 0.</summary>
    public const int PiecesPerSide = 3;
    public const float PieceGap = 0.05f;
    /// <summary>Distance between the centres of two neighbouring pieces.</summary>
    public const float Pitch = RaftPieceModel.PieceSize + PieceGap;
    /// <summary>How differently jittered piece meshes the raft shares out.</summary>
    public const int PieceVariants = 3;
    /// <summary>The layout's own seed, apart from the game's, so the raft looks the same whatever the run's seed.</summary>
    public const int LayoutSeed = 7;
    /// <summary>Half the width of layer 0, from its centre to the outer edge of its outer pieces.</summary>
    public const float HalfSpan = (PiecesPerSide * RaftPieceModel.PieceSize + (PiecesPerSide - 1) * PieceGap) * 0.5f;
    /// <summary>The physics layer of the deck, the ground the character walks on.</summary>
    public const int WalkableLayer = 9;
    /// <summary>Depth of a piece's deck collider below the planks' tops.</summary>
    public const float DeckDepth = 0.6f;
    /// <summary>Layers of the game's raft, layer 0 included.</summary>
    public const int DefaultLayerCount = 5;
    public const string LevelName = "Raft Level";

    /// <summary>Layer 0's first piece: the dive spot, at the far left corner.</summary>
    public static readonly Vector2Int DiveAreaCell = new(-1, 1);
    /// <summary>Layer 0's pieces that carry a wood source; the tree stands on the first.</summary>
    public static readonly ImmutableArray<Vector2Int> WoodSourceCells = [new(1, 1), new(-1, -1)];

    /// <summary>The cells of a layer (in piece units from the centre, x right and y away from the camera), in the
    /// order its pieces are laid: layer 0's dive piece first, and a locked layer's near side first.</summary>
    public static Vector2Int[] LayerCells(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        if (layer == 0)
        {
            var centre = new List<Vector2Int> { DiveAreaCell };
            for (int z = -1; z <= 1; z++)
                for (int x = -1; x <= 1; x++)
                    if (new Vector2Int(x, z) != DiveAreaCell) centre.Add(new Vector2Int(x, z));
            return centre.ToArray();
        }
        var (d, t) = RingOf(layer);
        if (t == 0) return [new(0, -d), new(d, 0), new(0, d), new(-d, 0)];
        if (t == d) return [new(d, -d), new(d, d), new(-d, d), new(-d, -d)];
        return [new(-t, -d), new(t, -d), new(d, -t), new(d, t), new(t, d), new(-t, d), new(-d, t), new(-d, -t)];
    }

    /// <summary>The ring (distance from the centre in pieces, 2 for layer 1) and the offset from its sides' middles
    /// of a locked layer's cells: ring d has layers for offsets 0 to d.</summary>
    public static (int Ring, int Offset) RingOf(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(layer, 1);
        int d = 2, first = 1;
        while (layer >= first + d + 1)
        {
            first += d + 1;
            d++;
        }
        return (d, layer - first);
    }

    /// <summary>The way from a locked cell towards the centre: one step along each axis on which it lies on its ring's edge.</summary>
    public static Vector2Int Inward(Vector2Int cell)
    {
        int d = Math.Max(Math.Abs(cell.x), Math.Abs(cell.y));
        return new Vector2Int(Math.Abs(cell.x) == d ? -Math.Sign(cell.x) : 0, Math.Abs(cell.y) == d ? -Math.Sign(cell.y) : 0);
    }

    public static Vector3 CellPosition(Vector2Int cell) => new(cell.x * Pitch, 0f, cell.y * Pitch);

    /// <summary>Builds the level into <paramref name="scene"/>: its root, layers, pieces and sites.</summary>
    public static Raft Build(Scene scene, int layerCount = DefaultLayerCount)
    {
        var root = scene.CreateObject(LevelName);
        return BuildInto(scene, root, layerCount);
    }

    /// <summary>The level as a template, for a level list that places copies of it.</summary>
    public static Template LevelTemplate(int layerCount = DefaultLayerCount) => new(LevelName, () =>
    {
        var root = new SceneObject(LevelName);
        // Every object below is made under the stand-alone root, so the scene only names where the models are built.
        BuildInto(Engine.Current.Scenes.Active, root, layerCount);
        return root;
    });

    private static Raft BuildInto(Scene scene, SceneObject root, int layerCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(layerCount, 2);
        var level = root.AddComponent<RaftLevel>();
        var rafts = scene.CreateObject("Rafts", root.Transform).Transform;
        level.raftsRoot = rafts;
        level.fishesRoot = scene.CreateObject("Fishes", root.Transform).Transform;
        var underwater = scene.CreateObject("Underwater Environment", root.Transform);
        underwater.SetActive(false);
        level.underwaterEnvironment = underwater;

        var random = new GameRandom(LayoutSeed);
        var variants = new Mesh[PieceVariants];
        for (int i = 0; i < variants.Length; i++) variants[i] = RaftPieceModel.BuildMesh(random, $"RaftPiece{i}");
        var wood = new Material("Wood");
        var lockedLook = new BuildSitesBuilder.Looks(new GameRandom(BuildSitesBuilder.PlanksSeed), wood);

        var pieces = new Dictionary<Vector2Int, RaftPiece>();
        var sites = new List<ResourceTaker>();
        level.raftLayers = new RaftLayer[layerCount];
        for (int layer = 0; layer < layerCount; layer++)
        {
            var layerRoot = scene.CreateObject($"Layer {layer}", rafts).Transform;
            level.raftLayers[layer] = new RaftLayer { layerRoot = layerRoot };
            var cells = LayerCells(layer);
            for (int i = 0; i < cells.Length; i++)
            {
                var cell = cells[i];
                var piece = layer == 0
                    ? FixedPiece(scene, layerRoot, cell, variants[((cell.x + 1) + 2 * (cell.y + 1)) % PieceVariants], wood)
                    : BuildSitesBuilder.LockedPiece(scene, layerRoot, cell, layer, i, lockedLook);
                pieces[cell] = piece;
                if (piece.resourceTaker != null) sites.Add(piece.resourceTaker);
            }
        }
        return new Raft(level, root.Transform, pieces, sites.ToArray());
    }

    private static RaftPiece FixedPiece(Scene scene, Transform layerRoot, Vector2Int cell, Mesh mesh, Material wood)
    {
        var obj = MeshRenderer.CreateObject(scene, $"RaftPiece {cell.x + 1},{cell.y + 1}", layerRoot, mesh, wood, CellPosition(cell));
        // Alternate the plank direction like a parquet, so the pieces read as separate squares.
        if (((cell.x + cell.y) & 1) != 0) obj.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        AddDeck(obj);
        var piece = obj.AddComponent<RaftPiece>();
        piece.raftType = cell == DiveAreaCell ? RaftPiece.RaftType.FixedDiveArea
            : WoodSourceCells.Contains(cell) ? RaftPiece.RaftType.FixedOneWoodSource
            : RaftPiece.RaftType.FixedEmpty;
        if (piece.raftType == RaftPiece.RaftType.FixedDiveArea) DiveHatchModel.Build(scene, "Dive Hatch", obj.Transform);
        return piece;
    }

    /// <summary>A piece's walkable ground: its planks' tops, reaching over half the gap to each neighbour, so the
    /// deck has no cracks for the ground checks to fall through and its outer edges are the raft's.</summary>
    public static void AddDeck(SceneObject piece)
    {
        piece.Layer = WalkableLayer;
        var deck = piece.AddComponent<BoxCollider>();
        float size = Pitch;
        deck.size = new Vector3(size, DeckDepth, size);
        deck.center = new Vector3(0f, RaftPieceModel.PlankTopHeight - DeckDepth * 0.5f, 0f);
    }
}

/// <summary>What the raft builder made: the level, its root, its pieces by cell and its build sites in layer order.</summary>
public sealed record Raft(RaftLevel Level, Transform Root, IReadOnlyDictionary<Vector2Int, RaftPiece> Pieces, ResourceTaker[] Sites);
