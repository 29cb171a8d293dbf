using Tessory.Utilities;

/// <summary>
/// A pooled earn icon. A flight moves it to a point while it shrinks towards nothing over a longer time, so it
/// arrives a little smaller than it left; the caller is told when the move ends.
/// </summary>
public class MoneyIcon : Component, IPoolObject
{
    public const float LocalMoveDuration = 0.5f;
    public const float WorldMoveDuration = 1f;
    public const float ShrinkDuration = 1f;

    private int _indexInPool;
    private bool _isAvailableInPool;

    public SpriteRenderer? spriteRenderer;

    /// <summary>How many units this icon stands for.</summary>
    public int Amount { get; set; }

    /// <summary>Uniform scale at the start of a flight.</summary>
    private float _startScale = 1f;

    private Tween _moveTween;
    private Tween _shrinkTween;
    private Action<MoneyIcon>? _onComplete;
    private Action? _moveEnded;

    public int IndexInPool
    {
        get => _indexInPool;
        set => _indexInPool = value;
    }

    public bool IsAvailableInPool
    {
        get => _isAvailableInPool;
        set => _isAvailableInPool = value;
    }

    /// <summary>Ends the flight where it stands and restores the start scale, so a reused icon waits at full
    /// size instead of shrinking away before it leaves.</summary>
    public void OnPoolRelease()
    {
        _moveTween.Kill();
        _shrinkTween.Kill();
        _onComplete = null;
        Transform.LocalScale = new Vector3(_startScale);
    }

    public void GoTo(Vector3 position, Action<MoneyIcon>? onComplete) => Fly(position, local: false, onComplete);

    public void GoTo(Vector3 position, Sprite? icon, Action<MoneyIcon>? onComplete)
    {
        Show(icon);
        Fly(position, local: false, onComplete);
    }

    public void GoToLocal(Vector3 localPosition, Sprite? icon, Action<MoneyIcon>? onComplete)
    {
        Show(icon);
        Fly(localPosition, local: true, onComplete);
    }

    private void Show(Sprite? icon)
    {
        if (spriteRenderer != null) spriteRenderer.sprite = icon;
    }

    private void Fly(Vector3 end, bool local, Action<MoneyIcon>? onComplete)
    {
        _moveTween.Kill();
        _shrinkTween.Kill();
        Transform.LocalScale = new Vector3(_startScale);
        _onComplete = onComplete;
        // Made once per icon, so a flight allocates nothing.
        _moveEnded ??= OnMoveEnded;
        _moveTween = (local ? Transform.DoLocalMove(end, LocalMoveDuration) : Transform.DoMove(end, WorldMoveDuration)).OnComplete(_moveEnded);
        _shrinkTween = Transform.DoScale(0f, ShrinkDuration).SetEase(Ease.InCubic);
    }

    private void OnMoveEnded()
    {
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke(this);
    }
}
