using Tessory.Utilities;

/// <summary>
/// A harvestable source built from visible pieces (the children of its first child), with self-healing health on the
/// same object. As health drops pieces vanish, each throwing out its share of <see cref="resourceAmount"/> items of
/// <see cref="collectableType"/>; at zero health it cannot be hit until it has healed whole again, and it regrows piece
/// by piece. A regrowing source that could be hit would draw the character's swings at once: each hit on a source that
/// has barely come back fells it again and restarts its pause, and it never grows back while anyone stands by it.
/// </summary>
public class ResourceProvider : Component
{
    public const float ShakeDuration = 0.2f;
    public const float ShakeStrength = 0.2f;
    public const int ShakeVibrato = 20;
    public static readonly Vector3 ShakeScalePunch = new(-0.1f, -0.1f, -0.1f);

    // In reverse of their order under the holder: the holder's last child stays longest.
    private Transform[] _parts = [];
    private Collider? _collider;
    private AutoHealable? _healable;

    /// <summary>Set in the scene: the kind of item thrown out.</summary>
    public CollectableType collectableType;

    /// <summary>Set in the scene: how items are thrown out.</summary>
    public ResourceSpawnBehaviour? spawnBehaviour;

    /// <summary>Set in the scene: the items of a whole chop-down from full health.</summary>
    public int resourceAmount;

    /// <summary>Set in the scene: shaken on each hit; none shakes nothing.</summary>
    public Transform? shakeTransform;

    private int _currentPieceCount;
    private Sequence _shakeSequence;

    /// <summary>The source's health reached zero.</summary>
    public event Action? OnCompletelyDestroyedEvent;

    private Action? _onHealed;
    private Action<float, Vector3>? _onReceivedDamage;
    private Action? _onDeath;

    public int CurrentPieceCount => _currentPieceCount;
    public int PieceCount => _parts.Length;
    public Transform Piece(int index) => _parts[index];

    protected override void OnCreated()
    {
        _collider = GetComponent<Collider>();
        _healable = GetComponent<AutoHealable>();
        if (Transform.ChildCount > 0)
        {
            var holder = Transform.GetChild(0);
            _parts = new Transform[holder.ChildCount];
            for (int i = 0; i < _parts.Length; i++) _parts[i] = holder.GetChild(holder.ChildCount - 1 - i);
        }
        _currentPieceCount = _parts.Length;
    }

    protected override void OnStart()
    {
        if (_healable == null) return;
        _onHealed = OnHealed;
        _onReceivedDamage = OnHit;
        _onDeath = OnDied;
        _healable.OnHealed += _onHealed;
        _healable.OnReceivedDamage += _onReceivedDamage;
        _healable.OnDeath += _onDeath;
    }

    protected override void OnDestroyed()
    {
        if (_healable == null || _onHealed == null) return;
        _healable.OnHealed -= _onHealed;
        _healable.OnReceivedDamage -= _onReceivedDamage;
        _healable.OnDeath -= _onDeath;
    }

    private void OnHit(float damage, Vector3 dir)
    {
        UpdatePieces();
        Shake(dir);
        VibrationManager.Instance?.VibrateMedium();
    }

    private void OnHealed()
    {
        UpdatePieces();
        if (_collider != null && _healable != null && _healable.currentHealth >= _healable.health) _collider.Enabled = true;
    }

    private void OnDied()
    {
        if (_collider != null) _collider.Enabled = false;
        OnCompletelyDestroyedEvent?.Invoke();
    }

    /// <summary>Shows as many pieces as health calls for (at least one while there are any), throwing out items for each lost one.</summary>
    public void UpdatePieces()
    {
        if (_healable == null) return;
        int n = _parts.Length;
        float v = _healable.currentHealth.Remap(0f, _healable.health, 0f, n) + 1f;
        v = MathF.Min(v, n);
        int target = (int)MathF.Round(v, MidpointRounding.ToEven);
        if (v > 0f) target = Math.Max(target, 1);
        while (target < _currentPieceCount)
        {
            _currentPieceCount--;
            OnPieceLost();
        }
        while (target > _currentPieceCount)
        {
            _currentPieceCount++;
            OnPieceGained();
        }
        for (int i = 0; i < n; i++) _parts[i].SceneObject.SetActive(i < _currentPieceCount);
    }

    /// <summary>The lost piece's share: over the N - 1 losses of a chop-down they add up to <see cref="resourceAmount"/>.</summary>
    private void OnPieceLost()
    {
        int n = _parts.Length;
        float share = resourceAmount / (float)(n - 1);
        int k = n - _currentPieceCount;
        int yield = (int)(share * (k + 1)) - (int)(share * k);
        Log.Info(yield.ToString());
        spawnBehaviour?.Execute(yield, CollectableManager.Instance.GetPoolByType(collectableType), null);
    }

    // A regrown piece gives nothing back; it yields again when hit.
    private void OnPieceGained() => Log.Info(_currentPieceCount.ToString());

    /// <summary>A punch of position along <paramref name="dir"/> and of scale; a running shake snaps to rest first.</summary>
    public void Shake(Vector3 dir)
    {
        if (shakeTransform == null) return;
        if (_shakeSequence.IsActive) _shakeSequence.Kill(complete: true);
        _shakeSequence = TweenRunner.Of(Engine).Sequence()
            .Append(shakeTransform.DoPunchPosition(dir * ShakeStrength, ShakeDuration, ShakeVibrato, 0f))
            .Join(shakeTransform.DoPunchScale(ShakeScalePunch, ShakeDuration, ShakeVibrato, 1f))
            .SetTarget(shakeTransform);
    }
}
