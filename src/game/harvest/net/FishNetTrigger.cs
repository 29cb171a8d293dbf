using Tessory.Utilities;

/// <summary>
/// One volume of the net's mouth. It asks its net about every fish that swims in and records the fish while it
/// stays inside, so the net can tell a fish that went through every volume, in order, from one that only grazed it.
/// </summary>
public class FishNetTrigger : Component
{
    /// <summary>Set in the scene: the volume's number, 0 to n − 1, from the mouth inwards.</summary>
    public int triggerIndex;

    public FishNet? connectedNet;

    /// <summary>The fish inside this volume that entered it while the net could catch.</summary>
    public List<Fish> triggeredFishes = new();

    protected override void OnStart() => connectedNet = GetComponentInParent<FishNet>(includeInactive: true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (connectedNet == null || !connectedNet.fishLayerMask.HasLayer(other.SceneObject.Layer)) return;
        var fish = other.SceneObject.GetComponent<Fish>();
        if (fish == null) return;
        if (!connectedNet.OnTriggerTriggered(triggerIndex, fish) || triggeredFishes.Contains(fish)) return;
        triggeredFishes.Add(fish);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (connectedNet == null || !connectedNet.fishLayerMask.HasLayer(other.SceneObject.Layer)) return;
        var fish = other.SceneObject.GetComponent<Fish>();
        if (fish != null) RemoveFish(fish);
    }

    public void RemoveFish(Fish fish) => triggeredFishes.Remove(fish);
}
