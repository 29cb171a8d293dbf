/// <summary>One ring of raft pieces around the centre; its pieces are everything below <see cref="layerRoot"/>.</summary>
[Serializable]
public class RaftLayer
{
    /// <summary>Set in the scene: every <see cref="RaftPiece"/> below it belongs to the layer.</summary>
    public Transform? layerRoot;

    private RaftPiece[] _pieces = [];

    /// <summary>Set in the scene: switched on when the layer is activated.</summary>
    public SceneObject[] activateWhenLayerUnlocked = [];

    /// <summary>Set in the scene: switched off when the layer is activated.</summary>
    public SceneObject[] deactivateWhenLayerUnlocked = [];

    private bool _isUnlocked;

    public RaftPiece[] Pieces => _pieces;

    /// <summary>The last value given to <see cref="ToggleActivatePieces"/>.</summary>
    public bool IsUnlocked => _isUnlocked;

    /// <summary>Finds the layer's pieces, inactive ones included, in the scene's depth-first order.</summary>
    public void Initialize()
    {
        _pieces = layerRoot == null ? [] : layerRoot.SceneObject.GetComponentsInChildren<RaftPiece>(includeInactive: true).ToArray();
    }

    /// <summary>
    /// The share of the layer's pieces whose build site is complete; pieces without a site count in the divisor
    /// only. A layer without pieces gives not-a-number, which no threshold passes.
    /// </summary>
    public float GetUnlockedRate()
    {
        int completed = 0;
        foreach (var piece in _pieces)
            if (piece.resourceTaker != null && piece.resourceTaker.isCompleted) completed++;
        return (float)completed / _pieces.Length;
    }

    /// <summary>Shows or hides every piece; only showing switches the layer's two object lists.</summary>
    public void ToggleActivatePieces(bool on)
    {
        _isUnlocked = on;
        foreach (var piece in _pieces) piece.SceneObject.SetActive(on);
        if (!on) return;
        foreach (var obj in activateWhenLayerUnlocked)
            if (obj != null) obj.SetActive(true);
        foreach (var obj in deactivateWhenLayerUnlocked)
            if (obj != null) obj.SetActive(false);
    }
}
