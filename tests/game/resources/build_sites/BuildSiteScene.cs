using Orvel.Vantor.Runtime.Core;
using Tessory.LevelManager;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Resources.BuildSites;

/// <summary>
/// One build site at the origin, wired by the game's site builder with the test's timings, and the managers, shared
/// settings and four resource kinds (pools of bare models of the test's size) as the game's builders make them. The
/// site's area, need board and glow are the rig's own, plain and centred on the origin, so the tests can read their
/// positions and colours; the player is a bare body on the player layer, moved by hand, standing well outside the
/// area. Frames are 1/16 s, so a ticker's sums are exact; the site is initialised on its scene's list, as the raft
/// level does without a saved entry.
/// </summary>
internal sealed class BuildSiteScene
{
    public const int PlayerLayer = PlayerBuilder.PlayerLayer;
    /// <summary>
    /// A power of two, so adding it up brings no rounding: 0.375 s is exactly six frames, while 0.1
    /// s falls between one frame and two.
    /// </summary>
    public const float FrameTime = 0.0625f;
    public const float ColumnOffset = 1f;
    public const float RowSpacing = 0.8f;
    /// <summary>
    /// The trigger box covers z from -1 to 1, so this stands nine units short of its near face, and
    /// Inside at z 0.5 lies within it.
    /// </summary>
    public static readonly Vector3 Outside = new(0f, 0f, -10f);
    public static readonly Vector3 Inside = new(0f, 0f, 0.5f);
    /// <summary>
    /// Differs from one, so a test can tell the scene's own scale being restored from a plain reset
    /// to one.
    /// </summary>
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
            var managers = scene.CreateObject(ManagersBuilder.ManagersName);
            Save = ManagersBuilder.Record(managers).Save;
            BuildSitesBuilder.Build(scene);
            Kinds = CollectablesBuilder.BuildKinds(scene, managers, modelPoolSize: modelPoolSize, modelPoolGrows: modelPoolGrows);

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
            CollectablesBuilder.Resources(managers, Bag);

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
        // The outline starts black, so a test sees the area's first change of colour.
        Glow = scene.CreateObject("Glow", obj.Transform).AddComponent<SpriteRenderer>();
        Glow.color = Color.Black;
        GlowText = scene.CreateObject("Glow Text", obj.Transform).AddComponent<WorldText>();
        GlowText.color = Color.Black;
        (Trigger, Area) = BuildSitesBuilder.Area(scene, obj.Transform, new Vector3(2f, 2f, 2f), new Vector3(0f, 1f, 0f),
            new AreaLooks([Glow], [GlowText], Color.White, Color.Yellow));

        TakePoint = scene.CreateObject("Take Point", obj.Transform).Transform;
        TakePoint.LocalPosition = new Vector3(0f, 1f, 0f);
        UnlockArea = scene.CreateObject("Unlock Area", obj.Transform).Transform;
        UnlockArea.LocalScale = UnlockScale;
        Unlocked = scene.CreateObject("Unlocked Extra", obj.Transform);
        Unlocked.SetActive(false);

        Site = BuildSitesBuilder.Site(obj, needs, new SiteParts(root, slotUis, Trigger, Area, UnlockArea, TakePoint), new SiteTuning
        {
            TakeInterval = interval,
            StandTime = 0f,
            StandSpeed = 0f,
            Flight = gather,
            FlightTime = flightTime,
            ColumnOffset = ColumnOffset,
            RowSpacing = RowSpacing,
        });
        Display = obj.GetComponent<ResourceTakerUIController>()!;
        Gather = obj.GetComponent<ResourceGatherMovement>()!;
        Site.enableOnComplete = [Unlocked];
        Site.OnCompleted += Completions.Add;
    }

    /// <summary>
    /// Moves the body and nothing more; the area reacts when the host steps, so step before
    /// checking. The same goes for Leave.
    /// </summary>
    public void Enter() => Player.Transform.Position = Inside;

    public void Leave() => Player.Transform.Position = Outside;

    public void Fill(params (CollectableType Type, int Amount)[] items)
    {
        foreach (var (type, amount) in items) Bag.AddResource(type, amount, false);
    }

    /// <summary>
    /// Reads the site's current list on each call and copies it to plain tuples, which compare by
    /// value in an assertion.
    /// </summary>
    public (CollectableType, int)[] Needs => Site.neededResources.Select(n => (n.collectableType, n.amount)).ToArray();

    public Pool<CollectableModelOnly> Models(CollectableType type) => Kinds.GetCollectableDataFromType(type).modelOnlyPool;

    /// <summary>
    /// Landed models stay among the spawned objects and are marked available again, so counting the
    /// spawned ones alone would include them.
    /// </summary>
    public int ModelsInFlight(CollectableType type) => Models(type).SpawnedObjects.Count(m => !m.IsAvailableInPool);

    /// <summary>The text of each active slot and the kind its icon shows, in slot order.</summary>
    public (string Text, string Icon)[] ShownNeeds =>
        Display.resourceAmountUIs.Where(s => s.SceneObject.ActiveSelf)
            .Select(s => (s.text!.text, CollectablesBuilder.KindOfIcon(s.iconRenderer!.sprite!.IconName!).ToString())).ToArray();

    public string[] Errors => Host.LogLines.Texts(LogLevel.Error).ToArray();
}
