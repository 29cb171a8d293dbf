using Tessory.Utilities;

/// <summary>
/// The tool the character holds underwater. Its mouth carries a row of trigger volumes numbered from 0 inwards; a
/// fish is caught when, during a swing's hit window, it reaches the last volume while still recorded inside all
/// the earlier ones, so it has to be swept through the whole mouth. A catch is handed to the scene's
/// <see cref="IFishCatchHandler"/> to be credited and shows a copy of the fish hanging in the net; putting the net
/// away with its animation takes the copies down, so every dive starts with an empty net. The net also sways with
/// the character's turning and speed.
/// </summary>
public class FishNet : Weapon
{
    private FishNetTrigger[] _fishNetTriggers = [];

    /// <summary>Set in the scene: the layers whose colliders count as fish.</summary>
    public LayerMask fishLayerMask;

    /// <summary>Raised on every catch.</summary>
    public event Action<Fish>? OnCaughtFish;

    /// <summary>Set in the scene: where caught fish are shown, filled in order.</summary>
    public FishAttachPoint[] fishAttachPoints = [];

    /// <summary>Set in the scene: the net's own sway animation.</summary>
    public Animator? animator;

    private readonly int _rightLeftHash;
    private readonly int _movementSpeedHash;
    private PlayerMovementController? _playerMovementController;
    private float _previousRightLeft;
    private float _previousMovementSpeed;
    private float _currentRightLeft;
    private float _currentMovementSpeed;
    private IFishCatchHandler? _catchHandler;

    public FishNet()
    {
        weaponType = WeaponType.FishNet;
        weaponDamage = 0.1f;
        _rightLeftHash = Animator.StringToHash("RightLeft");
        _movementSpeedHash = Animator.StringToHash("MovementSpeed");
    }

    /// <summary>The mouth's volumes, from the mouth inwards.</summary>
    public IReadOnlyList<FishNetTrigger> Triggers => _fishNetTriggers;

    public float CurrentRightLeft => _currentRightLeft;
    public float CurrentMovementSpeed => _currentMovementSpeed;

    protected override void OnCreated()
    {
        base.OnCreated();
        // The catch walks the volumes by position and each volume reports its own number, so put them in that
        // order rather than trust the hierarchy to agree (a stable sort keeps the hierarchy order of equal numbers).
        _fishNetTriggers = SceneObject.GetComponentsInChildren<FishNetTrigger>(includeInactive: true)
            .OrderBy(t => t.triggerIndex).ToArray();
        _playerMovementController = GetComponentInParent<PlayerMovementController>(includeInactive: true);
    }

    /// <summary>
    /// Asked by a volume when a fish enters it: true when the volume should record the fish. A fish that reaches
    /// the last volume through all the earlier ones is caught instead, and not recorded.
    /// </summary>
    public bool OnTriggerTriggered(int triggerIndex, Fish fish)
    {
        // Fish passing through between swings are recorded nowhere.
        if (!canHitTarget) return false;
        for (int i = triggerIndex - 1; i >= 0; i--)
            if (!_fishNetTriggers[i].triggeredFishes.Contains(fish)) return true;
        if (triggerIndex != _fishNetTriggers.Length - 1) return true;

        foreach (var trigger in _fishNetTriggers) trigger.RemoveFish(fish);
        // With every slot taken the catch still counts; it just shows nothing more.
        GetAvailableAttachPoint()?.PushFish(fish);
        OnCaughtFish?.Invoke(fish);
        var handler = CatchHandler();
        if (handler != null) handler.OnCaughtFish(fish);
        else Log.Error($"Fishing net '{Name}' caught '{fish.Name}' but the scene has no catch handler to credit it.");
        return false;
    }

    /// <summary>The first attach point that is not full, in array order; none when all are.</summary>
    public FishAttachPoint? GetAvailableAttachPoint()
    {
        foreach (var point in fishAttachPoints)
            if (point != null && !point.IsFull) return point;
        return null;
    }

    /// <summary>The net is put away: every dive starts with an empty net.</summary>
    protected override void OnCompletedToggleOff()
    {
        foreach (var point in fishAttachPoints) point?.Clear();
        base.OnCompletedToggleOff();
    }

    protected override void OnUpdate()
    {
        if (_playerMovementController == null) return;
        float deltaTime = Time.DeltaTime;

        float turning = _previousRightLeft + (_playerMovementController.CurrentRightLeft - _previousRightLeft) * Math.Clamp(deltaTime, 0f, 1f);
        _currentRightLeft = Math.Clamp(turning, -1f, 1f);
        animator?.SetFloat(_rightLeftHash, _currentRightLeft);
        _previousRightLeft = _currentRightLeft;

        float speed = _previousMovementSpeed + (_playerMovementController.InputDirection.Length() - _previousMovementSpeed) * Math.Clamp(2f * deltaTime, 0f, 1f);
        _currentMovementSpeed = speed;
        animator?.SetFloat(_movementSpeedHash, _currentMovementSpeed);
        _previousMovementSpeed = _currentMovementSpeed;
    }

    private IFishCatchHandler? CatchHandler()
    {
        if (_catchHandler == null || _catchHandler is Component { IsAlive: false })
            _catchHandler = Engine.Scenes.FindFirst<IFishCatchHandler>(includeInactive: true);
        return _catchHandler;
    }
}
