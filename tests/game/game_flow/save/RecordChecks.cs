using Tessory.LevelManager;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>
/// What the save manager must do with any stored record, as checks that throw <see cref="RecordCheckFailed"/>: shared
/// by the property tests and the fuzzing harness, so it needs no test framework.
/// </summary>
public static class RecordChecks
{
    /// <summary>A record saved by one run loads alike in the next, without a word of complaint.</summary>
    public static void SaveThenLoad(SaveState record)
    {
        var stored = Saved(record, out string json);
        var next = new SaveScene(stored);
        next.Save.Load();
        Expect(SaveHelper.ToJson(next.Save.state) == json, "the loaded record differs from the saved one");
        Expect(!next.Host.LogLines.Lines.Any(l => l.Level == LogLevel.Error), "loading a good record logged an error");
    }

    /// <summary>
    /// A saved record whose stored text is then damaged (<paramref name="damage"/> turns the cipher text into other
    /// bytes): the next run loads the record as it was saved, or logs an error and keeps the damaged text aside. It
    /// never loads silently as some other record.
    /// </summary>
    public static void DamagedLoadsAsItWasOrIsKeptAside(SaveState record, Func<byte[], byte[]> damage)
    {
        var stored = Saved(record, out string json);
        var cipher = Convert.FromBase64String(stored.GetString(SaveManager.SaveKey));
        string damaged = Convert.ToBase64String(damage(cipher));
        stored.SetString(SaveManager.SaveKey, damaged);
        DamagedTextLoadsAsItWasOrIsKeptAside(stored, json, damaged);
    }

    /// <summary>As <see cref="DamagedLoadsAsItWasOrIsKeptAside"/>, for stored text that need not be Base64 at all.</summary>
    public static void DamagedTextLoadsAsItWasOrIsKeptAside(MemoryPreferences stored, string json, string damaged)
    {
        stored.SetString(SaveManager.SaveKey, damaged);
        var next = new SaveScene(stored);
        next.Save.Load();
        if (SaveHelper.ToJson(next.Save.state) == json) return;
        Expect(next.Host.LogLines.Lines.Any(l => l.Level == LogLevel.Error),
            $"a damaged record loaded silently as another one: {SaveHelper.ToJson(next.Save.state)}");
        Expect(Enumerable.Range(1, SaveManager.KeptUnreadableSaves).Any(n => stored.GetString(SaveManager.UnreadableSaveKeyAt(n)) == damaged),
            "the damaged record was not kept aside");
    }

    /// <summary>The store a run leaves after loading a fresh record, taking <paramref name="record"/> in and saving it.</summary>
    public static MemoryPreferences Saved(SaveState record, out string json)
    {
        var run = new SaveScene();
        run.Save.Load();
        run.Save.state = record;
        run.Save.Save(false);
        json = SaveHelper.ToJson(record);
        return run.Preferences;
    }

    private static void Expect(bool condition, string problem)
    {
        if (!condition) throw new RecordCheckFailed(problem);
    }
}

public sealed class RecordCheckFailed(string message) : Exception(message);
