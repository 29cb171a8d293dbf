using Orvel.Vantor.Runtime.Core;
using Tessory.LevelManager;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>
/// A small game scene with a raft level and the managers that start a run, all as the game's builders make them (with
/// timed saves off): save, events, gameplay, resources (the four kinds, and the player's bag), the raft level manager
/// naming the placed level, the raft manager, the game manager and an inactive tutorial manager. The level's layout is
/// the rig's own, since the game's rings cannot make a layer of one piece or a layer 0 with sites: layer k's pieces
/// stand in a row at z = 4k, 4 units apart; from layer 1 on each piece has a build site (the game's, with quick
/// takes) with a need board of three slots and an area of 2 units around it, needing one wood unless told otherwise.
/// The player, a bare body the tests move by hand, stands far outside every area. Frames are 1/16 s. The run starts
/// on the first step, with every progression and custom event written down.
/// </summary>
internal sealed class RaftScene
{
    public const int PlayerLayer = PlayerBuilder.PlayerLayer;
    public const float FrameTime = 0.0625f;
    public const float Spacing = 4f;
    public const int Slots = 3;
    public static readonly Vector3 Outside = new(-20f, 0f, -20f);
    public static readonly Vector3 UnlockScale = new(2f, 1f, 2f);
    public static readonly (CollectableType Type, int Amount)[] DefaultNeeds = [(CollectableType.Wood, 1)];

    public HeadlessHost Host { get; }
    public SaveManager Save { get; private set; } = null!;
    public LevelManagerRaft Levels { get; private set; } = null!;
    public RaftManager Rafts { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public TutorialManager Tutorials { get; private set; } = null!;
    public RaftLevel Level { get; private set; } = null!;
    public ResourceBag Bag { get; private set; } = null!;
    public Player Player { get; private set; } = null!;
    public Text LevelText { get; private set; } = null!;
    /// <summary>The pieces by layer, in scene order.</summary>
    public RaftPiece[][] Pieces { get; private set; } = null!;
    public List<string> Events { get; } = new();
    public MemoryPreferences Preferences => Host.Preferences;
    public SaveState Record => Save.state;

    /// <param name="layers">Pieces per layer, layer 0 first.</param>
    /// <param name="needs">The scene needs of piece (layer, index); null for a piece without a build site.
    /// By default layer 0 has no sites and the others need one wood each.</param>
    /// <param name="more">Further scene content, built last.</param>
    public RaftScene(int[] layers, Func<int, int, (CollectableType Type, int Amount)[]?>? needs = null,
        MemoryPreferences? preferences = null, Action<Scene, RaftScene>? more = null, bool start = true)
    {
        needs ??= (layer, _) => layer == 0 ? null : DefaultNeeds;
        Host = new HeadlessHost(seed: 1, preferences: preferences, frameTime: FrameTime);
        Host.Engine.Scenes.Register(1, "Scenes/Raft.scene", scene =>
        {
            var managers = ManagersBuilder.Build(scene, new ManagersOptions { AutoSaveInterval = 0f });
            Save = managers.Save;
            Levels = managers.Levels;
            Rafts = managers.Rafts;
            Game = managers.Game;
            Tutorials = Game.tutorialManager!;
            BuildSitesBuilder.Build(scene);
            CollectablesBuilder.BuildKinds(scene, managers.Save.SceneObject);
            LevelText = scene.CreateObject("Level Text").AddComponent<Text>();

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
            CollectablesBuilder.Resources(managers.Save.SceneObject, Bag);

            var root = scene.CreateObject("Raft Level");
            Level = BuildLevel(root, layers, needs, out var pieces);
            Pieces = pieces;
            ManagersBuilder.WireLevel(Levels, Level, LevelText);
            more?.Invoke(scene, this);
        });
        Host.Engine.Scenes.Load(1);
        Vantor.ActionsAnalyticsLevelStart.Add(level => Events.Add($"start {level}"));
        Vantor.ActionsAnalyticsLevelComplete.Add(level => Events.Add($"complete {level}"));
        Vantor.ActionsAnalyticsCustomEvent.Add((key, _) => Events.Add(key));
        if (start) Host.Step();
    }

    /// <summary>A raft level under <paramref name="root"/>, with the layout of the scene's.</summary>
    public static RaftLevel BuildLevel(SceneObject root, int[] layers, Func<int, int, (CollectableType Type, int Amount)[]?> needs, out RaftPiece[][] pieces)
    {
        var level = root.AddComponent<RaftLevel>();
        var rafts = new SceneObject("Rafts", root.Transform).Transform;
        level.raftsRoot = rafts;
        level.fishesRoot = new SceneObject("Fishes", root.Transform).Transform;
        level.raftLayers = new RaftLayer[layers.Length];
        pieces = new RaftPiece[layers.Length][];
        for (int k = 0; k < layers.Length; k++)
        {
            var layerRoot = new SceneObject($"Layer {k}", rafts).Transform;
            level.raftLayers[k] = new RaftLayer { layerRoot = layerRoot };
            pieces[k] = new RaftPiece[layers[k]];
            for (int i = 0; i < layers[k]; i++)
            {
                var obj = new SceneObject($"Piece {k}.{i}", layerRoot);
                obj.Transform.LocalPosition = new Vector3(i * Spacing, 0f, k * Spacing);
                var piece = obj.AddComponent<RaftPiece>();
                var siteNeeds = needs(k, i);
                if (siteNeeds != null) piece.resourceTaker = Site(obj, siteNeeds);
                pieces[k][i] = piece;
            }
        }
        return level;
    }

    /// <summary>Quick takes, straight flights and no standing wait, so a delivery is over in a few frames.</summary>
    public static readonly SiteTuning Tuning = new()
    {
        TakeInterval = 0.125f,
        StandTime = 0f,
        StandSpeed = 0f,
        Flight = GatherType.Straight,
        FlightTime = 0.25f,
    };

    private static ResourceTaker Site(SceneObject obj, (CollectableType Type, int Amount)[] needs)
    {
        var (board, slots) = NeedBoardModel.Build(Engine.Current.Scenes.Active, obj.Transform, Vector3.Zero, Slots);
        var (trigger, area) = BuildSitesBuilder.Area(Engine.Current.Scenes.Active, obj.Transform, new Vector3(2f, 2f, 2f), new Vector3(0f, 1f, 0f));

        var unlockArea = new SceneObject("Unlock Area", obj.Transform).Transform;
        unlockArea.LocalScale = UnlockScale;

        return BuildSitesBuilder.Site(obj, needs, new SiteParts(board, slots, trigger, area, unlockArea), Tuning);
    }

    /// <summary>A store holding <paramref name="record"/> as the game writes it.</summary>
    public static MemoryPreferences Stored(SaveState record) => SaveScene.Stored(record);

    /// <summary>A record whose build-site entries hold the given needs, in the level's site order.</summary>
    public static SaveState RecordWithNeeds(params (CollectableType Type, int Amount)[][] needs)
    {
        var record = new SaveState();
        record.gameState.resourceNeeders = needs
            .Select(list => new ResourceTakerSaveData(list.Select(n => new ResourceAmountPair(n.Type, n.Amount)).ToList())).ToArray();
        return record;
    }

    public SaveState StoredRecord => SaveScene.RecordIn(Preferences);

    public ResourceTaker Site(int layer, int index) => Pieces[layer][index].resourceTaker!;

    /// <summary>Whether each layer's pieces are shown, layer 0 first.</summary>
    public bool[] Shown => Pieces.Select(layer => layer.Length > 0 && layer.All(p => p.SceneObject.ActiveSelf)).ToArray();

    public static (CollectableType, int)[] NeedsOf(ResourceTaker site) => site.neededResources.Select(n => (n.collectableType, n.amount)).ToArray();

    /// <summary>The player walks into the site's area with what it needs in the bag and stays until it is complete.</summary>
    public void Deliver(ResourceTaker site)
    {
        foreach (var need in site.neededResources) Bag.AddResource(need.collectableType, need.amount, false);
        Player.Transform.Position = site.Transform.Position;
        Assert.True(Host.StepUntil(() => site.isCompleted, 200), $"{site.Name} never completed");
        Player.Transform.Position = Outside;
        Host.Step();
    }

    public string[] Errors => Host.LogLines.Texts(LogLevel.Error).ToArray();
}
