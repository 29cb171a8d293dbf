using Driftwood.Game.Tests.Harvest;
using Orvel.Vantor.Runtime.Core;
using Tessory.LevelManager;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>
/// The dive as the game's builders make its parts: the character (mover, tools, its bag and the hose attach point on
/// its helmet), the dive spot at the origin facing the sea along +z (its full fill starts the dive, as in the game), the
/// following camera, the bubble bursts, and the
/// managers the switching reaches: the save record's (timed saves off), resources with the four kinds, the raft level
/// manager and the gameplay manager with its fog and a hose reach of <see cref="Radius"/>. The ground and the level
/// are the rig's own, since the raft's layout puts no dive spot at the origin: a deck whose top is at 0 from z = -3 to
/// 1, a sea floor at the surfacing point's depth beyond z = 1.5, and a raft level whose underwater scenery (hidden)
/// holds a still school. A swarm of fish waits at the scene's root. Frames of 0.05 s; every custom event is written
/// down by its key, and every value by key too.
/// </summary>
internal sealed class SurfaceRig
{
    public const float FrameTime = 0.05f;
    public const float Radius = 4f;
    public static readonly Vector3 CharacterStart = new(0f, 0f, -0.5f);
    public static readonly FogData RaftFog = new() { startDistance = ManagersBuilder.FogStart, endDistance = ManagersBuilder.FogEnd };
    public static readonly FogData WaterFog = new() { startDistance = ManagersBuilder.UnderwaterFogStart, endDistance = ManagersBuilder.UnderwaterFogEnd };

    public BuiltScene Scene { get; }
    public HeadlessHost Host => Scene.Host;
    public GameplayManager Manager { get; private set; } = null!;
    public SaveManager Save { get; private set; } = null!;
    public SceneObject Character { get; private set; } = null!;
    public Player Player { get; private set; } = null!;
    public ResourceBag Bag { get; private set; } = null!;
    public Weapons Tools { get; private set; } = null!;
    public DiveSpotBuilder.DiveSpot Spot { get; private set; } = null!;
    public CameraFollow Camera { get; private set; } = null!;
    public RaftLevel Level { get; private set; } = null!;
    public SceneObject Rafts { get; private set; } = null!;
    public SceneObject Environment { get; private set; } = null!;
    public FishFlock School { get; private set; } = null!;
    public FishSwarm Swarm { get; private set; } = null!;
    public ParticleSpawner Bubbles { get; private set; } = null!;
    public List<string> Events { get; } = new();
    public Dictionary<string, float> Values { get; } = new();
    private Caller _caller = null!;

    public SurfaceRig()
    {
        Scene = new BuiltScene(scene =>
        {
            var managers = scene.CreateObject(ManagersBuilder.ManagersName);
            var record = ManagersBuilder.Record(managers, new ManagersOptions { AutoSaveInterval = 0f });
            Manager = record.Gameplay;
            Save = record.Save;
            CollectablesBuilder.BuildKinds(scene, managers);
            var (levels, _) = ManagersBuilder.Levels(managers);
            Bubbles = ParticlesBuilder.Build(scene).soapBubbleBlast;

            Floor(scene, "Deck", 0f, new Vector2(-3f, -3f), new Vector2(3f, 1f));
            Floor(scene, "Sea Floor", DiveSpotBuilder.ClimbReach.Y, new Vector2(-30f, 1.5f), new Vector2(30f, 30f));
            Spot = DivingBuilder.Spot(scene, scene.CreateObject("Dive Piece").Transform, Vector3.Zero, Manager, Radius);

            Character = PlayerBuilder.Build(scene);
            Character.Transform.Position = CharacterStart;
            Character.Transform.EulerAngles = Vector3.Zero;
            Tools = WeaponsBuilder.Build(scene, Character);
            var carried = PlayerBagBuilder.Carry(scene, Character);
            Bag = carried.Bag;
            Player = carried.Player;
            CollectablesBuilder.Resources(managers, Bag);
            Camera = CameraBuilder.Build(scene).SceneObject.GetComponent<CameraFollow>()!;

            var levelObject = scene.CreateObject("Raft Level");
            Level = levelObject.AddComponent<RaftLevel>();
            Rafts = scene.CreateObject("Rafts", levelObject.Transform);
            Level.raftsRoot = Rafts.Transform;
            Environment = scene.CreateObject("Underwater Environment", levelObject.Transform);
            Level.underwaterEnvironment = Environment;
            Level.fishesRoot = Environment.Transform;
            School = scene.CreateObject("School", Environment.Transform).AddComponent<FishFlock>();
            for (int i = 0; i < 3; i++) scene.CreateObject($"School Fish {i}", School.Transform).Transform.LocalPosition = new Vector3(i * 0.5f, 0f, 0f);
            School.Enabled = false;
            Environment.SetActive(false);
            levels._currentLevel = Level;

            // One swarm without fish of its own; the tests make theirs, and a caught one stays away.
            Swarm = SwarmsBuilder.Build(scene, null, swarms: [(CollectableType.Fish1, Vector3.Zero, 0)])[0];
            Swarm.fishRespawnCountdown = new Ticker(100f);

            _caller = scene.CreateObject("Scene Events").AddComponent<Caller>();
            ManagersBuilder.WirePlayer(Manager, Player, Camera);
        }, FrameTime);
        // As the run's start does: a fresh record, which counts the play time, and the level finds its flocking simulations.
        Save.Load();
        Level.LoadRaftStates();
        Vantor.ActionsAnalyticsCustomEvent.Add((key, value) =>
        {
            Events.Add(key);
            Values[key] = value;
        });
    }

    public SaveState Record => Save.state;
    public Hose Hose => Spot.Hose;
    public Transform Reel => Spot.Area.hoseRoll;
    public Vector3 CharacterPosition => Character.Transform.Position;

    public void Step(int frames = 1) => Scene.Step(frames);
    public void StepSeconds(float seconds) => Scene.StepSeconds(seconds);

    /// <summary>Dives and waits until everything of the way down is over.</summary>
    public void Dive()
    {
        Manager.SwitchToUnderWater();
        StepSeconds(2f);
    }

    /// <summary>Climbs back and waits until everything of the way back is over.</summary>
    public void Surface()
    {
        Manager.SwitchToRaft();
        StepSeconds(2f);
    }

    /// <summary>A fish of <paramref name="type"/> in the swarm at <paramref name="position"/>, started.</summary>
    public Fish MakeFish(CollectableType type, Vector3 position)
    {
        var obj = Scene.Scene.CreateObject($"Fish {type}", Swarm.Transform);
        obj.Transform.Position = position;
        var fish = obj.AddComponent<Fish>();
        fish.type = type;
        Step();
        return fish;
    }

    /// <summary>
    /// Calls <paramref name="start"/> during a frame, as the scene's events do, then steps <paramref name="seconds"/>
    /// of frames, and answers when each check first held, in seconds from the call's frame ("never" if it did not),
    /// checked after every frame. <paramref name="during"/> is called likewise in the frame at its time.
    /// </summary>
    public string[] Timeline(Action start, float seconds, (string Label, Func<bool> Holds)[] checks, (float At, Action Act)? during = null)
    {
        var first = new float?[checks.Length];
        int frames = (int)MathF.Round(seconds / FrameTime);
        for (int frame = 0; frame <= frames; frame++)
        {
            float at = MathF.Round(frame * FrameTime, 3);
            if (frame == 0) _caller.calls.Enqueue(start);
            if (during is { } d && MathF.Abs(d.At - at) < 1e-4f) _caller.calls.Enqueue(d.Act);
            Step();
            for (int i = 0; i < checks.Length; i++)
                if (first[i] == null && checks[i].Holds()) first[i] = at;
        }
        return checks.Select((c, i) => $"{c.Label} at {(first[i] is float t ? t.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) : "never")}").ToArray();
    }

    public bool FogIs(FogData fog) =>
        Host.Engine.Render.FogStartDistance == fog.startDistance && Host.Engine.Render.FogEndDistance == fog.endDistance;

    public static bool Near(Vector3 a, Vector3 b, float tolerance = 1e-4f) => Vector3.Distance(a, b) <= tolerance;

    private static void Floor(Scene scene, string name, float top, Vector2 min, Vector2 max)
    {
        var floor = scene.CreateObject(name);
        floor.Layer = RaftBuilder.WalkableLayer;
        floor.Transform.Position = new Vector3((min.X + max.X) * 0.5f, top - 0.5f, (min.Y + max.Y) * 0.5f);
        floor.AddComponent<BoxCollider>().size = new Vector3(max.X - min.X, 1f, max.Y - min.Y);
    }

    /// <summary>Makes the calls queued for the next frame from its per-frame work, as a wired scene event would.</summary>
    private sealed class Caller : Component
    {
        public readonly Queue<Action> calls = new();

        protected override void OnUpdate()
        {
            while (calls.TryDequeue(out var call)) call();
        }
    }
}
