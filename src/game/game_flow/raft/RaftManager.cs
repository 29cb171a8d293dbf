using Tessory.Utilities;

/// <summary>
/// Decides which layers of the raft are shown: a layer opens once at least half of the pieces of the layer below
/// it have completed build sites. Layers 0 and 1 are always available and never switched here. The layer being
/// worked on is reported as the progression level.
/// </summary>
public class RaftManager : Singleton<RaftManager>
{
    public const float UnlockThreshold = 0.5f;

    /// <summary>Set in the scene: gives the current raft level.</summary>
    public LevelManagerRaft? levelManager;

    private int _unlockedLayer = 1;

    /// <summary>The highest layer that is available: the one whose completion is being worked on.</summary>
    public int UnlockedLayer => _unlockedLayer;

    // Found only through Instance: it never registers itself to survive a scene load.
    protected override void OnCreated() { }

    /// <summary>
    /// Start-up, after the level loaded its states: every layer above the second is shown or hidden from the
    /// completion of the layer beneath it (the pass goes on past a layer below the threshold), then the highest
    /// layer reached is reported as started.
    /// </summary>
    public void InitializeRafts()
    {
        var layers = Layers;
        int i = _unlockedLayer;
        while (i < layers.Length - 1)
        {
            float rate = layers[i].GetUnlockedRate();
            i++;
            bool open = rate >= UnlockThreshold;
            layers[i].ToggleActivatePieces(open);
            if (open) _unlockedLayer = i;
        }
        RaftEventManager.Instance.SendProgressionStartEvent(_unlockedLayer);
    }

    /// <summary>After a build site completed in play: once the current layer is half complete, the next one opens
    /// and the progression moves on. The last layer has no next one, so completing it opens and reports nothing.</summary>
    public void UpdateRafts()
    {
        var layers = Layers;
        if (_unlockedLayer >= layers.Length) return;
        if (!(layers[_unlockedLayer].GetUnlockedRate() >= UnlockThreshold)) return;
        if (_unlockedLayer == layers.Length - 1) return;
        layers[_unlockedLayer + 1].ToggleActivatePieces(true);
        var events = RaftEventManager.Instance;
        events.SendProgressionCompletedEvent(_unlockedLayer);
        _unlockedLayer++;
        events.SendProgressionStartEvent(_unlockedLayer);
    }

    /// <summary>For a control in the scene; no game code calls it.</summary>
    public void OnRaftUnlocked() => UpdateRafts();

    private RaftLayer[] Layers
    {
        get
        {
            var manager = levelManager ?? throw new InvalidOperationException($"'{Name}' has no level manager set, so it has no raft to show.");
            var level = manager.CurrentLevel ?? throw new InvalidOperationException($"The level manager '{manager.Name}' has no current raft level.");
            return level.raftLayers;
        }
    }
}
