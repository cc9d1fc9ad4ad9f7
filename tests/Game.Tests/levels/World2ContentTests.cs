/*
 * Opens world 2's maps with no recording and checks what the loader built from them. Some facts
 * are read straight after the load, such as level names, the start banner and the cast; others
 * need the session stepped first, until the banner has given way to play. The singletons are
 * fetched after WorldSession.Open, since they belong to the level it loads. No input is given, so
 * the player stays near the start and distances measured from them are distances from the
 * entrance.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>World 2's levels as the game loads them: the frame every level has, the shore's cast, and the
/// thrower's arena that ends the world.</summary>
public class World2ContentTests
{
    [Fact]
    public void The_shore_opens_with_its_banner_checkpoints_camera_water_and_flag()
    {
        using var session = WorldSession.Open("Level2-1");
        var levelManager = LevelManager.Instance;
        Assert.Equal("World 02-01", levelManager.LevelName);
        Assert.Equal("Level2-2", levelManager.nextLevelName);
        Assert.False(levelManager.isLastLevelOfWorld);
        // Lets the banner run out and the player settle on the ground; the Playing state and the
        // ground contact below depend on these steps.
        for (int i = 0; i < 130; i++) session.Step();
        Assert.Equal(GameState.Playing, GameManager.Instance.State);
        Assert.True(levelManager.Checkpoints.Count >= 2);
        Assert.True(session.Player.controller.collisions.below);
        var background = session.Scene.FindFirst<BackGroundController>();
        Assert.Contains("shore", background.Background.texture.image);
        Assert.NotEmpty(session.Scene.FindAll<WaterScrollingEffect>());
        Assert.NotNull(session.Scene.FindFirst<GameFinishFlag>());
        Assert.DoesNotContain(session.Runtime.Log.Entries, e => e.Kind == LogKind.Error);
    }

    /// <summary>
    /// Runs no steps, so the cast is checked as the map places it, before anything has moved.
    /// Single is used where the level must hold exactly one of a kind, NotEmpty where the number is
    /// free to change.
    /// </summary>
    [Fact]
    public void The_shore_casts_its_fish_shark_birds_knock_down_monsters_and_the_hanging_spider()
    {
        using var session = WorldSession.Open("Level2-1");
        var s = session.Scene;
        Assert.NotEmpty(s.FindAll<FishAI>());
        var leaper = Assert.Single(s.FindAll<MonsterFish>());
        // The detector must be wired to this level's one leaper; the same reference is required,
        // not just another fish of that type.
        Assert.Same(leaper, Assert.Single(s.FindAll<MonsterFishDetect>()).monster);
        var shark = Assert.Single(s.FindAll<SharkAI>());
        // The shark's own check of its map settings returns null when it finds nothing to report.
        Assert.Null(shark.AuthoringProblem(out _));
        Assert.True(shark.speed > 0);
        var birds = s.FindAll<BirdAI>();
        Assert.True(birds.Count >= 2);
        // Zero gravity keeps the birds in the air; with any other value they would not hold their
        // height by themselves.
        Assert.All(birds, b => Assert.Equal(0f, b.gravity));
        Assert.All(birds, b => Assert.True(b.chasePlayer));
        Assert.NotEmpty(s.FindAll<MonsterOrc>());
        Assert.NotEmpty(s.FindAll<MonsterSnail>());
        Assert.NotEmpty(s.FindAll<RockyMonster>());
        var spider = Assert.Single(s.FindAll<MonsterIV>());
        // It hangs in the cave: rock above its anchor.
        var above = PhysicsWorld.Of(s).Raycast(spider.linePoint.position2D, Vector2.UnitY, 3f, Layers.GetMask("Ground"));
        // The ray goes 3 units straight up and sees only the Ground layer: from an anchor at
        // height 5, rock must begin at 8 or lower.
        Assert.True(above, "the spider's anchor is under the cave's roof");
        Assert.NotNull(s.FindFirst<PlatformController>());
    }

    [Fact]
    public void The_last_shore_level_ends_the_world_in_the_throwers_arena_behind_a_gate()
    {
        using var session = WorldSession.Open("Level2-3");
        var s = session.Scene;
        var levelManager = LevelManager.Instance;
        Assert.Equal("World 02-03", levelManager.LevelName);
        Assert.Equal("MainMenu", levelManager.nextLevelName);
        Assert.True(levelManager.isLastLevelOfWorld);
        // Has to be read before the steps below, which take the level from its banner into play.
        Assert.True(MenuManager.Instance.Startmenu.activeSelf);
        for (int i = 0; i < 130; i++) session.Step();
        Assert.Equal(GameState.Playing, GameManager.Instance.State);
        Assert.True(levelManager.Checkpoints.Count >= 2, $"{levelManager.Checkpoints.Count} checkpoints");
        var camera = s.FindFirst<CameraFollow>();
        // The camera's upper limit must equal the map's size, so resizing the map without the
        // limit following fails here.
        Assert.Equal(LevelInfo.Of(s).size, camera._max);

        // The shore's whole cast, and bombs.
        Assert.NotEmpty(s.FindAll<FishAI>());
        Assert.NotEmpty(s.FindAll<MonsterFish>());
        Assert.NotEmpty(s.FindAll<SharkAI>());
        Assert.NotEmpty(s.FindAll<BirdAI>());
        Assert.True(s.FindAll<MonsterOrc>().Count >= 2);
        Assert.NotEmpty(s.FindAll<MonsterSnail>());
        Assert.NotEmpty(s.FindAll<RockyMonster>());
        Assert.NotEmpty(s.FindAll<BombEffect>());

        // No flag: the thrower's death finishes the level. It waits with its bar hidden, at the far end of
        // the arena, past the gate's trigger; the gate hangs open above the entrance.
        Assert.Null(s.FindFirst<GameFinishFlag>());
        // Exactly one, because its death is what finishes a level that has no flag.
        var thrower = Assert.Single(s.FindAll<BOSS_2>());
        Assert.NotNull(thrower.HealthBar);
        Assert.False(thrower.HealthBar.SceneObject.activeSelf);
        Assert.NotNull(thrower.Stone);
        var gate = Assert.Single(s.FindAll<CloseGateBoss>());
        Assert.False(gate.isClosing);
        // Measured against the player standing at the start: with them at height 2, the gate must
        // hang above 5 to leave the way in open.
        Assert.True(gate.TheGate.position.Y > session.Player.SceneObject.position.Y + 3);
        // More than 10 units between trigger and thrower leave the player room to enter before
        // they meet it.
        Assert.True(thrower.SceneObject.position.X > gate.SceneObject.position.X + 10);
        // The last checkpoint lies before the gate's trigger, so a player who continues from it
        // walks into the arena again instead of starting inside.
        Assert.True(levelManager.Checkpoints[^1].SceneObject.position.X < gate.SceneObject.position.X);
        Assert.DoesNotContain(session.Runtime.Log.Entries, e => e.Kind == LogKind.Error);
    }
}
