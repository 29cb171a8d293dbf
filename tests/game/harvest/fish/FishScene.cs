using Tessory.Utilities;

namespace Driftwood.Game.Tests.Harvest;

/// <summary>
/// A swarm of fish with a haptics manager, started. Frames are 1/16 s, so the countdown's sums are exact. Fish may
/// be given a wander, an animation controller of either kind, or be placed outside the swarm. The fish are bare, unlike the
/// game's swarms, so each test adds only the part it tries.
/// </summary>
internal sealed class FishScene
{
    public const float FrameTime = 0.0625f;
    public static readonly Mesh[] Looks = [new Mesh("Look A"), new Mesh("Look B"), new Mesh("Look C")];

    public HeadlessHost Host { get; }
    public FishSwarm Swarm { get; private set; } = null!;
    public List<Fish> Fishes { get; } = new();
    public Fish? Loner { get; private set; }

    public FishScene(int fishCount = 3, float frequency = 2f, float wait = 3f, int seed = 1, Action<SceneObject, int>? eachFish = null,
        bool loner = false)
    {
        Host = new HeadlessHost(seed: seed, frameTime: FrameTime);
        var scene = Host.Engine.Scenes.Active;
        scene.CreateObject("Haptics").AddComponent<VibrationManager>();
        var swarm = scene.CreateObject("Swarm");
        swarm.Transform.Position = new Vector3(0f, -5f, 0f);
        Swarm = swarm.AddComponent<FishSwarm>();
        Swarm.fishRespawnCountdown = new Ticker(frequency);
        Swarm.waitBeforeStartRespawning = wait;
        // A group inside the swarm, so the swarm is found above the fish's own parent.
        var school = scene.CreateObject("School", swarm.Transform);
        for (int i = 0; i < fishCount; i++) Fishes.Add(MakeFish(scene, school.Transform, $"Fish {i}", new Vector3(i, 0f, 0f), obj => eachFish?.Invoke(obj, i)));
        if (loner) Loner = MakeFish(scene, null, "Loner", new Vector3(0f, -5f, 5f), _ => { });
        Host.Step();
    }

    private static Fish MakeFish(Scene scene, Transform? parent, string name, Vector3 localPosition, Action<SceneObject> more)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        var fish = obj.AddComponent<Fish>();
        fish.type = CollectableType.Fish2;
        fish.meshFilter = obj.AddComponent<MeshRenderer>();
        fish.meshOptions = Looks;
        more(obj);
        return fish;
    }

    public RecordingHaptics Haptics => (RecordingHaptics)Host.Engine.RequireSystem<HapticsSystem>().Backend;

    public string[] Errors => Host.LogLines.Texts(LogLevel.Error).ToArray();

    /// <summary>Steps frame by frame for <paramref name="seconds"/>, noting the frame (1-based) at which each fish came back.</summary>
    public Dictionary<Fish, int> StepAndWatch(float seconds, int startFrame = 0)
    {
        var back = new Dictionary<Fish, int>();
        int frames = (int)MathF.Round(seconds / FrameTime);
        for (int f = 1; f <= frames; f++)
        {
            var before = Fishes.Where(x => !x.SceneObject.ActiveSelf).ToList();
            Host.Step();
            foreach (var fish in before)
                if (fish.SceneObject.ActiveSelf) back[fish] = startFrame + f;
        }
        return back;
    }
}
