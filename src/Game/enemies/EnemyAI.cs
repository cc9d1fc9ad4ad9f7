using System.Collections;
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The shared enemy: patrols under its own gravity through its <see cref="Controller2D"/>, turns at walls
/// and (unless told otherwise) at ledges, shoots along its facing when the player stands in the line of
/// fire, counts hits or health, is knocked back by every hit and dies for points.
/// <para>
/// Derived enemies change it through the public start, frame and movement steps and the protected
/// <see cref="HitEvent"/>, <see cref="Dead"/> and <see cref="OnRespawn"/>. The engine hooks are sealed and
/// only forward to those steps, so every enemy is driven through the same dispatch.
/// </para>
/// The sprite art faces left at a positive x scale; the enemy starts walking left.
/// </summary>
public class EnemyAI : Behaviour, ICanTakeDamage, IPlayerRespawnListener
{
    public enum HealthType
    {
        /// <summary>Dies after a number of hits, whatever their damage.</summary>
        HitToKill = 0,
        /// <summary>Dies when the damage received adds up to its health.</summary>
        HealthAmount = 1,
    }

    /// <summary>How long every hit holds the enemy in its knock-back before it walks on (or dies).</summary>
    public const float KnockBackTime = 0.35f;

    [Range(-AuthoredLimits.Force, AuthoredLimits.Force)]
    public float gravity = 35f;
    Vector2 pushForce;
    public Template spawnItemWhenDead;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float moveSpeed = 3f;
    public bool ignoreCheckGroundAhead;
    public Template DestroyEffect;
    public HealthType healthType = HealthType.HitToKill;
    [Range(int.MinValue, AuthoredLimits.Count)]
    public int maxHitToKill = 1;
    public int currentHitLeft;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float health;
    float currentHealth;
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int pointToGivePlayer;
    public Template HurtEffect;
    public AudioClip hurtSound;
    public float hurtSoundVolume = 0.5f;
    public AudioClip deadSound;
    public float deadSoundVolume = 0.5f;
    public bool isUseProjectile;
    /// <summary>Layer mask the line-of-fire ray can hit.</summary>
    public int shootableLayer;
    public SceneObject PointSpawn;
    public Template projectile;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float fireRate = 1f;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float detectDistance = 10f;
    float _fireIn;

    public bool isPlaying { get; set; }
    public bool isSocking { get; set; }
    public bool isDead { get; set; }

    Vector3 velocity;
    Vector2 _direction;
    Vector2 _startPosition;
    Vector2 _startScale;
    public Controller2D controller;

    readonly ColliderSwitch colliders = new();

    /// <summary>Current velocity in units per second (read by tests and helpers).</summary>
    public Vector3 Velocity => velocity;
    /// <summary>Patrol direction, (-1, 0) or (1, 0).</summary>
    public Vector2 Direction => _direction;
    public float CurrentHealth => currentHealth;
    /// <summary>Seconds until the next shot is allowed.</summary>
    public float FireIn => _fireIn;

    // ---------- engine hooks: forward to the replaceable steps ----------

    protected sealed override void OnPlayStart() => StartStep();
    protected sealed override void FrameStep() => UpdateStep();
    protected sealed override void AfterUpdates() => MovementStep();

    // ---------- replaceable steps ----------

    /// <summary>Runs when play starts.</summary>
    public virtual void StartStep()
    {
        controller = GetComponent<Controller2D>();
        _direction = new Vector2(-1, 0);
        var p = SceneObject.position;
        var s = SceneObject.localScale;
        _startPosition = new Vector2(p.X, p.Y);
        _startScale = new Vector2(s.X, s.Y);
        _fireIn = fireRate;
        currentHealth = health;
        currentHitLeft = maxHitToKill;
        isPlaying = true;
        isSocking = false;
    }

    /// <summary>Runs every frame: turning and shooting.</summary>
    public virtual void UpdateStep()
    {
        if (GameManager.Instance.State == GameState.Finish)
            enabled = false; // frozen from the next frame on; this frame still runs

        if (!isPlaying || isSocking) return;

        _fireIn -= Time.deltaTime;

        // The contact flags are those of the previous frame's move.
        var c = controller.collisions;
        bool reverse = (_direction.X > 0 && c.right) || (_direction.X < 0 && c.left);
        if (!reverse && !ignoreCheckGroundAhead && !c.isGrounedAhead && c.below) reverse = true;
        if (reverse)
        {
            _direction = -_direction;
            var s = SceneObject.localScale;
            SceneObject.localScale = new Vector3(-s.X, s.Y, s.Z);
        }

        if (isUseProjectile)
        {
            var muzzle = PointSpawn != null ? PointSpawn.position2D : SceneObject.position2D;
            var hit = Physics.Raycast(muzzle, _direction, detectDistance, shootableLayer);
            // Only the first collider along the ray counts: a wall in between blocks the shot.
            if (hit && hit.sceneObject.GetComponent<Player>() != null)
                FireProjectile();
        }
    }

    /// <summary>Runs after every frame's updates: walks and falls through the controller.</summary>
    public virtual void MovementStep()
    {
        // While knocked back, stunned or dead the horizontal speed is left alone, so a throw carries on.
        if (isPlaying && !isSocking) velocity.X = _direction.X * moveSpeed;
        velocity.Y -= gravity * Time.deltaTime;
        controller.Move(velocity * Time.deltaTime, false);
        if (controller.collisions.above || controller.collisions.below) velocity.Y = 0;
    }

    void FireProjectile()
    {
        if (_fireIn > 0) return;
        _fireIn = fireRate;
        var muzzle = PointSpawn != null ? PointSpawn.position : SceneObject.position;
        var shot = Instantiate(projectile, muzzle, 0f);
        shot.rotation = MathF.Atan2(_direction.Y, _direction.X) * 180f / MathF.PI;
        shot.GetComponent<Projectile>().Initialize(SceneObject, _direction, Vector2.Zero);
    }

    // ---------- damage ----------

    public void TakeDamage(float damage, Vector2 force, SceneObject instigator)
    {
        if (isDead) return;
        pushForce = force;
        if (HurtEffect != null) Instantiate(HurtEffect, instigator.position, 0f);

        if (healthType == HealthType.HealthAmount)
        {
            currentHealth -= damage;
            if (currentHealth <= 0) isDead = true;
        }
        else
        {
            currentHitLeft -= 1; // the damage amount does not matter
            if (currentHitLeft <= 0) isDead = true;
        }

        // A block bumped from below kills whatever stands on it.
        if (instigator.GetComponent<Block>() != null) isDead = true;

        HitEvent();
    }

    /// <summary>Reaction to a hit: sound, effect and the knock-back.</summary>
    protected virtual void HitEvent()
    {
        SoundManager.PlaySfx(hurtSound, hurtSoundVolume);
        if (HurtEffect != null) Instantiate(HurtEffect, SceneObject.position, SceneObject.rotation);
        StopAllSequences();
        StartSequence(PushBack(KnockBackTime));
    }

    IEnumerator PushBack(float delay)
    {
        isPlaying = false;
        // Thrown the way the player faces, not away from the point of impact.
        float s = GameManager.Instance.Player.SceneObject.localScale.X;
        velocity = new Vector3(s * pushForce.X, pushForce.Y, 0);
        yield return new WaitForSeconds(delay);
        velocity = Vector3.Zero;
        if (isDead) Dead();
        else isPlaying = true;
    }

    /// <summary>Reaction to death: points, effects, item drop, colliders off. The body stays where it is.</summary>
    protected virtual void Dead()
    {
        isPlaying = false;
        StopAllSequences();
        SoundManager.PlaySfx(deadSound, deadSoundVolume);
        if (pointToGivePlayer != 0)
        {
            GameManager.Instance.AddPoint(pointToGivePlayer);
            GameManager.Instance.ShowFloatingText("+" + pointToGivePlayer, SceneObject.position2D, Color.Yellow);
        }
        if (DestroyEffect != null) Instantiate(DestroyEffect, SceneObject.position, SceneObject.rotation);
        if (spawnItemWhenDead != null) Instantiate(spawnItemWhenDead, PointSpawn.position, PointSpawn.rotation);
        SetColliders(false);
    }

    /// <summary>Sets the velocity to (x, y, 0); used by derived enemies on death.</summary>
    public void SetForce(float x, float y) => velocity = new Vector3(x, y, 0);

    // ---------- respawn ----------

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player)
    {
        currentHealth = health;
        currentHitLeft = maxHitToKill;
        SceneObject.position = new Vector3(_startPosition.X, _startPosition.Y, 0);
        SceneObject.localScale = new Vector3(_startScale.X, _startScale.Y, 0);
        _direction = new Vector2(-1, 0);
        velocity = Vector3.Zero;
        isPlaying = true;
        isSocking = false;
        isDead = false;
        SceneObject.SetActive(true);
        SetColliders(true);
        OnRespawn();
    }

    /// <summary>Extra reset after a respawn, for derived enemies.</summary>
    protected virtual void OnRespawn() { }

    void SetColliders(bool on) => colliders.Set(SceneObject, on);
}
