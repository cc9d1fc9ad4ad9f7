using System.Collections;
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A thrown grenade: it leaves with a random velocity, drifts along its own x axis and explodes 3 seconds after
/// its first frame, killing the player and the enemies within <see cref="fieldOfImpact"/> of <see cref="SpawnPont"/>.
/// A shot that reaches it first defuses it: it bursts harmlessly (and scores, if the player fired it).
/// </summary>
public sealed class AutodistroyEnemiesSelf : Behaviour
{
    /// <summary>Seconds from the grenade's first frame to its blast.</summary>
    public const float FuseSeconds = 3f;

    public SceneObject Granate;
    public Template explosion;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float fieldOfImpact;
    public SceneObject SpawnPont;
    [Range(-AuthoredLimits.Force, AuthoredLimits.Force)]
    public float force = 10f;
    public AudioClip soundOFBomb;
    public float BombSoundVolume = 0.5f;
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int pointToGivePlayer;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speed;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float camShakeAmt = 0.1f;
    public Vector2 minForce;
    public Vector2 maxForce;
    // Authored with the grenade but unused by it.
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float destroyAfterTime = 3f;
    [Range(int.MinValue, int.MaxValue)] // a layer mask: every value is a set of layers
    public int LayerToHit;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float camShakeAmount = 0.1f;

    CameraShake camShake;
    PhysicsBody rig;
    bool fuseLit;

    static readonly int PlayerMask = Layers.GetMask("Player");
    static readonly int EnemiesMask = Layers.GetMask("Enemies");
    readonly List<Collider> overlaps = new(8);

    protected override void OnPlayStart()
    {
        rig = GetComponent<PhysicsBody>();
        rig.velocity = new Vector2(Random.Range(minForce.X, maxForce.X), Random.Range(minForce.Y, maxForce.Y));
        camShake = BlastKit.FindCameraShake(this);
    }

    protected override void FrameStep()
    {
        // Along its own x axis (its rotation, not its scale), on top of what the body does.
        float r = SceneObject.rotation * MathF.PI / 180f;
        float step = speed * Time.deltaTime;
        SceneObject.Translate(new Vector2(MathF.Cos(r) * step, MathF.Sin(r) * step));
        if (fuseLit) return;
        fuseLit = true;
        StartSequence(waitSeconds());
    }

    IEnumerator waitSeconds()
    {
        yield return new WaitForSeconds(FuseSeconds);
        Instantiate(explosion, SceneObject.position, SceneObject.rotation);
        Destroy(Granate);
        SoundManager.PlaySfx(soundOFBomb, BombSoundVolume);
        KillPlayerOnNear();
        TrownEnemyrOnNear();
        camShake?.shake(camShakeAmt, BlastKit.ShakeLength);
    }

    public void KillPlayerOnNear() =>
        BlastKit.KillAround(this, SpawnPont.position2D, fieldOfImpact, PlayerMask, force, overlaps);

    public void TrownEnemyrOnNear() =>
        BlastKit.KillAround(this, SpawnPont.position2D, fieldOfImpact, EnemiesMask, force, overlaps);

    protected override void OnTriggerEnter(Collider other)
    {
        var projectile = other.SceneObject.GetComponent<Projectile>();
        if (projectile == null) return;
        if (BlastKit.IsPlayerShot(projectile)) BlastKit.Score(pointToGivePlayer, SceneObject.position2D);
        Instantiate(explosion, SceneObject.position, SceneObject.rotation);
        SoundManager.PlaySfx(soundOFBomb, BombSoundVolume);
        Destroy(Granate);
        camShake?.shake(camShakeAmt, BlastKit.ShakeLength);
    }
}
