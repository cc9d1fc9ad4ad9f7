/*
 * Covers level objects that react to the player, the clock or health values: hidden monster
 * groups, message triggers, timed spawners and the boss health bar. Tests of triggers move the
 * player into a box with Place and step the level so that the contact is noticed. Tests of
 * spawning share the Spawner helper and count active clones of Crate and Barrel. The spawner reads
 * the game state, so play has to be started before its chain is timed.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

/// <summary>Monster groups, message triggers, spawners and the boss health bar.</summary>
public class TriggerTests
{
    [Fact]
    public void A_monster_group_hides_after_start_shows_when_the_player_enters_and_hides_again_after_a_respawn()
    {
        EnemyAI a = null, b = null;
        Player player = null;
        CheckPoint checkpoint = null;
        using var level = new TestLevel(s =>
        {
            Managers(s);
            Ground(s, -30, 30);
            checkpoint = CheckPoint(s, 0).GetComponent<CheckPoint>();
            player = Player(s, 0);
            // Speed 0 keeps both monsters where they are, so only their active state changes.
            a = Walker(s, 8, ai: new EnemyAI { moveSpeed = 0 }, name: "A");
            b = Walker(s, 9, ai: new EnemyAI { moveSpeed = 0 }, name: "B");
            // The null between the two monsters is deliberate: the group must skip an empty entry
            // and still handle the one after it. The area spans x from 4.5 to 5.5.
            Trigger(s, "Area", 5, 1, 1, 3).AddComponent(new MonsterTriggerHelper { Monsters = new[] { a.SceneObject, null, b.SceneObject } });
        });
        level.Run(1);
        GameManager.Instance.StartGame();

        // The first checkpoint's respawn call at 0.1 s reactivates the enemies; the group hides again 0.1 s later.
        level.RunSeconds(0.25f);
        Assert.False(a.SceneObject.activeSelf);
        Assert.False(b.SceneObject.activeSelf);

        Place(player, 5);
        level.Run(1);
        Assert.True(a.SceneObject.activeSelf);
        Assert.True(b.SceneObject.activeSelf);

        // The player leaves the area first, so the monsters seen active after the respawn are not
        // there because of the trigger.
        Place(player, 0);
        checkpoint.SpawnPlayer(player);
        level.Run(1);
        Assert.True(a.SceneObject.activeSelf, "reset by its own respawn");
        level.RunSeconds(0.1f);
        Assert.False(a.SceneObject.activeSelf);
        Assert.False(b.SceneObject.activeSelf);
    }

    /// <summary>
    /// Counts calls to Wake, which the trigger finds through the message text "Wake"; renaming the
    /// method means changing that text too.
    /// </summary>
    sealed class Listener : Behaviour
    {
        public int calls;
        public void Wake() => calls++;
    }

    [Fact]
    public void A_message_trigger_calls_its_targets_once_then_switches_off()
    {
        Listener first = null, second = null, extra = null;
        SceneObject detector = null;
        Player player = null;
        using var level = new TestLevel(s =>
        {
            Managers(s);
            Ground(s, -30, 30);
            player = Player(s, -10);
            first = Thing(s, "First").AddComponent(new Listener());
            // A second listener on the same object shows that the message reaches each matching
            // behaviour on a target, not just the first.
            extra = first.SceneObject.AddComponent(new Listener());
            second = Thing(s, "Second").AddComponent(new Listener());
            detector = Trigger(s, "Detector", 5, 1, 1, 3);
            detector.AddComponent(new DetectPlayerAndSendMessage
            {
                Targets = new[] { first.SceneObject, second.SceneObject }, message = "Wake", detectSound = new AudioClip("alarm"),
            });
        });
        // The game is never started in this test, so the trigger has to work outside play as well.
        level.Run(1);

        Place(player, 5);
        // The second step would expose a repeated call or sound if the trigger stayed active after
        // its first contact.
        level.Run(2);

        Assert.Equal((1, 1, 1), (first.calls, extra.calls, second.calls));
        Assert.Equal(1, level.Audio.CountOneShots("alarm"));
        Assert.False(detector.activeSelf);
    }

    [Fact]
    public void A_message_trigger_without_targets_does_nothing()
    {
        SceneObject detector = null;
        Player player = null;
        using var level = new TestLevel(s =>
        {
            Managers(s);
            Ground(s, -30, 30);
            player = Player(s, -10);
            detector = Trigger(s, "Detector", 5, 1, 1, 3);
            // Targets is left unset. The trigger must then stay silent and also remain active
            // rather than use itself up.
            detector.AddComponent(new DetectPlayerAndSendMessage { message = "Wake", detectSound = new AudioClip("alarm") });
        });
        level.Run(1);

        Place(player, 5);
        level.Run(2);

        Assert.Equal(0, level.Audio.CountOneShots("alarm"));
        Assert.True(detector.activeSelf);
    }

    static readonly Template Crate = Marker("Crate");
    static readonly Template Barrel = Marker("Barrel");

    /// <summary>
    /// With equal limits the delay is exact: at 0.5 s the spawns fall at 0.5, 1.0, 1.5 s and so on.
    /// No step is run before returning, so a test's own steps count from the start of the chain.
    /// </summary>
    static (TestLevel level, AutoSpawn spawn) Spawner(int max, float min = 0.5f, float maxTime = 0.5f, bool auto = true)
    {
        AutoSpawn spawn = null;
        var level = new TestLevel(s =>
        {
            Managers(s);
            Player(s, -10);
            spawn = Thing(s, "Spawner", 3, 4).AddComponent(new AutoSpawn
            {
                SpawnObjects = new[] { Crate, Barrel }, maxItemsSpawned = max, autoSpawn = auto, TimeMin = min, TimeMax = maxTime,
                spawnSound = new AudioClip("spawn"),
            });
        });
        GameManager.Instance.StartGame();
        return (level, spawn);
    }

    static int Spawned(TestLevel level) => Clones(level.Scene, Crate) + Clones(level.Scene, Barrel);

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    public void A_spawn_chain_spawns_its_count_and_below_1_a_single_one(int max, int expected)
    {
        var (level, _) = Spawner(max);
        // A deconstructed variable can't be declared with using, so this second name is what
        // disposes the level.
        using var _level = level;

        // Seven spawns need 3.5 s, so 10 s leaves ample time for a surplus one to show.
        level.RunSeconds(10);

        Assert.Equal(expected, Spawned(level));
        Assert.Equal(expected, level.Audio.CountOneShots("spawn"));
    }

    [Fact]
    public void A_chain_stops_when_the_game_leaves_playing_after_the_spawn_in_progress()
    {
        var (level, spawn) = Spawner(7);
        using var _level = level;

        level.RunSeconds(1.2f); // spawns at 0.5 and 1.0
        Assert.Equal(2, Spawned(level));
        GameManager.Instance.State = GameState.Dead;
        level.RunSeconds(3);

        // The delay towards 1.5 s was already running when play ended, so that third spawn still
        // happens; the chain then stops far below its limit of 7.
        Assert.Equal(3, Spawned(level));
        Assert.Equal(3, spawn.Counter);
    }

    [Fact]
    public void A_later_play_after_the_limit_spawns_once_and_the_delays_stay_within_their_range()
    {
        var (level, spawn) = Spawner(3, min: 1, maxTime: 2, auto: false);
        using var _level = level;
        var times = new List<float>();

        spawn.Play();
        // Eight seconds of single steps, enough for the slowest case of three 2 s delays.
        for (int i = 0; i < 60 * 8; i++)
        {
            int before = Spawned(level);
            level.Run(1);
            if (Spawned(level) > before) times.Add(level.Runtime.Time.time);
        }
        Assert.Equal(3, times.Count);
        // A spawn is noticed at the end of a step, so a measured gap can be off by about 1/60 s,
        // which the 0.02 margin covers.
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], 1f - 0.02f, 2f + 0.02f);

        // The counter already stands at the limit of 3, yet a new Play spawns once before the
        // limit ends the chain, giving 4.
        spawn.Play();
        level.RunSeconds(10);
        Assert.Equal(4, Spawned(level));
        Assert.Equal(4, spawn.Counter);
    }

    [Fact]
    public void Spawned_objects_appear_at_the_spawner_and_the_picks_follow_the_scenes_seed()
    {
        // Each call builds and disposes its own level, so equal strings mean that the picks repeat
        // from one fresh scene to the next. Seven spawns at 0.1 s are done well within the 2 s.
        string Picks()
        {
            var (level, _) = Spawner(7, min: 0.1f, maxTime: 0.1f);
            using var _level = level;
            level.RunSeconds(2);
            var all = new List<SceneObject>();
            level.Scene.AllObjects(all);
            var names = all.FindAll(o => o.template == Crate || o.template == Barrel);
            Assert.All(names, o => Assert.Equal(new Vector3(3, 4, 0), o.position));
            return string.Join(",", names.ConvertAll(o => o.name));
        }

        string a = Picks();
        Assert.Equal(a, Picks());
        // Both names must occur, or a spawner that keeps picking one template would pass the
        // comparison above.
        Assert.Contains("Crate", a);
        Assert.Contains("Barrel", a);
    }

    [Theory]
    [InlineData(-5f, 10f, 0f)] // a boss hit below zero: empty, not mirrored
    [InlineData(0f, 10f, 0f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(15f, 10f, 1.5f)]
    public void A_boss_health_bar_fills_to_the_share_of_health_left(float health, float max, float fill)
    {
        SceneObject bar = null;
        HealthBarEnemy hb = null;
        using var level = new TestLevel(s =>
        {
            bar = Thing(s, "Fill");
            hb = Thing(s, "Bar").AddComponent(new HealthBarEnemy { forceGroundSprite = bar });
        });

        // Set after the level is built, so the step that follows has to work out the scale from
        // the current values.
        hb.maxHealth = max;
        hb.currentHealth = health;
        level.Run(1);

        // 5 / 10 gives 0.5, and 15 / 10 gives 1.5: the share is held at 0 from below but not
        // capped at 1. Only the x scale changes.
        Assert.Equal(new Vector3(fill, 1, 1), bar.localScale);
    }
}
