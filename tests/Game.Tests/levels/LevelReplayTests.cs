using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// Each shipped level played from its start banner to the level-complete panel by its input replay
/// (content/replays, written by tools/ReplayBot), through the game's own scene catalogue: the level is
/// finished and the next level (or, after the last level of the world, the next world) is unlocked.
/// </summary>
public class LevelReplayTests
{
    [Theory]
    [InlineData("Level1-1")]
    [InlineData("Level1-2")]
    [InlineData("Level1-3")]
    [InlineData("Level2-1")]
    [InlineData("Level2-2")]
    [InlineData("Level2-3")]
    [InlineData("Level3-1")]
    [InlineData("Level3-2")]
    [InlineData("Level3-3")]
    public void The_replay_finishes_the_level_and_unlocks_what_comes_next(string level)
    {
        var recording = InputRecording.Load(ReplayFiles.PathOf(WorldSession.ContentFolder, level));
        Assert.Equal(level, recording.scene);
        var (world, number) = ReplayFiles.Numbers(level);
        using var session = WorldSession.Play(recording);
        var store = session.Runtime.Store;
        Assert.Equal(number, store.GetInt(GlobalValue.LevelReachedKey(world), 1));

        var cameraShake = Camera.Main(session.Scene).SceneObject.GetComponent<Animator>();
        bool shookAtTheGate = false;
        int finishedAt = -1;
        while (!session.Replay.isFinished)
        {
            session.Step();
            shookAtTheGate |= cameraShake.IsInState("Shake");
            if (finishedAt < 0 && GameManager.Instance.State == GameState.Finish) finishedAt = session.Steps;
            Assert.NotEqual(GameState.Dead, GameManager.Instance.State);
        }

        Assert.True(finishedAt > 0, $"{level}: the replay ended at x {session.Player.SceneObject.position.X:0.00} without reaching the flag");
        Assert.Equal(GameState.Finish, GameManager.Instance.State);
        Assert.True(MenuManager.Instance.GameFinish.activeSelf, "the level-complete panel is showing");
        // A level with bosses is finished by the last one's death, behind the arena's shut gate; none is
        // left alive.
        var bosses = session.Scene.FindAll<BossBase>();
        var thrower = session.Scene.FindFirst<BOSS_2>();
        var flier = session.Scene.FindFirst<BOSS_3>();
        if (bosses.Count > 0 || thrower != null || flier != null)
        {
            Assert.All(bosses, boss => Assert.True(boss.isDead, $"{level}: finished with {boss.SceneObject.name} alive"));
            Assert.True(thrower?.isDead ?? true, $"{level}: finished with the thrower alive");
            Assert.True(flier?.isDead ?? true, $"{level}: finished with the flier alive");
            Assert.All(session.Scene.FindAll<CloseGateBoss>(), gate => Assert.True(gate.isClosing));
            Assert.True(shookAtTheGate, $"{level}: the arena's gate came down without shaking the camera");
        }
        if (LevelManager.Instance.isLastLevelOfWorld)
            Assert.Equal(world + 1, store.GetInt(GlobalValue.WorldReached, 1));
        else
            Assert.Equal(number + 1, store.GetInt(GlobalValue.LevelReachedKey(world), 1));
        // A practised run of a level takes one to three minutes.
        Assert.InRange(finishedAt / (float)GameTime.StepsPerSecond, 60f, 180f);
    }

    /// <summary>
    /// A player with exactly the agile character's price buys it on the home scene, picks it, opens world 1's
    /// first level and plays it to the flag with that character: a recording made from the home scene
    /// (tools/ReplayBot's "Level1-1-Agile"), pointer taps on the menus and then the keys.
    /// </summary>
    [Fact]
    public void A_player_buys_the_agile_character_picks_it_and_finishes_level1_1_with_it()
    {
        const string name = "Level1-1-Agile";
        var recording = InputRecording.Load(ReplayFiles.PathOf(WorldSession.ContentFolder, name));
        Assert.Equal(HomeScene.Name, recording.scene);
        var agile = HomeScene.Cards[1];
        Assert.Equal(PlayerTemplates.Agile, agile.template);
        Assert.Equal(agile.price, recording.store[GlobalValue.Coins]);
        using var session = WorldSession.Play(recording);
        var store = session.Runtime.Store;

        int finishedAt = -1;
        Player player = null;
        while (!session.Replay.isFinished)
        {
            session.Step();
            if (session.Scene.name != "Level1-1") continue;
            player ??= session.Player;
            Assert.Same(player, session.Player);
            if (finishedAt < 0 && GameManager.Instance.State == GameState.Finish) finishedAt = session.Steps;
            Assert.NotEqual(GameState.Dead, GameManager.Instance.State);
        }

        Assert.Equal(1, store.GetInt(GlobalValue.CharacterKey(agile.id), 0));
        Assert.Equal(agile.id, store.GetInt(GlobalValue.ChoosenCharacterID, 1));
        var template = session.Runtime.Templates.Get(PlayerTemplates.Agile);
        Assert.Equal(template.id, store.GetInt(GlobalValue.ChoosenCharacterInstanceID, 0));
        Assert.NotNull(player);
        Assert.Same(template, player.SceneObject.template);
        Assert.Equal(2, player.numberOfJumpMax);
        Assert.True(player.allowSlideWall);
        Assert.True(finishedAt > 0, $"the replay ended at x {session.Player.SceneObject.position.X:0.00} without reaching the flag");
        Assert.True(MenuManager.Instance.GameFinish.activeSelf, "the level-complete panel is showing");
        Assert.Equal(2, store.GetInt(GlobalValue.LevelReachedKey(1), 1));
        // The price went on the character; what the bank holds now is what the level paid in.
        Assert.Equal(GameManager.Instance.Coin, store.GetInt(GlobalValue.Coins, 0));
    }
}
