/// <summary>
/// The tool that chops wood sources: its blade's trigger reports contacts, and a contact hits only inside the swing's
/// window, once a target per swing. A blade that grazes a trunk's edge can leave it and enter again within one swing,
/// more often the fewer frames sample the swing; counted again, a tree would fall in half the swings at 30 frames a second.
/// </summary>
public class Axe : Weapon
{
    private readonly List<Healable> _hitThisSwing = new();

    public Axe() => weaponDamage = 0.1f;

    public void OnTargetHit(Healable healableTarget, Vector3 hitDirection)
    {
        if (!canHitTarget || _hitThisSwing.Contains(healableTarget)) return;
        _hitThisSwing.Add(healableTarget);
        healableTarget.ReceiveDamage(weaponDamage, hitDirection);
    }

    protected override void OnHitWindowOpened() => _hitThisSwing.Clear();
}
