using System.Reflection;
using Driftwood.Game;
using Driftwood.Game.Tests.Scenes;
using Tessory.LevelManager;
using Tessory.Utilities;

namespace Driftwood.Bench;

/// <summary>
/// An hour of game time in the real game scene, headless at 60 frames a second, with the interval save on: the
/// play-through bot chops, gathers and feeds build sites, and every few errands dives for a fish of each kind, climbs
/// back, sells the spare fish at the market stand and buys a speed level when it can. Every game minute it takes the
/// managed memory after a full collection, the objects in the scene, the items of its pools and the sound sources, and
/// counts the warning and error lines. Reports them at the end of the warm-up (the first five minutes, while pools fill
/// and the second ring opens) and at the end, with the largest value seen between.
/// Run: dotnet run -c Release --project bench -- play-soak [MINUTES]
/// </summary>
public sealed class PlaySoakBench : IBenchmark
{
    private const float DefaultMinutes = 60f;
    private const float WarmUpMinutes = 5f;
    /// <summary>Chopping errands between two dives.</summary>
    private const int ErrandsPerDive = 3;

    public string Name => "play-soak";

    public void Run(BenchReport report)
    {
        float minutes = float.TryParse(Environment.GetEnvironmentVariable("DRIFTWOOD_SOAK_MINUTES"), out var m) && m > 0 ? m : DefaultMinutes;
        var host = GameSceneRun.Start(settleFrames: 3);
        // The game saves every 30 s of play; the soak keeps that on, as a player has it.
        SaveManager.Instance.autoSaveInterval = 30f;
        var soak = new Soak(host);
        float warmUp = MathF.Min(WarmUpMinutes, minutes / 3f) * 60f;
        soak.Play(minutes * 60f);

        var first = soak.Samples.First(s => s.Seconds >= warmUp - 1f);
        var last = soak.Samples[^1];
        var steady = soak.Samples.Where(s => s.Seconds >= first.Seconds).ToList();
        report.Line("game time played", last.Seconds, "s");
        report.Line("errands: trees felled, sites fed", soak.Felled, $"trees, {soak.Fed} sites");
        report.Line("dives made (of tried), fish caught", soak.Dives, $"dives ({soak.DivesTried}), {soak.FishCaught} fish");
        report.Line("sales, speed levels bought", soak.Sales, $"sales, {soak.SpeedBought} levels");
        report.Line("raft layers shown", LevelManagerRaft.Instance.CurrentLevel!.raftLayers.Count(l => l.Pieces.All(p => p.SceneObject.ActiveSelf)), "layers");
        report.Line("bot steps that did not get there", soak.Trouble, "steps");
        foreach (var (label, pick, unit, scale) in new (string, Func<Sample, double>, string, double)[]
                 {
                     ("managed memory", s => s.Memory, "KiB", 1024.0),
                     ("objects in the scene", s => s.Objects, "objects", 1.0),
                     ("items in pools", s => s.PoolItems, "items", 1.0),
                     ("sound sources", s => s.SoundSources, "sources", 1.0),
                 })
        {
            report.Line($"{label} after the warm-up ({first.Seconds / 60f:0} min)", pick(first) / scale, unit);
            report.Line($"{label} at the end", pick(last) / scale, unit);
            report.Line($"{label}, largest after the warm-up", steady.Max(pick) / scale, unit);
        }
        report.Line("warning lines", soak.Warnings, "lines");
        report.Line("error lines", soak.Errors.Count, "lines");
        report.Line("game-code failures caught", host.Engine.Guard.FailureCount, "failures");
        foreach (var line in soak.Errors.Distinct().Take(5)) Console.WriteLine("    error: " + line);
        foreach (var line in soak.TroubleWhere.Take(10)) Console.WriteLine("    bot trouble: " + line);
    }

    public readonly record struct Sample(float Seconds, long Memory, int Objects, int PoolItems, int SoundSources);

    private sealed class Soak
    {
        private static readonly CollectableType[] FishKinds = [CollectableType.Fish1, CollectableType.Fish2, CollectableType.JellyFish];

        private readonly HeadlessHost _host;
        private readonly RaftBot _bot;
        private readonly InputScript _hands;
        private readonly Transform _character;
        private float _nextSample;

        public readonly List<Sample> Samples = new();
        public readonly List<string> Errors = new();
        public readonly List<string> TroubleWhere = new();
        public int Warnings, Felled, Fed, Dives, DivesTried, FishCaught, Sales, SpeedBought, Trouble;

        public Soak(HeadlessHost host)
        {
            _host = host;
            _bot = new RaftBot(host);
            _hands = new InputScript(host.Engine.Input, touch: false);
            _character = host.Engine.Scenes.Find("Character")!.Transform;
            _bot.StepFrame = Step;
        }

        private float Seconds => _host.Engine.Time.FrameCount * _host.FrameTime;

        private void Step()
        {
            _host.Step();
            // The headless host keeps every log line in memory, where the window writes them out: they are counted
            // and let go, so the memory figures are the game's own.
            foreach (var line in _host.LogLines.Lines)
            {
                if (line.Level == LogLevel.Error) Errors.Add(line.Text);
                else if (line.Level == LogLevel.Warning) Warnings++;
            }
            _host.LogLines.Clear();
            if (Seconds >= _nextSample)
            {
                _nextSample += 60f;
                Samples.Add(Take());
            }
        }

        private Sample Take()
        {
            var scenes = _host.Engine.Scenes;
            int objects = scenes.Active.RootObjects.Concat(scenes.Persistent.RootObjects).Sum(r => CountTree(r.Transform));
            int poolItems = scenes.FindAll<Component>(includeInactive: true).Sum(PoolItems);
            int sources = SoundManager.Instance?.audioSources.Count ?? 0;
            return new Sample(Seconds, GC.GetTotalMemory(forceFullCollection: true), objects, poolItems, sources);
        }

        private static int CountTree(Transform t)
        {
            int n = 1;
            foreach (var child in t.Children) n += CountTree(child);
            return n;
        }

        /// <summary>Items made by the pools a component owns (every field that is a pool, of either kind).</summary>
        private static int PoolItems(Component component)
        {
            int n = 0;
            foreach (var field in component.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var type = field.FieldType;
                if (!type.IsGenericType) continue;
                var definition = type.GetGenericTypeDefinition();
                if (definition != typeof(Pool<>) && definition != typeof(PoolSimplified<>)) continue;
                if (field.GetValue(component) is { } pool && type.GetProperty("SpawnedObjects")!.GetValue(pool) is System.Collections.ICollection items)
                    n += items.Count;
            }
            return n;
        }

        public void Play(float seconds)
        {
            var unreachable = new HashSet<ResourceTaker>();
            int errands = 0;
            while (Seconds < seconds)
            {
                var tree = _bot.Trees().Where(RaftBot.Standing).MinBy(t => Vector3.DistanceSquared(t.Transform.Position, _bot.Position));
                if (tree == null) _bot.Wait(1f);
                else if (_bot.ChopDown(tree)) Felled++;
                else Failed();
                _bot.Wait(WoodSourceBuilder.JumpDuration);
                Try(() => _bot.CollectAll(CollectableType.Wood, maxSeconds: 60f));
                var sites = _bot.OpenSites().Where(s => !unreachable.Contains(s)).ToList();
                var site = sites.Where(_bot.CanFeed).DefaultIfEmpty(null).MinBy(s => s == null ? 0f : Vector3.DistanceSquared(s.Transform.Position, _bot.Position))
                    ?? sites.MinBy(s => Vector3.DistanceSquared(s.Transform.Position, _bot.Position));
                if (site != null)
                {
                    if (_bot.Feed(site, maxSeconds: 15f)) Fed++;
                    else unreachable.Add(site);
                }
                if (++errands % ErrandsPerDive != 0) continue;
                DivesTried++;
                if (Dive()) Dives++;
                Shop();
                // A site the bot could not reach from one place may be reachable after the walks of a dive.
                unreachable.Clear();
            }
            Samples.Add(Take());
        }

        private void Try(Action step)
        {
            try { step(); }
            catch (InvalidOperationException e)
            {
                Trouble++;
                TroubleWhere.Add(e.Message);
            }
        }

        /// <summary>Out onto the dive board, a fish of each kind, and back up through the way back.</summary>
        private bool Dive()
        {
            var gameplay = GameplayManager.Instance;
            var diving = _host.Engine.Scenes.Find("Dive Spot")!.GetComponent<DiveArea>()!;
            var fill = diving.SceneObject.GetComponentInChildren<PlayerFillInteraction>()!;
            var wayBack = _host.Engine.Scenes.Find(DivingBuilder.WayBackName)!.GetComponent<PlayerFillInteraction>()!;
            var board = diving.Transform.Find("Board")!.Position;
            var net = _character.SceneObject.GetComponentInChildren<FishNet>(includeInactive: true)!;

            // The bot's own walk keeps round trees and off the board up to the deck's edge in front of it.
            var front = new Vector3(board.X, 0f, board.Z - 1.4f);
            if (!_bot.WalkTo(front, () => MathF.Abs(_bot.Position.X - board.X) < 0.2f && _bot.Position.Z > board.Z - 1.6f, 30f)) return Failed();
            if (!Steer(() => board, () => fill.interactionArea!.InteractorPlayer != null, 300)) return Failed();
            if (!StepUntil(() => gameplay.currentSurface == SurfaceType.UnderWater, 240)) return Failed();
            // Down on the sea floor once the net is out.
            if (!StepUntil(() => net.SceneObject.ActiveInHierarchy, 600)) return Failed();
            StepSeconds(1f);

            var catches = new List<CollectableType>();
            void OnCatch(Fish fish) => catches.Add(fish.type);
            net.OnCaughtFish += OnCatch;
            var fishes = LevelManagerRaft.Instance.CurrentLevel!.underwaterEnvironment!.GetComponentsInChildren<Fish>(includeInactive: true);
            foreach (var kind in FishKinds)
            {
                var ofKind = fishes.Where(f => f.type == kind).ToArray();
                int frames = 0;
                if (!Steer(() => Through(ofKind.Where(f => f.SceneObject.ActiveSelf).OrderBy(f => Vector3.DistanceSquared(f.Transform.Position, _character.Position))
                            .ElementAtOrDefault(frames++ / 240 % 3), frames),
                        () => catches.Contains(kind), 60 * 30))
                {
                    var near = ofKind.Where(f => f.SceneObject.ActiveSelf).MinBy(f => Vector3.DistanceSquared(f.Transform.Position, _character.Position));
                    TroubleWhere.Add($"{kind}: net {net.SceneObject.ActiveInHierarchy}, nearest {near?.Transform.Position}, active {ofKind.Count(f => f.SceneObject.ActiveSelf)}/{ofKind.Length}, catches {string.Join(",", catches)}, swimming {_character.SceneObject.GetComponent<PlayerMovementController>()!.canMove}");
                    Failed();
                }
            }
            net.OnCaughtFish -= OnCatch;
            FishCaught += catches.Count;

            var ring = wayBack.Transform.Position;
            if (!Steer(() => ring, () => wayBack.interactionArea!.InteractorPlayer != null, 60 * 30)) return Failed();
            if (!StepUntil(() => gameplay.currentSurface == SurfaceType.Raft, 240)) return Failed();
            StepSeconds(2.5f);
            return true;
        }

        /// <summary>A point beside the fish, on one side and then the other each second: a fish above the character's
        /// head is not in front of the net, so the way sweeps to and fro under it rather than stopping there.</summary>
        private static Vector3 Through(Fish? fish, int frames)
        {
            if (fish == null) return Vector3.Zero;
            float side = frames / 60 % 2 == 0 ? 1.5f : -1.5f;
            return fish.Transform.Position + new Vector3(side, 0f, 0.5f * side);
        }

        private bool Failed([System.Runtime.CompilerServices.CallerLineNumber] int line = 0)
        {
            Trouble++;
            TroubleWhere.Add($"line {line} at {_bot.Position}");
            return false;
        }

        /// <summary>Up to the market stand; SELL when something is spare, then SPEED when it can be paid.</summary>
        private void Shop()
        {
            var sell = Button(ShopBuilder.SellLabel);
            var speed = Button(ShopBuilder.SpeedLabel);
            var stand = sell.Transform.Position;
            if (!_bot.WalkTo(stand, () => Vector2.Distance(Flat(stand), Flat(_bot.Position)) < 2.2f, 30f))
            {
                Failed();
                return;
            }
            StepSeconds(0.5f);
            int coins = EconomyManager.Instance.softCurrencyAmount;
            if (sell.GetComponent<WorldSpaceButton>()!.interactable)
            {
                Tap(sell);
                if (EconomyManager.Instance.softCurrencyAmount > coins) Sales++;
            }
            coins = EconomyManager.Instance.softCurrencyAmount;
            if (speed.GetComponent<WorldSpaceButton>()!.interactable)
            {
                Tap(speed);
                if (EconomyManager.Instance.softCurrencyAmount < coins) SpeedBought++;
            }
        }

        private SceneObject Button(string label) => _host.Engine.Scenes.Find(MarketStandModel.StandName(label))!;

        private void Tap(SceneObject button)
        {
            var top = button.Transform.Position + Vector3.UnitY * (MarketStandModel.ButtonSize.Y * 0.5f);
            var screen = _host.Engine.RenderWorld.MainCamera!.WorldToScreenPoint(top);
            _hands.Press(new Vector2(screen.X, screen.Y));
            Step();
            _hands.Release();
            Step();
        }

        /// <summary>Holds the mouse down and steers straight at the target, frame by frame, as the dive test does.</summary>
        private bool Steer(Func<Vector3> target, Func<bool> arrived, int maxFrames)
        {
            _hands.Press(RaftBot.PressPoint);
            Step();
            bool there = false;
            for (int frame = 0; frame < maxFrames && !there; frame++)
            {
                var way = Flat(target()) - Flat(_character.Position);
                _hands.DragTo(RaftBot.PressPoint + (way.LengthSquared() > 1e-6f ? Vector2.Normalize(way) : Vector2.Zero) * RaftBot.DragLength);
                Step();
                there = arrived();
            }
            _hands.Release();
            Step();
            return there;
        }

        private bool StepUntil(Func<bool> condition, int maxFrames)
        {
            for (int i = 0; i < maxFrames && !condition(); i++) Step();
            return condition();
        }

        private void StepSeconds(float seconds)
        {
            for (int i = 0; i < (int)MathF.Ceiling(seconds / _host.FrameTime); i++) Step();
        }

        private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
    }
}
