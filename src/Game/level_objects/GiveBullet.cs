/*
 * Credits GameManager with bullets and points when something carrying a Player component enters
 * the trigger, then switches the object off. It stays in the scene inactive, so the respawn
 * callback can switch the same object on again.
 */
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A bullet pickup: adds bullets and points and disappears; comes back at a respawn at its
/// checkpoint when <see cref="isRespawnCheckPoint"/>.</summary>
public sealed class GiveBullet : Behaviour, IPlayerRespawnListener
{
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int bulletToAdd = 1;
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int pointToAdd = 5;
    public Template Effect;
    public bool isRespawnCheckPoint = true;
    public AudioClip sound;
    public float soundVolume = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Player>() == null) return;

        SoundManager.PlaySfx(sound, soundVolume);
        GameManager.Instance.AddBullet(bulletToAdd);
        GameManager.Instance.AddPoint(pointToAdd);
        // Cloned at the pickup's own rotation; with no Effect set this step is skipped.
        if (Effect != null) Instantiate(Effect, SceneObject.position, SceneObject.rotation);
        SceneObject.SetActive(false);
    }

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player)
    {
        // With the flag off, a collected pickup stays inactive.
        if (isRespawnCheckPoint) SceneObject.SetActive(true);
    }
}
