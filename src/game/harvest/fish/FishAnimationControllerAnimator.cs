/// <summary>
/// Swimming through the fish's animation state machine: the bool "IsMoving" follows the movement, and a random
/// "Offset" set once per fish keeps a swarm from wiggling in step.
/// </summary>
public class FishAnimationControllerAnimator : FishAnimationControllerBase
{
    private readonly int _isMovingAnimHash;
    private Animator? _animator;

    private static readonly int OffsetHash = Animator.StringToHash("Offset");

    public FishAnimationControllerAnimator() => _isMovingAnimHash = Animator.StringToHash("IsMoving");

    protected override void OnCreated()
    {
        _animator = GetComponent<Animator>();
        _animator?.SetFloat(OffsetHash, Engine.Random.Range(0f, 1f));
    }

    public override void ToggleMoving(bool flag) => _animator?.SetBool(_isMovingAnimHash, flag);
}
