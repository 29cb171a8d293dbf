/*
 * Runs the game's save manager over an in-memory preference store, from first load through saves,
 * focus loss and quitting to records that can't be read back. A test builds a SaveScene, calls
 * Load and then checks the state in memory, the stored keys and the log. A restart is played by
 * building a second SaveScene on the first one's Preferences, so the store is the only thing the
 * two runs share. Stored text is put in place before Load, since that is where a record is read,
 * judged and, if unreadable, moved to a numbered slot. Slot 1 holds the newest kept copy.
 */
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>
/// Two of the tests change SaveHelper.hash, which is static, so the class has to stay in the
/// collection that runs alone. Any new test that changes the passphrase must restore it in a
/// finally block, or later tests would encrypt and decrypt with the wrong one.
/// </summary>
[Collection(PassphraseCollection.Name)]
public sealed class SaveManagerTests
{
    /// <summary>
    /// Seconds that one step adds at time scale 1; expected play times are frame counts times this.
    /// </summary>
    private const float Frame = HeadlessHost.DefaultFrameTime;

    /// <summary>
    /// Changes the given state in place and needs its gameState to be set already. The values
    /// differ from a fresh record's, so a loss shows up in the JSON, and one build-site entry is
    /// left empty to cover that shape too. playedDiveTutorial and firstSwimedUp are not touched;
    /// tests that need them set them on their own.
    /// </summary>
    private static void FillWithProgress(SaveState state)
    {
        state.currentLevelID = 2;
        state.playedLevelCounter = 5;
        state.savedLevelDatas = [new LevelData { levelID = 1, playedCount = 3 }, new LevelData { levelID = 2, cantBePlayedMultipleTimes = true }];
        state.gameState.currentResources = [new ResourceAmountPair(CollectableType.Wood, 14), new ResourceAmountPair(CollectableType.JellyFish, 2)];
        state.gameState.resourceNeeders = [new ResourceTakerSaveData([new ResourceAmountPair(CollectableType.Fish2, 6)]), new ResourceTakerSaveData()];
        state.playedCutTreeTutorial = true;
        state.firstFishCaught = true;
        // The total is the sum of the two surface times, 300.5 + 21.25. All three are exact in
        // binary, so they can be compared without a tolerance.
        state.gameTime = 321.75f;
        state.onRaftTime = 300.5f;
        state.underWaterTime = 21.25f;
    }

    /// <summary>
    /// The first record is written by Load itself, without the OnBeforeSave handlers, which are
    /// subscribed beforehand so that a call during Load would be counted.
    /// </summary>
    [Fact]
    public void A_first_start_writes_a_fresh_record_without_events()
    {
        var run = new SaveScene();
        int handlerCalls = 0;
        run.Save.OnBeforeSave += () => handlerCalls++;
        // Read after the scene is built, so that only flushes made by Load count towards the check
        // below.
        int flushes = run.Preferences.FlushCount;

        run.Save.Load();

        Assert.True(run.Save.IsLoaded);
        Assert.Equal(SaveHelperTests.FreshJson, run.StoredJson);
        Assert.Equal(SaveHelperTests.FreshJson, SaveHelper.ToJson(run.Save.state));
        Assert.Equal(0, handlerCalls);
        Assert.True(run.Preferences.FlushCount > flushes);
        Assert.Equal(1, run.Host.LogLines.Count("No save file found, creating a new one!"));
        Assert.Same(run.Save, SaveManager.Instance);
    }

    [Fact]
    public void A_saved_record_is_loaded_alike_after_a_restart()
    {
        var first = new SaveScene();
        first.Save.Load();
        FillWithProgress(first.Save.state);
        first.Save.Save(true);
        // Taken after Save(true), so that it includes whatever a handler may have changed in the
        // state during the save.
        string saved = SaveHelper.ToJson(first.Save.state);

        var second = new SaveScene(first.Preferences);
        second.Save.Load();

        // Both scenes live in one process, so these two checks show that the restart made a new
        // manager and that Instance moved on to it.
        Assert.NotSame(first.Save, second.Save);
        Assert.Same(second.Save, SaveManager.Instance);
        Assert.Equal(saved, SaveHelper.ToJson(second.Save.state));
        Assert.Equal(0, second.Host.LogLines.Count("No save file found, creating a new one!"));
        Assert.DoesNotContain(second.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Save_with_events_runs_the_handlers_in_order_first_and_without_events_runs_none()
    {
        var run = new SaveScene();
        run.Save.Load();
        var calls = new List<string>();
        // The first handler changes the state while the save is under way. Finding 9 in the stored
        // text proves that the handlers run before the record is turned into JSON, which is how
        // other managers get their data into it.
        run.Save.OnBeforeSave += () => { calls.Add("levels"); run.Save.state.currentLevelID = 9; };
        run.Save.OnBeforeSave += () => calls.Add("resources");

        run.Save.Save(false);
        Assert.Empty(calls);
        run.Save.Save(true);

        Assert.Equal(["levels", "resources"], calls);
        Assert.Contains("\"currentLevelID\":9", run.StoredJson);
    }

    /// <summary>
    /// Until Load has run, the manager's state is not the player's record, so writing it would
    /// replace real progress. The second scene never calls Load and tries three ways to save: a
    /// direct call, losing focus and quitting. The stored text must come through unchanged.
    /// </summary>
    [Fact]
    public void Nothing_is_written_before_the_record_is_loaded()
    {
        var first = new SaveScene();
        first.Save.Load();
        FillWithProgress(first.Save.state);
        first.Save.Save(false);
        string stored = first.Preferences.GetString(SaveManager.SaveKey);

        var second = new SaveScene(first.Preferences, saveOnFocusLose: true);
        second.Save.Save(true);
        second.Host.Engine.SetFocus(false);
        second.Host.Engine.Quit();

        Assert.Equal(stored, second.Preferences.GetString(SaveManager.SaveKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_focus_logs_and_saves_with_events_only_when_the_scene_asks(bool saveOnFocusLose)
    {
        var run = new SaveScene(saveOnFocusLose: saveOnFocusLose);
        run.Save.Load();
        int handlerCalls = 0;
        run.Save.OnBeforeSave += () => handlerCalls++;
        // Load has already written a fresh record, so the key is deleted first. Whether it exists
        // afterwards then depends on the focus loss alone.
        run.Save.ResetSave();

        run.Host.Engine.SetFocus(false);

        Assert.Equal(1, run.Host.LogLines.Count("Focus: False"));
        Assert.Equal(saveOnFocusLose, run.Preferences.HasKey(SaveManager.SaveKey));
        Assert.Equal(saveOnFocusLose ? 1 : 0, handlerCalls);

        // Gaining focus is logged too but must not save, so the handler count stays as it was.
        run.Host.Engine.SetFocus(true);
        Assert.Equal(1, run.Host.LogLines.Count("Focus: True"));
        Assert.Equal(saveOnFocusLose ? 1 : 0, handlerCalls);
    }

    [Fact]
    public void Quitting_saves_with_events_so_progress_since_the_last_save_survives()
    {
        var first = new SaveScene();
        first.Save.Load();
        int handlerCalls = 0;
        // The counter is set to 7 only inside the handler, and firstSwimedUp below is set without
        // a save. Finding both after the restart shows that quitting ran the handlers and then
        // wrote the current state.
        first.Save.OnBeforeSave += () => { handlerCalls++; first.Save.state.playedLevelCounter = 7; };
        first.Save.state.firstSwimedUp = true;

        first.Host.Engine.Quit();

        Assert.Equal(1, handlerCalls);
        var second = new SaveScene(first.Preferences);
        second.Save.Load();
        Assert.True(second.Save.state.firstSwimedUp);
        Assert.Equal(7, second.Save.state.playedLevelCounter);
    }

    /// <summary>
    /// Goes through each path that would otherwise write: the first start, focus loss,
    /// SavePreCreatedData and quitting. The store must end with no keys at all, so a digest or play
    /// time written alone would fail the test as well.
    /// </summary>
    [Fact]
    public void Prevented_saving_writes_nothing_at_first_start_nor_on_quit_yet_keeps_a_complete_record()
    {
        var run = new SaveScene(saveOnFocusLose: true, preventSaving: true);
        run.Save.Load();
        run.Host.Engine.SetFocus(false);
        run.Save.SavePreCreatedData();
        run.Host.Engine.Quit();

        Assert.Empty(run.Preferences.Keys);
        Assert.Equal(SaveHelperTests.FreshJson, SaveHelper.ToJson(run.Save.state));
        Assert.Equal(1, run.Host.LogLines.Count("No save file found, creating a new one!"));
    }

    [Fact]
    public void ResetSave_deletes_the_stored_record_and_the_next_save_writes_it_again()
    {
        var run = new SaveScene();
        run.Save.Load();
        run.Save.state.playedDiveTutorial = true;

        run.Save.ResetSave();
        Assert.False(run.Preferences.HasKey(SaveManager.SaveKey));
        // ResetSave works on the store only. The state in memory keeps its values, which is why
        // the next save brings the record back with the flag set.
        Assert.True(run.Save.state.playedDiveTutorial);

        run.Save.Save(false);
        Assert.Contains("\"playedDiveTutorial\":true", run.StoredJson);
    }

    [Fact]
    public void SavePreCreatedData_empties_levels_and_game_state_but_keeps_flags_and_times()
    {
        var run = new SaveScene();
        run.Save.Load();
        FillWithProgress(run.Save.state);

        run.Save.SavePreCreatedData();

        // Read back from the store instead of from run.Save.state, so the checks cover what was
        // written.
        var stored = SaveHelper.FromJson(run.StoredJson!);
        Assert.Empty(stored.savedLevelDatas);
        Assert.Empty(stored.gameState.currentResources);
        Assert.Empty(stored.gameState.resourceNeeders);
        Assert.True(stored.playedCutTreeTutorial);
        Assert.Equal(5, stored.playedLevelCounter);
        Assert.Equal(321.75f, stored.gameTime);
    }

    /// <summary>
    /// Steps before Load count for nothing. After it come 30 frames on the raft, 20 under water and
    /// 10 more under water at half speed, which makes 30 frames of raft time, 20 + 10 * 0.5 = 25 of
    /// water time and 55 in total.
    /// </summary>
    [Fact]
    public void Focused_frames_add_scaled_time_to_the_total_and_to_the_current_surface()
    {
        var run = new SaveScene();
        run.Host.Step(10);
        Assert.Equal(0f, run.Save.state.gameTime);

        run.Save.Load();
        run.Host.Step(30);
        run.Gameplay.currentSurface = SurfaceType.UnderWater;
        run.Host.Step(20);
        run.Host.Engine.Time.TimeScale = 0.5f;
        run.Host.Step(10);

        var state = run.Save.state;
        Assert.Equal(30 * Frame, state.onRaftTime, 1e-4f);
        Assert.Equal((20 + 10 * 0.5f) * Frame, state.underWaterTime, 1e-4f);
        Assert.Equal(state.gameTime, state.onRaftTime + state.underWaterTime, 1e-4f);
    }

    /// <summary>
    /// Of the 68 frames after Load, only the 12 before the focus loss and the 6 after its return
    /// count, hence 18. The checks in between need no tolerance, because nothing may be added at
    /// all.
    /// </summary>
    [Fact]
    public void Unfocused_frames_add_no_time()
    {
        var run = new SaveScene();
        run.Save.Load();
        run.Host.Step(12);
        float before = run.Save.state.gameTime;

        run.Host.Engine.SetFocus(false);
        run.Host.Step(50);
        Assert.Equal(before, run.Save.state.gameTime);
        Assert.Equal(before, run.Save.state.onRaftTime);

        run.Host.Engine.SetFocus(true);
        run.Host.Step(6);
        Assert.Equal(18 * Frame, run.Save.state.gameTime, 1e-4f);
    }

    /// <summary>
    /// Each name must have a case in Unreadable, which throws for a name it doesn't know.
    /// </summary>
    public static TheoryData<string> UnreadableCases => new()
    {
        "not Base64", "wrong passphrase", "cut-off cipher text", "not JSON", "not the record's JSON",
        "wrong member types", "JSON null", "null game state", "fractional integer",
    };

    /// <summary>
    /// Builds the stored text for a named case. The first three fail before there is any JSON to
    /// read; the others are encrypted properly under the current passphrase, so they get as far as
    /// parsing and fail on their content.
    /// </summary>
    private static string Unreadable(string name)
    {
        switch (name)
        {
            case "not Base64": return "this is %%% not Base64";
            case "wrong passphrase":
                string original = SaveHelper.hash;
                try
                {
                    // The text is encrypted before the finally block puts the passphrase back, so
                    // it comes out under a passphrase that Load won't be using.
                    SaveHelper.hash = "some other build";
                    return SaveHelper.Encrypt(SaveHelperTests.FreshJson);
                }
                finally { SaveHelper.hash = original; }
            case "cut-off cipher text":
                byte[] cipher = Convert.FromBase64String(SaveHelper.Encrypt(SaveHelperTests.FreshJson));
                // Cipher blocks are 8 bytes, so dropping 5 leaves a broken last block. The result
                // is encoded again and is still valid Base64, which makes decryption the step that
                // fails.
                return Convert.ToBase64String(cipher, 0, cipher.Length - 5);
            case "not JSON": return SaveHelper.Encrypt("hello raft");
            case "not the record's JSON": return SaveHelper.Encrypt("[1,2,3]");
            case "wrong member types": return SaveHelper.Encrypt("{\"currentLevelID\":\"two\",\"gameTime\":false}");
            case "JSON null": return SaveHelper.Encrypt("null");
            // Valid JSON with a known member name, yet a record without a game state has to be
            // refused like the rest.
            case "null game state": return SaveHelper.Encrypt("{\"gameState\":null}");
            case "fractional integer": return SaveHelper.Encrypt("{\"playedLevelCounter\":2.5}");
            default: throw new ArgumentOutOfRangeException(nameof(name));
        }
    }

    [Theory]
    [MemberData(nameof(UnreadableCases))]
    public void An_unreadable_stored_record_is_kept_aside_and_a_fresh_one_is_saved(string name)
    {
        var preferences = new MemoryPreferences();
        string bad = Unreadable(name);
        // No digest is stored beside the text, so the manager has to find the fault by reading the
        // record itself.
        preferences.SetString(SaveManager.SaveKey, bad);
        var run = new SaveScene(preferences);
        int flushes = preferences.FlushCount;

        run.Save.Load();

        Assert.True(run.Save.IsLoaded);
        Assert.Equal(SaveHelperTests.FreshJson, SaveHelper.ToJson(run.Save.state));
        Assert.Equal(SaveHelperTests.FreshJson, run.StoredJson);
        Assert.Equal(bad, preferences.GetString(SaveManager.UnreadableSaveKeyAt(1)));
        // One flush at the end of Load is not enough; at least two are expected while the bad text
        // is set aside and a fresh record saved.
        Assert.True(preferences.FlushCount >= flushes + 2);
        var error = Assert.Single(run.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(SaveManager.UnreadableSaveKey, error.Text);
        // The error may name the key, but neither the stored text nor the passphrase may reach the
        // log.
        Assert.DoesNotContain(run.Host.LogLines.Lines, l => l.Text.Contains(bad) || l.Text.Contains(SaveHelper.hash));

        // The time accounting runs and later saves work as after any load.
        run.Host.Step(3);
        Assert.True(run.Save.state.gameTime > 0f);
    }

    [Theory]
    [InlineData("42")]
    [InlineData("{\"gameTime\":5}")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void A_stored_record_that_is_not_text_is_kept_aside_verbatim(string json)
    {
        var preferences = new MemoryPreferences();
        // SetRaw puts the JSON value itself under the key, so 42 is a number there and not the
        // text "42". The kept copy must read back with the same characters.
        preferences.SetRaw(SaveManager.SaveKey, json);
        var run = new SaveScene(preferences);

        run.Save.Load();

        Assert.Equal(json, preferences.GetString(SaveManager.UnreadableSaveKeyAt(1)));
        Assert.Equal(SaveHelperTests.FreshJson, run.StoredJson);
        Assert.Contains("it is not a text value", Assert.Single(run.Host.LogLines.Lines, l => l.Level == LogLevel.Error).Text);
    }

    [Fact]
    public void A_later_unreadable_record_never_replaces_one_kept_earlier_and_only_the_oldest_beyond_ten_goes()
    {
        var preferences = new MemoryPreferences();
        // What an earlier build kept aside stays where it is.
        preferences.SetString(SaveManager.UnreadableSaveKey, "kept by an earlier build");
        // Runs one round more than there are slots. Each round overwrites the fresh record saved
        // by the round before, and no "broken" text has a digest that matches it, so their play
        // times are all unknown and age decides. Only the last round may log a drop.
        for (int i = 1; i <= SaveManager.KeptUnreadableSaves + 1; i++)
        {
            preferences.SetString(SaveManager.SaveKey, $"broken {i}");
            var run = new SaveScene(preferences);
            run.Save.Load();
            bool dropped = i > SaveManager.KeptUnreadableSaves;
            Assert.Equal(dropped ? 1 : 0, run.Host.LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("was dropped")));
        }

        // Newest first; "broken 1" was the one dropped.
        for (int n = 1; n <= SaveManager.KeptUnreadableSaves; n++)
            Assert.Equal($"broken {SaveManager.KeptUnreadableSaves + 2 - n}", preferences.GetString(SaveManager.UnreadableSaveKeyAt(n)));
        // With ten slots and eleven rounds, slot 1 holds "broken 11" and slot 10 "broken 2"; an
        // eleventh slot must not appear.
        Assert.False(preferences.HasKey(SaveManager.UnreadableSaveKeyAt(SaveManager.KeptUnreadableSaves + 1)));
        Assert.Equal("kept by an earlier build", preferences.GetString(SaveManager.UnreadableSaveKey));
    }

    [Fact]
    public void The_record_is_saved_at_a_steady_interval_of_unscaled_time()
    {
        var preferences = new MemoryPreferences();
        var run = new SaveScene(preferences);
        run.Save.autoSaveInterval = 0.5f;
        run.Save.Load();
        // Game time stands still here, so a timer that ran on scaled time would never save. In
        // 2.01 s the saves fall due at 0.5, 1, 1.5 and 2 s, with the extra 0.01 s as margin for
        // the last.
        run.Host.Engine.Time.TimeScale = 0f;
        int saves = 0;
        run.Save.OnBeforeSave += () => saves++;

        run.Host.StepSeconds(2.01f);

        Assert.Equal(4, saves);
    }

    /// <summary>
    /// Moving a record aside is a write too, so it is held back along with the rest. The error is
    /// still logged and the game runs on a fresh record in memory.
    /// </summary>
    [Fact]
    public void With_saving_prevented_an_unreadable_record_stays_where_it_is()
    {
        var preferences = new MemoryPreferences();
        preferences.SetString(SaveManager.SaveKey, "broken");
        var run = new SaveScene(preferences, preventSaving: true);

        run.Save.Load();

        Assert.Equal("broken", preferences.GetString(SaveManager.SaveKey));
        Assert.False(preferences.HasKey(SaveManager.UnreadableSaveKeyAt(1)));
        Assert.Equal(SaveHelperTests.FreshJson, SaveHelper.ToJson(run.Save.state));
        Assert.Single(run.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>The stored text of <paramref name="json"/> with the first whole cipher block inside
    /// <paramref name="member"/>'s name replaced by seeded noise, as a bad sector or a torn copy leaves it.</summary>
    private static string GarbledInside(string json, string member, int seed)
    {
        // Index of the name's first letter, just past the opening quote.
        int name = json.IndexOf($"\"{member}\"", StringComparison.Ordinal) + 1;
        // Rounds up to the next 8-byte block boundary: a name starting at 43 gives 50 / 8 * 8 =
        // 48. Using a text index as a cipher index needs JSON of one byte per character up to that
        // point.
        int block = (name + 7) / 8 * 8;
        // The block must end inside the name. With "currentResources" at 43 the name ends at 59
        // and the block at 56, which passes. A name of 15 letters or more holds a whole block
        // wherever it starts; a shorter one may not.
        Assert.True(block + 8 <= name + member.Length, "the name holds no whole block");
        byte[] cipher = Convert.FromBase64String(SaveHelper.Encrypt(json));
        new Random(seed).NextBytes(cipher.AsSpan(block, 8));
        return Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// Without a digest, the garbled name itself has to give the damage away, as a member the
    /// record does not have. With one, the mismatch does.
    /// </summary>
    [Theory]
    [InlineData("currentResources", true)]
    [InlineData("currentResources", false)]
    [InlineData("resourceNeeders", true)]
    [InlineData("resourceNeeders", false)]
    [InlineData("savedLevelDatas", false)]
    [InlineData("playedCutTreeTutorial", false)]
    public void A_record_with_a_garbled_block_in_a_member_name_is_kept_aside_as_damaged(string member, bool withDigest)
    {
        var progress = new SaveState();
        FillWithProgress(progress);
        string json = SaveHelper.ToJson(progress);
        string garbled = GarbledInside(json, member, seed: 17);
        // The fault this guards against: the damaged text still reads as a record, only another one.
        Assert.NotEqual(json, SaveHelper.ToJson(SaveHelper.FromJson(SaveHelper.Decrypt(garbled))));
        var preferences = new MemoryPreferences();
        preferences.SetString(SaveManager.SaveKey, garbled);
        // This is the digest of the undamaged text, as the save would have left it, so it does not
        // match the garbled text under the key.
        if (withDigest) preferences.SetString(SaveManager.DigestKeyOf(SaveManager.SaveKey), SaveHelper.DigestOf(SaveHelper.Encrypt(json)));
        var run = new SaveScene(preferences);

        run.Save.Load();

        Assert.Equal(SaveHelperTests.FreshJson, SaveHelper.ToJson(run.Save.state));
        Assert.Equal(garbled, preferences.GetString(SaveManager.UnreadableSaveKeyAt(1)));
        var error = Assert.Single(run.Host.LogLines.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Contains("damaged", error);
        Assert.Contains(SaveManager.UnreadableSaveKeyAt(1), error);
    }

    /// <summary>
    /// An unknown member may come from damage or from a build with more members. A matching digest
    /// rules out damage, so the member is skipped and the rest loads; without one the record is
    /// kept aside. Records with known members only load either way.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void A_member_the_record_does_not_have_is_read_past_only_when_a_matching_digest_vouches_for_it(
        bool unknownMember, bool withDigest, bool loads)
    {
        // A fresh record has a gameTime of 0, so 8 in the state afterwards means that this record
        // was the one loaded.
        string json = SaveHelperTests.FreshJson.Replace("\"gameTime\":0", unknownMember ? "\"gameTime\":8,\"fishingRod\":3" : "\"gameTime\":8");
        string stored = SaveHelper.Encrypt(json);
        var preferences = new MemoryPreferences();
        preferences.SetString(SaveManager.SaveKey, stored);
        if (withDigest) preferences.SetString(SaveManager.DigestKeyOf(SaveManager.SaveKey), SaveHelper.DigestOf(stored));
        var run = new SaveScene(preferences);

        run.Save.Load();

        Assert.Equal(loads ? 8f : 0f, run.Save.state.gameTime);
        Assert.Equal(!loads, preferences.HasKey(SaveManager.UnreadableSaveKeyAt(1)));
    }

    [Fact]
    public void Each_save_writes_the_digest_and_the_play_time_beside_the_record_and_a_changed_digest_marks_it_damaged()
    {
        var first = new SaveScene();
        first.Save.Load();
        first.Save.state.gameTime = 61.25f;
        first.Save.Save(false);
        var preferences = first.Preferences;
        string stored = preferences.GetString(SaveManager.SaveKey);
        Assert.Equal(SaveHelper.DigestOf(stored), preferences.GetString(SaveManager.DigestKeyOf(SaveManager.SaveKey)));
        // Play time is stored in whole seconds, rounded up: 61.25 becomes 62. Any play at all
        // therefore counts as at least 1 and stays distinct from none.
        Assert.Equal(62, preferences.GetInt(SaveManager.PlayTimeKeyOf(SaveManager.SaveKey)));

        // The record is left intact and only its digest is changed, to that of another text. The
        // load must refuse it all the same.
        preferences.SetString(SaveManager.DigestKeyOf(SaveManager.SaveKey), SaveHelper.DigestOf(stored + "x"));
        var second = new SaveScene(preferences);
        second.Save.Load();

        Assert.Equal(0f, second.Save.state.gameTime);
        Assert.Equal(stored, preferences.GetString(SaveManager.UnreadableSaveKeyAt(1)));
        Assert.Contains("does not match the digest", Assert.Single(second.Host.LogLines.Lines, l => l.Level == LogLevel.Error).Text);
    }

    [Fact]
    public void Starts_with_alternating_passphrases_never_push_the_one_record_with_play_out()
    {
        string original = SaveHelper.hash;
        var preferences = new MemoryPreferences();
        try
        {
            var played = new SaveScene(preferences);
            played.Save.Load();
            played.Save.state.gameTime = 1234.5f;
            played.Save.Save(false);
            string real = preferences.GetString(SaveManager.SaveKey);

            // Makes 23 starts, more than twice the number of slots. Odd starts use the other
            // passphrase, so each start finds a record it can't decrypt, keeps it aside and saves
            // a fresh one. The played record goes aside at start 1; the later ones have no play,
            // so once the slots are full they must give way to it.
            for (int start = 1; start <= 2 * SaveManager.KeptUnreadableSaves + 3; start++)
            {
                SaveHelper.hash = start % 2 == 1 ? "the other build" : original;
                new SaveScene(preferences).Save.Load();
            }

            var kept = Enumerable.Range(1, SaveManager.KeptUnreadableSaves).Select(n => preferences.GetString(SaveManager.UnreadableSaveKeyAt(n))).ToList();
            Assert.Contains(real, kept);
            Assert.False(preferences.HasKey(SaveManager.UnreadableSaveKeyAt(SaveManager.KeptUnreadableSaves + 1)));
            // Slots count from 1 and the list from 0. The 1234.5 s played, rounded up, must have
            // moved along with the record to whichever slot it ended in.
            int at = kept.IndexOf(real) + 1;
            Assert.Equal(1235, preferences.GetInt(SaveManager.PlayTimeKeyOf(SaveManager.UnreadableSaveKeyAt(at))));
        }
        finally { SaveHelper.hash = original; }
    }

    /// <summary>Seconds of play beside each kept copy, newest first; -1 stores none, -2 a play time whose digest does not match.</summary>
    public static TheoryData<int[], int, string> FullSlotCases => new()
    {
        // kept plays (slot 1 first),            incoming play, the copy that goes
        { [9, 40, 7, 300, 12, 55, 7, 80, 90, 61], 20, "kept 7" },
        { [9, 40, 3, 300, 12, 55, 7, 80, 90, 61], 2, "incoming" },
        { [9, 40, 3, 300, 12, 55, 7, 80, 90, 61], 0, "incoming" },
        { [0, 0, 0, 0, 0, 0, 0, 0, 0, 0], 0, "incoming" },
        { [0, 0, 0, 0, 0, 0, 0, 0, 0, 0], 5, "kept 10" },
        { [9, 40, -1, 300, 12, 0, 7, 80, 90, 61], 20, "kept 6" },
        { [9, 40, -1, 300, 12, 1, 7, 80, 90, 61], 20, "kept 3" },
        { [9, 40, -2, 300, 12, 1, 7, 80, 90, 61], 20, "kept 3" },
        { [9, 40, 4, 300, 12, 1, 7, 80, 90, 61], -1, "incoming" },
    };

    /// <summary>
    /// The copy with the least play goes, the incoming one included, and among equal kept copies
    /// the oldest. An unknown play time ranks above 0 and below 1: beside a 0 the 0 goes, beside a
    /// 1 the unknown one goes. An incoming record with 0 is dropped even when all the kept ones
    /// have 0. Each row needs as many plays as there are slots.
    /// </summary>
    [Theory]
    [MemberData(nameof(FullSlotCases))]
    public void With_the_slots_full_the_copy_with_the_least_play_goes_and_a_record_without_play_never_pushes_one_out(
        int[] keptPlays, int incomingPlay, string goes)
    {
        var preferences = new MemoryPreferences();
        void Store(string key, string value, int play)
        {
            preferences.SetString(key, value);
            if (play == -1) return;
            // For -2 the digest is that of another text, while a play time of 2 is still stored
            // next to it. If that 2 were believed, "kept 6" with its 1 would go in that row
            // instead of "kept 3".
            preferences.SetString(SaveManager.DigestKeyOf(key), SaveHelper.DigestOf(play == -2 ? value + "?" : value));
            preferences.SetInt(SaveManager.PlayTimeKeyOf(key), Math.Abs(play));
        }
        for (int n = 1; n <= keptPlays.Length; n++) Store(SaveManager.UnreadableSaveKeyAt(n), $"kept {n}", keptPlays[n - 1]);
        Store(SaveManager.SaveKey, "incoming", incomingPlay);
        var run = new SaveScene(preferences);

        run.Save.Load();

        // The incoming copy takes slot 1 and the others keep their order, closing the gap. With
        // "kept 7" gone, that leaves incoming, kept 1 to 6 and kept 8 to 10; with the incoming one
        // gone, the slots stay as they were.
        var expected = new[] { "incoming" }.Concat(Enumerable.Range(1, keptPlays.Length).Select(n => $"kept {n}")).Where(v => v != goes).ToArray();
        var kept = Enumerable.Range(1, SaveManager.KeptUnreadableSaves).Select(n => preferences.GetString(SaveManager.UnreadableSaveKeyAt(n))).ToArray();
        Assert.Equal(expected, kept);
        // Each copy keeps the play time stored beside it.
        for (int n = 1; n <= kept.Length; n++)
        {
            // Cutting the first five characters off "kept 8" leaves the 8, which leads back to the
            // play given for that copy wherever it now stands.
            int play = kept[n - 1] == "incoming" ? incomingPlay : keptPlays[int.Parse(kept[n - 1][5..]) - 1];
            // The default of -1 stands for no stored value, so a copy that came without a play
            // time must not gain one by moving.
            Assert.Equal(play == -1 ? -1 : Math.Abs(play), preferences.GetInt(SaveManager.PlayTimeKeyOf(SaveManager.UnreadableSaveKeyAt(n)), -1));
        }
        Assert.Single(run.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("was dropped"));
        var error = Assert.Single(run.Host.LogLines.Lines, l => l.Level == LogLevel.Error).Text;
        // The error names slot 1 only if the incoming record was really put there.
        Assert.Equal(goes != "incoming", error.Contains(SaveManager.UnreadableSaveKeyAt(1)));
    }

    /// <summary>
    /// Copies move up by their raw JSON value. Reading them with TryGetRaw shows that the object
    /// and the boolean keep their kind and are not turned into text on the way from slots 1 and 2
    /// to slots 2 and 3.
    /// </summary>
    [Fact]
    public void A_kept_copy_that_is_not_text_keeps_its_value_when_it_moves_up()
    {
        var preferences = new MemoryPreferences();
        preferences.SetRaw(SaveManager.UnreadableSaveKeyAt(1), "{\"gameTime\":[1,2]}");
        preferences.SetRaw(SaveManager.UnreadableSaveKeyAt(2), "true");
        preferences.SetString(SaveManager.SaveKey, "broken");

        new SaveScene(preferences).Save.Load();

        Assert.Equal("broken", preferences.GetString(SaveManager.UnreadableSaveKeyAt(1)));
        Assert.True(preferences.TryGetRaw(SaveManager.UnreadableSaveKeyAt(2), out var moved));
        Assert.Equal("{\"gameTime\":[1,2]}", moved);
        Assert.True(preferences.TryGetRaw(SaveManager.UnreadableSaveKeyAt(3), out moved));
        Assert.Equal("true", moved);
    }
}
