/// <summary>The tool that chops wood sources: its blade's trigger reports contacts, and a contact hits only inside the swing's window.</summary>
public class Axe : Weapon
{
    public Axe() => weaponDamage = 0.1f;

    public void OnTargetHit(Healable healableTarget, Vector3 hitDirection)
    {
        if (canHitTarget) healableTarget.ReceiveDamage(weaponDamage, hitDirection);
    }
}
