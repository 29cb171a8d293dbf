/*
 * Walks the character of the real scene by pressing and dragging, and checks where it goes, how it
 * is animated and what it picks up. The nested Game loads the start scene on a host with a fixed
 * seed, and its Drag helper leaves the button held, so the character keeps walking while the host
 * is stepped until a test calls Release. Presses that begin on the HUD are checked to leave the
 * character where it is.
 */
using Driftwood.Game;
using Driftwood.Game.Tests.Character;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>Walking the character of the real game scene with the mouse, as a desktop player does.</summary>
public class GameSceneMovementTests
{
    private sealed class Game
    {
        public readonly HeadlessHost Host = new(seed: 1);
        public readonly InputScript Hands;
        public readonly SceneObject Character;
        public readonly Animator Animator;

        public Game(bool touch = false)
        {
            // The scenes must be registered before one is loaded, and the character is looked up
            // only after a few frames have let the scene start.
            Hands = new InputScript(Host.Engine.Input, touch);
            GameScenes.RegisterAll(Host.Engine);
            Host.Engine.Scenes.Load(GameScenes.StartSceneIndex);
            Host.Step(3);
            Character = Host.Engine.Scenes.Find("Character")!;
            Animator = Character.GetComponentInChildren<Animator>()!;
        }

        public Vector3 Position => Character.Transform.Position;

        /// <summary>Presses in the lower middle of the screen and drags by (dx, dy) pixels, screen y up.</summary>
        public void Drag(float dx, float dy)
        {
            var from = new Vector2(540f, 600f);
            Hands.Press(from);
            // A frame between press and drag lets the game take the press point as the centre from
            // which the drag is measured.
            Host.Step();
            Hands.DragTo(from + new Vector2(dx, dy));
            Host.Step();
        }
    }

    /// <summary>
    /// The walkable limit lies half a gap beyond the outermost pieces.
    /// </summary>
    private static float DeckEdge => RaftBuilder.HalfSpan + RaftBuilder.PieceGap * 0.5f;

    [Fact]
    public void A_drag_up_the_screen_walks_the_character_across_the_raft_to_its_far_edge_where_it_stops()
    {
        var game = new Game();
        var start = game.Position;
        var camera = game.Host.Engine.RenderWorld.MainCamera!;

        game.Drag(0f, 150f);
        game.Host.StepSeconds(0.5f);
        Assert.True(game.Animator.IsInState("Walk"));
        Near.Equal(1f, game.Animator.GetFloat(CharacterAnimations.MovementSpeed));
        Assert.True(game.Position.Z - start.Z > 1.5f, $"walked only to {game.Position}");
        Near.Equal(Vector3.UnitZ, game.Character.Transform.Forward, 0.05f);   // turned away from the camera

        // The limits are checked on every frame, not just at the end, so a brief step over the
        // edge or a sideways slide is caught too.
        for (int frame = 0; frame < 180; frame++)
        {
            game.Host.Step();
            Assert.True(game.Position.Z <= DeckEdge, $"over the edge at {game.Position}");
            Assert.Equal(start.X, game.Position.X, 3);
            Assert.Equal(RaftPieceModel.PlankTopHeight, game.Position.Y, 3);
        }
        Assert.True(game.Position.Z > DeckEdge - 0.5f, $"stopped short of the edge at {game.Position}");
        var v = camera.WorldToViewportPoint(game.Position);
        Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f, $"the character left the picture: {v}");
        Assert.False(game.Character.GetComponent<PlayerFallController>()!.IsFalling);

        game.Hands.Release();
        game.Host.StepSeconds(0.5f);
        Assert.True(game.Animator.IsInState("Idle"));
    }

    [Theory]
    [InlineData("Settings Button", false)]
    [InlineData("Settings Button", true)]
    [InlineData("Wood Counter", false)]
    [InlineData("Coin Counter", true)]
    public void A_press_that_begins_on_the_HUD_and_drags_never_walks_and_the_next_press_starts_from_its_own_point(string control, bool touch)
    {
        var game = new Game(touch);
        // A walk first, so an earlier press's centre lies elsewhere on the screen.
        game.Drag(150f, 0f);
        game.Hands.Release();
        game.Host.StepSeconds(0.5f);
        var start = game.Position;

        // The press starts at the control's own place on the screen, so the HUD has the first
        // claim on it.
        var on = game.Host.Engine.Scenes.Find(control)!.GetComponent<RectTransform>()!.ScreenPosition;
        game.Hands.Press(on);
        game.Host.Step();
        // Ten moves of 15 pixels add up to 150, as long as the drag that walks the character
        // across the raft in the first test.
        for (int i = 1; i <= 10; i++)
        {
            game.Hands.DragTo(on - new Vector2(0f, 15f * i));
            game.Host.Step();
        }
        game.Host.StepSeconds(1f);
        Near.Equal(start, game.Position, 0.01f);
        game.Hands.Release();
        game.Host.Step();

        game.Drag(0f, -60f);
        game.Host.StepSeconds(0.3f);
        var walked = game.Position - start;
        // The drag goes straight down, so the walk must be along -Z with almost nothing in X.
        // Measuring from the earlier press on the HUD would bring in a sideways part.
        Assert.True(walked.Z < -0.2f && MathF.Abs(walked.X) < 0.02f, $"the next press walked by {walked}");
    }

    [Fact]
    public void Walking_into_an_item_on_the_deck_picks_it_up()
    {
        var game = new Game();
        // Single demands that exactly one Fish1 is placed; a second one would make this throw.
        var fish = CollectablesBuilder.Placed.Single(p => p.Type == CollectableType.Fish1).Position;
        // The Y of this vector is the deck's Z. An offset of (1, 2) becomes a drag of (40, 80)
        // pixels, which keeps the direction towards the fish.
        var way = fish - new Vector2(game.Position.X, game.Position.Z);
        var bag = ResourceManager.Instance.playerResourceBag;

        game.Drag(way.X * 40f, way.Y * 40f);

        Assert.True(game.Host.StepUntil(() => bag.CountOf(CollectableType.Fish1) == 1, 180));
        // Nothing else lies on that way.
        Assert.Equal(1, Enum.GetValues<CollectableType>().Sum(bag.CountOf));
    }
}
