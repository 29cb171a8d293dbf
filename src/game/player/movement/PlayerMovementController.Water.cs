using System.Collections;
using Tessory.Utilities;

// The moves between the raft and the water: short scripted sequences that take the character out of the
// player's hands, animate the body with tweens and hand control back. The surface switch decides when they run.
public partial class PlayerMovementController
{
    /// <summary>Seconds the turn towards the dive spot takes, and the wait before the jump into the water.</summary>
    public const float JumpTurnDuration = 0.5f;
    public const float JumpWait = 0.9f;
    public const float JumpToWaterPower = 1f;
    public const float JumpToWaterDuration = 0.5f;

    /// <summary>Seconds the climb along the path takes; swimming ends after the same wait.</summary>
    public const float BackToRaftDuration = 1f;

    public const float PullPower = 2f;
    public const float PullDuration = 0.9f;

    private readonly int _pullHash = Animator.StringToHash("Pull");

    /// <summary>Raised as the jump into the water leaves the raft; it lands <see cref="JumpToWaterDuration"/> seconds later.</summary>
    public event Action? OnJumpToWater;

    /// <summary>Switches between walking and swimming: the speed pair, the state machine, the helmet and the trails.</summary>
    public void ToggleSwimming(bool toggle)
    {
        isSwimming = toggle;
        _animator?.SetBool(_isSwimmingHash, toggle);
        helmetAnimator?.SetBool(_helmetOnHash, toggle);
        swimTrail?.SetActive(toggle);
        walkTrail?.SetActive(!toggle);
    }

    /// <summary>
    /// Turns towards <paramref name="kickDirection"/> (its horizontal part), switches to swimming, and after
    /// <see cref="JumpWait"/> seconds jumps to <paramref name="jumpPosition"/>; returns at once. Control comes back
    /// as the jump begins.
    /// </summary>
    public void JumpToWater(Vector3 kickDirection, Vector3 jumpPosition) => StartSequence(JumpToWaterSequence(kickDirection, jumpPosition));

    /// <summary>Climbs through the points of <paramref name="path"/>, then walks again; returns at once.</summary>
    public void BackToRaft(Vector3[] path) => StartSequence(BackToRaftSequence(path));

    /// <summary>
    /// A hop backwards, away from <paramref name="pullDirection"/> by <paramref name="pullDistance"/>, with control
    /// back once it lands. Does nothing while control is already taken.
    /// </summary>
    public void PullPlayer(Vector3 pullDirection, float pullDistance)
    {
        if (!canMove) return;
        StartSequence(PullSequence(pullDirection, pullDistance));
    }

    private void TakeControl()
    {
        canMove = false;
        ChangeAnimationSpeed(0f);
    }

    private IEnumerator JumpToWaterSequence(Vector3 kickDirection, Vector3 jumpPosition)
    {
        TakeControl();
        // Only the heading counts, so a dive spot above or below the character does not tip it over.
        var heading = Rotations.ToEuler(Rotations.LookRotation(kickDirection.ChangeY(0f), Vector3.UnitY));
        _rigidbody?.DoRotate(heading, JumpTurnDuration);
        ToggleSwimming(true);
        yield return Wait.Seconds(JumpWait);
        _rigidbody?.DoJump(jumpPosition, JumpToWaterPower, 1, JumpToWaterDuration);
        canMove = true;
        OnJumpToWater?.Invoke();
    }

    private IEnumerator BackToRaftSequence(Vector3[] path)
    {
        TakeControl();
        _rigidbody?.DoPath(path, BackToRaftDuration, PathType.Linear);
        // A plain wait rather than the path's end, so swimming ends on time whatever happens to the tween.
        yield return Wait.Seconds(BackToRaftDuration);
        ToggleSwimming(false);
        canMove = true;
    }

    private IEnumerator PullSequence(Vector3 pullDirection, float pullDistance)
    {
        TakeControl();
        _animator?.SetTrigger(_pullHash);
        if (_rigidbody != null)
        {
            var jump = _rigidbody.DoJump(_rigidbody.Position - pullDirection * pullDistance, PullPower, 1, PullDuration);
            yield return jump.WaitForCompletion();
        }
        canMove = true;
    }
}
