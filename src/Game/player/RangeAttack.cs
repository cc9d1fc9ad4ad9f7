using System.Collections;
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Spends one of the level's bullets and, after <see cref="fireDelay"/>, launches a projectile the way the
/// attacker faces.
/// </summary>
public class RangeAttack : Behaviour
{
    public SceneObject FirePoint;
    /// <summary>The shot: a template whose root carries a <see cref="Game.Projectile"/>.</summary>
    public Template Projectile;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float fireDelay;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float fireRate;
    /// <summary>Shoot backwards.</summary>
    public bool inverseDirection;
    float nextFire;

    /// <summary>True when a shot was accepted. The bullet is spent at once, before the shot leaves.</summary>
    public bool Fire()
    {
        var gameManager = GameManager.Instance;
        if (gameManager == null || gameManager.Bullet < 1) return false;
        if (Time.time <= nextFire) return false;

        nextFire = Time.time + fireRate;
        gameManager.Bullet -= 1;
        StartSequence(DelayAttack(fireDelay));
        return true;
    }

    IEnumerator DelayAttack(float time)
    {
        yield return new WaitForSeconds(time);

        // A mirrored attacker shoots left.
        var direction = SceneObject.localScale.X > 0 ? Vector2.UnitX : -Vector2.UnitX;
        if (inverseDirection) direction = -direction;

        var shot = Instantiate(Projectile, FirePoint.position, 0f);
        shot.GetComponent<Projectile>().Initialize(SceneObject, direction, Vector2.Zero);
    }
}
