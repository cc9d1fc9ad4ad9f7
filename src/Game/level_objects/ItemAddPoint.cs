/*
 * Shows the points as floating text, passes them to GameManager and switches the item off when a
 * Player enters its trigger. Because the item is deactivated, not destroyed, the respawn callback
 * can bring the same object back.
 */
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A bonus item worth points; it comes back at every respawn at its checkpoint.</summary>
public sealed class ItemAddPoint : Behaviour, IPlayerRespawnListener
{
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int pointToAdd;
    public Template PointEffect;
    public AudioClip soundEffect;
    public float soundEffectVolume = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Player>() == null) return;

        GameManager.Instance.ShowFloatingText("+" + pointToAdd, SceneObject.position2D, Color.White);
        GameManager.Instance.AddPoint(pointToAdd);
        if (PointEffect != null) Instantiate(PointEffect, SceneObject.position, 0f);
        SoundManager.PlaySfx(soundEffect, soundEffectVolume);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Unconditional: there is no opt-out flag here, unlike GiveBullet and GiveHealth.
    /// </summary>
    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player) => SceneObject.SetActive(true);
}
