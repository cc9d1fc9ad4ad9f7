using System.Collections;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The stationary thrower: once started it plays its attack at random intervals for as long as the game is
/// played; the attack animation calls <see cref="ThrowStone"/>. It has no contact damage. Every hit removes
/// <see cref="damagePerHit"/>, whatever the weapon; its death finishes the level.
/// </summary>
public sealed class BOSS_2 : Behaviour, ICanTakeDamage
{
    Animator anim;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float health = 100f;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float damagePerHit = 10f;
    public AudioClip deadSound;
    public Template HurtEffect;
    public HealthBarEnemy HealthBar;
    public Template Stone;
    public SceneObject attackPoint;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float MinAttackTime = 2f;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float MaxAttackTime = 4f;
    PhysicsBody rig;

    readonly ColliderSwitch colliders = new();

    public bool isDead { get; private set; }

    protected override void OnPlayStart()
    {
        rig = GetComponent<PhysicsBody>();
        anim = GetComponent<Animator>();
        if (HealthBar != null)
        {
            HealthBar.maxHealth = health;
            HealthBar.currentHealth = health;
        }
    }

    /// <summary>Starts the attacks. Called by name from the scene (a message trigger).</summary>
    public void Play() => StartSequence(Attack(Random.Range(MinAttackTime, MaxAttackTime)));

    /// <summary>Attacks at once, then again after <paramref name="delay"/> while the game is played; once it
    /// is not, the chain ends until the next <see cref="Play"/>.</summary>
    IEnumerator Attack(float delay)
    {
        anim?.SetTrigger("Attack");
        yield return new WaitForSeconds(delay);
        if (GameManager.Instance.State == GameState.Playing)
            StartSequence(Attack(Random.Range(MinAttackTime, MaxAttackTime)));
    }

    /// <summary>Launches <see cref="Stone"/> from <see cref="attackPoint"/>. Called by the attack animation.</summary>
    public void ThrowStone() => Instantiate(Stone, attackPoint.position, 0f);

    public void TakeDamage(float damage, System.Numerics.Vector2 force, SceneObject instigator)
    {
        if (isDead) return;
        if (HurtEffect != null) Instantiate(HurtEffect, instigator.position, 0f);
        health -= damagePerHit;
        isDead = health <= 0;
        if (HealthBar != null) HealthBar.currentHealth = health;
        if (!isDead) return;

        SoundManager.PlaySfx(deadSound);
        anim?.SetTrigger("Dead");
        if (HealthBar != null) HealthBar.SceneObject.SetActive(false);
        colliders.Set(SceneObject, false);
        if (rig != null) rig.isKinematic = true;
        GameManager.Instance.GameFinish();
    }
}
