using Tessory.Utilities;

/// <summary>
/// The parent of a group of fish. Caught fish wait in <see cref="caughtFishes"/> and come back one at a time, in
/// random order, each time the countdown fires; the first of a batch waits <see cref="waitBeforeStartRespawning"/>
/// longer. The countdown stands still while no fish waits.
/// </summary>
public class FishSwarm : Component
{
    public List<Fish> caughtFishes = new();

    /// <summary>Its frequency is set in the scene.</summary>
    public Ticker fishRespawnCountdown = new();

    /// <summary>Set in the scene: seconds added before the first fish of a batch comes back.</summary>
    public float waitBeforeStartRespawning;

    public void OnFishCaught(Fish fish)
    {
        // Running time below zero delays the first firing of the batch by that much.
        if (caughtFishes.Count == 0) fishRespawnCountdown.timer -= waitBeforeStartRespawning;
        caughtFishes.Add(fish);
    }

    public void RespawnFish(Fish fish) => fish.Respawn();

    protected override void OnUpdate()
    {
        if (caughtFishes.Count == 0 || !fishRespawnCountdown.Tick(Time.DeltaTime)) return;
        var fish = caughtFishes.GetRandomAndRemove();
        if (fish != null) RespawnFish(fish);
    }
}
