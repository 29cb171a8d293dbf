/*
 * Plays the loaded game scene headlessly with a scripted mouse and checks the whole dive, from the
 * deck to the sea floor and back, and the sea floor's layout. The nested Game starts the host and
 * gives access to the character and the managers; tests steer with SteerTo, then step the host so
 * that the game's own code can react. Managers are reached through static instances, which follow
 * the latest game started, and the save check at the end of the first test relies on that. The
 * layout tests only measure placed objects and never steer.
 */
using Driftwood.Game;
using Driftwood.Game.Tests.Character;
using Driftwood.Harness;
using Tessory.LevelManager;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>A dive in the real game scene as a player makes it, with the mouse only: out onto the dive spot's board,
/// down to the sea floor, a catch of every kind with the net, and back up through the way back.</summary>
public class GameSceneDiveTests
{
    /// <summary>
    /// Compared as a sequence with the recorded events, so an event that is missing, repeated or
    /// out of order fails the dive test.
    /// </summary>
    private static readonly string[] SurfaceEvents =
        ["Progression_OnRaftTime", "OnBoarding_FishCaught", "Progression_UnderwaterTime", "OnBoarding_SwimUp"];

    /// <summary>
    /// Its order pairs the bag counts taken before and after the hunt by index, and is also the
    /// order in which the kinds are chased.
    /// </summary>
    private static readonly CollectableType[] FishKinds = [CollectableType.Fish1, CollectableType.Fish2, CollectableType.JellyFish];

    private sealed class Game
    {
        public readonly HeadlessHost Host;
        public readonly InputScript Hands;
        public readonly List<string> Events = new();

        /// <summary>
        /// Passing an earlier game's preferences restarts from what that game stored.
        /// </summary>
        public Game(MemoryPreferences? preferences = null)
        {
            // Field initialisers run before this body, so the Events list already exists when the
            // host receives it.
            Host = GameStart.Host(preferences, events: Events, levels: false);
            Hands = new InputScript(Host.Engine.Input, touch: false);
        }

        public SceneObject Character => Host.Engine.Scenes.Find("Character")!;
        public Vector3 Position => Character.Transform.Position;
        public ResourceBag Bag => ResourceManager.Instance.playerResourceBag;
        public GameplayManager Gameplay => GameplayManager.Instance;
        public PlayerMovementController Mover => Character.GetComponent<PlayerMovementController>()!;

        /// <summary>Holds the mouse down and steers towards wherever <paramref name="target"/> says until
        /// <paramref name="arrived"/> holds, then lets go.</summary>
        public bool SteerTo(Func<Vector3> target, Func<bool> arrived, int maxFrames)
        {
            // The outcome is kept before one more frame is stepped, which lets the game see the
            // released mouse before the caller goes on.
            bool there = RaftBot.SteerStraight(Host, Hands, Character.Transform, target, arrived, maxFrames);
            Host.Step();
            return there;
        }
    }

    [Fact]
    public void A_dive_from_the_board_catches_a_fish_of_every_kind_and_the_way_back_climbs_onto_the_deck_with_it_all_saved()
    {
        var game = new Game();
        var diving = game.Host.Engine.Scenes.Find("Dive Spot")!.GetComponent<DiveArea>()!;
        var fill = diving.SceneObject.GetComponentInChildren<PlayerFillInteraction>()!;
        var wayBack = game.Host.Engine.Scenes.Find(DivingBuilder.WayBackName)!.GetComponent<PlayerFillInteraction>()!;
        var board = diving.Transform.Find("Board")!.Position;
        // The net's object is inactive on the raft, as the checks after the climb show, so the
        // lookup has to include inactive objects.
        var net = game.Character.GetComponentInChildren<FishNet>(includeInactive: true)!;
        var catches = new List<CollectableType>();
        // A tally kept from the net's own event, apart from the bag, so that the two can be
        // compared after the hunt.
        net.OnCaughtFish += fish => catches.Add(fish.type);

        // Across the deck to the far left corner, then out along the board until its ring lights up.
        Assert.True(game.SteerTo(() => new Vector3(board.X, 0f, board.Z - 1.4f), () => MathF.Abs(game.Position.X - board.X) < 0.2f && game.Position.Z > board.Z - 1.6f, 600),
            $"never reached the dive piece; stopped at {game.Position}");
        // Arrival means that the ring has registered the player, not that a distance is small; the
        // wait for the underwater surface depends on that registration.
        Assert.True(game.SteerTo(() => board, () => fill.interactionArea!.InteractorPlayer != null, 300), $"never stood on the board; stopped at {game.Position}");
        Assert.True(game.Host.StepUntil(() => game.Gameplay.currentSurface == SurfaceType.UnderWater, 120));
        // The surface value changes before the character is checked as landed, so the dive gets
        // time to finish.
        game.Host.StepSeconds(2f);

        // On the sea floor, swimming in the helmet with the net out, the scenery shown and the raft's fill left behind.
        Assert.Equal(UnderwaterBuilder.FloorDepth, game.Position.Y, 2);
        Assert.True(game.Mover.isSwimming && game.Mover.canMove);
        Assert.True(net.SceneObject.ActiveInHierarchy);
        Assert.True(game.Character.GetComponentInChildren<Animator>()!.IsInState("Swim"));
        // The dome's scale shows whether the helmet is on: one down here, zero again once back on
        // the deck.
        Near.Equal(Vector3.One, game.Character.Transform.Find("Model/Body/Helmet/Dome")!.LocalScale, 0.01f);
        Assert.True(LevelManagerRaftCurrent().underwaterEnvironment.ActiveSelf);
        Assert.Null(fill.interactionArea!.InteractorPlayer);
        // Catches are measured as a gain over these counts, so the bag need not be empty at this
        // point.
        var before = FishKinds.Select(game.Bag.CountOf).ToArray();

        // Swim at the nearest fish of each kind until the net has one.
        var swarms = LevelManagerRaftCurrent().underwaterEnvironment.GetComponentsInChildren<FishSwarm>().ToArray();
        foreach (var kind in FishKinds)
        {
            // The array is fixed once and includes inactive fish; whether a fish can be chased is
            // decided later, inside the steering target.
            var fishes = swarms.SelectMany(s => s.SceneObject.GetComponentsInChildren<Fish>(includeInactive: true)).Where(f => f.type == kind).ToArray();
            // The target is a function, so it can follow a moving fish and switch to another when
            // the nearest one goes inactive. At least one fish of the kind must be active while it
            // is asked, since MinBy gives null for an empty set. A kind already netted on the way
            // to another counts as arrived.
            Assert.True(game.SteerTo(() => fishes.Where(f => f.SceneObject.ActiveSelf).MinBy(f => Vector3.DistanceSquared(f.Transform.Position, game.Position))!.Transform.Position,
                () => catches.Contains(kind), 60 * 30), $"caught no {kind}; stopped at {game.Position}");
        }
        var gained = FishKinds.Select((k, i) => game.Bag.CountOf(k) - before[i]).ToArray();
        // The bag must grow by exactly what the net reported. Catching Fish1, Fish2, Fish1 and
        // JellyFish, for example, expects gains of 2, 1 and 1.
        Assert.Equal(FishKinds.Select(k => catches.Count(c => c == k)).ToArray(), gained);
        Assert.All(gained, g => Assert.True(g >= 1));
        Assert.True(game.Gameplay.currentSurface == SurfaceType.UnderWater);

        // To the marked ring and stand in it: the climb ends on the deck beside the reel, clear of the board's ring.
        var ring = wayBack.Transform.Position;
        Assert.True(game.SteerTo(() => ring, () => wayBack.interactionArea!.InteractorPlayer != null, 60 * 20), $"never reached the way back; stopped at {game.Position}");
        Assert.True(game.Host.StepUntil(() => game.Gameplay.currentSurface == SurfaceType.Raft, 120));
        // The change of surface does not mean that the climb is over, so it gets time to end
        // before the position is compared to within 0.001.
        game.Host.StepSeconds(2.5f);

        Assert.True(Vector3.Distance(diving.playerUpFinalPoint.Position, game.Position) < 1e-3f, $"climbed to {game.Position}");
        Assert.False(game.Mover.isSwimming);
        Assert.True(game.Mover.canMove);
        // If the climb ended inside the board's ring, the player would be registered there again
        // and could be sent straight back down.
        Assert.Null(fill.interactionArea!.InteractorPlayer);
        Assert.Equal(SurfaceType.Raft, game.Gameplay.currentSurface);
        Assert.False(LevelManagerRaftCurrent().underwaterEnvironment.ActiveSelf);
        Assert.False(net.SceneObject.ActiveSelf);
        Near.Equal(Vector3.Zero, game.Character.Transform.Find("Model/Body/Helmet/Dome")!.LocalScale, 0.01f);
        // Two more seconds without input show that standing where the climb ends does not set off
        // another dive.
        game.Host.StepSeconds(2f);
        Assert.Equal(SurfaceType.Raft, game.Gameplay.currentSurface);

        Assert.Equal(SurfaceEvents, game.Events.Where(SurfaceEvents.Contains));
        // Counts and raft time are read just before quitting, as the values that the restarted
        // game has to bring back.
        var counts = Enum.GetValues<CollectableType>().Select(game.Bag.CountOf).ToArray();
        var onRaft = SaveManager.Instance.state.onRaftTime;
        Assert.Equal(0, game.Host.Engine.Guard.FailureCount);
        Assert.Empty(game.Host.LogLines.Texts(LogLevel.Error));

        game.Host.Engine.Quit();
        // The object itself is not needed: constructing it starts a second game on the same
        // preferences, and the manager instances read below then belong to that game.
        new Game(game.Host.Preferences);
        var record = SaveManager.Instance.state;
        Assert.True(record.firstFishCaught && record.firstSwimedUp);
        // The wait after going under already accounts for 2 s, and the swimming adds the rest.
        Assert.True(record.underWaterTime > 3f, $"underwater for {record.underWaterTime} s");
        // Raft time may go on counting up to the save and after the restart, so it is only
        // required not to have shrunk.
        Assert.True(record.onRaftTime >= onRaft);
        Assert.Equal(counts, Enum.GetValues<CollectableType>().Select(ResourceManager.Instance.playerResourceBag.CountOf).ToArray());
    }

    [Fact]
    public void No_fish_wanders_into_the_way_back_so_chasing_one_never_ends_a_dive_by_accident()
    {
        var game = new Game();
        var ring = game.Host.Engine.Scenes.Find(DivingBuilder.WayBackName)!.Transform.Position;
        var fishes = LevelManagerRaftCurrent().underwaterEnvironment.GetComponentsInChildren<Fish>(includeInactive: true);

        // Without this check an empty search would let the loop pass without testing anything.
        Assert.NotEmpty(fishes);
        foreach (var fish in fishes)
        {
            var home = fish.Transform.Position - ring;
            // The fish's range, the ring's radius and the fish's own radius add up to the closest
            // allowed distance. With 2, 1 and 0.3, for example, a fish must be centred more than
            // 3.3 from the ring. Height is ignored, so being above or below the ring does not
            // excuse a fish.
            float reach = fish.GetComponent<FishMovement>()!.moveRangeRadius + DivingBuilder.WayBackRadius + SwarmsBuilder.FishRadius;
            Assert.True(new Vector2(home.X, home.Z).Length() > reach, $"{fish.Name} at {fish.Transform.Position} can swim into the ring at {ring}");
        }
    }

    [Fact]
    public void Underwater_an_edge_arrow_points_the_way_back_while_it_is_out_of_the_picture()
    {
        var game = new Game();
        var scenes = game.Host.Engine.Scenes;
        var arrow = scenes.Find(DivingBuilder.WayBackName + " Edge Arrow")!.GetComponent<TutorialArrow>()!;
        var shown = arrow.screenSpaceArrow!.SceneObject;
        var diving = scenes.Find("Dive Spot")!.GetComponent<DiveArea>()!;
        var fill = diving.SceneObject.GetComponentInChildren<PlayerFillInteraction>()!;
        var board = diving.Transform.Find("Board")!.Position;
        // On the raft the sea floor is switched off: no arrow, even with the ring out of the picture.
        var follow = (CameraFollow)CameraManager.Instance;
        // The camera has to stop following first, or its own movement could undo the rotation set
        // by hand below.
        follow.ChangeCameraMode(CameraFollow.CameraMode.DontFollow, 1f);
        var camera = follow.camera!.Transform;
        var rest = (camera.Position, camera.Rotation);
        camera.Rotation = Rotations.FromEuler(-30f, 180f, 0f);
        game.Host.Step(5);
        Assert.False(shown.ActiveSelf);
        // The view and the follow mode are put back before steering, so that the dive begins with
        // the normal camera.
        camera.SetPositionAndRotation(rest.Position, rest.Rotation);
        follow.ChangeCameraMode(CameraFollow.CameraMode.AboveWater, 1f);

        Assert.True(game.SteerTo(() => new Vector3(board.X, 0f, board.Z - 1.4f), () => MathF.Abs(game.Position.X - board.X) < 0.2f && game.Position.Z > board.Z - 1.6f, 600));
        Assert.True(game.SteerTo(() => board, () => fill.interactionArea!.InteractorPlayer != null, 300));
        Assert.True(game.Host.StepUntil(() => game.Gameplay.currentSurface == SurfaceType.UnderWater, 120));
        game.Host.StepSeconds(2f);
        // Landed: the way back is in the picture.
        Assert.False(shown.ActiveSelf);

        // Far out past the jellyfish, the ring falls behind the camera: the arrow shows, pointing down.
        var far = SwarmsBuilder.Swarms[2].Centre + new Vector3(0f, 0f, 6f);
        // Only the distance along Z counts as arrival, and half a unit short is enough: with far.Z
        // at 20, passing 19.5 ends the swim.
        Assert.True(game.SteerTo(() => far, () => game.Position.Z > far.Z - 0.5f, 60 * 20), $"stopped at {game.Position}");
        game.Host.StepSeconds(1f);
        Assert.True(shown.ActiveSelf);
        Assert.True(arrow.arrowPos.Y < 0f, $"the arrow heads for {arrow.arrowPos}");
    }

    [Fact]
    public void No_rock_or_weed_covers_the_landing_place_the_way_back_or_a_swarm()
    {
        var game = new Game();
        var scenes = game.Host.Engine.Scenes;
        var landing = scenes.Find("Dive Spot")!.GetComponent<DiveArea>()!.playerUpReachPoint.Position;
        var keepClear = new List<(string What, Vector3 At, float Radius)>
        {
            ("the landing place", landing, 0.5f),
            ("the way back", scenes.Find(DivingBuilder.WayBackName)!.Transform.Position, DivingBuilder.WayBackRadius),
        };
        foreach (var swarm in LevelManagerRaftCurrent().underwaterEnvironment.GetComponentsInChildren<FishSwarm>(includeInactive: true))
            keepClear.Add((swarm.Name, swarm.Transform.Position, SwarmsBuilder.MoveRangeRadius));

        var clutter = LevelManagerRaftCurrent().underwaterEnvironment.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.Name.StartsWith("Rock", StringComparison.Ordinal) || r.Name.StartsWith("Weed", StringComparison.Ordinal)).ToArray();
        // Fixing the count proves that the name filter still finds all the scenery; if the names
        // changed, the loops below would otherwise pass on an empty array.
        Assert.Equal(UnderwaterBuilder.RockCount * 4, clutter.Length);
        foreach (var r in clutter)
            foreach (var (what, at, radius) in keepClear)
            {
                // Clamping the zone's centre into the bounds gives the closest point of the
                // footprint. For bounds of 1 to 2 in X and 0 to 1 in Z and a centre at (0, 0),
                // that is (1, 0), a distance of 1, which clears a radius of 0.5. A centre inside
                // the footprint gives distance 0 and fails.
                var b = r.WorldBounds;
                // The nearest point of the object's footprint to the zone's centre.
                var nearest = new Vector2(Math.Clamp(at.X, b.Min.X, b.Max.X), Math.Clamp(at.Z, b.Min.Z, b.Max.Z));
                Assert.True(Vector2.Distance(nearest, new Vector2(at.X, at.Z)) > radius, $"{r.Name} ({b.Min}..{b.Max}) lies on {what} at {at}");
            }
    }

    /// <summary>
    /// Looked up at each call instead of being cached, because the instance changes with every game
    /// that a test starts.
    /// </summary>
    private static RaftLevel LevelManagerRaftCurrent() => LevelManagerRaft.Instance.CurrentLevel!;
}
