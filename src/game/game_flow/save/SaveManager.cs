using System.Security.Cryptography;
using System.Text.Json;
using Tessory.Utilities;

namespace Tessory.LevelManager;

/// <summary>
/// Owns the live save record for the scene's life: loads it once, writes it to the preferences store on
/// demand, on focus loss when the scene asks for it and on quit, and counts focused play time per surface.
/// </summary>
public class SaveManager : Component
{
    public const string SaveKey = "save";

    /// <summary>
    /// The prefix of the keys under which unreadable stored records are kept aside, so a fresh start never destroys
    /// one: the newest is "save.unreadable.1", older ones move up a number, and beyond <see cref="KeptUnreadableSaves"/>
    /// the one with the least play is dropped with a log line. (Earlier builds kept one under this key itself; it is left alone.)
    /// </summary>
    public const string UnreadableSaveKey = "save.unreadable";

    public const int KeptUnreadableSaves = 10;

    public static string UnreadableSaveKeyAt(int number) => $"{UnreadableSaveKey}.{number}";

    /// <summary>The key beside a record (the stored one or one kept aside) that holds its digest
    /// (<see cref="SaveHelper.DigestOf"/>), written with every save: a stored record that does not match it is damaged.
    /// The record's own format stays as any reader of it knows it.</summary>
    public static string DigestKeyOf(string recordKey) => recordKey + ".digest";

    /// <summary>The key beside a record that holds its whole seconds of play, rounded up, readable without the
    /// passphrase; it counts only while the record matches its digest. When the kept slots are full, the record with
    /// the least play goes.</summary>
    public static string PlayTimeKeyOf(string recordKey) => recordKey + ".playTime";

    /// <summary>Set in the scene: seconds of unscaled time between saves while the game runs (0 turns them off).
    /// On a desktop they stand in for the frequent focus losses of a phone.</summary>
    public float autoSaveInterval = 30f;

    private float _sinceAutoSave;

    /// <summary>The live record. Until <see cref="Load"/> it is a fresh placeholder that is never written.</summary>
    public SaveState state = new();

    /// <summary>When true, nothing is written to the preferences store.</summary>
    public bool preventSaving;

    /// <summary>Set in the scene: save each time the application loses focus.</summary>
    public bool saveOnFocusLose;

    /// <summary>Set in the scene; its current surface decides which surface time grows.</summary>
    public GameplayManager? gameplayManager;

    private bool _isLoaded;
    private bool _saveAfterFrame;

    /// <summary>Raised at the start of a save that asks for events, so owners of live state copy it into the record.</summary>
    public event Action? OnBeforeSave;

    /// <summary>The scene's save manager, searched for on first use; never created.</summary>
    public static SaveManager Instance => Helper.FindManager<SaveManager>()!;

    public bool IsLoaded => _isLoaded;

    /// <summary>Reads the stored record, or starts and writes a fresh one when there is none or it cannot be read.</summary>
    public void Load()
    {
        var preferences = Engine.Preferences;
        if (preferences.HasKey(SaveKey))
        {
            // A value of another kind (a number, an object: a hand edit or another build) is kept aside as its JSON text.
            string problem = "it is not a text value";
            string? stored = preferences is IRawPreferences raw && raw.TryGetRaw(SaveKey, out var json) ? json : null;
            bool isText = stored == null;
            stored ??= preferences.GetString(SaveKey);
            if (isText && TryRead(preferences, stored, out var record, out problem))
            {
                state = record;
            }
            else
            {
                // Keep the unreadable text aside before the fresh record replaces it: it may still be
                // recovered, e.g. by a build with the passphrase it was written under.
                string? keptUnder = preventSaving ? null : KeepAside(preferences, stored);
                Log.Error($"The stored save record could not be read ({problem}); starting from a new record."
                    + (keptUnder != null ? $" The unreadable value was kept under \"{keptUnder}\"." : ""));
                if (!preventSaving) preferences.Flush();
                state = FreshState();
                Write();
            }
        }
        else
        {
            state = FreshState();
            Write();
            Log.Info("No save file found, creating a new one!");
        }
        _isLoaded = true;
    }

    /// <summary>Writes the record, first raising <see cref="OnBeforeSave"/> when <paramref name="triggerEvents"/> is set.
    /// Does nothing before <see cref="Load"/>, so the placeholder never replaces a stored record.</summary>
    public void Save(bool triggerEvents)
    {
        if (preventSaving || !_isLoaded) return;
        if (triggerEvents) OnBeforeSave?.Invoke();
        Write();
    }

    /// <summary>Asks for a save with events once this frame's work is done, so every change of the frame (a payment
    /// and what it bought) reaches the disk in one write, together with the record.</summary>
    public void SaveAfterFrame() => _saveAfterFrame = true;

    protected override void OnAfterFrame()
    {
        if (!_saveAfterFrame) return;
        _saveAfterFrame = false;
        Save(true);
    }

    /// <summary>Puts the record into its fresh form and writes it without events.</summary>
    public void SavePreCreatedData()
    {
        state.LoadPreCreatedSaveState();
        Save(false);
    }

    /// <summary>Deletes the stored record; the live one is untouched, so the next save writes it again.</summary>
    public void ResetSave()
    {
        var preferences = Engine.Preferences;
        preferences.DeleteKey(SaveKey);
        preferences.DeleteKey(DigestKeyOf(SaveKey));
        preferences.DeleteKey(PlayTimeKeyOf(SaveKey));
    }

    protected override void OnUpdate()
    {
        if (!_isLoaded) return;
        if (autoSaveInterval > 0f)
        {
            _sinceAutoSave += Time.UnscaledDeltaTime;
            if (_sinceAutoSave >= autoSaveInterval)
            {
                _sinceAutoSave = 0f;
                Save(true);
            }
        }
        if (!Time.HasFocus) return;
        float frameTime = Time.DeltaTime;
        state.gameTime += frameTime;
        if (gameplayManager != null && gameplayManager.currentSurface == SurfaceType.UnderWater) state.underWaterTime += frameTime;
        else state.onRaftTime += frameTime;
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        Log.Info("Focus: " + (hasFocus ? "True" : "False"));
        if (!hasFocus && saveOnFocusLose) Save(true);
    }

    // Progress since the last save would otherwise be lost when the application closes.
    protected override void OnQuitting() => Save(true);

    /// <summary>A record kept aside: its value and kind, and the digest and seconds of play stored beside it, if any.</summary>
    private readonly record struct Kept(string Value, bool IsRaw, string? Digest, int Play)
    {
        /// <summary>The seconds of play, or -1 when unknown: a value that does not match its digest is not the one they were written with.</summary>
        public int KnownPlay => Play >= 0 && Digest == SaveHelper.DigestOf(Value) ? Play : -1;

        public static Kept Read(IPreferences preferences, string key, string value, bool isRaw) =>
            new(value, isRaw, preferences.HasKey(DigestKeyOf(key)) ? preferences.GetString(DigestKeyOf(key)) : null,
                preferences.GetInt(PlayTimeKeyOf(key), -1));

        public void Write(IPreferences preferences, string key)
        {
            if (IsRaw) ((IRawPreferences)preferences).SetRaw(key, Value);
            else preferences.SetString(key, Value);
            if (Digest != null) preferences.SetString(DigestKeyOf(key), Digest);
            if (Play >= 0) preferences.SetInt(PlayTimeKeyOf(key), Play);
        }

        public static void Delete(IPreferences preferences, string key)
        {
            preferences.DeleteKey(key);
            preferences.DeleteKey(DigestKeyOf(key));
            preferences.DeleteKey(PlayTimeKeyOf(key));
        }
    }

    /// <summary>
    /// Keeps <paramref name="stored"/> as the newest copy aside and answers the key it went to, or null when it was not
    /// kept. Older copies move up one number with what is stored beside them, so no copy is overwritten. When the slots
    /// are full, the copy with the least play goes: one known to hold none first, then one of unknown play, then the
    /// fewest seconds, the oldest on a tie; a record known to hold no play never pushes a kept one out.
    /// </summary>
    private string? KeepAside(IPreferences preferences, string stored)
    {
        var raw = preferences as IRawPreferences;
        var kept = new List<Kept> { Kept.Read(preferences, SaveKey, stored, false) };
        for (int n = 1; n <= KeptUnreadableSaves; n++)
        {
            string key = UnreadableSaveKeyAt(n);
            if (!preferences.HasKey(key)) continue;
            // A value that is not text keeps its kind: read as a string it would be "".
            string json = "";
            bool isRaw = raw != null && raw.TryGetRaw(key, out json);
            kept.Add(Kept.Read(preferences, key, isRaw ? json : preferences.GetString(key), isRaw));
        }

        bool keptNew = true;
        if (kept.Count > KeptUnreadableSaves)
        {
            int goes = kept[0].KnownPlay == 0 ? 0 : LeastPlay(kept);
            keptNew = goes != 0;
            Log.Warning(keptNew
                ? $"The unreadable save record kept aside as number {goes} ({PlayText(kept[goes].KnownPlay)}) was dropped to keep {KeptUnreadableSaves}."
                : $"The unreadable save record ({PlayText(kept[0].KnownPlay)}) was dropped, so the {KeptUnreadableSaves} kept aside stay.");
            kept.RemoveAt(goes);
        }

        for (int n = 1; n <= KeptUnreadableSaves; n++) Kept.Delete(preferences, UnreadableSaveKeyAt(n));
        for (int i = 0; i < kept.Count; i++) kept[i].Write(preferences, UnreadableSaveKeyAt(i + 1));
        return keptNew ? UnreadableSaveKeyAt(1) : null;
    }

    // The index of the copy to drop; copies come newest first, so on a tie the later (older) one goes.
    private static int LeastPlay(List<Kept> kept)
    {
        static (int Kind, int Seconds) Rank(int play) => (play == 0 ? 0 : play < 0 ? 1 : 2, play);
        int least = 0;
        for (int i = 1; i < kept.Count; i++)
            if (Rank(kept[i].KnownPlay).CompareTo(Rank(kept[least].KnownPlay)) <= 0) least = i;
        return least;
    }

    private static string PlayText(int play) => play < 0 ? "play unknown" : $"{play} s of play";

    private static SaveState FreshState()
    {
        var fresh = new SaveState();
        fresh.LoadPreCreatedSaveState();
        return fresh;
    }

    private void Write()
    {
        if (preventSaving) return;
        var preferences = Engine.Preferences;
        string stored = SaveHelper.Encrypt(SaveHelper.ToJson(state));
        preferences.SetString(SaveKey, stored);
        preferences.SetString(DigestKeyOf(SaveKey), SaveHelper.DigestOf(stored));
        preferences.SetInt(PlayTimeKeyOf(SaveKey), PlaySeconds(state.gameTime));
        preferences.Flush();
    }

    // Rounded up, so any play at all counts as some.
    private static int PlaySeconds(float gameTime) => gameTime >= int.MaxValue ? int.MaxValue : gameTime > 0f ? (int)MathF.Ceiling(gameTime) : 0;

    // The reason names the failing stage only: neither the stored value nor the passphrase goes to the log.
    // A record without a digest (from an earlier build) is read exactly: a member it does not have is a damaged name.
    private static bool TryRead(IPreferences preferences, string stored, out SaveState record, out string problem)
    {
        record = null!;
        string digestKey = DigestKeyOf(SaveKey);
        bool hasDigest = preferences.HasKey(digestKey);
        if (hasDigest && !string.Equals(preferences.GetString(digestKey), SaveHelper.DigestOf(stored), StringComparison.Ordinal))
        {
            problem = "it is damaged: it does not match the digest stored beside it";
            return false;
        }
        string json;
        try
        {
            json = SaveHelper.Decrypt(stored);
        }
        catch (FormatException)
        {
            problem = "it is not Base64 text";
            return false;
        }
        catch (CryptographicException)
        {
            problem = "it cannot be decrypted with this build's passphrase, or it was cut off";
            return false;
        }
        try
        {
            record = SaveHelper.FromJson(json);
        }
        catch (JsonException)
        {
            problem = "its text is not a save record";
            return false;
        }
        if (!hasDigest && !IsExact(json))
        {
            record = null!;
            problem = "it is damaged: it names a member the record does not have";
            return false;
        }
        problem = "";
        return true;
    }

    private static bool IsExact(string json)
    {
        try
        {
            SaveHelper.FromJson(json, allowUnknownMembers: false);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
