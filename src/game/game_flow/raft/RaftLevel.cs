using Tessory.LevelManager;

/// <summary>
/// The root of a raft level: the raft's layers of pieces, the build sites that unlock them, the fish area with its
/// flocking simulations and the underwater scenery. It carries the build sites' remaining needs to and from the
/// save record, matched by position in the order the sites are found.
/// </summary>
public class RaftLevel : Component
{
    /// <summary>Set in the scene, as are the two below (the raft's and the diving's builders check them): parent of
    /// all pieces and build sites of the raft.</summary>
    public Transform raftsRoot = null!;

    /// <summary>Set in the scene: parent of the fish swarms and their flocking simulations.</summary>
    public Transform fishesRoot = null!;

    /// <summary>Set in the scene: shown only while diving.</summary>
    public SceneObject underwaterEnvironment = null!;

    private ResourceTaker[] _unlockableRafts = [];

    /// <summary>Set in the scene: index 0 is the innermost layer.</summary>
    public RaftLayer[] raftLayers = [];

    private FishFlock[] _fishFlocks = [];

    private bool _statesLoaded;

    /// <summary>
    /// Finds the build sites and flocking simulations (inactive ones included, depth first), gives each site its
    /// stored needs when the record holds exactly one entry per site (otherwise every site keeps its scene needs),
    /// then finds each layer's pieces and tells them their layer.
    /// </summary>
    public void LoadRaftStates()
    {
        _unlockableRafts = FindAllBelow<ResourceTaker>(raftsRoot);
        _fishFlocks = FindAllBelow<FishFlock>(fishesRoot);

        var needers = SaveManager.Instance.state.gameState.resourceNeeders;
        if (needers.Length == _unlockableRafts.Length)
        {
            // The stored list itself becomes the site's needs; the site drops what no delivery could meet, from the
            // record's list too, so the next save keeps only what this build can serve.
            for (int i = 0; i < _unlockableRafts.Length; i++) _unlockableRafts[i].Load(needers[i]?.neededResources!);
        }
        else
        {
            // Stored for another layout of sites (the level changed): positions would give needs to the wrong sites.
            if (needers.Length > 0)
                Log.Warning($"The record holds the needs of {needers.Length} build sites but '{Name}' has {_unlockableRafts.Length}; every build site starts with its own needs.");
            foreach (var site in _unlockableRafts) site.Initialize();
        }

        for (int k = 0; k < raftLayers.Length; k++)
        {
            var raftLayer = raftLayers[k];
            raftLayer.Initialize();
            foreach (var piece in raftLayer.Pieces) piece.layer = k;
        }
        _statesLoaded = true;
    }

    /// <summary>Puts every build site's current needs list (the live list itself) into the record, in the order of
    /// <see cref="LoadRaftStates"/>. A level that never loaded its states has no sites to match the record's entries
    /// by, so it leaves them as they are.</summary>
    public void SaveRaftStates()
    {
        if (!_statesLoaded) return;
        var needers = new ResourceTakerSaveData[_unlockableRafts.Length];
        for (int i = 0; i < needers.Length; i++) needers[i] = new ResourceTakerSaveData(_unlockableRafts[i].neededResources);
        SaveManager.Instance.state.gameState.resourceNeeders = needers;
    }

    /// <summary>Switches every fish flocking simulation of the level on or off.</summary>
    public void ToggleFishFlocking(bool on)
    {
        foreach (var flock in _fishFlocks)
            if (flock.IsAlive) flock.Enabled = on;
    }

    private static T[] FindAllBelow<T>(Transform? root) where T : class =>
        root == null ? [] : root.SceneObject.GetComponentsInChildren<T>(includeInactive: true).ToArray();
}
