using Tessory.LevelManager;
using Tessory.Utilities;

/// <summary>
/// A build site: while the player stands in <see cref="interactionArea"/>, it takes a few items of one kind from the
/// player's bag at the pace of <see cref="takeFrequencyTicker"/> (once the player has stood there, slower than
/// <see cref="standSpeed"/>, for <see cref="standTime"/>: one walking past does not hand its bag to every site it brushes), flies a bare model of each batch from the bag to
/// <see cref="takePoint"/>, and counts its needs down. When nothing is needed any more it hides its display, switches
/// on what it unlocks and tells its listeners. Its needs list is the one the save record holds, so what it
/// subtracts is what the next save writes.
/// </summary>
public class ResourceTaker : Component
{
    /// <summary>Items of one kind taken per tick at most.</summary>
    public const int TakeBatchSize = 3;
    public const float UnlockDuration = 0.5f;
    public const string UnlockEventName = "RaftPieceUnlocked";

    /// <summary>Set in the scene: where the player delivers.</summary>
    public PlayerInteractionArea? interactionArea;

    /// <summary>What is still needed, in delivery order; set in the scene, replaced from the save record.</summary>
    public List<ResourceAmountPair> neededResources = new();

    private ResourceTakerUIController? _uiController;
    private ResourceGatherMovement? _gatherMovement;
    private bool _isTaking;

    /// <summary>Set in the scene: the site's trigger, enabled while it is incomplete.</summary>
    public Collider? triggerCollider;

    /// <summary>Set in the scene: the pace of taking.</summary>
    public Ticker takeFrequencyTicker = new();

    /// <summary>Set in the scene: where taken items fly to; the site itself when empty.</summary>
    public Transform? takePoint;

    public bool isCompleted;

    /// <summary>Set in the scene: seconds the player must stand in the area before the first take; 0 takes at once.</summary>
    public float standTime;

    /// <summary>Set in the scene: the speed, in metres a second, below which the player counts as standing.</summary>
    public float standSpeed;

    // Inside and standing long enough: handing over.
    private bool _handing;
    private float _stood;
    private Vector3 _lastPlace;

    /// <summary>Raised on completion: true when it happened in play, false when it was restored.</summary>
    public event Action<bool>? OnCompleted;

    /// <summary>Raised for each batch taken from the bag, with its kind and count, before it is counted down.</summary>
    public event Action<CollectableType, int>? OnTaken;

    /// <summary>Set in the scene: switched on when the site completes.</summary>
    public SceneObject[] enableOnComplete = [];

    /// <summary>Set in the scene: the unlocked area, hidden while the site is incomplete.</summary>
    public Transform? unlockArea;

    private Action<Player>? _onPlayerEntered;
    private Action<Player>? _onPlayerLeft;
    private Vector3 _unlockAreaScale = Vector3.One;
    private Tween _unlockTween;
    private readonly Stack<GatherFlight> _freeFlights = new();

    private bool _prepared;

    protected override void OnCreated()
    {
        bool initializedBefore = _prepared;
        Prepare();
        // A site initialised while its object was inactive already showed its needs (and may be complete).
        if (initializedBefore) return;
        _uiController?.UpdateUI(neededResources);
        // A display that cannot show every need is a fault of the scene: fail its construction where it is seen.
        if (SlotShortage() is { } fault) throw new InvalidOperationException(fault);
    }

    /// <summary>
    /// The creation step's look-ups. The engine defers creation of an object that is inactive until it is first
    /// activated, but the raft level initialises the sites of hidden layers too, so <see cref="Initialize"/> runs
    /// this itself when creation has not happened yet.
    /// </summary>
    private void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        _uiController = GetComponent<ResourceTakerUIController>();
        _gatherMovement = GetComponent<ResourceGatherMovement>();
        if (unlockArea != null) _unlockAreaScale = unlockArea.LocalScale;
        _onPlayerEntered = OnPlayerEntered;
        _onPlayerLeft = OnPlayerLeft;
        neededResources ??= new List<ResourceAmountPair>();
    }

    protected override void OnEnabled()
    {
        if (interactionArea == null) return;
        interactionArea.OnCharacterEnterEvent += _onPlayerEntered;
        interactionArea.OnCharacterExitEvent += _onPlayerLeft;
        // A player who stayed inside while the site was switched off is still delivering.
        _isTaking = interactionArea.InteractorPlayer != null;
        _handing = _isTaking;
    }

    protected override void OnDisabled()
    {
        if (interactionArea == null) return;
        interactionArea.OnCharacterEnterEvent -= _onPlayerEntered;
        interactionArea.OnCharacterExitEvent -= _onPlayerLeft;
    }

    /// <summary>
    /// Applies <see cref="neededResources"/>: with needs the site is open (unlock area hidden, trigger on), without
    /// any it is complete, without animation. Needs no delivery could ever meet (an unknown kind, an amount below 1)
    /// are dropped from the list with an error line first.
    /// </summary>
    public void Initialize()
    {
        Prepare();
        if (neededResources == null)
        {
            Log.Error($"Build site '{Name}' was given no needs list; it counts as complete.");
            neededResources = new List<ResourceAmountPair>();
        }
        DropUnmeetableNeeds();
        if (SlotShortage() is { } fault) Log.Error(fault);
        if (neededResources.Count > 0) SetIncomplete();
        else Complete(false);
        _uiController?.UpdateUI(neededResources);
    }

    /// <summary>Takes <paramref name="resources"/> (the save record's list, kept by reference) as the needs, then
    /// <see cref="Initialize"/>. A missing list keeps the needs the site has.</summary>
    public void Load(List<ResourceAmountPair> resources)
    {
        if (resources == null) Log.Error($"Build site '{Name}' was loaded without a needs list; it keeps its own needs.");
        else neededResources = resources;
        Initialize();
    }

    protected override void OnUpdate()
    {
        if (!_isTaking) return;
        if (!_handing && !StoodLongEnough()) return;
        // The ticker only runs while the player is inside, so part of an interval carries over to the next visit.
        if (!takeFrequencyTicker.Tick(Time.DeltaTime)) return;
        var bag = interactionArea?.InteractorPlayer?.resourceBag;
        if (bag == null || !bag.IsAlive) return;
        bag.TryTakeResources(neededResources, TakeBatchSize, out int taken, out var kind, true);
        if (taken == 0) return;
        FlyModel(kind, bag);
        OnTaken?.Invoke(kind, taken);
        // Counted at once: the count does not wait for the flight.
        Receive(kind, taken);
    }

    private void OnPlayerEntered(Player player)
    {
        _isTaking = true;
        _handing = standTime <= 0f;
        _stood = 0f;
        _lastPlace = player.Transform.Position;
    }

    private void OnPlayerLeft(Player player)
    {
        _isTaking = false;
        _handing = false;
    }

    /// <summary>Counts the time the player has stood in the area; moving faster than a stand starts it again.</summary>
    private bool StoodLongEnough()
    {
        var player = interactionArea?.InteractorPlayer;
        float dt = Time.DeltaTime;
        if (player == null || dt <= 0f) return false;
        var place = player.Transform.Position;
        var moved = place - _lastPlace;
        _lastPlace = place;
        moved.Y = 0f;
        _stood = moved.Length() <= standSpeed * dt ? _stood + dt : 0f;
        _handing = _stood >= standTime;
        return _handing;
    }

    /// <summary>One bare model per take, whatever the batch size, from the bag to the take point.</summary>
    private void FlyModel(CollectableType kind, ResourceBag bag)
    {
        if (_gatherMovement == null) return;
        var pool = CollectableManager.Instance.GetCollectableDataFromType(kind).modelOnlyPool;
        // A pool with every model in the air gives nothing: this batch then flies unseen, and still counts.
        var model = pool.GetNextObject();
        if (model == null) return;
        model.Transform.Position = (bag.resourceEntrancePoint ?? bag.Transform).Position;
        var flight = _freeFlights.Count > 0 ? _freeFlights.Pop() : new GatherFlight(_freeFlights);
        flight.model = model;
        flight.pool = pool;
        _gatherMovement.Execute(model.Transform, takePoint ?? Transform, flight.land);
    }

    private void Receive(CollectableType collectableType, int amount)
    {
        for (int i = 0; i < neededResources.Count; i++)
        {
            var need = neededResources[i];
            if (need.collectableType != collectableType) continue;
            need.amount -= amount;
            if (need.amount <= 0) neededResources.RemoveAt(i);
            break;
        }
        _uiController?.UpdateUI(neededResources);
        if (neededResources.Count == 0) Complete(true);
    }

    private void SetIncomplete()
    {
        isCompleted = false;
        _unlockTween.Kill();
        if (unlockArea != null) unlockArea.SceneObject.SetActive(false);
        if (triggerCollider != null) triggerCollider.Enabled = true;
        _uiController?.ToggleOnUI();
    }

    private void Complete(bool animate)
    {
        isCompleted = true;
        _uiController?.ToggleOffUI(animate);
        OnCompleted?.Invoke(animate);
        foreach (var obj in enableOnComplete)
            if (obj != null) obj.SetActive(true);
        if (unlockArea != null)
        {
            _unlockTween.Kill();
            // In play the area pops up from nothing to its scene size; a restored one simply stands there.
            unlockArea.LocalScale = animate ? Vector3.Zero : _unlockAreaScale;
            unlockArea.SceneObject.SetActive(true);
            if (animate) _unlockTween = unlockArea.DoScale(_unlockAreaScale, UnlockDuration);
        }
        if (triggerCollider != null) triggerCollider.Enabled = false;
        if (animate) ReportFirstUnlock();
    }

    /// <summary>The first piece a player ever unlocks is reported once; the record remembers that it was.</summary>
    private static void ReportFirstUnlock()
    {
        var save = SaveManager.Instance;
        if (save == null || save.state.firstRaftPieceUnlocked) return;
        save.state.firstRaftPieceUnlocked = true;
        RaftEventManager.Instance.SendOnBoardingEvent(UnlockEventName);
    }

    /// <summary>Drops, with an error line each, stored needs that no delivery could meet: an empty entry, a kind the
    /// scene does not configure, an amount of 0 (never served, so the site would never complete) or below (a take
    /// of it would add to the bag).</summary>
    private void DropUnmeetableNeeds()
    {
        var kinds = CollectableManager.Instance;
        for (int i = 0; i < neededResources.Count;)
        {
            var need = neededResources[i];
            string? fault = need == null ? "an empty need entry"
                : !kinds.IsConfigured(need.collectableType) ? $"the need of unknown kind {(int)need.collectableType} (amount {need.amount})"
                : need.amount < 1 ? $"the need of {need.collectableType} with amount {need.amount}, which no delivery can meet"
                : null;
            if (fault == null)
            {
                i++;
                continue;
            }
            Log.Error($"Build site '{Name}' dropped {fault}; its other needs are kept.");
            neededResources.RemoveAt(i);
        }
    }

    /// <summary>The fault text when the display has fewer slots than the site has needs, else null.</summary>
    private string? SlotShortage()
    {
        if (_uiController == null) return null;
        int slots = _uiController.resourceAmountUIs.Length;
        int needs = neededResources.Count;
        return needs <= slots ? null
            : $"Build site '{Name}' needs {needs} kinds of resources but its display '{_uiController.Name}' has only {slots} slots; give it at least {needs}.";
    }

    /// <summary>One model in the air, with its completion made once, so flights allocate nothing once warm.</summary>
    private sealed class GatherFlight
    {
        public CollectableModelOnly? model;
        public Pool<CollectableModelOnly>? pool;
        public readonly Action land;

        public GatherFlight(Stack<GatherFlight> free)
        {
            land = () =>
            {
                if (model != null && pool != null && model.IsAlive) pool.ReleaseItem(model);
                model = null;
                pool = null;
                free.Push(this);
            };
        }
    }
}
