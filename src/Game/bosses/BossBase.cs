using System.Collections;
using System.Globalization;
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The boss family's shared fight: idle until something calls <see cref="Play"/>, then it watches left and
/// right with two rays at knee height, walks at a player it sees, attacks when the player is inside its
/// attack circle (the hit lands <see cref="delayHit"/> later if the player is still there) and rests one to
/// three seconds. Touching it throws the player off; every hit it takes removes <see cref="damagePerHit"/>,
/// whatever the weapon. The members (<see cref="BOSSDemon"/>, <see cref="BOSS_1"/>, <see cref="BossLastBone"/>,
/// <see cref="BOSS_5"/>, <see cref="BOSSenemy"/>, <see cref="BossLastenemy"/>) differ only in what follows
/// the common steps of its death (<see cref="AfterDeath"/>) and in a few fields of their own.
/// <para>Bosses are not respawn listeners: a continue from a checkpoint leaves the boss as it was.</para>
/// A boss faces left at a positive x scale (its templates draw the art mirrored), the way it walks first.
/// </summary>
public abstract class BossBase : Behaviour, ICanTakeDamage
{
    /// <summary>Height of the detection rays above the boss's position (its feet).</summary>
    const float RayHeight = 0.5f;
    /// <summary>Push of an attack that lands.</summary>
    static readonly Vector2 AttackPush = new(0, 3);
    const float RestMin = 1f, RestMax = 3f;

    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speed = 1f;
    PhysicsBody rig;
    Animator anim;
    Player player;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float health = 100f;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float damagePerHit = 10f;
    public AudioClip deadSound;
    public HealthBarEnemy HealthBar;
    public Template HurtEffect;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float distanceDetectPlayer = 10f;
    /// <summary>Layers on which the player is seen and attacked.</summary>
    public int playerLayer;
    /// <summary>Centre of the attack circle (required).</summary>
    public SceneObject centerPoint;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float attackZone = 2f;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float givePlayerDamage = 30f;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float delayHit = 0.1f;
    /// <summary>Damage of a side contact; 0 only pushes.</summary>
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public int DamageToPlayer;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float rateDamage = 0.2f;
    public Vector2 pushPlayer = new(0, 10);
    float nextDamage;
    public bool canBeKillOnHead;
    RaycastHit hit;
    bool moving;
    float x;
    public bool isDead { get; private set; }

    // Read by no operation; authored on every member all the same.
    public AudioClip attackSound;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float rangeAttack = 0.77f;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float coolDown = 2f;
    public Template DestroyEffect;

    readonly ColliderSwitch colliders = new();

    /// <summary>True while it hunts; false before <see cref="Play"/> and while resting after an attack.</summary>
    public bool isMoving => moving;
    protected PhysicsBody Body => rig;

    protected override void OnPlayStart()
    {
        rig = GetComponent<PhysicsBody>();
        anim = GetComponent<Animator>();
        player = FindFirst<Player>();
        x = SceneObject.localScale.X;
        if (HealthBar != null)
        {
            HealthBar.maxHealth = health;
            HealthBar.currentHealth = health;
        }
    }

    /// <summary>Starts the hunt. Called by name from the scene (a message trigger), never by the game's code.</summary>
    public void Play() => moving = true;

    protected override void FrameStep()
    {
        if (isDead) return;

        if (moving)
        {
            var from = SceneObject.position2D + new Vector2(0, RayHeight);
            float step = speed * Time.deltaTime;
            // Left first: with a player seen on both sides, the boss goes left.
            hit = Physics.Raycast(from, -Vector2.UnitX, distanceDetectPlayer, playerLayer);
            if (hit)
            {
                MoveAlong(-step);
                Face(x);
            }
            else
            {
                hit = Physics.Raycast(from, Vector2.UnitX, distanceDetectPlayer, playerLayer);
                if (hit)
                {
                    Face(-x);
                    MoveAlong(step);
                }
            }
        }

        if (PlayerInAttackCircle() && moving)
        {
            StartSequence(Attack());
            StartSequence(IdleDelay(RestMin, RestMax));
        }

        anim?.SetBool("walk", moving && hit);
    }

    /// <summary>Along its own x axis: turned by its rotation, not mirrored by its scale.</summary>
    void MoveAlong(float distance)
    {
        float r = SceneObject.rotation * MathF.PI / 180f;
        SceneObject.Translate(new Vector2(MathF.Cos(r), MathF.Sin(r)) * distance);
    }

    void Face(float scaleX)
    {
        var s = SceneObject.localScale;
        SceneObject.localScale = new Vector3(scaleX, s.Y, s.Z);
    }

    bool PlayerInAttackCircle() => Physics.OverlapCircle(centerPoint.position2D, attackZone, playerLayer) != null;

    IEnumerator Attack()
    {
        anim?.SetTrigger("attack");
        yield return new WaitForSeconds(delayHit);
        // A player who left the circle in the meantime is missed.
        if (PlayerInAttackCircle()) player.TakeDamage(givePlayerDamage, AttackPush, SceneObject);
    }

    IEnumerator IdleDelay(float min, float max)
    {
        moving = false;
        yield return new WaitForSeconds(Random.Range(min, max));
        moving = true;
    }

    // ---------- contact ----------

    protected override void OnTriggerStay(Collider other) =>
        BossContact.Touch(this, other, ref nextDamage, rateDamage, canBeKillOnHead, pushPlayer, damagePerHit, DamageToPlayer);

    // ---------- damage and death ----------

    /// <summary>Every hit removes <see cref="damagePerHit"/>: the weapon's damage and push do not matter.</summary>
    public void TakeDamage(float damage, Vector2 force, SceneObject instigator)
    {
        if (isDead) return;
        if (HurtEffect != null) Instantiate(HurtEffect, instigator.position, 0f);
        anim?.SetTrigger("hit");
        health -= damagePerHit;
        isDead = health <= 0;
        if (HealthBar != null) HealthBar.currentHealth = health;
        if (!isDead) return;

        SoundManager.PlaySfx(deadSound);
        anim?.SetTrigger("die");
        anim?.SetBool("isDead", true);
        SetColliders(false);
        AfterDeath(instigator);
    }

    /// <summary>The member's own end, after the sound, the "die" animation and the colliders going off.</summary>
    protected abstract void AfterDeath(SceneObject instigator);

    protected void HideHealthBar()
    {
        if (HealthBar != null) HealthBar.SceneObject.SetActive(false);
    }

    /// <summary>Stops the body where it is: kinematic bodies move by their velocity, so that goes too.</summary>
    protected void Freeze()
    {
        rig.isKinematic = true;
        rig.velocity = Vector2.Zero;
        rig.angularVelocity = 0;
    }

    protected static void FinishLevel() => GameManager.Instance.GameFinish();

    protected void CloneVictory(Template victory)
    {
        if (victory != null) Instantiate(victory, SceneObject.position, SceneObject.rotation);
    }

    protected static string Points(int points) => "+" + points.ToString(CultureInfo.InvariantCulture);

    void SetColliders(bool on) => colliders.Set(SceneObject, on);
}
