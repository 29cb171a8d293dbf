using System.Text.Json;
using Tessory.LevelManager;
using Xunit.Abstractions;

namespace Driftwood.Desktop.Tests;

/// <summary>
/// A short kill loop: the game saves about every third frame and is killed with SIGKILL 24 times, every other time the
/// moment a write begins (its temporary file appears), the others at seeded moments from its start to a little past its
/// first frame. After each kill the folder must hold a readable record with no less play than before (never a torn,
/// empty or unreadable one), and the next start must load it without complaint. bench/kill-loop is the long one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KillLoopTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 24;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-kills-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_dir, "data");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private RunningGame Start(params string[] extra) =>
        WindowRunner.Start(["--data-dir", Data, "--seed", "1", "--save-interval", "0.05", "--consent", "refuse", .. extra], needsWindow: true);

    [WindowFact(Signals = true)]
    public void Kills_at_any_moment_and_mid_write_never_lose_or_tear_the_record()
    {
        var random = new Random(17);
        Directory.CreateDirectory(Data);
        float last = -1f;
        int midWrite = 0, cutWrites = 0;
        var log = new List<string>();
        for (int kill = 1; kill <= Kills; kill++)
        {
            using var watcher = new FileSystemWatcher(Data, "*.tmp");
            using var writing = new ManualResetEventSlim();
            var written = new System.Collections.Concurrent.ConcurrentBag<string>();
            watcher.Created += (_, e) =>
            {
                written.Add(e.FullPath);
                writing.Set();
            };
            watcher.EnableRaisingEvents = true;
            using var game = Start();
            if (kill % 2 == 0)
            {
                // After the first frame the game saves every few frames: wait for a write to begin, then kill.
                game.WaitForLine("First frame presented");
                writing.Reset();
                Assert.True(writing.Wait(TimeSpan.FromSeconds(60)), "no write began\n" + game.Output);
                game.Kill();
                midWrite++;
            }
            else
            {
                // Anywhere from the start, through loading the last kill's record, to a few saves in.
                Thread.Sleep(random.Next(0, 1500));
                game.Kill();
            }
            string text = game.Output;
            Assert.DoesNotContain("[Error]", text);
            Assert.DoesNotContain("could not be read", text);
            // A temporary file this game began still there: the kill cut a write short.
            bool cut = written.Any(File.Exists);
            if (cut) cutWrites++;

            float? saved = SavedPlayTime(out string? problem);
            Assert.True(problem == null, $"after kill {kill}: {problem}\n{text}");
            if (saved is float time)
            {
                Assert.True(time >= last, $"after kill {kill} the record went back from {last} s to {time} s");
                last = time;
            }
            else Assert.True(last < 0f, $"after kill {kill} the record is gone");
            log.Add($"kill {kill}{(kill % 2 == 0 ? " at a write" : "")}{(cut ? ", cut it short" : "")}: {(saved is null ? "no record yet" : $"{saved:0.00} s")}");
        }

        // A last orderly run loads what the kills left, and saves it cleanly.
        var final = Start("--frames", "30").Finish();
        Assert.True(final.ExitCode == 0, $"exit code {final.ExitCode}:\n{final.Output}");
        Assert.DoesNotContain("[Error]", final.Output);
        Assert.True(SavedPlayTime(out var finalProblem) >= last, finalProblem ?? "the last run lost play time");
        Assert.True(midWrite >= Kills / 2, string.Join("\n", log));
        output.WriteLine(string.Join("\n", log));
        output.WriteLine($"{Kills} kills, {midWrite} at the start of a write, {cutWrites} of them cut a write short; the last run saved {last:0.00} s");
    }

    /// <summary>
    /// The play time of the record in the folder as it lies (read without the store, which would tidy it), or null when
    /// there is none yet; a problem for a file or record that cannot be read, or an unreadable copy set aside.
    /// </summary>
    private float? SavedPlayTime(out string? problem)
    {
        problem = null;
        string file = Path.Combine(Data, FilePreferences.FileName);
        var aside = Directory.GetFiles(Data).Select(Path.GetFileName).Where(n => n!.Contains(".unreadable.", StringComparison.Ordinal)).ToList();
        if (aside.Count > 0)
        {
            problem = "kept aside: " + string.Join(", ", aside);
            return null;
        }
        if (!File.Exists(file)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.EnumerateObject().Any(p => p.Name.StartsWith(SaveManager.UnreadableSaveKey, StringComparison.Ordinal)))
            {
                problem = "an unreadable record was kept aside";
                return null;
            }
            if (!doc.RootElement.TryGetProperty(SaveManager.SaveKey, out var save)) return null;
            return SaveHelper.FromJson(SaveHelper.Decrypt(save.GetString() ?? "")).gameTime;
        }
        catch (Exception e)
        {
            problem = $"the preferences file cannot be read ({e.GetType().Name}: {e.Message})";
            return null;
        }
    }
}
