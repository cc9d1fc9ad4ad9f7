using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A cannon: while the game is playing it launches a <see cref="PathedProjectile"/> towards
/// <see cref="Destination"/> every <see cref="fireRate"/> seconds. Launches do not catch up after a pause.
/// </summary>
public sealed class PathedProjectileSpawner : Behaviour
{
    public SceneObject Destination;
    public Template Projectile;
    public Template SpawnEffect;
    public AudioClip spawnSound;
    public float spawnSoundVolume = 0.5f;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speed;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float fireRate;
    float nextFireRate;

    protected override void OnPlayStart() => nextFireRate = Time.time;

    protected override void FrameStep()
    {
        if (GameManager.Instance.State != GameState.Playing) return;
        if (Time.time < nextFireRate + fireRate) return;

        nextFireRate = Time.time;
        var at = SceneObject.position;
        var shot = Instantiate(Projectile, at, 0f);
        shot.GetComponent<PathedProjectile>().Initalize(Destination, speed);
        if (SpawnEffect != null) Instantiate(SpawnEffect, at, 0f);
        SoundManager.PlaySfx(spawnSound, spawnSoundVolume);
    }
}
