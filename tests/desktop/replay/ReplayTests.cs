using System.Text.RegularExpressions;
using Driftwood.Game;
using Driftwood.Harness;
using Driftwood.Platform.Services;

namespace Driftwood.Desktop.Tests;

/// <summary>
/// A run recorded as the window records it (the same start, every frame the engine steps) and replayed headless as
/// <c>--replay FILE --headless</c> does: the replay ends with the same save and analytics files, byte for byte.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-replay-" + Guid.NewGuid().ToString("N"));
    private string Recorded => Path.Combine(_dir, "recorded");
    private string RecordFile => Path.Combine(_dir, "run.jsonl");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Replays as the command line does; answers the exit code and the log.</summary>
    private static (int ExitCode, MemoryLogSink Lines) Replay(params string[] args)
    {
        var (options, error) = DesktopOptions.Parse(args);
        Assert.True(options != null, error);
        var lines = new MemoryLogSink();
        var log = new Log(lines);
        if (RunReplay.Prepare(options, log) is not { } prepared) return (ExitCodes.ReplayUnusable, lines);
        return (HeadlessReplay.Run(prepared.Options, log, prepared.Replay), lines);
    }

    private static string Errors(MemoryLogSink lines) => string.Join("\n", lines.Texts(LogLevel.Error));

    /// <summary>
    /// Records a run started as the window starts one, played by <paramref name="play"/> through a fixed-step host whose
    /// frame times vary (seeded), with consent given so the analytics files are written.
    /// </summary>
    /// <param name="consent">How the consent stand-in asks; with <see cref="ConsentPrompt.Ask"/> the player accepts all in the dialogue.</param>
    private void Record(Action<HeadlessHost> play, string? startingPreferences = null, ConsentPrompt consent = ConsentPrompt.Accept)
    {
        Directory.CreateDirectory(Recorded);
        if (startingPreferences != null) File.WriteAllText(Path.Combine(Recorded, FilePreferences.FileName), startingPreferences);
        var (options, error) = DesktopOptions.Parse(["--seed", "11", "--consent", consent.ToString().ToLowerInvariant(), "--ad-fill", "0", "--data-dir", Recorded]);
        Assert.True(options != null, error);
        var log = new Log(new MemoryLogSink());
        using var folderLock = DataFolderLock.TryAcquire(Recorded, out var problem);
        Assert.True(folderLock != null, problem);
        using var recorder = RunRecorder.Start(RecordFile, DesktopHost.HeaderOf(options, Recorded), Recorded, log)!;
        var (engine, preferences) = DesktopHost.StartEngine(options, Recorded, folderLock, log, recorder, replay: null, haptics: null)!.Value;
        // Every frame as the window steps it, its pause key included.
        var pause = new GamePause();
        var host = new HeadlessHost(engine, preferences, 1f / 30f) { Stepper = pause.Step };
        if (consent == ConsentPrompt.Ask)
        {
            Assert.True(host.StepUntil(() => engine.Scenes.Find(ConsentService.DialogueName) != null, 30), "no consent dialogue");
            host.Step();
            new InputScript(engine.Input).Tap(host, StandInUi.ScreenCentre(engine.Scenes.Find(ConsentService.AcceptAllButton)!));
            Assert.True(host.StepUntil(() => engine.Scenes.Active.BuildIndex == GameScenes.GameSceneIndex, 60), "the game scene did not load");
        }
        play(host);
        Assert.Equal(ExitCodes.Success, DesktopHost.EndRun(engine, preferences, Recorded, log, recorder, replay: null));
        Assert.Equal(0, engine.Guard.FailureCount);
    }

    private static void AssertSameFiles(string expected, string actual)
    {
        foreach (var name in Recording.DataFiles)
        {
            string e = Path.Combine(expected, name), a = Path.Combine(actual, name);
            Assert.True(File.Exists(e), $"the recorded run left no {name}");
            Assert.True(File.Exists(a), $"the replay left no {name}");
            Assert.True(File.ReadAllBytes(e).AsSpan().SequenceEqual(File.ReadAllBytes(a)), $"{name} differs");
        }
    }

    [Fact]
    public void A_play_through_that_chops_builds_dives_and_buys_replays_headless_to_the_same_save_and_analytics_bytes()
    {
        int builtPieces = 0, speedLevel = 0;
        bool dived = false;
        // The first start's privacy dialogue is answered in the recorded play; what it keeps comes from the recording.
        Record(consent: ConsentPrompt.Ask, play: host =>
        {
            var engine = host.Engine;
            var random = new Random(5);
            var bot = new RaftBot(host);
            host.FrameTime = 1f / 60f;
            engine.Screen.SetSize(1080, 1920);
            // Frame times as a real window gives them: never quite the same.
            bot.StepFrame = () =>
            {
                host.FrameTime = 1f / 30f + (float)(random.NextDouble() - 0.5) * 0.01f;
                host.Step();
            };
            // The first start's camera shot to the first tree, skipped with a click.
            host.StepSeconds(3.5f);
            new InputScript(engine.Input).Tap(host, new Vector2(270f, 200f));
            host.StepSeconds(1f);

            // A dive: out onto the board, down, a few fish, and back up the way back, at the window's usual 60 frames a second.
            var hands = new InputScript(engine.Input);
            var character = engine.Scenes.Find("Character")!.Transform;
            var diving = engine.Scenes.Find("Dive Spot")!.GetComponent<DiveArea>()!;
            var fill = diving.SceneObject.GetComponentInChildren<PlayerFillInteraction>()!;
            var board = diving.Transform.Find("Board")!.Position;
            Assert.True(RaftBot.SteerStraight(host, hands, character, () => new Vector3(board.X, 0f, board.Z - 1.4f),
                () => MathF.Abs(character.Position.X - board.X) < 0.2f && character.Position.Z > board.Z - 1.6f, 900), "never reached the dive piece");
            Assert.True(RaftBot.SteerStraight(host, hands, character, () => board, () => fill.interactionArea!.InteractorPlayer != null, 300), "never stood on the board");
            Assert.True(host.StepUntil(() => GameplayManager.Instance.currentSurface == SurfaceType.UnderWater, 200), "no dive");
            dived = true;
            host.StepSeconds(2f);
            var net = character.SceneObject.GetComponentInChildren<FishNet>(includeInactive: true)!;
            int caught = 0;
            net.OnCaughtFish += _ => caught++;
            var fishes = LevelManagerRaft.Instance.CurrentLevel!.underwaterEnvironment.GetComponentsInChildren<FishSwarm>()
                .SelectMany(s => s.SceneObject.GetComponentsInChildren<Fish>(includeInactive: true))
                .ToArray();
            // Straight at the nearest fish not chased yet, a few seconds each: one right overhead is never swept in.
            var chased = new HashSet<Fish>();
            // Enough for a level of speed, over the fish the open sites keep back.
            for (int chase = 0; (caught < 3 || SaleValue(engine) < 10) && chase < 80; chase++)
            {
                var fish = fishes.Where(f => f.SceneObject.ActiveInHierarchy && !chased.Contains(f))
                    .MinBy(f => Vector3.DistanceSquared(f.Transform.Position, character.Position));
                if (fish == null)
                {
                    chased.Clear();
                    host.Step();
                    continue;
                }
                chased.Add(fish);
                int before = caught;
                RaftBot.SteerStraight(host, hands, character, () => fish.Transform.Position, () => caught > before, 60 * 4);
            }
            Assert.True(caught >= 3 && SaleValue(engine) >= 10, $"caught {caught} fish, worth {SaleValue(engine)}");
            var wayBack = engine.Scenes.Find(DivingBuilder.WayBackName)!.GetComponent<PlayerFillInteraction>()!;
            Assert.True(RaftBot.SteerStraight(host, hands, character, () => wayBack.Transform.Position,
                () => wayBack.interactionArea!.InteractorPlayer != null, 60 * 20), "never reached the way back");
            Assert.True(host.StepUntil(() => GameplayManager.Instance.currentSurface == SurfaceType.Raft, 200), "never climbed back");
            host.StepSeconds(2.5f);

            // Chop and build: trees felled and their wood fed to the sites until a piece stands.
            int built = Built(engine);
            Assert.True(bot.BuildUntil(() => Built(engine) > built, 240f), "no piece was built");
            builtPieces = Built(engine) - built;

            // The window loses focus (the game saves) and is resized, then comes back.
            engine.SetFocus(false);
            host.Step(3);
            engine.Screen.SetSize(600, 1000);
            engine.SetFocus(true);
            host.Step();

            // A purchase at the stand: the fish sold, a level of speed bought with the coins.
            Tap(host, hands, ShopBuilder.SellLabel);
            host.Step(10);
            Tap(host, hands, ShopBuilder.SpeedLabel);
            host.Step(10);
            speedLevel = engine.Preferences.GetInt(ShopBuilder.SpeedLevelKey);
            host.StepSeconds(1f);
        });
        Assert.True(builtPieces >= 1 && dived && speedLevel == 1, $"built {builtPieces}, dived {dived}, speed level {speedLevel}");

        var (exitCode, lines) = Replay("--replay", RecordFile, "--headless", "--data-dir", Path.Combine(_dir, "replayed"));

        Assert.True(exitCode == ExitCodes.Success, $"exit code {exitCode}: {Errors(lines)}");
        AssertSameFiles(Recorded, Path.Combine(_dir, "replayed"));
        Assert.DoesNotContain(lines.Texts(LogLevel.Warning), w => w.Contains("build"));
    }

    /// <summary>A short play: walking, a click on the deck, a pause and resume with Esc, at uneven frame times.</summary>
    private static void ShortPlay(HeadlessHost host)
    {
        var hands = new InputScript(host.Engine.Input);
        var random = new Random(3);
        for (int frame = 0; frame < 240; frame++)
        {
            host.FrameTime = 1f / 60f + (float)random.NextDouble() * 0.02f;
            if (frame == 10) hands.Press(new Vector2(270f, 300f));
            if (frame is > 10 and < 120) hands.DragTo(new Vector2(270f + frame, 300f + frame / 2f));
            if (frame == 120) hands.Release();
            host.Engine.Input.SetKey(Key.Escape, frame is 150 or 170);
            host.Step();
        }
    }

    [Fact]
    public void A_run_that_started_from_saved_data_replays_from_that_data()
    {
        // Coins kept from an earlier run: the recording carries the file, and the replay starts from it.
        Record(ShortPlay, startingPreferences: "{\n  \"SoftCurrency\": 25\n}\n");
        string replayed = Path.Combine(_dir, "replayed");

        var (exitCode, lines) = Replay("--replay", RecordFile, "--headless", "--data-dir", replayed);

        Assert.True(exitCode == ExitCodes.Success, $"exit code {exitCode}: {Errors(lines)}");
        AssertSameFiles(Recorded, replayed);
        Assert.Equal(25, new FilePreferences(replayed).GetInt("SoftCurrency"));
    }

    /// <summary>Edits the recording's lines: the header is line 0, the end the last.</summary>
    private void EditRecording(Func<string[], string[]> edit) => File.WriteAllLines(RecordFile, edit(File.ReadAllLines(RecordFile)));

    public static TheoryData<string, Func<string[], string[]>, int, string> Edits => new()
    {
        // Another build replays with a warning, and ends the same where the game is the same.
        { "another build", l => [l[0].Replace($"\"build\":", "\"build\":\"0.9\",\"old\":"), .. l[1..]], ExitCodes.Success, "was made by build 0.9" },
        // A frame changed: the replay goes another way (here more play time), and says so.
        { "edited frame", l => [.. l[..100], Regex.Replace(l[100], "\"t\":[0-9.E-]+", "\"t\":0.2"), .. l[101..]], ExitCodes.ReplayDiffers, "ended differently" },
        // Cut short: nothing to compare, said, and the frames there are replayed.
        { "no end", l => l[..^1], ExitCodes.Success, "has no end" },
        { "another format", l => [l[0].Replace("\"format\":1", "\"format\":99"), .. l[1..]], ExitCodes.ReplayUnusable, "is of format 99" },
        { "damaged frame", l => [.. l[..50], "{\"t\":", .. l[51..]], ExitCodes.ReplayUnusable, "is damaged at line 51" },
        { "not a recording", _ => ["hello"], ExitCodes.ReplayUnusable, "is damaged at line 1" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_replay_says_when_its_recording_is_of_another_build_or_damaged_or_ends_otherwise(
        string what, Func<string[], string[]> edit, int expectedExit, string said)
    {
        Record(ShortPlay);
        EditRecording(edit);

        var (exitCode, lines) = Replay("--replay", RecordFile, "--headless", "--data-dir", Path.Combine(_dir, "replayed"));

        Assert.True(exitCode == expectedExit, $"{what}: exit code {exitCode}: {string.Join("\n", lines.Lines.Select(l => l.Text))}");
        Assert.Contains(lines.Lines, l => l.Text.Contains(said) && l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_replay_never_writes_into_a_folder_that_holds_files()
    {
        Record(ShortPlay);
        string player = Path.Combine(_dir, "player");
        Directory.CreateDirectory(player);
        File.WriteAllText(Path.Combine(player, FilePreferences.FileName), "{}");

        var (exitCode, lines) = Replay("--replay", RecordFile, "--headless", "--data-dir", player);

        Assert.Equal(ExitCodes.ReplayUnusable, exitCode);
        Assert.Contains(lines.Texts(LogLevel.Error), e => e.Contains("needs a new or empty data folder"));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(player, FilePreferences.FileName)));
        Assert.Single(Directory.EnumerateFileSystemEntries(player));
    }

    [Fact]
    public void A_frame_records_the_window_focus_and_not_the_focus_an_ad_takes_over_it()
    {
        // The ad's taking is replayed by the game itself; recording it as the window's would keep the replay unfocused after.
        var host = new HeadlessHost(seed: 1);
        var ad = new object();
        host.Engine.TakeFocus(ad);
        Assert.False(RecordedFrame.Capture(host.Engine, 0.02f).Unfocused);
        host.Engine.SetFocus(false);
        Assert.True(RecordedFrame.Capture(host.Engine, 0.02f).Unfocused);

        host.Engine.SetFocus(true);
        host.Engine.ReturnFocus(ad);
        new RecordedFrame { Width = 600, Height = 900, Unfocused = true }.ApplyTo(host.Engine);
        Assert.False(host.Engine.Time.HasFocus);
        Assert.Equal(new Vector2(600, 900), host.Engine.Screen.Size);
    }

    private static int Built(Engine engine) => engine.Scenes.FindAll<ResourceTaker>().Count(s => s.isCompleted);

    /// <summary>What the stand would pay for the spare fish now.</summary>
    private static int SaleValue(Engine engine)
    {
        string text = engine.Scenes.Find(MarketStandModel.StandName(ShopBuilder.SellLabel))!.Transform.Find("Number")!.SceneObject.GetComponent<WorldText>()!.text;
        return int.TryParse(text.TrimStart('+'), out int coins) ? coins : 0;
    }

    /// <summary>Presses and releases the mouse over a stand button's top, where the camera shows it now.</summary>
    private static void Tap(HeadlessHost host, InputScript hands, string label)
    {
        var button = host.Engine.Scenes.Find(MarketStandModel.StandName(label))!;
        var top = button.Transform.Position + Vector3.UnitY * (MarketStandModel.ButtonSize.Y * 0.5f);
        var screen = host.Engine.RenderWorld.MainCamera!.WorldToScreenPoint(top);
        hands.Tap(host, new Vector2(screen.X, screen.Y));
    }
}
