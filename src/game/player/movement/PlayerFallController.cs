/// <summary>
/// Plays the fall once the character has had no ground below it for <see cref="FallDelay"/> seconds, and the
/// landing when ground returns. Both are the same "Fall" trigger: the state machine goes into the fall on the
/// first and out of it on the second.
/// </summary>
public class PlayerFallController : Component
{
    /// <summary>Seconds without ground below the feet before the character counts as falling.</summary>
    public const float FallDelay = 0.1f;

    private GroundCheckController? _groundCheckController;
    private Animator? _playerAnimator;
    private float _fallTimer;
    private bool _isFalling;
    private int _fallTriggerHash;

    public bool IsFalling => _isFalling;

    protected override void OnCreated()
    {
        _groundCheckController = GetComponent<GroundCheckController>();
        _playerAnimator = GetComponentInChildren<Animator>();
        _fallTriggerHash = Animator.StringToHash("Fall");
    }

    protected override void OnUpdate()
    {
        if (_groundCheckController == null) return;
        if (_groundCheckController.IsOnGround)
        {
            if (_isFalling)
            {
                _playerAnimator?.SetTrigger(_fallTriggerHash);
                _isFalling = false;
            }
            _fallTimer = 0f;
            return;
        }
        _fallTimer += Time.DeltaTime;
        if (_fallTimer >= FallDelay && !_isFalling)
        {
            _fallTimer = 0f;
            _isFalling = true;
            _playerAnimator?.SetTrigger(_fallTriggerHash);
        }
    }
}
