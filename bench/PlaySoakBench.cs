using System.Reflection;
using Driftwood.Game;
using Driftwood.Harness;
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
                     ("records kept by the service stand-ins", s => s.StandInRecords, "records", 1.0),
                 })
        {
            report.Line($"{label} after the warm-up ({first.Seconds / 60f:0} min)", pick(first) / scale, unit);
            report.Line($"{label} at the end", pick(last) / scale, unit);
            report.Line($"{label}, largest after the warm-up", steady.Max(pick) / scale, unit);
        }
        Console.WriteLine("    managed memory by game minute (KiB): " +
                          string.Join(" ", soak.Samples.Where((_, i) => i % 5 == 0).Select(x => $"{x.Seconds / 60f:0}:{x.Memory / 1024.0:0}")));
        report.Line("haptic buzzes played", soak.Buzzes, "buzzes");
        report.Line("warning lines", soak.Warnings, "lines");
        foreach (var line in soak.WarningTexts.Distinct().Take(3)) Console.WriteLine("    warning: " + line);
        report.Line("error lines", soak.Errors.Count, "lines");
        report.Line("game-code failures caught", host.Engine.Guard.FailureCount, "failures");
        foreach (var line in soak.Errors.Distinct().Take(5)) Console.WriteLine("    error: " + line);
        foreach (var line in soak.TroubleWhere.Take(10)) Console.WriteLine("    bot trouble: " + line);
    }

    public readonly record struct Sample(float Seconds, long Memory, int Objects, int PoolItems, int SoundSources, int StandInRecords);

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
        public readonly List<string> WarningTexts = new();
        public int Buzzes, Warnings, Felled, Fed, Dives, DivesTried, FishCaught, Sales, SpeedBought, Trouble;

        public Soak(HeadlessHost host)
        {
            _host = host;
            _bot = new RaftBot(host);
            _hands = new InputScript(host.Engine.Input, touch: false);
            _character = host.Engine.Scenes.Find("Character")!.Transform;
            _bot.StepFrame = Step;
        }

        private float Seconds => _host.Engine.Time.FrameCount * _host.FrameTime;

        public string Phase = "";
        private bool _fellReported;
        private Dictionary<string, int>? _firstWalk;
        private int _belowDeck;

        private void Step()
        {
            _host.Step();
            // The jump in and the climb back pass below the deck for a moment; five seconds there is a fall.
            _belowDeck = _character.Position.Y < -1f && GameplayManager.Instance.currentSurface == SurfaceType.Raft ? _belowDeck + 1 : 0;
            if (!_fellReported && _belowDeck * _host.FrameTime > 5f)
            {
                _fellReported = true;
                TroubleWhere.Insert(0, $"below the deck on the raft surface at {Seconds:0.0} s, {Phase}, at {_character.Position}");
            }
            // The headless host keeps every log line in memory, where the window writes them out: they are counted
            // and let go, so the memory figures are the game's own.
            foreach (var line in _host.LogLines.Lines)
            {
                if (line.Level == LogLevel.Error) Errors.Add(line.Text);
                else if (line.Level == LogLevel.Warning)
                {
                    Warnings++;
                    if (WarningTexts.Count < 20) WarningTexts.Add(line.Text);
                }
            }
            _host.LogLines.Clear();
            // Likewise the headless host's haptics backend records every buzz, where the window's plays them.
            if (_host.Engine.GetSystem<HapticsSystem>()?.Backend is RecordingHaptics haptics)
            {
                Buzzes += haptics.Played.Count;
                haptics.Clear();
            }
            if (Seconds >= _nextSample)
            {
                _nextSample += 60f;
                Samples.Add(Take());
                if (Environment.GetEnvironmentVariable("DRIFTWOOD_SOAK_GROWTH") == "1" && (Samples.Count == 6 || Samples.Count == 31))
                {
                    var walk = GrowthProbe.Walk(_host, new[] { typeof(Engine).Assembly, typeof(SaveManager).Assembly });
                    if (_firstWalk == null) _firstWalk = walk;
                    else
                        foreach (var (path, count) in walk.Where(w => _firstWalk.TryGetValue(w.Key, out int before) && w.Value > before).OrderByDescending(w => w.Value - _firstWalk[w.Key]).Take(25))
                            Console.WriteLine($"    grew: {path} {_firstWalk[path]} -> {count}");
                }
            }
        }

        private Sample Take()
        {
            var scenes = _host.Engine.Scenes;
            int objects = scenes.Active.RootObjects.Concat(scenes.Persistent.RootObjects).Sum(r => CountTree(r.Transform));
            int poolItems = scenes.FindAll<Component>(includeInactive: true).Sum(PoolItems);
            int sources = SoundManager.Instance?.audioSources.Count ?? 0;
            // The service stand-ins keep what they were sent in memory, in the window too.
            int standIns = scenes.FindAll<Component>(includeInactive: true).Sum(StandInRecords);
            return new Sample(Seconds, GC.GetTotalMemory(forceFullCollection: true), objects, poolItems, sources, standIns);
        }

        private static int CountTree(Transform t)
        {
            int n = 1;
            foreach (var child in t.Children) n += CountTree(child);
            return n;
        }

        /// <summary>Entries in the lists a service stand-in keeps of what it was sent (ad calls, analytics events).</summary>
        private static int StandInRecords(Component component)
        {
            var services = new List<object> { component };
            for (var t = component.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (field.GetValue(component) is { } value) services.Add(value);
            return services.Where(s => s.GetType().Namespace == typeof(Driftwood.Platform.Services.AdMediationService).Namespace)
                .SelectMany(s => s.GetType().GetProperties().Where(p => p.PropertyType == typeof(Driftwood.Platform.Services.CallRecord<string>))
                    .Select(p => ((Driftwood.Platform.Services.CallRecord<string>)p.GetValue(s)!).Count))
                .Sum();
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
                Phase = "chopping";
                if (tree == null) _bot.Wait(1f);
                else if (_bot.ChopDown(tree)) Felled++;
                else Failed();
                _bot.Wait(WoodSourceBuilder.JumpDuration);
                // A tree beside the dive board: standing still on its ring while chopping starts a dive, as it would
                // for a player, who then comes back up the usual way.
                if (OnTheWayDown())
                {
                    Phase = "diving from a tree";
                    StepSeconds(4f);
                    DivesTried++;
                    if (Dive()) Dives++;
                }
                Phase = "collecting";
                Try(() => _bot.CollectAll(CollectableType.Wood, maxSeconds: 60f));
                var sites = _bot.OpenSites().Where(s => !unreachable.Contains(s)).ToList();
                var site = sites.Where(_bot.CanFeed).DefaultIfEmpty(null).MinBy(s => s == null ? 0f : Vector3.DistanceSquared(s.Transform.Position, _bot.Position))
                    ?? sites.MinBy(s => Vector3.DistanceSquared(s.Transform.Position, _bot.Position));
                Phase = "feeding";
                if (site != null)
                {
                    if (_bot.Feed(site, maxSeconds: 15f)) Fed++;
                    else unreachable.Add(site);
                }
                if (++errands % ErrandsPerDive != 0) continue;
                Phase = "diving";
                DivesTried++;
                if (Dive()) Dives++;
                Phase = "shopping";
                Shop();
                // The stand lies beside the dive board: a player who stood still on its ring while buying is on the way
                // down, and comes back up the usual way.
                if (OnTheWayDown())
                {
                    Phase = "diving from the shop";
                    StepSeconds(4f);
                    DivesTried++;
                    if (Dive()) Dives++;
                }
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

        /// <summary>Standing on the dive board's ring, jumping in or already underwater.</summary>
        private bool OnTheWayDown()
        {
            var fill = _host.Engine.Scenes.Find("Dive Spot")!.GetComponentInChildren<PlayerFillInteraction>()!;
            return GameplayManager.Instance.currentSurface == SurfaceType.UnderWater || _character.Position.Y < -1f ||
                   fill.interactionArea!.InteractorPlayer != null;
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

            bool under() => gameplay.currentSurface == SurfaceType.UnderWater;
            if (!under())
            {
                // The bot's own walk keeps round trees and off the board up to the deck's edge in front of it.
                var front = new Vector3(board.X, 0f, board.Z - 1.4f);
                if (!_bot.WalkTo(front, () => MathF.Abs(_bot.Position.X - board.X) < 0.2f && _bot.Position.Z > board.Z - 1.6f, 30f)) return Failed();
                if (!Steer(() => board, () => fill.interactionArea!.InteractorPlayer != null, 300)) return Failed();
                if (!StepUntil(under, 240)) return Failed();
            }
            // Down on the sea floor once the net is out.
            if (!StepUntil(() => net.SceneObject.ActiveInHierarchy, 600)) return Failed();
            StepSeconds(1f);

            var catches = new List<CollectableType>();
            void OnCatch(Fish fish) => catches.Add(fish.type);
            net.OnCaughtFish += OnCatch;
            var fishes = LevelManagerRaft.Instance.CurrentLevel!.underwaterEnvironment.GetComponentsInChildren<Fish>(includeInactive: true);
            var ring = wayBack.Transform.Position;
            foreach (var kind in FishKinds)
            {
                var ofKind = fishes.Where(f => f.type == kind).ToArray();
                int frames = 0;
                // A sweep that strays into the way back ends the dive early; the bot then stops chasing.
                if (!Steer(() => Chase(ofKind, frames++, ring),
                        () => catches.Contains(kind) || wayBack.interactionArea!.InteractorPlayer != null || !under(), 60 * 30))
                    Failed();
                if (!under() || wayBack.interactionArea!.InteractorPlayer != null) break;
            }
            net.OnCaughtFish -= OnCatch;
            FishCaught += catches.Count;

            // To the ring and stand in it; a straight way that gets caught on something is tried again round it.
            for (int attempt = 0; attempt < 3 && under() && wayBack.interactionArea!.InteractorPlayer == null; attempt++)
            {
                if (attempt == 0) Steer(() => ring, () => wayBack.interactionArea!.InteractorPlayer != null || !under(), 60 * 20);
                else _bot.WalkTo(ring, () => wayBack.interactionArea!.InteractorPlayer != null || !under(), 20f);
            }
            if (!StepUntil(() => gameplay.currentSurface == SurfaceType.Raft, 600)) return Failed();
            StepSeconds(2.5f);
            return catches.Count > 0;
        }

        /// <summary>
        /// Where to swim for a fish of the kind: straight at the nearest one swimming at the height the net sweeps
        /// (about a metre over the character's feet); when none does, to and fro under the nearest few in turn, until
        /// one comes down or up into the net's way.
        /// </summary>
        private Vector3 Chase(Fish[] ofKind, int frames, Vector3 ring)
        {
            var here = _character.Position;
            var active = ofKind.Where(f => f.SceneObject.ActiveSelf).OrderBy(f => Vector2.DistanceSquared(Flat(f.Transform.Position), Flat(here))).ToList();
            var inReach = active.FirstOrDefault(f => MathF.Abs(f.Transform.Position.Y - here.Y - 1f) < 0.3f);
            return inReach != null ? inReach.Transform.Position : Through(active.ElementAtOrDefault(frames / 240 % 3), frames, ring);
        }

        /// <summary>A point beside the fish, on one side and then the other each second: a fish above the character's
        /// head is not in front of the net, so the way sweeps to and fro under it rather than stopping there. Near the
        /// way back the sweep is left out, so it never strays into the ring.</summary>
        private static Vector3 Through(Fish? fish, int frames, Vector3 ring)
        {
            if (fish == null) return ring;
            float side = frames / 60 % 2 == 0 ? 1.2f : -1.2f;
            var beside = fish.Transform.Position + new Vector3(side, 0f, 0.5f * side);
            return Vector2.Distance(Flat(beside), Flat(ring)) < DivingBuilder.WayBackRadius + 1.5f ? fish.Transform.Position : beside;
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
