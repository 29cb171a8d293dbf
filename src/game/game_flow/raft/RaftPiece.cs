/// <summary>
/// One square piece of the raft. A piece with a build site tells the raft manager when the player completes that site,
/// so the next layer can open; a site restored as complete at start-up is judged by the start-up instead.
/// </summary>
public class RaftPiece : Component
{
    /// <summary>What stands on a piece and whether a build site unlocks it. Only the tutorials read it.</summary>
    public enum RaftType : int
    {
        FixedEmpty = 0,
        UnlockableEmpty = 1,
        UnlockableOneWoodSource = 2,
        FixedDiveArea = 3,
        FixedOneWoodSource = 4,
        UnlockableTwoWoodSource = 5,
    }

    /// <summary>Set in the scene.</summary>
    public RaftType raftType;

    /// <summary>Index of the piece's layer in the level's layers; assigned when the level loads its states.</summary>
    public int layer;

    /// <summary>Set in the scene: the build site that unlocks this piece; empty for a piece without one.</summary>
    public ResourceTaker? resourceTaker;

    private Action<bool>? _onRaftUnlocked;

    protected override void OnEnabled()
    {
        if (resourceTaker == null) return;
        _onRaftUnlocked ??= OnRaftUnlocked;
        resourceTaker.OnCompleted += _onRaftUnlocked;
    }

    protected override void OnDisabled()
    {
        if (resourceTaker == null || _onRaftUnlocked == null) return;
        resourceTaker.OnCompleted -= _onRaftUnlocked;
    }

    /// <summary>Completion handler of the piece's build site: only a completion in play can open a layer.</summary>
    public void OnRaftUnlocked(bool animate)
    {
        if (animate) RaftManager.Instance.UpdateRafts();
    }
}
