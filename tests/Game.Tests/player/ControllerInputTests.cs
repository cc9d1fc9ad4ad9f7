/*
 * Checks how the on-screen buttons reach the player and when the ranged attack button shows. Level
 * builds a small scene and fills a Hud with its player, input component and button object. Each
 * test sets the game state through GameManager.Instance, calls the button methods directly, and
 * reads the result off the player or the button.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests;

public class ControllerInputTests
{
    sealed class Hud
    {
        public Player player;
        public ControllerInput controls;
        public SceneObject rangeButton;
    }

    static TestLevel Level(Hud h, int bullets = 2, bool withPlayer = true)
    {
        // The bullet count is stored before the scene exists, so it is already there when the
        // GameManager is added.
        var store = new MemoryStore();
        store.SetInt("Bullets", bullets);
        var level = new TestLevel(s =>
        {
            TestLevel.Add(s, "GameManager", new GameManager());
            TestLevel.AddGround(s, -50, -1, 50, 0);
            if (withPlayer) h.player = TestLevel.AddPlayer(s, 0, TestLevel.PlayerHeight / 2 + 0.01f);
            var hud = s.CreateObject("HUD");
            h.rangeButton = s.CreateObject("RangeAttackButton", hud);
            h.controls = hud.AddComponent(new ControllerInput { rangeAttack = h.rangeButton });
        }, store);
        level.Run(3);
        return level;
    }

    [Theory]
    [InlineData(GameState.Menu)]
    [InlineData(GameState.Dead)]
    [InlineData(GameState.Finish)]
    public void Buttons_do_nothing_unless_playing_while_the_keyboard_is_not_gated(GameState state)
    {
        var h = new Hud();
        using var level = Level(h);
        GameManager.Instance.State = state;

        // None of the three calls may leave a trace: input stays zero and the player is still on
        // the ground a frame later. The D key then works in the same state.
        h.controls.MoveRight();
        h.controls.Jump();
        h.controls.FallDown();
        level.Run(1);
        Assert.Equal(Vector2.Zero, h.player.input);
        Assert.True(h.player.controller.collisions.below);

        level.Runner.Press(Key.D).Run(1);
        Assert.Equal(new Vector2(1, 0), h.player.input);
    }

    [Fact]
    public void While_playing_each_button_reaches_the_player()
    {
        var h = new Hud();
        using var level = Level(h);
        GameManager.Instance.StartGame();

        h.controls.MoveLeft();
        Assert.Equal(new Vector2(-1, 0), h.player.input);
        h.controls.MoveRight();
        Assert.Equal(new Vector2(1, 0), h.player.input);
        h.controls.FallDown();
        Assert.Equal(new Vector2(0, -1), h.player.input);
        h.controls.StopMove();
        Assert.Equal(Vector2.Zero, h.player.input);

        // No frame runs between these calls, so gravity has not touched the velocity and exact
        // equality holds.
        h.controls.Jump();
        Assert.Equal(h.player.MaxJumpVelocity, h.player.velocity.Y);
        h.controls.JumpOff();
        Assert.Equal(h.player.MinJumpVelocity, h.player.velocity.Y);
    }

    [Fact]
    public void The_ranged_button_hides_in_the_frame_the_last_bullet_goes_and_returns_with_a_pickup()
    {
        var h = new Hud();
        using var level = Level(h, bullets: 1);
        Assert.True(h.rangeButton.activeSelf);

        GameManager.Instance.Bullet = 0;
        level.Run(1);
        Assert.False(h.rangeButton.activeSelf);

        GameManager.Instance.AddBullet(3);
        level.Run(1);
        Assert.True(h.rangeButton.activeSelf);
    }

    [Fact]
    public void A_scene_without_a_player_is_reported()
    {
        var h = new Hud();
        using var level = Level(h, withPlayer: false);
        Assert.True(level.Log.Contains("There are no Player character on scene", LogKind.Error));
        // There is no assertion after this, but an exception from Jump without a player would fail
        // the test.
        GameManager.Instance.StartGame();
        h.controls.Jump();
    }
}
