/// <summary>
/// Base of every tool: its kind, its hit window, the layers it can hit, its damage, the swing trigger of the player's
/// state machine and its show and hide scale animation. A tool that is shown (its object activated) starts with its
/// hit window closed: the swing that opened it may have ended while it was hidden and could not hear the end.
/// </summary>
public class Weapon : Component
{
    public const float ShowDuration = 0.3f;
    public const float HideDuration = 0.2f;

    /// <summary>Set in the scene.</summary>
    public WeaponType weaponType;

    /// <summary>Shown, or being shown.</summary>
    public bool isOn;

    /// <summary>The hit window: open between a swing's start and end events.</summary>
    public bool canHitTarget
    {
        get => _canHitTarget;
        set
        {
            if (value && !_canHitTarget) OnHitWindowOpened();
            _canHitTarget = value;
        }
    }

    private bool _canHitTarget;

    /// <summary>Set in the scene: the physics layers this tool can hit.</summary>
    public LayerMask targetLayers;

    public float weaponDamage;

    /// <summary>Set in the scene: the trigger parameter of the player's state machine that starts this tool's swing.</summary>
    public string animationTriggerName = "";

    /// <summary>The hash of <see cref="animationTriggerName"/>, worked out when the component is created.</summary>
    public int animationTriggerHash;

    /// <summary>Set in the scene: seconds after a swing before the next target check.</summary>
    public float attackCooldownWait;

    private Tween _scaleTween;

    public Weapon() => weaponDamage = 0.1f;

    protected override void OnCreated() => animationTriggerHash = Animator.StringToHash(animationTriggerName);

    protected override void OnEnabled() => canHitTarget = false;

    /// <summary>Shows or hides the tool, animated or at once. A running scale animation is stopped where it stands.</summary>
    public virtual void ToggleWeapon(bool flag, bool immediately)
    {
        if (flag == isOn && !immediately) return;
        isOn = flag;
        _scaleTween.Kill();
        if (!flag)
        {
            if (immediately)
            {
                Transform.LocalScale = Vector3.Zero;
                SceneObject.SetActive(false);
            }
            else _scaleTween = Transform.DoScale(0f, HideDuration).OnComplete(OnCompletedToggleOff);
            return;
        }
        SceneObject.SetActive(true);
        if (immediately) Transform.LocalScale = Vector3.One;
        else _scaleTween = Transform.DoScale(1f, ShowDuration).OnComplete(OnCompletedToggleOn);
    }

    /// <summary>A new swing's window opens: what the last swing hit may be hit again.</summary>
    protected virtual void OnHitWindowOpened() { }

    protected virtual void OnCompletedToggleOn() { }

    protected virtual void OnCompletedToggleOff() => SceneObject.SetActive(false);
}
