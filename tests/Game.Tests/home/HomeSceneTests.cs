/*
 * Exercises the home scene from its first step to a loaded level: panels, level locks, keyboard
 * and back keys, quitting, sound and web links. Progress fills the store before a HomeFixture
 * builds the scene; the test then presses buttons or taps keys, runs steps and reads the panels,
 * and IsOpen reads one level button. A level press needs two stages in order: RunSeconds to pass
 * the wait on the loading screen, then CompleteLoads to finish the load itself. Two tests do
 * without the fixture: the missing-art one needs a load that fails, and the lock-rule one builds a
 * single button in a bare scene.
 */
using Platformer.Engine;

namespace Platformer.Game.Tests;

/// <summary>
/// The fixtures are declared with using because disposing one loads an empty scene and sets the
/// static worldPlaying and levelPlaying back to 1. Without that, a test that starts a level would
/// hand its values on to whatever runs next.
/// </summary>
public class HomeSceneTests
{
    /// <summary>
    /// Each pair names the highest level reached in a world, not a single open level: (2, 3) opens
    /// levels 1 to 3 of world 2. A world left out gets no entry, so its default applies.
    /// </summary>
    static void Progress(MemoryStore s, int worldReached, params (int world, int level)[] levels)
    {
        s.SetInt(GlobalValue.WorldReached, worldReached);
        foreach (var (w, l) in levels) s.SetInt(GlobalValue.LevelReachedKey(w), l);
    }

    /// <summary>
    /// Answers from the button and asserts that the lock and the number say the same, so every
    /// caller checks all three. It does not suit an open level whose scene is not registered: that
    /// one has its button off but shows no lock, and the first assertion would fail.
    /// </summary>
    static bool IsOpen(HomeFixture f, int world, int level)
    {
        var o = f.LevelButton(world, level);
        var lvl = o.GetComponent<MainMenu_Level>();
        bool open = o.GetComponent<Button>().interactable;
        // The lock, the number and the button agree.
        Assert.Equal(!open, lvl.Locked.activeSelf);
        Assert.Equal(open, lvl.TextLevel.enabled);
        return open;
    }

    [Fact]
    public void The_scene_starts_on_the_start_menu_with_the_loading_screen_registered_and_hidden()
    {
        using var f = new HomeFixture();
        var h = f.Home;
        Assert.Equal(HomeScene.Name, f.Runner.Scene.name);
        Assert.True(h.StartMenu.activeSelf);
        Assert.True(h.quitGame.activeInHierarchy);
        foreach (var panel in new[] { h.WorldsChoose, h.LevelsChoose, h.CharacterChoose, h.closeQuitPanel, h.receiveReward, h.LoadingScreen })
            Assert.False(panel.activeSelf, panel.name);
        // The instance has to be set although its object is inactive; a screen that registered
        // only once shown would not be found here.
        Assert.Same(h.LoadingScreen, LoadingSreen.Instance.SceneObject);
        Assert.Equal(3, h.WorldLevel.Length);
        Assert.Equal("Level1-1", f.LevelButton(1, 1).GetComponent<MainMenu_Level>().loadscene);
        Assert.Equal("Level2-3", f.LevelButton(2, 3).GetComponent<MainMenu_Level>().loadscene);
        Assert.Contains(f.Audio.Events, e => e.Kind == AudioEventKind.PlayLoop && e.Clip == "music_menu");
    }

    [Fact]
    public void Missing_art_fails_the_load_naming_the_file_and_keeps_the_current_scene()
    {
        // The sprites folder exists but holds nothing, so the load fails on a missing file and not
        // on a missing folder. The Guid keeps parallel or repeated runs apart.
        string empty = Path.Combine(Path.GetTempPath(), "no-art-" + Guid.NewGuid().ToString("N"), "sprites");
        Directory.CreateDirectory(empty);
        try
        {
            // A bare runtime, because HomeFixture would already load the scene with the real art
            // in its constructor. The empty library has to be in place before LoadScene asks for
            // sprites.
            var rt = new Runtime();
            rt.SetService(new SpriteLibrary(empty));
            rt.Scenes.Register(HomeScene.Source);
            Assert.False(rt.Scenes.LoadScene(HomeScene.Name));
            // Assert.Single also demands that the failure is logged exactly once, and hands back
            // that entry for the text checks.
            var error = Assert.Single(rt.Log.Entries, e => e.Kind == LogKind.Error);
            Assert.StartsWith("Scene 'MainMenu' couldn't be loaded: ", error.Text);
            Assert.Contains("panel.png", error.Text);
            // A failed load must not leave a half-built home scene reachable through the static
            // Instance.
            Assert.Null(MainMenuHomeScene.Instance);
        }
        finally
        {
            // The path ends in the sprites folder, so its parent is deleted; removing only the
            // path itself would leave the uniquely named folder behind.
            Directory.Delete(Path.GetDirectoryName(empty), recursive: true);
        }
    }

    /// <summary>
    /// The three windows have width to height ratios of about 1.78, 1.33 and 2.4, so a panel that
    /// overflows only on a narrow or only on a wide window is caught.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 800)]
    public void Every_panel_fits_the_canvas_of_the_window(int windowWidth, int windowHeight)
    {
        using var f = new HomeFixture();
        var screen = Screen.Of(f.Runtime);
        screen.SetWindowSize(windowWidth, windowHeight);
        var h = f.Home;
        // The help panel belongs to its own component and is not a field of the home scene, so it
        // is fetched separately.
        var helper = f.Runner.Scene.FindByName("Help").GetComponent<MainMenuHelper>().Helper;
        var panels = new[] { h.StartMenu, h.WorldsChoose, h.LevelsChoose, h.CharacterChoose, helper, h.closeQuitPanel, h.receiveReward, h.LoadingScreen };
        var ui = UISystem.Of(f.Runner.Scene);
        // Each of the three world groups is combined with each of the eight panels, which makes 24
        // layouts per window size.
        for (int w = 0; w < h.WorldLevel.Length; w++)
            foreach (var shown in panels)
            {
                // Only one panel is shown at a time, so the failure message can name the panel an
                // element belongs to.
                foreach (var p in panels) p.SetActive(p == shown);
                for (int g = 0; g < h.WorldLevel.Length; g++) h.WorldLevel[g].SetActive(g == w);
                // Switching objects on and off runs no step, so the layout is asked for directly;
                // otherwise canvasRect would still describe the previous panel.
                ui.Layout();
                foreach (var e in ui.Elements)
                {
                    var r = e.canvasRect;
                    // Half a unit is allowed on each side for rounding: on a canvas 1280 wide, an
                    // element may reach from -0.5 to 1280.5. The limits come from Screen because
                    // elements are placed in canvas units, which need not equal the window's
                    // pixels.
                    Assert.True(r.x >= -0.5f && r.y >= -0.5f && r.xMax <= screen.width + 0.5f && r.yMax <= screen.height + 0.5f,
                        $"{shown.name}/{e.SceneObject.name} at {r} leaves the {screen.width}x{screen.height} canvas");
                }
            }
    }

    [Fact]
    public void A_fresh_install_opens_only_world_1_and_its_first_level()
    {
        using var f = new HomeFixture();
        f.Click(f.StartButton("Frame", "Play"));
        Assert.True(f.Home.WorldsChoose.activeSelf);
        Assert.False(f.Home.StartMenu.activeSelf);
        Assert.False(f.WorldCard(1).GetComponent<MainMenu_World>().Locked.activeSelf);
        Assert.True(f.WorldCard(2).GetComponent<MainMenu_World>().Locked.activeSelf);
        Assert.True(f.WorldCard(3).GetComponent<MainMenu_World>().Locked.activeSelf);

        for (int w = 1; w <= 3; w++)
        {
            // A locked world still opens; its levels are all locked.
            f.Click(f.WorldCard(w).GetComponent<Button>());
            // Of the nine combinations only world 1 with level 1 is expected to be open.
            for (int l = 1; l <= 3; l++) Assert.Equal(w == 1 && l == 1, IsOpen(f, w, l));
            // The next world's card can be pressed only while the worlds panel is showing, so each
            // round has to end with Back.
            f.Click(FixtureBack(f.Home.LevelsChoose));
        }

        // A locked button does not react.
        f.Click(f.WorldCard(1).GetComponent<Button>());
        // Pressed on the button directly, since the fixture's Click asserts that a button can be
        // pressed and would fail on a locked one.
        f.LevelButton(1, 2).GetComponent<Button>().Click();
        f.Runner.Run(1);
        Assert.False(f.Home.LoadingScreen.activeSelf);
        Assert.Equal("1", f.LevelButton(1, 1).GetComponent<MainMenu_Level>().TextLevel.text);
    }

    /// <summary>
    /// Relies on the panel having a direct child named Back. The panel must be showing when the
    /// result is clicked, as Click refuses an inactive button.
    /// </summary>
    static Button FixtureBack(SceneObject panel) => HomeFixture.Child(panel, "Back").GetComponent<Button>();

    [Fact]
    public void World_2_reached_with_level_3_stored_opens_its_first_three_levels()
    {
        // World 2 is the highest reached, which keeps world 3 locked, and its entry of 3 opens
        // levels 1, 2 and 3.
        using var f = new HomeFixture(s => Progress(s, 2, (1, 4), (2, 3)));
        f.OpenLevels(2);
        Assert.False(f.WorldCard(2).GetComponent<MainMenu_World>().Locked.activeSelf);
        Assert.True(f.WorldCard(3).GetComponent<MainMenu_World>().Locked.activeSelf);
        for (int l = 1; l <= 3; l++) Assert.True(IsOpen(f, 2, l));
        Assert.Equal("3", f.LevelButton(2, 3).GetComponent<MainMenu_Level>().TextLevel.text);
    }

    /// <summary>One level button in a bare scene, for the lock rule beyond the three levels the home scene has.</summary>
    [Theory]
    [InlineData(2, 3, 2, 3, true)]
    [InlineData(2, 3, 2, 4, false)] // one past the stored level
    [InlineData(1, 10, 2, 1, false)] // world above WorldReached, whatever its own entry says
    [InlineData(3, 0, 3, 1, false)] // stored 0: nothing of that world is open
    [InlineData(0, 0, 1, 1, false)] // a store that says less than the defaults is obeyed
    [InlineData(-1, -1, 1, 1, true)] // nothing stored: world 1, level 1
    public void A_level_is_open_only_when_its_world_and_its_level_are_both_reached(int worldReached, int stored, int world, int level, bool open)
    {
        var store = new MemoryStore();
        // A negative argument means that no entry is written, so the defaults apply. Zero is
        // written and taken at its word: with 0 stored, not even level 1 opens.
        if (worldReached >= 0) store.SetInt(GlobalValue.WorldReached, worldReached);
        // Stored under the world being tested. In the case 1, 10, 2, 1 it is world 2 itself that
        // has 10 levels reached, and its level 1 stays shut because only world 1 is reached.
        if (stored >= 0) store.SetInt(GlobalValue.LevelReachedKey(world), stored);
        // Assigned while the scene is being built and read after the step below, so it is declared
        // outside the callback.
        MainMenu_Level button = null;
        using var scene = new TestLevel(s =>
        {
            var o = s.CreateObject("Level");
            o.AddComponent(new Image());
            var b = o.AddComponent(new Button());
            var text = s.CreateObject("TextLevel", o).AddComponent(new Text());
            var locked = s.CreateObject("Locked", o);
            // "Level" is the scene the fixture itself is registered as.
            button = o.AddComponent(new MainMenu_Level { worldNumber = world, levelNumber = level, loadscene = "Level", TextLevel = text, Locked = locked });
        }, store);
        scene.Run(1);
        Assert.Equal(open, button.GetComponent<Button>().interactable);
        Assert.Equal(!open, button.Locked.activeSelf);
        Assert.Equal(open, button.TextLevel.enabled);
        // Only an open level shows its number, so the text is checked for that case alone.
        if (open) Assert.Equal(level.ToString(), button.TextLevel.text);
    }

    [Fact]
    public void An_open_level_whose_scene_is_not_built_yet_shows_as_coming_and_cannot_be_pressed()
    {
        // World 2 reached, but only its first level is in the build.
        using var f = new HomeFixture(s => Progress(s, 2, (1, 3), (2, 3)), built: (w, l) => w == 1 || (w == 2 && l == 1));
        f.OpenLevels(2);
        // The pattern matches only a button that is there and switched off, so this says that the
        // card of the locked world 3 is not disabled.
        Assert.False(f.WorldCard(3).GetComponent<Button>() is { interactable: false });

        var first = f.LevelButton(2, 1).GetComponent<MainMenu_Level>();
        Assert.True(first.GetComponent<Button>().interactable);
        Assert.False(first.ComingSoon.activeSelf);
        Assert.True(first.TextLevel.enabled);
        // A level button has three looks: its number when open and built, the coming-soon mark
        // when open but not built, and the lock when not reached. Levels 2 and 3 are reached here
        // and only lack a scene, so they take the second.
        for (int l = 2; l <= 3; l++)
        {
            var later = f.LevelButton(2, l).GetComponent<MainMenu_Level>();
            Assert.False(later.GetComponent<Button>().interactable);
            Assert.True(later.ComingSoon.activeSelf);
            Assert.False(later.TextLevel.enabled);
            Assert.False(later.Locked.activeSelf);  // open, only not there yet

            // Even a press that arrives from code leads nowhere: no loading screen.
            later.LoadScene();
            f.Runner.Run(1);
            Assert.False(f.Home.LoadingScreen.activeSelf);
        }

        // World 3 is locked and not built: its card opens, and its buttons show the lock, not "Soon".
        f.Click(FixtureBack(f.Home.LevelsChoose));
        f.Click(f.WorldCard(3).GetComponent<Button>());
        // Level 3-1 is both not reached and not built; the lock wins over the coming-soon mark.
        var locked = f.LevelButton(3, 1).GetComponent<MainMenu_Level>();
        Assert.True(locked.Locked.activeSelf);
        Assert.False(locked.ComingSoon.activeSelf);
        Assert.False(locked.GetComponent<Button>().interactable);
    }

    [Fact]
    public void OpenWorld_shows_the_level_group_of_that_world_only()
    {
        using var f = new HomeFixture();
        f.OpenLevels(3);
        var h = f.Home;
        Assert.True(h.LevelsChoose.activeSelf);
        Assert.False(h.WorldsChoose.activeSelf);
        // The array counts from 0, so world 3 is the last entry.
        Assert.Equal(new[] { false, false, true }, h.WorldLevel.Select(g => g.activeSelf).ToArray());

        // Bound to a button with an argument, as scene data does it.
        h.SceneObject.SendMessage(nameof(MainMenuHomeScene.OpenWorld), 1);
        // Going from world 3 straight to world 1 shows that the group opened before is hidden
        // again, not just that the new one appears.
        Assert.Equal(new[] { true, false, false }, h.WorldLevel.Select(g => g.activeSelf).ToArray());
    }

    [Fact]
    public void A_level_button_shows_the_loading_screen_for_6_seconds_then_loads_its_scene()
    {
        using var f = new HomeFixture(s => Progress(s, 2, (2, 3)));
        f.OpenLevels(2);
        f.Click(f.LevelButton(2, 3).GetComponent<Button>());
        Assert.True(f.Home.LoadingScreen.activeSelf);

        // Stops just short of the 6 seconds: the loading screen is up, but no load has been asked
        // for yet.
        f.Runner.RunSeconds(5.9f);
        Assert.Equal(HomeScene.Name, f.Runner.Scene.name);
        Assert.False(f.Runtime.Scenes.isLoading);
        Assert.True(f.Home.LoadingScreen.activeSelf);
        // Still the values the fixture set; they change only when the wait is over, not at the
        // press.
        Assert.Equal((1, 1), (GlobalValue.worldPlaying, GlobalValue.levelPlaying));
        // A second press while loading changes nothing.
        f.LevelButton(2, 1).GetComponent<Button>().Click();

        // About 6.1 seconds have now passed since the press, so the wait has ended. The level
        // numbers are set by now, before the load itself is completed.
        f.Runner.RunSeconds(0.2f);
        Assert.Equal((2, 3), (GlobalValue.worldPlaying, GlobalValue.levelPlaying));
        f.Runner.CompleteLoads();
        Assert.Equal("Level2-3", f.Runner.Scene.name);
        // Longer than a whole wait, so if the second press had started a countdown of its own,
        // Level2-1 would have replaced this scene by now.
        f.Runner.RunSeconds(7f);
        Assert.Equal("Level2-3", f.Runner.Scene.name);
    }

    [Fact]
    public void A_level_whose_scene_cannot_be_loaded_takes_the_loading_screen_away_again()
    {
        using var f = new HomeFixture(s => Progress(s, 3, (3, 1)));
        // In the build, but broken.
        f.Runtime.Scenes.Register(new CodeScene("Level3-1", static _ => throw new InvalidDataException("the map is damaged")));
        f.OpenLevels(3);
        f.Click(f.LevelButton(3, 1).GetComponent<Button>());
        f.Runner.RunSeconds(6.1f);
        // The scene is read off the main thread: wait for that, then the step that builds it (and fails).
        f.Runner.CompleteLoads();
        f.Runner.Run(2);
        // The log joins the scene's name with the exception's message, so the cause of the failure
        // can be read from that one line.
        Assert.True(f.Log.Contains("Scene 'Level3-1' couldn't be loaded: the map is damaged", LogKind.Error));
        Assert.Equal(HomeScene.Name, f.Runner.Scene.name);
        Assert.False(f.Home.LoadingScreen.activeSelf);
        // After the failure the player is back on a working panel and can press the same level
        // again.
        Assert.True(f.LevelButton(3, 1).GetComponent<Button>().isActiveAndInteractable);
    }

    [Fact]
    public void The_keyboard_alone_goes_from_the_start_menu_to_a_level()
    {
        using var f = new HomeFixture();
        var ui = UISystem.Of(f.Runner.Scene);
        // The first button has the selection from the start, without any key being pressed.
        Assert.Same(f.StartButton("Frame", "Play"), ui.selectedButton);
        f.Runner.Tap(Key.Enter);
        // The selection reaches a newly shown panel one step after it appears, so Tap alone would
        // be too early for the checks below.
        f.Runner.Run(1);
        Assert.True(f.Home.WorldsChoose.activeSelf);
        Assert.Same(f.WorldCard(1).GetComponent<Button>(), ui.selectedButton);
        f.Runner.Tap(Key.RightArrow);
        Assert.Same(f.WorldCard(2).GetComponent<Button>(), ui.selectedButton);
        // Back to world 1, since the levels of world 2 are all locked on a fresh install.
        f.Runner.Tap(Key.LeftArrow);
        f.Runner.Tap(Key.Enter);
        f.Runner.Run(1);
        // Only the open level is offered to the keys.
        Assert.Same(f.LevelButton(1, 1).GetComponent<Button>(), ui.selectedButton);
        // Level 1-1 is the only button the keys may select, so the arrow has nowhere to go and
        // Space presses the same level. The scene loaded at the end confirms it.
        f.Runner.Tap(Key.RightArrow);
        f.Runner.Tap(Key.Space);
        f.Runner.Run(1);
        Assert.True(f.Home.LoadingScreen.activeSelf);
        Assert.Null(ui.selectedButton); // nothing behind the loading screen
        f.Runner.RunSeconds(6.1f);
        f.Runner.CompleteLoads();
        Assert.Equal("Level1-1", f.Runner.Scene.name);
    }

    [Fact]
    public void Panels_switch_as_their_buttons_say_and_play_the_click()
    {
        using var f = new HomeFixture();
        var h = f.Home;
        f.Audio.Clear();
        f.Click(f.StartButton("Frame", "Play"));
        f.Click(FixtureBack(h.WorldsChoose));
        Assert.True(h.StartMenu.activeSelf);
        Assert.False(h.WorldsChoose.activeSelf);
        // One click for Play and one for Back.
        Assert.Equal(2, f.Audio.CountOneShots("click"));

        f.Click(f.StartButton("Frame", "Characters"));
        Assert.True(h.CharacterChoose.activeSelf);
        Assert.False(h.StartMenu.activeSelf);
        Assert.Equal(2, f.Audio.CountOneShots("click")); // opening the characters is silent
        f.Click(FixtureBack(h.CharacterChoose));
        Assert.True(h.StartMenu.activeSelf);
        Assert.False(h.CharacterChoose.activeSelf);

        f.OpenLevels(1);
        f.Click(FixtureBack(h.LevelsChoose));
        Assert.True(h.WorldsChoose.activeSelf);
        Assert.False(h.LevelsChoose.activeSelf);

        var helper = f.Runner.Scene.FindByName("Help").GetComponent<MainMenuHelper>();
        // Leads back to the start menu, which holds the help button pressed next; it could not be
        // clicked from the worlds panel.
        f.Click(FixtureBack(h.WorldsChoose));
        Assert.False(helper.Helper.activeSelf);
        f.Click(f.StartButton("HelpButton"));
        Assert.True(helper.Helper.activeSelf);
        f.Click(HomeFixture.Child(helper.Helper, "Frame", "Close").GetComponent<Button>());
        Assert.False(helper.Helper.activeSelf);
    }

    [Fact]
    public void Escape_goes_back_a_panel_at_a_time_and_the_keys_land_on_the_button_that_opened_each_one()
    {
        using var f = new HomeFixture(s => Progress(s, 2, (1, 3), (2, 1)));
        var h = f.Home;
        var ui = UISystem.Of(f.Runner.Scene);
        // Remembered now, so that the end of the test can show the selection returning to the very
        // button that began the trip.
        var play = f.StartButton("Frame", "Play");

        f.Runner.Tap(Key.Enter);                 // Play
        f.Runner.Run(1);
        f.Runner.Tap(Key.RightArrow);            // World 2
        f.Runner.Tap(Key.Enter);
        f.Runner.Run(1);
        Assert.True(h.LevelsChoose.activeSelf);

        f.Runner.Tap(Key.Escape);
        f.Runner.Run(1);
        Assert.True(h.WorldsChoose.activeSelf);
        Assert.False(h.LevelsChoose.activeSelf);
        // World 1 is the card selected when the panel first opens, so finding world 2 here shows
        // that the opener was remembered and not just the first button chosen.
        Assert.Same(f.WorldCard(2).GetComponent<Button>(), ui.selectedButton);

        f.Runner.Tap(Key.Backspace);             // the gamepad's east button arrives as this
        f.Runner.Run(1);
        Assert.True(h.StartMenu.activeSelf);
        Assert.Same(play, ui.selectedButton);

        // The start menu itself has nowhere to go back to.
        f.Runner.Tap(Key.Escape);
        f.Runner.Run(1);
        Assert.True(h.StartMenu.activeSelf);
        // Escape on the start menu must not bring up the quit question either.
        Assert.False(h.closeQuitPanel.activeSelf);
    }

    [Theory]
    [InlineData("QuitButton")]
    [InlineData("HelpButton")]
    [InlineData("Frame/Characters")]
    public void Escape_closes_a_dialog_or_a_sub_menu_of_the_start_menu_and_gives_the_keys_back_to_its_button(string path)
    {
        using var f = new HomeFixture();
        var h = f.Home;
        var ui = UISystem.Of(f.Runner.Scene);
        // The path is split into child names: Frame/Characters looks for Frame and then for
        // Characters inside it, while QuitButton is a single name.
        var opener = f.StartButton(path.Split('/'));
        // Selected directly and not by arrow keys, so the test does not depend on where the button
        // sits in the menu.
        ui.Select(opener);
        f.Runner.Tap(Key.Enter);
        f.Runner.Run(1);
        // The selection has to leave the opener first; otherwise finding it there at the end would
        // prove nothing.
        Assert.NotSame(opener, ui.selectedButton);

        f.Runner.Tap(Key.Escape);
        f.Runner.Run(1);
        Assert.True(h.StartMenu.activeSelf);
        Assert.False(h.closeQuitPanel.activeSelf);
        Assert.False(h.CharacterChoose.activeSelf);
        Assert.False(f.Runner.Scene.FindByName("Help").GetComponent<MainMenuHelper>().Helper.activeSelf);
        // Escape on the quit question counts as a no.
        Assert.False(f.Runtime.Application.quitRequested);
        Assert.Same(opener, ui.selectedButton);
    }

    [Fact]
    public void Quit_asks_first_no_closes_the_question_and_yes_quits()
    {
        using var f = new HomeFixture();
        var h = f.Home;
        f.Click(f.StartButton("QuitButton"));
        Assert.True(h.closeQuitPanel.activeSelf);
        // The question has the keys now, starting on its first answer.
        Assert.Same(HomeFixture.Child(h.closeQuitPanel, "Frame", "Yes").GetComponent<Button>(), UISystem.Of(f.Runner.Scene).selectedButton);
        f.Click(HomeFixture.Child(h.closeQuitPanel, "Frame", "No").GetComponent<Button>());
        Assert.False(h.closeQuitPanel.activeSelf);
        Assert.False(f.Runtime.Application.quitRequested);

        f.Click(f.StartButton("QuitButton"));
        f.Click(HomeFixture.Child(h.closeQuitPanel, "Frame", "Yes").GetComponent<Button>());
        // Quitting only raises a flag on the runtime's application object, so the test process
        // carries on and can read it.
        Assert.True(f.Runtime.Application.quitRequested);
        Assert.True(f.Log.Contains("App Quit", LogKind.Message));
    }

    [Fact]
    public void The_sound_button_mutes_and_unmutes_for_the_run_and_its_icon_follows()
    {
        using var f = new HomeFixture();
        var menu = f.Home.StartMenu.GetComponent<MainMenu_StartMenu>();
        var audio = AudioSystem.Of(f.Runtime);
        Assert.Same(menu.soundOn, menu.soundImage.sprite);
        // Drops what was recorded during start-up, so the single click counted below comes from
        // the sound button.
        f.Audio.Clear();

        f.Click(f.StartButton("Sound"));
        Assert.Equal(0f, audio.listenerVolume);
        Assert.Same(menu.soundOff, menu.soundImage.sprite);
        Assert.Equal(1, f.Audio.CountOneShots("click")); // played, and silent at a listener volume of 0

        // The next visit starts muted, showing it; nothing was stored.
        f.Runtime.Scenes.LoadScene(HomeScene.Name);
        f.Runner.Run(1);
        // The reload built new objects, so the component fetched earlier belongs to the scene just
        // left and has to be fetched again.
        menu = f.Home.StartMenu.GetComponent<MainMenu_StartMenu>();
        Assert.Same(menu.soundOff, menu.soundImage.sprite);
        // Only the coin label's first-look grant is stored, never the sound.
        Assert.Equal(new[] { GlobalValue.Coins }, f.Store.Values.Keys);

        f.Click(f.StartButton("Sound"));
        // The audio object fetched before the reload still answers, because the mute belongs to
        // the runtime and not to the scene.
        Assert.Equal(1f, audio.listenerVolume);
        Assert.Same(menu.soundOn, menu.soundImage.sprite);
    }

    /// <summary>
    /// Only http and https addresses may open. Other schemes, a bare file name, an empty text and
    /// null are refused with a logged error and without an exception.
    /// </summary>
    [Theory]
    [InlineData("https://www.facebook.com/", true)]
    [InlineData("http://example.org/page", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("calc.exe", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Social_buttons_open_only_web_addresses(string link, bool opened)
    {
        using var f = new HomeFixture();
        var menu = f.Home.StartMenu.GetComponent<MainMenu_StartMenu>();
        // Replaces the shipped links on the built scene; they are read at the press, so the new
        // values count.
        menu.facebookLink = link;
        menu.twitterLink = link;
        f.Click(f.StartButton("Facebook"));
        f.Click(f.StartButton("Twitter"));
        // Both buttons carry the same link, so the result is either two opened addresses and no
        // error, or none and two errors.
        Assert.Equal(opened ? 2 : 0, f.Runtime.Application.OpenedAddresses.Count);
        Assert.Equal(opened ? 0 : 2, f.Log.Entries.Count(e => e.Kind == LogKind.Error && e.Text.StartsWith("Refused to open")));
        // The click sounds even when the link is refused.
        Assert.Equal(2, f.Audio.CountOneShots("click"));
    }

    [Fact]
    public void The_shipped_social_links_are_web_addresses()
    {
        using var f = new HomeFixture();
        f.Click(f.StartButton("Facebook"));
        f.Click(f.StartButton("Twitter"));
        // Compares the addresses in the order of the presses. OriginalString is the text as it was
        // given, so a slash or a change of case added by Uri cannot blur the comparison.
        Assert.Equal(new[] { HomeScene.FacebookLink, HomeScene.TwitterLink }, f.Runtime.Application.OpenedAddresses.Select(u => u.OriginalString));
    }
}
