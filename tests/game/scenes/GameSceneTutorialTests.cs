using Driftwood.Game;
using Driftwood.Harness;
using Tessory.LevelManager;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The tutorials of a first start in the real game scene, played with the mouse: the tree's shot and its
/// skip, the tree chopped, the dive's shot, the first dive, and a later start that shows none of it.</summary>
public class GameSceneTutorialTests
{
    private const string TreeEvent = "OnBoarding_TreeChoppedDown";
    private const string DiveEvent = "OnBoarding_FirstDive";
    /// <summary>Somewhere on the open sea at the top of the screen, clear of the raft and the stand.</summary>
    private static readonly Vector2 SkipTap = new(540f, 1500f);

    private sealed class Game
    {
        public readonly HeadlessHost Host;
        public readonly InputScript Hands;
        public readonly RaftBot Bot;
        public readonly List<string> Events = new();

        public Game(MemoryPreferences? preferences = null)
        {
            Host = GameStart.Host(preferences, events: Events, levels: false);
            Hands = new InputScript(Host.Engine.Input, touch: false);
            Bot = new RaftBot(Host);
        }

        public TutorialManager Manager => Host.Engine.Scenes.FindFirst<TutorialManager>(includeInactive: true)!;
        public CameraFollow Camera => Host.Engine.Scenes.FindFirst<CameraFollow>()!;
        public CharacterControlInputManager Joystick => CharacterControlInputManager.Instance!;
        public bool Shown(string name) => Host.Engine.Scenes.Find(name) is { ActiveInHierarchy: true };
        public ResourceProvider Tree(Vector2Int cell) =>
            Bot.Trees().MinBy(t => Vector3.DistanceSquared(t.Transform.Position, RaftBuilder.CellPosition(cell)))!;
        public int Count(string key) => Events.Count(e => e == key);
    }

    [Fact]
    public void A_first_start_shows_the_tree_after_two_seconds_a_tap_skips_the_shot_the_felled_tree_leads_to_the_dive_and_the_first_dive_ends_it()
    {
        var game = new Game();
        Assert.True(game.Manager.SceneObject.ActiveSelf);

        // Two seconds of the raft as it is, then the tree's shot with the joystick off and the marker over the tree.
        game.Host.StepSeconds(TutorialManager.StartDelay - 0.2f);
        Assert.Equal(CameraFollow.CameraMode.AboveWater, game.Camera.cameraMode);
        Assert.False(game.Shown("Tree Marker"));
        game.Host.StepSeconds(0.3f);
        Assert.Equal(CameraFollow.CameraMode.CutTreeTutorial, game.Camera.cameraMode);
        Assert.False(game.Joystick.CanGetInput);
        Assert.True(game.Shown("Tree Marker"));
        Assert.True(game.Shown("Tree Edge Arrow"));
        var marker = game.Host.Engine.Scenes.Find("Tree Marker")!.Transform.Position;
        var tree = game.Tree(TreeBuilder.Cell).Transform.Position;
        Assert.True(MathF.Abs(marker.X - tree.X) < 1e-3f && MathF.Abs(marker.Z - tree.Z) < 1e-3f && marker.Y > tree.Y + 3.5f, $"marker at {marker}, tree at {tree}");

        // A press during the lead-in second does not skip it; one in the held part ends the shot at once.
        game.Hands.Tap(game.Host, SkipTap);
        Assert.Equal(CameraFollow.CameraMode.CutTreeTutorial, game.Camera.cameraMode);
        game.Host.StepSeconds(TutorialManager.ShotLeadIn);
        Assert.Equal(CameraFollow.CameraMode.CutTreeTutorial, game.Camera.cameraMode);
        game.Hands.Tap(game.Host, SkipTap);
        Assert.Equal(CameraFollow.CameraMode.AboveWater, game.Camera.cameraMode);
        Assert.True(game.Joystick.CanGetInput);
        Assert.True(game.Shown("Tree Marker"), "the hints stay until the tree is felled");

        // The marked tree felled: its hints go, the dive's come with their shot, and the event is sent once.
        Assert.True(game.Bot.ChopDown(game.Tree(TreeBuilder.Cell)), $"the tree still stands; the character is at {game.Bot.Position}");
        Assert.Equal(1, game.Count(TreeEvent));
        Assert.False(game.Shown("Tree Marker"));
        Assert.False(game.Shown("Tree Edge Arrow"));
        Assert.True(game.Shown("Dive Marker"));
        Assert.Equal(CameraFollow.CameraMode.DiveTutorial, game.Camera.cameraMode);
        Assert.True(SaveManager.Instance.state.playedCutTreeTutorial);
        Assert.False(SaveManager.Instance.state.playedDiveTutorial);

        // Left alone, the dive's shot lasts its lead-in and hold, then hands the camera and the joystick back.
        game.Bot.Wait(TutorialManager.ShotLeadIn + TutorialsBuilder.ShotHold - 0.1f);
        Assert.Equal(CameraFollow.CameraMode.DiveTutorial, game.Camera.cameraMode);
        game.Bot.Wait(0.2f);
        Assert.Equal(CameraFollow.CameraMode.AboveWater, game.Camera.cameraMode);
        Assert.True(game.Joystick.CanGetInput);

        // The other tree felled too: no second event.
        Assert.True(game.Bot.ChopDown(game.Tree(RaftBuilder.WoodSourceCells[1])));
        Assert.Equal(1, game.Count(TreeEvent));

        // Onto the dive spot's board: the first dive ends the tutorials, and five seconds later the manager is off.
        var board = game.Host.Engine.Scenes.Find("Dive Spot")!.Transform.Find("Board")!.Position;
        var fill = game.Host.Engine.Scenes.Find("Dive Spot")!.GetComponentInChildren<PlayerFillInteraction>()!;
        Assert.True(game.Bot.WalkTo(new Vector3(board.X, 0f, board.Z - 1.4f), () => MathF.Abs(game.Bot.Position.X - board.X) < 0.2f && game.Bot.Position.Z > board.Z - 1.6f),
            $"never reached the dive piece; stopped at {game.Bot.Position}");
        Assert.True(game.Bot.WalkTo(board, () => fill.interactionArea!.InteractorPlayer != null, 10f), $"never stood on the board; stopped at {game.Bot.Position}");
        Assert.True(game.Host.StepUntil(() => game.Count(DiveEvent) == 1, 180));
        Assert.True(SaveManager.Instance.state.playedDiveTutorial);
        Assert.False(game.Shown("Dive Marker"));
        Assert.False(game.Shown("Dive Edge Arrow"));
        game.Host.StepSeconds(TutorialManager.EndDelay - 0.1f);
        Assert.True(game.Manager.SceneObject.ActiveSelf);
        game.Host.StepSeconds(0.2f);
        Assert.False(game.Manager.SceneObject.ActiveSelf);
        Assert.Equal(1, game.Count(DiveEvent));
        Assert.Equal(0, game.Host.Engine.Guard.FailureCount);
    }

    [Fact]
    public void A_start_after_the_tree_tutorial_shows_no_tutorial_even_with_the_dive_never_made()
    {
        var first = new Game();
        first.Host.StepSeconds(TutorialManager.StartDelay + 0.1f);
        Assert.True(first.Bot.ChopDown(first.Tree(TreeBuilder.Cell)));
        Assert.Equal(1, first.Count(TreeEvent));
        first.Host.Engine.Quit();

        var again = new Game(first.Host.Preferences);
        Assert.True(SaveManager.Instance.state.playedCutTreeTutorial);
        Assert.False(SaveManager.Instance.state.playedDiveTutorial);
        again.Host.StepSeconds(TutorialManager.StartDelay + TutorialManager.ShotLeadIn + TutorialsBuilder.ShotHold + 1f);
        Assert.False(again.Manager.SceneObject.ActiveSelf);
        Assert.Equal(CameraFollow.CameraMode.AboveWater, again.Camera.cameraMode);
        Assert.True(again.Joystick.CanGetInput);
        Assert.False(again.Shown("Dive Marker"));
        Assert.False(again.Shown("Tree Marker"));
        Assert.DoesNotContain(again.Events, e => e.StartsWith("OnBoarding_", StringComparison.Ordinal));
    }
}
