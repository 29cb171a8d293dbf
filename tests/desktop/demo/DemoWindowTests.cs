/*
 * Runs the demo in a real window for 30 frames, has it save a screenshot into a temporary folder,
 * and judges the drawing by the colours of the saved pixels. The folder's name holds a new GUID,
 * so runs do not share files, and Dispose removes it.
 */
namespace Driftwood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class DemoWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is the case if the run ended before
        // writing anything.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [WindowFact]
    public void The_demo_opens_draws_and_saves_a_picture()
    {
        var shot = Path.Combine(_dir, "demo.png");
        var result = WindowRunner.Run(["--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data")], needsWindow: true,
            program: WindowRunner.Demo);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.True(File.Exists(shot), result.Output);
        Assert.DoesNotContain("[Error]", result.Output);
        Assert.DoesNotContain("[Warning]", result.Output);

        // Behind the screen near the camera: the sign is hidden, the ball shows through as its flat silhouette.
        var pixels = WindowSmokeTests.ReadPixels(shot, out _, out _);
        Assert.DoesNotContain(pixels, p => p.R > 200 && p.G < 60 && p.B > 200);
        // Needs at least 201 nearly pure green pixels, so a few stray ones do not pass.
        Assert.True(pixels.Count(p => p.R < 40 && p.G > 215 && p.B < 40) > 200, "the ball behind the screen does not show through it");
    }
}
