using Tessory.Utilities;

namespace Driftwood.Game.Tests.Harvest.Net;

/// <summary>
/// A fishing net at the origin, its mouth facing -z: three (or n) box volumes across it at z = 0, 0.3, 0.6, each
/// 0.2 deep, and attach points of a few slots each. Fish are kinematic spheres of radius 0.4 on the fish layer, so a
/// fish centred in the mouth is inside every volume at once. A catch handler writes down what it is told and, like the
/// game's, takes the fish out of play. Frames of 0.02 s with one physics step each; a seeded generator. The net is the
/// rig's own, since its tests vary the volumes' count and order, which the game's net does not.
/// </summary>
internal sealed class NetRig
{
    public const int FishLayer = SwarmsBuilder.FishLayer;
    public const float FrameTime = 0.02f;
    public const float FishRadius = 0.4f;
    public const float ScaleInNet = 0.5f;
    public static readonly Mesh Look = new("Caught Look");
    public static readonly Vector3[] Slots = [new(0f, 0f, 0.2f), new(0.1f, 0f, 0.3f), new(-0.1f, 0.05f, 0.3f)];

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Engine.Scenes.Active;
    public FishNet Net { get; }
    public FishAttachPoint[] Points { get; }
    public CatchHandler? Handler { get; }
    public FishSwarm Swarm { get; }
    public List<Fish> Raised { get; } = new();

    /// <param name="reversed">Lay the volumes out last first in the hierarchy.</param>
    /// <param name="handler">Whether the scene has a catch handler; <paramref name="credit"/> whether it takes the fish out of play.</param>
    public NetRig(int volumes = 3, int attachPoints = 2, bool reversed = false, bool handler = true, bool credit = true, bool template = true)
    {
        Host = new HeadlessHost(seed: 5, frameTime: FrameTime);
        FishNet net = null!;
        FishAttachPoint[] points = new FishAttachPoint[attachPoints];
        CatchHandler? catchHandler = null;
        FishSwarm swarm = null!;
        // Built as one scene, so the net's creation step finds its volumes as in the game.
        Host.Engine.Scenes.Register(1, "Scenes/Net.scene", scene =>
        {
            scene.CreateObject("Haptics").AddComponent<VibrationManager>();
            if (handler)
            {
                catchHandler = scene.CreateObject("Manager").AddComponent<CatchHandler>();
                catchHandler.credit = credit;
            }
            // One swarm without fish of its own; the tests make theirs, and a caught one stays away.
            swarm = SwarmsBuilder.Build(scene, null, swarms: [(CollectableType.Fish1, Vector3.Zero, 0)])[0];
            swarm.fishRespawnCountdown = new Ticker(100f);

            var netObject = scene.CreateObject("Net");
            net = netObject.AddComponent<FishNet>();
            net.fishLayerMask = 1 << FishLayer;
            for (int n = 0; n < volumes; n++)
            {
                int i = reversed ? volumes - 1 - n : n;
                var volume = scene.CreateObject($"Volume {i}", netObject.Transform);
                volume.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f * i);
                var box = volume.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(1f, 1f, 0.2f);
                volume.AddComponent<FishNetTrigger>().triggerIndex = i;
            }
            for (int i = 0; i < attachPoints; i++)
            {
                var point = scene.CreateObject($"Point {i}", netObject.Transform).AddComponent<FishAttachPoint>();
                point.points = [.. Slots];
                if (template) point.fishModelOnlyPrefab = FishNetModel.ModelOnlyFish();
                points[i] = point;
            }
            net.fishAttachPoints = points;
        });
        Host.Engine.Scenes.Load(1);
        (Net, Points, Handler, Swarm) = (net, points, catchHandler, swarm);
        Net.OnCaughtFish += Raised.Add;
        Host.Step();
    }

    /// <summary>The volumes by their number.</summary>
    public FishNetTrigger Volume(int index) => Net.Triggers.Single(t => t.triggerIndex == index);

    /// <summary>Which volumes record <paramref name="fish"/>, as "0,1".</summary>
    public string RecordedIn(Fish fish) =>
        string.Join(",", Net.Triggers.Where(t => t.triggeredFishes.Contains(fish)).Select(t => t.triggerIndex));

    /// <summary>A fish on the fish layer at <paramref name="position"/>, in the swarm unless <paramref name="alone"/>; started.</summary>
    public Fish MakeFish(string name, Vector3 position, bool alone = false)
    {
        var obj = Scene.CreateObject(name, alone ? null : Swarm.Transform);
        obj.Layer = FishLayer;
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var shape = obj.AddComponent<SphereCollider>();
        shape.isTrigger = true;
        shape.radius = FishRadius;
        var fish = obj.AddComponent<Fish>();
        fish.type = CollectableType.Fish1;
        fish.meshFilter = obj.AddComponent<MeshRenderer>();
        fish.meshOptions = [Look];
        fish.scaleInNet = ScaleInNet;
        Host.Step();
        return fish;
    }

    /// <summary>
    /// Swims the fish along z to <paramref name="toZ"/> at 0.05 a frame; the hit window opens once its centre passes
    /// <paramref name="openAtZ"/> (never when null, all along when negative infinity). Stops early if the fish is taken out of play.
    /// </summary>
    public void Sweep(Fish fish, float toZ, float? openAtZ = float.NegativeInfinity)
    {
        var body = fish.GetComponent<Rigidbody>()!;
        float z = body.Position.Z, step = MathF.Sign(toZ - z) * 0.05f;
        while (MathF.Abs(toZ - z) > 1e-4f && fish.SceneObject.ActiveSelf)
        {
            z = MathF.Abs(toZ - z) < MathF.Abs(step) ? toZ : z + step;
            Net.canHitTarget = openAtZ is float open && (float.IsNegativeInfinity(open) || (step > 0 ? z >= open : z <= open));
            body.MovePosition(body.Position with { Z = z });
            Host.Step();
        }
    }

    /// <summary>Records the fish in the volumes numbered in <paramref name="heldIn"/> ("0,1"), as entries would.</summary>
    public void Hold(Fish fish, string heldIn)
    {
        foreach (var part in heldIn.Split(',', StringSplitOptions.RemoveEmptyEntries))
            Volume(int.Parse(part)).triggeredFishes.Add(fish);
    }

    public string[] Errors => Host.LogLines.Texts(LogLevel.Error).ToArray();

    public RecordingHaptics Haptics => (RecordingHaptics)Host.Engine.RequireSystem<HapticsSystem>().Backend;
}

/// <summary>Told of every catch; when crediting, takes the fish out of play as the game's manager does.</summary>
internal sealed class CatchHandler : Component, IFishCatchHandler
{
    public bool credit = true;
    public List<Fish> caught = new();

    public void OnCaughtFish(Fish fish)
    {
        caught.Add(fish);
        if (credit) fish.OnCaught();
    }
}
