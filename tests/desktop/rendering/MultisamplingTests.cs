/*
 * Checks how multisampling is chosen, first by telling software renderers from GPUs by name alone,
 * then through whole runs of the game. The window tests start it with WindowRunner, pass the
 * setting in a dictionary, and read the choice from the log output. Their files go under a folder
 * with a fresh GUID in its name, which Dispose removes.
 */
namespace Driftwood.Desktop.Tests;

public class MultisamplingRendererTests
{
    /// <summary>
    /// The radeonsi row names LLVM just as the llvmpipe row does, yet must count as a GPU, so a
    /// match on "LLVM" alone would fail here.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("NVIDIA GeForce GTX 1060 6GB/PCIe/SSE2", false)]
    public void Renderers_that_draw_on_the_cpu_are_told_from_gpus(string renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));
}

[Collection(WindowCollection.Name)]
public sealed class MultisamplingWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-msaa-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is what a test leaves when its run
        // never created one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [WindowTheory]
    [InlineData("on", "Multisampling 4x")]
    [InlineData("off", "Multisampling off")]
    public void The_view_drawn_with_or_without_multisampling_shows_the_raft(string setting, string logged)
    {
        var shot = Path.Combine(_dir, "shot.png");
        var result = WindowRunner.Run(["--frames", "3", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--seed", "3"],
            needsWindow: true, new Dictionary<string, string?> { [Multisampling.Setting] = setting });

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Contains(logged, result.Output);
        WindowSmokeTests.AssertRaftAtSea(shot);
    }

    [WindowFact]
    public void A_virtual_display_software_renderer_gets_no_multisampling_unless_asked()
    {
        var result = WindowRunner.Run(["--frames", "1", "--data-dir", Path.Combine(_dir, "data"), "--seed", "3"],
            needsWindow: true, new Dictionary<string, string?> { [Multisampling.Setting] = null });

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        // Single also asserts that exactly one output line mentions multisampling; none or two
        // would throw.
        var line = result.Output.Split('\n').Single(l => l.Contains("Multisampling"));
        // On a GPU display this run is multisampled; on Xvfb (CI) the renderer is Mesa's software one.
        Assert.True(line.Contains("software renderer") ? line.Contains("Multisampling off") : line.Contains("Multisampling 4x"), line);
    }
}
