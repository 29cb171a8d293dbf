namespace Driftwood.Game;

/// <summary>The tree that grows on the raft: in the middle of the first of layer 0's wood-source pieces.</summary>
public static class TreeBuilder
{
    public static readonly Vector2Int Cell = RaftBuilder.WoodSourceCells[0];

    public static SceneObject Build(Scene scene, Raft raft)
    {
        var piece = raft.Pieces[Cell];
        var tree = TreeModel.Build(scene, "Tree", piece.Transform);
        tree.Transform.LocalPosition = new Vector3(0f, RaftPieceModel.PlankTopHeight, 0f);
        // The piece's planks may be turned for the parquet; the tree keeps the raft's bearing.
        tree.Transform.LocalRotation = Quaternion.Inverse(piece.Transform.LocalRotation);
        return tree;
    }
}
