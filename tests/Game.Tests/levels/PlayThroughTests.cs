using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// The whole game played through on one progress store from a fresh install: the nine levels' replays in the
/// order a player unlocks them, each on the progress the levels before it left (coins, points, bullets and
/// lives carried over, not the progress the replay was recorded on). Before each level the home scene must
/// offer it; after each, the next level, or after a world's last level the next world, is open.
/// </summary>
public class PlayThroughTests
{
    /// <summary>A level of the game in play order, and whether finishing it opens the next world.</summary>
    public sealed record Level(string Name, bool LastOfWorld);

    /// <summary>Every level the game ships, in play order.</summary>
    public static readonly Level[] Levels =
    {
        new("Level1-1", false),
        new("Level1-2", false),
        new("Level1-3", LastOfWorld: true),
        new("Level2-1", false),
        new("Level2-2", false),
        new("Level2-3", LastOfWorld: true),
        new("Level3-1", false),
        new("Level3-2", false),
        new("Level3-3", LastOfWorld: true),
    };

    /// <summary>What <see cref="GameManager"/> logs on finishing a world's last level.</summary>
    const string LastLevelLine = "Completed the last level, if this is not the final level, please uncheck isLastLevelOfWorld in LevelManager script";

    [Fact]
    public void The_table_is_every_shipped_level_in_play_order_each_with_its_replay()
    {
        var names = Levels.Select(l => l.Name).ToList();
        // The level replays there are, in play order: a level whose replay is missing, or a replay the table
        // doesn't know, would be left out of the play-through.
        var content = WorldSession.ContentFolder;
        Assert.Equal(names, LevelReplays.Shipped(content));
        foreach (var map in Directory.GetFiles(Path.Combine(content, GameScenes.LevelsFolder), "*.tmj"))
        {
            var name = Path.GetFileNameWithoutExtension(map);
            if (GameScenes.TryLevelNumbers(name, out _, out _))
                Assert.True(names.Contains(name), $"{name} ships but is not in {nameof(PlayThroughTests)}.{nameof(Levels)}: add it in play order");
        }

        // Play order is world by world, level by level, and each world ends on the level that opens the next.
        for (int i = 0; i < Levels.Length; i++)
        {
            var (world, number) = ReplayFiles.Numbers(Levels[i].Name);
            bool lastInList = i + 1 == Levels.Length || ReplayFiles.Numbers(Levels[i + 1].Name).world != world;
            Assert.Equal(lastInList, Levels[i].LastOfWorld);
            Assert.Equal(i == 0 || ReplayFiles.Numbers(Levels[i - 1].Name).world != world ? 1 : ReplayFiles.Numbers(Levels[i - 1].Name).level + 1, number);
        }
    }

    [Fact]
    public void Every_replay_in_turn_on_one_store_from_a_fresh_install_opens_each_next_level_and_world()
    {
        var store = new MemoryStore();
        var played = new List<string>();
        foreach (var level in Levels)
        {
            var (world, number) = ReplayFiles.Numbers(level.Name);
            AssertHomeOffers(store, world, number, level.LastOfWorld ? (world + 1, 0) : (world, number + 1));
            var before = Snapshot(store, world);

            var recording = InputRecording.Load(ReplayFiles.PathOf(WorldSession.ContentFolder, level.Name));
            Assert.Equal(level.Name, recording.scene);
            using (var session = WorldSession.PlayOn(recording, store))
            {
                Assert.Same(store, session.Runtime.Store);
                bool finished = false;
                while (!session.Replay.isFinished)
                {
                    session.Step();
                    finished |= GameManager.Instance.State == GameState.Finish;
                    Assert.True(GameManager.Instance.State != GameState.Dead,
                        $"{level.Name}, after {string.Join(", ", played)}: the player died at step {session.Steps} (x {session.Player.SceneObject.position.X:0.00}) on the carried progress");
                }
                Assert.True(finished, $"{level.Name}, after {string.Join(", ", played)}: the replay ended at x {session.Player.SceneObject.position.X:0.00} without finishing the level");
                Assert.Equal(level.LastOfWorld, LevelManager.Instance.isLastLevelOfWorld);
                Assert.Equal(level.LastOfWorld, session.Runtime.Log.Entries.Any(e => e.Text == LastLevelLine));

                // The level's takings are banked on top of what the player brought.
                var gm = GameManager.Instance;
                Assert.Equal(gm.Coin, store.GetInt(GlobalValue.Coins, 0));
                Assert.Equal(gm.Point, store.GetInt(GlobalValue.Points, 0));
                Assert.Equal(gm.Bullet, store.GetInt(GlobalValue.Bullets, GlobalValue.DefaultBullets));
                Assert.True(gm.Coin >= before.coins, $"{level.Name}: coins fell from {before.coins} to {gm.Coin}");
                Assert.True(gm.Point >= before.points, $"{level.Name}: points fell from {before.points} to {gm.Point}");
            }

            int worldReached = store.GetInt(GlobalValue.WorldReached, 1);
            int levelReached = store.GetInt(GlobalValue.LevelReachedKey(world), 1);
            if (level.LastOfWorld)
            {
                Assert.Equal(world + 1, worldReached);
                Assert.Equal(before.levelReached, levelReached);
            }
            else
            {
                Assert.Equal(before.worldReached, worldReached);
                Assert.Equal(number + 1, levelReached);
            }
            // No other world's progress moves.
            for (int w = 1; w <= HomeScene.Worlds; w++)
                if (w != world) Assert.Equal(before.levels[w - 1], store.GetInt(GlobalValue.LevelReachedKey(w), 1));
            played.Add(level.Name);
        }

        // The end of the game: the table is all of it, its last level opens a world past the last, and every
        // level stays open.
        Assert.Equal(HomeScene.Worlds * HomeScene.LevelsPerWorld, played.Count);
        Assert.Equal(HomeScene.Worlds + 1, store.GetInt(GlobalValue.WorldReached, 1));
        foreach (var level in Levels)
        {
            var (w, n) = ReplayFiles.Numbers(level.Name);
            AssertHomeOffers(store, w, n);
        }
    }

    /// <summary>The home scene, on a copy of <paramref name="progress"/>, shows the world unlocked and the
    /// level's button open; and, when given, what only this level opens still locked (the next level of the
    /// world, or with level 0 the next world).</summary>
    static void AssertHomeOffers(MemoryStore progress, int world, int number, (int world, int level)? stillLocked = null)
    {
        using var home = new HomeFixture(s => { foreach (var (k, v) in progress.Values) s.SetInt(k, v); }, built: static (_, _) => true);
        home.OpenLevels(world);
        Assert.False(home.WorldCard(world).GetComponent<MainMenu_World>().Locked.activeSelf, $"world {world} shows its lock");
        var button = home.LevelButton(world, number);
        Assert.True(button.GetComponent<Button>().interactable, $"the home scene doesn't offer level {world}-{number}");
        Assert.False(button.GetComponent<MainMenu_Level>().Locked.activeSelf, $"level {world}-{number} shows its lock");

        if (stillLocked is not (int w, int l)) return;
        if (l == 0)
        {
            if (w <= HomeScene.Worlds)
                Assert.True(home.WorldCard(w).GetComponent<MainMenu_World>().Locked.activeSelf, $"world {w} is open before world {world} is finished");
        }
        else if (l <= HomeScene.LevelsPerWorld)
        {
            var next = home.LevelButton(w, l);
            Assert.False(next.GetComponent<Button>().interactable, $"level {w}-{l} is open before {world}-{number} is finished");
            Assert.True(next.GetComponent<MainMenu_Level>().Locked.activeSelf, $"level {w}-{l} shows no lock before {world}-{number} is finished");
        }
    }

    static (int coins, int points, int worldReached, int levelReached, int[] levels) Snapshot(MemoryStore store, int world)
    {
        var levels = new int[HomeScene.Worlds];
        for (int w = 1; w <= HomeScene.Worlds; w++) levels[w - 1] = store.GetInt(GlobalValue.LevelReachedKey(w), 1);
        return (store.GetInt(GlobalValue.Coins, 0), store.GetInt(GlobalValue.Points, 0), store.GetInt(GlobalValue.WorldReached, 1), levels[world - 1], levels);
    }
}
