using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The checkpoint's flag: it runs up its pole the moment the player passes, and stays up, so a player can
/// see where the next respawn will be. Reacts to the message the level manager sends the checkpoint.
/// </summary>
public sealed class CheckPointFlag : Behaviour
{
    public const string RaiseTrigger = "raise";

    Animator animator;
    bool raised;

    protected override void OnCreate() => animator = GetComponent<Animator>();

    public void PlayerHitCheckPoint()
    {
        if (raised) return;
        raised = true;
        animator?.SetTrigger(RaiseTrigger);
    }
}
