using Tessory.Utilities;

/// <summary>
/// The trigger volume on the axe's blade: something with health on the axe's target layers that the blade enters is hit
/// once per entry, so the blade must leave it between swings.
/// </summary>
public class AxeTrigger : Component
{
    private Axe? _connectedAxe;

    protected override void OnCreated() => _connectedAxe = Transform.Parent?.SceneObject.GetComponentInParent<Axe>(includeInactive: true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_connectedAxe == null || !_connectedAxe.targetLayers.HasLayer(other.SceneObject.Layer)) return;
        var healable = other.SceneObject.GetComponent<Healable>();
        if (healable == null) return;
        _connectedAxe.OnTargetHit(healable, (Transform.Position - other.Transform.Position).NormalizedOrZero());
    }
}
