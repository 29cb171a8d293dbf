using Tessory.LevelManager;
using Tessory.Utilities;

/// <summary>
/// Items that lie on the raft from the first start until the player takes them. Which were taken is written with each
/// save of the progress record (under <see cref="TakenKey"/> in the same preferences store, just before the record), so
/// a later start, a restart from the last save or a new start after a crash lays out only those the saved bag does not
/// already hold: one taken since the last save comes back, as the bag loses it too. A fresh record takes nothing.
/// </summary>
public class PlacedCollectables : Component
{
    public const string TakenKey = "PlacedItemsTaken";

    /// <summary>Set in the scene: the items, lying in their places, at most 31.</summary>
    public Collectable[] items = [];

    /// <summary>Set in the scene: the player's collector, which reports the items it counts.</summary>
    public Collector? collector;

    private Collectable?[] _lying = [];
    private int _taken;
    private bool _placed;
    private SaveManager? _save;
    private Action? _onBeforeSave;
    private Action<Collectable>? _onCollected;

    /// <summary>Which items were taken, one bit each in the order of <see cref="items"/>.</summary>
    public int Taken => _taken;

    protected override void OnStart()
    {
        if (items.Length > 31) throw new InvalidOperationException($"'{Name}' keeps at most 31 items.");
        _onCollected = OnCollected;
        if (collector != null) collector.OnCollected += _onCollected;
        TryPlace();
    }

    protected override void OnUpdate()
    {
        if (!_placed) TryPlace();
    }

    protected override void OnDestroyed()
    {
        if (collector != null && _onCollected != null) collector.OnCollected -= _onCollected;
        if (_save != null && _onBeforeSave != null) _save.OnBeforeSave -= _onBeforeSave;
    }

    // The record decides what was taken, so the taken items go back to their pools once it has been read.
    private void TryPlace()
    {
        _save = SaveManager.Instance;
        if (_save != null && !_save.IsLoaded) return;
        _placed = true;
        _taken = _save == null || IsFresh(_save.state) ? 0 : Engine.Preferences.GetInt(TakenKey, 0);
        if (_save != null)
        {
            _onBeforeSave = () => Engine.Preferences.SetInt(TakenKey, _taken);
            _save.OnBeforeSave += _onBeforeSave;
        }
        _lying = new Collectable?[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if ((_taken & (1 << i)) == 0) _lying[i] = item;
            else if (!item.IsCollected) CollectableManager.Instance.GetPoolByType(item.type).ReleaseItem(item);
        }
    }

    /// <summary>A record that has never been saved with play in it: the one a first start makes.</summary>
    private static bool IsFresh(SaveState state) => state.gameTime <= 0f && state.gameState.currentResources.Length == 0;

    private void OnCollected(Collectable item)
    {
        int i = Array.IndexOf(_lying, item);
        if (i < 0) return;
        // Pooled items come back for other uses: this one is no longer the placed item.
        _lying[i] = null;
        _taken |= 1 << i;
    }
}
