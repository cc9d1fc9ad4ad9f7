/*
 * Checks how the game manager carries coins, bullets, points and lives between the store and play,
 * what finishing or dying writes back, and how a picked character replaces the placed player. A
 * test fills a MemoryStore, builds a level around it, runs a frame so play starts and the counters
 * are copied, then drives the manager through GameManager.Instance. World and level numbers are
 * static on GlobalValue and are set before that first frame. Results are read from the manager,
 * the store, the log and the recorded audio events.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests;

public class GameManagerTests
{
    /// <summary>
    /// The sound manager is included so that jingles show up in the audio events. Without a store
    /// argument the level still offers one through level.Store, which stands for a fresh install.
    /// </summary>
    static TestLevel Level(MemoryStore store = null, ZeroLivesAction action = ZeroLivesAction.ResetHighestWorlds, bool lastOfWorld = false) =>
        new(s =>
        {
            TestLevel.AddSoundManager(s);
            TestLevel.Add(s, "GameManager", new GameManager { zeroLiveAction = action });
            TestLevel.Add(s, "LevelManager", new LevelManager { isLastLevelOfWorld = lastOfWorld });
        }, store);

    /// <summary>
    /// Only the listed keys exist afterwards. That matters because an absent key yields its
    /// default, while a stored 0 counts as a real value.
    /// </summary>
    static MemoryStore StoreWith(params (string key, int value)[] values)
    {
        var store = new MemoryStore();
        foreach (var (key, value) in values) store.SetInt(key, value);
        return store;
    }

    [Fact]
    public void Play_start_copies_the_stored_counters_and_a_fresh_install_gets_the_defaults_without_the_coin_grant()
    {
        // Each level sits in its own using block, so the first is disposed before the second takes
        // over the static GameManager.Instance.
        using (var level = Level())
        {
            level.Run(1);
            var gm = GameManager.Instance;
            Assert.Equal(GameState.Menu, gm.State);
            Assert.Equal((0, 10, 0), (gm.Coin, gm.Bullet, gm.Point));
            Assert.Equal(10, gm.SavedLives);
            // Reading GlobalValue.SavedCoins would grant 25 coins and write the key, so its
            // absence shows that play start read the coins without that path.
            Assert.False(level.Store.HasKey("Coins"));
        }
        using (var level = Level(StoreWith(("Coins", 40), ("Bullets", 2), ("Points", 900))))
        {
            level.Run(1);
            var gm = GameManager.Instance;
            Assert.Equal((40, 2, 900), (gm.Coin, gm.Bullet, gm.Point));
        }
    }

    [Fact]
    public void A_death_costs_one_stored_life_and_plays_the_game_over_jingle()
    {
        using var level = Level();
        level.Run(1);
        GameManager.Instance.StartGame();
        GameManager.Instance.GameOver();

        Assert.Equal(GameState.Dead, GameManager.Instance.State);
        // There was no stored value, so the default of 10 lives is counted down and the result
        // written.
        Assert.Equal(9, level.Store.Values["Lives"]);
        Assert.False(GameManager.Instance.isNoLives);
        var jingle = Assert.Single(level.Audio.Events, e => e.Clip == "gameover");
        Assert.Equal(0.5f, jingle.Volume);
    }

    [Fact]
    public void The_last_life_lost_under_ResetHighestWorlds_resets_lives_bullets_and_points_but_keeps_progress()
    {
        // One life left makes the next death the last. Key "1" holds the level reached in world 1,
        // and "Character2" belongs to character 2.
        var store = StoreWith(("Lives", 1), ("Bullets", 3), ("Points", 500), ("Coins", 70), ("WorldReached", 2), ("1", 3), ("Character2", 1));
        using var level = Level(store, ZeroLivesAction.ResetHighestWorlds);
        level.Run(1);
        GameManager.Instance.GameOver();

        // The stored lives are already back at 10 by now, so this flag is what still tells that
        // they ran out.
        Assert.True(GameManager.Instance.isNoLives);
        Assert.Equal(10, store.Values["Lives"]);
        Assert.Equal(10, store.Values["Bullets"]);
        Assert.Equal(0, store.Values["Points"]);
        Assert.Equal((70, 2, 3, 1), (store.Values["Coins"], store.Values["WorldReached"], store.Values["1"], store.Values["Character2"]));
    }

    [Fact]
    public void The_last_life_lost_under_ResetAllWorlds_empties_the_store_so_the_home_scene_grants_25_coins_again()
    {
        var store = StoreWith(("Lives", 1), ("Coins", 70), ("WorldReached", 3), ("1", 3));
        using var level = Level(store, ZeroLivesAction.ResetAllWorlds);
        level.Run(1);
        GameManager.Instance.GameOver();

        Assert.True(GameManager.Instance.isNoLives);
        // Has to come before the SavedCoins check, because that read itself writes the 25 coins
        // into the store.
        Assert.Empty(store.Values);
        Assert.Equal(25, GlobalValue.SavedCoins);
        Assert.Equal(1, store.GetInt("WorldReached", 1));
    }

    [Fact]
    public void Finishing_stores_the_counters_stops_the_state_and_plays_the_jingle()
    {
        using var level = Level(StoreWith(("Coins", 5)));
        level.Run(1);
        var gm = GameManager.Instance;
        gm.StartGame();
        gm.AddCoin(7);
        gm.AddPoint(300);
        gm.AddBullet(2);
        gm.GameFinish();

        Assert.Equal(GameState.Finish, gm.State);
        // 5 stored + 7 = 12 coins, 0 + 300 points, and the default 10 + 2 = 12 bullets.
        Assert.Equal((12, 300, 12), (level.Store.Values["Coins"], level.Store.Values["Points"], level.Store.Values["Bullets"]));
        Assert.Single(level.Audio.Events, e => e.Clip == "gamefinish" && e.Volume == 0.5f);
    }

    [Theory]
    // world, level played, level reached stored (0 = absent), expected stored afterwards, unlock logged
    [InlineData(2, 3, 3, 4, true)]
    [InlineData(2, 3, 4, 4, false)]
    [InlineData(1, 1, 0, 2, true)]
    [InlineData(1, 2, 0, 1, false)]
    public void Finishing_the_highest_unlocked_level_unlocks_the_next_one(int world, int played, int stored, int expected, bool logged)
    {
        var store = stored > 0 ? StoreWith((world.ToString(), stored)) : new MemoryStore();
        using var level = Level(store);
        GlobalValue.worldPlaying = world;
        GlobalValue.levelPlaying = played;
        level.Run(1);
        GameManager.Instance.GameFinish();

        // The default of 1 matters for the last row, where nothing is unlocked and the key may be
        // missing.
        Assert.Equal(expected, store.GetInt(world.ToString(), 1));
        Assert.Equal(logged, level.Log.Contains("Unlock new level", LogKind.Message));
        Assert.False(store.HasKey("WorldReached"));
    }

    [Theory]
    // world played, "WorldReached" stored (0 = absent), expected afterwards
    [InlineData(2, 0, 3)]
    [InlineData(2, 2, 3)]
    [InlineData(2, 5, 5)]
    [InlineData(1, 2147483647, 2147483647)]
    public void Finishing_the_last_level_of_a_world_raises_WorldReached_but_never_lowers_it(int world, int stored, int expected)
    {
        var store = stored > 0 ? StoreWith(("WorldReached", stored)) : new MemoryStore();
        using var level = Level(store, lastOfWorld: true);
        GlobalValue.worldPlaying = world;
        GlobalValue.levelPlaying = 7; // not the level reached: the world unlock does not depend on it
        level.Run(1);
        GameManager.Instance.GameFinish();

        Assert.Equal(expected, store.Values["WorldReached"]);
        Assert.True(level.Log.Contains(
            "Completed the last level, if this is not the final level, please uncheck isLastLevelOfWorld in LevelManager script",
            LogKind.Message));
        // The last level opens a world, not a level, so the per-world key must not appear.
        Assert.False(store.HasKey(world.ToString()));
        Assert.False(level.Log.Contains("Unlock new level"));
    }

    [Theory]
    // points at the checkpoint: 0 counts as no snapshot, so the level's starting counters come back
    [InlineData(0, 4, 6, 0)]
    [InlineData(150, 11, 2, 150)]
    public void Continuing_restores_the_checkpoint_snapshot_unless_it_holds_0_points(int points, int expectedCoins, int expectedBullets, int expectedPoints)
    {
        using var level = Level(StoreWith(("Coins", 4), ("Bullets", 6)));
        level.Run(1);
        var gm = GameManager.Instance;
        gm.StartGame();
        gm.AddCoin(7);          // 11 coins
        gm.Bullet = 2;
        gm.Point = points;
        gm.SaveCheckPoint();
        // Changes made after the snapshot, which continuing must throw away in both rows.
        gm.AddCoin(5);
        gm.AddPoint(40);
        gm.Bullet = 0;
        gm.GameOver();
        gm.GotoCheckPoint();

        Assert.Equal(GameState.Playing, gm.State);
        Assert.Equal((expectedCoins, expectedBullets, expectedPoints), (gm.Coin, gm.Bullet, gm.Point));
    }
}

/// <summary>Hands the game manager a picked character while the level is being created, as the character
/// holder does.</summary>
sealed class PickCharacter : Behaviour
{
    public Template picked;
    /// <summary>
    /// Runs while the level is being created and uses GameManager.Instance at once, so the game
    /// manager has to be in the scene before this object.
    /// </summary>
    protected override void OnCreate() => GameManager.Instance.ReplacePlayer(picked);
}

public class CharacterSwapTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_later_look_up_finds_the_picked_character_and_the_placed_one_is_gone(bool placedFirst)
    {
        // Health 5 against 3 and a start at the origin against (-3, 1) make it visible which
        // values come from the template and which from the placed player.
        var picked = new Template("Hero2", s => TestLevel.AddPlayer(s, 0, 0, new Player { maxHealth = 5 }, "Hero2").SceneObject);
        Player placed = null;
        HealthBar bar = null;
        ControllerInput controls = null;
        RespawnProbe listener = null;
        void Place(Scene s)
        {
            placed = TestLevel.AddPlayer(s, -3, 1, new Player { maxHealth = 3 });
            placed.SceneObject.rotation = 0;
        }
        using var level = new TestLevel(s =>
        {
            if (placedFirst) Place(s);
            TestLevel.Add(s, "GameManager", new GameManager());
            TestLevel.Add(s, "PickCharacter", new PickCharacter { picked = picked });
            TestLevel.Add(s, "LevelManager", new LevelManager());
            if (!placedFirst) Place(s);
            TestLevel.AddGround(s, -50, -1, 50, 0);
            TestLevel.Add(s, "CheckPoint", new CheckPoint(), 2, 0.8f);
            listener = TestLevel.Add(s, "Listener", new RespawnProbe(), 4, 0);
            var hud = s.CreateObject("HUD");
            controls = hud.AddComponent(new ControllerInput { rangeAttack = s.CreateObject("RangeButton", hud) });
            bar = hud.AddComponent(new HealthBar { forceGroundSprite = s.CreateObject("Bar", hud) });
        });

        var clone = GameManager.Instance.Player;
        Assert.NotSame(placed, clone);
        Assert.Equal("Hero2", clone.SceneObject.name);
        // The clone takes over the placed player's position, not the template's origin.
        Assert.Equal(new Vector3(-3, 1, 0), clone.SceneObject.position);
        // The placed player is switched off at once but destroyed only by the first frame, so
        // look-ups in between must already skip it.
        Assert.False(placed.SceneObject.activeSelf);

        level.Run(1);
        Assert.True(placed.isDestroyed);
        Assert.Same(clone, LevelManager.Instance.Player);
        Assert.Same(clone, bar.player);
        Assert.Same(clone, level.Scene.FindWithTag("Player").GetComponent<Player>());
        Assert.Same(clone, level.Scene.FindFirst<Player>());

        // Seven frames in all, just enough for the move to the first checkpoint 0.1 s after play
        // starts. The listener at x 4 belongs to the checkpoint at x 2 and must be handed the
        // clone.
        level.Run(6);
        Assert.Equal(2, clone.SceneObject.position.X);
        Assert.Same(clone, Assert.Single(listener.calls).player);
        Assert.Equal(5, clone.Health);

        GameManager.Instance.StartGame();
        controls.MoveRight();
        // The input arriving on the clone proves that the on-screen controls hold the picked
        // character as well.
        Assert.Equal(new Vector2(1, 0), clone.input);
    }
}
