using Tessory.LevelManager;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Resources;

/// <summary>
/// A small scene with the four resource kinds configured (hidden counters, pools of test items), the player's bag
/// with its collector at the origin, the resource manager and optionally the save record's managers and an earn-icon animator.
/// The kinds and counters are the rig's own (the collector is the game's, with a reach of 1): its tests choose each kind's item (either flight, none, another
/// layer) and read plain icons and hidden counters, which the game's kinds do not have.
/// </summary>
internal sealed class ResourceScene
{
    public const int ItemLayer = CollectablesBuilder.CollectableLayer;

    public HeadlessHost Host { get; }
    public CollectableManager Kinds { get; private set; } = null!;
    public ResourceManager Resources { get; private set; } = null!;
    public ResourceBag Bag { get; private set; } = null!;
    public Collector Collector { get; private set; } = null!;
    public SphereCollider CollectorTrigger { get; private set; } = null!;
    public MoneyIconAnimator? Icons { get; private set; }
    /// <summary>The icons' "+N" text, hidden until the first icon arrives.</summary>
    public IncreasingNumberText? Popup { get; private set; }
    public SaveManager? Save { get; private set; }
    /// <summary>
    /// Indexed by the kind's numeric value, so only kinds 0 to 3 have a counter.
    /// </summary>
    public ResourceUI[] Counters { get; } = new ResourceUI[4];
    public Scene Scene => Host.Engine.Scenes.Active;

    /// <param name="iconPool">The earn icons' pool; none plays no earn animation.</param>
    public ResourceScene(Func<CollectableType, Template>? items = null, bool withSave = false, Pool<MoneyIcon>? iconPool = null,
        int iconRate = 1, float iconInterval = 0.1f)
    {
        Host = new HeadlessHost(seed: 1);
        Host.Engine.Scenes.Register(1, "Scenes/Resources.scene", scene =>
        {
            var managers = scene.CreateObject(ManagersBuilder.ManagersName);
            if (withSave) Save = ManagersBuilder.Record(managers).Save;
            Kinds = managers.AddComponent<CollectableManager>();

            var player = scene.CreateObject("Player");
            Bag = player.AddComponent<ResourceBag>();
            Resources = CollectablesBuilder.Resources(managers, Bag);
            Collector = PlayerBagBuilder.BuildCollector(scene, player.Transform, Bag, radius: 1f, centre: Vector3.Zero);
            CollectorTrigger = Collector.GetComponent<SphereCollider>()!;
            var exit = scene.CreateObject("Exit", player.Transform).Transform;
            exit.LocalPosition = new Vector3(0f, 2f, 0f);

            if (iconPool != null)
            {
                var icons = scene.CreateObject("Icons");
                Icons = icons.AddComponent<MoneyIconAnimator>();
                Icons.moneyIconPool = iconPool;
                Icons.moneyIconPerMoneyRate = iconRate;
                Icons.moneyEarnAnimationTicker = new Ticker(iconInterval);
                var target = scene.CreateObject("Target", icons.Transform).Transform;
                target.LocalPosition = new Vector3(0f, 10f, 0f);
                Icons.moneyIconTargetPoint = target;
                Bag.iconAnimator = Icons;
                var popup = scene.CreateObject("Popup");
                Popup = popup.AddComponent<IncreasingNumberText>();
                Popup.textMesh = popup.AddComponent<Text>();
                popup.SetActive(false);
                Icons.increasingText = Popup;
            }

            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Kinds.collectableDatas = new CollectableData[4];
            for (int i = 0; i < 4; i++)
            {
                var type = (CollectableType)i;
                var counter = scene.CreateObject(type + " Counter", canvas.Transform);
                counter.AddComponent<RectTransform>();
                Counters[i] = counter.AddComponent<ResourceUI>();
                Counters[i].amountText = counter.AddComponent<Text>();
                counter.SetActive(false);
                Kinds.collectableDatas[i] = new CollectableData
                {
                    collectableType = type,
                    name = type.ToString(),
                    icon = Sprite.Icon(type.ToString()),
                    ui = Counters[i],
                    resourceExitPoint = exit,
                    collectablePool = new Pool<Collectable> { prefab = (items ?? StraightItem)(type), maximumInstances = 4, dynamicSize = true },
                };
            }
        });
        Host.Engine.Scenes.Load(1);
        Host.Step();
    }

    /// <summary>An item with a kinematic body and a trigger, flying straight by physics steps and spinning while it lies.</summary>
    public static Template StraightItem(CollectableType type) => Item<MoveToPositionCirculinearCMB, TurnAnimation>(type);

    /// <summary>
    /// Each run of the factory makes a separate object, with the flight and idle behaviour chosen
    /// by the type arguments. Both are added after Collectable, and the layer defaults to the one
    /// the collector looks for.
    /// </summary>
    public static Template Item<TFlight, TIdle>(CollectableType type, int layer = ItemLayer)
        where TFlight : Component, new() where TIdle : CollectableIdleAnimation, new() =>
        new($"{type} Item", () =>
        {
            var obj = new SceneObject($"{type} Item") { Layer = layer };
            obj.AddComponent<Rigidbody>().isKinematic = true;
            var trigger = obj.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            // With the collector's radius of 1, the triggers overlap when the centres are less
            // than 1.25 apart: an item at x = 1.2 touches a collector at the origin, one at x =
            // 1.3 does not.
            trigger.radius = 0.25f;
            obj.AddComponent<Collectable>().type = type;
            obj.AddComponent<TFlight>();
            obj.AddComponent<TIdle>().startOnEnable = true;
            return obj;
        });

    /// <summary>An item with no flight: it can be marked collected but never arrives.</summary>
    public static Template ItemWithoutFlight(CollectableType type) =>
        new($"{type} Item", () =>
        {
            // It has no idle animation either, and its trigger keeps the default radius instead of
            // 0.25.
            var obj = new SceneObject($"{type} Item") { Layer = ItemLayer };
            obj.AddComponent<Rigidbody>().isKinematic = true;
            obj.AddComponent<SphereCollider>().isTrigger = true;
            obj.AddComponent<Collectable>().type = type;
            return obj;
        });

    /// <summary>An item of <paramref name="type"/> from its pool, placed at <paramref name="position"/>.</summary>
    public Collectable Spawn(CollectableType type, Vector3 position)
    {
        // The pool must have an item to give: the null-forgiving mark checks nothing at run time,
        // so a null would fail on the next line.
        var item = Kinds.GetPoolByType(type).GetNextObject()!;
        item.Transform.Position = position;
        return item;
    }

    /// <summary>
    /// Created once and shared by the icon pools, while its factory still makes a new object on
    /// each call.
    /// </summary>
    public static Template IconTemplate { get; } = new("Icon", () =>
    {
        var obj = new SceneObject("Icon");
        var sprite = obj.AddComponent<SpriteRenderer>();
        obj.AddComponent<MoneyIcon>().spriteRenderer = sprite;
        return obj;
    });

    /// <summary>
    /// Returns a new pool on each call, so scenes do not share icon instances. Pass dynamicSize
    /// false to test a pool of fixed capacity.
    /// </summary>
    public static Pool<MoneyIcon> IconPool(int capacity = 8, bool dynamicSize = true) =>
        new() { prefab = IconTemplate, maximumInstances = capacity, dynamicSize = dynamicSize };

    /// <summary>
    /// Reads the text even while the counter is hidden, so a test that cares about visibility must
    /// also ask CounterShown.
    /// </summary>
    public string CounterText(CollectableType type) => Counters[(int)type].amountText!.text;

    /// <summary>
    /// Looks at the counter's own active flag, not at that of the canvas above it.
    /// </summary>
    public bool CounterShown(CollectableType type) => Counters[(int)type].SceneObject.ActiveSelf;
}
