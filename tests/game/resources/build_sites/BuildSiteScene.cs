using Orvel.Vantor.Runtime.Core;
using Tessory.LevelManager;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Resources.BuildSites;

/// <summary>
/// One build site at the origin with its display, flight and area, the four resource kinds (with icons and pools of
/// bare models), the save and event managers, and the player's body on the player layer, standing well outside the
/// area. Frames are 1/16 s, so a ticker's sums are exact; the site is initialised on its scene's list, as the raft
/// level does without a saved entry.
/// </summary>
internal sealed class BuildSiteScene
{
    public const int PlayerLayer = 9;
    public const float FrameTime = 0.0625f;
    public const float ColumnOffset = 1f;
    public const float RowSpacing = 0.8f;
    public static readonly Vector3 Outside = new(0f, 0f, -10f);
    public static readonly Vector3 Inside = new(0f, 0f, 0.5f);
    public static readonly Vector3 UnlockScale = new(2f, 1f, 2f);

    public HeadlessHost Host { get; }
    public ResourceTaker Site { get; private set; } = null!;
    public ResourceTakerUIController Display { get; private set; } = null!;
    public ResourceGatherMovement Gather { get; private set; } = null!;
    public PlayerInteractionArea Area { get; private set; } = null!;
    public BoxCollider Trigger { get; private set; } = null!;
    public SpriteRenderer Glow { get; private set; } = null!;
    public WorldText GlowText { get; private set; } = null!;
    public Transform UnlockArea { get; private set; } = null!;
    public SceneObject Unlocked { get; private set; } = null!;
    public Transform TakePoint { get; private set; } = null!;
    public Player Player { get; private set; } = null!;
    public ResourceBag Bag { get; private set; } = null!;
    public SaveManager Save { get; private set; } = null!;
    public CollectableManager Kinds { get; private set; } = null!;
    /// <summary>Each completion the site raised, with its animate flag.</summary>
    public List<bool> Completions { get; } = new();
    /// <summary>Every custom analytics event sent, by key.</summary>
    public List<string> Events { get; } = new();

    public BuildSiteScene((CollectableType Type, int Amount)[] needs, int slots = 3, int modelPoolSize = 4, bool modelPoolGrows = true,
        float interval = 0.1f, GatherType gather = GatherType.Straight, float flightTime = 0.25f, bool initialize = true,
        Action<Scene>? more = null)
    {
        Host = new HeadlessHost(seed: 1, frameTime: FrameTime);
        Host.Engine.Scenes.Register(1, "Scenes/BuildSite.scene", scene =>
        {
            var managers = scene.CreateObject("Managers");
            Save = managers.AddComponent<SaveManager>();
            managers.AddComponent<RaftEventManager>().saveManager = Save;
            managers.AddComponent<SharedProperties>().playerLayerMask = 1 << PlayerLayer;
            Kinds = managers.AddComponent<CollectableManager>();
            var resources = managers.AddComponent<ResourceManager>();
            Kinds.collectableDatas = new CollectableData[4];
            for (int i = 0; i < 4; i++)
            {
                var type = (CollectableType)i;
                Kinds.collectableDatas[i] = new CollectableData
                {
                    collectableType = type,
                    icon = Sprite.Icon(type.ToString()),
                    modelOnlyPool = new Pool<CollectableModelOnly> { prefab = Model, maximumInstances = modelPoolSize, dynamicSize = modelPoolGrows },
                };
            }

            var player = scene.CreateObject("Player");
            player.Layer = PlayerLayer;
            player.Transform.Position = Outside;
            var body = player.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            player.AddComponent<SphereCollider>().radius = 0.4f;
            Bag = player.AddComponent<ResourceBag>();
            Player = player.AddComponent<Player>();
            Player.resourceBag = Bag;
            var entrance = scene.CreateObject("Bag Entrance", player.Transform).Transform;
            entrance.LocalPosition = new Vector3(0f, 1f, 0f);
            Bag.resourceEntrancePoint = entrance;
            resources.playerResourceBag = Bag;

            BuildSite(scene, needs, slots, interval, gather, flightTime);
            more?.Invoke(scene);
        });
        Host.Engine.Scenes.Load(1);
        Host.Step();
        Vantor.ActionsAnalyticsCustomEvent.Add((key, _) => Events.Add(key));
        Save.Load();
        if (initialize) Site.Initialize();
    }

    private void BuildSite(Scene scene, (CollectableType Type, int Amount)[] needs, int slots, float interval, GatherType gather, float flightTime)
    {
        var obj = scene.CreateObject("Site");
        var root = scene.CreateObject("Needs", obj.Transform).Transform;
        var slotUis = new ResourceAmountUI[slots];
        for (int i = 0; i < slots; i++)
        {
            var slot = scene.CreateObject($"Slot {i}", root);
            var ui = slot.AddComponent<ResourceAmountUI>();
            ui.singleColumnScale = 1f;
            ui.twoColumnScale = 0.5f;
            ui.text = scene.CreateObject("Amount", slot.Transform).AddComponent<WorldText>();
            ui.iconRenderer = scene.CreateObject("Icon", slot.Transform).AddComponent<SpriteRenderer>();
            slotUis[i] = ui;
        }
        Display = obj.AddComponent<ResourceTakerUIController>();
        Display.uiRoot = root;
        Display.resourceAmountUIs = slotUis;
        Display.uiHorizontalOffset = ColumnOffset;
        Display.uiVerticalOffset = RowSpacing;
        Gather = obj.AddComponent<ResourceGatherMovement>();
        Gather.gatherType = gather;
        Gather.movementTime = flightTime;

        var areaObject = scene.CreateObject("Area", obj.Transform);
        Trigger = areaObject.AddComponent<BoxCollider>();
        Trigger.isTrigger = true;
        Trigger.size = new Vector3(2f, 2f, 2f);
        Trigger.center = new Vector3(0f, 1f, 0f);
        Area = areaObject.AddComponent<PlayerInteractionArea>();
        Glow = scene.CreateObject("Glow", areaObject.Transform).AddComponent<SpriteRenderer>();
        Glow.color = Color.Black;
        GlowText = scene.CreateObject("Glow Text", areaObject.Transform).AddComponent<WorldText>();
        GlowText.color = Color.Black;
        Area.glowingSprites = [Glow];
        Area.glowingTexts = [GlowText];
        Area.idleColor = Color.White;
        Area.playerInteractingColor = Color.Yellow;

        TakePoint = scene.CreateObject("Take Point", obj.Transform).Transform;
        TakePoint.LocalPosition = new Vector3(0f, 1f, 0f);
        UnlockArea = scene.CreateObject("Unlock Area", obj.Transform).Transform;
        UnlockArea.LocalScale = UnlockScale;
        Unlocked = scene.CreateObject("Unlocked Extra", obj.Transform);
        Unlocked.SetActive(false);

        Site = obj.AddComponent<ResourceTaker>();
        Site.interactionArea = Area;
        Site.neededResources = needs.Select(n => new ResourceAmountPair(n.Type, n.Amount)).ToList();
        Site.triggerCollider = Trigger;
        Site.takeFrequencyTicker = new Ticker(interval);
        Site.takePoint = TakePoint;
        Site.enableOnComplete = [Unlocked];
        Site.unlockArea = UnlockArea;
        Site.OnCompleted += Completions.Add;
    }

    public static readonly Template Model = new("Model", () =>
    {
        var obj = new SceneObject("Model");
        obj.AddComponent<CollectableModelOnly>();
        return obj;
    });

    public void Enter() => Player.Transform.Position = Inside;

    public void Leave() => Player.Transform.Position = Outside;

    public void Fill(params (CollectableType Type, int Amount)[] items)
    {
        foreach (var (type, amount) in items) Bag.AddResource(type, amount, false);
    }

    public (CollectableType, int)[] Needs => Site.neededResources.Select(n => (n.collectableType, n.amount)).ToArray();

    public Pool<CollectableModelOnly> Models(CollectableType type) => Kinds.GetCollectableDataFromType(type).modelOnlyPool;

    public int ModelsInFlight(CollectableType type) => Models(type).SpawnedObjects.Count(m => !m.IsAvailableInPool);

    /// <summary>The text and icon name of each active slot, in slot order.</summary>
    public (string Text, string Icon)[] ShownNeeds =>
        Display.resourceAmountUIs.Where(s => s.SceneObject.ActiveSelf)
            .Select(s => (s.text!.text, s.iconRenderer!.sprite!.IconName!)).ToArray();

    public string[] Errors => Host.LogLines.Texts(LogLevel.Error).ToArray();
}
