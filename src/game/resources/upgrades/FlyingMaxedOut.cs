using System.Collections;

/// <summary>The "maxed out" popup: its animation plays for <see cref="ShowDuration"/> seconds at a given point; a call
/// while it shows is ignored.</summary>
public class FlyingMaxedOut : Component
{
    public const float ShowDuration = 2f;

    /// <summary>Set in the scene: enabling it plays the popup.</summary>
    public Animator? animator;

    private bool _isShowing;

    public bool IsShowing => _isShowing;

    public void Show(Vector3 pos)
    {
        if (_isShowing) return;
        _isShowing = true;
        Transform.Position = pos;
        if (animator != null) animator.Enabled = true;
        StartSequence(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(ShowDuration);
        Hide();
    }

    // The timed hide ends with the object: without this a popup switched off mid-show would never show again.
    protected override void OnDisabled() => Hide();

    private void Hide()
    {
        if (animator != null) animator.Enabled = false;
        _isShowing = false;
    }
}
