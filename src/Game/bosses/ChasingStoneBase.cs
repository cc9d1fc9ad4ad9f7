using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A thrown stone that, when it appears, aims at where the player is and flies there in a straight line at
/// a speed drawn between <see cref="speedMin"/> and <see cref="speedMax"/>, and on past it. A player's
/// projectile or any damage bursts it, once: a bullet both damages it and enters its trigger, and only the
/// first of the two counts. Touching the player only plays the sound; whatever else is on the stone decides
/// whether it hurts. <see cref="ChasingStone"/> and <see cref="ChasingStoneDemon"/> differ only in their
/// effect field and in the order of the burst's steps.
/// </summary>
public abstract class ChasingStoneBase : Behaviour, ICanTakeDamage
{
    Player player;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speedMin = 2f;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speedMax = 3f;
    float speed;
    public Vector2 direction;
    public AudioClip soundOFBomb;
    public float BombSoundVolume = 0.5f;
    /// <summary>What goes when the stone bursts (normally the stone itself).</summary>
    public SceneObject StoneDemon;

    bool burst;

    public float Speed => speed;
    public bool isBurst => burst;

    /// <summary>The effect cloned where it bursts (required).</summary>
    protected abstract Template Effect { get; }

    protected override void OnPlayStart()
    {
        player = FindFirst<Player>();
        var toPlayer = player.SceneObject.position - SceneObject.position;
        // A player exactly at the stone gives no direction: the stone stays where it is.
        var n = toPlayer == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(toPlayer);
        direction = new Vector2(n.X, n.Y);
        speed = Random.Range(speedMin, speedMax);
    }

    protected override void FrameStep()
    {
        // Along its own axes: turned by its rotation.
        float r = SceneObject.rotation * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var d = direction * speed * Time.deltaTime;
        SceneObject.Translate(new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.GetComponent<Projectile>() != null) BurstByProjectile();
        if (o.GetComponent<Player>() != null) PlaySound();
    }

    public void TakeDamage(float damage, Vector2 force, SceneObject instigator) => BurstByDamage();

    /// <summary>A projectile flew into it; the projectile is left alone.</summary>
    protected abstract void BurstByProjectile();
    protected abstract void BurstByDamage();

    /// <summary>True the first time only, so every later burst does nothing.</summary>
    protected bool StartBurst()
    {
        if (burst) return false;
        burst = true;
        return true;
    }

    protected void CloneEffect() => Instantiate(Effect, SceneObject.position, SceneObject.rotation);
    protected void PlaySound() => SoundManager.PlaySfx(soundOFBomb, BombSoundVolume);
    protected void DestroyStone() => Destroy(StoneDemon);
}
