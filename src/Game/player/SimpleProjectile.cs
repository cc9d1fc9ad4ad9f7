using System.Globalization;
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A shot that flies straight, damages the first damageable thing it meets and can itself be shot down for
/// points.
/// </summary>
public class SimpleProjectile : Projectile, ICanTakeDamage
{
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public int Damage;
    public Template DestroyEffect;
    /// <summary>Points for shooting this projectile down with one of the player's.</summary>
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int pointToGivePlayer;
    /// <summary>Seconds left before it expires.</summary>
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float timeToLive;
    public AudioClip soundHitEnemy;
    public float soundHitEnemyVolume = 0.5f;
    public AudioClip soundHitNothing;
    public float soundHitNothingVolume = 0.5f;

    // Removal waits for the end of the frame; until then a spent shot must not hit anything else.
    bool spent;

    protected override void FrameStep()
    {
        if (spent) return;
        timeToLive -= Time.deltaTime;
        if (timeToLive <= 0)
        {
            DestroyProjectile();
            return;
        }
        var step = (Direction + new Vector2(InitialVelocity.X, 0)) * Speed * Time.deltaTime;
        SceneObject.Translate(step);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (spent) return;
        base.OnTriggerEnter(other);
    }

    protected override void OnCollideTakeDamage(Collider other, ICanTakeDamage takedamage)
    {
        takedamage.TakeDamage(Damage, Vector2.Zero, SceneObject);
        SoundManager.PlaySfx(soundHitEnemy, soundHitEnemyVolume);
        DestroyProjectile();
    }

    protected override void OnCollideOther(Collider other)
    {
        SoundManager.PlaySfx(soundHitNothing, soundHitNothingVolume);
        DestroyProjectile();
    }

    /// <summary>Shot or struck: the player's own shot earns <see cref="pointToGivePlayer"/>; a melee hit
    /// destroys it without points.</summary>
    public void TakeDamage(float damage, Vector2 force, SceneObject instigator)
    {
        if (spent) return;
        if (pointToGivePlayer != 0)
        {
            var shot = instigator.GetComponent<Projectile>();
            if (shot != null && shot.Owner != null && shot.Owner.GetComponent<Player>() != null)
            {
                var gameManager = GameManager.Instance;
                if (gameManager != null)
                {
                    gameManager.AddPoint(pointToGivePlayer);
                    gameManager.ShowFloatingText("+" + pointToGivePlayer.ToString(CultureInfo.InvariantCulture),
                        SceneObject.position2D, Color.Yellow);
                }
            }
        }
        SoundManager.PlaySfx(soundHitNothing, soundHitNothingVolume);
        DestroyProjectile();
    }

    void DestroyProjectile()
    {
        spent = true;
        if (DestroyEffect != null) Instantiate(DestroyEffect, SceneObject.position, 0f);
        Destroy(SceneObject);
    }
}
