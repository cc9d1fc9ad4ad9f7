/*
 * Pays the player on touch and then switches its object off rather than destroying it, so the
 * respawn callback still has a coin to switch back on.
 */
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A coin: adds coins and points, floats its points up and disappears; comes back at a respawn
/// at its checkpoint when <see cref="isRespawnCheckPoint"/>.</summary>
public sealed class Coin : Behaviour, IPlayerRespawnListener
{
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int coinToAdd = 1;
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int pointToAdd = 25;
    public Template Effect;
    public bool isRespawnCheckPoint = true;
    public AudioClip sound;
    public float soundVolume = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Player>() == null) return;

        SoundManager.PlaySfx(sound, soundVolume);
        GameManager.Instance.AddCoin(coinToAdd);
        GameManager.Instance.AddPoint(pointToAdd);
        if (Effect != null) Instantiate(Effect, SceneObject.position, SceneObject.rotation);
        // Only zero is skipped: the default 25 floats as "25", and a negative amount still floats
        // with its sign.
        if (pointToAdd != 0) GameManager.Instance.ShowFloatingText(pointToAdd.ToString(), SceneObject.position2D, Color.White);
        SceneObject.SetActive(false);
    }

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player)
    {
        // No record of the pickup is kept, so a coin switched back on pays its coins and points
        // again; with the flag off, a collected one stays hidden.
        if (isRespawnCheckPoint) SceneObject.SetActive(true);
    }
}
