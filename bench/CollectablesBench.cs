using System.Diagnostics;
using Driftwood.Game;

namespace Driftwood.Bench;

/// <summary>
/// The real game scene while items fly into the character's bag: each round takes items from their pools, half of
/// them flying straight (logs) and half hopping and chasing (jellyfish), starts their collection at once and steps
/// until every item is back in its pool and every earn icon has landed. Frames are told apart by what happened in
/// them: a flight frame only moves items and icons; an earn frame counts an item into the bag or lands an icon,
/// which writes a counter's text, makes the earn's icon batch and writes the "+N" popup. Flight frames should
/// allocate nothing once the pools are warm; earn frames are reported per earn event. The periodic save is off.
/// </summary>
public sealed class CollectablesBench : IBenchmark
{
    public string Name => "collectables";

    private const int ItemsPerRound = 16;
    /// <summary>Distance from the collect point at which the items start, outside the collector's reach.</summary>
    private const float StartRadius = 2.5f;

    public void Run(BenchReport report)
    {
        var host = GameSceneRun.Start(settleFrames: 60);
        var round = new Round(host);

        BenchReport.WarmUp(() => round.Run());
        var flightMicroseconds = new double[BenchReport.Rounds];
        var earnMicroseconds = new double[BenchReport.Rounds];
        long flightFrames = 0, flightBytes = 0, earnFrames = 0, earnBytes = 0, earns = 0;
        for (int r = 0; r < BenchReport.Rounds; r++)
        {
            var result = round.Run();
            flightMicroseconds[r] = result.FlightTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, result.FlightFrames);
            earnMicroseconds[r] = result.EarnTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, result.EarnFrames);
            flightFrames += result.FlightFrames;
            flightBytes += result.FlightBytes;
            earnFrames += result.EarnFrames;
            earnBytes += result.EarnBytes;
            earns += result.Earns;
        }

        report.Line($"{ItemsPerRound} items in flight: frames per round", (flightFrames + earnFrames) / (double)BenchReport.Rounds, "frames");
        report.Line("flight frame, median of rounds", Spread.Of(flightMicroseconds), "µs");
        report.Line("flight frame, allocated (goal 0)", flightBytes / (double)Math.Max(1, flightFrames), "bytes");
        report.Line("earn frame, median of rounds", Spread.Of(earnMicroseconds), "µs");
        report.Line("per earn event (counter text, icon batch, popup text)", earnBytes / (double)Math.Max(1, earns), "bytes");
    }

    private readonly record struct RoundResult(int FlightFrames, long FlightTicks, long FlightBytes, int EarnFrames, long EarnTicks, long EarnBytes, int Earns);

    /// <summary>One batch of collections, run to its end.</summary>
    private sealed class Round
    {
        private readonly HeadlessHost _host;
        private readonly ResourceBag _bag;
        private readonly MoneyIconAnimator _icons;
        private readonly Transform _collectPoint;
        private readonly Action<Collectable> _counted;
        private readonly List<Collectable> _flying = new(ItemsPerRound);

        public Round(HeadlessHost host)
        {
            _host = host;
            _bag = ResourceManager.Instance.playerResourceBag;
            _icons = _bag.iconAnimator!;
            var collector = host.Engine.Scenes.FindFirst<Collector>()!;
            _collectPoint = collector.collectPoint!;
            // The collector hands its own completion to each item; one made here stands for it.
            _counted = collector.OnCollectableCollected;
        }

        public RoundResult Run()
        {
            var kinds = CollectableManager.Instance;
            var centre = _collectPoint.Position;
            _flying.Clear();
            for (int i = 0; i < ItemsPerRound; i++)
            {
                var type = i % 2 == 0 ? CollectableType.Wood : CollectableType.JellyFish;
                var item = kinds.GetPoolByType(type).GetNextObject()!;
                float a = i * MathF.PI * 2f / ItemsPerRound;
                item.Transform.Position = centre + new Vector3(MathF.Cos(a) * StartRadius, -0.5f, MathF.Sin(a) * StartRadius);
                _flying.Add(item);
            }
            foreach (var item in _flying) item.Collect(_collectPoint, _counted);

            int flightFrames = 0, earnFrames = 0, earns = 0;
            long flightTicks = 0, earnTicks = 0, flightBytes = 0, earnBytes = 0;
            while (Busy())
            {
                int countBefore = Total();
                int popupBefore = Popup();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                _host.Step();
                long ticks = Stopwatch.GetTimestamp() - start;
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                int earned = Total() - countBefore;
                if (earned > 0 || Popup() != popupBefore)
                {
                    earnFrames++;
                    earnTicks += ticks;
                    earnBytes += bytes;
                    earns += earned;
                }
                else
                {
                    flightFrames++;
                    flightTicks += ticks;
                    flightBytes += bytes;
                }
            }
            return new RoundResult(flightFrames, flightTicks, flightBytes, earnFrames, earnTicks, earnBytes, earns);
        }

        private bool Busy()
        {
            foreach (var item in _flying)
                if (!item.IsAvailableInPool) return true;
            if (_icons.WaitingSets > 0) return true;
            foreach (var icon in _icons.moneyIconPool.SpawnedObjects)
                if (!icon.IsAvailableInPool) return true;
            return false;
        }

        private int Total()
        {
            int total = 0;
            foreach (var pair in _bag.Resources) total += pair.Value;
            return total;
        }

        private int Popup() => _icons.increasingText?.count ?? 0;
    }
}
