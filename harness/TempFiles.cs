using Driftwood.Platform;

namespace Driftwood.Harness;

/// <summary>
/// Which temporary files of killed games may still stand beside the preferences. A kill mid-write leaves the killed
/// game's temporary file, and the next start removes it when it opens the store; a start killed before it got that
/// far removes nothing. So the files of every kill since the last start that opened the store may stay; any other
/// file beside the preferences is a leftover.
/// </summary>
public sealed class TempFiles
{
    private readonly List<int> _mayStay = new();

    /// <summary>Notes a killed game: its process id, and whether it got as far as opening the store.</summary>
    public void Killed(int processId, bool openedStore)
    {
        if (openedStore) _mayStay.Clear();
        _mayStay.Add(processId);
    }

    public bool MayStay(string fileName) => _mayStay.Exists(id => fileName == NameFor(id));

    public static string NameFor(int processId) => $"{FilePreferences.FileName}.{processId}.tmp";
}
