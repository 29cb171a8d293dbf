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

    /// <summary>Where an unreadable stored record is kept aside, so a fresh start never destroys it.</summary>
    public const string UnreadableSaveKey = "save.unreadable";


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
            string stored = preferences.GetString(SaveKey);
            if (TryRead(stored, out var record, out string problem))
            {
                state = record;
            }
            else
            {
                // Keep the unreadable text aside before the fresh record replaces it: it may still be
                // recovered, e.g. by a build with the passphrase it was written under.
                Log.Error($"The stored save record could not be read ({problem}); starting from a new record."
                    + (preventSaving ? "" : $" The unreadable value was kept under \"{UnreadableSaveKey}\"."));
                if (!preventSaving)
                {
                    preferences.SetString(UnreadableSaveKey, stored);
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
        if (!_isLoaded || !Time.HasFocus) return;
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
