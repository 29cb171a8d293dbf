using System.Globalization;
using System.Text.RegularExpressions;

namespace Driftwood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed partial class SteadyAllocationTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-alloc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [GeneratedRegex(@"\((\d+) B over frames (\d+)-(\d+)")]
    private static partial Regex CountLine();

    [WindowFact]
    public void Steady_frames_of_the_window_allocate_nothing_each_frame()
    {
        // The icons, the ropes and the banner's check are all drawn in these frames. The counted second half starts
        // after the quality measurement's few seconds (it logs its outcome).
        var result = WindowRunner.Run(["--frames", "480", "--data-dir", Path.Combine(_dir, "data"), "--seed", "3"], needsWindow: true);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var match = CountLine().Match(result.Output);
        Assert.True(match.Success, result.Output);
        long bytes = long.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        int frames = int.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture) - int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture) + 1;
        // Any allocation made every frame is at least an object header (24 B) a frame; a one-off event of the game
        // (a spawn, a log line) in the counted half is allowed for.
        Assert.True(bytes < 8L * frames, $"{bytes} B over {frames} steady frames:\n{result.Output}");
    }
}
