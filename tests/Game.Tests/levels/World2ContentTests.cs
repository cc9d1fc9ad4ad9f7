using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>Level2-1 as the game loads it: the frame every level has, and the shore's cast.</summary>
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

    [Fact]
    public void The_shore_casts_its_fish_shark_birds_knock_down_monsters_and_the_hanging_spider()
    {
        using var session = WorldSession.Open("Level2-1");
        var s = session.Scene;
        Assert.NotEmpty(s.FindAll<FishAI>());
        var leaper = Assert.Single(s.FindAll<MonsterFish>());
        Assert.Same(leaper, Assert.Single(s.FindAll<MonsterFishDetect>()).monster);
        var shark = Assert.Single(s.FindAll<SharkAI>());
        Assert.Null(shark.AuthoringProblem(out _));
        Assert.True(shark.speed > 0);
        var birds = s.FindAll<BirdAI>();
        Assert.True(birds.Count >= 2);
        Assert.All(birds, b => Assert.Equal(0f, b.gravity));
        Assert.All(birds, b => Assert.True(b.chasePlayer));
        Assert.NotEmpty(s.FindAll<MonsterOrc>());
        Assert.NotEmpty(s.FindAll<MonsterSnail>());
        Assert.NotEmpty(s.FindAll<RockyMonster>());
        var spider = Assert.Single(s.FindAll<MonsterIV>());
        // It hangs in the cave: rock above its anchor.
        var above = PhysicsWorld.Of(s).Raycast(spider.linePoint.position2D, Vector2.UnitY, 3f, Layers.GetMask("Ground"));
        Assert.True(above, "the spider's anchor is under the cave's roof");
        Assert.NotNull(s.FindFirst<PlatformController>());
    }
}
