/*
 * Plays each screenshot recording through a WorldSession until its replay is finished, then runs
 * the assertion filed under that name in Screens. One string ties the pieces together: the .rec
 * file's base name, the key in Screens and the InlineData row, so a new recording needs the last
 * two before it is played and checked. The assertions look only at the state after the final step,
 * and they run while the session is still open, because they read the loaded scene through statics
 * such as MenuManager.Instance.
 */
using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// The recordings tools/screenshots/take.sh photographs, played headless to their end: each reaches the
/// screen it is meant to show, so a change to a level or a menu can't leave a screenshot of something else.
/// </summary>
public class ScreenRecordingTests
{
    /// <summary>
    /// Resolved as a sibling of the content folder: for /repo/content it gives
    /// /repo/tools/screenshots. ContentFolder must not end in a separator, or GetDirectoryName
    /// would strip only that and stay inside the content folder.
    /// </summary>
    static string Folder => Path.Combine(Path.GetDirectoryName(WorldSession.ContentFolder)!, "tools", "screenshots");

    /// <summary>What each recording's last frame shows; a new recording needs its line here.</summary>
    static readonly Dictionary<string, Action<WorldSession>> Screens = new()
    {
        ["banner"] = s => Assert.True(MenuManager.Instance.Startmenu.activeSelf, "the start banner is up"),
        ["hud"] = s =>
        {
            // The state is checked beside the HUD, so a recording that runs on into the player's
            // death fails here even if the HUD object is still active.
            Assert.Equal(GameState.Playing, GameManager.Instance.State);
            Assert.True(MenuManager.Instance.GUI.activeSelf, "the HUD shows");
        },
        ["jump"] = s =>
        {
            Assert.Equal(GameState.Playing, GameManager.Instance.State);
            // Ground contact is read as the last step left it, so the recording has to stop in
            // mid-air; one that runs on until the landing fails.
            Assert.False(s.Player.controller.collisions.below, "the player is in the air");
        },
        ["pause"] = s =>
        {
            Assert.True(MenuManager.Instance.GamePause.activeSelf, "the pause panel shows");
            // The panel alone would not prove the pause: scaled time must stand at exactly 0, so a
            // game that is only slowed fails.
            Assert.Equal(0f, s.Runtime.Time.timeScale);
        },
        ["gameover"] = s =>
        {
            // State and panel are separate conditions: the recording must reach the death and also
            // last until the panel is up.
            Assert.Equal(GameState.Dead, GameManager.Instance.State);
            Assert.True(MenuManager.Instance.Gameover.activeSelf, "the game-over panel shows");
        },
        ["home"] = s => Assert.True(MainMenuHomeScene.Instance.StartMenu.activeSelf, "the start menu shows"),
        ["worlds"] = s => Assert.True(MainMenuHomeScene.Instance.WorldsChoose.activeSelf, "the world choice shows"),
        ["levels"] = s => Assert.True(MainMenuHomeScene.Instance.WorldLevel[0].activeSelf, "world 1's level choice shows"),
        ["world2_open"] = s =>
        {
            Assert.True(MainMenuHomeScene.Instance.WorldsChoose.activeSelf, "the world choice shows");
            // Needs the button to be both active and interactable, so a World2 entry that is
            // visible but cannot be pressed does not count as open.
            Assert.True(MainMenuHomeScene.Instance.WorldsChoose.FindChild("World2").GetComponent<Button>().isActiveAndInteractable, "world 2 is open");
        },
        // The progress the last level of the game leaves: a world past the last reached.
        ["every_world_open"] = s =>
        {
            var home = MainMenuHomeScene.Instance;
            Assert.True(home.WorldsChoose.activeSelf, "the world choice shows");
            // With three worlds the stored value must be 4. The fallback of 1 is what a store
            // without the key returns, so missing progress fails here instead of passing by
            // default.
            Assert.Equal(HomeScene.Worlds + 1, s.Runtime.Store.GetInt(GlobalValue.WorldReached, 1));
            // Worlds are numbered from 1 here because the children are named World1, World2 and so
            // on, whereas the WorldLevel array is indexed from 0.
            for (int w = 1; w <= HomeScene.Worlds; w++)
                Assert.False(home.WorldsChoose.FindChild("World" + w).GetComponent<MainMenu_World>().Locked.activeSelf, $"world {w} shows its lock");
        },
        ["world2_levels"] = s => Assert.True(MainMenuHomeScene.Instance.WorldLevel[1].activeSelf, "world 2's level choice shows"),
        ["characters"] = s =>
        {
            Assert.True(MainMenuHomeScene.Instance.CharacterChoose.activeSelf, "the character panel shows");
            // Cards is indexed from 0, so this is the second card. The fallback of 0 makes a store
            // that lacks the card's key fail.
            Assert.Equal(1, s.Runtime.Store.GetInt(GlobalValue.CharacterKey(HomeScene.Cards[1].id), 0));
        },
        ["settings"] = s =>
        {
            Assert.True(MainMenuHomeScene.Instance.Settings.isOpen, "the settings panel shows");
            // An open panel may be on its controls page instead, so the page is checked as well.
            Assert.True(MainMenuHomeScene.Instance.Settings.settingsPage.activeSelf, "on its settings page");
        },
        ["erase_confirm"] = s =>
        {
            var menu = MainMenuHomeScene.Instance.Settings;
            Assert.True(menu.panel.FindChild(SettingsMenu.EraseConfirmName).activeSelf, "the erase confirmation shows");
            // The selection has to rest on the Keep button of this very dialog. Comparing
            // references rules out a button of the same name elsewhere.
            Assert.Same(menu.panel.FindChild(SettingsMenu.EraseConfirmName).FindChild("Frame").FindChild("Keep").GetComponent<Button>(),
                UISystem.Of(s.Scene).selectedButton);
        },
        ["controls_rebind"] = s =>
        {
            var menu = MainMenuHomeScene.Instance.Settings;
            Assert.True(menu.controlsPage.activeSelf, "the controls page shows");
            // The recording must end after a cell is chosen and before a key is pressed for it,
            // since that key would end the wait.
            Assert.True(menu.isWaitingForKey, "a cell waits for its key");
        },
        ["pause_settings"] = s =>
        {
            Assert.True(MenuManager.Instance.Settings.isOpen, "the settings panel shows over the pause panel");
            // Opening the settings from the pause panel must not set time running again, so the
            // scale is still 0 underneath.
            Assert.Equal(0f, s.Runtime.Time.timeScale);
        },
        ["boat"] = s => Assert.Same(s.Scene.FindFirst<ZoridBoat>().SceneObject, s.Player.SceneObject.parent),
        ["explosion"] = s =>
        {
            Assert.Null(s.Scene.FindFirst<BombEffect>()); // every bomb of the row has gone off
            // The bombs being gone is not enough: the player must also have come through the row
            // still in play.
            Assert.True(s.Player.isPlaying);
        },
        ["bosses"] = s =>
        {
            Assert.True(s.Scene.FindFirst<HealthBarEnemy>() != null, "the thrower's bar shows");
            // A stone has to exist on the final frame itself; one thrown and gone earlier does not
            // satisfy this.
            Assert.NotNull(s.Scene.FindFirst<ChasingStone>());
        },
        ["castle_flames"] = s =>
        {
            Assert.Equal(GameState.Playing, GameManager.Instance.State);
            // One flame in view is enough, as others of the level may be off screen at that
            // moment.
            Assert.Contains(s.Scene.FindAll<FireEvil>(), f => f.GetComponent<ViewWatcher>().isInView);
        },
        ["warden_fight"] = s =>
        {
            var warden = s.Scene.FindFirst<BOSS_5>();
            Assert.Equal(GameState.Playing, GameManager.Instance.State);
            Assert.True(s.Scene.FindFirst<CloseGateBoss>().isClosing, "the gate is down behind the player");
            // Together with the health check below, this pins the frame to the middle of the
            // fight: hits have landed, but the warden has not fallen.
            Assert.False(warden.isDead);
            Assert.True(warden.HealthBar.SceneObject.activeSelf, "the warden's bar shows");
            Assert.True(warden.HealthBar.currentHealth < warden.HealthBar.maxHealth, "the warden has taken hits");
        },
        ["shop"] = s =>
        {
            Assert.True(MainMenuHomeScene.Instance.CharacterChoose.activeSelf, "the character panel shows");
            // The notice is expected on top of the character panel, so both must be active at
            // once.
            Assert.True(NotEnoughCoins.Instance.Panel.activeSelf, "the not-enough-coins notice is up");
        },
    };

    /// <summary>
    /// Guards the table against the folder: a .rec file dropped in without an entry in Screens
    /// fails by name, even if no InlineData row plays it.
    /// </summary>
    [Fact]
    public void Every_recording_in_the_folder_says_which_screen_it_reaches()
    {
        var files = Directory.GetFiles(Folder, "*.rec");
        // Without this an empty folder would pass, since the loop below would have nothing to
        // check.
        Assert.NotEmpty(files);
        foreach (var f in files)
            Assert.True(Screens.ContainsKey(Path.GetFileNameWithoutExtension(f)), $"{f}: no screen is expected of it here");
    }

    /// <summary>
    /// Steps until the replay reports its end instead of for a fixed count, so a recording can
    /// change length without a change here.
    /// </summary>
    [Theory]
    [InlineData("banner")]
    [InlineData("hud")]
    [InlineData("jump")]
    [InlineData("pause")]
    [InlineData("gameover")]
    [InlineData("home")]
    [InlineData("worlds")]
    [InlineData("levels")]
    [InlineData("world2_open")]
    [InlineData("world2_levels")]
    [InlineData("every_world_open")]
    [InlineData("characters")]
    [InlineData("shop")]
    [InlineData("settings")]
    [InlineData("erase_confirm")]
    [InlineData("controls_rebind")]
    [InlineData("pause_settings")]
    [InlineData("boat")]
    [InlineData("explosion")]
    [InlineData("bosses")]
    [InlineData("castle_flames")]
    [InlineData("warden_fight")]
    public void A_screen_recording_played_to_its_end_shows_its_screen(string name)
    {
        var recording = InputRecording.Load(Path.Combine(Folder, name + ".rec"));
        using var session = WorldSession.Play(recording);
        while (!session.Replay.isFinished) session.Step();
        // Checked before the screen, so a run that logged an error reports that entry and not just
        // the missing panel it may have led to.
        Assert.DoesNotContain(session.Runtime.Log.Entries, e => e.Kind == LogKind.Error);
        // A name with no entry in Screens throws here, so a row added without its assertion cannot
        // pass.
        Screens[name](session);
    }
}
