using System.Diagnostics;
using Driftwood.Game;
using Tessory.Utilities;

namespace Driftwood.Bench;

/// <summary>
/// The real game scene while a build site takes items: each round gives the first site fresh needs and the bag the
/// wood for them, puts the character on the raft's edge in front of the site, and steps until the site has completed
/// and every flying model is back in its pool. Frames are told apart by what happened in them: a take frame takes a
/// batch from the bag (which refreshes the bag's counter and the site's display and starts a flight); a flight frame
/// only moves models. Both should allocate nothing once the pools are warm. The periodic save is off.
/// </summary>
public sealed class BuildSiteBench : IBenchmark
{
    public string Name => "build-site";

    /// <summary>Wood per round: 30 takes of three, each a flight.</summary>
    private const int WoodPerRound = 90;

    public void Run(BenchReport report)
    {
        var host = GameSceneRun.Start(settleFrames: 60);
        var round = new Round(host);

        BenchReport.WarmUp(() => round.Run());
        var takeMicroseconds = new double[BenchReport.Rounds];
        var flightMicroseconds = new double[BenchReport.Rounds];
        long takeFrames = 0, takeBytes = 0, flightFrames = 0, flightBytes = 0;
        for (int r = 0; r < BenchReport.Rounds; r++)
        {
            var result = round.Run();
            takeMicroseconds[r] = result.TakeTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, result.TakeFrames);
            flightMicroseconds[r] = result.FlightTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, result.FlightFrames);
            takeFrames += result.TakeFrames;
            takeBytes += result.TakeBytes;
            flightFrames += result.FlightFrames;
            flightBytes += result.FlightBytes;
        }

        report.Line($"{WoodPerRound} wood into a site: frames per round", (takeFrames + flightFrames) / (double)BenchReport.Rounds, "frames");
        report.Line("take frame, median of rounds", Spread.Of(takeMicroseconds), "µs");
        report.Line("take frame, allocated (goal 0)", takeBytes / (double)Math.Max(1, takeFrames), "bytes");
        report.Line("flight frame, median of rounds", Spread.Of(flightMicroseconds), "µs");
        report.Line("flight frame, allocated (goal 0)", flightBytes / (double)Math.Max(1, flightFrames), "bytes");
        report.Line("any frame while taking, allocated (goal 0)", (takeBytes + flightBytes) / (double)Math.Max(1, takeFrames + flightFrames), "bytes");
    }

    private readonly record struct RoundResult(int TakeFrames, long TakeTicks, long TakeBytes, int FlightFrames, long FlightTicks, long FlightBytes);

    /// <summary>One site filled from empty to complete.</summary>
    private sealed class Round
    {
        private readonly HeadlessHost _host;
        private readonly ResourceTaker _site;
        private readonly ResourceBag _bag;
        private readonly Transform _character;
        private readonly Vector3 _edge;
        private readonly Pool<CollectableModelOnly> _models;

        public Round(HeadlessHost host)
        {
            _host = host;
            _site = host.Engine.Scenes.FindFirst<ResourceTaker>()!;
            _bag = ResourceManager.Instance.playerResourceBag;
            _character = host.Engine.Scenes.Find("Character")!.Transform;
            _edge = _site.Transform.Position + new Vector3(0f, RaftPieceModel.PlankTopHeight, RaftPieceModel.PieceSize * 0.5f + 0.4f);
            _models = CollectableManager.Instance.GetCollectableDataFromType(CollectableType.Wood).modelOnlyPool;
        }

        public RoundResult Run()
        {
            // Set-up, not measured: the character steps away, the site reopens with fresh needs, the bag is filled.
            _character.Position = PlayerBuilder.StartPosition;
            _host.Step();
            _site.Load([new ResourceAmountPair(CollectableType.Wood, WoodPerRound)]);
            _bag.AddResource(CollectableType.Wood, WoodPerRound - _bag.CountOf(CollectableType.Wood), false);
            _character.Position = _edge;

            int takeFrames = 0, flightFrames = 0;
            long takeTicks = 0, flightTicks = 0, takeBytes = 0, flightBytes = 0;
            while (!_site.isCompleted || Flying())
            {
                int before = _bag.CountOf(CollectableType.Wood);
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                _host.Step();
                long ticks = Stopwatch.GetTimestamp() - start;
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                if (_bag.CountOf(CollectableType.Wood) != before)
                {
                    takeFrames++;
                    takeTicks += ticks;
                    takeBytes += bytes;
                }
                else
                {
                    flightFrames++;
                    flightTicks += ticks;
                    flightBytes += bytes;
                }
            }
            return new RoundResult(takeFrames, takeTicks, takeBytes, flightFrames, flightTicks, flightBytes);
        }

        private bool Flying()
        {
            foreach (var model in _models.SpawnedObjects)
                if (!model.IsAvailableInPool) return true;
            return false;
        }
    }
}
