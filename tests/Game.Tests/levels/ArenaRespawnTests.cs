using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// The boss arenas that end a level in the middle of a world, where a continue puts the player back at the
/// arena's checkpoint. Once inside, the camera's left bound is raised to the arena's wall for good, so that
/// checkpoint must lie inside the arena's view, or the player comes back out of sight.
/// </summary>
public class ArenaRespawnTests
{
    [Theory]
    [InlineData("Level2-2")]
    [InlineData("Level3-1")]
    [InlineData("Level3-2")]
    public void A_continue_after_a_death_in_the_arena_brings_the_player_back_in_view(string level)
    {
        using var session = WorldSession.Open(level);
        for (int i = 0; i < 130; i++) session.Step();
        var levelManager = LevelManager.Instance;
        Assert.False(levelManager.isLastLevelOfWorld, "a continue here puts the player back at a checkpoint");
        var camera = session.Scene.FindFirst<CameraFollow>();
        var view = Camera.Main(session.Scene);
        var player = session.Player;
        var arena = session.Landmark("IntoTheArena");

        Place(player, arena.X - 12, arena.Y);
        var input = session.Runtime.Input;
        input.KeyDown(Key.RightArrow);
        for (int i = 0; i < 60 * 8 && player.SceneObject.position.X < arena.X + 0.5f; i++) session.Step();
        input.KeyUp(Key.RightArrow);
        for (int i = 0; i < 10; i++) session.Step();
        Assert.True(camera._min.X > 0, "the camera's left bound was raised to the arena");
        var last = levelManager.Checkpoints[^1].SceneObject.position;
        // The bullets laid out past the arena's checkpoint, picked up on the way in.
        var taken = new List<SceneObject>();
        session.Scene.AllObjects(taken);
        taken = taken.Where(o => o.GetComponent<GiveBullet>() != null && !o.activeSelf && o.position.X > last.X && o.position.X < last.X + 4).ToList();
        Assert.NotEmpty(taken);

        levelManager.KillPlayer();
        for (int i = 0; i < 120 && !MenuManager.Instance.Gameover.activeSelf; i++) session.Step();
        Assert.True(MenuManager.Instance.Gameover.activeSelf);
        MenuManager.Instance.GotoCheckPoint();
        for (int i = 0; i < 60; i++) session.Step();

        Assert.Equal(GameState.Playing, GameManager.Instance.State);
        Assert.Equal(last.X, player.SceneObject.position.X, 2);
        var seen = view.worldView;
        var bounds = player.GetComponent<BoxCollider>().bounds;
        // Laid out again; the one at the player's feet is picked up again as they come back.
        Assert.All(taken, b => Assert.True(b.activeSelf || MathF.Abs(b.position.X - last.X) < 1f, $"the bullet at {b.position.X} is laid out again"));
        Assert.Contains(taken, b => b.activeSelf);
        Assert.True(bounds.min.X >= seen.x && bounds.max.X <= seen.xMax,
            $"the player ({bounds.min.X:0.00} to {bounds.max.X:0.00}) is back in view ({seen.x:0.00} to {seen.xMax:0.00})");
    }
}
