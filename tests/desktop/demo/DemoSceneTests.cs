/*
 * Loads the demo scene into a headless host and steps it without a window, checking what reaches
 * the render world, that steady frames allocate nothing, and that the button counts taps. Each
 * test gets a fresh host from LoadDemo, steps it, and reads the scene's objects back through
 * Scenes.
 */
using Driftwood.Demo;

namespace Driftwood.Desktop.Tests;

public class DemoSceneTests
{
    /// <summary>
    /// The scene has to be registered before Load can find it by its build index, and the screen
    /// size is set first so the scene starts at the size under test. The fixed seed keeps runs
    /// alike.
    /// </summary>
    private static HeadlessHost LoadDemo(int width = 1080, int height = 1920)
    {
        var host = new HeadlessHost(seed: 5);
        host.Engine.Screen.SetSize(width, height);
        DemoScene.Register(host.Engine);
        host.Engine.Scenes.Load(DemoScene.BuildIndex);
        return host;
    }

    [Fact]
    public void The_demo_runs_with_every_kind_of_drawable_and_a_clean_log()
    {
        var host = LoadDemo();
        var world = host.Engine.RenderWorld;
        var hose = host.Engine.Scenes.FindFirst<TubeRenderer>()!;
        var trail = host.Engine.Scenes.FindFirst<TrailRenderer>()!;
        var fish = host.Engine.Scenes.Find("Fish 0")!.Transform;
        // Baselines have to be read before the first step, as the checks below compare them with
        // the state 120 frames later.
        var fishStart = fish.Position;
        var hoseVersion = hose.Mesh.Version;

        host.Step(120);

        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level != LogLevel.Info);
        Assert.NotNull(world.MainCamera);
        Assert.NotNull(world.MainLight);
        Assert.Contains(world.Renderers, r => r is MeshRenderer);
        Assert.Contains(world.Renderers, r => r is SpriteRenderer { IsVisible: true });
        Assert.Contains(world.Renderers, r => r is WorldText { text: DemoScene.Title });
        Assert.True(hose.IsVisible);
        Assert.True(hose.Mesh.Version > hoseVersion, "the hose was not rebuilt as its end moved");
        Assert.True(trail.PointCount > 5, "the path runner left no trail");
        Assert.Contains(world.ParticleSystems, ps => ps.ParticleCount > 0);
        Assert.Equal(DemoScene.FishCount, host.Engine.Scenes.FindFirst<FishFlock>()!.FishCount);
        Assert.NotEqual(fishStart, fish.Position);
        Assert.True(host.Engine.Scenes.FindFirst<Animator>()!.IsInState("Walk"));
        // The arms swing: the left arm's joint is turned away from rest at some point of the cycle.
        Assert.NotEqual(Quaternion.Identity, host.Engine.Scenes.Find("Arm L")!.Transform.LocalRotation);
    }

    [Fact]
    public void A_steady_demo_frame_allocates_nothing()
    {
        // Every engine system and the demo's components run each frame; garbage here becomes frame hitches later.
        var host = LoadDemo();
        // These 600 frames keep one-time costs, such as compiling methods and growing buffers, out
        // of the measurement.
        host.Step(600);
        // This counter only rises, even when garbage is collected, so one short-lived object in
        // the 300 frames fails the test. It covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Clicking_the_button_counts_on_its_label(int width, int height)
    {
        var host = LoadDemo(width, height);
        host.Step(5);
        var button = host.Engine.Scenes.FindFirst<Button>()!;
        var label = button.GetComponentInChildren<Text>()!;
        Assert.Equal(DemoScene.ButtonLabel, label.text);
        // The tap point is read from the button itself, so the same steps work at both screen
        // sizes.
        var at = button.GetComponent<RectTransform>()!.ScreenPosition;
        var mouse = new InputScript(host.Engine.Input);

        for (int i = 1; i <= 3; i++)
        {
            mouse.Tap(host, at);
            Assert.Equal($"Clicked {i}", label.text);
        }
        // A tap away from it counts nothing.
        mouse.Tap(host, new Vector2(width * 0.5f, height * 0.9f));
        Assert.Equal("Clicked 3", label.text);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level != LogLevel.Info);
    }
}
