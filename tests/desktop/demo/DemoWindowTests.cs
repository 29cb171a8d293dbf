/*
 * Starts the real program in demo mode for 30 frames and checks its exit code, screenshot and
 * output. Picture and data both go under a temporary folder that Dispose deletes.
 */
namespace Driftwood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class DemoWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [WindowFact]
    public void The_demo_opens_draws_and_saves_a_picture()
    {
        var shot = Path.Combine(_dir, "demo.png");
        var result = WindowRunner.Run(["--demo", "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data")], needsWindow: true);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        // The program's output serves as the failure message, since it may tell why no picture was
        // written.
        Assert.True(File.Exists(shot), result.Output);
        Assert.DoesNotContain("[Error]", result.Output);
        Assert.DoesNotContain("[Warning]", result.Output);
    }
}
