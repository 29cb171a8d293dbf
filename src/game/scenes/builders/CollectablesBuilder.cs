using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>
/// The resource kinds as the scene configures them (icon, counter, where earn icons appear, pools of items and of
/// bare models), the manager that puts the saved resources into the character's bag, and a few items lying on the
/// raft to pick up, kept lying until taken. Each kind's template decides how its items idle and fly; the four kinds between them use both
/// flights and both idle motions.
/// </summary>
public static class CollectablesBuilder
{
    /// <summary>The physics layer of items the collector picks up on contact.</summary>
    public const int CollectableLayer = 8;

    public const int ItemPoolSize = 12;
    public const int ModelPoolSize = 6;
    /// <summary>Radius of an item's pick-up volume.</summary>
    public const float ItemRadius = 0.3f;
    /// <summary>Height of a lying item's centre above the deck.</summary>
    public const float LieHeight = 0.3f;

    /// <summary>Each kind's name, icon and behaviours, in kind order.</summary>
    public static readonly ImmutableArray<(CollectableType Type, string Name, string Icon, Flight Flight, Idle Idle, Vector3 Tilt)> Kinds =
    [
        (CollectableType.Wood, "Wood", "wood", Flight.Straight, Idle.Turn, new(0f, 0f, 12f)),
        (CollectableType.Fish1, "Fish", "fish", Flight.HopAndChase, Idle.Turn, new(0f, 0f, 8f)),
        (CollectableType.Fish2, "Striped fish", "fish_striped", Flight.Straight, Idle.Float, new(0f, 30f, 0f)),
        (CollectableType.JellyFish, "Jellyfish", "jellyfish", Flight.HopAndChase, Idle.Float, Vector3.Zero),
    ];

    /// <summary>Items lying on the raft's deck from a first start until they are taken (x, z), kept clear of the character.</summary>
    public static readonly ImmutableArray<(CollectableType Type, Vector2 Position)> Placed =
    [
        (CollectableType.Wood, new(1.2f, -1.6f)),
        (CollectableType.Wood, new(2.3f, -0.4f)),
        (CollectableType.Wood, new(0.8f, 0.9f)),
        (CollectableType.Fish1, new(-2.0f, 1.0f)),
        (CollectableType.Fish2, new(-2.2f, -1.7f)),
        (CollectableType.JellyFish, new(0.5f, 2.4f)),
    ];

    public enum Flight { Straight, HopAndChase }

    public enum Idle { Turn, Float }

    public static CollectableManager Build(Scene scene, ResourceCounters counters, PlayerBag player)
    {
        var managers = scene.CreateObject("Resources");
        var kinds = BuildKinds(scene, managers, counters.Counters, player.EarnPoint);
        Resources(managers, player.Bag);

        var placed = managers.AddComponent<PlacedCollectables>();
        placed.collector = player.Collector;
        placed.items = Placed.Select(p =>
        {
            var item = kinds.GetPoolByType(p.Type).GetNextObject()!;
            item.Transform.Position = new Vector3(p.Position.X, RaftPieceModel.PlankTopHeight + LieHeight, p.Position.Y);
            return item;
        }).ToArray();
        SceneReferences.Require(placed, nameof(placed.collector), placed.collector);
        return kinds;
    }

    /// <summary>The resource kinds on <paramref name="managers"/>, with their pools; each kind's counter in
    /// <paramref name="counters"/> and its earn icons' start at <paramref name="earnPoint"/>, where a scene has them.
    /// A small scene may give its bare-model pools another size, or keep them from growing.</summary>
    public static CollectableManager BuildKinds(Scene scene, SceneObject managers, IReadOnlyList<ResourceUI>? counters = null, Transform? earnPoint = null,
        int modelPoolSize = ModelPoolSize, bool modelPoolGrows = true)
    {
        var looks = new CollectableModel();
        var kinds = managers.AddComponent<CollectableManager>();
        var pools = scene.CreateObject("Collectables").Transform;
        kinds.collectableDatas = new CollectableData[Kinds.Length];
        for (int i = 0; i < Kinds.Length; i++)
        {
            var kind = Kinds[i];
            kinds.collectableDatas[i] = new CollectableData
            {
                collectableType = kind.Type,
                name = kind.Name,
                icon = Sprite.Icon(kind.Icon),
                ui = counters?[i],
                resourceExitPoint = earnPoint,
                collectablePool = new Pool<Collectable>
                {
                    prefab = ItemTemplate(looks, kind.Type, kind.Flight, kind.Idle, kind.Tilt),
                    root = scene.CreateObject(kind.Name + " Items", pools).Transform,
                    maximumInstances = ItemPoolSize,
                    dynamicSize = true,
                },
                modelOnlyPool = new Pool<CollectableModelOnly>
                {
                    prefab = ModelTemplate(looks, kind.Type),
                    root = scene.CreateObject(kind.Name + " Models", pools).Transform,
                    maximumInstances = modelPoolSize,
                    dynamicSize = modelPoolGrows,
                },
            };
        }
        return kinds;
    }

    /// <summary>The manager that puts the saved resources into <paramref name="bag"/>, on <paramref name="managers"/>.</summary>
    public static ResourceManager Resources(SceneObject managers, ResourceBag bag)
    {
        var resources = managers.AddComponent<ResourceManager>();
        resources.playerResourceBag = bag;
        SceneReferences.Require(resources, nameof(resources.playerResourceBag), resources.playerResourceBag);
        return resources;
    }

    /// <summary>An item of one kind: its looks, a kinematic body with a trigger to be touched, and its behaviours.</summary>
    /// <summary>The kind whose icon is named <paramref name="icon"/>.</summary>
    public static CollectableType KindOfIcon(string icon) => Kinds.First(kind => kind.Icon == icon).Type;

    public static Template ItemTemplate(CollectableModel looks, CollectableType type, Flight flight, Idle idle, Vector3 tilt) =>
        new($"{type} Item", () =>
        {
            var obj = new SceneObject($"{type} Item") { Layer = CollectableLayer };
            var body = obj.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            var trigger = obj.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = ItemRadius;
            obj.AddComponent<Collectable>().type = type;
            if (flight == Flight.Straight) obj.AddComponent<MoveToPositionCirculinearCMB>();
            else obj.AddComponent<MoveBackAndMoveToCollectorCMB>();
            CollectableIdleAnimation motion = idle == Idle.Turn ? obj.AddComponent<TurnAnimation>() : obj.AddComponent<OxygenFlotingInAirAnimation>();
            motion.startOnEnable = true;
            var model = looks.Build(type);
            model.Transform.LocalEulerAngles = tilt;
            model.Transform.SetParent(obj.Transform, false);
            return obj;
        });

    /// <summary>A bare model of one kind, for items flying from the bag into a build site.</summary>
    public static Template ModelTemplate(CollectableModel looks, CollectableType type) =>
        new($"{type} Model", () =>
        {
            var obj = new SceneObject($"{type} Model");
            obj.AddComponent<CollectableModelOnly>();
            looks.Build(type).Transform.SetParent(obj.Transform, false);
            return obj;
        });
}
