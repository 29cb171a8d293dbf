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
    /// the oldest is dropped with a log line. (Earlier builds kept one under this key itself; it is left alone.)
    /// </summary>
    public const string UnreadableSaveKey = "save.unreadable";

    public const int KeptUnreadableSaves = 10;

    public static string UnreadableSaveKeyAt(int number) => $"{UnreadableSaveKey}.{number}";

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
            if (isText && TryRead(stored, out var record, out problem))
            {
                state = record;
            }
            else
            {
                // Keep the unreadable text aside before the fresh record replaces it: it may still be
                // recovered, e.g. by a build with the passphrase it was written under.
                Log.Error($"The stored save record could not be read ({problem}); starting from a new record."
                    + (preventSaving ? "" : $" The unreadable value was kept under \"{UnreadableSaveKeyAt(1)}\"."));
                if (!preventSaving)
                {
                    KeepAside(preferences, stored);
                    preferences.Flush();
                }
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

    /// <summary>Puts the record into its fresh form and writes it without events.</summary>
    public void SavePreCreatedData()
    {
        state.LoadPreCreatedSaveState();
        Save(false);
    }

    /// <summary>Deletes the stored record; the live one is untouched, so the next save writes it again.</summary>
    public void ResetSave() => Engine.Preferences.DeleteKey(SaveKey);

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

    // Older copies move up one number, so no copy is ever overwritten; only the oldest beyond the bound goes.
    private void KeepAside(IPreferences preferences, string stored)
    {
        string oldest = UnreadableSaveKeyAt(KeptUnreadableSaves);
        if (preferences.HasKey(oldest))
            Log.Warning($"The oldest unreadable save record kept aside (\"{oldest}\") was dropped to keep {KeptUnreadableSaves}.");
        for (int n = KeptUnreadableSaves - 1; n >= 1; n--)
        {
            string key = UnreadableSaveKeyAt(n);
            if (!preferences.HasKey(key)) continue;
            preferences.SetString(UnreadableSaveKeyAt(n + 1), preferences.GetString(key));
            preferences.DeleteKey(key);
        }
        preferences.SetString(UnreadableSaveKeyAt(1), stored);
    }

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
        preferences.SetString(SaveKey, SaveHelper.Encrypt(SaveHelper.ToJson(state)));
        preferences.Flush();
    }

    // The reason names the failing stage only: neither the stored value nor the passphrase goes to the log.
    private static bool TryRead(string stored, out SaveState record, out string problem)
    {
        record = null!;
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
            problem = "";
            return true;
        }
        catch (JsonException)
        {
            problem = "its text is not a save record";
            return false;
        }
    }
}
