/// <summary>
/// Health of anything a weapon can hit: a current value between zero and <see cref="health"/>, damage and heals, and
/// events for each. At or below <see cref="DeadThreshold"/> it counts as zero: dead. Every step goes through the
/// virtual operations, so a derived class that overrides one changes every path through it.
/// </summary>
public class Healable : Component
{
    /// <summary>Health at or below this counts as none.</summary>
    public const float DeadThreshold = 0.001f;

    /// <summary>Set in the scene: the maximum.</summary>
    public float health;

    /// <summary>Within [0, <see cref="health"/>]; exactly 0 when dead.</summary>
    public float currentHealth;

    /// <summary>After every heal.</summary>
    public event Action? OnHealed;

    /// <summary>When a hit leaves no health.</summary>
    public event Action? OnDeath;

    /// <summary>When a heal starts on a dead object, before the heal is applied.</summary>
    public event Action? OnHealedFromDeath;

    /// <summary>On every hit, after the new health is set: the damage and the direction the hit came from.</summary>
    public event Action<float, Vector3>? OnReceivedDamage;

    /// <summary>Every object starts full.</summary>
    protected override void OnCreated() => SetCurrentHealth(health);

    /// <summary>A hit; <paramref name="dir"/> goes to the listeners unchanged. A dead object hit again dies again.</summary>
    public virtual void ReceiveDamage(float damage, Vector3 dir)
    {
        SetCurrentHealth(currentHealth - damage);
        OnReceivedDamage?.Invoke(damage, dir);
        if (currentHealth <= DeadThreshold) Die();
    }

    /// <summary>Sets health directly, clamped to [0, <see cref="health"/>]; raises nothing.</summary>
    public virtual void SetCurrentHealth(float newHealth) => currentHealth = ClampHealth(newHealth, health);

    /// <summary>Health as both kinds of object keep it: within [0, <paramref name="max"/>], and 0 once at the dead threshold.</summary>
    internal static float ClampHealth(float value, float max)
    {
        float clamped = Math.Clamp(value, 0f, MathF.Max(0f, max));
        return clamped <= DeadThreshold ? 0f : clamped;
    }

    /// <summary>Adds health; a dead object comes back first.</summary>
    public virtual void Heal(float healAmount)
    {
        if (currentHealth == 0f) Resurrect();
        SetCurrentHealth(currentHealth + healAmount);
        OnHealed?.Invoke();
    }

    protected virtual void Die() => OnDeath?.Invoke();

    protected virtual void Resurrect() => OnHealedFromDeath?.Invoke();
}
