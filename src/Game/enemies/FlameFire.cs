using System.Collections;
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A flame jet that bursts every <see cref="fireRate"/> seconds (the first after one wait) and burns a
/// player standing in it at most once per burst. Its animation calls <see cref="Stopped"/> by name at the
/// end of a burst.
/// </summary>
public sealed class FlameFire : Behaviour
{
    /// <summary>The push a burn gives the player.</summary>
    static readonly Vector2 BurnForce = new(5, 5);

    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float fireRate = 3f;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float damageToPlayer = 50f;
    Animator anim;
    bool isFiring;

    public bool IsFiring => isFiring;

    protected override void OnPlayStart()
    {
        anim = GetComponent<Animator>();
        StartSequence(FireRateCo(fireRate));
    }

    IEnumerator FireRateCo(float time)
    {
        yield return new WaitForSeconds(time);
        Fire();
        StartSequence(FireRateCo(fireRate));
    }

    public void Fire()
    {
        anim?.SetTrigger("fire");
        isFiring = true;
    }

    public void Stopped() => isFiring = false;

    protected override void OnTriggerStay(Collider other)
    {
        if (!isFiring) return;
        var player = other.SceneObject.GetComponent<Player>();
        if (player == null) return;
        player.TakeDamage(damageToPlayer, BurnForce, SceneObject);
        isFiring = false;
    }
}
