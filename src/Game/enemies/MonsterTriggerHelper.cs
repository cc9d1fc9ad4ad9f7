using System.Collections;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Keeps a group of monsters hidden until the player walks into its area, and hides them again after a
/// respawn at its checkpoint.
/// </summary>
public sealed class MonsterTriggerHelper : Behaviour, IPlayerRespawnListener
{
    /// <summary>The hiding comes this long after play start or a respawn, so that it lands after the
    /// monsters' own respawn reset has reactivated them, whatever order the listeners run in.</summary>
    public const float HideDelay = 0.1f;

    public SceneObject[] Monsters = Array.Empty<SceneObject>();

    protected override void OnPlayStart() => StartSequence(DisableAllEnemiesCo(HideDelay));

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player) =>
        StartSequence(DisableAllEnemiesCo(HideDelay));

    IEnumerator DisableAllEnemiesCo(float delay)
    {
        yield return new WaitForSeconds(delay);
        SetMonstersActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Each monster comes back in the state it was hidden in; only a respawn resets it.
        if (other.SceneObject.GetComponent<Player>() != null) SetMonstersActive(true);
    }

    void SetMonstersActive(bool active)
    {
        if (Monsters == null) return;
        foreach (var m in Monsters)
            if (m != null) m.SetActive(active);
    }
}
