using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests.levels;

/// <summary>World 3's levels as the game loads them: the frame every level has, the castle's cast, and the
/// demon's arena that ends the game.</summary>
public class World3ContentTests
{
    /// <summary>Every <typeparamref name="T"/> of the scene, those kept out of sight included.</summary>
    static List<T> Hidden<T>(Scene s) where T : Component
    {
        var all = new List<SceneObject>();
        s.AllObjects(all);
        return all.Select(o => o.GetComponent<T>()).Where(c => c != null).ToList();
    }

    [Fact]
    public void The_last_level_of_the_game_opens_in_the_castle_and_ends_in_the_demons_arena_behind_a_gate()
    {
        using var session = WorldSession.Open("Level3-3");
        var s = session.Scene;
        var levelManager = LevelManager.Instance;
        Assert.Equal("World 03-03", levelManager.LevelName);
        Assert.Equal("MainMenu", levelManager.nextLevelName);
        Assert.True(levelManager.isLastLevelOfWorld);
        Assert.InRange(levelManager.timer, 150, 400);
        var menu = MenuManager.Instance;
        Assert.True(menu.Startmenu.activeSelf);
        for (int i = 0; i < 130; i++) session.Step();
        Assert.Equal(GameState.Playing, GameManager.Instance.State);
        Assert.True(menu.GUI.activeSelf);
        Assert.All(new[] { menu.Gameover, menu.GameFinish, menu.GamePause, menu.LoadingScreen }, Assert.NotNull);
        Assert.NotNull(s.FindFirst<ControllerInput>());
        Assert.NotNull(s.FindFirst<HealthBar>());
        Assert.True(levelManager.Checkpoints.Count >= 2, $"{levelManager.Checkpoints.Count} checkpoints");
        Assert.True(session.Player.controller.collisions.below);
        var camera = s.FindFirst<CameraFollow>();
        Assert.Equal(LevelInfo.Of(s).size, camera._max);
        Assert.Contains("castle", s.FindFirst<BackGroundController>().Background.texture.image);

        // No flag: the demon's death finishes the game. It waits with its bar hidden at the far end of the
        // arena, and sees the whole arena, so it comes for a player who keeps to the gate.
        Assert.Null(s.FindFirst<GameFinishFlag>());
        var demon = Assert.Single(s.FindAll<BOSSDemon>());
        Assert.Same(demon, Assert.Single(s.FindAll<BossBase>()));
        Assert.NotNull(demon.Stone);
        Assert.NotNull(demon.attackPoint);
        Assert.NotNull(demon.Victory);
        Assert.False(demon.HealthBar.SceneObject.activeSelf);
        var gate = Assert.Single(s.FindAll<CloseGateBoss>());
        Assert.False(gate.isClosing);
        Assert.True(gate.TheGate.position.Y > session.Player.SceneObject.position.Y + 3);
        float arena = demon.SceneObject.position.X - gate.SceneObject.position.X;
        Assert.True(arena > 10, $"the demon stands {arena:0.0} past the gate");
        Assert.True(demon.distanceDetectPlayer >= arena, $"the demon sees {demon.distanceDetectPlayer} of the {arena:0.0} to the gate");
        Assert.True(levelManager.Checkpoints[^1].SceneObject.position.X < gate.SceneObject.position.X);
        Assert.DoesNotContain(session.Runtime.Log.Entries, e => e.Kind == LogKind.Error);
    }

    [Fact]
    public void The_keep_casts_the_castles_fire_gears_guards_tiki_and_bomb_creatures_over_lava()
    {
        using var session = WorldSession.Open("Level3-3");
        var s = session.Scene;
        for (int i = 0; i < 130; i++) session.Step();
        var physics = PhysicsWorld.Of(s);
        int ground = Layers.GetMask("Ground");

        // Fire balls leap out of pits with nothing under them but a kill zone.
        var balls = s.FindAll<FireBallAI>();
        Assert.True(balls.Count >= 3, $"{balls.Count} fire balls");
        var zones = s.FindAll<KillPlayerOnTouch>().Select(z => z.GetComponent<BoxCollider>().bounds).ToList();
        Assert.All(balls, ball =>
        {
            var at = ball.GetComponent<LavaHop>().SceneObject.position2D;
            Assert.False(physics.Raycast(at, -Vector2.UnitY, at.Y + 1, ground), $"ground under the fire ball at {at.X}");
            Assert.Contains(zones, z => z.min.X <= at.X && z.max.X >= at.X);
        });

        // Travelling flames wait out of sight until the player walks into their gallery.
        var flames = Hidden<FireEvil>(s);
        Assert.True(flames.Count >= 2, $"{flames.Count} travelling flames");
        var hiders = s.FindAll<MonsterTriggerHelper>();
        Assert.All(flames, f =>
        {
            Assert.False(f.SceneObject.activeSelf);
            Assert.Contains(hiders, h => h.Monsters.Contains(f.SceneObject));
        });

        Assert.True(s.FindAll<FlameFire>().Count >= 2);
        Assert.NotEmpty(s.FindAll<gear>());
        Assert.NotEmpty(s.FindAll<GearTraps>());
        Assert.True(Hidden<MonsterSkeleton>(s).Count >= 2);
        Assert.True(Hidden<MonsterSteel>(s).Count >= 2);
        Assert.NotEmpty(s.FindAll<TikiEnemy_Mobile>());
        var bombs = s.FindAll<destroybomb>();
        Assert.True(bombs.Count >= 3, $"{bombs.Count} bomb creatures");
        Assert.All(bombs, b => Assert.True(b.GetComponent<SimplePathedMoving>().GlobalWaypoints.Count >= 2));
        Assert.NotNull(s.FindFirst<PlatformController>());
    }

    /// <summary>
    /// The replay's fight: the demon throws its stones from its attack's throwing frame, its death clones the
    /// victory effect and finishes the game, the progress then holds a world past the last, and the level
    /// complete panel's next button leads home, where the world choice shows all three worlds open.
    /// </summary>
    [Fact]
    public void The_replay_fells_the_demon_amid_its_stones_and_comes_home_to_every_world_open()
    {
        var recording = InputRecording.Load(ReplayFiles.PathOf(WorldSession.ContentFolder, "Level3-3"));
        using var session = WorldSession.Play(recording);
        var templates = session.Runtime.Templates;
        var stone = templates.Get(BossTemplates.StoneDemon);
        var victory = templates.Get(LevelObjectTemplates.VictoryEffect);
        var demon = session.Scene.FindFirst<BOSSDemon>();
        var animator = demon.GetComponent<Animator>();

        var thrown = new HashSet<SceneObject>();
        int thrownOutsideAttack = 0, victoriesAtDeath = -1;
        while (!session.Replay.isFinished)
        {
            int before = thrown.Count;
            session.Step();
            foreach (var o in ClonesOf(session.Scene, stone))
                if (thrown.Add(o) && animator.currentStateName != "attack") thrownOutsideAttack++;
            if (victoriesAtDeath < 0 && demon.isDead) victoriesAtDeath = Clones(session.Scene, victory);
            Assert.NotEqual(GameState.Dead, GameManager.Instance.State);
        }

        Assert.True(thrown.Count >= 2, $"the demon threw {thrown.Count} stones");
        Assert.Equal(0, thrownOutsideAttack);
        Assert.Equal(1, victoriesAtDeath);
        Assert.Equal(GameState.Finish, GameManager.Instance.State);
        var store = session.Runtime.Store;
        Assert.Equal(HomeScene.Worlds + 1, store.GetInt(GlobalValue.WorldReached, 1));

        var next = HomeFixture.Child(MenuManager.Instance.GameFinish, "Frame", "Buttons", "Next").GetComponent<Button>();
        for (int i = 0; i < 60 * 10 && !next.isActiveAndInteractable; i++) session.Step();
        next.Click();
        for (int i = 0; i < 60 * 10 && session.Scene.name != HomeScene.Name; i++) session.Step();
        Assert.Equal(HomeScene.Name, session.Scene.name);
        session.Step();
        var home = MainMenuHomeScene.Instance;
        home.OpenWorldChoose();
        session.Step();
        for (int w = 1; w <= HomeScene.Worlds; w++)
            Assert.False(HomeFixture.Child(home.WorldsChoose, "World" + w).GetComponent<MainMenu_World>().Locked.activeSelf, $"world {w} is locked");
    }
}
