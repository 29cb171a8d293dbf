/*
 * Checks that the gameplay manager sets the frame rate and the raft fog in its first frame, and
 * that fog data reaches the engine's render settings. The first test compares the state before and
 * after one step of a headless host; the second uses FogData with no manager at all.
 */
namespace Driftwood.Game.Tests.GameFlow;

public sealed class GameplayManagerTests
{
    [Fact]
    public void Starting_sets_sixty_frames_per_second_and_the_raft_fog_and_stays_on_the_raft()
    {
        var host = new HeadlessHost(seed: 1);
        GameplayManager manager = null!;
        host.Engine.Scenes.Register(1, "Assets/Scenes/Game.scene", scene =>
        {
            manager = scene.CreateObject("GameplayManager").AddComponent<GameplayManager>();
            manager.onRaftFogData = new FogData { startDistance = 35f, endDistance = 160f };
            manager.underwaterFogData = new FogData { startDistance = 1f, endDistance = 20f };
        });
        host.Engine.Scenes.Load(1);
        // Loading the scene creates the manager but runs no frame. The surface is already the
        // raft, while the frame rate is not yet 60, so the change seen below comes from the step.
        Assert.Equal(SurfaceType.Raft, manager.currentSurface);
        Assert.NotEqual(60, host.Engine.Time.TargetFrameRate);

        host.Step();

        Assert.Equal(60, host.Engine.Time.TargetFrameRate);
        Assert.Equal(35f, host.Engine.Render.FogStartDistance);
        Assert.Equal(160f, host.Engine.Render.FogEndDistance);
        Assert.Equal(SurfaceType.Raft, manager.currentSurface);
        Assert.Same(manager, GameplayManager.Instance);
    }

    [Fact]
    public void SetFog_sets_both_distances_of_the_running_engine()
    {
        // SetFog is given no engine, so the host has to be built first for it to have one to act
        // on.
        var host = new HeadlessHost(seed: 1);
        new FogData { startDistance = 3f, endDistance = 30f }.SetFog();
        Assert.Equal(3f, host.Engine.Render.FogStartDistance);
        Assert.Equal(30f, host.Engine.Render.FogEndDistance);
    }
}
