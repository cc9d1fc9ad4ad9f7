/*
 * Plays one small level from start to finish through the runner, at 60 frames a second. The setup
 * callback builds the managers, ground, checkpoints, a probe enemy and the player; after that the
 * test alternates running frames with direct calls on GameManager. Counters, timer and store carry
 * over from block to block, so each expected number depends on the steps before it and the blocks
 * cannot be reordered.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests;

/// <summary>A small level played through the runner with scripted keys, from the start to the finish.</summary>
public class LevelPlayTests
{
    /// <summary>
    /// Half the player's height above the ground top at y 0, plus 0.01, so a body centred here
    /// starts just clear of the tiles.
    /// </summary>
    const float CheckpointY = TestLevel.PlayerHeight / 2 + 0.01f;

    [Fact]
    public void Start_run_past_a_checkpoint_run_out_of_time_continue_there_and_finish()
    {
        // The seeds go in before the level is built; the same 20, 4 and 100 are expected in
        // GameManager once the player has appeared.
        var store = new MemoryStore();
        store.SetInt("Coins", 20);
        store.SetInt("Bullets", 4);
        store.SetInt("Points", 100);
        Player player = null;
        CheckPoint first = null, second = null;
        RespawnProbe enemy = null;
        using var level = new TestLevel(s =>
        {
            TestLevel.AddSoundManager(s, new SoundManager
            {
                soundGameover = new AudioClip("gameover"),
                soundGamefinish = new AudioClip("gamefinish"),
            });
            TestLevel.Add(s, "GameManager", new GameManager());
            TestLevel.Add(s, "LevelManager", new LevelManager
            {
                timer = 8,
                alarmTimeLess = 5,
                soundCheckpoint = new AudioClip("checkpoint"),
                soundTimeLess = new AudioClip("hurry"),
                soundTimeUp = new AudioClip("timeup"),
            });

            // Ground: two rows of tiles from x -10 to 50, its top at y 0.
            var terrain = new TerrainBuilder(1f, new Vector2(-10, -2));
            for (int col = 0; col < 60; col++)
            {
                terrain.AddCell(col, 0);
                terrain.AddCell(col, 1);
            }
            var ground = s.CreateObject("Terrain");
            ground.layer = Layers.Ground;
            terrain.BuildInto(ground.AddComponent(new TerrainCollider()));

            // The checkpoint at x 10 is created before the one at x 0, yet the player must start
            // at x 0, so the start cannot follow creation order.
            second = TestLevel.Add(s, "CheckPoint2", new CheckPoint(), 10, CheckpointY);
            first = TestLevel.Add(s, "CheckPoint1", new CheckPoint(), 0, CheckpointY);
            enemy = TestLevel.Add(s, "Enemy", new RespawnProbe(), 14, 0.5f);
            player = TestLevel.AddPlayer(s, -6, 3, new Player { maxHealth = 3, deadSound = new AudioClip("dead") });
        }, store);
        var run = level.Runner;
        var gm = GameManager.Instance;
        var lm = LevelManager.Instance;

        // The player appears at the first checkpoint 0.1 s after the start.
        run.Run(6);
        // Six frames are 0.1 s and the player still stands at its authored x; the move comes in
        // the next frame.
        Assert.Equal(-6, player.SceneObject.position.X);
        run.Run(1);
        // The tolerance of 0.02 exceeds the 0.01 clearance in CheckpointY, so a player that has
        // already sunk onto the ground passes too.
        Assert.Equal(new Vector2(0, CheckpointY), player.SceneObject.position2D, new Vector2Comparer(0.02f));
        Assert.Equal((20, 4, 100), (gm.Coin, gm.Bullet, gm.Point));

        // The start banner closes.
        run.Run(30);
        Assert.True(player.controller.collisions.below);
        gm.StartGame();

        // A few pickups, then run right past the second checkpoint.
        gm.AddCoin(3);
        // These pickups come before the second checkpoint, so they survive the death: 20 + 3 = 23
        // coins and 100 + 50 = 150 points.
        gm.AddPoint(50);
        run.Press(Key.D);
        Assert.True(run.RunUntil(() => player.SceneObject.position.X > 10, 600));
        run.Run(1);
        int timerAtCheckpoint = lm.currentTimer;
        Assert.InRange(timerAtCheckpoint, 4, 6);
        Assert.Equal(1, level.Audio.CountOneShots("checkpoint"));
        run.Run(20).Release(Key.D);
        // Collected after the checkpoint, so continuing drops them: the counters return to 23 and
        // 150, not 28 and 220.
        gm.AddCoin(5);
        gm.AddPoint(70);

        // The countdown reaches 0: the player dies and a stored life goes.
        Assert.True(run.RunUntil(() => gm.State == GameState.Dead, 60 * 10));
        Assert.Equal(0, lm.currentTimer);
        Assert.Equal(1, level.Audio.CountOneShots("hurry"));
        Assert.Equal(1, level.Audio.CountOneShots("timeup"));
        Assert.Equal(1, level.Audio.CountOneShots("dead"));
        Assert.Equal(1, level.Audio.CountOneShots("gameover"));
        Assert.False(player.isPlaying);
        // Lives was not seeded above; one death leaves 9 in the store, and neither the continue
        // nor the finish changes that.
        Assert.Equal(9, store.Values["Lives"]);
        run.Run(90);
        Assert.True(player.SceneObject.position.Y < -2); // fell out through the floor
        // Another 1.5 s after death the countdown still reads 0 and has not gone negative.
        Assert.Equal(0, lm.currentTimer);

        // Continue: back at the second checkpoint with its timer and counters.
        gm.GotoCheckPoint();
        Assert.Equal(GameState.Playing, gm.State);
        // No frame has run since GotoCheckPoint, so the position is compared exactly and
        // everything checked here must be restored within that call.
        Assert.Equal(new Vector2(10, CheckpointY), player.SceneObject.position2D);
        Assert.True(player.isPlaying);
        Assert.Equal(3, player.Health);
        Assert.Equal(timerAtCheckpoint, lm.currentTimer);
        Assert.Equal((23, 4, 150), (gm.Coin, gm.Bullet, gm.Point));
        // The enemy stands at x 14, past the second checkpoint, so only that one resets it, once,
        // and the first has no listeners.
        var reset = Assert.Single(enemy.calls);
        Assert.Same(second, reset.checkpoint);
        Assert.Empty(first.Listeners);
        run.Run(60);
        Assert.True(player.controller.collisions.below);
        // Sixty frames are one second, which takes one count off the restored timer.
        Assert.Equal(timerAtCheckpoint - 1, lm.currentTimer);

        // Finish: coins, points and bullets are stored and the next level opens.
        gm.AddCoin(2);
        gm.GameFinish();
        // The 23 restored coins plus the 2 just added give 25; points and bullets are as they were
        // at the checkpoint.
        Assert.Equal((25, 150, 4), (store.Values["Coins"], store.Values["Points"], store.Values["Bullets"]));
        Assert.Equal(2, store.Values["1"]);
        Assert.True(level.Log.Contains("Unlock new level"));
        Assert.Equal(1, level.Audio.CountOneShots("gamefinish"));
        Assert.False(player.isPlaying);
        run.RunSeconds(3);
        // Three seconds after the finish the timer has not moved, so finishing also stops the
        // countdown.
        Assert.Equal(timerAtCheckpoint - 1, lm.currentTimer);
        Assert.Equal(9, store.Values["Lives"]);
    }

    sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        readonly float tolerance;
        public Vector2Comparer(float tolerance) => this.tolerance = tolerance;
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that compare equal must share a hash code, and closeness is not transitive, so
        /// only a constant fits.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
