namespace Driftwood.Game;

/// <summary>
/// The trees that grow on the raft, each a wood source (<see cref="WoodSourceBuilder"/>): one in the middle of each of
/// layer 0's wood-source pieces, and one or two on each locked piece that carries wood sources once built. A locked
/// piece's trees stand on its planks, so they pop up with them when its site completes and not before.
/// </summary>
public static class TreeBuilder
{
    public const string TreeName = "Tree";

    /// <summary>Layer 0's first wood-source piece.</summary>
    public static readonly Vector2Int Cell = RaftBuilder.WoodSourceCells[0];

    /// <summary>Where the two trees of a two-tree piece stand, from its middle (raft x, z): across a diagonal, so
    /// the character can walk between them to either.</summary>
    public static readonly ImmutableArray<Vector2> PairOffsets = [new(-0.55f, 0.55f), new(0.55f, -0.55f)];

    /// <summary>Builds every tree of <paramref name="raft"/>, in the order of its layers and pieces.</summary>
    public static List<ResourceProvider> Build(Scene scene, Raft raft)
    {
        var trees = new List<ResourceProvider>();
        var looks = new TreeModel.PieceLooks();
        foreach (var layer in raft.Level.raftLayers)
            foreach (var piece in layer.layerRoot!.SceneObject.GetComponentsInChildren<RaftPiece>(includeInactive: true))
            {
                // A built piece's trees stand on its planks; a fixed piece is its own planks.
                var ground = piece.resourceTaker?.unlockArea ?? piece.Transform;
                switch (piece.raftType)
                {
                    case RaftPiece.RaftType.FixedOneWoodSource:
                    case RaftPiece.RaftType.UnlockableOneWoodSource:
                        trees.Add(Tree(scene, ground, Vector2.Zero, TreeName, looks));
                        break;
                    case RaftPiece.RaftType.UnlockableTwoWoodSource:
                        for (int i = 0; i < PairOffsets.Length; i++) trees.Add(Tree(scene, ground, PairOffsets[i], $"{TreeName} {i + 1}", looks));
                        break;
                }
            }
        return trees;
    }

    private static ResourceProvider Tree(Scene scene, Transform ground, Vector2 offset, string name, TreeModel.PieceLooks looks)
    {
        // The planks may be turned for the parquet; the tree keeps the raft's bearing and its offset the raft's axes.
        var unturn = Quaternion.Inverse(ground.LocalRotation);
        var position = Vector3.Transform(new Vector3(offset.X, 0f, offset.Y), unturn) + new Vector3(0f, RaftPieceModel.PlankTopHeight, 0f);
        var tree = WoodSourceBuilder.Build(scene, ground, position, name, looks: looks);
        tree.Transform.LocalRotation = unturn;
        return tree;
    }
}
