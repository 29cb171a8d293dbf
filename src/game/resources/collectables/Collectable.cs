using Tessory.Utilities;

/// <summary>
/// A pooled item of one resource kind that lies and idles where it landed until the player's collector touches it.
/// It then flies to the collector's point; when the flight ends the collector counts it and it goes back to its
/// kind's pool. Which flight and idle motion it has is decided by its template.
/// </summary>
public class Collectable : Component, IPoolObject
{
    private int _indexInPool;
    private bool _isAvailableInPool;

    /// <summary>Set in the scene: the kind of the item (one template per kind).</summary>
    public CollectableType type;

    private IResetable[] _resetables = [];

    // From the start of its collection until it is released.
    private bool _isCollected;

    private CollectableMovementBehavior? _movementBehaviour;
    private CollectableIdleAnimation? _idleAnimation;

    private Action<Collectable>? _onMovementCompleted;
    private Action? _completeMovement;

    public virtual int IndexInPool
    {
        get => _indexInPool;
        set => _indexInPool = value;
    }

    public virtual bool IsAvailableInPool
    {
        get => _isAvailableInPool;
        set => _isAvailableInPool = value;
    }

    public bool IsCollected => _isCollected;

    /// <summary>Makes the item lie again: not collected, every resettable part back in its first state.</summary>
    public virtual void OnPoolRelease()
    {
        _isCollected = false;
        _onMovementCompleted = null;
        for (int i = 0; i < _resetables.Length; i++) _resetables[i].ResetObject();
    }

    protected override void OnCreated()
    {
        _resetables = SceneObject.GetComponentsInChildren<IResetable>(includeInactive: true).ToArray();
        _movementBehaviour = GetComponent<CollectableMovementBehavior>();
        _idleAnimation = GetComponent<CollectableIdleAnimation>();
        // Made once, so a collection allocates nothing.
        _completeMovement = CompleteMovement;
    }

    /// <summary>
    /// Starts the flight to <paramref name="targetPoint"/>, once however often the item is touched;
    /// <paramref name="onMovementCompleted"/> receives the item when the flight is over. An item without a flight
    /// stays marked as collected and is never counted.
    /// </summary>
    public void Collect(Transform targetPoint, Action<Collectable>? onMovementCompleted)
    {
        if (_isCollected) return;
        _isCollected = true;
        if (_idleAnimation != null) _idleAnimation.StopAnimation();
        if (_movementBehaviour == null) return;
        _onMovementCompleted = onMovementCompleted;
        _movementBehaviour.Execute(targetPoint, _completeMovement!);
    }

    /// <summary>Gives the item back to its kind's pool.</summary>
    public void OnCollectCompleted() => CollectableManager.Instance.GetPoolByType(type).ReleaseItem(this);

    private void CompleteMovement()
    {
        var done = _onMovementCompleted;
        _onMovementCompleted = null;
        done?.Invoke(this);
        OnCollectCompleted();
    }
}
