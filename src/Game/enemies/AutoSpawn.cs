using System.Collections;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Clones enemies or items picked at random from <see cref="SpawnObjects"/>, one at a time after random
/// delays, until <see cref="maxItemsSpawned"/> have come or the game stops playing. The clones are on
/// their own from then on; no checkpoint resets them.
/// </summary>
public sealed class AutoSpawn : Behaviour
{
    public Template[] SpawnObjects = Array.Empty<Template>();
    [Range(int.MinValue, AuthoredLimits.Count)]
    public int maxItemsSpawned = 7;
    int counter;
    public bool autoSpawn;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float TimeMin;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float TimeMax;
    public AudioClip spawnSound;
    public float spawnSoundVolume = 0.5f;

    /// <summary>Spawns so far; a later <see cref="Play"/> does not reset it.</summary>
    public int Counter => counter;

    protected override void OnPlayStart()
    {
        if (autoSpawn) Play();
        counter = 0;
    }

    /// <summary>Starts a spawn chain; also invoked by name from message triggers.</summary>
    public void Play() => StartSequence(SpawnEnemy(Random.Range(TimeMin, TimeMax)));

    IEnumerator SpawnEnemy(float delay)
    {
        yield return new WaitForSeconds(delay);
        SoundManager.PlaySfx(spawnSound, spawnSoundVolume);
        var pick = SpawnObjects[Random.Range(0, SpawnObjects.Length)];
        Instantiate(pick, SceneObject.position, 0f);
        counter += 1;

        if (maxItemsSpawned < 1 || counter >= maxItemsSpawned) yield break;
        if (GameManager.Instance.State != GameState.Playing) yield break;
        StartSequence(SpawnEnemy(Random.Range(TimeMin, TimeMax)));
    }
}
