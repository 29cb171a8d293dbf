/// <summary>
/// Sits on the object with the character's state machine and turns the swing clips' two animation events into events
/// that the tools subscribe to, so the tools need not live on the model. Also hands out the state machine.
/// </summary>
public class PlayerAnimatorController : Component
{
    private Animator? _animator;

    /// <summary>A swing's hit window opens.</summary>
    public event Action? AttackStarted;

    /// <summary>A swing's hit window closes.</summary>
    public event Action? AttackCompleted;

    public Animator? Animator => _animator;

    protected override void OnCreated() => _animator = GetComponent<Animator>();

    /// <summary>Target of the animation event that opens the hit window; the swing clips name it so.</summary>
    public void OnAttackStarted() => AttackStarted?.Invoke();

    /// <summary>Target of the animation event that closes the hit window.</summary>
    public void OnAttackCompleted() => AttackCompleted?.Invoke();
}
