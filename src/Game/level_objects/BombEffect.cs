using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A bomb in the level: the player walking into it, a shot or any blow sets it off; it kills the enemies in a
/// small circle around <see cref="spawnPoint"/>. A shot from the player also scores. A respawn at its checkpoint
/// puts it back. While it is going off it ignores the blows of the chain it started, so two bombs in each
/// other's circle end after one blast each instead of setting each other off for ever.
/// </summary>
public sealed class BombEffect : Behaviour, ICanTakeDamage, IPlayerRespawnListener
{
    public SceneObject Bomb;
    public Template ExplosionEffect;
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int pointToGivePlayer;
    public AudioClip soundOFBomb;
    public float BombSoundVolume = 0.5f;
    public SceneObject spawnPoint;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float sizeDetectEnemies = 0.25f;
    [Range(-AuthoredLimits.Force, AuthoredLimits.Force)]
    public float pushEnemyUp = 15f;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float camShakeAmt = 0.1f;
    // Authored with the bomb but unused by it.
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float timeToLive;
    [Range(-AuthoredLimits.Force, AuthoredLimits.Force)]
    public float gravity = 35f;
    [Range(-AuthoredLimits.Health, AuthoredLimits.Health)]
    public float Damage;

    Vector2 startPosition;
    Vector2 startScale;
    float startRotation;
    CameraShake camShake;
    bool exploding;
    Projectile lastShot;

    static readonly int EnemiesMask = Layers.GetMask("Enemies");
    readonly List<Collider> overlaps = new(8);

    /// <summary>Times the bomb has gone off (diagnostics and tests).</summary>
    public int Explosions { get; private set; }

    protected override void OnPlayStart()
    {
        var o = SceneObject;
        startPosition = o.position2D;
        startScale = new Vector2(o.localScale.X, o.localScale.Y);
        startRotation = o.rotation;
        camShake = BlastKit.FindCameraShake(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        var projectile = obj.GetComponent<Projectile>();
        // A shot touching two of the bomb's colliders in one step is still one shot.
        if (projectile != null && projectile != lastShot)
        {
            lastShot = projectile;
            if (BlastKit.IsPlayerShot(projectile)) BlastKit.Score(pointToGivePlayer, SceneObject.position2D);
            SpawnExplosion();
            SoundManager.PlaySfx(soundOFBomb, BombSoundVolume);
            Bomb.SetActive(false);
            Destroy(obj);
            Blast();
            Shake();
        }
        if (obj.GetComponent<Player>() != null)
        {
            SpawnExplosion();
            Bomb.SetActive(false);
            SoundManager.PlaySfx(soundOFBomb, BombSoundVolume);
            Blast();
            Shake();
        }
    }

    /// <summary>Any blow sets the bomb off, without score or shake; blows from its own chain are ignored.</summary>
    public void TakeDamage(float damage, Vector2 force, SceneObject instigator)
    {
        if (exploding) return;
        SpawnExplosion();
        SoundManager.PlaySfx(soundOFBomb, BombSoundVolume);
        Bomb.SetActive(false);
        Blast();
    }

    /// <summary>Kills the enemies around <see cref="spawnPoint"/>, throwing them up.</summary>
    public void CheckEnemiesOnTop() =>
        BlastKit.KillAround(this, spawnPoint.position2D, sizeDetectEnemies, EnemiesMask, pushEnemyUp, overlaps);

    void Blast()
    {
        if (exploding) return;
        exploding = true;
        Explosions++;
        CheckEnemiesOnTop();
        exploding = false;
    }

    void SpawnExplosion()
    {
        if (ExplosionEffect != null) Instantiate(ExplosionEffect, SceneObject.position, SceneObject.rotation);
    }

    void Shake() => camShake?.shake(camShakeAmt, BlastKit.ShakeLength);

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player)
    {
        var o = SceneObject;
        o.position = new Vector3(startPosition, 0);
        o.localScale = new Vector3(startScale, 0);
        o.rotation = startRotation;
        Bomb.SetActive(true);
    }
}
