/*
 * Checks how the menu manager moves between its panels, and what each move does to time scale,
 * sounds, ads, camera and scene loading. Each test creates its own level, usually skips the start
 * banner, triggers one menu action or game event and steps a known number of frames at 60 a
 * second. Many checks sit one frame before and one frame on a deadline, so changing a delay or
 * adding a step shifts them. Scene changes take two stages: the request shows the loading screen,
 * and the new scene is there only after the runner completes its loads.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests.menus;

public class MenuManagerTests
{
    /// <summary>
    /// Puts the visible state of five panels in one tuple, so a single comparison also catches a
    /// panel left open by mistake. The loading screen is not included and is checked separately.
    /// </summary>
    static (bool start, bool gui, bool over, bool finish, bool pause) Panels(MenuManager m) =>
        (m.Startmenu.activeSelf, m.GUI.activeSelf, m.Gameover.activeSelf, m.GameFinish.activeSelf, m.GamePause.activeSelf);

    [Fact]
    public void The_level_opens_on_the_start_banner_which_plays_out_after_one_and_a_half_seconds_and_starts_the_game_at_two()
    {
        using var level = new MenuLevel();
        var menu = level.Menu;
        Assert.Same(menu, MenuManager.Instance);
        // The object was created as "Menus", so this checks a name it receives after being built.
        Assert.Equal("MenuManager", menu.SceneObject.name);
        Assert.Equal((true, false, false, false, false), Panels(menu));
        // The loading screen registered itself and hid again.
        Assert.Same(menu.LoadingScreen.GetComponent<LoadingSreen>(), LoadingSreen.Instance);
        Assert.False(menu.LoadingScreen.activeSelf);
        Assert.Equal(new[] { MenuLevel.AppId }, level.Ads.InitialisedWith);
        Assert.Equal(MenuLevel.UnitId, menu.Interstitial.UnitId);

        var banner = menu.Startmenu.GetComponent<Animator>();
        level.Run(90); // play starts in frame 1; 1.5 s later is frame 91
        Assert.False(banner.IsTriggerSet("play"));
        level.Run(1);
        Assert.True(banner.IsTriggerSet("play"));
        Assert.Equal(GameState.Menu, level.Game.State);
        // Brings the total to 120 frames, the last one with the banner up. The sequence began in
        // frame 1, so two seconds later is frame 121.
        level.Run(29);
        Assert.True(menu.Startmenu.activeSelf);
        level.Run(1);
        Assert.Equal((false, true, false, false, false), Panels(menu));
        Assert.Equal(GameState.Playing, level.Game.State);
        // Sixty frames of play take exactly one unit off the starting timer of 250.
        level.RunSeconds(1);
        Assert.Equal(249, LevelManager.Instance.currentTimer);
    }

    [Fact]
    public void Pause_twice_returns_to_the_same_panels_at_full_speed_and_the_countdown_stands_still_between()
    {
        // The timer and panels are recorded only once play has begun, because the second pause has
        // to bring back exactly this state.
        using var level = new MenuLevel().Started();
        var menu = level.Menu;
        var before = Panels(menu);
        int timer = LevelManager.Instance.currentTimer;

        menu.Pause();
        Assert.Equal((false, false, false, false, true), Panels(menu));
        Assert.Equal(0f, level.Runtime.Time.timeScale);
        // Five seconds' worth of frames: at a time scale of zero the countdown must not lose a
        // single unit.
        level.Run(300);
        Assert.Equal(timer, LevelManager.Instance.currentTimer);

        menu.Pause();
        Assert.Equal(before, Panels(menu));
        Assert.Equal(1f, level.Runtime.Time.timeScale);
        // Each call to Pause plays one click, whether it pauses or resumes.
        Assert.Equal(2, level.Audio.CountOneShots("click"));
        // Slightly over a second, so at least one countdown tick falls inside it.
        level.RunSeconds(1.05f);
        Assert.True(LevelManager.Instance.currentTimer < timer);
    }

    /// <summary>
    /// Pause works as a toggle, so losing focus must not simply call it every time: a second loss
    /// would then resume the game.
    /// </summary>
    [Fact]
    public void Losing_the_window_focus_pauses_a_game_in_play_and_never_resumes_one()
    {
        using var level = new MenuLevel();
        level.Run(10);
        level.Runtime.Input.WindowFocusLost(); // over the start banner: nothing
        level.Run(1);
        Assert.Equal(1f, level.Runtime.Time.timeScale);

        // With the 11 frames already run this passes frame 121, so the game is in play when focus
        // is lost again.
        level.RunSeconds(2.1f);
        level.Runtime.Input.WindowFocusLost();
        level.Run(1);
        Assert.Equal((false, false, false, false, true), Panels(level.Menu));
        Assert.Equal(0f, level.Runtime.Time.timeScale);
        level.Runtime.Input.WindowFocusLost(); // already paused: stays paused
        level.Run(1);
        Assert.Equal(0f, level.Runtime.Time.timeScale);
    }

    /// <summary>
    /// Covers Escape in each situation in turn: over the banner, in play, while paused, and over
    /// the game-over panel.
    /// </summary>
    [Fact]
    public void Escape_pauses_and_resumes_in_play_and_does_nothing_over_the_banner_or_a_result_panel()
    {
        using var level = new MenuLevel();
        var menu = level.Menu;
        level.Run(10);
        level.Runner.Tap(Key.Escape);
        Assert.Equal((true, false, false, false, false), Panels(menu));
        Assert.Equal(1f, level.Runtime.Time.timeScale);

        level.Started();
        level.Runner.Tap(Key.Escape);
        Assert.Equal((false, false, false, false, true), Panels(menu));
        Assert.Equal(0f, level.Runtime.Time.timeScale);
        level.Run(5);
        level.Runner.Tap(Key.Escape);
        Assert.Equal((false, true, false, false, false), Panels(menu));
        Assert.Equal(1f, level.Runtime.Time.timeScale);

        LevelManager.Instance.KillPlayer();
        // The game-over panel appears after one second, so it is already up when Escape is tapped.
        level.RunSeconds(1.5f);
        level.Runner.Tap(Key.Escape);
        Assert.Equal((false, false, true, false, false), Panels(menu));
        Assert.Equal(1f, level.Runtime.Time.timeScale);
    }

    [Fact]
    public void A_game_over_hides_the_HUD_at_once_shows_the_panel_a_second_later_and_shows_the_loaded_interstitial()
    {
        using var level = new MenuLevel().Started();
        // The ad has to be loaded before the death; otherwise the menu would wait for it and
        // nothing would be showing right after the kill.
        level.SettleAds();
        Assert.True(level.Menu.Interstitial.IsLoaded());
        Assert.True(level.Log.Contains("HandleAdLoaded event received", LogKind.Message));

        LevelManager.Instance.KillPlayer();
        Assert.False(level.Camera.isFollowing);
        Assert.False(level.Menu.GUI.activeSelf);
        Assert.NotNull(level.Ads.Showing); // it was ready: shown in the same call
        Assert.Equal(AdKind.Interstitial, level.Ads.Showing.Kind);
        level.Run(1); // the event is delivered at the next step
        Assert.Equal(1, level.Log.Count("HandleAdOpened event received"));

        // With the step above this makes 59 frames since the death, one short of the second after
        // which the panel appears; the next step completes it.
        level.Run(58);
        Assert.False(level.Menu.Gameover.activeSelf);
        level.Run(1);
        Assert.True(level.Menu.Gameover.activeSelf);

        // A click on the ad leaves for the advertiser; closing it asks for the next one.
        level.Ads.Showing.Click();
        // Advances only the ad service, by the three seconds the fixture gives an interstitial,
        // after which closing it succeeds. The game itself does not step.
        level.Ads.Update(3f);
        Assert.True(level.Ads.Showing.Close());
        level.SettleAds();
        Assert.True(level.Log.Contains("HandleAdLeftApplication event received", LogKind.Message));
        Assert.True(level.Log.Contains("HandleAdClosed event received", LogKind.Message));
        // One load when the level opened and one asked for by the close.
        Assert.Equal(2, level.Log.Count("HandleAdLoaded event received"));
        Assert.True(level.Menu.Interstitial.IsLoaded());
    }

    /// <summary>
    /// Plays two deaths against a single loaded ad. The second finds nothing ready and starts one
    /// waiting sequence, which must show the next ad once and then end.
    /// </summary>
    [Fact]
    public void Two_game_overs_show_at_most_one_interstitial_per_loaded_ad_and_a_second_wait_is_never_started()
    {
        using var level = new MenuLevel().Started();
        level.SettleAds();
        LevelManager.Instance.KillPlayer();
        Assert.NotNull(level.Ads.Showing);
        level.RunSeconds(1.5f);

        // Continue while the first ad is still up, and die again: nothing is loaded, so the menu waits.
        level.Menu.GotoCheckPoint();
        level.Run(5);
        LevelManager.Instance.KillPlayer();
        // Counted after the second death, so the wait it started is already included. The two
        // extra calls must leave the count unchanged.
        int running = level.Scene.Scheduler.RunningCount;
        level.Menu.ShowAdmob();
        level.Menu.ShowAdmob();
        Assert.Equal(running, level.Scene.Scheduler.RunningCount);

        level.Ads.Update(3f);
        Assert.True(level.Ads.Showing.Close());
        Assert.Null(level.Ads.Showing);
        level.SettleAds(); // reloaded after the close; the waiting sequence shows it on its next frame
        Assert.NotNull(level.Ads.Showing);
        // The opened event is delivered one step after the ad is shown, so the count reaches two
        // only now.
        level.Run(1);
        Assert.Equal(2, level.Log.Count("HandleAdOpened event received"));
        Assert.Equal(2, level.Log.Count("HandleAdLoaded event received"));

        // Two more seconds without a third opening show that no leftover wait is still running.
        level.Run(120);
        Assert.Equal(2, level.Log.Count("HandleAdOpened event received"));
    }

    [Fact]
    public void A_failed_load_is_logged_with_its_message_and_a_restart_while_waiting_leaves_the_old_wait_with_the_old_scene()
    {
        using var level = new MenuLevel(noFill: true).Started();
        // A failed load also counts as answered, so settling works without any ad being available.
        level.SettleAds();
        Assert.True(level.Log.Contains("HandleFailedToReceiveAd event received with message: No fill", LogKind.Message));
        // Both references are kept because the reload replaces the fixture's menu and active
        // scene.
        var oldMenu = level.Menu;
        var oldScene = level.Scene;

        LevelManager.Instance.KillPlayer();
        level.RunSeconds(1.5f);
        Assert.True(oldMenu.Gameover.activeSelf); // the panel does not wait for the ad
        // The wait for an ad runs on this scene's own scheduler, which is why it does not carry
        // over into the reloaded level.
        Assert.True(oldScene.Scheduler.RunningCount > 0);

        level.Menu.RestartGame();
        Assert.True(LoadingSreen.Instance.SceneObject.activeSelf);
        level.Runner.CompleteLoads();
        Assert.NotSame(oldScene, level.Scene);
        Assert.Equal("Level", level.Scene.name);
        Assert.NotSame(oldMenu, MenuManager.Instance);
        Assert.NotSame(oldMenu.Interstitial, MenuManager.Instance.Interstitial);
        // The reloaded level has its own menu manager, which initialises the ads again and makes
        // its own request. That gives two initialisations and, below, two failed loads.
        Assert.Equal(2, level.Ads.InitialisedWith.Count);
        level.SettleAds();
        Assert.Equal(2, level.Log.Count("HandleFailedToReceiveAd event received with message: No fill"));
    }

    [Fact]
    public void Continuing_respawns_at_the_last_checkpoint_with_the_HUD_back_and_the_camera_following()
    {
        using var level = new MenuLevel().Started();
        // Moves the player 12 units from the checkpoint, so the position checked later can only
        // come from the respawn.
        level.Player.SceneObject.position = new Vector3(-10, 0.7f, 0);
        LevelManager.Instance.KillPlayer();
        level.RunSeconds(1.5f);

        level.Menu.GotoCheckPoint();
        Assert.Equal(1, level.Audio.CountOneShots("click"));
        Assert.True(level.Menu.GUI.activeSelf);
        Assert.False(level.Menu.Gameover.activeSelf);
        Assert.Equal(GameState.Playing, level.Game.State);
        // Checked before any further step, so physics has not moved the player yet. The height of
        // 0 differs from the 0.7 the player was built at.
        Assert.Equal(new Vector2(2, 0), level.Player.SceneObject.position2D); // the checkpoint's own position
        Assert.True(level.Camera.isFollowing);
        Assert.Equal("Level", level.Scene.name);
        // Continuing reuses the running scene; neither its name changes nor is a load under way.
        Assert.False(level.Runtime.Scenes.isLoading);
    }

    /// <summary>
    /// With lastOfWorld set, the same continue button goes through a restart instead of a respawn,
    /// which explains the second click and the scene load.
    /// </summary>
    [Fact]
    public void Continuing_in_the_last_level_of_a_world_replays_the_whole_level()
    {
        using var level = new MenuLevel(lastOfWorld: true).Started();
        var first = level.Scene;
        LevelManager.Instance.KillPlayer();
        level.RunSeconds(1.5f);

        level.Menu.GotoCheckPoint();
        Assert.Equal(2, level.Audio.CountOneShots("click")); // once for the button, once for the restart
        Assert.True(LoadingSreen.Instance.SceneObject.activeSelf);
        // The old scene stays in the dead state until the load completes; the new one then starts
        // over in the menu state, behind its banner.
        Assert.Equal(GameState.Dead, level.Game.State);
        level.Runner.CompleteLoads();
        Assert.NotSame(first, level.Scene);
        Assert.Equal("Level", level.Scene.name);
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
    }

    [Theory]
    [InlineData(1, 1, 3, 3)] // world 1 reached level 3: that is the one loaded, not the one played + 1
    [InlineData(2, 2, 1, 1)] // world 2 with nothing stored: level 1
    public void NextLevel_plays_the_highest_level_stored_for_the_current_world(int world, int playing, int stored, int expected)
    {
        var store = new MemoryStore();
        // Progress is stored under the world number as text. In the first case key "1" holds 3, so
        // level 3 is expected rather than 2; in the second, key "2" is missing and the result
        // falls back to 1.
        if (world == 1) store.SetInt("1", stored);
        store.SetInt("3", 7); // another world's progress plays no part
        using var level = new MenuLevel(store).Started();
        // Must come after the fixture is created, because its constructor sets both values to 1.
        GlobalValue.worldPlaying = world;
        GlobalValue.levelPlaying = playing;
        // Pausing first stops time, so the full speed checked below has to come from NextLevel.
        level.Menu.Pause();

        level.Menu.NextLevel();
        Assert.Equal(1f, level.Runtime.Time.timeScale);
        Assert.True(LoadingSreen.Instance.SceneObject.activeSelf);
        // The level number is already set while the load is still pending, before the next scene
        // exists.
        Assert.Equal(expected, GlobalValue.levelPlaying);
        level.Runner.CompleteLoads();
        Assert.Equal("Level2", level.Scene.name);
    }

    /// <summary>
    /// Both halves pause first, so each exit has to restore the time scale itself. They use
    /// separate levels because the first exit already replaces the scene.
    /// </summary>
    [Fact]
    public void Restart_and_home_leave_at_full_speed_behind_the_loading_screen()
    {
        using (var level = new MenuLevel().Started())
        {
            var first = level.Scene;
            level.Menu.Pause();
            level.Menu.RestartGame();
            Assert.Equal(1f, level.Runtime.Time.timeScale);
            Assert.True(LoadingSreen.Instance.SceneObject.activeSelf);
            level.Runner.CompleteLoads();
            Assert.NotSame(first, level.Scene);
            // Index 0 belongs to "Level", so the restart came back to the same scene in a new
            // instance.
            Assert.Equal(0, level.Scene.buildIndex);
        }
        using (var level = new MenuLevel().Started())
        {
            level.Menu.Pause();
            level.Menu.HomeScene();
            Assert.Equal(1f, level.Runtime.Time.timeScale);
            Assert.True(LoadingSreen.Instance.SceneObject.activeSelf);
            level.Runner.CompleteLoads();
            Assert.Equal("MainMenu", level.Scene.name);
            // One click from pausing and one from the home button; this level has its own audio
            // recording, so the first half adds nothing.
            Assert.Equal(2, level.Audio.CountOneShots("click"));
        }
    }

    [Fact]
    public void A_finish_hides_the_HUD_shows_the_interstitial_and_the_level_complete_panel_two_seconds_later()
    {
        using var level = new MenuLevel().Started();
        level.SettleAds();
        level.Game.GameFinish();
        Assert.False(level.Menu.GUI.activeSelf);
        Assert.NotNull(level.Ads.Showing);
        // One frame short of the 120 that make two seconds; the step after it brings up the panel.
        level.Run(119);
        Assert.False(level.Menu.GameFinish.activeSelf);
        level.Run(1);
        Assert.True(level.Menu.GameFinish.activeSelf);
    }

    [Fact]
    public void Floating_texts_go_on_the_menu_layer_at_the_screen_point_of_their_world_position()
    {
        // The callback runs at the end of the build, when the game manager it looks up already
        // exists.
        using var level = new MenuLevel(more: s =>
        {
            s.Runtime.Templates.Register("Label", static sc =>
            {
                var o = sc.CreateObject("FloatingLabel");
                // A position far from the expected one, so the check fails if the label is never
                // moved.
                o.position = new Vector3(99, 99, 0);
                var text = o.AddComponent(new Text());
                o.AddComponent(new FloatingText { floatingText = text });
                return o;
            });
            s.FindFirst<GameManager>().FloatingText = s.Runtime.Templates.Get("Label");
        });
        level.Run(10);
        var cam = Camera.Main(level.Scene);
        level.Game.ShowFloatingText("+100", new Vector2(5, 2), Color.Yellow);

        // Searching below the menu's object also proves the label was attached there and not left
        // at the top of the scene.
        var label = level.Menu.SceneObject.FindChild("FloatingLabel");
        Assert.NotNull(label);
        // Computed with no step in between, so neither camera nor label has moved. The coordinates
        // are compared to three decimals to allow for rounding.
        var expected = cam.WorldToScreenPoint(new Vector3(5, 2, 0));
        Assert.Equal(expected.X, label.position.X, 3);
        Assert.Equal(expected.Y, label.position.Y, 3);
        var text = label.GetComponent<Text>();
        Assert.Equal(("+100", Color.Yellow), (text.text, text.color));
    }
}
