namespace Driftwood.Game;

/// <summary>The raft: a square of raft pieces laid like a parquet, the same on every run.</summary>
public static class RaftBuilder
{
    public const int PiecesPerSide = 3;
    public const float PieceGap = 0.05f;
    /// <summary>How many differently jittered piece meshes the raft shares out.</summary>
    public const int PieceVariants = 3;
    /// <summary>The layout's own seed, apart from the game's, so the raft looks the same whatever the run's seed.</summary>
    public const int LayoutSeed = 7;
    /// <summary>Half the raft's width, from its centre to the outer edge of its outer pieces.</summary>
    public const float HalfSpan = (PiecesPerSide * RaftPieceModel.PieceSize + (PiecesPerSide - 1) * PieceGap) * 0.5f;
    /// <summary>The physics layer of the deck, the ground the character walks on.</summary>
    public const int WalkableLayer = 9;
    /// <summary>Depth of a piece's deck collider below the planks' tops.</summary>
    public const float DeckDepth = 0.6f;

    /// <summary>Returns the raft's root, which the things standing on it hang from.</summary>
    public static Transform Build(Scene scene)
    {
        var raft = scene.CreateObject("Raft").Transform;
        var random = new GameRandom(LayoutSeed);
        var variants = new Mesh[PieceVariants];
        for (int i = 0; i < variants.Length; i++) variants[i] = RaftPieceModel.BuildMesh(random, $"RaftPiece{i}");
        var wood = new Material("Wood");

        int half = PiecesPerSide / 2;
        for (int x = 0; x < PiecesPerSide; x++)
        for (int z = 0; z < PiecesPerSide; z++)
        {
            var position = new Vector3((x - half) * (RaftPieceModel.PieceSize + PieceGap), 0f, (z - half) * (RaftPieceModel.PieceSize + PieceGap));
            var piece = MeshRenderer.CreateObject(scene, $"RaftPiece {x},{z}", raft, variants[(x + 2 * z) % PieceVariants], wood, position);
            // Alternate the plank direction like a parquet, so the pieces read as separate squares.
            if ((x + z) % 2 == 1) piece.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            AddDeck(piece);
        }
        return raft;
    }

    /// <summary>The piece's walkable ground: its planks' tops, reaching over half the gap to each neighbour, so the
    /// deck has no cracks for the ground checks to fall through and its outer edges are the raft's.</summary>
    private static void AddDeck(SceneObject piece)
    {
        piece.Layer = WalkableLayer;
        var deck = piece.AddComponent<BoxCollider>();
        float size = RaftPieceModel.PieceSize + PieceGap;
        deck.size = new Vector3(size, DeckDepth, size);
        deck.center = new Vector3(0f, RaftPieceModel.PlankTopHeight - DeckDepth * 0.5f, 0f);
    }
}
