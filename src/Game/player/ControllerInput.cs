using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// What the HUD's on-screen buttons call (press and release). Each operation reaches the player only while
/// the game is playing; the keyboard path in <see cref="Game.Player"/> is not gated this way.
/// </summary>
public class ControllerInput : Behaviour
{
    /// <summary>The ranged-attack button; shown only while bullets remain.</summary>
    public SceneObject rangeAttack;
    Player Player;

    protected override void OnPlayStart()
    {
        Player = FindFirst<Player>();
        if (Player == null) Log.Error("There are no Player character on scene");
    }

    protected override void FrameStep()
    {
        var gameManager = GameManager.Instance;
        if (rangeAttack != null && gameManager != null) rangeAttack.SetActive(gameManager.Bullet > 0);
    }

    bool CanControl => Player != null && GameManager.Instance != null && GameManager.Instance.State == GameState.Playing;

    public void MoveLeft()
    {
        if (CanControl) Player.MoveLeft();
    }

    public void MoveRight()
    {
        if (CanControl) Player.MoveRight();
    }

    public void StopMove()
    {
        if (CanControl) Player.StopMove();
    }

    public void FallDown()
    {
        if (CanControl) Player.FallDown();
    }

    public void Jump()
    {
        if (CanControl) Player.Jump();
    }

    public void JumpOff()
    {
        if (CanControl) Player.JumpOff();
    }

    public void MeleeAttack()
    {
        if (CanControl) Player.MeleeAttack();
    }

    public void RangeAttack()
    {
        if (CanControl) Player.RangeAttack();
    }
}
