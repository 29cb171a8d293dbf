using System.Collections;
using Tessory.Utilities;

/// <summary>
/// A self-contained alternative to <see cref="WeaponController"/> with a <see cref="WeaponTargetTrigger"/> per tool:
/// one check box for all tools, and the tool picked by the layer of the first target found. With nothing in the box
/// the tool in hand is put away. The game's character uses the other design.
/// </summary>
public class PlayerAttackController : Component
{
    /// <summary>Set in the scene: the check box, in this component's space; queried at half its size.</summary>
    public Bounds checkBoxBounds;

    private PlayerAnimatorController? _animatorController;

    /// <summary>Set in the scene; the logic does not use it.</summary>
    public Transform? weaponsHolder;

    private Weapon[] _weapons = [];
    private Weapon? _currentWeapon;
    private readonly Collider[] _targetsOnRangeColliders;
    private int _hitCount;
    private LayerMask _allWeaponsTargetLayers;
    private bool _availableForTargetCheck;

    public PlayerAttackController()
    {
        _targetsOnRangeColliders = new Collider[WeaponTargetTrigger.MaxTargets];
        _availableForTargetCheck = true;
    }

    public Weapon? CurrentWeapon => _currentWeapon;

    protected override void OnStart()
    {
        _animatorController = GetComponentInChildren<PlayerAnimatorController>();
        if (_animatorController != null)
        {
            _animatorController.AttackStarted += OnAttackStarted;
            _animatorController.AttackCompleted += OnAttackCompleted;
        }
        _weapons = SceneObject.GetComponentsInChildren<Weapon>(includeInactive: true).ToArray();
        foreach (var weapon in _weapons)
        {
            _allWeaponsTargetLayers = _allWeaponsTargetLayers.value | weapon.targetLayers.value;
            weapon.ToggleWeapon(false, immediately: true);
        }
    }

    protected override void OnDestroyed()
    {
        if (_animatorController == null) return;
        _animatorController.AttackStarted -= OnAttackStarted;
        _animatorController.AttackCompleted -= OnAttackCompleted;
    }

    protected override void OnUpdate()
    {
        if (_availableForTargetCheck && TargetCheck()) Attack();
    }

    private bool TargetCheck()
    {
        _hitCount = WeaponTargetTrigger.QueryCheckBox(Engine, Transform, checkBoxBounds, _targetsOnRangeColliders, _allWeaponsTargetLayers);
        if (_hitCount == 0)
        {
            if (_currentWeapon != null)
            {
                _currentWeapon.ToggleWeapon(false, immediately: false);
                _currentWeapon = null;
            }
            return false;
        }
        ChooseWeapon(_targetsOnRangeColliders[0].SceneObject);
        return true;
    }

    /// <summary>The first tool that can hit the target's layer is shown and made current; every other one is hidden.</summary>
    private void ChooseWeapon(SceneObject target)
    {
        Weapon? chosen = null;
        foreach (var weapon in _weapons)
        {
            if (chosen == null && weapon.targetLayers.HasLayer(target.Layer))
            {
                chosen = weapon;
                _currentWeapon = weapon;
                weapon.ToggleWeapon(true, immediately: false);
            }
            else weapon.ToggleWeapon(false, immediately: false);
        }
    }

    private void Attack()
    {
        _availableForTargetCheck = false;
        if (_currentWeapon != null) _animatorController?.Animator?.SetTrigger(_currentWeapon.animationTriggerHash);
    }

    private void OnAttackStarted()
    {
        if (_currentWeapon != null) _currentWeapon.canHitTarget = true;
    }

    private void OnAttackCompleted()
    {
        if (_currentWeapon != null) _currentWeapon.canHitTarget = false;
        StartSequence(Cooldown(_currentWeapon?.attackCooldownWait ?? 0f));
    }

    private IEnumerator Cooldown(float wait)
    {
        yield return Wait.Seconds(wait);
        _availableForTargetCheck = true;
    }
}
