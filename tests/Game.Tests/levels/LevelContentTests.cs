/*
 * Opens levels in sessions and checks both what is in them and how they behave once stepped. Some
 * tests read the scene as loaded or after a short wait, one presses keys itself, and one follows a
 * recorded input. The managers are reached through static instances, so a session has to be open
 * before they are read. Where the start banner matters, a test first runs 130 steps to get past it
 * into play.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// The World 1 maps as the game loads them through its scene catalogue: what every level must carry, and
/// the world's cast spread over its three levels.
/// </summary>
public class LevelContentTests
{
    /// <summary>
    /// Read by the cast test alone; the theories name their levels in their own attributes, so a
    /// level added here is not picked up by them.
    /// </summary>
    static readonly string[] Levels = { "Level1-1", "Level1-2", "Level1-3" };

    /// <summary>How far before a step up a running player takes off to land on top of it.</summary>
    public const float HopAhead = 1.4f;

    /// <summary>
    /// Ties a scene's index to its level number: with the home scene at 0, level 3 of world 1 must
    /// sit at index 3.
    /// </summary>
    [Fact]
    public void The_catalogue_lists_the_home_scene_first_then_the_levels_of_world_1()
    {
        using var session = GameSession.Start(new GameSession.Setup());
        var runtime = session.Runtime;
        Assert.Equal(HomeScene.Name, runtime.Scenes.NameOf(0));
        for (int level = 1; level <= 3; level++)
            Assert.Equal(level, runtime.Scenes.IndexOf(HomeScene.LevelSceneName(1, level)));
    }

    /// <summary>
    /// In the data, 0, 0 means the name is not a level and must be ignored. "Level12-10" has to
    /// give (12, 10), while "Level0-1" has to leave both numbers as they were.
    /// </summary>
    [Theory]
    [InlineData("Level1-1", 1, 1)]
    [InlineData("Level2-3", 2, 3)]
    [InlineData("Level12-10", 12, 10)]
    [InlineData("MainMenu", 0, 0)]
    [InlineData("Level1", 0, 0)]
    [InlineData("Level1-", 0, 0)]
    [InlineData("Level0-1", 0, 0)]
    [InlineData("Level-1-2", 0, 0)]
    [InlineData("sample", 0, 0)]
    public void A_run_started_in_a_level_records_its_world_and_level_and_any_other_scene_changes_nothing(string scene, int world, int level)
    {
        // Neither number is 7 in the data, so finding (7, 7) afterwards shows that nothing was
        // written.
        GlobalValue.worldPlaying = 7;
        GlobalValue.levelPlaying = 7;
        GameScenes.StartedIn(scene);
        Assert.Equal(world == 0 ? (7, 7) : (world, level), (GlobalValue.worldPlaying, GlobalValue.levelPlaying));
        // These values are static and outlive the test, so they are set to world 1, level 1 for
        // whatever runs next.
        GlobalValue.worldPlaying = 1;
        GlobalValue.levelPlaying = 1;
    }

    [Theory]
    [InlineData("Level1-1", "World 01-01", "Level1-2", false, typeof(GameFinishFlag))]
    [InlineData("Level1-2", "World 01-02", "Level1-3", false, typeof(GameFinishFlag))]
    [InlineData("Level1-3", "World 01-03", "MainMenu", true, typeof(BOSS_1))]
    public void A_level_opens_with_its_banner_managers_camera_background_menus_and_finish(
        string level, string bannerName, string next, bool last, Type finish)
    {
        using var session = WorldSession.Open(level);
        var scene = session.Scene;
        var levelManager = LevelManager.Instance;
        Assert.Equal(bannerName, levelManager.LevelName);
        Assert.Equal(next, levelManager.nextLevelName);
        Assert.Equal(last, levelManager.isLastLevelOfWorld);
        Assert.InRange(levelManager.timer, 150, 400);
        // The alarm has to fall inside the countdown: with a timer of 300, anything from 1 to 299
        // passes.
        Assert.InRange(levelManager.alarmTimeLess, 1, levelManager.timer - 1);

        // The start banner shows the level's name, then hands over to the HUD.
        var menu = MenuManager.Instance;
        Assert.True(menu.Startmenu.activeSelf);
        for (int i = 0; i < 130; i++) session.Step();
        Assert.Equal(GameState.Playing, GameManager.Instance.State);
        Assert.False(menu.Startmenu.activeSelf);
        Assert.True(menu.GUI.activeSelf);
        Assert.All(new[] { menu.Gameover, menu.GameFinish, menu.GamePause, menu.LoadingScreen }, Assert.NotNull);
        Assert.NotNull(scene.FindFirst<ControllerInput>());
        Assert.NotNull(scene.FindFirst<HealthBar>());

        Assert.True(levelManager.Checkpoints.Count >= 2, $"{level} has {levelManager.Checkpoints.Count} checkpoints");
        // The player stands on the ground at the first checkpoint.
        Assert.True(Vector2.Distance(levelManager.Checkpoints[0].SceneObject.position2D, session.Player.SceneObject.position2D) < 0.01f);
        Assert.True(session.Player.controller.collisions.below);

        var camera = scene.FindFirst<CameraFollow>();
        Assert.True(camera.isFollowing);
        Assert.Equal(Vector2.Zero, camera._min);
        // The camera keeps to the whole map.
        Assert.Equal(LevelInfo.Of(scene).size, camera._max);
        var background = scene.FindFirst<BackGroundController>();
        Assert.All(new[] { background.Background, background.Midground, background.Forceground }, l => Assert.NotNull(l.texture));

        // Something of every kind: enemies, hazards, blocks, pickups, a spring, a moving platform, and the finish
        // (the flag, or a boss whose death finishes the level).
        Assert.NotNull(scene.FindFirst<EnemyAI>());
        Assert.NotNull(scene.FindFirst<GiveDamageToPlayer>());
        Assert.NotNull(scene.FindFirst<Block>());
        Assert.NotNull(scene.FindFirst<Coin>());
        Assert.NotNull(scene.FindFirst<GiveHealth>());
        Assert.NotNull(scene.FindFirst<Spring>());
        Assert.NotNull(scene.FindFirst<PlatformController>());
        // The finish type is known only at run time, so the search takes every Behaviour and
        // filters; a subclass of the expected type passes too.
        Assert.Contains(scene.FindAll<Behaviour>(), b => finish.IsInstanceOfType(b));
        // Checked last, so that errors logged while loading and during the 130 steps both count.
        Assert.DoesNotContain(session.Runtime.Log.Entries, e => e.Kind == LogKind.Error);
    }

    /// <summary>
    /// Scans the map in columns half a unit apart. A column passes if it has ground somewhere in it
    /// or a kill zone below it; the others are gathered, so one failure names every uncovered x.
    /// </summary>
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
    public void Every_pit_has_a_kill_zone_under_it(string level)
    {
        using var session = WorldSession.Open(level);
        session.Step();
        var physics = PhysicsWorld.Of(session.Scene);
        var camera = session.Scene.FindFirst<CameraFollow>();
        var zones = session.Scene.FindAll<KillPlayerOnTouch>();
        int terrain = Layers.GetMask("Ground");
        var open = new List<float>();
        for (float x = 0.5f; x < camera._max.X; x += 0.5f)
        {
            // The ray starts at the top of the map and is one unit longer than the map is high, so
            // on a map 20 high it ends at y -1. Only the Ground layer stops it; a column with
            // nothing but other layers is treated as a pit.
            if (physics.Raycast(new Vector2(x, camera._max.Y), -Vector2.UnitY, camera._max.Y + 1, terrain)) continue;
            bool caught = false;
            foreach (var zone in zones)
            {
                var b = zone.GetComponent<BoxCollider>().bounds;
                // The zone must span x, edges included, and its top must lie below y 0. A zone
                // from 10 to 15 with its top at -1 covers column 12.5; one reaching up into the
                // map does not count.
                if (b.min.X <= x && b.max.X >= x && b.max.Y < 0) caught = true;
            }
            if (!caught) open.Add(x);
        }
        Assert.True(open.Count == 0, $"{level}: nothing catches a fall at x {string.Join(", ", open)}");
    }

    [Fact]
    public void Running_into_the_first_pit_of_1_1_costs_a_life_and_the_continue_returns_to_the_start()
    {
        using var session = WorldSession.Open("Level1-1");
        var store = session.Runtime.Store;
        // With no count stored yet, the manager's default number of lives is the starting figure.
        int lives = store.GetInt(GlobalValue.Lives, GameManager.Instance.defaultLive);
        for (int i = 0; i < 130; i++) session.Step();
        // Run right, hop up the step, and keep running into the first gap.
        var step = session.Landmark("StepUp").position;
        var gap = session.Landmark("FirstGap");
        var input = session.Runtime.Input;
        input.KeyDown(Key.RightArrow);
        bool hopped = false;
        // The limit of 1200 steps ends the loop if the player never dies, and the state check
        // below then fails instead of the test hanging.
        for (int steps = 0; GameManager.Instance.State != GameState.Dead && steps < 60 * 20; steps++)
        {
            // Space is held for a single step: pressed once the player is within HopAhead of the
            // step (at 18.6 for a step at x 20) and released on the next pass. The hopped flag
            // prevents a second jump, which could carry the player over the gap.
            if (!hopped && session.Player.SceneObject.position.X >= step.X - HopAhead) { input.KeyDown(Key.Space); hopped = true; }
            else if (hopped) input.KeyUp(Key.Space);
            session.Step();
        }
        input.KeyUp(Key.RightArrow);
        Assert.InRange(session.Player.SceneObject.position.X, gap.left - 0.5f, gap.right + 0.5f);
        Assert.Equal(GameState.Dead, GameManager.Instance.State);
        Assert.Equal(lives - 1, store.GetInt(GlobalValue.Lives, 0));

        // The game-over menu does not have to be up at the moment of death; it gets 70 steps to
        // appear before the continue is called.
        for (int i = 0; i < 70; i++) session.Step();
        Assert.True(MenuManager.Instance.Gameover.activeSelf);
        MenuManager.Instance.GotoCheckPoint();
        for (int i = 0; i < 10; i++) session.Step();
        Assert.Equal(GameState.Playing, GameManager.Instance.State);
        var start = LevelManager.Instance.Checkpoints[0].SceneObject.position2D;
        Assert.True(Vector2.Distance(start, session.Player.SceneObject.position2D) < 0.5f);
    }

    /// <summary>
    /// Both loops stop on the player's position alone, so the recording must carry the player past
    /// ValleyEnd and then HighRoad; a new recording or a moved landmark has to keep that true.
    /// </summary>
    [Fact]
    public void Past_the_big_drop_of_1_3_the_camera_keeps_its_left_bound_without_a_jump_and_the_hills_rise_with_it()
    {
        var recording = InputRecording.Load(ReplayFiles.PathOf(WorldSession.ContentFolder, "Level1-3"));
        using var session = WorldSession.Play(recording);
        var camera = session.Scene.FindFirst<CameraFollow>();
        var view = Camera.Main(session.Scene).SceneObject;
        var reset = session.Scene.FindByName("no way back");
        Assert.True(reset != null, "Level1-3 has no 'no way back' bound reset");
        var noWayBack = reset.position2D;
        float valleyEnd = Landmark.Of(session.Scene, "ValleyEnd").X, highRoad = Landmark.Of(session.Scene, "HighRoad").X;
        // NaN marks that no earlier camera position exists, so the first step is not measured as a
        // jump.
        float lastX = float.NaN, biggestStep = 0;
        while (session.Player.SceneObject.position.X < valleyEnd)
        {
            session.Step();
            if (!float.IsNaN(lastX)) biggestStep = MathF.Max(biggestStep, MathF.Abs(view.position.X - lastX));
            lastX = view.position.X;
        }
        // The left bound is now the bound reset's point (the map's "no way back").
        Assert.Equal(new Vector2(noWayBack.X, 0), camera._min);
        // The camera runs at most a little faster than the player (3 units a second).
        Assert.True(biggestStep < 0.2f, $"the camera jumped {biggestStep:0.00} units in one step");

        // Up on the high road the background has risen with the camera, at four fifths of its climb.
        var background = session.Scene.FindFirst<BackGroundController>().SceneObject;
        while (session.Player.SceneObject.position.X < highRoad) session.Step();
        // A camera whose view rests on y 0 has its centre at orthographicSize, so the difference
        // is how far the view has risen. With a size of 5 and the centre at 9 the climb is 4, and
        // the background must stand at 3.2.
        float climb = view.position.Y - Camera.Main(session.Scene).orthographicSize;
        // Without a real climb the next check would prove little, since a background that never
        // moved also matches a climb of 0.
        Assert.True(climb > 3f, $"the camera has climbed {climb:0.00}");
        Assert.Equal(climb * 0.8f, background.position.Y, 3);
    }

    /// <summary>
    /// Collects a label for each kind of thing found in any of the three levels, then compares the
    /// whole set. One level need not hold everything, but the three together must.
    /// </summary>
    [Fact]
    public void World_1_casts_everything_the_meadow_teaches_and_throws_at_the_player()
    {
        var found = new HashSet<string>();
        foreach (var level in Levels)
        {
            using var session = WorldSession.Open(level);
            var s = session.Scene;
            // Count the hidden monsters too: they switch off a moment after the level starts.
            void Has<T>(string what, Func<T, bool> which = null) where T : class
            {
                // With no filter, any object of the type earns the label; repeats do not matter,
                // as found is a set.
                foreach (var t in s.FindAll<T>())
                    if (which == null || which(t)) found.Add(what);
            }
            // An enemy without a GiveDamageToPlayer gives null here, which is not equal to true,
            // so it is not taken for a stompable walker.
            Has<EnemyAI>("stompable walker", e => !e.isUseProjectile && e.GetComponent<GiveDamageToPlayer>()?.canBeKillOnHead == true);
            Has<EnemyAI>("shooting enemy", e => e.isUseProjectile);
            // Enemies and projectiles can carry the same damage component, so they are ruled out
            // to leave the standing hazards.
            Has<GiveDamageToPlayer>("spikes", d => d.GetComponent<EnemyAI>() == null && d.GetComponent<PathedProjectile>() == null);
            Has<KillPlayerOnTouch>("pit");
            Has<PathedProjectileSpawner>("cannon");
            Has<PlatformController>("moving platform");
            Has<MonsterTriggerHelper>("hidden monster group", m => m.Monsters.Length > 0);
            // The length is tested before the first target is read, so a trigger with no targets
            // is passed over. Only that first target is examined, and nameof keeps the expected
            // message in step with the method if it is renamed.
            Has<DetectPlayerAndSendMessage>("message trigger starting a spawner",
                d => d.Targets.Length > 0 && d.Targets[0].GetComponent<AutoSpawn>() != null && d.message == nameof(AutoSpawn.Play));
            Has<Block>("destroyable block", b => b.blockTyle == BlockTyle.Destroyable);
            Has<Block>("rocky block", b => b.blockTyle == BlockTyle.Rocky);
            Has<Block>("block with treasure", b => b.Treasure.Length > 0);
            Has<Coin>("coin");
            Has<GiveBullet>("bullets");
            Has<GiveHealth>("heart");
            Has<ItemAddPoint>("bonus item");
            Has<Spring>("spring");
            Has<ResetBoundCamera>("camera bound reset");
            Has<TerrainCollider>("one-way platform", t => t.SceneObject.tag == "Through");
        }
        // The match is exact and in ordinal order, so a label added above must also be inserted
        // here at its sorted place; a missing label and an unlisted one both fail.
        Assert.Equal(new[]
        {
            "block with treasure", "bonus item", "bullets", "camera bound reset", "cannon", "coin", "destroyable block",
            "heart", "hidden monster group", "message trigger starting a spawner", "moving platform", "one-way platform",
            "pit", "rocky block", "shooting enemy", "spikes", "spring", "stompable walker",
        }, found.OrderBy(n => n, StringComparer.Ordinal));
    }
}
