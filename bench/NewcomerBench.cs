using Driftwood.Game;
using Driftwood.Harness;
using Driftwood.Platform.Services;

namespace Driftwood.Bench;

/// <summary>
/// How long a new player takes to open the raft's second ring, played headless with a fixed frame time and a seeded
/// random generator, through the service stand-ins as the window runs them (ads fill; each interstitial is closed a
/// moment after its close control appears). The player is a bot that plays like a newcomer: it looks around first,
/// reacts after a moment's thought, goes only for what it sees on the screen (items lying about, a standing tree, a
/// site whose board asks for something it carries) and does not know the layout, so with nothing in view it wanders.
/// It hands its bag to the first site it sees that wants any of it, not to the cheapest one, and once it carries plenty
/// of wood that no site in view wants, it looks around instead of chopping more. Run at 60, 30 and 20
/// frames a second; also reports the share of axe swings that hit a tree. A slower newcomer (a longer first look, and
/// one to three seconds of thought before each errand) is played once more at 30 frames a second.
/// </summary>
public sealed class NewcomerBench : IBenchmark
{
    public const float LookAroundSeconds = 4f;
    public const float SlowLookAroundSeconds = 10f;
    public const float MaxSeconds = 900f;
    /// <summary>With this much wood in the bag and no site in view that wants it, a newcomer looks around rather than
    /// chopping on: a tree in view would otherwise keep it chopping for ever beside sites it cannot see.</summary>
    public const int EnoughWood = 12;

    public string Name => "newcomer";

    public void Run(BenchReport report)
    {
        foreach (int fps in new[] { 60, 30, 20 })
        {
            var result = Play(1f / fps, seed: 1);
            report.Line($"{fps} fps: second ring opened after", result.Seconds, "s of play");
            report.Line($"{fps} fps: swings that hit a tree", 100.0 * result.Hits / Math.Max(1, result.Swings), $"% ({result.Hits} of {result.Swings})");
            report.Line($"{fps} fps: trees felled, interstitials", result.Felled, $"trees, {result.Interstitials} interstitials");
        }
        var slow = Play(1f / 30f, seed: 1, slow: true);
        report.Line("slow newcomer, 30 fps: second ring opened after", slow.Seconds, "s of play");
        report.Line("slow newcomer, 30 fps: swings that hit a tree", 100.0 * slow.Hits / Math.Max(1, slow.Swings), $"% ({slow.Hits} of {slow.Swings})");
        report.Line("slow newcomer, 30 fps: interstitials", slow.Interstitials, "interstitials");
    }

    public sealed record Result(float Seconds, int Swings, int Hits, int Felled, int Interstitials);

    public static Result Play(float frameTime, int seed, bool slow = false)
    {
        var host = new HeadlessHost(seed: seed, frameTime: frameTime);
        var standIns = ServiceStandIns.Install(host.Engine, new StandInSettings { AdFillPercent = 100 });
        GameScenes.RegisterAll(host.Engine);
        host.Engine.Scenes.Load(GameScenes.StartSceneIndex);
        if (!host.StepUntil(() => host.Engine.Scenes.Active.BuildIndex == GameScenes.GameSceneIndex, 600))
            throw new InvalidOperationException("the game scene did not load");
        host.Step(2);
        var bot = new Newcomer(host, standIns.Ads, new Random(seed), slow);
        bool opened = bot.Play(MaxSeconds);
        if (!opened) throw new InvalidOperationException($"the second ring was not open after {MaxSeconds} s");
        return new Result(bot.Bot.Seconds, bot.Swings, bot.Hits, bot.Felled, bot.Interstitials);
    }

    private sealed class Newcomer
    {
        public readonly RaftBot Bot;
        private readonly HeadlessHost _host;
        private readonly AdMediationService _ads;
        private readonly Random _random;
        private readonly Camera _camera;
        private readonly HashSet<AutoHealable> _listened = new();
        private float _closeIn = -1f;
        private bool _wasSwinging;
        private readonly bool _slow;

        public int Swings, Hits, Felled, Interstitials;

        public Newcomer(HeadlessHost host, AdMediationService ads, Random random, bool slow)
        {
            _slow = slow;
            _host = host;
            _ads = ads;
            _random = random;
            _camera = host.Engine.RenderWorld.MainCamera ?? throw new InvalidOperationException("no camera");
            Bot = new RaftBot(host);
            Bot.StepFrame = Frame;
        }

        private static RaftLevel Level => LevelManagerRaft.Instance.CurrentLevel!;

        private bool SecondRingOpen => Level.raftLayers[2].Pieces.All(p => p.SceneObject.ActiveSelf);

        private void Frame()
        {
            _host.Step();
            // An interstitial covers the game: closed once its close control shows, after a moment to find it.
            if (_ads.CloseControl != null && _closeIn < 0f) _closeIn = 0.6f + (float)_random.NextDouble() * 0.6f;
            if (_closeIn >= 0f)
            {
                _closeIn -= _host.FrameTime;
                if (_closeIn < 0f && _ads.CloseControl != null)
                {
                    _ads.Close();
                    Interstitials++;
                }
            }
            foreach (var tree in Bot.Trees())
            {
                var health = tree.GetComponent<AutoHealable>()!;
                if (!_listened.Add(health)) continue;
                health.OnReceivedDamage += (_, _) => Hits++;
                health.OnDeath += () => Felled++;
            }
            if (Bot.Swinging && !_wasSwinging) Swings++;
            _wasSwinging = Bot.Swinging;
        }

        /// <summary>On the screen, with a margin, and in front of the camera.</summary>
        private bool Seen(Vector3 world)
        {
            var v = _camera.WorldToViewportPoint(world);
            return v.Z > 0f && v.X is > 0.05f and < 0.95f && v.Y is > 0.08f and < 0.85f;
        }

        private void Think() => Bot.Wait(_slow ? 1f + (float)_random.NextDouble() * 2f : 0.3f + (float)_random.NextDouble() * 0.5f);

        public bool Play(float maxSeconds)
        {
            // A first look at the game: the tutorial's camera shot plays out.
            Bot.Wait(_slow ? SlowLookAroundSeconds : LookAroundSeconds);
            while (!SecondRingOpen && Bot.Seconds < maxSeconds)
            {
                Think();
                if (SecondRingOpen) break;
                var here = Bot.Position;
                var item = Bot.Lying().Where(i => Seen(i.Transform.Position)).MinBy(i => Vector3.DistanceSquared(i.Transform.Position, here));
                var site = Bot.OpenSites().Where(s => Seen(s.Transform.Position) && Bot.CanFeed(s))
                    .MinBy(s => Vector3.DistanceSquared(s.Transform.Position, here));
                var tree = Bot.Trees().Where(t => RaftBot.Standing(t) && Seen(t.Transform.Position))
                    .MinBy(t => Vector3.DistanceSquared(t.Transform.Position, here));
                if (item != null && Vector3.Distance(item.Transform.Position, here) < 4f)
                    Bot.WalkTo(item.Transform.Position, () => item.IsCollected || !item.SceneObject.ActiveInHierarchy, 8f);
                else if (site != null) Bot.Feed(site, 15f);
                else if (tree != null && Bot.Bag.CountOf(CollectableType.Wood) < EnoughWood)
                {
                    Bot.ChopDown(tree, 20f);
                    Bot.Wait(WoodSourceBuilder.JumpDuration);
                }
                else if (item != null) Bot.WalkTo(item.Transform.Position, () => item.IsCollected || !item.SceneObject.ActiveInHierarchy, 8f);
                else Wander();
            }
            return SecondRingOpen;
        }

        /// <summary>Nothing to do in view: a few steps somewhere on the deck, to see what else there is.</summary>
        private void Wander()
        {
            float half = RaftBuilder.HalfSpan - 0.6f;
            var spot = new Vector3(((float)_random.NextDouble() * 2f - 1f) * half, Bot.Position.Y, ((float)_random.NextDouble() * 2f - 1f) * half);
            Bot.WalkTo(spot, () => Vector3.Distance(Bot.Position, spot) < 0.5f, 3f);
        }
    }
}
