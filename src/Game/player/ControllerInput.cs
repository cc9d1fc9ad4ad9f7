using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// What the HUD's on-screen buttons call (press and release). Each operation reaches the player only while
/// the game is playing; the keyboard path in <see cref="Game.Player"/> is not gated this way. The controls
/// are drawn only while <see cref="TouchControls"/> says so: a press on one of them brings them into
/// sight, a key press takes them out again.
/// </summary>
public class ControllerInput : Behaviour
{
    /// <summary>The ranged-attack button; shown only while bullets remain.</summary>
    public SceneObject rangeAttack;
    Player Player;
    Canvas canvas;

    protected override void OnPlayStart()
    {
        Player = FindFirst<Player>();
        if (Player == null) Log.Error("There are no Player character on scene");
        canvas = GetComponent<Canvas>();
    }

    protected override void FrameStep()
    {
        var gameManager = GameManager.Instance;
        if (rangeAttack != null && gameManager != null) rangeAttack.SetActive(gameManager.Bullet > 0);
        ShowOrHide();
    }

    void ShowOrHide()
    {
        var touch = TouchControls.Of(Runtime);
        if (Input.pointerPressed && PressesOneOfUs()) touch.Touched();
        else if (AnyKeyPressed(Input)) touch.KeyPressed();
        if (canvas != null) canvas.alpha = touch.visible ? 1f : 0f;
    }

    bool PressesOneOfUs()
    {
        var button = UISystem.Of(Scene).ButtonAt(Input.pointerPosition);
        for (var o = button?.SceneObject; o != null; o = o.parent)
            if (o == SceneObject) return true;
        return false;
    }

    static bool AnyKeyPressed(Input input)
    {
        var applied = input.AppliedThisStep;
        for (int i = 0; i < applied.Count; i++)
            if (applied[i].Kind is InputEventKind.KeyDown or InputEventKind.ActionDown) return true; // a gamepad button arrives as an action
        return false;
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
