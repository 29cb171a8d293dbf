/*
 * Runs the built game as a separate process for a fixed number of frames and judges it by its exit
 * code, its printed output and the event files in its data folder. The runs differ mainly in the
 * consent argument: accept, ask, or none at all. Each run has its own data folder, so files from
 * one cannot satisfy or spoil the checks on another.
 */
using System.Text.Json;

namespace Driftwood.Desktop.Tests;

/// <summary>The service stand-ins in the window: the consent dialogue holding the start, and the event lines in the data folder.</summary>
[Collection(WindowCollection.Name)]
public sealed class ServiceStandInsWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-standins-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [WindowFact]
    public void With_consent_given_both_analytics_write_the_first_level_start_into_the_data_folder()
    {
        var data = Path.Combine(_dir, "data");
        var result = WindowRunner.Run(["--frames", "30", "--data-dir", data, "--consent", "accept", "--seed", "3"], needsWindow: true);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        // Each line is a JSON document of its own. Select is lazy, so a line is parsed only when
        // Assert.Contains reaches it, and a malformed line fails the test there.
        var progression = File.ReadAllLines(Path.Combine(data, "progression-analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement);
        Assert.Contains(progression, e => e.GetProperty("status").GetString() == "Start" && e.GetProperty("progression").GetString() == "1");
        var events = File.ReadAllLines(Path.Combine(data, "event-analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement);
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "vantor_level_start");
    }

    [WindowFact]
    public void A_dialogue_that_asks_holds_the_start_scene_and_an_unattended_run_writes_no_events()
    {
        // Nobody answers the dialogue, so the frame limit is what ends this run; the start scene
        // is still waiting then, and its end line must be missing from the output.
        var asking = WindowRunner.Run(["--frames", "20", "--data-dir", Path.Combine(_dir, "asking"), "--consent", "ask"], needsWindow: true);
        Assert.True(asking.ExitCode == 0, $"exit code {asking.ExitCode}:\n{asking.Output}");
        Assert.Contains("VantorUsercentrics.InitGdpr Usercentrics.Instance.Initialize start", asking.Output);
        Assert.DoesNotContain("Vantor (singleton).Start end", asking.Output);

        var unattended = WindowRunner.Run(["--frames", "20", "--data-dir", Path.Combine(_dir, "unattended")], needsWindow: true);
        Assert.True(unattended.ExitCode == 0, $"exit code {unattended.ExitCode}:\n{unattended.Output}");
        Assert.Contains("Vantor (singleton).Start end", unattended.Output);
        // Without a consent argument the start completes, yet the event files must not exist at
        // all, not even empty.
        Assert.False(File.Exists(Path.Combine(_dir, "unattended", "progression-analytics.jsonl")));
        Assert.False(File.Exists(Path.Combine(_dir, "unattended", "event-analytics.jsonl")));
    }
}
