/// <summary>
/// On the character: finds its tools when it starts and shows those of one kind, hiding the others. The surface
/// switch changes to the net for a dive and back to the axe on the raft.
/// </summary>
public class WeaponController : Component
{
    /// <summary>Set in the scene; the logic does not use it.</summary>
    public Transform? weaponsHolder;

    /// <summary>Set in the scene: the kind shown at start.</summary>
    public WeaponType startWeapon;

    private Weapon[] _weapons = [];
    private Weapon? _currentWeapon;

    /// <summary>The tool last switched on.</summary>
    public Weapon? CurrentWeapon => _currentWeapon;

    protected override void OnStart()
    {
        _weapons = SceneObject.GetComponentsInChildren<Weapon>(includeInactive: true).ToArray();
        ChangeWeapon(startWeapon, immediately: true);
    }

    /// <summary>Shows every tool of <paramref name="weaponType"/> (the last becomes current) and hides the rest; without
    /// one of that kind all are hidden and the current tool stays as it was.</summary>
    public void ChangeWeapon(WeaponType weaponType, bool immediately)
    {
        foreach (var weapon in _weapons)
        {
            if (weapon.weaponType == weaponType)
            {
                _currentWeapon = weapon;
                weapon.ToggleWeapon(true, immediately);
            }
            else weapon.ToggleWeapon(false, immediately);
        }
    }
}
