using System.Collections;
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A fish that lurks (its body authored kinematic) until its <see cref="MonsterFishDetect"/> sees the
/// player, then turns towards <see cref="Attackdirection"/> and, <see cref="delayAttack"/> seconds later,
/// leaps: its body turns dynamic and is pushed once along its own -x axis. The turn is minus the unsigned
/// angle from (-1, 0), so a downward direction leaps upward at the mirrored angle.
/// </summary>
public sealed class MonsterFish : Behaviour, ICanTakeDamage, IPlayerRespawnListener
{
    public Vector2 Attackdirection;
    [Range(-AuthoredLimits.Force, AuthoredLimits.Force)]
    public float AttackForce = 750f;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float delayAttack = 0.35f;
    public AudioClip soundAttack;
    public AudioClip soundDead;
    public Template deadFx;
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int scoreRewarded = 200;
    Vector3 oldPosition;
    float rotation;
    PhysicsBody rig;

    readonly ColliderSwitch colliders = new();

    /// <summary>The turn in degrees the fish takes before it leaps.</summary>
    public float AttackRotation => rotation;

    protected override void OnPlayStart()
    {
        rig = GetComponent<PhysicsBody>();
        oldPosition = SceneObject.position;
        rotation = -UnsignedAngle(Attackdirection, new Vector2(-1, 0));
    }

    static float UnsignedAngle(Vector2 a, Vector2 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la == 0 || lb == 0) return 0;
        float cos = Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    public void Attack()
    {
        SceneObject.rotation += rotation;
        StartSequence(WaitAndAttack(delayAttack));
    }

    IEnumerator WaitAndAttack(float time)
    {
        yield return new WaitForSeconds(time);
        SoundManager.PlaySfx(soundAttack);
        rig.isKinematic = false;
        // The engine's forces are in world axes; the leap is along the fish's own -x.
        rig.AddForce(LocalToWorld(new Vector2(-AttackForce, 0), SceneObject.rotation));
    }

    /// <summary>A direction in an object's own axes to world axes, for an object turned by <paramref name="degrees"/>.</summary>
    public static Vector2 LocalToWorld(Vector2 local, float degrees)
    {
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    public void TakeDamage(float damage, Vector2 force, SceneObject instigator) => Dead();

    public void Dead()
    {
        SoundManager.PlaySfx(soundDead);
        GameManager.Instance.AddPoint(scoreRewarded);
        if (deadFx != null) Instantiate(deadFx, SceneObject.position, 0f);
        rig.velocity = Vector2.Zero;
        SetColliders(false);
    }

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player)
    {
        SceneObject.position = oldPosition;
        SceneObject.rotation = 0;
        SceneObject.SetActive(true);
        SetColliders(true);
    }

    void SetColliders(bool on) => colliders.Set(SceneObject, on);
}
