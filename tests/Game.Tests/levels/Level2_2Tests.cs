using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// Level2-2 as the game loads it and as its replay plays it: the frame every level has, the cove's
/// contraptions and explosives, and its two bosses: the cave boss in the middle, after whose death the level
/// goes on, and the last boss behind the arena gate, whose death finishes it.
/// </summary>
public class Level2_2Tests
{
    const string Level = "Level2-2";

    [Fact]
    public void The_cove_opens_with_its_banner_and_carries_its_vehicles_explosives_scenery_and_cast()
    {
        using var session = WorldSession.Open(Level);
        var s = session.Scene;
        var levelManager = LevelManager.Instance;
        Assert.Equal("World 02-02", levelManager.LevelName);
        Assert.Equal("Level2-3", levelManager.nextLevelName);
        Assert.False(levelManager.isLastLevelOfWorld);
        Assert.InRange(levelManager.timer, 150, 400);
        for (int i = 0; i < 130; i++) session.Step();
        Assert.Equal(GameState.Playing, GameManager.Instance.State);
        Assert.True(levelManager.Checkpoints.Count >= 2);
        Assert.True(session.Player.controller.collisions.below);
        Assert.Equal(LevelInfo.Of(s).size, s.FindFirst<CameraFollow>()._max);
        Assert.Contains("shore", s.FindFirst<BackGroundController>().Background.texture.image);

        // The contraptions: a boat with somewhere to go, a deck shuttling between its two ends, creaking
        // planks, and scenery drifting along its paths.
        var boat = Assert.Single(s.FindAll<ZoridBoat>());
        Assert.NotNull(boat.Destination);
        var shuttle = Assert.Single(s.FindAll<Boatplatform>());
        Assert.True(shuttle.speed > 0);
        Assert.NotEqual(shuttle.pos1.position, shuttle.pos2.position);
        Assert.True(s.FindAll<platformfall>().Count >= 3);
        var drifters = s.FindAll<SimplePathedMoving>();
        Assert.NotEmpty(drifters);
        Assert.All(drifters, d => Assert.True(d.GlobalWaypoints.Count >= 2));
        // The explosives, and the shore's creatures.
        Assert.True(s.FindAll<BombEffect>().Count >= 2);
        Assert.NotEmpty(s.FindAll<BombExplosion>());
        // The mines wait, hidden, until the player passes their trigger.
        var mines = s.FindAll<MonsterTriggerHelper>().SelectMany(t => t.Monsters).Where(m => m.GetComponent<MineExplosive_Mobile>() != null).ToList();
        Assert.True(mines.Count >= 2);
        Assert.All(mines, m => Assert.False(m.activeSelf));
        Assert.NotEmpty(s.FindAll<SharkAI>());
        Assert.NotEmpty(s.FindAll<FishAI>());
        Assert.NotEmpty(s.FindAll<BirdAI>());
        Assert.NotEmpty(s.FindAll<MonsterOrc>());
        Assert.NotEmpty(s.FindAll<MonsterSnail>());
        Assert.NotEmpty(s.FindAll<WaterScrollingEffect>());

        // Two bosses: the cave boss halfway along, and the last one inside the gated arena at the end.
        var mid = Assert.Single(s.FindAll<BOSSenemy>());
        var last = Assert.Single(s.FindAll<BossLastBone>());
        var gate = Assert.Single(s.FindAll<CloseGateBoss>());
        float width = LevelInfo.Of(s).size.X;
        Assert.InRange(mid.SceneObject.position.X, width * 0.3f, width * 0.7f);
        Assert.True(mid.SceneObject.position.X < gate.SceneObject.position.X);
        Assert.True(last.SceneObject.position.X > gate.SceneObject.position.X);
        Assert.NotSame(mid.HealthBar, last.HealthBar);
        Assert.DoesNotContain(session.Runtime.Log.Entries, e => e.Kind == LogKind.Error);
    }

    [Fact]
    public void The_rides_landmarks_are_the_boats_crossing_and_the_shuttles_travel()
    {
        using var session = WorldSession.Open(Level);
        var boat = session.Scene.FindFirst<ZoridBoat>();
        var ride = session.Landmark("BoatRide");
        Assert.Equal(ride.left, boat.SceneObject.position.X, 3);
        Assert.Equal(ride.right, boat.Destination.position.X, 3);
        var shuttle = session.Scene.FindFirst<Boatplatform>();
        var travel = session.Landmark("ShuttleRide");
        Assert.Equal(travel.left, shuttle.pos1.position.X, 3);
        Assert.Equal(travel.right, shuttle.pos2.position.X, 3);
        Assert.Equal(shuttle.pos1.position, shuttle.SceneObject.position);
    }

    /// <summary>Played by its replay: the bombs go off, the boat carries the player over the cove, the planks
    /// creak and drop into the water behind the player, the shuttling deck carries the player standing on it
    /// across the lagoon, the blast bomb and the mines go off; the cave boss's death leaves
    /// the level playing and the player goes on; the gate shuts behind the player, and the last boss's death
    /// finishes the level.</summary>
    [Fact]
    public void In_play_the_boat_ferries_the_player_the_cave_boss_falls_and_the_level_goes_on_to_the_last_boss()
    {
        var recording = InputRecording.Load(ReplayFiles.PathOf(WorldSession.ContentFolder, Level));
        using var session = WorldSession.Play(recording);
        var s = session.Scene;
        var boat = s.FindFirst<ZoridBoat>();
        var mid = s.FindFirst<BOSSenemy>();
        var last = s.FindFirst<BossLastBone>();
        var gate = s.FindFirst<CloseGateBoss>();
        var bombs = s.FindAll<BombEffect>();
        var planks = s.FindAll<platformfall>();
        var plankHeights = planks.Select(p => p.SceneObject.position.Y).ToList();
        var shuttle = s.FindFirst<Boatplatform>().SceneObject;
        float shuttledFrom = float.NaN, shuttledTo = float.NaN;
        var mines = s.FindAll<MonsterTriggerHelper>().SelectMany(t => t.Monsters).Where(m => m.GetComponent<MineExplosive_Mobile>() != null).ToList();
        Assert.NotEmpty(mines);
        bool ferried = false;
        int midDiedAt = -1, finishedAt = -1;
        float xAtMidDeath = 0;
        while (!session.Replay.isFinished)
        {
            session.Step();
            ferried |= session.Player.SceneObject.parent == boat.SceneObject && boat.PlayerIn;
            if (session.Player.SceneObject.parent == shuttle)
            {
                float x = session.Player.SceneObject.position.X;
                if (float.IsNaN(shuttledFrom)) shuttledFrom = x;
                shuttledTo = x;
            }
            if (midDiedAt < 0 && mid.isDead)
            {
                midDiedAt = session.Steps;
                xAtMidDeath = session.Player.SceneObject.position.X;
                Assert.False(last.isDead);
                Assert.False(gate.isClosing);
            }
            if (finishedAt < 0 && GameManager.Instance.State == GameState.Finish) finishedAt = session.Steps;
            Assert.NotEqual(GameState.Dead, GameManager.Instance.State);
        }
        Assert.True(ferried, "the player rode the boat");
        Assert.Equal(boat.Destination.position, boat.SceneObject.position);
        Assert.All(bombs, b => Assert.True(b.Explosions >= 1));
        Assert.All(planks, p => Assert.True(p.alreadyPlayed, "every plank creaked under the player"));
        for (int i = 0; i < planks.Count; i++)
            Assert.True(planks[i].SceneObject.position.Y < plankHeights[i] - 5, "and dropped");
        Assert.True(shuttledTo - shuttledFrom > 0.8f * (session.Landmark("ShuttleRide").right - session.Landmark("ShuttleRide").left),
            $"the deck carried the player across (from {shuttledFrom} to {shuttledTo})");
        Assert.All(mines, m => Assert.True(m.isDestroyed, "every mine fell and went off"));
        Assert.Null(s.FindFirst<BombExplosion>()); // the snail set the blast bomb off
        Assert.True(midDiedAt > 0, "the cave boss died");
        Assert.True(finishedAt > midDiedAt + 60 * 20, "the level went on well past the cave boss");
        Assert.True(last.isDead);
        Assert.True(gate.isClosing);
        Assert.True(session.Player.SceneObject.position.X > xAtMidDeath + 50);
        Assert.True(session.Player.SceneObject.position.X > gate.SceneObject.position.X);
    }
}
