using Tessory.Utilities;

/// <summary>
/// A catchable fish of one resource kind, waiting with its swarm underwater. It picks one of its looks when it
/// starts; when the net catches it, it goes to its swarm's list to come back later, buzzes the phone and disappears.
/// Crediting the catch (the bubble burst, the item in the bag) is the surface-switching manager's work.
/// </summary>
public class Fish : Collectable
{
    /// <summary>Set in the scene: the fish's visible mesh slot.</summary>
    public MeshRenderer? meshFilter;

    /// <summary>Set in the scene: the looks to choose from.</summary>
    public Mesh[] meshOptions = [];

    private FishSwarm? _connectedSwarm;

    /// <summary>Set in the scene: scale of the copy shown hanging in the net.</summary>
    public float scaleInNet = 1f;

    private Tween _respawnTween;

    public FishSwarm? ConnectedSwarm => _connectedSwarm;

    protected override void OnStart()
    {
        if (meshFilter != null && meshOptions.Length > 0) meshFilter.sharedMesh = meshOptions.GetRandom();
        _connectedSwarm = GetComponentInParent<FishSwarm>(includeInactive: true);
    }

    /// <summary>
    /// Takes the fish out of play. A fish placed outside any swarm has no list to wait in: it is logged and stays
    /// away, and the rest of the catch still happens, so the caller can credit it.
    /// </summary>
    public void OnCaught()
    {
        if (_connectedSwarm != null) _connectedSwarm.OnFishCaught(this);
        else Log.Error($"Fish '{Name}' was caught outside any swarm, so it will not come back.");
        VibrationManager.Instance?.VibrateSelection();
        SceneObject.SetActive(false);
    }

    /// <summary>Brings the fish back where it is, growing from nothing to full size.</summary>
    public void Respawn()
    {
        // A fish caught again while it was still growing has its earlier growth running; two would fight.
        _respawnTween.Kill();
        Transform.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);
        _respawnTween = Transform.DoScale(1f, 0.5f);
    }
}
