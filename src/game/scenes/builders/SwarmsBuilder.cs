using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>
/// The catchable fish underwater: swarms of one kind each around fixed spots below the raft. Each fish wanders near
/// its home with a swimming wiggle and sits on the fish layer in a small trigger volume, so the net's volumes see it.
/// Caught fish come back after a pause.
/// </summary>
public static class SwarmsBuilder
{
    /// <summary>The physics layer the net looks for fish on.</summary>
    public const int FishLayer = 11;

    public const float FishRadius = 0.3f;
    public const float MoveRangeRadius = 1.2f;
    public static readonly RangeFloat RestRange = new(1.5f, 4f);
    /// <summary>Seconds between two fish coming back, and the extra wait before the first of a batch.</summary>
    public const float RespawnFrequency = 2.5f;
    public const float WaitBeforeRespawning = 4f;
    /// <summary>Scale of a fish's copy hanging in the net.</summary>
    public const float ScaleInNet = 0.6f;

    /// <summary>Height of the swarms' centres above the sea floor: chest height of the swimming character, where
    /// the net reaches.</summary>
    public const float SwimHeight = 1f;

    /// <summary>A fish's start in its swarm: on rings this far out (three of them, this far apart) and this far above
    /// or below the swarm's centre, turn about.</summary>
    public const float StartRing = 1f, StartRingStep = 0.35f, StartHeight = 0.3f;

    /// <summary>The body's sway at rest and its tail wiggle while swimming: degrees to either side, and seconds for
    /// one sway there and back.</summary>
    public const float RestSway = 4f, RestSwayTime = 2f;
    public const float SwimWiggle = 12f, SwimWiggleTime = 0.5f;
    /// <summary>Seconds of blending from rest into swimming, and back.</summary>
    public const float StartSwimBlend = 0.2f, StopSwimBlend = 0.3f;

    /// <summary>Each swarm: its kind, its centre below the raft's middle and how many fish it has.</summary>
    public static readonly ImmutableArray<(CollectableType Type, Vector3 Centre, int Count)> Swarms =
    [
        (CollectableType.Fish1, new(-4.5f, UnderwaterBuilder.FloorDepth + SwimHeight, 3f), 6),
        (CollectableType.Fish2, new(4.5f, UnderwaterBuilder.FloorDepth + SwimHeight, 2f), 5),
        (CollectableType.JellyFish, new(0f, UnderwaterBuilder.FloorDepth + SwimHeight, 7f), 4),
    ];

    /// <summary>The swarms, under <paramref name="parent"/>; <paramref name="fishScale"/> multiplies every swarm's fish count.
    /// A smaller scene may name its own <paramref name="swarms"/> (one swarm, a few fish or none); the game's by default.</summary>
    public static FishSwarm[] Build(Scene scene, Transform? parent, FishModel? looks = null, int fishScale = 1,
        IReadOnlyList<(CollectableType Type, Vector3 Centre, int Count)>? swarms = null)
    {
        looks ??= new FishModel();
        var controller = SwimController();
        var setups = swarms ?? Swarms;
        var built = new FishSwarm[setups.Count];
        for (int s = 0; s < setups.Count; s++)
        {
            var (type, centre, count) = setups[s];
            var obj = scene.CreateObject($"{type} Swarm", parent);
            obj.Transform.LocalPosition = centre;
            var swarm = obj.AddComponent<FishSwarm>();
            swarm.fishRespawnCountdown = new Ticker(RespawnFrequency);
            swarm.waitBeforeStartRespawning = WaitBeforeRespawning;
            int total = count * Math.Max(1, fishScale);
            for (int i = 0; i < total; i++) BuildFish(scene, obj.Transform, type, i, total, looks, controller);
            built[s] = swarm;
        }
        return built;
    }

    private static void BuildFish(Scene scene, Transform swarm, CollectableType type, int i, int total, FishModel looks, AnimatorController controller)
    {
        var obj = scene.CreateObject($"{type} {i}", swarm);
        obj.Layer = FishLayer;
        // A loose ring, alternating up and down, so the fish start apart.
        float a = i * MathF.Tau / total;
        float ring = StartRing + StartRingStep * (i % 3);
        obj.Transform.LocalPosition = new Vector3(MathF.Cos(a) * ring, (i % 2 == 0 ? StartHeight : -StartHeight), MathF.Sin(a) * ring);
        obj.Transform.LocalEulerAngles = new Vector3(0f, a * Rotations.Rad2Deg + 90f, 0f);
        var body = obj.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var collider = obj.AddComponent<SphereCollider>();
        collider.isTrigger = true;
        collider.radius = FishRadius;

        // The look sits on a child, so the wiggle turns the body without turning the swim.
        var model = scene.CreateObject("Body", obj.Transform);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.sharedMesh = looks.LooksOf(type)[0];
        renderer.sharedMaterial = looks.MaterialOf(type);

        var fish = obj.AddComponent<Fish>();
        fish.type = type;
        fish.meshFilter = renderer;
        fish.meshOptions = looks.LooksOf(type);
        fish.scaleInNet = ScaleInNet;
        obj.AddComponent<Animator>().Controller = controller;
        obj.AddComponent<FishAnimationControllerAnimator>();
        var movement = obj.AddComponent<FishMovement>();
        movement.moveRangeRadius = MoveRangeRadius;
        movement.moveTicker.SetFrequencyRange(RestRange);
    }

    /// <summary>A slow sway at rest and a quick tail wiggle while swimming, switched by "IsMoving".</summary>
    public static AnimatorController SwimController()
    {
        var rest = Sway("Fish Rest", RestSway, RestSwayTime);
        var swim = Sway("Fish Swim", SwimWiggle, SwimWiggleTime);
        var controller = new AnimatorController("Fish").AddBool("IsMoving").AddFloat("Offset");
        var resting = controller.AddState("Rest", rest);
        var swimming = controller.AddState("Swim", swim);
        resting.AddTransition(swimming, StartSwimBlend).If("IsMoving");
        swimming.AddTransition(resting, StopSwimBlend).IfNot("IsMoving");
        return controller;
    }

    /// <summary>The body turning <paramref name="degrees"/> to one side and the other, there and back in <paramref name="seconds"/>.</summary>
    private static AnimationClip Sway(string name, float degrees, float seconds) =>
        new AnimationClip(name, seconds).SetCurve("Body", AnimatedProperty.LocalEulerAngles,
            (0f, new Vector3(0f, -degrees, 0f)), (seconds * 0.5f, new Vector3(0f, degrees, 0f)), (seconds, new Vector3(0f, -degrees, 0f)));
}
