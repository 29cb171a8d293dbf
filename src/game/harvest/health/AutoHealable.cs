/// <summary>
/// Health that grows back: each hit starts a pause of <see cref="healCooldown"/> seconds, after which it heals at
/// <see cref="healSpeed"/> per second until full, coming back from death on its own. A frame's heal must be above
/// <see cref="Healable.DeadThreshold"/>, or a dead object comes back and is cut to zero again every frame.
/// </summary>
public class AutoHealable : Healable
{
    /// <summary>Set in the scene: seconds after each hit before healing starts.</summary>
    public float healCooldown;

    /// <summary>Set in the scene: health per second.</summary>
    public float healSpeed;

    private float _cooldownTimer;

    /// <summary>Every hit restarts the full pause.</summary>
    public override void ReceiveDamage(float damage, Vector3 dir)
    {
        base.ReceiveDamage(damage, dir);
        _cooldownTimer = healCooldown;
    }

    protected override void OnUpdate()
    {
        if (_cooldownTimer > 0f)
        {
            _cooldownTimer -= Time.DeltaTime;
            return;
        }
        if (health > currentHealth) Heal(Time.DeltaTime * healSpeed);
    }
}
