using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// What every boss does with a player in its trigger. The family
/// (<see cref="BossBase"/>) and the flier (<see cref="BOSS_3"/>) share it with their own values.
/// </summary>
public static class BossContact
{
    // A player thrown off by contact moves at a speed between these bounds, whatever its own speed.
    const float ThrowMinX = 10f, ThrowMaxX = 15f;
    const float ThrowMinY = 5f, ThrowMaxY = 15f;

    /// <summary>
    /// A playing player is handled at most once per <paramref name="rateDamage"/> seconds: one above a boss
    /// that can be jumped on bounces off (against the boss's facing) and the boss takes
    /// <paramref name="damagePerHit"/>; any other is thrown away from the boss and, unless
    /// <paramref name="damageToPlayer"/> is 0, hurt.
    /// </summary>
    public static void Touch(Behaviour boss, Collider other, ref float nextDamage, float rateDamage,
        bool canBeKillOnHead, Vector2 pushPlayer, float damagePerHit, int damageToPlayer)
    {
        var touching = other.SceneObject.GetComponent<Player>();
        if (touching == null || !touching.isPlaying) return;
        float now = boss.Time.time;
        if (now < nextDamage + rateDamage) return;
        nextDamage = now;

        var me = boss.SceneObject;
        var self = me.position;
        var at = touching.SceneObject.position;
        if (canBeKillOnHead && at.Y > self.Y)
        {
            float sx = me.localScale.X > 0 ? -pushPlayer.X : pushPlayer.X;
            touching.SetForce(new Vector2(sx, pushPlayer.Y));
            me.GetComponent<ICanTakeDamage>()?.TakeDamage(damagePerHit, Vector2.Zero, me);
            return;
        }

        var v = touching.velocity;
        float dirX = Sign(at.X - self.X), dirY = Sign(v.Y);
        touching.SetForce(new Vector2(
            dirX * Math.Clamp(MathF.Abs(v.X), ThrowMinX, ThrowMaxX),
            -dirY * Math.Clamp(MathF.Abs(v.Y), ThrowMinY, ThrowMaxY)));
        if (damageToPlayer != 0) touching.TakeDamage(damageToPlayer, Vector2.Zero, me);
    }

    /// <summary>+1 for 0 or more, else -1: a player exactly level with the boss is thrown to the right.</summary>
    static float Sign(float v) => v >= 0 ? 1f : -1f;
}
