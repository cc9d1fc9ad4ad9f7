using System.Collections;
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The flier: it cruises between its back-up points at half speed; once started it waits a random time,
/// swoops onto the player at <see cref="speedAttack"/>, then retreats at twice <see cref="speedFly"/> to a
/// random back-up point, where another wait begins. Every hit also makes it retreat (and so adds a swoop).
/// It faces its direction of travel; its death knocks it up, lets it fall and finishes the level.
/// <para><see cref="speedAttack"/> keeps its default of 0: a boss left at it stops dead when it swoops, so
/// its template sets the speed.</para>
/// </summary>
public sealed class BOSS_3 : Behaviour, ICanTakeDamage, IAuthoringCheck
{
    /// <summary>Within this distance a target counts as reached.</summary>
    const float Reach = 0.1f;
    const float RetreatFactor = 2f, CruiseFactor = 0.5f;
    static readonly Vector2 DeathForce = new(0, 200);

    Animator anim;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float health = 100f;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float damagePerHit = 10f;
    public AudioClip attackSound;
    public AudioClip deadSound;
    public HealthBarEnemy HealthBar;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speedFly = 3f;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speedAttack;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float attackMin = 5f;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float attackMax = 10f;
    public SceneObject[] PointBackUps = Array.Empty<SceneObject>();
    SceneObject pointBackUp;
    SceneObject currentPatrolPoint;
    Player player;
    bool attack;
    bool backup;
    float oldPos;
    float currentPos;
    PhysicsBody rig;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public int DamageToPlayer;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float rateDamage = 0.2f;
    public Vector2 pushPlayer = new(0, 10);
    float nextDamage;
    public bool canBeKillOnHead;

    readonly ColliderSwitch colliders = new();

    public bool isDead { get; private set; }
    /// <summary>Swooping onto the player.</summary>
    public bool isAttacking => attack;
    /// <summary>Retreating to a back-up point.</summary>
    public bool isBackingUp => backup;

    protected override void OnPlayStart()
    {
        player = FindFirst<Player>();
        currentPatrolPoint = RandomPoint();
        rig = GetComponent<PhysicsBody>();
        anim = GetComponent<Animator>();
        if (HealthBar != null)
        {
            HealthBar.maxHealth = health;
            HealthBar.currentHealth = health;
        }
        oldPos = currentPos = SceneObject.position.X;
    }

    SceneObject RandomPoint() => PointBackUps[Random.Range(0, PointBackUps.Length)];

    /// <summary>Starts the swoops. Called by name from the scene (a message trigger).</summary>
    public void Play() => StartSequence(AttackCo());

    IEnumerator AttackCo()
    {
        yield return new WaitForSeconds(Random.Range(attackMin, attackMax));
        attack = true;
        SoundManager.PlaySfx(attackSound);
    }

    protected override void FrameStep()
    {
        if (isDead) return;
        float dt = Time.deltaTime;
        if (attack)
        {
            if (StepTowards(player.SceneObject.position2D, speedAttack * dt) < Reach) BackUp();
        }
        else if (backup)
        {
            if (StepTowards(pointBackUp.position2D, speedFly * dt * RetreatFactor) < Reach)
            {
                backup = false;
                StartSequence(AttackCo());
            }
        }
        else if (StepTowards(currentPatrolPoint.position2D, speedFly * dt * CruiseFactor) < Reach)
            currentPatrolPoint = RandomPoint();

        currentPos = SceneObject.position.X;
        if (currentPos < oldPos) SceneObject.localScale = new Vector3(1, 1, 1);
        else if (currentPos > oldPos) SceneObject.localScale = new Vector3(-1, 1, 1);
        oldPos = currentPos;
    }

    /// <summary>A straight step toward <paramref name="target"/> that never overshoots; the distance left after it.</summary>
    float StepTowards(Vector2 target, float maxStep)
    {
        var next = Motion.MoveTowards(SceneObject.position2D, target, maxStep);
        SceneObject.position = new Vector3(next, 0);
        return Vector2.Distance(next, target);
    }

    void BackUp()
    {
        attack = false;
        backup = true;
        pointBackUp = RandomPoint();
    }

    public void TakeDamage(float damage, Vector2 force, SceneObject instigator)
    {
        if (isDead) return;
        health -= damagePerHit;
        isDead = health <= 0;
        if (HealthBar != null) HealthBar.currentHealth = health;
        if (isDead)
        {
            SoundManager.PlaySfx(deadSound);
            anim?.SetTrigger("Dead");
            if (HealthBar != null) HealthBar.SceneObject.SetActive(false);
            colliders.Set(SceneObject, false);
            rig.isKinematic = false;
            rig.AddForce(DeathForce);
            GameManager.Instance.GameFinish();
        }
        BackUp();
    }

    /// <summary>A flier with nowhere to cruise or retreat to cannot fly at all: its first frame would pick a
    /// point from an empty list. A map must give it at least one back-up point.</summary>
    public string AuthoringProblem(out string field)
    {
        field = nameof(PointBackUps);
        if (PointBackUps == null || PointBackUps.Length == 0) return "the flier needs at least one back-up point to cruise between and retreat to";
        foreach (var point in PointBackUps)
            if (point == null) return "every back-up point must be an object of the map";
        return null;
    }

    // The boss family's contact rule, with this boss's own values.
    protected override void OnTriggerStay(Collider other) =>
        BossContact.Touch(this, other, ref nextDamage, rateDamage, canBeKillOnHead, pushPlayer, damagePerHit, DamageToPlayer);
}
