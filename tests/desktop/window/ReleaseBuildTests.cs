using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text.Json;
using Driftwood.Game;
using Driftwood.Platform.Services;
using Tessory.LevelManager;

namespace Driftwood.Desktop.Tests;

/// <summary>
/// The downloadable Linux build, played as a player would: unpacked from its archive, started from its own folder with
/// a clean environment and no options, the privacy dialogue answered by a click, a minute of walking, the window
/// closed, and a save that reads back. Runs when DRIFTWOOD_RELEASE_ARCHIVE names the archive (.ci/run builds it).
/// </summary>
public sealed class ReleaseBuildTests : IDisposable
{
    private const string ArchiveVariable = "DRIFTWOOD_RELEASE_ARCHIVE";
    private const uint Up = 0xFF52, Left = 0xFF51, Right = 0xFF53, Down = 0xFF54;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-release-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [ReleaseFact]
    public void The_linux_build_plays_from_its_own_folder_and_keeps_a_readable_save()
    {
        var folder = Unpack(Environment.GetEnvironmentVariable(ArchiveVariable)!);
        var home = Directory.CreateDirectory(Path.Combine(_dir, "home")).FullName;
        var data = Path.Combine(home, ".local", "share", "Driftwood");
        var logFile = Path.Combine(data, FileLogSink.FileName);
        var accept = AcceptAllInWindow();

        using var xvfb = PrivateXvfb.Start("1280x1024x24");
        var start = new ProcessStartInfo(Path.Combine(folder, "Driftwood.Desktop"))
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Nothing of the test's own environment: no .NET, no PATH, only a home and a display.
        start.Environment.Clear();
        start.Environment["HOME"] = home;
        start.Environment["DISPLAY"] = xvfb.Display;
        using var game = new RunningGame(Process.Start(start)!);

        WaitForFileLine(logFile, "First frame presented", game);
        using (var fake = new FakeX11(xvfb.Display))
        {
            var origin = fake.WindowOrigin(DesktopHost.Title) ?? throw new Xunit.Sdk.XunitException("The game's window is not on the screen.");
            fake.MovePointer(origin.X + accept.X, origin.Y + accept.Y);
            // Clicked again until the answer is kept, so a click that lands between two polls of input is not the end.
            for (int i = 0; i < 20 && !Answered(data); i++)
            {
                fake.Click(1);
                WaitForFileLine(logFile, "", game, untilSeconds: 1, required: false, until: () => Answered(data));
            }
            Assert.True(Answered(data), "Accept all was clicked, but no answer was kept:\n" + game.Output);

            // A minute of walking with the arrow keys, the pointer over the window so the keys reach it. Each way is walked
            // back, so the character stays round the trees in the middle of the deck.
            fake.MovePointer(origin.X + 270, origin.Y + 700);
            for (int round = 0; round < 4; round++)
                foreach (var key in new[] { Up, Down, Right, Left })
                {
                    fake.Key(key, true);
                    Thread.Sleep(TimeSpan.FromSeconds(3.75));
                    fake.Key(key, false);
                }
            Assert.True(fake.RequestClose(DesktopHost.Title), "the window was gone before the player closed it:\n" + game.Output);
            WaitForFileLine(logFile, "Saved to", game, untilSeconds: 60);
        }

        var result = game.Finish();
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        // A quiet console: where the data is and that it was saved, not the engine's trace.
        Assert.Contains($"Data folder: {data}", result.Output);
        Assert.Contains("Saved to", result.Output);
        Assert.DoesNotContain("First frame presented", result.Output);

        var preferences = new FilePreferences(data);
        var record = SaveHelper.FromJson(SaveHelper.Decrypt(preferences.GetString(SaveManager.SaveKey)));
        Assert.True(record.gameTime > 30f, $"the record holds {record.gameTime} s of the minute's play:\n{result.Output}");
        // "Accept all": every purpose of the dialogue allowed.
        using var answer = JsonDocument.Parse(preferences.GetString(ConsentService.PreferencesKey));
        var consents = answer.RootElement.GetProperty("Consents").EnumerateObject().ToList();
        Assert.Equal(StartScene.ConsentTemplates.Select(t => t.TemplateId).Order(), consents.Select(c => c.Name).Order());
        Assert.All(consents, c => Assert.True(c.Value.GetBoolean(), c.Name));
    }

    private string Unpack(string archive)
    {
        var into = Directory.CreateDirectory(Path.Combine(_dir, "download")).FullName;
        using (var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gzip, into, overwriteFiles: false);
        var folders = Directory.GetDirectories(into);
        Assert.Single(folders);
        Assert.Empty(Directory.GetFiles(into));
        return folders[0];
    }

    /// <summary>The middle of the dialogue's "Accept all" in window pixels, from the same start scene run headless at the
    /// window's first size.</summary>
    private static (int X, int Y) AcceptAllInWindow()
    {
        var host = new HeadlessHost(seed: 1);
        host.Engine.Screen.SetSize(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
        ServiceStandIns.Install(host.Engine, new StandInSettings { Consent = ConsentPrompt.Ask });
        GameScenes.RegisterAll(host.Engine);
        host.Engine.Scenes.Load(GameScenes.StartSceneIndex);
        for (int i = 0; i < 30 && host.Engine.Scenes.Find(ConsentService.AcceptAllButton) == null; i++) host.Step(1);
        var button = host.Engine.Scenes.Find(ConsentService.AcceptAllButton) ?? throw new InvalidOperationException("The start scene shows no dialogue.");
        var centre = StandInUi.ScreenCentre(button);
        // The engine's screen runs upwards, the window's downwards.
        return ((int)centre.X, DesktopHost.DefaultHeight - (int)centre.Y);
    }

    private static bool Answered(string data)
    {
        var file = Path.Combine(data, FilePreferences.FileName);
        return File.Exists(file) && File.ReadAllText(file).Contains(ConsentService.PreferencesKey, StringComparison.Ordinal);
    }

    /// <summary>Waits until the log file holds a line with <paramref name="text"/> (or <paramref name="until"/> holds); the
    /// timeout guards against a hung game.</summary>
    private static void WaitForFileLine(string path, string text, RunningGame game, int untilSeconds = 120, bool required = true,
        Func<bool>? until = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(untilSeconds);
        while (true)
        {
            if (until?.Invoke() == true) return;
            if (until == null && File.Exists(path) && ReadShared(path).Contains(text, StringComparison.Ordinal)) return;
            if (DateTime.UtcNow > deadline || game.HasExited)
            {
                if (!required) return;
                string log = File.Exists(path) ? string.Join("\n", ReadShared(path).Split('\n').TakeLast(40)) : "(no log file)";
                throw new Xunit.Sdk.XunitException($"The game's log never held '{text}'. Its output:\n{game.Output}\nThe end of its log:\n{log}");
            }
            Thread.Sleep(100);
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}

/// <summary>Runs when DRIFTWOOD_RELEASE_ARCHIVE names a built Linux archive and an Xvfb can be started.</summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    public ReleaseFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The release play-through runs the Linux build.";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DRIFTWOOD_RELEASE_ARCHIVE")))
            Skip = "Build the archive (tools/release linux-x64) and set DRIFTWOOD_RELEASE_ARCHIVE to run the release play-through.";
        else if (PrivateXvfb.Path == null) Skip = "No Xvfb: install the Debian package xvfb.";
    }
}
