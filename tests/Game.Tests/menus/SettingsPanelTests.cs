/*
 * Drives the settings menu in a real home scene with clicks, keys and pad buttons, then checks the
 * stored settings, the labels and the audio state. A test builds a HomeFixture, opens the panel
 * with Open, and gets the buttons to click from Find. Key state is read frame by frame, so Tap and
 * TapButton run one frame after the press and one after the release. The two smaller classes check
 * the settings opened over a paused level and the home scene's sound toggle.
 */
using Platformer.Engine;

namespace Platformer.Game.Tests.menus;

/// <summary>The settings panel and its controls page on the real home scene, driven by keys and clicks.</summary>
[Collection(AllocationCounting.Name)]
public class SettingsPanelTests
{
    static Menu_Settings Open(HomeFixture f)
    {
        f.Click(f.StartButton("Frame", "SettingsButton"));
        var menu = f.Home.Settings;
        Assert.True(menu.isOpen);
        return menu;
    }

    /// <summary>
    /// The path is SettingsPanel, page, button. On the controls page the digit ending a cell's name
    /// picks the binding: JumpCell0 is the action's key in slot 0, JumpCell2 its gamepad button.
    /// </summary>
    static Button Find(Menu_Settings menu, string page, string name) =>
        HomeFixture.Child(menu.SceneObject, "SettingsPanel", page, name).GetComponent<Button>();

    static string Label(Button b) => b.SceneObject.FindChild("Label").GetComponent<Text>().text;

    static void Tap(HomeFixture f, Key key)
    {
        // The second frame shows the game the key as released, so the next tap of the same key is
        // a new press; the back-key test taps one key three times and depends on it.
        f.Runtime.Input.KeyDown(key);
        f.Runner.Run(1);
        f.Runtime.Input.KeyUp(key);
        f.Runner.Run(1);
    }

    static void TapButton(HomeFixture f, PadButton button)
    {
        f.Runtime.Input.ButtonDown(button);
        f.Runner.Run(1);
        f.Runtime.Input.ButtonUp(button);
        f.Runner.Run(1);
    }

    [Fact]
    public void The_volumes_step_by_ten_within_0_to_100_and_reach_the_mix_at_once()
    {
        using var f = new HomeFixture();
        var menu = Open(f);
        var settings = GameSettings.Of(f.Runtime);
        // Set to full first, so the 0.7 below can only come from the Changed handler, which has to
        // be attached before the first click.
        f.Runtime.GetService<AudioSystem>().musicVolume = 1; // the host's hook, as the desktop wires it
        settings.Changed += () => settings.ApplyVolumes(f.Runtime.GetService<AudioSystem>());
        for (int i = 0; i < 3; i++) f.Click(Find(menu, "SettingsPage", "MusicDown"));
        Assert.Equal(70, settings.musicVolume);
        Assert.Equal(0.7f, f.Runtime.GetService<AudioSystem>().musicVolume, 5);
        f.Click(Find(menu, "SettingsPage", "EffectsUp"));
        Assert.Equal(100, settings.effectsVolume);
        // Twelve steps of ten from 100 would reach -20, so the value has to stop at 0.
        for (int i = 0; i < 12; i++) f.Click(Find(menu, "SettingsPage", "EffectsDown"));
        Assert.Equal(0, settings.effectsVolume);
        Assert.Equal("0%", HomeFixture.Child(menu.SceneObject, "SettingsPanel", "SettingsPage", "EffectsValue").GetComponent<Text>().text);
    }

    [Fact]
    public void The_switches_and_the_on_screen_controls_choice_go_round()
    {
        using var f = new HomeFixture();
        var menu = Open(f);
        var settings = GameSettings.Of(f.Runtime);
        var touch = Find(menu, "SettingsPage", "On-screencontrolsValue");
        Assert.Equal("AUTO", Label(touch));
        f.Click(touch);
        Assert.Equal(TouchControlsMode.Always, settings.touchControls);
        Assert.True(TouchControls.Of(f.Runtime).visible);
        f.Click(touch);
        Assert.Equal("NEVER", Label(touch));
        // A touch must not bring the controls up while the choice is NEVER.
        TouchControls.Of(f.Runtime).Touched();
        Assert.False(TouchControls.Of(f.Runtime).visible);
        f.Click(touch);
        Assert.Equal(TouchControlsMode.Automatic, settings.touchControls);

        f.Click(Find(menu, "SettingsPage", "FullscreenValue"));
        f.Click(Find(menu, "SettingsPage", "VsyncValue"));
        f.Click(Find(menu, "SettingsPage", "Whole-pixelscalingValue"));
        Assert.True(settings.fullscreen);
        Assert.False(settings.vsync);
        Assert.False(settings.pixelScaling);
    }

    [Fact]
    public void A_key_another_action_has_is_swapped_and_the_clash_is_shown()
    {
        using var f = new HomeFixture();
        var menu = Open(f);
        f.Click(Find(menu, "SettingsPage", "Controls"));
        var jump = Find(menu, "ControlsPage", "JumpCell0");
        f.Click(jump);
        Assert.True(menu.isWaitingForKey);
        Assert.Equal("...", Label(jump));
        Assert.False(Find(menu, "ControlsPage", "Reset").interactable);

        // Jump takes X and Melee gets Jump's old Space in exchange, so neither is left without a
        // key. The status line uses the action's displayed name, Hit.
        Tap(f, Key.X); // melee's key
        var b = GameSettings.Of(f.Runtime).bindings;
        Assert.False(menu.isWaitingForKey);
        Assert.Equal(Key.X, b.GetKey(InputAction.Jump, 0));
        Assert.Equal(Key.Space, b.GetKey(InputAction.Melee, 0));
        Assert.Equal("X was Hit's: swapped.", menu.status.text);
        Assert.Equal("X", Label(jump));
        Assert.Equal("Space", Label(Find(menu, "ControlsPage", "MeleeCell0")));
        // The game reads the new layout at once.
        Tap(f, Key.X);
        Assert.True(menu.isOpen);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    public void The_back_keys_cancel_a_rebind_and_then_leave_page_by_page(Key back)
    {
        using var f = new HomeFixture();
        var menu = Open(f);
        f.Click(Find(menu, "SettingsPage", "Controls"));
        f.Click(Find(menu, "ControlsPage", "PauseCell0"));
        // The first press only cancels the wait. It must not be stored as the pause key, nor act
        // as a back command as well, or the page would close with it. The second press goes from
        // controls to settings, and the third closes the panel and shows the start menu.
        Tap(f, back);
        Assert.False(menu.isWaitingForKey);
        Assert.Equal("Nothing changed.", menu.status.text);
        Assert.True(GameSettings.Of(f.Runtime).bindings.SameAs(KeyBindings.Defaults()));
        Assert.True(menu.controlsPage.activeSelf, "cancelling the wait stays on the page");

        Tap(f, back);
        Assert.True(menu.settingsPage.activeSelf);
        Tap(f, back);
        Assert.False(menu.isOpen);
        Assert.True(f.Home.StartMenu.activeSelf);
    }

    [Fact]
    public void A_gamepad_cell_takes_the_next_button_and_reset_brings_the_defaults_back()
    {
        using var f = new HomeFixture();
        var menu = Open(f);
        f.Click(Find(menu, "SettingsPage", "Controls"));
        f.Click(Find(menu, "ControlsPage", "RangedCell2"));
        Tap(f, Key.K); // a key does not go in a gamepad cell
        Assert.True(menu.isWaitingForKey);
        // South is Jump's button by default and North is Ranged's, so the two trade places.
        TapButton(f, PadButton.South);
        var b = GameSettings.Of(f.Runtime).bindings;
        Assert.Equal(PadButton.South, b.GetButton(InputAction.Ranged));
        Assert.Equal(PadButton.North, b.GetButton(InputAction.Jump));
        Assert.Equal("A was Jump's: swapped.", menu.status.text);

        // The variable b was taken before the reset and is compared after it, so Reset has to
        // restore the defaults inside the same bindings object; swapping in a new object would
        // fail here.
        f.Click(Find(menu, "ControlsPage", "Reset"));
        Assert.True(b.SameAs(KeyBindings.Defaults()));
        Assert.Equal("A", Label(Find(menu, "ControlsPage", "JumpCell2")));
    }

    [Fact]
    public void A_steady_frame_of_the_controls_page_waiting_for_a_key_allocates_nothing()
    {
        using var f = new HomeFixture();
        var menu = Open(f);
        f.Click(Find(menu, "SettingsPage", "Controls"));
        f.Click(Find(menu, "ControlsPage", "JumpCell1"));
        var list = new RenderList();
        // Two frames and one Collect run before the counter is read, so one-time costs such as
        // growing the list stay out of it. The loop steps the runtime directly, which keeps the
        // test runner's own work out too.
        f.Runner.Run(2);
        list.Collect(f.Runtime.ActiveScene);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            f.Runtime.Step();
            list.Collect(f.Runtime.ActiveScene);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(menu.isWaitingForKey);
    }

    [Fact]
    public void The_how_to_play_panel_shows_the_keys_as_bound()
    {
        using var f = new HomeFixture();
        var b = GameSettings.Of(f.Runtime).bindings;
        // Bound before the panel opens, so the text has to follow the bindings; an action with two
        // keys lists both.
        b.Bind(InputAction.Ranged, 0, Key.G);
        f.Click(f.StartButton("HelpButton"));
        var text = HomeFixture.Child(f.Runtime.ActiveScene.FindByName("Helper"), "Frame", "Controls")
            .GetComponent<Text>().text;
        Assert.Contains("Shoot: G", text);
        Assert.Contains("Jump: Space or Up", text);
    }
}

/// <summary>The pause panel's way to the settings.</summary>
public class PauseSettingsTests
{
    [Theory]
    [InlineData(Key.Escape)]   // the pause key, which the open panel keeps
    [InlineData(Key.Backspace)]
    public void The_back_key_closes_the_settings_over_the_pause_panel_and_the_game_stays_paused(Key back)
    {
        using var level = MenuTemplateTests.Level();
        var menu = level.Menu;
        level.Level.RunSeconds(2.1f);
        level.Tap(level.Find(menu.GUI, "Pause"));
        level.Tap(level.Find(menu.GamePause, "Frame/Settings"));
        Assert.True(menu.Settings.isOpen);

        // Escape is also the pause key. The settings panel has to use up the press, otherwise it
        // would reach the pause panel as well and set timeScale back to 1. These frames run at
        // timeScale 0, so closing can't depend on scaled time.
        level.Runtime.Input.KeyDown(back);
        level.Level.Run(1);
        level.Runtime.Input.KeyUp(back);
        level.Level.Run(1);
        Assert.False(menu.Settings.isOpen);
        Assert.True(menu.GamePause.activeSelf);
        Assert.Equal(0f, level.Runtime.Time.timeScale);

        // With the panel gone the pause key resumes as before.
        level.Runtime.Input.KeyDown(Key.Escape);
        level.Level.Run(1);
        level.Runtime.Input.KeyUp(Key.Escape);
        level.Level.Run(1);
        Assert.Equal(1f, level.Runtime.Time.timeScale);
    }
}

/// <summary>The home scene's sound toggle is remembered; it sets only the listener volume.</summary>
public class RememberedMuteTests
{
    [Fact]
    public void The_sound_toggle_is_kept_in_the_settings_and_leaves_the_levels_alone()
    {
        using var f = new HomeFixture();
        var settings = GameSettings.Of(f.Runtime);
        var audio = f.Runtime.GetService<AudioSystem>();
        settings.SetMusicVolume(40);
        // The test attaches no Changed handler, so it pushes the level to the mixer by hand: 40
        // becomes 0.4. Muting then moves listenerVolume alone, and 0.4 survives both clicks.
        settings.ApplyVolumes(audio);
        f.Click(f.StartButton("Sound"));
        Assert.True(settings.muted);
        Assert.Equal(0f, audio.listenerVolume);
        Assert.Equal(0.4f, audio.musicVolume, 5);
        f.Click(f.StartButton("Sound"));
        Assert.False(settings.muted);
        Assert.Equal(1f, audio.listenerVolume);
        Assert.Equal(0.4f, audio.musicVolume, 5);
    }
}
