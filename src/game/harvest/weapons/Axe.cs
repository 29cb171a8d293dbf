/// <summary>
/// The tool that chops wood sources: its blade (<see cref="AxeTrigger"/>) reports what it touches, and a touch hits only
/// inside the swing's window, once a target per swing. A blade that grazes a trunk's edge can leave it and enter again
/// within one swing, more often the fewer frames sample the swing; counted again, a tree would fall in half the swings
/// at 30 frames a second.
/// </summary>
public class Axe : Weapon
{
    private readonly List<Healable> _hitThisSwing = new();

    public Axe() => weaponDamage = 0.1f;

    public void OnTargetHit(Healable healableTarget, Vector3 hitDirection)
    {
        if (!canHitTarget) return;
        OnSweptHit(healableTarget, hitDirection);
    }

    /// <summary>A touch found by the blade's sweep, which runs only over the window's frames, including the stretch of
    /// the frame that closed it: once a target per swing.</summary>
    public void OnSweptHit(Healable healableTarget, Vector3 hitDirection)
    {
        if (_hitThisSwing.Contains(healableTarget)) return;
        _hitThisSwing.Add(healableTarget);
        healableTarget.ReceiveDamage(weaponDamage, hitDirection);
    }

    protected override void OnHitWindowOpened() => _hitThisSwing.Clear();
}
