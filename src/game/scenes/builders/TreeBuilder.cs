namespace Driftwood.Game;

/// <summary>The tree that grows on the raft.</summary>
public static class TreeBuilder
{
    /// <summary>On the raft's deck, in the middle of the far right corner piece.</summary>
    public static readonly Vector3 Position = new(RaftPieceModel.PieceSize + RaftBuilder.PieceGap, RaftPieceModel.PlankTopHeight,
        RaftPieceModel.PieceSize + RaftBuilder.PieceGap);

    public static void Build(Scene scene, Transform raft)
    {
        var tree = TreeModel.Build(scene, "Tree", raft);
        tree.Transform.LocalPosition = Position;
    }
}
