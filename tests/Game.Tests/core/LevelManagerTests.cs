/*
 * Checks the level manager's checkpoints, respawn notifications and countdown. Level builds a
 * scene from lists of x positions and fills a Fixture with the checkpoints, probes and player it
 * creates. Tests then teleport the player, run frames and read LevelManager.Instance, the audio
 * events and the recording components. Two timings shape the numbers: the player is moved to the
 * first checkpoint 0.1 s after play starts, hence the opening runs of 7 frames, and the countdown
 * ticks once a second after StartGame.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests;

/// <summary>Records each respawn notification it gets.</summary>
sealed class RespawnProbe : Behaviour, IPlayerRespawnListener
{
    /// <summary>
    /// Repeated calls are kept too, so a listener notified twice fails Assert.Single.
    /// </summary>
    public readonly List<(CheckPoint checkpoint, Player player, long frame)> calls = new();

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player) =>
        calls.Add((checkpoint, player, Time.frameCount));
}

/// <summary>Sits on a checkpoint and notes the messages the level manager sends it.</summary>
sealed class CheckpointMessages : Behaviour
{
    /// <summary>
    /// Kept in order of arrival. The two methods below are reached by message name, so renaming
    /// them would silently stop the recording.
    /// </summary>
    public readonly List<string> received = new();
    public void PlayerLeftCheckPoint() => received.Add("left");
    public void PlayerHitCheckPoint() => received.Add("hit");
}

public class LevelManagerTests
{
    /// <summary>
    /// The tests find these sounds in the audio events by the clip names given here.
    /// </summary>
    static readonly AudioClip Checkpoint = new("checkpoint"), TimeLess = new("timeless"), TimeUp = new("timeup");

    /// <summary>
    /// Filled while the level is being built. Checkpoints and probes are looked up by the x they
    /// were placed at, so a test must use exactly the same number.
    /// </summary>
    sealed class Fixture
    {
        public readonly Dictionary<float, CheckPoint> checkpoints = new();
        public readonly Dictionary<float, RespawnProbe> probes = new();
        public Player player;
    }

    /// <summary>
    /// Checkpoints are added in the order given, sorted or not. The player starts at -5 by default,
    /// left of the checkpoints used here, so the move to the first one can be seen.
    /// </summary>
    static TestLevel Level(Fixture f, float[] checkpointXs, float[] listenerXs = null, LevelManager lm = null, float playerX = -5) =>
        new(s =>
        {
            TestLevel.AddSoundManager(s);
            TestLevel.Add(s, "GameManager", new GameManager());
            TestLevel.Add(s, "LevelManager", lm ?? new LevelManager());
            foreach (var x in checkpointXs)
            {
                f.checkpoints[x] = TestLevel.Add(s, $"CheckPoint{x}", new CheckPoint(), x, 0);
                f.checkpoints[x].SceneObject.AddComponent(new CheckpointMessages());
            }
            foreach (var x in listenerXs ?? Array.Empty<float>())
                f.probes[x] = TestLevel.Add(s, $"Listener{x}", new RespawnProbe(), x, 0);
            f.player = TestLevel.AddPlayer(s, playerX, 0);
        });

    /// <summary>
    /// Only sets the position; the level manager notices it in the next frame that runs.
    /// </summary>
    static void MovePlayerTo(Fixture f, float x) => f.player.SceneObject.position = new Vector3(x, 0, 0);

    [Fact]
    public void Listeners_join_the_nearest_checkpoint_at_or_left_of_them_and_the_first_is_told_when_the_player_appears_there()
    {
        var f = new Fixture();
        // The checkpoints are given out of order on purpose. The listener at -3 has none at or
        // left of it and joins nothing, 4.9 belongs to 0, and 5 belongs to 5 because an equal
        // position counts.
        using var level = Level(f, new[] { 10f, 0f, 5f }, new[] { -3f, 0f, 4.9f, 5f, 30f });

        var lm = LevelManager.Instance;
        Assert.Equal(new[] { 0f, 5f, 10f }, lm.Checkpoints.Select(c => c.SceneObject.position.X));
        level.Run(1);
        Assert.Equal(new IPlayerRespawnListener[] { f.probes[0], f.probes[4.9f] }, f.checkpoints[0].Listeners);
        Assert.Equal(new IPlayerRespawnListener[] { f.probes[5] }, f.checkpoints[5].Listeners);
        Assert.Equal(new IPlayerRespawnListener[] { f.probes[30] }, f.checkpoints[10].Listeners);

        // Six frames in all, one before the move, so the player is still where it was placed and
        // nobody has been told.
        level.Run(5);
        Assert.Equal(-5, f.player.SceneObject.position.X);
        Assert.All(f.probes.Values, p => Assert.Empty(p.calls));

        level.Run(1); // 0.1 s after play started
        Assert.Equal(0, f.player.SceneObject.position.X);
        foreach (var x in new[] { 0f, 4.9f })
        {
            var call = Assert.Single(f.probes[x].calls);
            Assert.Same(f.checkpoints[0], call.checkpoint);
            Assert.Same(f.player, call.player);
        }
        // Only the listeners of the checkpoint where the player appeared are told; those of later
        // checkpoints wait, and -3 belongs to none.
        Assert.Empty(f.probes[-3].calls);
        Assert.Empty(f.probes[5].calls);
        Assert.Empty(f.probes[30].calls);
    }

    [Fact]
    public void A_checkpoint_is_passed_only_strictly_to_its_right_one_per_frame_and_never_backwards()
    {
        var f = new Fixture();
        using var level = Level(f, new[] { 0f, 5f, 5.5f }, lm: new LevelManager { soundCheckpoint = Checkpoint, soundCheckpointVolume = 0.3f });
        level.Run(7);
        var lm = LevelManager.Instance;
        var gm = GameManager.Instance;
        gm.StartGame();

        // Standing exactly on a checkpoint does not pass it.
        MovePlayerTo(f, 5);
        level.Run(1);
        Assert.Equal(0, lm.CurrentCheckpointIndex);

        gm.Point = 120;
        // x 6 lies beyond both 5 and 5.5, yet one frame advances the index by one only; the second
        // checkpoint takes another frame.
        MovePlayerTo(f, 6);
        level.Run(1);
        Assert.Equal(1, lm.CurrentCheckpointIndex);
        Assert.Equal(new[] { "left", "hit" }, f.checkpoints[5].GetComponent<CheckpointMessages>().received);
        Assert.Single(level.Audio.Events, e => e.Clip == "checkpoint" && e.Volume == 0.3f);

        MovePlayerTo(f, 6);
        level.Run(1);
        Assert.Equal(2, lm.CurrentCheckpointIndex);

        MovePlayerTo(f, -10);
        level.Run(1);
        Assert.Equal(2, lm.CurrentCheckpointIndex);
        Assert.Equal(2, level.Audio.CountOneShots("checkpoint"));
        Assert.Empty(f.checkpoints[0].GetComponent<CheckpointMessages>().received);

        // The snapshot was taken when the checkpoint was passed.
        gm.Point = 999;
        // Continuing uses the furthest checkpoint passed, at 5.5, although the player now stands
        // at -10, and brings back the 120 points held when it was passed.
        gm.GotoCheckPoint();
        Assert.Equal(120, gm.Point);
        Assert.Equal(5.5f, f.player.SceneObject.position.X);
    }

    [Fact]
    public void The_countdown_plays_the_hurry_up_sound_at_its_tick_and_kills_the_player_at_0()
    {
        var f = new Fixture();
        using var level = Level(f, new[] { 0f }, lm: new LevelManager { soundTimeLess = TimeLess, soundTimeUp = TimeUp });
        level.Run(1);
        var lm = LevelManager.Instance;
        Assert.Equal((250, 180), (lm.currentTimer, lm.alarmTimeLess));
        GameManager.Instance.StartGame();

        level.RunSeconds(70);
        Assert.Equal(180, lm.currentTimer);
        var hurry = Assert.Single(level.Audio.Events, e => e.Clip == "timeless");
        // StartGame came after frame 1 and each tick takes 60 frames, so the 70th tick, 250 - 70 =
        // 180, falls on frame 4201.
        Assert.Equal(1 + 70 * 60, hurry.Frame);

        // Stops one tick before the end to show that the player is still alive at 1.
        level.RunSeconds(179);
        Assert.Equal(1, lm.currentTimer);
        Assert.True(f.player.isPlaying);
        level.RunSeconds(1);
        Assert.Equal(0, lm.currentTimer);
        Assert.Equal(1, level.Audio.CountOneShots("timeup"));
        Assert.False(f.player.isPlaying);
        Assert.Equal(GameState.Dead, GameManager.Instance.State);
        Assert.Equal(9, level.Store.Values["Lives"]);

        // Five more seconds must neither push the timer below 0 nor repeat a sound.
        level.RunSeconds(5);
        Assert.Equal(0, lm.currentTimer);
        Assert.Equal(1, level.Audio.CountOneShots("timeless"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Time_up_kills_the_player_even_when_the_hurry_up_is_set_at_0_or_below(int alarm)
    {
        var f = new Fixture();
        // Three ticks bring the timer to 0. An alarm at 0 falls on that same tick and one at -5 is
        // never reached; in both cases time up wins and the hurry-up stays silent.
        using var level = Level(f, new[] { 0f }, lm: new LevelManager { timer = 3, alarmTimeLess = alarm, soundTimeLess = TimeLess, soundTimeUp = TimeUp });
        level.Run(1);
        GameManager.Instance.StartGame();

        level.RunSeconds(3);
        Assert.Equal(0, LevelManager.Instance.currentTimer);
        Assert.False(f.player.isPlaying);
        Assert.Equal(GameState.Dead, GameManager.Instance.State);
        Assert.Equal(1, level.Audio.CountOneShots("timeup"));
        Assert.Equal(0, level.Audio.CountOneShots("timeless"));
    }

    [Fact]
    public void Continuing_restores_the_timer_of_the_checkpoint_and_the_hurry_up_sound_plays_again()
    {
        var f = new Fixture();
        using var level = Level(f, new[] { 0f, 5f }, lm: new LevelManager { timer = 130, alarmTimeLess = 115, soundTimeLess = TimeLess });
        level.Run(7);
        var lm = LevelManager.Instance;
        GameManager.Instance.StartGame();

        level.RunSeconds(10);
        Assert.Equal(120, lm.currentTimer);
        // The checkpoint is passed in the next frame, with the timer still at 120, and that value
        // is saved. The 30 s that follow cross 115, so the hurry-up sounds for the first time.
        MovePlayerTo(f, 6);
        level.RunSeconds(30);
        Assert.Equal(90, lm.currentTimer);
        Assert.Equal(1, level.Audio.CountOneShots("timeless"));

        lm.KillPlayer();
        level.RunSeconds(5);
        Assert.Equal(90, lm.currentTimer); // stands still while dead

        GameManager.Instance.GotoCheckPoint();
        Assert.Equal(120, lm.currentTimer);
        Assert.Equal(5, f.player.SceneObject.position.X);
        Assert.True(f.player.isPlaying);
        // From the restored 120, five ticks reach 115 again and the sound plays a second time.
        level.RunSeconds(5);
        Assert.Equal(115, lm.currentTimer);
        Assert.Equal(2, level.Audio.CountOneShots("timeless"));
    }

    [Fact]
    public void The_countdown_stops_at_the_finish_waits_while_paused_and_never_runs_twice()
    {
        var f = new Fixture();
        using var level = Level(f, new[] { 0f }, lm: new LevelManager { timer = 100 });
        level.Run(7);
        var lm = LevelManager.Instance;
        var gm = GameManager.Instance;
        gm.StartGame();

        // Two ticks are done and the third is half a second away, so a tick is still pending
        // through the pause and the death.
        level.RunSeconds(2.5f);
        Assert.Equal(98, lm.currentTimer);
        level.Runtime.Time.timeScale = 0;
        // Ten seconds' worth of frames, none of which count at time scale 0.
        level.Run(600);
        Assert.Equal(98, lm.currentTimer);
        level.Runtime.Time.timeScale = 1;

        // Death and an immediate continue while a tick is still waiting: one countdown, not two. No
        // checkpoint was passed, so the timer goes back to the level's full time.
        lm.KillPlayer();
        gm.GotoCheckPoint();
        Assert.Equal(100, lm.currentTimer);
        // Three ticks from 100 give 97. Had the old countdown survived next to the new one, the
        // timer would be near 94.
        level.RunSeconds(3);
        Assert.Equal(97, lm.currentTimer);

        gm.GameFinish();
        level.RunSeconds(3);
        Assert.Equal(97, lm.currentTimer);
    }

    [Fact]
    public void Without_checkpoints_the_player_stays_where_placed_and_continues_from_there_with_the_full_timer()
    {
        var f = new Fixture();
        using var level = Level(f, Array.Empty<float>(), lm: new LevelManager { timer = 20 }, playerX: 3);
        // Well past the 0.1 s at which the player would have been moved to a first checkpoint.
        level.Run(10);
        Assert.Equal(3, f.player.SceneObject.position.X);
        var gm = GameManager.Instance;
        gm.StartGame();
        // Takes the timer from 20 to 16, so the 20 checked after continuing can only come from a
        // reset.
        level.RunSeconds(4);
        MovePlayerTo(f, 12);
        LevelManager.Instance.KillPlayer();

        gm.GotoCheckPoint();
        Assert.Equal(new Vector2(3, 0), f.player.SceneObject.position2D);
        Assert.True(f.player.isPlaying);
        Assert.Equal(20, LevelManager.Instance.currentTimer);
    }
}
