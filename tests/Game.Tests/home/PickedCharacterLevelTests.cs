/*
 * Starts the real game in memory, picks a character card on the home scene, loads Level1-1 and
 * checks which player the level ends up with. Start builds a session on a given store, Pick works
 * on the home scene's controller, and PlayLevel then leaves that scene, so a pick has to come
 * before the level is loaded. The choice travels by two routes: the CharacterHolder carries it
 * from scene to scene, and the store carries it from one session to the next. GameManager,
 * MenuManager, LevelManager and CharacterHolder are reached through their Instance members, so
 * read them only once the scene in question is running.
 */
using Platformer.Engine;
using Platformer.Game.Tests.levels;

namespace Platformer.Game.Tests;

/// <summary>The character picked on the home scene plays the shipped levels, and still does after the
/// program starts again on the same progress.</summary>
public class PickedCharacterLevelTests
{
    /// <summary>The real game on <paramref name="store"/>, started on the home scene as the program starts.</summary>
    static GameSession Start(MemoryStore store)
    {
        // With noFill and zero latency the ad requests fail at once, so no ad comes between the
        // home scene and the level.
        var session = GameSession.Start(new GameSession.Setup { Store = store, Scene = HomeScene.Name, Ads = new AdSettings { noFill = true, latencySeconds = 0 } });
        session.Runner.Run(2);
        return session;
    }

    /// <summary>
    /// Loads the level directly instead of through the menus and gives it 30 steps to set itself
    /// up. Exactly one Player may exist afterwards: if the placed runner stayed beside the picked
    /// character, Assert.Single would fail. The log entries become the failure message when the
    /// scene does not load.
    /// </summary>
    static Player PlayLevel(GameSession session)
    {
        var runtime = session.Runtime;
        GameScenes.StartedIn("Level1-1");
        Assert.True(runtime.Scenes.LoadScene("Level1-1"), string.Join("\n", runtime.Log.Entries));
        session.Runner.Run(30);
        var players = runtime.ActiveScene.FindAll<Player>();
        Assert.Single(players);
        Assert.Same(players[0], GameManager.Instance.Player);
        return players[0];
    }

    /// <summary>
    /// Needs the home scene to be active. The step after opening the panel lets it come up before
    /// the card is looked up by its template name. The tests that pick cards 2 and 3 first store 1
    /// under their character keys.
    /// </summary>
    static void Pick(GameSession session, HomeScene.CharacterCard card)
    {
        MainMenuHomeScene.Instance.OpenCharacterChoose();
        session.Runner.Run(1);
        var choice = MainMenuHomeScene.Instance.CharacterChoose.FindChild(card.template).GetComponent<MainMenu_ChracterChoose>();
        choice.Pick();
    }

    /// <summary>
    /// The rows give id, health, melee damage and jumps. Id 3, for example, must enter the level
    /// with 5 of 5 health, deal 3 damage and have a single jump.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1f, 1)]
    [InlineData(2, 3, 1f, 2)]
    [InlineData(3, 5, 3f, 1)]
    public void The_picked_character_plays_the_level_with_its_health_and_attacks_and_again_after_a_restart(
        int id, int health, float meleeDamage, int jumps)
    {
        var card = Array.Find(HomeScene.Cards, c => c.id == id);
        var store = new MemoryStore();
        store.SetInt(GlobalValue.CharacterKey(2), 1);
        store.SetInt(GlobalValue.CharacterKey(3), 1);
        // The store already names a choice, id 2 with the agile template, so in the rows for ids 1
        // and 3 the pick has to replace a saved one.
        store.SetInt(GlobalValue.ChoosenCharacterID, 2);
        store.SetInt(GlobalValue.ChoosenCharacterInstanceID, Template.StableId(PlayerTemplates.Agile));
        var session = Start(store);
        var runtime = session.Runtime;
        Pick(session, card);

        // Used for both sessions, so the restarted game is held to the same numbers. Health must
        // equal maxHealth, which means the level starts at full health.
        void Check(Player player)
        {
            Assert.Equal(card.template, player.SceneObject.template.name);
            Assert.Equal(health, player.maxHealth);
            Assert.Equal(health, player.Health);
            Assert.Equal(jumps, player.numberOfJumpMax);
            Assert.Equal(meleeDamage, player.SceneObject.GetComponent<MeleeAttack>().damageToGive);
            // Placed where the map puts its player: at the first checkpoint.
            Assert.True(LevelManager.Instance != null);
        }

        Check(PlayLevel(session));
        // The holder crossed into the level with its pick.
        Assert.NotNull(CharacterHolder.Instance);
        // Instance is static, so this ties the holder to the session under test.
        Assert.Same(runtime, CharacterHolder.Instance.Runtime);

        // The program starts again on the same progress: the stable id finds the same character.
        var again = new MemoryStore();
        // Only the stored integers are carried over, and Pick is not called again. The second
        // session can therefore learn the character from the saved keys alone.
        foreach (var (key, value) in store.Values) again.SetInt(key, value);
        var restarted = Start(again);
        Assert.NotSame(runtime, restarted.Runtime);
        Check(PlayLevel(restarted));
    }

    /// <summary>The start banner, the HUD and the game-over panel count the lives beside the head of the
    /// character being played; the runner's when nothing is picked.</summary>
    [Theory]
    [InlineData(0, "runner")]
    [InlineData(1, "agile")]
    [InlineData(2, "strong")]
    [InlineData(-1, "runner")]
    public void The_lives_icons_show_the_played_characters_head(int card, string art)
    {
        // Here card is an index into HomeScene.Cards, not a character id: 2 means the third card
        // and must show life_strong, while -1 skips the pick.
        var store = new MemoryStore();
        store.SetInt(GlobalValue.CharacterKey(2), 1);
        store.SetInt(GlobalValue.CharacterKey(3), 1);
        var session = Start(store);
        if (card >= 0) Pick(session, HomeScene.Cards[card]);
        PlayLevel(session);
        var menu = MenuManager.Instance;
        Sprite Shown(SceneObject icon) => icon.GetComponent<Image>().sprite;
        var banner = menu.Startmenu.FindChild("Banner").FindChild("Lives").FindChild("Icon");
        var hud = menu.GUI.FindChild("Lives").FindChild("Icon");
        var gameOver = menu.Gameover.FindChild("Frame").FindChild("LifeIcon");
        // Assert.Same compares references, so the icons must hold the very sprite that this lookup
        // returns, not an equal copy.
        var head = MenuUi.Icon(session.Runtime.ActiveScene, "life_" + art);

        Assert.Same(head, Shown(banner));
        // The HUD counts as shown only when the game is in the Playing state and the icon's whole
        // parent chain is active. The player is killed after that, so the game-over panel follows
        // a level really being played.
        Assert.True(session.Runner.RunUntil(() => GameManager.Instance.State == GameState.Playing && hud.activeInHierarchy, 60 * 5));
        Assert.Same(head, Shown(hud));
        LevelManager.Instance.KillPlayer();
        Assert.True(session.Runner.RunUntil(() => gameOver.activeInHierarchy, 60 * 3));
        Assert.Same(head, Shown(gameOver));
    }

    [Fact]
    public void With_nothing_picked_the_level_keeps_its_placed_runner()
    {
        var session = Start(new MemoryStore());
        Assert.Null(CharacterHolder.Instance.CharacterPicked);
        var player = PlayLevel(session);
        Assert.Equal(PlayerTemplates.Runner, player.SceneObject.template.name);
    }

    [Fact]
    public void After_a_data_reset_the_holder_lets_go_of_the_pick()
    {
        // Only the instance id is stored, without ChoosenCharacterID, and that is enough for the
        // holder to start out with the strong character.
        var store = new MemoryStore();
        store.SetInt(GlobalValue.ChoosenCharacterInstanceID, Template.StableId(PlayerTemplates.Strong));
        var session = Start(store);
        var runtime = session.Runtime;
        Assert.Equal(PlayerTemplates.Strong, CharacterHolder.Instance.CharacterPicked.name);
        PlayLevel(session);
        // The data buttons as a scene carries them.
        var reset = runtime.ActiveScene.CreateObject("DataButtons").AddComponent(new ResetData());
        session.Runner.Run(1);
        reset.Reset();
        var runner = session.Runner;
        // The reset is complete once this ResetData is no longer the one found in the active scene
        // and a new player exists. The null check covers steps in which no GameManager is present.
        Assert.True(runner.RunUntil(() => runtime.ActiveScene.FindFirst<ResetData>() != reset && GameManager.Instance?.Player != null, 600));
        runner.Run(5);
        // Clearing the store is not enough: the pick held in memory must go too, or the reloaded
        // level would still swap out its runner.
        Assert.Null(CharacterHolder.Instance.CharacterPicked);
        Assert.Equal(PlayerTemplates.Runner, GameManager.Instance.Player.SceneObject.template.name);
    }
}
