/*
 * Checks the game's scenes on a headless host: the start scene gives way to the game scene, the
 * game scene's camera shows the raft, and the raft's shape ignores the random seed. The first two
 * tests share a helper that only registers and loads, then step two frames themselves, since the
 * handover happens while frames run. The seed test loads the game scene directly and steps no
 * frame, so it compares what loading alone builds.
 */
using Driftwood.Game;

namespace Driftwood.Game.Tests.Scenes;

public class GameScenesTests
{
    private static HeadlessHost StartGame()
    {
        var host = new HeadlessHost(seed: 1);
        GameScenes.RegisterAll(host.Engine);
        host.Engine.Scenes.Load(GameScenes.StartSceneIndex);
        return host;
    }

    [Fact]
    public void Start_scene_hands_over_to_the_game_scene_on_its_first_frames()
    {
        var host = StartGame();
        Assert.Equal(GameScenes.StartSceneIndex, host.Engine.Scenes.Active.BuildIndex);
        host.Step(2);
        Assert.Equal(GameScenes.GameSceneIndex, host.Engine.Scenes.Active.BuildIndex);
        Assert.Equal("Game", host.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void Game_scene_frames_the_raft_tree_and_character_for_the_main_camera()
    {
        var host = StartGame();
        host.Step(2);
        var world = host.Engine.RenderWorld;
        var camera = world.MainCamera;
        Assert.NotNull(camera);
        Assert.Equal(Camera.MainCameraTag, camera.SceneObject.Tag);
        Assert.NotNull(world.MainLight);
        Assert.All(world.Renderers.OfType<MeshRenderer>(), r => Assert.True(r.sharedMesh!.IsValid, r.Name));

        foreach (var name in new[] { "RaftPiece 0,0", "RaftPiece 2,2", "Tree", "Character" })
        {
            var obj = host.Engine.Scenes.Find(name);
            Assert.NotNull(obj);
            // Viewport X and Y run from 0 to 1 across the picture. Z must be positive too, because
            // a point behind the camera can still project into that range. Only each object's
            // origin is tested, not its full extent.
            var v = camera.WorldToViewportPoint(obj.Transform.Position);
            Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f && v.Z > 0f, $"{name} is outside the picture at {v}");
        }
        int pieces = host.Engine.Scenes.FindAll<MeshRenderer>().Count(r => r.Name.StartsWith("RaftPiece", StringComparison.Ordinal));
        Assert.Equal(RaftBuilder.PiecesPerSide * RaftBuilder.PiecesPerSide, pieces);
        // The far sea fades into the sky well beyond the raft.
        Assert.True(host.Engine.Render.FogStartDistance > CameraBuilder.Distance);
        Assert.True(host.Engine.Render.FogEndDistance > host.Engine.Render.FogStartDistance);
    }

    [Fact]
    public void Raft_layout_is_the_same_on_every_run_whatever_the_seed()
    {
        static float[] PlankHeights(int seed)
        {
            var host = new HeadlessHost(seed);
            GameScenes.RegisterAll(host.Engine);
            host.Engine.Scenes.Load(GameScenes.GameSceneIndex);
            var piece = host.Engine.Scenes.Find("RaftPiece 1,1")!.GetComponent<MeshRenderer>()!;
            return piece.sharedMesh!.Vertices.Select(v => v.Y).ToArray();
        }
        // Compares vertex heights exactly and in order, so a changed vertex count fails as well.
        Assert.Equal(PlankHeights(1), PlankHeights(99));
    }
}
