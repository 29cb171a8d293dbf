/// <summary>
/// A light stand-alone health with the same arithmetic as <see cref="Healable"/>, and hooks for a derived class instead
/// of events. Nothing in the game uses it yet.
/// </summary>
public class Target : Component
{
    /// <summary>Set in the scene: the maximum.</summary>
    public float health;

    public float currentHealth;

    protected override void OnCreated() => SetCurrentHealth(health);

    public virtual void ReceiveDamage(float damage, Vector3 dir)
    {
        SetCurrentHealth(currentHealth - damage);
        if (currentHealth <= Healable.DeadThreshold) OnDeath();
    }

    protected virtual void SetCurrentHealth(float newHealth) => currentHealth = Healable.ClampHealth(newHealth, health);

    protected virtual void Heal(float healAmount)
    {
        if (currentHealth == 0f) OnResurrected();
        SetCurrentHealth(currentHealth + healAmount);
    }

    protected virtual void OnDeath() { }

    protected virtual void OnResurrected() { }
}
